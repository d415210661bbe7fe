using System.Numerics;

namespace Nautiko.Desktop;

/// <summary>
/// Rewinds a mesh's triangles so that the faces turned away from the viewer can be culled without changing the
/// picture. Parts are the triangles joined by shared edges (vertices at the same place count as one). A closed part
/// whose every edge is used once each way is turned to face outwards; any other part gets a reversed copy, so it
/// shows from both sides, each of its triangles first wound to face where its vertex normals point (when normals are
/// given), its copy facing the other way. Triangles whose corners meet (as at the poles of a sphere) cover nothing
/// and are left out. The copies come after all the originals, so the first <see cref="Result.TwoSidedCount"/>
/// triangles are the mesh as it was, for drawing without culling. A face's front is where (b − a) × (c − a) points.
/// </summary>
static class OneSidedTriangles
{
    /// <summary>Positions closer than this are one vertex.</summary>
    const float WeldStep = 1e-5f;

    /// <summary>
    /// The triangles, how many of them are the mesh's own, and the box round the closed parts' corners (min above max
    /// when there is none): only a closed part can be cut open by the near plane.
    /// </summary>
    public readonly record struct Result(int[] Triangles, int TwoSidedCount, Vector3 ClosedMin, Vector3 ClosedMax)
    {
        public bool HasClosedParts => ClosedMin.X <= ClosedMax.X;
    }

    public static Result Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles) => Build(vertices, triangles, default);

    /// <param name="normals">The vertex normals, or empty: then open parts keep their winding.</param>
    public static Result Build(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals)
    {
        int count = triangles.Length / 3;
        var welded = Weld(vertices);
        var parent = new int[count];
        for (int t = 0; t < count; t++) parent[t] = t;

        // directed edge → how often it is used; undirected edge → a triangle on it, for joining parts
        var directed = new Dictionary<long, int>(count * 3, EdgeKeyComparer.Instance);
        var firstOnEdge = new Dictionary<long, int>(count * 2, EdgeKeyComparer.Instance);
        var degenerate = new bool[count];
        for (int t = 0; t < count; t++)
        {
            int w0 = welded[triangles[t * 3]], w1 = welded[triangles[t * 3 + 1]], w2 = welded[triangles[t * 3 + 2]];
            degenerate[t] = w0 == w1 || w1 == w2 || w2 == w0;
            if (degenerate[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int a = welded[triangles[t * 3 + k]], b = welded[triangles[t * 3 + (k + 1) % 3]];
                long key = Key(a, b);
                directed[key] = directed.GetValueOrDefault(key) + 1;
                long undirected = a < b ? key : Key(b, a);
                if (firstOnEdge.TryGetValue(undirected, out int other)) Union(parent, t, other);
                else firstOnEdge.Add(undirected, t);
            }
        }

        // per part, at the index of its first triangle
        var open = new bool[count];
        var volume = new double[count];
        var origin = new Vector3[count];
        var hasOrigin = new bool[count];
        for (int t = 0; t < count; t++)
        {
            if (degenerate[t]) continue;
            int part = Find(parent, t);
            int a = welded[triangles[t * 3]], b = welded[triangles[t * 3 + 1]], c = welded[triangles[t * 3 + 2]];
            bool bad = !UsedOnceEachWay(directed, a, b) || !UsedOnceEachWay(directed, b, c) || !UsedOnceEachWay(directed, c, a);
            open[part] |= bad;
            // measured from a point of the part, which keeps the sum precise far from the mesh's origin
            if (!hasOrigin[part]) { origin[part] = vertices[triangles[t * 3]]; hasOrigin[part] = true; }
            var o = origin[part];
            var pa = vertices[triangles[t * 3]] - o;
            var pb = vertices[triangles[t * 3 + 1]] - o;
            var pc = vertices[triangles[t * 3 + 2]] - o;
            volume[part] += Vector3.Dot(pa, Vector3.Cross(pb, pc));
        }

        var result = new List<int>(triangles.Length * 2);
        var copies = new List<int>();
        Vector3 closedMin = new(float.PositiveInfinity), closedMax = new(float.NegativeInfinity);
        for (int t = 0; t < count; t++)
        {
            if (degenerate[t]) continue;
            int part = Find(parent, t);
            int i0 = triangles[t * 3], i1 = triangles[t * 3 + 1], i2 = triangles[t * 3 + 2];
            double v = volume[part];
            if (open[part] || v == 0.0)
            {
                if (FacesAgainstNormals(vertices, normals, i0, i1, i2)) (i1, i2) = (i2, i1);
                result.Add(i0); result.Add(i1); result.Add(i2);
                copies.Add(i0); copies.Add(i2); copies.Add(i1);
            }
            else
            {
                if (v > 0.0) { result.Add(i0); result.Add(i1); result.Add(i2); }
                else { result.Add(i0); result.Add(i2); result.Add(i1); }
                foreach (int i in (ReadOnlySpan<int>)[i0, i1, i2])
                {
                    closedMin = Vector3.Min(closedMin, vertices[i]);
                    closedMax = Vector3.Max(closedMax, vertices[i]);
                }
            }
        }
        int twoSided = result.Count / 3;
        result.AddRange(copies);
        return new Result(result.ToArray(), twoSided, closedMin, closedMax);
    }

    /// <summary>True when the triangle's front faces away from where its corners' normals point.</summary>
    static bool FacesAgainstNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, int i0, int i1, int i2)
    {
        if (i0 >= normals.Length || i1 >= normals.Length || i2 >= normals.Length) return false;
        var front = Vector3.Cross(vertices[i1] - vertices[i0], vertices[i2] - vertices[i0]);
        return Vector3.Dot(front, normals[i0] + normals[i1] + normals[i2]) < 0f;
    }

    static bool UsedOnceEachWay(Dictionary<long, int> directed, int a, int b)
        => directed.GetValueOrDefault(Key(a, b)) == 1 && directed.GetValueOrDefault(Key(b, a)) == 1;

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;

    static int[] Weld(ReadOnlySpan<Vector3> vertices)
    {
        var ids = new int[vertices.Length];
        var seen = new Dictionary<(long, long, long), int>(vertices.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            var key = ((long)MathF.Round(p.X / WeldStep), (long)MathF.Round(p.Y / WeldStep), (long)MathF.Round(p.Z / WeldStep));
            if (!seen.TryGetValue(key, out int id)) seen.Add(key, id = seen.Count);
            ids[i] = id;
        }
        return ids;
    }

    static int Find(int[] parent, int x)
    {
        while (parent[x] != x) x = parent[x] = parent[parent[x]];
        return x;
    }

    static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
