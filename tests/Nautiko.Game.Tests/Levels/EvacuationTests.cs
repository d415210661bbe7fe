/*
 * Drives the water evacuation level controller in a headless world and checks its tutorial, hint
 * bulb, inflate button, endings, log records and guidance circles. Each test builds an
 * EvacuationWorld, then gets a controller from Level, or from FreePlay, which jumps past the
 * tutorial. Progress is faked by writing static fields such as
 * Gesture3DManager.actualGestureSequence or InflateManager.endCondition, and the controller reacts
 * when frames are stepped or an overlay point is tapped. A frame lasts 0.05 s, so step counts
 * stand for times: 20 steps are 1 s.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class EvacuationTests
{
    /// <summary>
    /// Returns the controller after its first frame. The laptop is assigned before that frame, so
    /// the controller already has it when it first runs.
    /// </summary>
    static EvacuationInterface Level(EvacuationWorld w, GameObject? laptopParent = null)
    {
        var level = new GameObject("Level").AddComponent<EvacuationInterface>();
        if (laptopParent != null) level.laptop = new GameObject("Lid", laptopParent.transform).AddComponent<InteractiveObject>();
        w.host.Step();
        return level;
    }

    /// <summary>Free play as after the tutorial: title box gone, hint clock at its start value.</summary>
    static EvacuationInterface FreePlay(EvacuationWorld w, int gesture = 1)
    {
        var level = Level(w);
        w.host.Step(20);
        // The state is forced, not played through, so the interaction switches aren't opened on
        // the way; tests that need them open call SetInteractionSwitches themselves.
        level.tutorialState = EvacuationInterface.TutorialState.G_DisableTut;
        EvacuationInterface.tutorialTimer = EvacuationInterface.FreePlayTimerStart;
        Gesture3DManager.actualGestureSequence = gesture;
        // Has to follow the gesture assignment, which CalculateHintNumber reads. A mismatch would
        // count as a new step on the next frame and restart the hint clock, losing its 4.5 s head
        // start.
        level.actualHintIndex = level.CalculateHintNumber(); // the cycle has been following this step
        return level;
    }

    /// <summary>
    /// One event ends each state: a tap, the camera moving, the camera reaching the PC, the
    /// practice gesture completing, the camera returning to Default, and a last tap. The switches
    /// add up along the way, close together when the camera returns and open again with the last
    /// tap.
    /// </summary>
    [Fact]
    public void The_tutorial_walks_its_five_steps_and_opens_the_switches_one_by_one()
    {
        using var w = new EvacuationWorld();
        var parent = new GameObject("PC");
        var arrow = new GameObject("PCArrow");
        var gesture = new GameObject("Gesture0").AddComponent<Gesture3D>();
        var level = Level(w, parent);
        level.laptop!.connectedGesture = gesture;
        Assert.False(arrow.activeSelf);
        Assert.Equal(EvacuationInterface.TutorialState.A_Start, level.tutorialState);
        Assert.False(EvacuationInterface.panActivated);

        w.host.Step(20);
        w.Tap(EvacuationWorld.TapBox);
        // The state value changes while the box transition is still running, so the wait also
        // needs changingState to clear before the next event is sent.
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.B_Swipe && !level.changingState);
        w.host.Step(2);
        Assert.True(EvacuationInterface.panActivated);
        Assert.False(EvacuationInterface.interactionActivated);

        CameraPlace.moved = true;
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.C_Touch && !level.changingState);
        w.host.Step(2);
        Assert.True(EvacuationInterface.interactionActivated && EvacuationInterface.allowShowCircle);

        CameraManager3D.actualCamName = "PCPivot";
        w.host.Step();
        Assert.True(arrow.activeSelf);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.D_Drag && !level.changingState);
        // Arriving at the PC must not pass for a finished drag: D_Drag has to hold for these extra
        // frames until the gesture is complete.
        w.host.Step(5);
        Assert.Equal(EvacuationInterface.TutorialState.D_Drag, level.tutorialState);

        gesture.isComplete = true;
        w.host.Step();
        Assert.False(arrow.activeSelf);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.E_Pinch && !level.changingState);
        w.host.Step(2);
        Assert.True(EvacuationInterface.zoomActivated && EvacuationInterface.otherInteractionActivated);
        Assert.Equal(0, PlayerPrefs.GetInt(EvacuationInterface.EnableSkipKey, 0));

        CameraManager3D.actualCamName = "Default";
        // One frame is enough for the camera's return to close the switches, set the free play
        // clock and store the skip key; the F_End box is waited for only afterwards.
        w.host.Step();
        Assert.False(EvacuationInterface.panActivated || EvacuationInterface.interactionActivated
                     || EvacuationInterface.zoomActivated || EvacuationInterface.otherInteractionActivated);
        Assert.Equal(EvacuationInterface.FreePlayTimerStart, EvacuationInterface.tutorialTimer);
        Assert.Equal(1, PlayerPrefs.GetInt(EvacuationInterface.EnableSkipKey, 0));
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.F_End && !level.changingState);

        w.Tap(EvacuationWorld.TapBox);
        // Tap has processed the press by the time it returns, so the switches can be checked
        // without another step.
        Assert.True(EvacuationInterface.panActivated && EvacuationInterface.interactionActivated
                    && EvacuationInterface.zoomActivated && EvacuationInterface.otherInteractionActivated);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.G_DisableTut);
    }

    /// <summary>
    /// Uses two controllers in turn, one with the skip key missing and one with it set. enableSkip
    /// is settled by the end of the first frame, so the key must be stored before Level is called.
    /// </summary>
    [Fact]
    public void The_skip_button_shows_only_after_a_completed_tutorial_and_skips_to_the_title_box()
    {
        using var w = new EvacuationWorld();
        var first = Level(w);
        Assert.False(first.enableSkip);
        w.host.Step(20);
        // Taps the place where the button would be; neither the state nor the transition may move.
        w.Tap(EvacuationWorld.SkipButton);
        Assert.Equal(EvacuationInterface.TutorialState.A_Start, first.tutorialState);
        Assert.False(first.changingState);

        PlayerPrefs.SetInt(EvacuationInterface.EnableSkipKey, 1);
        // Removes the first controller but leaves the preferences, which the second one needs to
        // find the skip key.
        GameLoop.ResetWorld();
        var parent = new GameObject("PC");
        var level = Level(w, parent);
        Assert.True(level.enableSkip);
        w.host.Step(20);
        w.Tap(EvacuationWorld.SkipButton);
        Assert.False(parent.activeSelf); // at once
        Assert.True(level.changingState);
        Assert.Equal(EvacuationInterface.TutorialState.A_Start, level.tutorialState); // the tap box refused the same press

        w.host.Step(15); // 0.75 s after the press
        Assert.Equal(EvacuationInterface.TutorialState.F_End, level.tutorialState);
        Assert.Equal(EvacuationInterface.FreePlayTimerStart, EvacuationInterface.tutorialTimer);
        Assert.True(Gesture3DManager.skipGesture);
        w.host.Step(16); // 1.5 s after the press
        Assert.Equal(1f, level.changeStateFader.GetValue());
        Assert.False(level.changingState);
    }

    /// <summary>
    /// The hint clock starts at 4.5 s and the bulb is due at 6 s, which leaves 1.5 s. After 29
    /// steps the clock is at 5.95 s and nothing shows; three more steps carry it past 6 s, the fade
    /// starts and the clock reads 0 again.
    /// </summary>
    [Fact]
    public void The_first_bulb_of_free_play_comes_a_little_after_1_5_s_and_rings_once()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w);
        w.host.Step(29); // 1.45 s
        Assert.False(level.hintIconFader.IsFading);
        w.host.Step(3);
        Assert.True(level.hintIconFader.IsFading);
        Assert.Equal(0, level.visualizedHint); // gesture 1 with the passenger standing
        Assert.Equal(0f, EvacuationInterface.tutorialTimer);
    }

    /// <summary>
    /// RaiseTutorialTimer(3f) takes 3 s off the clock: 5.5 - 3 = 2.5 s, and 40 more steps make 4.5
    /// s. Without the call the clock would have reached 7.5 s, past the 6 s at which the bulb is
    /// due.
    /// </summary>
    [Fact]
    public void Touching_objects_postpones_the_bulb_and_a_new_step_restarts_the_clock()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w);
        w.host.Step(20); // 5.5 s on the clock
        EvacuationInterface.otherInteractionActivated = true;
        EvacuationInterface.RaiseTutorialTimer(3f);
        w.host.Step(40); // 2.5 + 2 = 4.5 s
        Assert.Equal(0f, level.hintIconFader.GetValue());

        Gesture3DManager.actualGestureSequence = 3;
        w.host.Step();
        // The clock restarts within the frame that notices the new step; the 0.1 s margin leaves
        // room for that frame's own time.
        Assert.True(EvacuationInterface.tutorialTimer < 0.1f);
        Assert.Equal(3, level.actualHintIndex);
    }

    /// <summary>
    /// A clock at 100 s is far past the 6 s limit, so it can't be what holds the bulb back during
    /// these 10 s. No tap is made, so the tutorial isn't moved on.
    /// </summary>
    [Fact]
    public void The_hint_cycle_is_inactive_during_the_tutorial()
    {
        using var w = new EvacuationWorld();
        var level = Level(w);
        EvacuationInterface.tutorialTimer = 100f;
        w.host.Step(200);
        Assert.Equal(0f, level.hintIconFader.GetValue());
    }

    /// <summary>
    /// Here the wait is the full 6 s, not the 1.5 s of the first bulb. It is counted from the frame
    /// where the fader is at 0 and hintHiding has cleared: 119 steps give 5.95 s, 123 give 6.15 s.
    /// </summary>
    [Fact]
    public void After_an_auto_hide_the_bulb_returns_no_sooner_than_6_s_after_it_vanished()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w);
        w.StepUntil(() => level.hintIconFader.GetValue() == 1f);
        Gesture3DManager.actualGestureSequence = 3; // progress: the bulb hides itself
        w.StepUntil(() => level.hintIconFader.GetValue() == 0f && !level.hintHiding);
        Assert.Equal(3, level.visualizedHint);
        w.host.Step(119); // 5.95 s
        Assert.Equal(0f, level.hintIconFader.GetValue());
        w.host.Step(4);
        Assert.True(level.hintIconFader.GetValue() > 0f);
    }

    /// <summary>
    /// The first tap opens the hint panel, the second closes it. Clearing hintUsed[4] in between
    /// means the final mark can come only from the closing tap, and the count of 1 rules out a mark
    /// on another step.
    /// </summary>
    [Fact]
    public void A_bulb_press_marks_the_followed_step_even_when_it_closes_the_panel()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 4);
        w.StepUntil(() => level.hintIconFader.GetValue() == 1f);

        w.Tap(EvacuationWorld.Bulb);
        Assert.True(level.hintUsed[4]);
        Assert.True(EvacuationInterface.allowShowCircle);
        w.StepUntil(() => level.hintFader.GetValue() == 1f);

        level.hintUsed[4] = false;
        w.Tap(EvacuationWorld.Bulb);
        Assert.True(level.hintUsed[4]);
        Assert.Equal(Utility.Fader.Directions.down, level.hintFader.Direction);
        Assert.Equal(1, level.hintUsed.Count(u => u));
    }

    /// <summary>
    /// The bulb is brought up at gesture 8 and the switches are opened first, so that the step to 9
    /// has something to close and the tap comes while the bulb has only just been overtaken.
    /// </summary>
    [Fact]
    public void After_the_last_gesture_the_switches_close_and_the_bulb_marks_nothing()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 8);
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        w.StepUntil(() => level.hintIconFader.GetValue() == 1f);
        Gesture3DManager.actualGestureSequence = 9;
        w.host.Step();
        Assert.False(EvacuationInterface.panActivated || EvacuationInterface.interactionActivated);
        Assert.Equal(9, level.actualHintIndex);
        w.Tap(EvacuationWorld.Bulb);
        Assert.DoesNotContain(true, level.hintUsed);
    }

    /// <summary>
    /// Standing matters in the gesture 1 rows, where it gives 0 instead of 1; the row with gesture
    /// 5 shows that it doesn't lower a later step. No frame is needed, as the method reads the
    /// static fields when called.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0)]  // gesture 1 while the passenger still stands: the first hint
    [InlineData(1, false, 1)]
    [InlineData(0, true, 0)]
    [InlineData(5, true, 5)]
    [InlineData(9, false, 9)]
    public void The_hint_number_follows_the_gesture_index(int gesture, bool standing, int expected)
    {
        using var w = new EvacuationWorld();
        var level = Level(w);
        HumanoidAnimationManager.isUp = standing;
        Gesture3DManager.actualGestureSequence = gesture;
        Assert.Equal(expected, level.CalculateHintNumber());
    }

    /// <summary>
    /// allowPosition brings the button up; rightPosition decides what a press means. True sets
    /// inflate, false sets wrongInflate, so one press sets exactly one of them, and the button
    /// starts to fade out either way.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]    // inflated at the right place
    [InlineData(true, false, false)]  // inflated too early
    public void The_inflate_button_rises_in_the_zone_and_inflates_by_place(bool allow, bool right, bool expectInflate)
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 9);
        AllowInflate.allowPosition = allow;
        RightInflatePosition.rightPosition = right;
        w.host.Step(10);
        Assert.Equal(1f, level.inflateFader.GetValue());
        w.Tap(EvacuationWorld.InflateButton);
        Assert.Equal(expectInflate, InflateManager.inflate);
        Assert.Equal(!expectInflate, InflateManager.wrongInflate);
        Assert.Equal(Utility.Fader.Directions.down, level.inflateFader.Direction);
    }

    /// <summary>
    /// Half a second is enough for the fade in each direction. Tapping the place of the vanished
    /// button must set neither flag.
    /// </summary>
    [Fact]
    public void The_inflate_button_sinks_when_the_zone_is_left()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 9);
        AllowInflate.allowPosition = true;
        w.host.Step(10);
        AllowInflate.allowPosition = false;
        w.host.Step(10);
        Assert.Equal(0f, level.inflateFader.GetValue());
        w.Tap(EvacuationWorld.InflateButton);
        Assert.False(InflateManager.inflate || InflateManager.wrongInflate);
    }

    /// <summary>
    /// The delay is the time between the end condition and the start of the box's fade.
    /// finalBoxShowed is true after the first frame even when the box still has to wait, so it
    /// doesn't mean that the box is visible.
    /// </summary>
    [Theory]
    [InlineData(InflateManager.EndConditions.Good, false, true, 0f)]
    [InlineData(InflateManager.EndConditions.Bad, false, true, 0f)]   // drowned
    [InlineData(InflateManager.EndConditions.Bad, true, false, 2.5f)] // inflated too early
    public void Ends_unlock_the_challenge_unless_inflated_early_and_show_their_box(InflateManager.EndConditions end, bool wrong, bool unlocks, float delay)
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 9);
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        InflateManager.wrongInflate = wrong;
        InflateManager.endCondition = end;
        w.host.Step();
        Assert.True(level.finalBoxShowed);
        Assert.Equal(unlocks, ProfileManager.timeChallengeUnlocked);
        // Gives 51 steps for 2.5 s and one step for 0. After the long wait the box has only begun
        // to rise, hence the value below 0.3.
        w.host.Step((int)(delay / 0.05f) + 1);
        Assert.True(level.scoreFader.IsFading);
        Assert.False(EvacuationInterface.panActivated);
        if (delay > 0f)
        {
            Assert.True(level.scoreFader.GetValue() < 0.3f);
        }
    }

    /// <summary>
    /// For a bad end, wrongInflate selects the flag: true sets errPreInflate, false sets
    /// errNotInflate. The flags are static and the retry leaves them alone, so after the second end
    /// both are true.
    /// </summary>
    [Fact]
    public void Two_bad_ends_in_a_visit_set_both_error_flags_through_the_retry()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w, gesture: 9);
        InflateManager.wrongInflate = true;
        InflateManager.endCondition = InflateManager.EndConditions.Bad;
        w.StepUntil(() => level.scoreFader.GetValue() == 1f);
        Assert.True(EvacuationInterface.errPreInflate);
        Assert.False(EvacuationInterface.errNotInflate);

        w.Tap(EvacuationWorld.EndBox);
        w.Tap(EvacuationWorld.EndBox); // a second tap on the fading box runs no second retry
        w.StepUntil(() => level.blackfader.GetValue() == 1f);
        w.host.Step(3); // behind the veil the end box goes at once
        Assert.Equal(0f, level.scoreFader.GetValue());
        w.StepUntil(() => !level.finalBoxShowed);
        Assert.Equal(InflateManager.EndConditions.None, InflateManager.endCondition);
        Assert.True(InflateManager.getUp);
        // The retry sets the followed step back to 8 while the gesture index still gives 9; the
        // hint cycle sees the difference and catches up.
        Assert.Equal(8, level.actualHintIndex);
        w.host.Step(30);
        Assert.Equal(9, level.actualHintIndex); // the cycle ran once more

        InflateManager.wrongInflate = false;
        InflateManager.endCondition = InflateManager.EndConditions.Bad;
        w.StepUntil(() => level.scoreFader.GetValue() == 1f);
        Assert.True(EvacuationInterface.errPreInflate && EvacuationInterface.errNotInflate);
    }

    /// <summary>
    /// With a DatabaseManager in the world the records go to PlayerPrefs. Gesture 5 is logged as
    /// maxStep 4, one below the index, and hintUsed[2] as hint_2, with its neighbours left at 0.
    /// </summary>
    [Fact]
    public void A_pause_writes_a_moment_record_resume_deletes_it_and_leaving_writes_the_final_record()
    {
        using var w = new EvacuationWorld();
        var services = new GameObject("Services");
        var client = services.AddComponent<DatabaseManager>();
        var level = FreePlay(w, gesture: 5);
        level.hintUsed[2] = true;
        EvacuationInterface.errNotInflate = true;

        GameLoop.SetPaused(true);
        string moment = PlayerPrefs.GetString(DatabaseManager.MomentLogKey, "");
        Assert.Contains(",type:WE,", moment);
        Assert.Contains("tutorialDone:1", moment);
        Assert.Contains("maxStep:4", moment);
        Assert.Contains("errNotInflate:1", moment);
        Assert.Contains("hint_1:0,hint_2:1,hint_3:0", moment);
        GameLoop.SetPaused(false);
        Assert.False(PlayerPrefs.HasKey(DatabaseManager.MomentLogKey));

        // Read before leaving, because the final record is stored under the old index and the
        // index then moves on: from 0, the record is at BackLogKey(0) and the index becomes 1.
        int before = PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0);
        Component.Destroy(level);
        w.host.Step();
        Assert.Equal(before + 1, PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0));
        string record = PlayerPrefs.GetString(DatabaseManager.BackLogKey(before), "");
        Assert.Contains(",type:WE,", record);
        Assert.Contains("completed:0", record);
        Assert.NotNull(client);
    }

    /// <summary>
    /// Runs the same pause, resume and leave with no DatabaseManager present; the index staying at
    /// 0 shows that no final record was queued.
    /// </summary>
    [Fact]
    public void Without_a_server_client_the_level_drops_its_record()
    {
        using var w = new EvacuationWorld();
        var level = FreePlay(w);
        GameLoop.SetPaused(true);
        GameLoop.SetPaused(false);
        Component.Destroy(level);
        w.host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0));
    }

    /// <summary>
    /// A ringed gesture takes two circle textures, hence 2 or 0. Dragging hides them even in
    /// C_Touch, the state that needs no open panel.
    /// </summary>
    [Theory]
    [InlineData(EvacuationInterface.TutorialState.C_Touch, false, false, 2)] // over the practice gesture, no panel needed
    [InlineData(EvacuationInterface.TutorialState.C_Touch, true, false, 0)]  // not while dragging
    [InlineData(EvacuationInterface.TutorialState.D_Drag, false, false, 0)]  // elsewhere only with the panel open
    [InlineData(EvacuationInterface.TutorialState.G_DisableTut, false, true, 2)]
    public void Guidance_circles_ring_the_current_gesture(EvacuationInterface.TutorialState state, bool dragging, bool panelOpen, int circles)
    {
        using var w = new EvacuationWorld();
        // The gesture stays at the origin and the camera looks from 2 units back on the same axis,
        // so the projected centre is at half of the 1080 px width.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new System.Numerics.Vector3(0f, 0f, -2f);
        var gesture = new GameObject("G").AddComponent<Gesture3D>();
        Gesture3DManager.gestures.Add(gesture);
        Gesture3DManager.actualGestureSequence = 0;
        var level = Level(w);
        w.host.Step(20);
        level.tutorialState = state;
        gesture.isActivated = dragging;
        EvacuationInterface.allowShowCircle = true;
        if (panelOpen)
        {
            level.hintIconFader.StartFadeUp(1);
            level.hintFader.StartFadeUp(1);
        }
        w.host.Step(20);
        var rings = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Texture && c.texture == level.circle).ToList();
        Assert.Equal(circles, rings.Count);
        foreach (var r in rings)
        {
            // Ring widths lie between 86.4 and 288 px, with 1 px of tolerance at each end.
            Assert.InRange(r.rect.width, 0.045f * 1920f - 1f, 0.15f * 1920f + 1f);
            Assert.Equal(540f, r.rect.x + r.rect.width / 2f, 0); // centred on the projected gesture
        }
    }
}
