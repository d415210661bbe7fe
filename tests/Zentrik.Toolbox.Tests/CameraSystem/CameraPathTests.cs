/*
 * Checks CameraPath, which places a target along a curve through its child transforms, and
 * CameraPathNode, which can turn one of those children along the curve. Rail builds a path from
 * plain positions. Some tests set Alpha or call GetSplineTransform and look at the target at once,
 * while others write the alpha field and need a frame for the path to notice. Paths that share a
 * target also share the static enabledSplineController, which names the one now in charge.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.CameraSystem;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class CameraPathTests
{
    /// <summary>A rail whose points are its children, each facing +X.</summary>
    static CameraPath Rail(string name, params Vector3[] points)
    {
        // The points are parented before CameraPath is added, so the component finds its children
        // in place from the start. With no positions the result is a path without points, which
        // two of the tests use.
        var rail = new GameObject(name);
        foreach (var p in points)
        {
            var point = new GameObject("Point", rail.transform);
            point.transform.position = p;
            point.transform.rotation = MathUtil.LookRotation(Vector3.UnitX);
        }
        return rail.AddComponent<CameraPath>();
    }

    [Fact]
    public void One_control_point_pins_the_target_and_none_leaves_it_alone()
    {
        var host = Fresh();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(7, 7, 7);
        var empty = Rail("Empty");
        empty.target = target;
        host.Step();
        empty.Play();
        // With no points there is no place to send the target, so neither Play nor a new Alpha may
        // move it, not even to the origin.
        empty.Alpha = 0.5f;
        Near(new Vector3(7, 7, 7), target.position);

        var single = Rail("Single", new Vector3(1, 2, 3));
        single.target = target;
        host.Step();
        // Setting Alpha moves the target within the setter, as no frame runs before the check.
        // With one point, 0.7 leads to the same place as any other value.
        single.Alpha = 0.7f;
        Near(new Vector3(1, 2, 3), target.position);
        Assert.True(Degrees(MathUtil.LookRotation(Vector3.UnitX), target.rotation) < 0.01f);
    }

    [Fact]
    public void The_rail_moves_at_constant_speed_facing_the_way_its_points_face()
    {
        var host = Fresh();
        // The points are unevenly spaced on purpose of the check: moving by curve parameter would
        // cover long segments faster than short ones and break the 2% limit below.
        var rail = Rail("Rail", new Vector3(0, 0, 0), new Vector3(1, 0, 3), new Vector3(2, 0, 3.5f), new Vector3(6, 0, 4), new Vector3(7, 0, 9));
        var target = new GameObject("Target").transform;
        host.Step();
        // short steps, so the chord between two samples is the length of curve between them
        const int steps = 200;
        float expected = rail.totalDistance / steps;
        rail.GetSplineTransform(0f, target, 1f);
        var previous = target.position;
        for (int i = 1; i <= steps; i++)
        {
            rail.GetSplineTransform(i / (float)steps, target, 1f);
            float step = Vector3.Distance(previous, target.position);
            Assert.True(MathF.Abs(step - expected) <= 0.02f * expected, $"step {i}: {step} against {expected}");
            Assert.True(Degrees(MathUtil.LookRotation(Vector3.UnitX), target.rotation) < 0.5f, "faces the points' forward");
            previous = target.position;
        }
        Near(new Vector3(7, 0, 9), target.position, 1e-4f);
    }

    [Theory]
    [InlineData(CameraPath.Transition.Linear, 0.25f, 0.25f)]
    [InlineData(CameraPath.Transition.EaseIn, 0.5f, 0.3125f)]
    [InlineData(CameraPath.Transition.EaseIn, 1f, 1f)]
    [InlineData(CameraPath.Transition.EaseOut, 0.5f, 0.6875f)]
    [InlineData(CameraPath.Transition.EaseOut, 0f, 0f)]
    [InlineData(CameraPath.Transition.EaseInOut, 0.25f, 0.15625f)]
    public void Ease_of_alpha(CameraPath.Transition transition, float alpha, float eased)
    {
        Fresh();
        var rail = Rail("Rail");
        rail.transition = transition;
        // EaseAlpha is worked out when read, so no frame is needed. EaseOut mirrors EaseIn, 1 -
        // 0.3125 = 0.6875 at one half, and EaseInOut follows 3t² - 2t³, which is 0.15625 at one
        // quarter.
        rail.alpha = alpha;
        Assert.Equal(eased, rail.EaseAlpha, 4);
    }

    [Fact]
    public void The_rail_whose_alpha_changes_takes_the_target_over()
    {
        var host = Fresh();
        var target = new GameObject("Camera").transform;
        var first = Rail("First", Vector3.Zero, new Vector3(10, 0, 0));
        var second = Rail("Second", new Vector3(0, 5, 0), new Vector3(10, 5, 0));
        first.target = second.target = target;
        host.Step();
        // Writing the field moves nothing by itself; the path sees the changed value in the next
        // frame, takes over and puts the target at 0.5 × 10 = 5.
        first.alpha = 0.5f;
        host.Step();
        Assert.Same(first, CameraPath.enabledSplineController);
        Near(new Vector3(5, 0, 0), target.position, 0.01f, "snapped onto the first rail");

        // Both paths hold the same target, so the change here must also switch the first one off.
        // The height of 5 tells which path placed the target.
        second.alpha = 0.2f;
        host.Step();
        Assert.Same(second, CameraPath.enabledSplineController);
        Assert.False(first.active);
        Near(new Vector3(2, 5, 0), target.position, 0.01f, "snapped onto the second rail");

        // the first rail no longer moves the target until its alpha changes again
        host.Step(5);
        // The first path still has alpha 0.5, so if it kept writing, the target would be back at
        // (5, 0, 0).
        Near(new Vector3(2, 5, 0), target.position, 0.01f);
    }

    [Fact]
    public void A_node_can_face_the_way_the_rail_runs()
    {
        var host = Fresh();
        var rail = Rail("Rail", Vector3.Zero, new Vector3(0, 0, 4), new Vector3(4, 0, 4));
        var last = rail.transform.GetChild(2);
        var node = last.gameObject.AddComponent<CameraPathNode>();
        node.alignWithSpline = true;
        host.Step(2);
        // The test never assigns the path; the node has to find it among its parents.
        Assert.Same(rail, node.cameraPath);
        Assert.True(Vector3.Dot(last.forward, Vector3.UnitX) > 0.95f, $"the last point faces {last.forward}");
        // A transform that is not a point of this path gets the identity rotation and no
        // exception.
        Assert.Equal(Quaternion.Identity, rail.GetControlPointSplineRotation(new GameObject("Stranger").transform));
    }
}
