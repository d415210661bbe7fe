/*
 * Checks that the meshes MeshBuilder makes are sound: winding, normals, sizes, merged parts and
 * smoothed loft rings. Make turns a shape name into a mesh, and the names in Shapes feed it to the
 * winding theory, while the other tests build what they need or borrow a shape from Make. Tube,
 * strap and the radius test share the bent path LPath. Expected values are worked out from the
 * arguments, so a changed size in Make must be changed in the matching assertions too.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// Goes 0.5 up, 0.5 sideways and 0.4 ahead, which gives two right-angled corners in different
    /// planes. No two neighbouring points coincide, as DistanceToSegment divides by the segment's
    /// length.
    /// </summary>
    static readonly Vector3[] LPath = { new(0, 0, 0), new(0, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, 0.5f, 0.4f) };

    /// <summary>
    /// Each name but the last needs its own arm in Make. The last is caught by the discard arm, and
    /// so would a misspelt name be, which would test the scaled torus again without failing.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "bevelled box", "cone", "torus", "tube", "strap", "loft", "placed and scaled" };

    static Mesh Make(string shape) => shape switch
    {
        "bevelled box" => new MeshBuilder().BevelledBox(new Vector3(1, 2, 3), new Vector3(0.4f, 0.2f, 0.6f), 0.03f).ToMesh(),
        "cone" => new MeshBuilder().Cone(Vector3.Zero, 0.2f, 0.5f, 16).ToMesh(),
        "torus" => new MeshBuilder().Torus(Vector3.Zero, 0.3f, 0.05f).ToMesh(),
        "tube" => new MeshBuilder().Tube(LPath, 0.03f).ToMesh(),
        "strap" => new MeshBuilder().Strap(LPath, 0.04f, 0.006f, Vector3.UnitZ).ToMesh(),
        "loft" => new MeshBuilder().Loft(new LoftRing[] { new(0, 0, 0, 0), new(0.1f, 0.2f, 0.1f, 0.15f), new(0.5f, 0.25f, 0.12f, 0.1f), new(0.6f, 0, 0, 0) }, 20, 2.5f).ToMesh(),
        _ => new MeshBuilder().Place(new Vector3(0, 1, 0), MathUtil.Euler(30, 40, 0), new Vector3(2f, 0.5f, 1f)).Torus(Vector3.Zero, 0.3f, 0.1f).ToMesh(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceTheWayTheirNormalsPoint(string shape)
    {
        var m = Make(shape);
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        Assert.True(t.Length > 0);
        Assert.All(n, x => Assert.InRange(x.Length(), 0.999f, 1.001f));
        int wrong = 0, counted = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the triangle winds
            // anticlockwise, and its length is twice the triangle's area.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Slivers, such as can occur where a shape closes to a point, have no dependable
            // direction. The limit is on the squared length, so it drops areas below about 5e-8.
            if (face.LengthSquared() < 1e-14f) continue;
            counted++;
            // The sum of the corner normals need not be normalised, since only the sign of the dot
            // product counts.
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) <= 0f) wrong++;
        }
        Assert.Equal(0, wrong);
        // Without this the test would pass on a mesh made of slivers alone.
        Assert.True(counted > 0);
    }

    [Fact]
    public void ShapesFillTheSizesAskedFor()
    {
        var box = Make("bevelled box").bounds;
        Assert.Equal(new Vector3(1, 2, 3), box.center);
        Assert.True(Vector3.Distance(box.size, new Vector3(0.4f, 0.2f, 0.6f)) < 1e-5f);
        var cone = new MeshBuilder().Cone(Vector3.Zero, 0.2f, 0.5f, 16).ToMesh();
        // The cone is centred on its position, so a height of 0.5 puts the tip at 0.25 and the
        // base at -0.25.
        Assert.Equal(0.25f, cone.vertices.Max(p => p.Y), 5);
        Assert.Equal(0.2f, cone.vertices.Where(p => p.Y < -0.24f).Max(p => p.X), 4);
        var torus = Make("torus").bounds;
        // Ring radius 0.3 plus tube radius 0.05 gives 0.35 across. The height is the tube radius
        // alone, so the ring lies flat in the XZ plane.
        Assert.Equal(0.35f, torus.extents.X, 4);
        Assert.Equal(0.05f, torus.extents.Y, 4);
        // an outward normal on a scaled sphere is the ellipsoid's gradient, not the stretched sphere normal
        var egg = new MeshBuilder().Place(Vector3.Zero, Quaternion.Identity, new Vector3(2f, 1f, 1f)).Sphere(Vector3.Zero, 1f).ToMesh();
        for (int i = 0; i < egg.vertexCount; i += 7)
        {
            var p = egg.vertices[i];
            // Half the gradient of x²/4 + y² + z². At (1.414, 0.707, 0) it is (0.354, 0.707, 0),
            // leaning towards Y, where merely stretching the sphere's normal would lean it towards
            // X.
            var g = new Vector3(p.X / 4f, p.Y, p.Z);
            if (g.LengthSquared() < 1e-6f) continue;
            Assert.True(Vector3.Dot(Vector3.Normalize(g), egg.normals[i]) > 0.999f);
        }
    }

    [Fact]
    public void ATubeKeepsItsRadiusRoundTheCornersOfItsPath()
    {
        // The caps are left out because a cap vertex on the path itself would measure 0 and fall
        // outside the range.
        var m = new MeshBuilder().Tube(LPath, 0.03f, 12, caps: false).ToMesh();
        foreach (var p in m.vertices)
        {
            float d = float.MaxValue;
            // The nearest segment decides. The outer tip of the first corner is at (-0.03, 0.53,
            // 0): 0.03 from the first segment once that is lengthened, but 0.042 from its bare
            // end, which would fail.
            for (int i = 0; i + 1 < LPath.Length; i++) d = MathF.Min(d, DistanceToSegment(p, LPath[i], LPath[i + 1], 0.03f));
            Assert.InRange(d, 0.027f, 0.033f);
        }
    }

    /// <summary>To the segment's line, over the segment lengthened by the margin at both ends (a mitred corner's tip lies there).</summary>
    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b, float margin)
    {
        var ab = b - a;
        // The margin as a share of the segment: 0.03 on a length of 0.5 is 0.06, so t may run from
        // -0.06 to 1.06.
        float m = margin / ab.Length();
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), -m, 1f + m);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void MergingKeepsEveryPartWithItsColoursAndPlacesAppendedBuilders()
    {
        var red = new MeshBuilder().Paint(Color.red).Box(Vector3.Zero, Vector3.One);
        var blue = new MeshBuilder().Paint(Color.blue).Cone(Vector3.Zero, 0.5f, 1f, 8).ToMesh();
        var b = new MeshBuilder().Paint(Color.green).Sphere(Vector3.Zero, 0.2f, 4, 6);
        // Also the index of the first red vertex, so it has to be read before anything is
        // appended.
        int before = b.VertexCount;
        // Append takes a builder as well as a finished mesh, and the placement set just before
        // moves both.
        b.Place(new Vector3(5, 0, 0)).Append(red).Append(blue);
        var m = b.ToMesh();
        Assert.Equal(before + red.VertexCount + blue.vertexCount, m.vertexCount);
        Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1));
        Assert.Equal(Color.red, m.colors[before]);
        Assert.Equal(Color.blue, m.colors[^1]);
        // The unit box spans -0.5 to 0.5 in X, so moved by 5 it starts at 4.5.
        Assert.Equal(4.5f, m.vertices[before..(before + red.VertexCount)].Min(p => p.X), 4);

        var merged = MeshBuilder.Merge("Both", red.ToMesh(), blue);
        Assert.Equal(red.VertexCount + blue.vertexCount, merged.vertexCount);
        Assert.Equal(red.ToMesh().triangles.Length + blue.triangles.Length, merged.triangles.Length);
    }

    [Fact]
    public void ASmoothedLoftPassesThroughItsRings()
    {
        var rings = new LoftRing[] { new(0, 0.1f, 0.1f, 0.1f), new(0.2f, 0.3f, 0.2f, 0.1f), new(0.5f, 0.15f, 0.1f, 0.2f, 0.05f) };
        var smooth = LoftRing.Smooth(rings, 4);
        // Three rings have two gaps of four steps each, plus the closing ring: 2 * 4 + 1 = 9. Ring
        // k therefore lands at index 4k, which is why rings[1] is looked for at 4.
        Assert.Equal(9, smooth.Count);
        Assert.Equal(rings[1], smooth[4]);
        Assert.Equal(rings[2], smooth[^1]);
        // Heights must rise strictly, so the smoothing may neither overshoot a ring nor repeat a
        // height.
        Assert.All(smooth.Zip(smooth.Skip(1)), p => Assert.True(p.Second.Y > p.First.Y));
    }
}
