using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// A neutral, softly lit studio with an empty pedestal at the top of the screen, and an overlay
/// that shows every icon, picture, style and button of the overlay art.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>Name of the pedestal's top: whatever is shown in the studio stands there.</summary>
    public const string StageName = "Stage";

    static readonly List<Action<Transform>> stageFillers = new();

    /// <summary>
    /// Adds something to the pedestal (the human rig's showcase goes here): called with the stage
    /// each time the scene is built, its origin on the pedestal's top, facing the camera.
    /// </summary>
    public static void OnStage(Action<Transform> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        lock (stageFillers) if (!stageFillers.Contains(fill)) stageFillers.Add(fill);
    }

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.46f, 0.48f, 0.54f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.FromHex(0xDCE5EA);
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 45f;

        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 90f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Color.FromHex(0xDCE5EA);
        camera.transform.position = new Vector3(0f, 1.6f, -15.5f);
        camera.transform.LookAt(new Vector3(0f, -1.47f, 0f));

        var key = new GameObject("Key Light").AddComponent<Light>();
        key.color = Color.FromHex(0xFFF3E2);
        key.intensity = 0.55f;
        key.transform.rotation = MathUtil.Euler(42f, -30f, 0f);
        var fill = new GameObject("Fill Light").AddComponent<Light>();
        fill.color = Color.FromHex(0xD8E6FF);
        fill.intensity = 0.25f;
        fill.transform.rotation = MathUtil.Euler(20f, 140f, 0f);

        var studio = new GameObject("Studio");
        Part(studio, "Cove", Cove(), Color.FromHex(0xD3DFE6), Vector3.Zero);
        var pedestal = new MeshBuilder()
            .Paint(Palette.Navy).Cylinder(new Vector3(0f, 0.09f, 0f), 0.95f, 0.18f, 48)
            .Paint(Palette.SafetyYellow).Cylinder(new Vector3(0f, 0.19f, 0f), 0.9f, 0.02f, 48)
            .Paint(Palette.Cream).Cylinder(new Vector3(0f, 0.21f, 0f), 0.86f, 0.03f, 48)
            .ToMesh("Pedestal");
        Part(studio, "Pedestal", pedestal, Color.white, Vector3.Zero);

        var stage = new GameObject(StageName, studio.transform);
        stage.transform.localPosition = new Vector3(0f, 0.225f, 0f);
        stage.transform.localRotation = MathUtil.Euler(0f, 180f, 0f); // forward toward the camera
        Action<Transform>[] fillers;
        lock (stageFillers) fillers = stageFillers.ToArray();
        foreach (var f in fillers) f(stage.transform);

        var gallery = new GameObject("Gallery");
        if (LanguageManager.instance == null || LanguageManager.instance.IsDestroyed) gallery.AddComponent<LanguageManager>();
        gallery.AddComponent<GalleryOverlay>();
    }

    /// <summary>A photo studio's sweep: the floor curving up into the back wall, with no seam to catch the light.</summary>
    static Mesh Cove()
    {
        const float radius = 5f, bend = 6f, wall = 11f;
        var profile = new List<(float y, float z, Vector3 n)> { (0f, -40f, Vector3.UnitY) };
        for (int i = 0; i <= 12; i++)
        {
            float a = i / 12f * MathF.PI / 2f;
            profile.Add((radius - radius * MathF.Cos(a), bend + radius * MathF.Sin(a), new Vector3(0f, MathF.Cos(a), -MathF.Sin(a))));
        }
        profile.Add((24f, wall, -Vector3.UnitZ));
        var b = new MeshBuilder();
        const float x0 = -40f, x1 = 40f;
        for (int k = 0; k + 1 < profile.Count; k++)
        {
            var (ya, za, na) = profile[k];
            var (yb, zb, nb) = profile[k + 1];
            int a0 = b.Vertex(new Vector3(x0, ya, za), na, new Vector2(0f, k));
            int a1 = b.Vertex(new Vector3(x0, yb, zb), nb, new Vector2(0f, k + 1));
            int b1 = b.Vertex(new Vector3(x1, yb, zb), nb, new Vector2(1f, k + 1));
            int b0 = b.Vertex(new Vector3(x1, ya, za), na, new Vector2(1f, k));
            b.Triangle(a0, a1, b1);
            b.Triangle(a0, b1, b0);
        }
        return b.ToMesh("Cove");
    }

    static void Part(GameObject parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), color);
    }
}
