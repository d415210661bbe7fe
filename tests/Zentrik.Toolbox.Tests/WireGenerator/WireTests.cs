/*
 * Checks the chain that turns two end transforms, or a row of child transforms, into a sampled
 * path and then into a tube mesh. Tests that need a scene call Fresh first, build their objects,
 * then call host.Step so the components run; path points and meshes are read only after such a
 * step. A path raises its version when its inputs change, and the generator's rebuildCount is
 * compared against those changes. Cable supplies the hanging path and Sag measures it, while the
 * spline tests place control points by hand.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.ProcGenUtility;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class WireTests
{
    /// <summary>A cable between two ends facing each other along X, a metre apart unless told otherwise.</summary>
    static BezierPath Cable(float span = 1f, float gravity = 0.3f, float min = 0f, float max = 0.5f)
    {
        var start = new GameObject("Start").transform;
        var end = new GameObject("End").transform;
        end.position = new Vector3(span, 0, 0);
        // The half turn about Y points this end's own X axis back towards the start.
        end.rotation = MathUtil.Euler(0, 180, 0);
        var path = Add<BezierPath>("Cable");
        path.start = start;
        path.end = end;
        path.distanceMultiplier = 0.25f;
        // An odd count puts a sample exactly halfway: with 9 points, index 9 / 2 = 4 has four on
        // each side. Sag relies on this.
        path.resolution = 9;
        path.gravityMultiplier = gravity;
        path.minGravityDistance = min;
        path.maxGravityDistance = max;
        return path;
    }

    /// <summary>
    /// Negates the height of the middle sample, so a drop reads as positive. This equals the depth
    /// below the ends only while both ends stay at Y = 0.
    /// </summary>
    static float Sag(BezierPath path) => -path.GetPoint(path.pointCount / 2).Y;

    [Theory]
    [InlineData(0.3f, 0f)]
    [InlineData(0.45f, 0f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(1.1f, 1f)]
    [InlineData(3f, 1f)]
    public void The_cable_sags_more_as_the_span_grows_from_min_to_max(float span, float share)
    {
        var host = Fresh();
        var path = Cable(span, gravity: 0.3f, min: 0.5f, max: 0.9f);
        host.Step();
        // The share is (span - min) / (max - min), clamped to 0 and 1. A span of 0.7 gives 0.2 /
        // 0.4 = 0.5, hence a sag of 0.15, and 1.1 and 3 both give the full 0.3.
        Near(0.3f * share, Sag(path), 1e-4f, $"span {span}");
        Near(Vector3.Zero, path.GetPoint(0));
        Near(new Vector3(span, 0, 0), path.GetPoint(path.pointCount - 1));
        Near(Vector3.UnitY, path.GetNormal(path.pointCount / 2), 1e-3f, "the normal at the lowest point");
        Near(Vector3.UnitX, path.GetTangent(path.pointCount / 2), 1e-3f, "the tangent at the lowest point");
    }

    [Fact]
    public void The_version_moves_only_when_an_end_moves_or_turns_and_wraps_after_1000()
    {
        var host = Fresh();
        var path = Cable();
        host.Step();
        // The baseline is read after the first step, so the initial build is not counted as a
        // change.
        int version = path.version;
        host.Step(10);
        Assert.Equal(version, path.version);
        path.end!.position += new Vector3(0, 0, 0.01f);
        host.Step();
        Assert.Equal(version + 1, path.version);
        path.start!.rotation = MathUtil.Euler(0, 0, 5);
        // Three frames follow a single turn, yet the version may rise by only one.
        host.Step(3);
        Assert.Equal(version + 2, path.version);

        path.version = 1000;
        path.IncrementVersion();
        Assert.Equal(0, path.version);
        // Plain assignment past 1000 must wrap too, not just IncrementVersion.
        path.version = 1001;
        Assert.Equal(0, path.version);
    }

    [Fact]
    public void The_current_span_can_be_made_the_full_sag()
    {
        var host = Fresh();
        var path = Cable(span: 2f, gravity: 0.4f, max: 5f);
        host.Step();
        // With min at 0 and max at 5, a span of 2 gives a share of 0.4 and a sag of 0.16.
        Near(0.4f * 2f / 5f, Sag(path), 1e-4f);
        path.SetMaxGravityDistance();
        Assert.Equal(2f, path.maxGravityDistance, 5);
        // The nudge gives the path a moved end to react to. The span becomes 2.001, just over the
        // new maximum, so the share clamps to 1.
        path.end!.position += new Vector3(0.001f, 0, 0);
        host.Step();
        Near(0.4f, Sag(path), 1e-4f);
    }

    [Fact]
    public void Catmull_rom_samples_open_and_closed()
    {
        var square = new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 1) };
        var open = new CatmullRom(square, 6, false);
        // Four control points make three open segments of 6 samples, 18 in all; closing the loop
        // adds a fourth segment and gives 24.
        Assert.Equal(18, open.splinePoints.Length);
        Near(square[0], open.splinePoints[0].position);
        Near(square[3], open.splinePoints[^1].position);
        var closed = new CatmullRom(square, 6, true);
        Assert.Equal(24, closed.splinePoints.Length);
        Near(square[0], closed.splinePoints[0].position);
        Assert.All(closed.splinePoints, p => Near(1f, p.tangent.Length(), 1e-4f, "tangent"));

        var error = Assert.Throws<ArgumentException>(() => new CatmullRom(square[..2], 6, false));
        // ArgumentException appends the parameter name to Message when given one, so this equality
        // holds only if the error is thrown with the bare text.
        Assert.Equal(CatmullRom.TooFewPointsError, error.Message);
        Assert.Throws<ArgumentException>(() => new CatmullRom(square, 1, false));
    }

    [Fact]
    public void A_spline_path_follows_its_children()
    {
        var host = Fresh();
        var root = new GameObject("Spline");
        for (int i = 0; i < 4; i++) new GameObject("P" + i, root.transform).transform.localPosition = new Vector3(i, 0, i % 2);
        var path = root.AddComponent<SplinePath>();
        host.Step();
        Assert.True(path.ready);
        Assert.Equal(18, path.pointCount);
        int version = path.version;
        host.Step(5);
        Assert.Equal(version, path.version);
        // Two children move before the next step, and together they must count as one version
        // change. Child 3 is the last control point, so the path's final sample has to land on it.
        root.transform.GetChild(3).position = new Vector3(3, 2, 1);
        root.transform.GetChild(1).position = new Vector3(1, -1, 1);
        host.Step(3);
        Assert.Equal(version + 1, path.version);
        Near(new Vector3(3, 2, 1), path.GetPoint(path.pointCount - 1));
    }

    [Fact]
    public void Six_sides_over_six_points_make_36_vertices_and_180_indices()
    {
        var host = Fresh();
        var path = Cable();
        path.resolution = 6;
        var wire = path.AddComponent<WireGenerator>();
        host.Step();
        Assert.NotNull(wire.mesh);
        Assert.Equal(36, wire.mesh!.vertexCount);
        // Five gaps between six rings, times 6 sides, 2 triangles and 3 indices, make 180. That
        // leaves no room for end caps, and 36 vertices leave none for a doubled seam.
        Assert.Equal(180, wire.mesh.triangles.Length);
        Assert.Same(wire.mesh, path.GetComponent<MeshRenderer>()!.mesh);
    }

    [Fact]
    public void The_tube_is_rebuilt_only_on_frames_where_its_path_changed()
    {
        var host = Fresh();
        var path = Cable();
        var wire = path.AddComponent<WireGenerator>();
        wire.updateInRealtime = true;
        host.Step(2);
        var mesh = wire.mesh!;
        int builds = wire.rebuildCount, topology = mesh.topologyVersion;
        host.Step(20);
        Assert.Equal(builds, wire.rebuildCount);
        for (int i = 0; i < 10; i++)
        {
            path.end!.position += new Vector3(0, 0.01f, 0);
            // The second frame of each pass has no movement, so ten passes must add 10 rebuilds,
            // not 20.
            host.Step(2);
        }
        Assert.Equal(builds + 10, wire.rebuildCount);
        // Moving an end changes vertex positions but not the ring or side counts, so the same mesh
        // is refilled with its topology version untouched.
        Assert.Equal(topology, mesh.topologyVersion);
        Assert.Same(mesh, wire.mesh);

        // without realtime updates the tube made at start stays
        var still = Cable();
        var fixedWire = still.AddComponent<WireGenerator>();
        host.Step();
        still.end!.position += Vector3.UnitY;
        host.Step(3);
        Assert.Equal(1, fixedWire.rebuildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Normals_point_out_of_the_tube_the_way_its_faces_do_and_inwards_when_inverted(bool invert)
    {
        var host = Fresh();
        var path = Cable(gravity: 0.2f);
        var wire = path.AddComponent<WireGenerator>();
        wire.sides = 8;
        wire.radius = 0.05f;
        wire.invertNormals = invert;
        host.Step();
        var mesh = wire.mesh!;
        var ours = (Vector3[])mesh.normals.Clone();
        // A second mesh with the same vertices and triangles derives its normals from the winding
        // alone, giving an independent reference for the generator's own.
        var check = new Mesh { vertices = mesh.vertices, triangles = mesh.triangles };
        check.RecalculateNormals();
        // The first and last rings are left out, so only rings with faces on both sides are
        // compared.
        for (int ring = 1; ring < path.pointCount - 1; ring++)
        {
            var centre = path.GetPoint(ring);
            for (int k = 0; k < wire.sides; k++)
            {
                // Vertices lie ring after ring: with 8 sides, ring 2 side 3 is vertex 19.
                int v = ring * wire.sides + k;
                var outward = Vector3.Normalize(mesh.vertices[v] - centre);
                Near(0.05f, Vector3.Distance(mesh.vertices[v], centre), 1e-4f, "radius");
                Assert.True(Vector3.Dot(ours[v], outward) * (invert ? -1f : 1f) > 0.99f, $"normal {ours[v]} against outward {outward}");
                // Because ours already points inwards when inverted, this also requires the
                // triangle winding to flip with invertNormals.
                Assert.True(Vector3.Dot(check.normals[v], ours[v]) > 0.9f, "the faces' winding agrees with the normals");
            }
        }
    }

    [Fact]
    public void On_a_spline_the_tube_has_the_radius_it_was_given_even_where_the_path_rises_straight_up()
    {
        var host = Fresh();
        var root = new GameObject("Spline");
        // The first two segments run parallel to world up, where a cross product of tangent and up
        // shrinks to zero; a ring framed that way would collapse, and the radius check would catch
        // it.
        Vector3[] points = { Vector3.Zero, new Vector3(0, 1, 0), new Vector3(0, 2, 0), new Vector3(1, 2, 0) };
        foreach (var p in points) new GameObject("P", root.transform).transform.position = p;
        root.AddComponent<SplinePath>().resolution = 4;
        var wire = root.AddComponent<WireGenerator>();
        wire.radius = 0.1f;
        host.Step();
        var path = root.GetComponent<SplinePath>()!;
        var v = wire.mesh!.vertices;
        // Here the end rings are included, and the corner where the path turns from up to
        // sideways.
        for (int i = 0; i < path.pointCount; i++)
            for (int k = 0; k < wire.sides; k++)
                Near(0.1f, Vector3.Distance(v[i * wire.sides + k], path.GetPoint(i)), 1e-4f, $"ring {i} side {k}");
    }
}
