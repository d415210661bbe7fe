/*
 * Performs the donning steps by finger in the real Game scene and checks the props, the step
 * counter and the reactions to wrong touches. Each test builds its own DonningRun and must play
 * the earlier steps in order, because the scene moves on one step at a time. Perform flies to a
 * step, drags it to its end and lets its clip run out, while GoTo stops before the drag so that a
 * test can do something else there.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Donning;

public class DonningTests
{
    [Fact]
    public void Nine_drags_along_the_projected_paths_close_the_laptop_and_dress_the_passenger()
    {
        var run = new DonningRun();
        // the worn vest is checked where the dressing leaves it, before the exit's get-up carries it off
        Component.Destroy(InflateManager.instance!);
        Assert.Equal(9, Gesture3DManager.gestures.Count);
        for (int i = 0; i < 9; i++)
        {
            // Checked before each step, so a step that was skipped or counted twice is caught at
            // once and not at the end.
            Assert.Equal(i, Gesture3DManager.actualGestureSequence);
            run.Perform(i);
            Assert.True(run.Gesture(i).isComplete, $"step {i} ({Gesture3DManager.gestures[i].name}) did not complete");
        }
        Assert.True(Gesture3DManager.dressed);
        // The counter ends one past the last index, 8.
        Assert.Equal(9, Gesture3DManager.actualGestureSequence);
        run.host.Step(60);

        // worn: on the shoulders, strap round the waist, buckled and pulled tight
        var vest = run.Prop(DonningProps.Vest);
        Assert.True(vest.gameObject.activeInHierarchy);
        Assert.True(Vector3.Distance(DonningProps.WornAt, vest.localPosition) < 0.01f, $"vest at {vest.localPosition}");
        Assert.Equal(1f, vest.localScale.X, 2);
        var strap = run.Prop(DonningProps.Strap);
        Assert.True(strap.gameObject.activeInHierarchy);
        Assert.True(strap.localScale.X < 0.95f, $"strap scale {strap.localScale}");
        Assert.True(Vector3.Distance(DonningProps.TipBuckled, run.Prop(DonningProps.StrapTip).localPosition) < 0.005f);
        Assert.False(run.Prop(DonningProps.Pouch).gameObject.activeInHierarchy);
        // Turns the lid's own up axis by its rotation. An unturned lid gives Z 0 and a shut one Z
        // -1; the limit of -0.99 allows about 8 degrees.
        var lidUp = Vector3.Transform(Vector3.UnitY, run.Prop("PC/PC_Screen").localRotation);
        Assert.True(lidUp.Z < -0.99f, $"the laptop's lid is not shut: {lidUp}");
    }

    [Fact]
    public void A_drag_released_half_way_puts_the_props_back_where_the_step_started()
    {
        var run = new DonningRun();
        run.Perform(0);
        run.GoTo(1);
        var flap = run.Prop(DonningProps.Flap);
        var closed = flap.localRotation;
        // Stops at sample 25 of the path with the finger still down, so the flap can be read in
        // mid-drag before the release.
        run.Drag(1, upTo: 25, release: false);
        run.host.Step();
        Assert.True(Quaternion.Dot(closed, flap.localRotation) < 0.999f, $"the flap follows the drag: {run.Gesture(1).alpha} {HumanoidAnimationManager.animator!.GetCurrentAnimatorStateInfo(0)}");
        run.host.PointerUp();
        run.host.Step(90);
        Assert.Equal(1, Gesture3DManager.actualGestureSequence);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(closed, flap.localRotation)) > 0.9999f, "back to closed");
    }

    [Fact]
    public void Touching_the_closed_compartment_instead_of_its_red_tab_is_too_early_and_starts_no_drag()
    {
        var run = new DonningRun();
        run.Perform(0);
        run.GoTo(1);
        Assert.False(ExpressionManager.inReaction);
        // A point on the compartment to the side of its centre, chosen to miss the tab that starts
        // the gesture.
        var side = run.Prop(DonningProps.Compartment).position + new Vector3(-0.13f, 0f, 0.09f);
        var p = run.camera.WorldToScreenPoint(side);
        run.host.Tap(p.X, p.Y);
        Assert.True(ExpressionManager.inReaction);
        Assert.False(run.Gesture(1).isActivated);
        Assert.Equal(1, Gesture3DManager.actualGestureSequence);
    }

    [Fact]
    public void Touching_his_face_from_the_wide_view_tickles_him_there()
    {
        var run = new DonningRun();
        run.Perform(0);
        // The camera is sent back to the wide view first; the final assertion then shows that the
        // touch caused a reaction and no flight to another place.
        CameraManager3D.SetCamPos("Default", 1f);
        run.WaitForCamera();
        var p = run.OnScreen(run.passenger.FindDeep("TickleZone")!.position);
        run.host.Tap(p.X, p.Y);
        Assert.True(ExpressionManager.inReaction);
        Assert.Equal("Default", CameraManager3D.actualCamName);
    }

    [Fact]
    public void The_held_vest_is_taken_over_the_head_from_the_far_side_of_its_collar_too()
    {
        var run = new DonningRun();
        for (int i = 0; i < 5; i++) run.Perform(i);
        run.GoTo(5);
        var collar = run.Gesture(5).connectedObject!;
        // Doubling the ring's centre mirrors the collar's origin across the ring: with a centre at
        // (0, 0, 0.1) the press would go to (0, 0, 0.2).
        var far = run.OnScreen(collar.TransformPoint(Nautiko.Content.Donning.CollarRingCentre * 2f));
        run.host.PointerDown(far.X, far.Y);
        run.host.Step();
        Assert.True(run.Gesture(5).isActivated, $"the press at {far} picks {DemoScreen.PickedAt(far)}");
        // Released without moving: only the picking of the part is tested here, not the drag.
        run.host.PointerUp();
        run.host.Step();
    }
}
