using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Triangle mesh data with optional blend shapes; hosts upload it when <see cref="version"/> changes.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    Vector3[] verts = Array.Empty<Vector3>();
    Vector3[] norms = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[] cols = Array.Empty<Color>();
    int[] tris = Array.Empty<int>();
    readonly List<BlendShape> shapes = new();

    /// <summary>Bumped whenever vertex data changes.</summary>
    public int version { get; private set; }
    /// <summary>Bumped when the triangle list (topology) changes.</summary>
    public int topologyVersion { get; private set; }
    public Bounds bounds { get; private set; }

    /// <summary>Whether the host should expect frequent vertex updates (blend shapes, water).</summary>
    public bool dynamic;

    public sealed class BlendShape
    {
        public string name = "";
        public Vector3[] deltaVertices = Array.Empty<Vector3>();
        public Vector3[] deltaNormals = Array.Empty<Vector3>();
    }

    public Vector3[] vertices { get => verts; set { verts = value ?? Array.Empty<Vector3>(); MarkChanged(); RecalculateBounds(); } }
    public Vector3[] normals { get => norms; set { norms = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    public Vector2[] uv { get => uvs; set { uvs = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    public Color[] colors { get => cols; set { cols = value ?? Array.Empty<Color>(); MarkChanged(); } }
    public int[] triangles
    {
        get => tris;
        set
        {
            tris = value ?? Array.Empty<int>();
            foreach (var i in tris)
                if (i < 0 || i >= verts.Length) throw new ArgumentException($"triangle index {i} outside {verts.Length} vertices");
            topologyVersion++;
            MarkChanged();
        }
    }

    public int vertexCount => verts.Length;

    /// <summary>Call after writing into the arrays in place.</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (verts.Length == 0) { bounds = default; return; }
        var a = verts[0]; var b = verts[0];
        foreach (var v in verts) { a = Vector3.Min(a, v); b = Vector3.Max(b, v); }
        bounds = new Bounds((a + b) * 0.5f, b - a);
    }

    /// <summary>Area-weighted smooth normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[verts.Length];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // left-handed: clockwise seen from the front
            var f = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    MeshDetail[] details = Array.Empty<MeshDetail>();
    int detailsVersion = -1;

    /// <summary>Coarser stand-ins for drawing the mesh small, largest size first (none by default).</summary>
    public IReadOnlyList<MeshDetail> detailLevels => details;

    /// <summary>Replaces the stand-ins, made from the mesh as it is now; they are kept largest size first.</summary>
    public void SetDetailLevels(IEnumerable<MeshDetail> levels)
    {
        details = levels.OrderByDescending(l => l.maxPixels).ToArray();
        detailsVersion = version;
    }

    /// <summary>Marks the stand-ins as made from the vertices as they are now (for one who changes both alike).</summary>
    internal void KeepDetailLevels() => detailsVersion = version;

    /// <summary>
    /// What to draw when the mesh is this many pixels across: itself, or the coarsest stand-in made for that size or
    /// more. Once the vertices change, the stand-ins no longer match and the mesh itself is drawn.
    /// </summary>
    public Mesh ForPixelSize(float pixels)
    {
        if (detailsVersion != version) return this;
        var chosen = this;
        foreach (var d in details)
        {
            if (!(pixels <= d.maxPixels)) break;
            chosen = d.mesh;
        }
        return chosen;
    }

    public int blendShapeCount => shapes.Count;

    public void AddBlendShapeFrame(string shapeName, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != verts.Length) throw new ArgumentException("blend shape needs one delta per vertex");
        shapes.Add(new BlendShape { name = shapeName, deltaVertices = deltaVertices, deltaNormals = deltaNormals ?? new Vector3[verts.Length] });
    }

    public string GetBlendShapeName(int index) => shapes[index].name;
    public int GetBlendShapeIndex(string shapeName) => shapes.FindIndex(s => s.name == shapeName);
    public BlendShape GetBlendShape(int index) => shapes[index];
}
