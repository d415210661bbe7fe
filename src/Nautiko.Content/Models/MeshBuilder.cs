using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Builds low-poly meshes with smooth normals: boxes with rounded edges, cylinders, spheres,
/// capsules, lathes and extrusions, each placed by the current matrix and coloured per vertex.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Vector2> uvs = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>Placement of what is added next.</summary>
    public Matrix4x4 matrix = Matrix4x4.Identity;
    public Color color = Color.white;

    public int VertexCount => positions.Count;

    public MeshBuilder Place(Vector3 position, Quaternion rotation)
    {
        matrix = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public MeshBuilder Place(Vector3 position) => Place(position, Quaternion.Identity);
    public MeshBuilder Paint(Color c) { color = c; return this; }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(Vector3.Transform(p, matrix));
        var wn = Vector3.TransformNormal(n, matrix);
        normals.Add(wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    public void Triangle(int a, int b, int c) { triangles.Add(a); triangles.Add(b); triangles.Add(c); }

    /// <summary>A flat quad a-b-c-d (in order around its edge) facing along its normal.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i0 = Vertex(a, n, new Vector2(0, 0)), i1 = Vertex(b, n, new Vector2(1, 0));
        int i2 = Vertex(c, n, new Vector2(1, 1)), i3 = Vertex(d, n, new Vector2(0, 1));
        Triangle(i0, i1, i2); Triangle(i0, i2, i3);
    }

    /// <summary>A box with rounded edges and corners; radius 0 gives sharp edges.</summary>
    public MeshBuilder RoundedBox(Vector3 center, Vector3 size, float radius, int subdivisions = 4)
    {
        var half = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        var inner = half - new Vector3(radius);
        int n = radius > 0 ? Math.Max(2, subdivisions) : 1;
        // six faces, each an (n+1)x(n+1) grid on the unit cube, pushed out to the rounded shape
        Span<(Vector3 normal, Vector3 u, Vector3 v)> faces = stackalloc (Vector3, Vector3, Vector3)[]
        {
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (fn, fu, fv) in faces)
        {
            int start = positions.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    float s = Spread(i / (float)n), t = Spread(j / (float)n);
                    var cube = fn + fu * (s * 2f - 1f) + fv * (t * 2f - 1f); // on the cube [-1,1]^3
                    var p = cube * half;
                    Vector3 normal;
                    if (radius > 0)
                    {
                        var clamped = Vector3.Clamp(p, -inner, inner);
                        var d = p - clamped;
                        normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : fn;
                        p = clamped + normal * radius;
                    }
                    else normal = fn;
                    Vertex(center + p, normal, new Vector2(i / (float)n, j / (float)n));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i, b = a + 1, c = a + n + 2, d = a + n + 1;
                    Triangle(a, b, c); Triangle(a, c, d);
                }
        }
        return this;

        // puts grid lines near the edges so the rounding gets most of the vertices
        float Spread(float x)
        {
            if (radius <= 0) return x;
            float edge = radius / MathF.Max(1e-6f, half.X + half.Y + half.Z) * 3f;
            edge = MathF.Min(edge, 0.45f);
            if (n < 3) return x;
            // first and last cells cover the rounded band, the middle ones the flat part
            float cell = 1f / n;
            if (x <= cell) return x / cell * edge;
            if (x >= 1f - cell) return 1f - (1f - x) / cell * edge;
            return edge + (x - cell) / (1f - 2f * cell) * (1f - 2f * edge);
        }
    }

    public MeshBuilder Box(Vector3 center, Vector3 size) => RoundedBox(center, size, 0f, 1);

    /// <summary>A cylinder along Y, optionally capped, with smooth sides and flat caps.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 20, bool caps = true, float topRadius = -1f)
    {
        if (topRadius < 0) topRadius = radius;
        float h = height * 0.5f;
        int start = positions.Count;
        float slope = (radius - topRadius) / height;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Vertex(center + dir * radius - new Vector3(0, h, 0), normal, new Vector2(i / (float)segments, 0));
            Vertex(center + dir * topRadius + new Vector3(0, h, 0), normal, new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            Triangle(a, a + 1, a + 3); Triangle(a, a + 3, a + 2);
        }
        if (caps)
        {
            Disc(center + new Vector3(0, h, 0), topRadius, segments, Vector3.UnitY);
            Disc(center - new Vector3(0, h, 0), radius, segments, -Vector3.UnitY);
        }
        return this;
    }

    void Disc(Vector3 c, float r, int segments, Vector3 n)
    {
        int mid = Vertex(c, n, new Vector2(0.5f, 0.5f));
        int first = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            Vertex(c + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) Triangle(mid, first + i, first + i + 1);
    }

    /// <summary>A UV sphere; scale gives an ellipsoid.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int rings = 12, int segments = 20, Vector3? scale = null)
    {
        var s = scale ?? Vector3.One;
        int start = positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = r / (float)rings * MathF.PI;
            for (int i = 0; i <= segments; i++)
            {
                float th = i / (float)segments * MathF.Tau;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                var n = Vector3.Normalize(d / s);
                Vertex(center + d * radius * s, n, new Vector2(i / (float)segments, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * (segments + 1) + i, b = a + segments + 1;
                Triangle(a, b, b + 1); Triangle(a, b + 1, a + 1);
            }
        return this;
    }

    /// <summary>A capsule along Y: total height includes the two hemispheres.</summary>
    public MeshBuilder Capsule(Vector3 center, float radius, float height, int rings = 6, int segments = 16)
    {
        float straight = MathF.Max(0f, height - 2f * radius) * 0.5f;
        var profile = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + i / (float)rings * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius - straight));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = i / (float)rings * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius + straight));
        }
        return Lathe(center, profile, segments);
    }

    /// <summary>Turns a profile of (radius, height) points around Y; normals follow the profile smoothly.</summary>
    public MeshBuilder Lathe(Vector3 center, IReadOnlyList<Vector2> profile, int segments = 20)
    {
        int start = positions.Count;
        int m = profile.Count;
        for (int k = 0; k < m; k++)
        {
            var prev = profile[Math.Max(0, k - 1)];
            var next = profile[Math.Min(m - 1, k + 1)];
            var tangent = next - prev;
            var n2 = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(tangent.Y, -tangent.X)) : Vector2.UnitX;
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var p = new Vector3(c * profile[k].X, profile[k].Y, s * profile[k].X);
                var n = new Vector3(c * n2.X, n2.Y, s * n2.X);
                Vertex(center + p, n, new Vector2(i / (float)segments, k / (float)(m - 1)));
            }
        }
        for (int k = 0; k < m - 1; k++)
            for (int i = 0; i < segments; i++)
            {
                int a = start + k * (segments + 1) + i, b = a + segments + 1;
                Triangle(a, b, b + 1); Triangle(a, b + 1, a + 1);
            }
        return this;
    }

    /// <summary>A flat outline (in X/Y, counter-clockwise, convex or star-shaped from its centroid) extruded along Z.</summary>
    public MeshBuilder Extrude(IReadOnlyList<Vector2> outline, float depth, Vector3 center)
    {
        var mid = Vector2.Zero;
        foreach (var p in outline) mid += p;
        mid /= outline.Count;
        float h = depth * 0.5f;
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            var n = new Vector3(0, 0, side);
            int c = Vertex(center + new Vector3(mid, side * h), n, new Vector2(0.5f, 0.5f));
            int first = positions.Count;
            foreach (var p in outline) Vertex(center + new Vector3(p, side * h), n, p - mid);
            for (int i = 0; i < outline.Count; i++) Triangle(c, first + i, first + (i + 1) % outline.Count);
        }
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i]; var b = outline[(i + 1) % outline.Count];
            var e = b - a;
            var n = Vector3.Normalize(new Vector3(e.Y, -e.X, 0));
            int i0 = Vertex(center + new Vector3(a, -h), n, new Vector2(0, 0));
            int i1 = Vertex(center + new Vector3(b, -h), n, new Vector2(1, 0));
            int i2 = Vertex(center + new Vector3(b, h), n, new Vector2(1, 1));
            int i3 = Vertex(center + new Vector3(a, h), n, new Vector2(0, 1));
            Triangle(i0, i1, i2); Triangle(i0, i2, i3);
        }
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = positions.ToArray();
        mesh.normals = normals.ToArray();
        mesh.uv = uvs.ToArray();
        mesh.colors = colors.ToArray();
        mesh.triangles = triangles.ToArray();
        return mesh;
    }
}
