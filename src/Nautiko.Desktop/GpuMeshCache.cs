using System.Numerics;
using System.Runtime.CompilerServices;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// Engine meshes uploaded as raylib meshes, one per <see cref="Mesh"/>. Vertex data is rewritten in place when the
/// mesh's version changes; the mesh is rebuilt when its triangles or vertex count change. Meshes with more vertices
/// than 16-bit indices reach are uploaded unindexed. Entries not drawn for a while are freed. The triangles are
/// uploaded rewound for culling the faces turned away (see <see cref="OneSidedTriangles"/>); the reversed copies that
/// show an open surface's other side get vertices of their own with the normals turned round, so every face drawn
/// with culling has normals on the side it is seen from.
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    const int MaxIndexedVertices = ushort.MaxValue + 1;

    sealed class Entry
    {
        public RL.Mesh gpu;
        public int version, topologyVersion, sourceVertexCount;
        /// <summary>The mesh's vertex behind each uploaded one; a complemented index (~i) has its normal turned round.</summary>
        public int[] source = [];
        /// <summary>The uploaded triangles' count; the first <see cref="twoSidedCount"/> are the mesh's own.</summary>
        public int twoSidedCount;
        /// <summary>What the renderer needs to know of the mesh's shape.</summary>
        public MeshShape shape;
        /// <summary>False when a triangle points past the vertices: nothing is uploaded or drawn.</summary>
        public bool valid;
        public int lastUsedFrame;
    }

    readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<Mesh> sweep = new();

    public int Count => entries.Count;

    /// <summary>
    /// The uploaded mesh, current with the engine mesh, to be drawn with faces turned away culled; false when it has
    /// nothing to draw. Drawn without culling, only its first <paramref name="twoSidedTriangles"/> triangles are.
    /// </summary>
    public bool TryGet(Mesh mesh, int frame, out RL.Mesh gpu, out int twoSidedTriangles, out MeshShape shape)
    {
        gpu = default;
        twoSidedTriangles = 0;
        shape = default;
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
                WriteVertices(ref e.gpu, mesh, e.source);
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
        shape = e.shape;
        return e.valid;
    }

    /// <summary>
    /// How a triangle list is uploaded: its triangles rewound and with the reversed copies, the mesh's vertex behind
    /// each uploaded one, and what drawing needs of its shape. Worked out once per list: a mesh's deformed copies
    /// share its triangles, and their upload then only copies vertices.
    /// </summary>
    sealed record Layout(int VertexCount, int[] Triangles, int[] Source, int TwoSidedCount, MeshShape Shape, bool Unindexed);

    static readonly ConditionalWeakTable<int[], Layout> layouts = new();

    static void Build(Entry e, Mesh mesh)
    {
        var tris = mesh.triangles;
        int triangleCount = tris.Length / 3;
        e.version = mesh.version;
        e.topologyVersion = mesh.topologyVersion;
        e.sourceVertexCount = mesh.vertexCount;
        e.gpu = default;
        e.valid = false;
        if (!layouts.TryGetValue(tris, out var layout) || layout.VertexCount != mesh.vertexCount)
        {
            for (int i = 0; i < triangleCount * 3; i++)
            {
                if ((uint)tris[i] >= (uint)mesh.vertexCount)
                {
                    Debug.LogWarning($"Mesh '{mesh.name}' has a triangle index past its {mesh.vertexCount} vertices; not drawn.");
                    return;
                }
            }
            layout = Lay(mesh);
            layouts.AddOrUpdate(tris, layout);
        }

        var source = layout.Source;
        int n = source.Length;
        int uploaded = layout.Triangles.Length / 3;
        var gpu = new RL.Mesh
        {
            VertexCount = n,
            TriangleCount = uploaded,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
        };
        if (!layout.Unindexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(uploaded * 3 * 2));
            for (int i = 0; i < uploaded * 3; i++) gpu.Indices[i] = (ushort)layout.Triangles[i];
        }
        WriteVertices(ref gpu, mesh, source);
        Raylib.UploadMesh(ref gpu, mesh.dynamic);
        e.gpu = gpu;
        e.source = source;
        e.twoSidedCount = layout.TwoSidedCount;
        e.shape = layout.Shape;
        e.valid = true;
    }

    static Layout Lay(Mesh mesh)
    {
        int triangleCount = mesh.triangles.Length / 3;
        var sided = OneSidedTriangles.Build(mesh.vertices, mesh.triangles.AsSpan(0, triangleCount * 3), mesh.normals);
        var tris = sided.Triangles;
        triangleCount = tris.Length / 3;
        int vertexCount = mesh.vertexCount;

        // the reversed copies' corners: vertices of their own, appended, with the normal turned round
        var copyOf = new int[vertexCount];
        Array.Fill(copyOf, -1);
        var added = new List<int>();
        for (int i = sided.TwoSidedCount * 3; i < tris.Length; i++)
        {
            int v = tris[i];
            if (copyOf[v] < 0) { copyOf[v] = vertexCount + added.Count; added.Add(v); }
            tris[i] = copyOf[v];
        }
        bool unindexed = vertexCount + added.Count > MaxIndexedVertices;
        int[] source;
        if (unindexed)
        {
            source = new int[tris.Length];
            for (int i = 0; i < tris.Length; i++) source[i] = tris[i] < vertexCount ? tris[i] : ~added[tris[i] - vertexCount];
        }
        else
        {
            source = new int[vertexCount + added.Count];
            for (int i = 0; i < vertexCount; i++) source[i] = i;
            for (int i = 0; i < added.Count; i++) source[vertexCount + i] = ~added[i];
        }
        float open = sided.TwoSidedCount > 0 ? (triangleCount - sided.TwoSidedCount) / (float)sided.TwoSidedCount : 0f;
        var shape = new MeshShape(LongTriangleShare(mesh.vertices, tris.AsSpan(0, sided.TwoSidedCount * 3)), open, sided.HasClosedParts,
            (sided.ClosedMin + sided.ClosedMax) / 2f, (sided.ClosedMax - sided.ClosedMin) / 2f);
        return new Layout(vertexCount, tris, source, sided.TwoSidedCount, shape, unindexed);
    }

    /// <summary>The share of the surface in triangles with an edge longer than <see cref="MeshShape.LongEdge"/>.</summary>
    static float LongTriangleShare(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> tris)
    {
        const float longSquared = MeshShape.LongEdge * MeshShape.LongEdge;
        double all = 0, inLong = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var a = vertices[tris[t]];
            var b = vertices[tris[t + 1]];
            var c = vertices[tris[t + 2]];
            double area = Vector3.Cross(b - a, c - a).Length();
            all += area;
            float longest = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
            if (longest > longSquared) inLong += area;
        }
        return all > 0 ? (float)(inLong / all) : 0f;
    }

    /// <summary>Copies positions, uvs, normals and colours; missing attributes get neutral values.</summary>
    static void WriteVertices(ref RL.Mesh gpu, Mesh mesh, int[] source)
    {
        var verts = mesh.vertices;
        var norms = mesh.normals;
        var uvs = mesh.uv;
        var cols = mesh.colors;
        int n = gpu.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int s = source[i];
            bool turned = s < 0;
            if (turned) s = ~s;
            var p = verts[s];
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            var nr = s < norms.Length ? norms[s] : Vector3.UnitY;
            if (turned) nr = -nr;
            gpu.Normals[i * 3] = nr.X; gpu.Normals[i * 3 + 1] = nr.Y; gpu.Normals[i * 3 + 2] = nr.Z;
            var t = s < uvs.Length ? uvs[s] : Vector2.Zero;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
            var c = s < cols.Length ? cols[s] : Color.white;
            gpu.Colors[i * 4] = RaylibColor.ToByte(c.r); gpu.Colors[i * 4 + 1] = RaylibColor.ToByte(c.g);
            gpu.Colors[i * 4 + 2] = RaylibColor.ToByte(c.b); gpu.Colors[i * 4 + 3] = RaylibColor.ToByte(c.a);
        }
    }

    /// <summary>
    /// For a renderer the camera does not see: uploads its mesh if it never was, so it costs nothing when it comes
    /// into view, and keeps an uploaded one from being swept while the renderer lives.
    /// </summary>
    public void Keep(Mesh mesh, int frame)
    {
        if (entries.TryGetValue(mesh, out var e)) e.lastUsedFrame = frame;
        else TryGet(mesh, frame, out _, out _, out _);
    }

    /// <summary>Frees meshes that have not been drawn for a few seconds.</summary>
    public void Sweep(int frame)
    {
        foreach (var m in sweep.Due(entries, frame, static e => e.lastUsedFrame))
            if (entries.Remove(m, out var e) && e.valid) Raylib.UnloadMesh(e.gpu);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.valid) Raylib.UnloadMesh(e.gpu);
        entries.Clear();
    }
}
