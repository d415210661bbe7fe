using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Ripples the mesh of its object: every 0.04 s each vertex is pushed along the object's up direction by
/// gradient noise that drifts with time. Normals follow the new shape so the light plays on the waves.
/// </summary>
public class WaterRipple : Component
{
    /// <summary>All ripples move only while this is set; true at start and whenever a ripple is created.</summary>
    public static bool gEnabled = true;

    static WaterRipple() => StaticState.Register(ResetStatics);

    static void ResetStatics() => gEnabled = true;

    public Mesh? mesh;
    /// <summary>The vertices as loaded.</summary>
    public Vector3[] vertexCopy = Array.Empty<Vector3>();
    /// <summary>The rippled vertices given to the mesh.</summary>
    public Vector3[] vertex = Array.Empty<Vector3>();
    public float multiplier = 0.02f;
    public float waveDim = 10f;
    /// <summary>Seconds until the next update.</summary>
    public float timer = 0.05f;
    /// <summary>Also rebuilds the normals after each update.</summary>
    public bool updateNormals = true;

    Vector3[] normalBuffer = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    /// <summary>−1 when the triangles wind against the mesh's own normals.</summary>
    float normalSign = 1f;

    protected override void Awake() => gEnabled = true;

    protected override void Start()
    {
        mesh = GetComponent<MeshRenderer>()?.mesh;
        if (mesh == null) return;
        mesh.dynamic = true;
        vertexCopy = (Vector3[])mesh.vertices.Clone();
        vertex = new Vector3[vertexCopy.Length];
        Array.Copy(vertexCopy, vertex, vertex.Length);
        triangles = mesh.triangles;
        var loaded = mesh.normals;
        if (!updateNormals || loaded.Length != vertex.Length || loaded.Length == 0) return;
        normalBuffer = new Vector3[vertex.Length];
        RebuildNormals();
        if (Vector3.Dot(normalBuffer[0], loaded[0]) < 0f) normalSign = -1f;
    }

    protected override void Update()
    {
        if (!gEnabled || mesh == null || vertex.Length == 0) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        timer = 0.04f;
        Ripple(Time.time);
    }

    void Ripple(float t)
    {
        var up = transform.up * multiplier;
        for (int i = 0; i < vertexCopy.Length; i++)
        {
            var v = vertexCopy[i];
            float n = PerlinNoise.Sample(t + v.X * waveDim + 50f, t + v.Y * waveDim + 50f) - 0.5f;
            vertex[i] = v + up * n;
        }
        mesh!.vertices = vertex;
        if (normalBuffer.Length == vertex.Length && normalBuffer.Length > 0)
        {
            RebuildNormals();
            mesh.normals = normalBuffer;
        }
    }

    /// <summary>Area-weighted face normals summed per vertex, into the buffer made at start.</summary>
    void RebuildNormals()
    {
        Array.Clear(normalBuffer);
        var tris = triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var f = Vector3.Cross(vertex[b] - vertex[a], vertex[c] - vertex[a]);
            normalBuffer[a] += f; normalBuffer[b] += f; normalBuffer[c] += f;
        }
        for (int i = 0; i < normalBuffer.Length; i++)
        {
            float len = normalBuffer[i].Length();
            normalBuffer[i] = len > 1e-12f ? normalBuffer[i] * (normalSign / len) : Vector3.UnitY;
        }
    }
}
