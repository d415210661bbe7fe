/*
 * Checks what a press does, depending on what lies under the finger. A test places objects in a
 * GestureScene, turns their world position into a screen point, and presses there with Hold or
 * Tap. The press may be taken by a gesture, an error trigger or a fake object, or fall through to
 * a camera pan, which shows as InteractionManager.moveCam. Camera place, passenger pose and
 * reaction are read from static state, and the EvacuationInterface switches decide which of these
 * answers are allowed.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game.Tests.Gestures;

namespace Nautiko.Game.Tests.Interaction;

public class PickingTests
{
    /// <summary>
    /// The layer the picking ray looks at. It is looked up by name, so the tests do not depend on
    /// its number.
    /// </summary>
    static readonly int Interactive = LayerMask.NameToLayer("InteractiveObject");
    static readonly Vector2 Empty = new(100, 100); // nothing pickable there

    /// <summary>
    /// Gives the object a collider 0.3 units wide and adds the component last. The layer is left
    /// alone: an error trigger manages its own, while a fake object has to be moved to the pickable
    /// layer by the test.
    /// </summary>
    static T Pickable<T>(GestureScene s, string name, Vector3 at) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        return go.AddComponent<T>();
    }

    static void Tap(GestureScene s, Vector2 at) => s.host.Tap(at.X, at.Y);

    /// <summary>
    /// Presses and runs the frame in which the press is handled, then leaves the finger down. A
    /// test that presses again has to call Release in between.
    /// </summary>
    static void Hold(GestureScene s, Vector2 at)
    {
        s.host.PointerDown(at.X, at.Y);
        s.host.Step();
    }

    /// <summary>
    /// The release, too, is only seen in a frame, hence the step.
    /// </summary>
    static void Release(GestureScene s)
    {
        s.host.PointerUp();
        s.host.Step();
    }

    [Theory]
    [InlineData(2f, true, true)]    // in reach, on the pickable layer
    [InlineData(2f, false, false)]  // on "Default"
    [InlineData(11f, true, false)]  // beyond 10 units from the camera
    public void The_ray_reaches_10_units_and_sees_only_the_interactive_layer(float z, bool pickable, bool taken)
    {
        var s = new GestureScene(count: 1);
        var fake = Pickable<FakeInteractiveObject>(s, "Fake", new Vector3(1f, 1f, GestureScene.CameraStart.Z + z));
        fake.placeCamera = s.places["Near"];
        // a plain wall in front does not hide it
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(1f, 1f, GestureScene.CameraStart.Z + 1f);
        wall.AddComponent<BoxCollider>();
        s.host.Step();
        Assert.Equal(0, fake.gameObject.layer); // put on "Default" when created
        // Has to follow the step above, since the object puts itself on "Default" when created and
        // the ray would not see it there.
        if (pickable) fake.gameObject.layer = Interactive;

        Hold(s, s.OnScreen(fake.transform.position));
        // moveCam is the sign that nobody took the press. A taken press also sends the camera to
        // "Near" and bends the passenger down.
        Assert.Equal(taken, !InteractionManager.moveCam);
        Assert.Equal(taken ? "Near" : "Default", CameraManager3D.actualCamName);
        Assert.Equal(!taken, HumanoidAnimationManager.isUp);
    }

    [Theory]
    [InlineData("Near", false, "GoLateral")]
    [InlineData("Low", false, "GoDown")]
    public void A_first_touch_on_an_object_seen_from_another_place_only_flies_there_then_the_finger_pans(string place, bool up, string trigger)
    {
        var s = new GestureScene(count: 1, placeOf: _ => place);
        EvacuationInterface.panActivated = true;
        var at = s.Part(0);
        Hold(s, at);
        Assert.Equal(place, CameraManager3D.actualCamName);
        Assert.True(CameraManager3D.isMoving);
        Assert.Equal(up, HumanoidAnimationManager.isUp);
        // The pose goes with the place: "Near" fires GoLateral and "Low" fires GoDown, and in both
        // cases isUp turns false.
        Assert.True(s.passenger!.GetTrigger(trigger));
        Assert.False(s.gestures[0].isActivated);
        Assert.Null(s.interaction.activatedObject);
        Assert.True(InteractionManager.moveCam);

        var pivot = s.places[place];
        s.host.PointerMove(at.X + 40, at.Y);
        s.host.Step();
        Assert.Equal(Vector2.Zero, pivot.offSet); // no pan during the flight
        s.WaitForCamera();
        // Another 40 px with the same finger, never lifted since the press. It pans now only
        // because the flight is over.
        s.host.PointerMove(at.X + 80, at.Y);
        s.host.Step();
        Assert.NotEqual(0f, pivot.offSet.X);
        Release(s);
        Assert.False(InteractionManager.moveCam);

        // The screen point is worked out again, because the object appears elsewhere now that the
        // camera has moved.
        Hold(s, s.Part(0)); // now it drags
        Assert.True(s.gestures[0].isActivated);
        Assert.False(InteractionManager.moveCam);
        Release(s);
        Assert.False(s.gestures[0].isActivated);
        Assert.Null(s.interaction.activatedObject);
    }

    /// <summary>
    /// A tap adds two frames of its own to the pause: (14 + 2) / 60 = 0.27 s still counts as a
    /// double tap, and (17 + 2) / 60 = 0.32 s does not.
    /// </summary>
    [Theory]
    [InlineData("Near", 0, true)]
    [InlineData("Near", 14, true)]    // second press 0.27 s after the first
    [InlineData("Near", 17, false)]   // 0.32 s: too late
    [InlineData("Default", 0, false)] // already there: nothing moves
    public void A_double_tap_zooms_back_to_Default_and_stands_the_passenger_up(string from, int pause, bool zooms)
    {
        var s = new GestureScene(count: 1);
        EvacuationInterface.zoomActivated = true;
        CameraManager3D.SetCamPos(from, 0.1f);
        s.WaitForCamera();
        // Puts the passenger down first, so that standing up afterwards can only come from the
        // double tap. Without a zoom the passenger stays down.
        HumanoidAnimationManager.instance!.GoDown();

        Tap(s, Empty);
        s.host.Step(pause);
        Tap(s, Empty);
        Assert.Equal(zooms ? "Default" : from, CameraManager3D.actualCamName);
        Assert.Equal(zooms, HumanoidAnimationManager.isUp);
        Assert.Equal(zooms && from != "Default", CameraManager3D.isMoving);
    }

    [Fact]
    public void A_tap_on_an_object_then_any_tap_is_a_double_tap_but_not_the_other_way_round()
    {
        var s = new GestureScene(count: 1, placeOf: _ => "Near");
        // The camera goes to the object's place beforehand. Otherwise the tap on the object would
        // start a flight there and blur what the double tap does.
        CameraManager3D.SetCamPos("Near", 0.1f);
        s.WaitForCamera();
        EvacuationInterface.zoomActivated = true;

        Tap(s, Empty);
        Tap(s, s.Part(0)); // the object's press restarts the window: no zoom
        Assert.Equal("Near", CameraManager3D.actualCamName);
        Assert.False(s.gestures[0].isComplete);

        // Half a second lets the window from the previous tap run out, so the next two taps are
        // judged on their own.
        s.host.Step(30);
        Tap(s, s.Part(0));
        Tap(s, Empty);
        Assert.Equal("Default", CameraManager3D.actualCamName);
        Assert.True(HumanoidAnimationManager.isUp);
    }

    [Fact]
    public void With_zoom_off_a_double_tap_does_nothing_and_the_right_button_zooms_out_when_on()
    {
        var s = new GestureScene(count: 1);
        CameraManager3D.SetCamPos("Near", 0.1f);
        s.WaitForCamera();
        Tap(s, Empty);
        Tap(s, Empty);
        Assert.Equal("Near", CameraManager3D.actualCamName);

        s.host.input.mouseButtons[1] = true;
        s.host.Step();
        // The button is let go for a frame, so that the later press is a new one and differs from
        // the first only in the zoom switch.
        s.host.input.mouseButtons[1] = false;
        s.host.Step();
        Assert.Equal("Near", CameraManager3D.actualCamName);
        EvacuationInterface.zoomActivated = true;
        s.host.input.mouseButtons[1] = true;
        s.host.Step();
        Assert.Equal("Default", CameraManager3D.actualCamName);
    }

    [Fact]
    public void With_interaction_off_a_live_object_is_not_dragged_and_the_press_pans()
    {
        var s = new GestureScene(count: 1);
        EvacuationInterface.interactionActivated = false;
        // Starts above 2 so that the change shows: hitting the object brings the timer to 2 even
        // though the drag is refused.
        EvacuationInterface.tutorialTimer = 5f;
        Hold(s, s.Part(0));
        Assert.False(s.gestures[0].isActivated);
        Assert.True(InteractionManager.moveCam);
        Assert.Equal(2f, EvacuationInterface.tutorialTimer); // a hit still counts as activity
        Release(s);
        Hold(s, Empty);
        Assert.Equal(2f, EvacuationInterface.tutorialTimer);
    }

    /// <summary>
    /// Builds a trigger that is allowed at every step, so a test can narrow it down afterwards.
    /// Callers pass different heights to keep two triggers from covering each other. The closing
    /// step lets the trigger work out IsActivable and its layer, which picking depends on.
    /// </summary>
    static ErrorTrigger Trigger(GestureScene s, float y, string reaction = "Oops")
    {
        var t = Pickable<ErrorTrigger>(s, "Trigger" + y, new Vector3(0.8f, y, 0f));
        t.errorToCall = reaction;
        for (int i = 0; i < t.allowedGestures.Count; i++) t.allowedGestures[i] = true;
        s.host.Step();
        return t;
    }

    [Fact]
    public void An_error_trigger_plays_its_reaction_and_refuses_while_one_plays()
    {
        var s = new GestureScene(count: 1);
        var first = Trigger(s, 1.5f);
        var second = Trigger(s, 0.8f);
        Assert.True(first.IsActivable);
        Assert.Equal(Interactive, first.gameObject.layer);

        Hold(s, s.OnScreen(first.transform.position));
        Assert.True(ExpressionManager.inReaction);
        Assert.False(InteractionManager.moveCam);
        // The reference to the trigger is already dropped in the frame of the press, although its
        // reaction goes on playing.
        Assert.Null(s.interaction.errorTrigger);
        Release(s);

        Hold(s, s.OnScreen(second.transform.position));
        Assert.True(InteractionManager.moveCam); // refused: the press pans
        Release(s);
        // Calling Activate directly is refused as well, so the rule sits in the trigger and not
        // only in the picking.
        Assert.False(second.Activate());

        // Switched off before the wait, so that once the reaction is over the switch is the only
        // thing left to stop the second trigger.
        EvacuationInterface.otherInteractionActivated = false;
        s.host.Step(90); // the reaction's line is over
        Assert.False(ExpressionManager.inReaction);
        Hold(s, s.OnScreen(second.transform.position));
        Assert.False(ExpressionManager.inReaction);
        Assert.True(InteractionManager.moveCam);
    }

    /// <summary>
    /// The trigger allows steps 0 to 8, so 9 and -1 fall outside whatever the pose. Within the
    /// range the pose must match isUp, with Both accepting either.
    /// </summary>
    [Theory]
    [InlineData(8, ErrorTrigger.AvatarPose.Both, true, true)]
    [InlineData(9, ErrorTrigger.AvatarPose.Both, true, false)]  // past the last gesture
    [InlineData(3, ErrorTrigger.AvatarPose.Up, true, true)]
    [InlineData(3, ErrorTrigger.AvatarPose.Up, false, false)]
    [InlineData(3, ErrorTrigger.AvatarPose.Down, false, true)]
    [InlineData(3, ErrorTrigger.AvatarPose.Down, true, false)]
    [InlineData(-1, ErrorTrigger.AvatarPose.Both, true, false)]
    public void An_error_trigger_is_live_for_its_gestures_and_pose(int step, ErrorTrigger.AvatarPose pose, bool up, bool live)
    {
        var s = new GestureScene(count: 1);
        var t = Trigger(s, 1.5f);
        t.avatarPose = pose;
        // Sets the static state directly instead of playing gestures up to the step. The next host
        // step makes the trigger read it and update its layer.
        HumanoidAnimationManager.isUp = up;
        Gesture3DManager.actualGestureSequence = step;
        s.host.Step();
        Assert.Equal(live, t.IsActivable);
        Assert.Equal(live ? Interactive : 0, t.gameObject.layer);
    }

    [Fact]
    public void An_error_trigger_fires_only_at_the_steps_allowed()
    {
        var s = new GestureScene(count: 2);
        var t = Trigger(s, 1.5f);
        // Step 1 alone stays allowed. The trigger is therefore dead at step 0 and comes alive when
        // the drag below moves the sequence on.
        for (int i = 0; i < 9; i++) t.allowedGestures[i] = i == 1;
        s.host.Step();
        Assert.False(t.IsActivable);
        s.DragAlong(0);
        s.host.Step();
        Assert.True(t.IsActivable);
    }

    [Fact]
    public void An_error_trigger_without_a_reaction_name_still_counts_and_logs()
    {
        var s = new GestureScene(count: 1);
        var t = Trigger(s, 1.5f, reaction: "");
        var log = new List<string>();
        Action<LogLevel, string> listen = (_, m) => log.Add(m);
        Debug.logMessageReceived += listen;
        try
        {
            Hold(s, s.OnScreen(t.transform.position));
        }
        finally { Debug.logMessageReceived -= listen; }
        // Contains on a list compares whole entries, so the logged text has to match exactly.
        Assert.Contains("Non hai definito il nome del trigger da chiamare", log);
        // The press still counts as taken: no pan begins, although no reaction starts either.
        Assert.False(InteractionManager.moveCam);
        Assert.False(ExpressionManager.inReaction);
    }

    [Fact]
    public void An_error_trigger_that_moves_the_camera_first_brings_it_to_the_current_gesture()
    {
        var s = new GestureScene(count: 1);
        var t = Trigger(s, 1.5f);
        t.moveCamera = true;
        var at = s.OnScreen(t.transform.position);

        Hold(s, at); // no target place yet: it fires where it is
        Assert.True(ExpressionManager.inReaction);
        Release(s);
        // The first reaction has to end, as a trigger refuses while one plays and the next press
        // would then prove nothing.
        s.host.Step(90);

        // With a target place other than the camera's, the first press only starts the flight and
        // then pans. It takes a second press, after arrival, to set off the reaction.
        Gesture3DManager.targetCamera = s.places["Near"];
        Hold(s, at);
        Assert.Equal("Near", CameraManager3D.actualCamName);
        Assert.False(ExpressionManager.inReaction);
        Assert.True(InteractionManager.moveCam);
        Release(s);
        s.WaitForCamera();

        Hold(s, s.OnScreen(t.transform.position));
        Assert.True(ExpressionManager.inReaction);
    }

    [Fact]
    public void A_fake_object_flies_the_camera_to_its_place_and_bends_the_passenger_down()
    {
        var s = new GestureScene(count: 1);
        var fake = Pickable<FakeInteractiveObject>(s, "Fake", new Vector3(0.8f, 1f, 0f));
        fake.placeCamera = s.places["Low"];
        var lone = Pickable<FakeInteractiveObject>(s, "Lone", new Vector3(0.8f, 0.4f, 0f));
        s.host.Step();
        // After the step, because fake objects start on "Default" and would not be hit.
        fake.gameObject.layer = lone.gameObject.layer = Interactive;

        EvacuationInterface.otherInteractionActivated = false;
        Hold(s, s.OnScreen(fake.transform.position));
        Assert.Equal("Default", CameraManager3D.actualCamName);
        Assert.True(InteractionManager.moveCam);
        Release(s);

        EvacuationInterface.otherInteractionActivated = true;
        Hold(s, s.OnScreen(fake.transform.position));
        Assert.Equal("Low", CameraManager3D.actualCamName);
        Assert.False(HumanoidAnimationManager.isUp);
        // Unlike a gesture's object seen from another place, a fake object keeps the press, so the
        // finger does not pan after the flight.
        Assert.False(InteractionManager.moveCam);
        Assert.Null(s.interaction.fakeInteractiveObject);
        Release(s);
        s.WaitForCamera();

        // The earlier press left the passenger down. Setting isUp again makes the effect of the
        // second object visible.
        HumanoidAnimationManager.isUp = true;
        Assert.True(lone.Activate()); // without a place it only bends down
        Assert.False(HumanoidAnimationManager.isUp);
        Assert.Equal("Low", CameraManager3D.actualCamName);
    }
}
