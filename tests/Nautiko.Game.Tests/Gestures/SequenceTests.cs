/*
 * Plays dressing sequences on a simulated host and checks how the sequence manager answers each
 * drag. A test builds a GestureScene with some gestures, drives the pointer through it, steps the
 * host, and reads the animator, the gestures and the static state of Gesture3DManager and
 * CameraManager3D. Press with MoveToSample keeps the finger down for checks in mid drag, while
 * DragAlong does a whole drag by itself. A gesture can be complete one step before the sequence
 * reacts to it, so the place of each Step call matters.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

public class SequenceTests
{
    /// <summary>
    /// The share of the POST clip that a full drag scrubs, indexed by step. Entry 0 is the 0.6
    /// written out in the drag test: alpha 0.5 there puts the clip at 0.5 * 0.6 = 0.3.
    /// </summary>
    static readonly float[] Reducers = { 0.6f, 0.457f, 0.5f, 0.6f, 0.37f, 0.5f, 0.1f, 0.5f, 0.45f };

    [Fact]
    public void The_drag_scrubs_the_POST_state_by_alpha_times_the_reducer_and_completion_plays_on_from_the_reducer()
    {
        var s = new GestureScene(count: 2);
        var a = s.passenger!;
        var g = s.gestures[0];
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Step0_PRE"));

        var at = s.Press(0);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Step0_PRE")); // alpha still 0
        Assert.True(a.GetBool("Step0_Active"));
        // Visits samples 1, 6, 11, 16, 21 and 26, all short of completion. Alpha is read from the
        // gesture and not computed here, so the loop pins only its relation to the clip time.
        for (int k = 1; k <= 30; k += 5)
        {
            s.MoveToSample(0, at, k);
            var info = a.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("Step0_POST"));
            Assert.Equal(g.alpha * 0.6f, info.normalizedTime, 4);
        }
        s.host.Step(); // the pose follows: the POST clip moves the hand from 0 to 1
        Assert.Equal(g.alpha * 0.6f, s.hand.localPosition.X, 1);

        s.MoveToSample(0, at, 59);
        Assert.True(g.isComplete);
        // Completion parks the clip exactly at the reducer for this frame. Only the following step
        // lets time run, adding 1/60 to reach about 0.617.
        s.host.Step(); // the sequence sees the completion in its late update
        Assert.Equal(0.6f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        s.host.Step();
        var done = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(done.IsName("Step0_POST"));
        Assert.Equal(0.6f + 1f / 60f, done.normalizedTime, 3); // from the reducer on, by itself
        Assert.True(a.GetBool("Step0_Active"));
        // From 0.617 the clip needs 23 more frames to reach its end, so 30 steps are enough for
        // the next step's PRE state to show.
        s.host.Step(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Step1_PRE"));
    }

    [Fact]
    public void A_drag_released_early_leaves_the_POST_state_where_it_was_and_clears_the_active_bool()
    {
        var s = new GestureScene(count: 1);
        var a = s.passenger!;
        s.DragAlong(0, upTo: 20, frames: 5);
        Assert.False(a.GetBool("Step0_Active"));
        // Precision 1 rounds both numbers to one decimal before comparing, so this holds the last
        // value set to the alpha at release only roughly. The unchanged index below shows that a
        // broken-off drag does not advance the sequence.
        Assert.Equal(s.gestures[0].alpha, s.manager.lastSetted[0], 1);
        Assert.Equal(0, Gesture3DManager.actualGestureSequence);
    }

    [Fact]
    public void The_alpha_reducer_has_the_nine_shares()
    {
        // One gesture is enough, because the table has nine entries whatever the number of
        // gestures in the scene.
        var s = new GestureScene(count: 1);
        Assert.Equal(Reducers, s.manager.alphaReducer);
    }

    [Fact]
    public void Nine_drags_along_the_paths_dress_the_passenger_flying_between_places()
    {
        // The place differs from the one before at steps 1, 3, 5, 6 and 8. Those steps need a
        // touch for the flight before the drag can work; the others can be dragged at once.
        string[] place = { "Default", "Near", "Near", "Low", "Low", "Default", "Near", "Near", "Default" };
        var s = new GestureScene(count: 9, placeOf: i => place[i]);
        for (int i = 0; i < 9; i++)
        {
            Assert.Equal(i, Gesture3DManager.actualGestureSequence);
            if (CameraManager3D.actualCamName != place[i])
            {
                s.Press(i); // the first touch only flies the camera there
                Assert.False(s.gestures[i].isActivated);
                // The finger has to come up and the camera has to arrive before DragAlong makes
                // its own press, since a press from the wrong place would not activate the
                // gesture.
                s.host.PointerUp();
                s.WaitForCamera();
                Assert.Equal(place[i], CameraManager3D.actualCamName);
            }
            s.DragAlong(i);
            Assert.True(s.gestures[i].isComplete, $"gesture {i}");
            s.host.Step(40); // the step's clip plays out
        }
        // The index ends one past the last gesture, 8, and both state queries below answer true in
        // that finished state.
        Assert.Equal(9, Gesture3DManager.actualGestureSequence);
        Assert.True(Gesture3DManager.dressed);
        Assert.Equal("Default", CameraManager3D.actualCamName);
        Assert.True(HumanoidAnimationManager.isUp);
        Assert.True(Gesture3DManager.InInteraction() && Gesture3DManager.ActualCompletion());
        Assert.All(s.parts, p => Assert.Equal(0, p.gameObject.layer));
        s.host.Step(30);
        Assert.True(s.passenger!.GetCurrentAnimatorStateInfo(0).IsName("Dressed"));
        // The first POST clip carries the hand from 0 to 1, and after nine steps it rests at 9.
        Assert.Equal(9f, s.hand.localPosition.X, 3);
        Assert.False(EvacuationInterface.allowShowCircle);
    }

    [Fact]
    public void Skip_mid_drag_abandons_the_gesture_at_the_next_late_update()
    {
        var s = new GestureScene(count: 2);
        var g = s.gestures[0];
        g.clipOn = AudioClip.Create("loop", 44100, 1, 44100);
        var at = s.Press(0);
        s.MoveToSample(0, at, 20);
        // The call only leaves a request in skipGesture. The next step consumes it, drops the
        // gesture without completing it, and moves index, layer and camera target on to the next
        // one.
        Gesture3DManager.SkipGesture();
        s.host.Step();
        Assert.False(Gesture3DManager.skipGesture);
        Assert.False(g.isActivable);
        Assert.False(g.isActivated);
        Assert.False(g.isComplete);
        Assert.False(g.audioSourcePlay!.isPlaying);
        Assert.Equal(0, s.parts[0].gameObject.layer);
        Assert.Equal(1, Gesture3DManager.actualGestureSequence);
        Assert.True(s.gestures[1].isActivable);
        Assert.Same(s.places["Default"], Gesture3DManager.targetCamera);

        // The finger was still down when the gesture was skipped, so the late release must neither
        // complete it nor leave anything held.
        s.host.PointerUp();
        s.host.Step();
        Assert.False(g.isComplete);
        Assert.Null(s.interaction.activatedObject);
        Assert.False(s.parts[0].isActivated);
    }

    [Fact]
    public void Without_an_animator_neither_completion_nor_skip_advances()
    {
        // The gesture itself still completes without an animator, but the index stays at 0 and the
        // skip request is still pending after five steps.
        var s = new GestureScene(count: 2, withAnimator: false);
        s.DragAlong(0);
        Assert.True(s.gestures[0].isComplete);
        Gesture3DManager.SkipGesture();
        s.host.Step(5);
        Assert.Equal(0, Gesture3DManager.actualGestureSequence);
        Assert.True(Gesture3DManager.skipGesture);
    }

    [Fact]
    public void Auto_camera_change_flies_to_the_next_place_and_the_target_follows()
    {
        var s = new GestureScene(count: 3, placeOf: i => i == 1 ? "Near" : "Default");
        Assert.Null(Gesture3DManager.targetCamera);
        // Set on the gesture being finished, not on the one flown to: completing gesture 0 starts
        // the flight to gesture 1's place.
        s.gestures[0].autoCameraChange = true;
        s.DragAlong(0);
        Assert.Equal("Near", CameraManager3D.actualCamName);
        Assert.True(CameraManager3D.isMoving);
        Assert.Same(s.places["Near"], Gesture3DManager.targetCamera);
        s.WaitForCamera();
        s.DragAlong(1); // no auto change: the camera stays
        Assert.Equal("Near", CameraManager3D.actualCamName);
        // Target and camera part ways here: the target already names gesture 2's place while the
        // camera is still at "Near".
        Assert.Same(s.places["Default"], Gesture3DManager.targetCamera);
    }

    [Fact]
    public void The_highlight_pulses_the_current_object_until_it_is_touched_and_the_drag_tints_it()
    {
        var s = new GestureScene(count: 2);
        var part = s.parts[0];
        var material = part.mat[0];
        var normal = new Color(0.2f, 0.3f, 0.4f, 1f);
        Assert.Equal(normal, part.colorNormal[0]);
        Gesture3DManager.EnlightActualInteractiveObject();
        Assert.True(part.lightned);
        Assert.False(s.parts[1].lightned);
        float max = 0f, min = 1f;
        // A period is about 1.26 s, or 75 frames at 60 per second, so 80 steps pass both the peak
        // and the trough. Red then swings between 0.2 and 0.2 + 0.5 = 0.7, and the bounds after
        // the loop leave a margin for frames that miss the exact extremes.
        for (int n = 0; n < 80; n++) // over a period of 2π/5 s
        {
            s.host.Step();
            float t = MathUtil.Clamp01((MathF.Sin(5f * Time.time) + 1f) * 0.5f);
            Assert.Equal(normal.r + 0.5f * t, material.color.r, 4);
            Assert.Equal(1f, material.color.a);
            max = MathF.Max(max, material.color.r);
            min = MathF.Min(min, material.color.r);
        }
        Assert.True(max > 0.68f && min < 0.22f, $"pulse {min}..{max}");

        // The touch replaces the pulse by a fixed tint of 0.2 on red, green and blue, with alpha
        // left alone. The tint stays the same as the drag goes on and goes away on release.
        var at = s.Press(0);
        Assert.False(part.lightned);
        Assert.Equal(normal + new Color(0.2f, 0.2f, 0.2f, 0f), material.color);
        s.MoveToSample(0, at, 10);
        Assert.Equal(normal + new Color(0.2f, 0.2f, 0.2f, 0f), material.color);
        s.host.PointerUp();
        s.host.Step();
        Assert.Equal(normal, material.color);
        Assert.False(part.lightned); // cleared by the touch, not restarted

        // Raising the flag on a destroyed part must not start the pulse again, so the material
        // keeps its normal colour.
        Component.Destroy(part.gameObject);
        part.lightned = true;
        s.host.Step();
        Assert.Equal(normal, material.color);
    }

    [Fact]
    public void The_current_gesture_position_and_state_queries()
    {
        var s = new GestureScene(count: 2);
        Assert.Equal(GestureScene.Origin(0), Gesture3DManager.ActualGesturePosition());
        Assert.False(Gesture3DManager.InInteraction());
        var at = s.Press(0);
        Assert.True(Gesture3DManager.InInteraction());
        Assert.False(Gesture3DManager.ActualCompletion());
        // One step after completion the position is already that of gesture 1, although the finger
        // has not been lifted.
        s.MoveToSample(0, at, 59);
        s.host.Step();
        Assert.Equal(GestureScene.Origin(1), Gesture3DManager.ActualGesturePosition());
        s.host.PointerUp();
        s.host.Step();
        s.DragAlong(1);
        Assert.Equal(GestureScene.Origin(1), Gesture3DManager.ActualGesturePosition()); // the last one once over
    }
}
