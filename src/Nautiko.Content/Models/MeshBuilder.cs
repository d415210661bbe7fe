using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Builds low-poly meshes with smooth normals: boxes with rounded or bevelled edges, cylinders, cones,
/// spheres, capsules, tori, lathes, lofts, extrusions and profiles swept along paths (tubes, straps),
/// each placed by the current matrix and coloured per vertex; builders and meshes can be merged.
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

    /// <summary>Placement with a scale; normals follow the inverse transpose so they stay perpendicular.</summary>
    public MeshBuilder Place(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return this;
    }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(Vector3.Transform(p, matrix));
        var wn = TransformNormal(n);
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

    /// <summary>A cylinder along Y, optionally capped, with smooth sides and flat caps; <paramref name="topCap"/> false leaves out a top that something covers.</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int segments = 20, bool caps = true, float topRadius = -1f, bool topCap = true)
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
            if (topCap) Disc(center + new Vector3(0, h, 0), topRadius, segments, Vector3.UnitY);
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

    static readonly float[] Signs = { -1f, 1f };

    /// <summary>A box whose edges and corners are cut flat by a chamfer of the given width (flat shaded).</summary>
    public MeshBuilder BevelledBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (!(b > 0f)) return RoundedBox(center, size, 0f, 1);
        var inner = h - new Vector3(b);
        Span<Vector3> quad = stackalloc Vector3[4];
        for (int axis = 0; axis < 3; axis++)
            foreach (float s in Signs)
            {
                int j = (axis + 1) % 3, k = (axis + 2) % 3;
                var n = Axis(axis) * s;
                quad[0] = n * Get(h, axis) + Axis(j) * -Get(inner, j) + Axis(k) * -Get(inner, k);
                quad[1] = n * Get(h, axis) + Axis(j) * Get(inner, j) + Axis(k) * -Get(inner, k);
                quad[2] = n * Get(h, axis) + Axis(j) * Get(inner, j) + Axis(k) * Get(inner, k);
                quad[3] = n * Get(h, axis) + Axis(j) * -Get(inner, j) + Axis(k) * Get(inner, k);
                Flat(center, quad, n);
            }
        // the twelve edge strips: between the faces of axes i and j, running along k
        for (int k = 0; k < 3; k++)
        {
            int i = (k + 1) % 3, j = (k + 2) % 3;
            foreach (float si in Signs)
                foreach (float sj in Signs)
                {
                    var a = Axis(i) * si * Get(h, i) + Axis(j) * sj * Get(inner, j);
                    var c = Axis(i) * si * Get(inner, i) + Axis(j) * sj * Get(h, j);
                    var along = Axis(k) * Get(inner, k);
                    quad[0] = a - along; quad[1] = c - along; quad[2] = c + along; quad[3] = a + along;
                    Flat(center, quad, Vector3.Normalize(Axis(i) * si + Axis(j) * sj));
                }
        }
        Span<Vector3> tri = stackalloc Vector3[3];
        foreach (float sx in Signs)
            foreach (float sy in Signs)
                foreach (float sz in Signs)
                {
                    var sign = new Vector3(sx, sy, sz);
                    tri[0] = sign * new Vector3(h.X, inner.Y, inner.Z);
                    tri[1] = sign * new Vector3(inner.X, h.Y, inner.Z);
                    tri[2] = sign * new Vector3(inner.X, inner.Y, h.Z);
                    Flat(center, tri, Vector3.Normalize(sign));
                }
        return this;

        static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
        static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }

    /// <summary>A flat convex polygon with one normal, wound so its triangles face along that normal.</summary>
    void Flat(Vector3 offset, ReadOnlySpan<Vector3> corners, Vector3 n)
    {
        int first = positions.Count;
        for (int i = 0; i < corners.Length; i++)
        {
            var uv = new Vector2(i == 1 || i == 2 ? 1 : 0, i >= 2 ? 1 : 0);
            Vertex(offset + corners[i], n, uv);
        }
        bool reverse = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f;
        for (int i = 1; i + 1 < corners.Length; i++)
            if (reverse) Triangle(first, first + i + 1, first + i);
            else Triangle(first, first + i, first + i + 1);
    }

    /// <summary>A cone along Y: the base circle at the bottom, the apex at the top, smooth sides.</summary>
    public MeshBuilder Cone(Vector3 center, float radius, float height, int segments = 20, bool cap = true)
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            float mid = (i + 0.5f) / segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var tipDir = new Vector3(MathF.Cos(mid), 0, MathF.Sin(mid));
            Vertex(center + dir * radius - new Vector3(0, h, 0), SlopeNormal(dir), new Vector2(i / (float)segments, 0));
            // the apex is split per segment so each side keeps its own smooth normal
            Vertex(center + new Vector3(0, h, 0), SlopeNormal(tipDir), new Vector2((i + 0.5f) / segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            Triangle(a, a + 1, a + 2);
        }
        if (cap) Disc(center - new Vector3(0, h, 0), radius, segments, -Vector3.UnitY);
        return this;

        Vector3 SlopeNormal(Vector3 dir)
        {
            var n = dir * MathF.Abs(height) + new Vector3(0, radius, 0);
            return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }
    }

    /// <summary>A ring around the Y axis: radius to the tube's centre line, tube radius across.</summary>
    public MeshBuilder Torus(Vector3 center, float radius, float tubeRadius, int segments = 24, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        int start = positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j / (float)sides * MathF.Tau;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                Vertex(center + dir * radius + n * tubeRadius, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = start + i * (sides + 1) + j, b = a + sides + 1;
                Triangle(a, a + 1, b + 1); Triangle(a, b + 1, b);
            }
        return this;
    }

    /// <summary>
    /// A sheet of rows × columns vertices from a function, with smooth normals taken from the sheet's own
    /// faces. Wrapped columns close the sheet into a tube (the seam shares its normals); a row whose points all
    /// coincide (a pole) gets one shared normal. Flip turns the triangles and normals over.
    /// </summary>
    public MeshBuilder Grid(int rows, int columns, Func<int, int, Vector3> position, bool wrap = false, bool flip = false,
        Func<int, int, Color>? paint = null)
    {
        if (rows < 2 || columns < 2) return this;
        int cols = wrap ? columns + 1 : columns;
        var p = new Vector3[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                p[r * cols + c] = position(r, wrap ? c % columns : c);
        var n = new Vector3[p.Length];
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = r * cols + c, b = a + cols, d = a + 1, e = b + 1;
                var f1 = Vector3.Cross(p[b] - p[a], p[e] - p[a]);
                var f2 = Vector3.Cross(p[e] - p[a], p[d] - p[a]);
                n[a] += f1 + f2; n[b] += f1; n[e] += f1 + f2; n[d] += f2;
            }
        if (wrap)
            for (int r = 0; r < rows; r++)
            {
                var sum = n[r * cols] + n[r * cols + columns];
                n[r * cols] = n[r * cols + columns] = sum;
            }
        for (int r = 0; r < rows; r++)
        {
            bool pole = true;
            for (int c = 1; c < cols && pole; c++) pole = Vector3.DistanceSquared(p[r * cols + c], p[r * cols]) < 1e-14f;
            if (!pole) continue;
            var sum = Vector3.Zero;
            for (int c = 0; c < cols; c++) sum += n[r * cols + c];
            for (int c = 0; c < cols; c++) n[r * cols + c] = sum;
        }
        int start = positions.Count;
        var keep = color;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                var normal = n[i].LengthSquared() > 1e-24f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
                if (paint != null) color = paint(r, wrap ? c % columns : c);
                Vertex(p[i], flip ? -normal : normal, new Vector2(c / (float)(cols - 1), r / (float)(rows - 1)));
            }
        color = keep;
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = start + r * cols + c, b = a + cols;
                if (flip) { Triangle(a, b + 1, b); Triangle(a, a + 1, b + 1); }
                else { Triangle(a, b, b + 1); Triangle(a, b + 1, a + 1); }
            }
        return this;
    }

    /// <summary>
    /// Rings stacked along Y, each a rounded cross-section (exponent 2 is an ellipse, higher is squarer) with its
    /// own width and front and back depth; a ring of zero size closes the end. Good for torsos, heads and cushions.
    /// </summary>
    public MeshBuilder Loft(IReadOnlyList<LoftRing> rings, int segments = 24, float exponent = 2f)
    {
        if (rings.Count < 2) return this;
        segments = Math.Max(3, segments);
        return Grid(rings.Count, segments, (r, c) => rings[r].Point(c / (float)segments * MathF.Tau, exponent), wrap: true, flip: true);
    }

    /// <summary>
    /// A profile swept along a polyline: profile X runs along the path's side, Y along its up (kept from
    /// <paramref name="up"/> and carried along the path without twisting). Scales, one per path point, size
    /// the profile there. A closed profile makes a tube and can be capped at both ends.
    /// </summary>
    public MeshBuilder Sweep(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool closed = true, bool caps = true,
        Vector3? up = null, IReadOnlyList<float>? scales = null)
    {
        var pts = new List<Vector3>(path.Count);
        var sizes = new List<float>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            if (pts.Count > 0 && Vector3.DistanceSquared(pts[^1], path[i]) < 1e-14f) continue;
            pts.Add(path[i]);
            sizes.Add(scales != null && i < scales.Count ? scales[i] : 1f);
        }
        if (pts.Count < 2 || profile.Count < 2) return this;

        int m = pts.Count;
        var frames = PathFrames(pts, up ?? Vector3.UnitY);
        // a counter-clockwise profile would face inwards with rows running forward
        float area = 0f;
        for (int i = 0; i < profile.Count; i++)
        {
            var a = profile[i]; var b = profile[(i + 1) % profile.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        bool flip = closed && area > 0f;
        Grid(m, profile.Count, (r, c) =>
        {
            var (origin, side, upAxis, stretch) = frames[r];
            var q = profile[c] * sizes[r];
            float along = Vector3.Dot(side * q.X + upAxis * q.Y, stretch);
            return origin + side * q.X + upAxis * q.Y + stretch * along * Miter(r);
        }, wrap: closed, flip: flip);

        if (closed && caps)
        {
            var centroid = Vector2.Zero;
            foreach (var q in profile) centroid += q;
            centroid /= profile.Count;
            for (int end = 0; end < 2; end++)
            {
                int r = end == 0 ? 0 : m - 1;
                var (origin, side, upAxis, _) = frames[r];
                var forward = Vector3.Normalize(Vector3.Cross(side, upAxis));
                var normal = end == 0 ? -forward : forward;
                int mid = Vertex(origin + (side * centroid.X + upAxis * centroid.Y) * sizes[r], normal, new Vector2(0.5f, 0.5f));
                int first = positions.Count;
                foreach (var q in profile) Vertex(origin + (side * q.X + upAxis * q.Y) * sizes[r], normal, q - centroid + new Vector2(0.5f));
                for (int i = 0; i < profile.Count; i++)
                {
                    int a = first + i, b = first + (i + 1) % profile.Count;
                    var pa = positions[a] - positions[mid]; var pb = positions[b] - positions[mid];
                    if (Vector3.Dot(Vector3.Cross(pa, pb), TransformNormal(normal)) >= 0f) Triangle(mid, a, b);
                    else Triangle(mid, b, a);
                }
            }
        }
        return this;

        // corners of the path widen the profile along the bend so the tube keeps its thickness
        float Miter(int r)
        {
            if (r == 0 || r == m - 1) return 0f;
            var din = Vector3.Normalize(pts[r] - pts[r - 1]);
            var dout = Vector3.Normalize(pts[r + 1] - pts[r]);
            float cos = Vector3.Dot(Vector3.Normalize(din + dout), dout);
            return cos > 0.3f ? 1f / cos - 1f : 1f / 0.3f - 1f;
        }
    }

    /// <summary>Frames along a polyline, carried from point to point by the smallest turn (no twist).</summary>
    static (Vector3 origin, Vector3 side, Vector3 up, Vector3 bend)[] PathFrames(List<Vector3> pts, Vector3 up)
    {
        int m = pts.Count;
        var frames = new (Vector3, Vector3, Vector3, Vector3)[m];
        Vector3 Tangent(int i)
        {
            var d = pts[Math.Min(m - 1, i + 1)] - pts[Math.Max(0, i - 1)];
            if (i > 0 && i < m - 1)
                d = Vector3.Normalize(pts[i + 1] - pts[i]) + Vector3.Normalize(pts[i] - pts[i - 1]);
            return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.Normalize(pts[Math.Min(m - 1, i + 1)] - pts[Math.Max(0, i - 1)]);
        }
        var t = Tangent(0);
        var u = up - t * Vector3.Dot(up, t);
        if (u.LengthSquared() < 1e-10f)
        {
            var any = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            u = any - t * Vector3.Dot(any, t);
        }
        u = Vector3.Normalize(u);
        for (int i = 0; i < m; i++)
        {
            var ti = Tangent(i);
            if (i > 0)
            {
                var axis = Vector3.Cross(t, ti);
                float s = axis.Length();
                if (s > 1e-7f)
                {
                    float angle = MathF.Atan2(s, Vector3.Dot(t, ti));
                    u = Vector3.Normalize(Vector3.Transform(u, Quaternion.CreateFromAxisAngle(axis / s, angle)));
                }
                u = Vector3.Normalize(u - ti * Vector3.Dot(u, ti));
            }
            t = ti;
            var side = Vector3.Normalize(Vector3.Cross(u, ti));
            var bend = Vector3.Zero;
            if (i > 0 && i < m - 1)
            {
                var turn = Vector3.Normalize(pts[i + 1] - pts[i]) - Vector3.Normalize(pts[i] - pts[i - 1]);
                turn -= ti * Vector3.Dot(turn, ti);
                if (turn.LengthSquared() > 1e-12f) bend = Vector3.Normalize(turn);
            }
            frames[i] = (pts[i], side, u, bend);
        }
        return frames;
    }

    /// <summary>A round tube of the given radius along a polyline (hoses, cords, piping).</summary>
    public MeshBuilder Tube(IReadOnlyList<Vector3> path, float radius, int sides = 10, bool caps = true, Vector3? up = null)
    {
        sides = Math.Max(3, sides);
        var circle = new Vector2[sides];
        // clockwise, so the sides face outwards
        for (int i = 0; i < sides; i++)
        {
            float a = -i / (float)sides * MathF.Tau;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return Sweep(circle, path, true, caps, up);
    }

    /// <summary>A flat band with softly rounded edges along a polyline; its width lies across the path, its thickness along up.</summary>
    public MeshBuilder Strap(IReadOnlyList<Vector3> path, float width, float thickness, Vector3? up = null)
    {
        float w = width * 0.5f, t = thickness * 0.5f, e = MathF.Min(t, w) * 0.8f;
        var band = new Vector2[]
        {
            new(-w, 0), new(-w + e * 0.3f, t * 0.8f), new(-w + e, t), new(w - e, t), new(w - e * 0.3f, t * 0.8f), new(w, 0),
            new(w - e * 0.3f, -t * 0.8f), new(w - e, -t), new(-w + e, -t), new(-w + e * 0.3f, -t * 0.8f),
        };
        Array.Reverse(band);
        return Sweep(band, path, true, true, up);
    }

    /// <summary>Adds another builder's triangles, placed by this builder's matrix and keeping their own colours.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        if (ReferenceEquals(other, this)) other = other.Copy();
        int offset = positions.Count;
        for (int i = 0; i < other.positions.Count; i++)
        {
            positions.Add(Vector3.Transform(other.positions[i], matrix));
            var n = TransformNormal(other.normals[i]);
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(other.uvs[i]);
            colors.Add(other.colors[i]);
        }
        foreach (var t in other.triangles) triangles.Add(t + offset);
        return this;
    }

    /// <summary>Adds a mesh's triangles, placed by this builder's matrix; a mesh without colours takes the current paint. Blend shapes are not carried over.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        var v = mesh.vertices; var n = mesh.normals; var uv = mesh.uv; var c = mesh.colors;
        int offset = positions.Count;
        for (int i = 0; i < v.Length; i++)
        {
            positions.Add(Vector3.Transform(v[i], matrix));
            var wn = i < n.Length ? TransformNormal(n[i]) : Vector3.UnitY;
            normals.Add(wn.LengthSquared() > 1e-12f ? Vector3.Normalize(wn) : Vector3.UnitY);
            uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            colors.Add(i < c.Length ? c[i] : color);
        }
        foreach (var t in mesh.triangles) triangles.Add(t + offset);
        return this;
    }

    /// <summary>One mesh holding all the given meshes as they are.</summary>
    public static Mesh Merge(string name, params Mesh[] meshes)
    {
        var b = new MeshBuilder();
        foreach (var m in meshes) if (m != null) b.Append(m);
        return b.ToMesh(name);
    }

    MeshBuilder Copy()
    {
        var b = new MeshBuilder();
        b.positions.AddRange(positions); b.normals.AddRange(normals); b.uvs.AddRange(uvs);
        b.colors.AddRange(colors); b.triangles.AddRange(triangles);
        return b;
    }

    Matrix4x4 normalSource = Matrix4x4.Identity, normalMatrix = Matrix4x4.Identity;

    Vector3 TransformNormal(Vector3 n)
    {
        if (matrix != normalSource)
        {
            normalSource = matrix;
            normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : matrix;
        }
        return Vector3.TransformNormal(n, normalMatrix);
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

/// <summary>
/// One cross-section of a loft: at height Y, centred at (X, Z), reaching HalfWidth to each side, Front ahead
/// (+Z) and Back behind.
/// </summary>
public readonly record struct LoftRing(float Y, float HalfWidth, float Front, float Back, float X = 0f, float Z = 0f)
{
    /// <summary>The point at an angle round the ring, 0 straight ahead, a quarter turn to +X.</summary>
    public Vector3 Point(float angle, float exponent = 2f)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        float e = 2f / MathF.Max(0.5f, exponent);
        float x = MathF.CopySign(MathF.Pow(MathF.Abs(s), e), s) * HalfWidth;
        float z = MathF.CopySign(MathF.Pow(MathF.Abs(c), e), c) * (c >= 0 ? Front : Back);
        return new Vector3(X + x, Y, Z + z);
    }

    public static LoftRing Lerp(LoftRing a, LoftRing b, float t) => new(
        a.Y + (b.Y - a.Y) * t, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t, a.Front + (b.Front - a.Front) * t,
        a.Back + (b.Back - a.Back) * t, a.X + (b.X - a.X) * t, a.Z + (b.Z - a.Z) * t);

    /// <summary>More rings between the given ones, along a smooth curve through them (Catmull-Rom on every value).</summary>
    public static List<LoftRing> Smooth(IReadOnlyList<LoftRing> rings, int steps)
    {
        var result = new List<LoftRing>();
        if (rings.Count == 0) return result;
        steps = Math.Max(1, steps);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var p0 = rings[Math.Max(0, i - 1)]; var p1 = rings[i]; var p2 = rings[i + 1]; var p3 = rings[Math.Min(rings.Count - 1, i + 2)];
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps;
                result.Add(new LoftRing(
                    CatmullRom(p0.Y, p1.Y, p2.Y, p3.Y, t), MathF.Max(0f, CatmullRom(p0.HalfWidth, p1.HalfWidth, p2.HalfWidth, p3.HalfWidth, t)),
                    MathF.Max(0f, CatmullRom(p0.Front, p1.Front, p2.Front, p3.Front, t)), MathF.Max(0f, CatmullRom(p0.Back, p1.Back, p2.Back, p3.Back, t)),
                    CatmullRom(p0.X, p1.X, p2.X, p3.X, t), CatmullRom(p0.Z, p1.Z, p2.Z, p3.Z, t)));
            }
        }
        result.Add(rings[^1]);
        return result;
    }

    static float CatmullRom(float p0, float p1, float p2, float p3, float t)
        => 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t * t + (3f * p1 - p0 - 3f * p2 + p3) * t * t * t);
}
