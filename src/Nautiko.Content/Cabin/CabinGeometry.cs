using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Building blocks on top of <see cref="MeshBuilder"/>: profiles run along z, flat fans, mirrored copies.</summary>
static class CabinGeometry
{
    /// <summary>
    /// Long runs are cut across every this many metres: the renderer lights a mesh at its corners, and a lamp's pool
    /// of light on a wall or the ceiling is about this wide.
    /// </summary>
    public const float LightStep = 0.8f;

    /// <summary>A profile in (x, y) run straight along z from z0 to z1, smooth across the profile; side −1 mirrors it to the left.</summary>
    public static void RunAlongZ(MeshBuilder b, IReadOnlyList<Vector2> profile, float z0, float z1, float side = 1f)
    {
        if (profile.Count < 2 || z1 - z0 < 1e-4f) return;
        int columns = Steps(z1 - z0) + 1;
        b.Grid(profile.Count, columns, (r, c) => new Vector3(side * profile[r].X, profile[r].Y, z0 + (z1 - z0) * c / (columns - 1)));
    }

    /// <summary>How many pieces a run of this length is cut into.</summary>
    public static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / LightStep - 1e-3f));

    /// <summary>A profile run along z over every stretch of [z0, z1] outside the gaps (centre, half width).</summary>
    public static void RunAlongZ(MeshBuilder b, IReadOnlyList<Vector2> profile, float z0, float z1, float side, IEnumerable<(float centre, float half)> gaps)
    {
        float start = z0;
        foreach (var (c, h) in gaps.OrderBy(g => g.centre))
        {
            float a = c - h, e = c + h;
            if (e <= start || a >= z1) continue;
            if (a > start) RunAlongZ(b, profile, start, a, side);
            start = MathF.Max(start, e);
        }
        if (z1 > start) RunAlongZ(b, profile, start, z1, side);
    }

    /// <summary>A flat polygon (convex, or star-shaped from its centroid) from its outline points.</summary>
    public static void Fan(MeshBuilder b, IReadOnlyList<Vector3> outline, Vector3 normal)
    {
        var mid = Vector3.Zero;
        foreach (var p in outline) mid += p;
        mid /= outline.Count;
        int c = b.Vertex(mid, normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        foreach (var p in outline) b.Vertex(p, normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < outline.Count; i++) b.Triangle(c, first + i, first + (i + 1) % outline.Count);
    }

    /// <summary>A ring between two outlines of equal point counts (outer, inner), each point given in 3D.</summary>
    public static void Ring(MeshBuilder b, IReadOnlyList<Vector3> outer, IReadOnlyList<Vector3> inner)
        => b.Grid(2, outer.Count, (r, c) => r == 0 ? outer[c] : inner[c], wrap: true);

    /// <summary>A box turned about its own centre (degrees, engine order).</summary>
    public static void TurnedBox(MeshBuilder b, Vector3 centre, Vector3 size, Vector3 euler, float radius = 0f, int subdivisions = 3)
    {
        var keep = b.matrix;
        b.matrix = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(centre) * keep;
        if (radius > 0f) b.RoundedBox(Vector3.Zero, size, radius, subdivisions);
        else b.Box(Vector3.Zero, size);
        b.matrix = keep;
    }

    /// <summary>A cylinder from one point to another.</summary>
    public static void Rod(MeshBuilder b, Vector3 from, Vector3 to, float radius, int segments = 10)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return;
        var keep = b.matrix;
        var rot = FromTo(Vector3.UnitY, d / len);
        b.matrix = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f) * keep;
        b.Cylinder(Vector3.Zero, radius, len, segments);
        b.matrix = keep;
    }

    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        var axis = Vector3.Cross(a, b);
        float dot = Vector3.Dot(a, b);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f))));
    }

    /// <summary>A scene object drawing a mesh with a material, under a parent.</summary>
    public static GameObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = localRotation ?? Quaternion.Identity;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
