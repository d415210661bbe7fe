using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.WindowBench;

/// <summary>
/// Plain raylib drawing about the same number of triangles as a scene: a grid of uploaded spheres filling the view,
/// drawn with raylib's default material and shader. The yardstick for what the triangles alone cost.
/// </summary>
sealed unsafe class PlainTriangles : IDisposable
{
    const int Columns = 6, Rows = 10;
    const int WarmUpFrames = 60;

    readonly RL.Mesh sphere;
    readonly RL.Material material;
    readonly int copies;

    public int Triangles => copies * sphere.TriangleCount;

    public PlainTriangles(int triangles)
    {
        int spheres = Columns * Rows;
        // the finest sphere whose grid stays within the scene's triangles
        int rings = 4;
        while (SphereTriangles(rings + 1) * spheres <= triangles) rings++;
        sphere = Raylib.GenMeshSphere(0.45f, rings, rings * 2);
        copies = Math.Clamp((int)Math.Round(triangles / (double)sphere.TriangleCount), 1, spheres * 4);
        material = Raylib.LoadMaterialDefault();
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = new RL.Color(200, 170, 120, 255);
    }

    static int SphereTriangles(int rings) => 2 * rings * (rings * 2);

    public FrameSample Measure(int frames) => FrameSample.Measure(WarmUpFrames, frames, Frame, Triangles);

    void Frame()
    {
        var camera = new RL.Camera3D(new Vector3(0f, 0f, 9.5f), Vector3.Zero, Vector3.UnitY, 60f, RL.CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RL.Color(30, 40, 50, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < copies; i++)
        {
            int cell = i % (Columns * Rows), layer = i / (Columns * Rows);
            float x = (cell % Columns - (Columns - 1) / 2f) * 0.95f;
            float y = (cell / Columns - (Rows - 1) / 2f) * 0.95f;
            Raylib.DrawMesh(sphere, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, -layer * 0.3f)));
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(sphere);
        Raylib.MemFree(material.Maps);
    }
}
