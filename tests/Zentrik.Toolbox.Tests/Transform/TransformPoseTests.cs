/*
 * Checks the arithmetic of a pose made of position, rotation and scale: composing, relative poses,
 * moving points in and out, blending, and the velocities that carry a rigidbody from one pose to
 * another. Most checks are round trips or results worked out by hand from the two fixed poses A
 * and B. The velocity tests read the value straight after the call, and only the last test steps
 * the host, to see a body really move and turn at the velocities it was given.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class TransformPoseTests
{
    /// <summary>
    /// A and B are turned about all three axes, so a product taken in the wrong order gives a
    /// visibly different pose.
    /// </summary>
    static readonly TransformPose A = new(new Vector3(1, 2, 3), MathUtil.Euler(10, 40, -20));
    static readonly TransformPose B = new(new Vector3(-4, 0.5f, 2), MathUtil.Euler(-30, 100, 5));

    /// <summary>
    /// Compares position and rotation only. A test that depends on scale has to check it
    /// separately.
    /// </summary>
    static void Same(TransformPose expected, TransformPose actual)
    {
        Near(expected.position, actual.position, 1e-4f, "position");
        Assert.True(Degrees(expected.rotation, actual.rotation) < 0.01f, $"rotation {Degrees(expected.rotation, actual.rotation)}° off");
    }

    [Fact]
    public void Composing_with_the_relative_pose_gives_the_other_pose_back()
    {
        // The relative pose is expressed in the space of the first pose, so it goes on the right
        // of the product.
        Same(B, A * TransformPose.FromToPose(A, B));
        Same(A, B * TransformPose.FromToPose(B, A));
        Same(new TransformPose(), TransformPose.FromToPose(A, A));
        var parent = new GameObject("Parent").transform;
        parent.SetPositionAndRotation(A.position, A.rotation);
        // A transform on the left of the product counts as its world pose, here A, so both forms
        // must agree.
        Same(A * B, parent * B);
        var placed = new GameObject("Placed").transform;
        B.Transform(parent, placed);
        Same(A * B, new TransformPose(placed));
        Same(B, TransformPose.FromToPose(parent, placed));
    }

    [Fact]
    public void Points_go_into_a_pose_and_back_with_its_scale()
    {
        var pose = new TransformPose(new Vector3(3, -1, 2), MathUtil.Euler(0, 90, 30), new Vector3(2, 0.5f, 4));
        var point = new Vector3(0.3f, -2f, 5f);
        Near(point, TransformPose.InverseTransformPoint(TransformPose.TransformPoint(point, pose), pose), 1e-4f);
        // The order is scale, rotate, then move: the unit X point becomes (2, 0, 0), is turned,
        // and the position is added last.
        Near(pose.position + Vector3.Transform(new Vector3(2, 0, 0), pose.rotation), TransformPose.TransformPoint(Vector3.UnitX, pose), 1e-4f);
        Near(Vector3.Transform(Vector3.UnitZ, pose.rotation), pose.forward, 1e-5f);
    }

    [Fact]
    public void A_blend_runs_from_one_pose_to_the_other_and_stops_at_the_ends()
    {
        // Weights outside 0 to 1 are held to the ends, so -1 gives A and 2 gives B.
        Same(A, TransformPose.Lerp(A, B, -1f));
        Same(B, TransformPose.Lerp(A, B, 2f));
        Near((A.position + B.position) / 2f, TransformPose.Lerp(A, B, 0.5f).position);
        var t = new GameObject("Moving").transform;
        t.SetPositionAndRotation(A.position, A.rotation);
        TransformPose.LerpTransform(t, B, 1f);
        Same(B, new TransformPose(t));
    }

    [Fact]
    public void The_velocity_covers_the_way_in_the_time_given()
    {
        Fresh();
        var body = Add<Rigidbody>("Body");
        TransformPose.SetRigidbodyVelocity(body, A, B, 2f);
        // The way from A to B is (-5, -1.5, -1), so over 2 s the velocity is (-2.5, -0.75, -0.5).
        Near((B.position - A.position) / 2f, body.velocity);
        TransformPose.SetRigidbodyVelocity(body, A, new TransformPose(A.position + new Vector3(1e-9f, 0, 0), A.rotation), 1f);
        // The body still had the velocity of the call before, so a pose with practically no way to
        // go must overwrite it with an exact zero.
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void A_turn_of_270_degrees_is_taken_as_minus_90()
    {
        Fresh();
        var body = Add<Rigidbody>("Body");
        var from = new TransformPose(Vector3.Zero, Quaternion.Identity);
        var to = new TransformPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 270f * MathUtil.Deg2Rad));
        TransformPose.SetRigidbodyAngularVelocity(body, false, from, to, 1f);
        // The shorter way round is a quarter turn backwards, which in 1 s is -π/2 radians per
        // second about Y.
        Near(-Vector3.UnitY * (MathF.PI / 2f), body.angularVelocity, 1e-3f);

        // a faster turn is held to the body's limit unless the limit is raised
        TransformPose.SetRigidbodyAngularVelocity(body, false, from, to, 0.1f);
        // A quarter turn in 0.1 s asks for about 15.7 radians per second, so the length here is
        // the limit and not the speed asked for.
        Near(Rigidbody.DefaultMaxAngularVelocity, body.angularVelocity.Length(), 1e-3f);
        TransformPose.SetRigidbodyAngularVelocity(body, true, from, to, 0.1f);
        Near(-Vector3.UnitY * (MathF.PI / 2f / 0.1f), body.angularVelocity, 1e-2f);
        TransformPose.SetRigidbodyAngularVelocity(body, true, from, from, 1f);
        // The body was still spinning from the call above, so equal poses must stop it and not
        // just leave it alone.
        Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    [Fact]
    public void A_body_moves_and_turns_at_its_velocities()
    {
        var host = Fresh();
        var body = Add<Rigidbody>("Body");
        body.velocity = new Vector3(1, 0, 0);
        body.angularVelocity = new Vector3(0, MathF.PI / 2f, 0);
        host.Step();
        host.Run(1f);
        // The single step before the timed second may add a frame of motion, which the tolerances
        // here and below take in.
        Near(new Vector3(1, 0, 0), body.transform.position, 0.02f);
        Assert.True(Degrees(MathUtil.Euler(0, 90, 0), body.transform.rotation) < 2f);
    }
}
