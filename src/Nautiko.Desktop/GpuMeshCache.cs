using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// Engine meshes uploaded as raylib meshes, one per <see cref="Mesh"/>. Vertex data is rewritten in place when the
/// mesh's version changes; the mesh is rebuilt when its triangles or vertex count change. Meshes with more vertices
/// than 16-bit indices reach are uploaded unindexed. Entries not drawn for a while are freed. The triangles are
/// uploaded rewound for culling the faces turned away (see <see cref="OneSidedTriangles"/>).
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    const int MaxIndexedVertices = ushort.MaxValue + 1;
    const int SweepEveryFrames = 300;

    sealed class Entry
    {
        public RL.Mesh gpu;
        public int version, topologyVersion, sourceVertexCount;
        public bool unindexed;
        /// <summary>The uploaded triangles; the first <see cref="twoSidedCount"/> are the mesh's own.</summary>
        public int[] triangles = [];
        public int twoSidedCount;
        /// <summary>False when a triangle points past the vertices: nothing is uploaded or drawn.</summary>
        public bool valid;
        public int lastUsedFrame;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> stale = new();
    int lastSweep;

    public int Count => entries.Count;

    /// <summary>
    /// The uploaded mesh, current with the engine mesh, to be drawn with faces turned away culled; false when it has
    /// nothing to draw. Drawn without culling, only its first <paramref name="twoSidedTriangles"/> triangles are.
    /// </summary>
    public bool TryGet(Mesh mesh, int frame, out RL.Mesh gpu, out int twoSidedTriangles)
    {
        gpu = default;
        twoSidedTriangles = 0;
        if (mesh.vertexCount == 0 || mesh.triangles.Length < 3) return false;
        if (entries.TryGetValue(mesh, out var e))
        {
            if (e.topologyVersion != mesh.topologyVersion || e.sourceVertexCount != mesh.vertexCount)
            {
                if (e.valid) Raylib.UnloadMesh(e.gpu);
                Build(e, mesh);
            }
            else if (e.valid && e.version != mesh.version)
            {
                WriteVertices(ref e.gpu, mesh, e.triangles, e.unindexed);
                Raylib.UpdateMeshBuffer(e.gpu, RL.Mesh.VboIdIndexVertices, e.gpu.Vertices, e.gpu.VertexCount * 12, 0);
                Raylib.UpdateMeshBuffer(e.gpu, RL.Mesh.VboIdIndexTexCoords, e.gpu.TexCoords, e.gpu.VertexCount * 8, 0);
                Raylib.UpdateMeshBuffer(e.gpu, RL.Mesh.VboIdIndexNormals, e.gpu.Normals, e.gpu.VertexCount * 12, 0);
                Raylib.UpdateMeshBuffer(e.gpu, RL.Mesh.VboIdIndexColors, e.gpu.Colors, e.gpu.VertexCount * 4, 0);
                e.version = mesh.version;
            }
        }
        else
        {
            e = new Entry();
            Build(e, mesh);
            entries.Add(mesh, e);
        }
        e.lastUsedFrame = frame;
        gpu = e.gpu;
        twoSidedTriangles = e.twoSidedCount;
        return e.valid;
    }

    static void Build(Entry e, Mesh mesh)
    {
        var tris = mesh.triangles;
        int triangleCount = tris.Length / 3;
        e.version = mesh.version;
        e.topologyVersion = mesh.topologyVersion;
        e.sourceVertexCount = mesh.vertexCount;
        e.gpu = default;
        e.valid = false;
        for (int i = 0; i < triangleCount * 3; i++)
        {
            if ((uint)tris[i] >= (uint)mesh.vertexCount)
            {
                Debug.LogWarning($"Mesh '{mesh.name}' has a triangle index past its {mesh.vertexCount} vertices; not drawn.");
                return;
            }
        }
        var sided = OneSidedTriangles.Build(mesh.vertices, tris.AsSpan(0, triangleCount * 3));
        tris = sided.Triangles;
        triangleCount = tris.Length / 3;
        bool unindexed = mesh.vertexCount > MaxIndexedVertices;
        int n = unindexed ? triangleCount * 3 : mesh.vertexCount;
        var gpu = new RL.Mesh
        {
            VertexCount = n,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        if (!unindexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * 2));
            for (int i = 0; i < triangleCount * 3; i++) gpu.Indices[i] = (ushort)tris[i];
        }
        WriteVertices(ref gpu, mesh, tris, unindexed);
        Raylib.UploadMesh(ref gpu, mesh.dynamic);
        e.gpu = gpu;
        e.unindexed = unindexed;
        e.triangles = tris;
        e.twoSidedCount = sided.TwoSidedCount;
        e.valid = true;
    }

    /// <summary>Copies positions, uvs, normals and colours; missing attributes get neutral values.</summary>
    static void WriteVertices(ref RL.Mesh gpu, Mesh mesh, int[] tris, bool unindexed)
    {
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        int n = gpu.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int s = unindexed ? tris[i] : i;
            var p = verts[s];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            var nr = s < norms.Length ? norms[s] : Vector3.UnitY;
            gpu.Normals[i * 3] = nr.X; gpu.Normals[i * 3 + 1] = nr.Y; gpu.Normals[i * 3 + 2] = nr.Z;
            var t = s < uvs.Length ? uvs[s] : Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
            if (s < cols.Length)
            {
                var c = cols[s];
                gpu.Colors[i * 4] = RaylibColor.ToByte(c.r); gpu.Colors[i * 4 + 1] = RaylibColor.ToByte(c.g);
                gpu.Colors[i * 4 + 2] = RaylibColor.ToByte(c.b); gpu.Colors[i * 4 + 3] = RaylibColor.ToByte(c.a);
            }
            else
            {
                gpu.Colors[i * 4] = gpu.Colors[i * 4 + 1] = gpu.Colors[i * 4 + 2] = gpu.Colors[i * 4 + 3] = 255;
            }
        }
    }

    /// <summary>
    /// For a renderer the camera does not see: uploads its mesh if it never was, so it costs nothing when it comes
    /// into view, and keeps an uploaded one from being swept while the renderer lives.
    /// </summary>
    public void Keep(Mesh mesh, int frame)
    {
        if (entries.TryGetValue(mesh, out var e)) e.lastUsedFrame = frame;
        else TryGet(mesh, frame, out _, out _);
    }

    /// <summary>Frees meshes that have not been drawn for a few seconds.</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweep < SweepEveryFrames) return;
        lastSweep = frame;
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsedFrame > SweepEveryFrames) stale.Add(kv.Key);
        foreach (var m in stale)
        {
            if (entries.Remove(m, out var e) && e.valid) Raylib.UnloadMesh(e.gpu);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.valid) Raylib.UnloadMesh(e.gpu);
        entries.Clear();
    }
}
