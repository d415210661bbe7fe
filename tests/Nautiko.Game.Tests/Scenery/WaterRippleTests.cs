/*
 * Checks the timing, shape and on/off switch of WaterRipple, and the PerlinNoise function on its
 * own. Sheet builds a small flat mesh and attaches the ripple; the tests then step frames and
 * watch the mesh's version, vertices and normals. The version number serves as the sign that the
 * mesh was written, which lets updates be counted without comparing vertices. The enabling flag is
 * static and shared by all ripples, so Fresh restores it for each test.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class WaterRippleTests
{
    /// <summary>A flat 8×8 grid in its object's x/y plane, the object turned so that its up is the grid's normal.</summary>
    static (WaterRipple ripple, Mesh mesh) Sheet()
    {
        var b = new List<Vector3>();
        var tris = new List<int>();
        for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++) b.Add(new Vector3(i * 0.1f, j * 0.1f, 0f));
        for (int j = 0; j < 7; j++)
            for (int i = 0; i < 7; i++)
            {
                // The lower left corner of a cell, with a + 8 directly above it. For i = 2, j = 1
                // it is 10, and the cell becomes the triangles 10, 18, 19 and 10, 19, 11.
                int a = j * 8 + i;
                tris.AddRange(new[] { a, a + 8, a + 9, a, a + 9, a + 1 });
            }
        var mesh = new Mesh { vertices = b.ToArray() };
        // The indices refer to the vertices and the normals are computed from both, so the three
        // steps keep this order.
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        var go = new GameObject("Water");
        go.transform.rotation = MathUtil.Euler(-90f, 0f, 0f);
        go.AddComponent<MeshRenderer>().mesh = mesh;
        return (go.AddComponent<WaterRipple>(), mesh);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.001f)]
    public void TheMeshChangesAtMostOnceEvery40Milliseconds(float frameTime)
    {
        var host = SceneryFixture.Fresh(frameTime);
        var (_, mesh) = Sheet();
        // Lets the ripple start before the version is first read, so that set-up does not count as
        // an update.
        host.Step();
        int frames = (int)MathF.Round(1f / frameTime), updates = 0, last = mesh.version, since = 0, shortest = int.MaxValue;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            since++;
            if (mesh.version == last) continue;
            // The wait before the first update is not a gap between two updates, so it is left
            // out.
            if (updates > 0) shortest = Math.Min(shortest, since);
            updates++;
            since = 0;
            last = mesh.version;
        }
        // the first update 0.05 s after start, then one every 0.04 s
        Assert.InRange(updates, 23, 25);
        Assert.True(shortest * frameTime >= 0.04f - 1e-4f, $"two updates {shortest} frames apart");
    }

    [Fact]
    public void VerticesMoveAlongTheObjectsUpByAtMostHalfTheMultiplierAndDrift()
    {
        var host = SceneryFixture.Fresh(0.01f);
        var (ripple, mesh) = Sheet();
        host.Step(6);
        // Cloned so that the comparison further down holds even if the ripple writes into the same
        // array.
        var first = (Vector3[])mesh.vertices.Clone();
        var up = ripple.transform.up;
        float largest = 0f;
        for (int i = 0; i < first.Length; i++)
        {
            // The offset from the resting position. Subtracting its part along up leaves the
            // sideways part, which must vanish.
            var d = first[i] - ripple.vertexCopy[i];
            // the push is along up only
            Assert.True((d - up * Vector3.Dot(d, up)).Length() < 1e-6f);
            largest = MathF.Max(largest, MathF.Abs(Vector3.Dot(d, up)));
        }
        // The lower bound rejects a sheet that stayed flat.
        Assert.InRange(largest, 1e-4f, 0.5f * ripple.multiplier + 1e-6f);
        host.Step(20);
        Assert.NotEqual(first, mesh.vertices);
        // the lighting follows: some normal has left the flat sheet's
        Assert.Contains(mesh.normals, n => MathF.Abs(MathF.Abs(n.Z) - 1f) > 1e-4f);
    }

    [Fact]
    public void SwitchedOffTheWaterKeepsItsLastShapeAndANewRippleSwitchesItBackOn()
    {
        var host = SceneryFixture.Fresh(0.01f);
        var (_, mesh) = Sheet();
        host.Step(10);
        WaterRipple.gEnabled = false;
        var frozen = (Vector3[])mesh.vertices.Clone();
        int version = mesh.version;
        // 0.3 s is time enough for about seven updates, had the ripple still been running.
        host.Step(30);
        Assert.Equal(version, mesh.version);
        Assert.Equal(frozen, mesh.vertices);

        Sheet();
        host.Step();
        Assert.True(WaterRipple.gEnabled);
    }

    [Fact]
    public void WithoutAMeshNothingHappens()
    {
        var host = SceneryFixture.Fresh();
        var ripple = new GameObject("Empty").AddComponent<WaterRipple>();
        host.Step(10);
        Assert.Null(ripple.mesh);
    }

    [Fact]
    public void TheNoiseStaysInZeroToOneIsHalfOnTheLatticeAndIsSmooth()
    {
        // The fixed seed gives the same points on every run, so a failure can be repeated.
        var rng = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            float x = (float)(rng.NextDouble() * 600 - 300), y = (float)(rng.NextDouble() * 600 - 300);
            float v = PerlinNoise.Sample(x, y);
            Assert.InRange(v, 0f, 1f);
            // Bounds the change over a tiny step, which would expose a jump at the border between
            // two cells.
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - v) < 0.01f);
        }
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f), 5);
        // it is not flat between lattice points
        var samples = Enumerable.Range(0, 100).Select(i => PerlinNoise.Sample(i * 0.37f + 0.5f, i * 0.11f + 0.5f)).ToArray();
        Assert.True(samples.Max() - samples.Min() > 0.3f);
        Assert.Equal(0.5f, PerlinNoise.Sample(float.NaN, 1f));
    }
}
