using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class MeshSimplifierTests
{
    /// <summary>A flat square sheet of n × n cells in the x/z plane, 1 across, facing up; <paramref name="paint"/> colours each vertex by its column.</summary>
    static Mesh Sheet(int n, Func<int, Color>? paint = null)
    {
        var v = new List<Vector3>();
        var c = new List<Color>();
        for (int r = 0; r <= n; r++)
            for (int k = 0; k <= n; k++)
            {
                v.Add(new Vector3(k / (float)n, 0f, r / (float)n));
                c.Add(paint?.Invoke(k) ?? Color.white);
            }
        var t = new List<int>();
        for (int r = 0; r < n; r++)
            for (int k = 0; k < n; k++)
            {
                int a = r * (n + 1) + k, b = a + n + 1;
                t.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
            }
        var m = new Mesh { name = "Sheet", vertices = v.ToArray(), colors = c.ToArray() };
        m.triangles = t.ToArray();
        m.normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return m;
    }

    /// <summary>
    /// A sphere of radius 1 as a builder makes it: rows from pole to pole, the first column repeated at the seam with
    /// other texture coordinates, each pole a row of vertices at one place.
    /// </summary>
    static Mesh Sphere(int rows, int columns, Vector3 centre = default, float radius = 1f)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rows; r++)
            for (int c = 0; c <= columns; c++)
            {
                float polar = MathF.PI * r / rows, around = MathF.Tau * (c % columns) / columns;
                v.Add(new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around)));
                uv.Add(new Vector2(c / (float)columns, r / (float)rows));
            }
        var t = new List<int>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int a = r * (columns + 1) + c, b = a + columns + 1;
                t.AddRange(new[] { a, b + 1, b, a, a + 1, b + 1 });
            }
        var m = new Mesh { name = "Sphere", vertices = v.Select(p => centre + p * radius).ToArray(), uv = uv.ToArray() };
        m.triangles = t.ToArray();
        m.normals = v.Select(Vector3.Normalize).ToArray();
        return m;
    }

    /// <summary>Every edge between places (vertices at one place counting as one) with its number of triangles.</summary>
    static Dictionary<(Vector3, Vector3), int> Edges(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = Round(v[t[i + k]]), b = Round(v[t[i + (k + 1) % 3]]);
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        return edges;
        static Vector3 Round(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
    }

    /// <summary>How far inside the unit sphere each triangle's centre lies.</summary>
    static IEnumerable<float> Depths(Mesh m)
    {
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) yield return 1f - ((v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f).Length();
    }

    static float Area(Mesh m)
    {
        float area = 0;
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3) area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2f;
        return area;
    }

    [Fact]
    public void AFlatSheetCollapsesToFewTrianglesWithItsOutlineAndAreaKept()
    {
        var sheet = Sheet(12);
        var simple = MeshSimplifier.Simplify(sheet, new SimplifyLimits(1e-4f));

        Assert.True(simple.triangles.Length / 3 < 100, $"{simple.triangles.Length / 3} triangles left of 288");
        Assert.Equal(1f, Area(simple), 3);
        Assert.All(simple.vertices, p => Assert.Equal(0f, p.Y));
        // the border is kept whole: its 48 edges stay, each with its one triangle
        var border = Edges(simple).Where(e => e.Value == 1).ToList();
        Assert.Equal(48, border.Count);
        Assert.All(simple.triangles, i => Assert.InRange(i, 0, simple.vertexCount - 1));
    }

    [Fact]
    public void AClosedSphereStaysClosedAndNearItsSurfaceWhileItsTrianglesFallWithTheError()
    {
        var sphere = Sphere(16, 32);
        var levels = MeshSimplifier.Simplify(sphere, new[] { 0.002f, 0.01f, 0.05f }.Select(e => new SimplifyLimits(e, maxNormalTurn: 60f)).ToArray());

        int previous = sphere.triangles.Length;
        float own = Depths(sphere).Max();
        foreach (var (level, error) in levels.Zip(new[] { 0.002f, 0.01f, 0.05f }))
        {
            Assert.True(level.triangles.Length < previous, "each level has fewer triangles than the one before");
            previous = level.triangles.Length;
            // the seam and the poles were joined: no edge is open, none has more than two triangles
            Assert.All(Edges(level), e => Assert.Equal(2, e.Value));
            // the corners lie on the sphere; the triangles' centres stay near it, no deeper than the source's by much more than the error
            var depths = Depths(level).ToList();
            Assert.InRange(depths.Max(), 0f, own + 2f * error);
            var v = level.vertices;
            var t = level.triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(Vector3.Dot(n, v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) > 0f, "triangles keep facing out");
            }
        }
    }

    [Fact]
    public void CornersOfDifferentColoursAreNeverJoined()
    {
        // columns 0–5 red, 6–12 blue: only triangles of the strip between columns 5 and 6 may mix them
        var sheet = Sheet(12, k => k <= 5 ? new Color(1, 0, 0, 1) : new Color(0, 0, 1, 1));
        var simple = MeshSimplifier.Simplify(sheet, new SimplifyLimits(1e-3f, maxColorStep: 0.1f));

        Assert.True(simple.triangles.Length < sheet.triangles.Length / 2);
        var v = simple.vertices;
        var c = simple.colors;
        var t = simple.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            bool mixed = c[t[i]] != c[t[i + 1]] || c[t[i]] != c[t[i + 2]];
            if (!mixed) continue;
            for (int k = 0; k < 3; k++) Assert.InRange(v[t[i + k]].X, 5f / 12f - 1e-5f, 6f / 12f + 1e-5f);
        }
    }

    [Fact]
    public void BlendShapesKeepTheirIndicesAndMoveEachKeptVertexAsInTheSource()
    {
        var sphere = Sphere(12, 24);
        var v = sphere.vertices;
        // "Bulge" pushes the upper cap outwards; "Flat" has no deltas that fit and stays empty
        sphere.AddBlendShapeFrame("Bulge", v.Select(p => p.Y > 0.5f ? p * 0.3f : Vector3.Zero).ToArray());
        sphere.AddBlendShapeFrame("Flat", new Vector3[v.Length]);
        var simple = MeshSimplifier.Simplify(sphere, new SimplifyLimits(0.01f, maxNormalTurn: 60f));

        Assert.True(simple.triangles.Length < sphere.triangles.Length);
        Assert.Equal(2, simple.blendShapeCount);
        Assert.Equal("Bulge", simple.GetBlendShapeName(0));
        var bulge = simple.GetBlendShape(0).deltaVertices;
        Assert.Equal(simple.vertexCount, bulge.Length);
        for (int i = 0; i < simple.vertexCount; i++)
        {
            var p = simple.vertices[i];
            Assert.Equal(p.Y > 0.5f ? p * 0.3f : Vector3.Zero, bulge[i]);
        }
        // the bulged pose is kept as well as the rest: the cap's rim, where the shape tears the surface, keeps its vertices
        int rim = sphere.vertices.Count(p => MathF.Abs(p.Y - 0.5f) < 0.15f);
        Assert.True(simple.vertices.Count(p => MathF.Abs(p.Y - 0.5f) < 0.15f) >= rim / 2);
    }

    [Fact]
    public void PartsSmallerThanTheLimitAreLeftOutAndNoEdgeGrowsPastTheLongest()
    {
        var b = Sphere(8, 16, new Vector3(0, 0, 0), 1f);
        var small = Sphere(6, 8, new Vector3(3f, 0f, 0f), 0.01f);
        var both = new Mesh { name = "Both", vertices = b.vertices.Concat(small.vertices).ToArray(), normals = b.normals.Concat(small.normals).ToArray() };
        both.triangles = b.triangles.Concat(small.triangles.Select(i => i + b.vertexCount)).ToArray();

        var simple = MeshSimplifier.Simplify(both, new SimplifyLimits(0.05f, maxEdge: 0.5f, maxNormalTurn: 80f, dropPartsBelow: 0.1f));
        Assert.All(simple.vertices, p => Assert.True(p.X < 2f, "the small sphere is left out"));
        Assert.NotEmpty(simple.triangles);
        var t = simple.triangles;
        var v = simple.vertices;
        float longest = 0f;
        for (int i = 0; i < b.triangles.Length; i += 3)
            for (int k = 0; k < 3; k++) longest = MathF.Max(longest, Vector3.Distance(b.vertices[b.triangles[i + k]], b.vertices[b.triangles[i + (k + 1) % 3]]));
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Distance(v[t[i + k]], v[t[i + (k + 1) % 3]]) <= MathF.Max(0.5f, longest) + 1e-5f);
    }

    [Fact]
    public void LevelsThatDoNotLoosenAreRefused()
    {
        var sheet = Sheet(4);
        Assert.Throws<ArgumentException>(() => MeshSimplifier.Simplify(sheet, new[] { new SimplifyLimits(0.1f), new SimplifyLimits(0.05f) }));
        Assert.Throws<ArgumentException>(() => MeshSimplifier.Simplify(sheet, new[] { new SimplifyLimits(0.1f), new SimplifyLimits(0.2f, maxEdge: 1f) }));
    }

    [Fact]
    public void TheLadderPicksTheCoarsestLevelMadeForTheSizeUntilTheVerticesChange()
    {
        var sphere = Sphere(24, 48);
        MeshSimplifier.AddDetailLevels(sphere, DetailLadder.Standard);
        var levels = sphere.detailLevels;
        Assert.InRange(levels.Count, 2, 5);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].maxPixels < levels[i - 1].maxPixels);
            Assert.True(levels[i].mesh.triangles.Length < levels[i - 1].mesh.triangles.Length);
        }
        Assert.Same(sphere, sphere.ForPixelSize(5000f));
        Assert.Same(levels[0].mesh, sphere.ForPixelSize(levels[0].maxPixels));
        Assert.Same(levels[^1].mesh, sphere.ForPixelSize(1f));
        Assert.Same(sphere, sphere.ForPixelSize(float.NaN));

        // levels made from other vertices no longer stand in for the mesh
        sphere.MarkChanged();
        Assert.Same(sphere, sphere.ForPixelSize(1f));
    }

    [Fact]
    public void ADeformedMeshDrawnSmallIsItsLevelDeformedWithTheSameWeights()
    {
        var host = Host();
        var sphere = Sphere(24, 48);
        sphere.AddBlendShapeFrame("Up", sphere.vertices.Select(_ => new Vector3(0f, 2f, 0f)).ToArray());
        MeshSimplifier.AddDetailLevels(sphere, DetailLadder.Standard);
        var smr = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = sphere;
        smr.sharedMaterial = new Material(Shader.Find("Standard"));

        smr.SetBlendShapeWeight(0, 50f);
        host.Step();
        var drawn = smr.meshRenderer.mesh!;
        var small = drawn.ForPixelSize(1f);
        Assert.NotSame(drawn, small);
        var level = sphere.ForPixelSize(1f);
        Assert.Equal(level.vertexCount, small.vertexCount);
        for (int i = 0; i < small.vertexCount; i++) Near(level.vertices[i] + new Vector3(0f, 1f, 0f), small.vertices[i]);

        smr.SetBlendShapeWeight(0, 0f);
        host.Step();
        for (int i = 0; i < small.vertexCount; i++) Near(level.vertices[i], drawn.ForPixelSize(1f).vertices[i]);
    }
}
