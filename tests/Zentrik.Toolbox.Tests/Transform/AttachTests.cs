/*
 * Checks the components that turn or place a transform relative to a camera or another transform.
 * Each test asks Fresh for a world and its host, builds objects, sets the component's options and
 * then steps the host, because the pose is worked out as frames run and not when an option is set.
 * Results are compared within tolerances, and objects start away from their expected pose wherever
 * the test has to show that a move took place.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class AttachTests
{
    [Fact]
    public void A_billboard_faces_the_camera_and_keeps_its_size_on_screen()
    {
        var host = Fresh();
        var camera = Add<Camera>("Main Camera");
        camera.gameObject.tag = "MainCamera";
        var board = Add<Billboard>("Board");
        board.transform.position = new Vector3(0, 0, 5);
        board.fixScale = true;
        host.Step();
        // The board is 5 units from the camera, which was left at the origin, so the expected
        // scale of 0.05 comes to 0.01 per unit of distance.
        Near(new Vector3(0.05f, 0.05f, 0.05f), board.transform.localScale, 1e-5f);
        Near(-Vector3.UnitZ, board.transform.forward, 1e-4f, "facing the camera");
        board.invert = true;
        host.Step();
        Near(Vector3.UnitZ, board.transform.forward, 1e-4f, "turned away");
    }

    [Fact]
    public void A_billboard_faces_its_own_target_only_when_told_to()
    {
        var host = Fresh();
        Add<Camera>("Main Camera").transform.position = new Vector3(0, 0, -5);
        var board = Add<Billboard>("Board");
        board.target = new GameObject("Lamp").transform;
        board.target.position = new Vector3(5, 0, 0);
        host.Step();
        // The camera is at z = -5 and the board at the origin, so facing the camera is -Z. The
        // lamp on the X axis is already assigned but must have no effect yet.
        Near(-Vector3.UnitZ, board.transform.forward, 1e-4f, "the camera while the flag is clear");
        board.useCustomTarget = true;
        host.Step();
        Near(Vector3.UnitX, board.transform.forward, 1e-4f, "its own target");
    }

    [Fact]
    public void An_attachment_keeps_its_pose_relative_to_the_target_or_becomes_its_child()
    {
        var host = Fresh();
        var target = new GameObject("Target").transform;
        target.position = new Vector3(1, 0, 0);
        var follower = Add<AttachToObject>("Follower");
        follower.target = target;
        follower.attachType = AttachToObject.AttachType.FromTo;
        follower.transformation = new TransformPose(new Vector3(0, 0, 2), Quaternion.Identity);
        host.Step();
        target.rotation = MathUtil.Euler(0, 90, 0);
        host.Step();
        // The offset of 2 along Z is in the target's own space: after the 90° yaw it points along
        // world X, so the follower ends at 1 + 2 = 3.
        Near(new Vector3(3, 0, 0), follower.transform.position, 1e-4f);

        var child = new GameObject("Child");
        child.transform.position = new Vector3(9, 9, 9);
        var parenting = child.AddComponent<AttachToObject>();
        parenting.attachType = AttachToObject.AttachType.Parent;
        parenting.target = target;
        host.Step();
        Assert.Same(target, child.transform.parent);
        Near(target.position, child.transform.position, 1e-4f);
        // Parenting is done once: the component turns itself off afterwards, and the hierarchy
        // carries the child from then on.
        Assert.False(parenting.enabled);

        var never = Add<AttachToObject>("Never");
        never.mode = AttachToObject.Mode.Never;
        never.target = target;
        host.Step();
        // The target stands at (1, 0, 0), so any following in this mode would show as a move off
        // the origin.
        Assert.Equal(Vector3.Zero, never.transform.position);
    }

    [Fact]
    public void Attached_to_the_camera_glides_after_it_when_smooth()
    {
        var host = Fresh(0.01f);
        var camera = Add<Camera>("Main Camera");
        var hud = Add<AttachToCamera>("Hud");
        hud.smooth = true;
        hud.attachType = AttachToObject.AttachType.Position;
        host.Step();
        camera.transform.position = new Vector3(0, 0, 10);
        host.Step();
        // The camera has jumped 10 units, and one frame of 0.01 s must cover between a tenth and a
        // fifth of the gap: neither a snap nor a standstill.
        Assert.InRange(hud.transform.position.Z, 1f, 2f);
        // Even at a constant tenth per frame, 100 frames leave 10 × 0.9^100, about 0.0003, which
        // is inside the tolerance below.
        host.Run(1f);
        Near(new Vector3(0, 0, 10), hud.transform.position, 1e-3f);
    }
}
