using System.Numerics;
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

/// <summary>
/// The rewinding that lets the renderer cull faces turned away: closed parts end up facing outwards, open ones
/// two-sided, and the mesh's own triangles stay first for drawing without culling.
/// </summary>
public class OneSidedTrianglesTests
{
    // a unit cube on 8 shared corners, every face wound so that (b − a) × (c − a) points out
    static readonly Vector3[] corners =
    {
        new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0),
        new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1),
    };
    static readonly int[] outwardCube =
    {
        0, 2, 1, 0, 3, 2,   // z = 0
        4, 5, 6, 4, 6, 7,   // z = 1
        0, 1, 5, 0, 5, 4,   // y = 0
        3, 7, 6, 3, 6, 2,   // y = 1
        0, 4, 7, 0, 7, 3,   // x = 0
        1, 2, 6, 1, 6, 5,   // x = 1
    };

    static int[] Reversed(int[] tris)
    {
        var r = (int[])tris.Clone();
        for (int t = 0; t < r.Length; t += 3) (r[t + 1], r[t + 2]) = (r[t + 2], r[t + 1]);
        return r;
    }

    static double Volume(Vector3[] v, ReadOnlySpan<int> tris)
    {
        double sum = 0;
        for (int t = 0; t < tris.Length; t += 3) sum += Vector3.Dot(v[tris[t]], Vector3.Cross(v[tris[t + 1]], v[tris[t + 2]]));
        return sum / 6;
    }

    [Fact]
    public void A_closed_part_keeps_its_triangles_and_faces_outwards_either_way_it_was_wound()
    {
        var kept = OneSidedTriangles.Build(corners, outwardCube);
        Assert.Equal(outwardCube, kept.Triangles);
        Assert.Equal(12, kept.TwoSidedCount);

        var turned = OneSidedTriangles.Build(corners, Reversed(outwardCube));
        Assert.Equal(12, turned.TwoSidedCount);
        Assert.Equal(36, turned.Triangles.Length);
        Assert.Equal(1.0, Volume(corners, turned.Triangles), 6);
    }

    [Fact]
    public void Corners_split_for_hard_edges_still_close_the_part()
    {
        // each face on its own four vertices, as a box with flat faces is built
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int t = 0; t < outwardCube.Length; t += 3)
        {
            for (int k = 0; k < 3; k++) { tris.Add(verts.Count); verts.Add(corners[outwardCube[t + k]]); }
        }
        var r = OneSidedTriangles.Build(verts.ToArray(), tris.ToArray());
        Assert.Equal(12, r.TwoSidedCount);
        Assert.Equal(36, r.Triangles.Length);
    }

    [Fact]
    public void Open_or_inconsistent_parts_get_a_reversed_copy_after_all_the_originals()
    {
        // the cube with one face wound the wrong way, and a lone quad far off
        var verts = corners.Concat(new Vector3[] { new(5, 0, 0), new(6, 0, 0), new(6, 1, 0), new(5, 1, 0) }).ToArray();
        var badCube = (int[])outwardCube.Clone();
        (badCube[1], badCube[2]) = (badCube[2], badCube[1]);
        int[] quad = { 8, 9, 10, 8, 10, 11 };
        var r = OneSidedTriangles.Build(verts, badCube.Concat(quad).ToArray());

        Assert.Equal(14, r.TwoSidedCount);
        Assert.Equal(badCube.Concat(quad), r.Triangles.Take(42));
        Assert.Equal(Reversed(badCube).Concat(Reversed(quad)), r.Triangles.Skip(42));
    }

    [Fact]
    public void Triangles_whose_corners_meet_are_left_out_without_opening_the_part()
    {
        var verts = corners.Append(new Vector3(1, 1, 1)).ToArray();   // a second vertex on corner 6
        var r = OneSidedTriangles.Build(verts, outwardCube.Concat(new[] { 6, 8, 2, 0, 0, 1 }).ToArray());
        Assert.Equal(outwardCube, r.Triangles);
    }

    [Fact]
    public void Two_closed_parts_are_each_turned_on_their_own()
    {
        var verts = corners.Concat(corners.Select(c => c + new Vector3(3, 0, 0))).ToArray();
        var second = Reversed(outwardCube).Select(i => i + 8).ToArray();
        var r = OneSidedTriangles.Build(verts, outwardCube.Concat(second).ToArray());
        Assert.Equal(24, r.TwoSidedCount);
        Assert.Equal(outwardCube, r.Triangles.Take(36));
        Assert.Equal(1.0, Volume(verts, r.Triangles.AsSpan(36)), 6);
    }

    [Theory]
    [InlineData(-1f)]   // the quad is wound against its normals: its own triangles are turned to face them
    [InlineData(1f)]    // already facing its normals: kept as it was
    public void An_open_part_faces_where_its_normals_point_and_its_copy_the_other_way(float normalZ)
    {
        // a unit quad in z = 0 wound so that (b − a) × (c − a) points to −z, beside the closed cube
        var verts = corners.Concat(new Vector3[] { new(5, 0, 0), new(6, 0, 0), new(6, 1, 0), new(5, 1, 0) }).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitX, 8).Concat(Enumerable.Repeat(new Vector3(0, 0, normalZ), 4)).ToArray();
        int[] quad = { 8, 10, 9, 8, 11, 10 };
        var r = OneSidedTriangles.Build(verts, outwardCube.Concat(quad).ToArray(), normals);

        Assert.Equal(14, r.TwoSidedCount);
        // the cube's normals do not turn a closed part
        Assert.Equal(outwardCube, r.Triangles.Take(36));
        var own = r.Triangles.AsSpan(36, 6);
        var copy = r.Triangles.AsSpan(42, 6);
        for (int t = 0; t < 6; t += 3)
        {
            Assert.Equal(normalZ, MathF.Sign(Front(verts, own[t..])));
            Assert.Equal(-normalZ, MathF.Sign(Front(verts, copy[t..])));
        }
        // only the cube can be cut open by the near plane
        Assert.True(r.HasClosedParts);
        Assert.Equal((Vector3.Zero, Vector3.One), (r.ClosedMin, r.ClosedMax));
    }

    [Fact]
    public void A_mesh_of_open_parts_only_has_no_closed_box()
        => Assert.False(OneSidedTriangles.Build(corners, new[] { 0, 1, 2, 0, 2, 3 }).HasClosedParts);

    /// <summary>The z of the triangle's front, (b − a) × (c − a).</summary>
    static float Front(Vector3[] v, ReadOnlySpan<int> t) => Vector3.Cross(v[t[1]] - v[t[0]], v[t[2]] - v[t[0]]).Z;
}
