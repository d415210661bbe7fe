/*
 * Checks the oxygen and door levels, which share CabinProcedureInterface, from their start wait
 * through title box, hints and end box to the log records they leave. Level builds a small scene
 * by hand and Dismiss taps the title box away; after that the tests set the static gesture and
 * inflation state directly instead of performing gestures. Time passes only through the world's
 * Step, at 0.05 s a frame, so waits are written as frame counts. Many theories pass a null door to
 * run the same rule on the oxygen level.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class CabinProcedureTests
{
    const float H = EvacuationWorld.H;
    /// <summary>
    /// Tap point at the box's centre, measured from the top: 0.37 + 0.295 / 2 = 0.5175 of the
    /// height.
    /// </summary>
    static readonly (float x, float y) TitleBox = (540f, 0.37f * H + 0.295f * H / 2f);
    /// <summary>
    /// The end box has the same height but starts at 0.69 of the screen, so its centre is at
    /// 0.8375. Both points must follow the layout if the box offsets change, or the taps miss.
    /// </summary>
    static readonly (float x, float y) EndBox = (540f, (1f - 0.31f) * H + 0.295f * H / 2f);

    /// <summary>
    /// A level controller with the text table, a camera with two places ("Default" and "Exit") and a passenger's
    /// state machine to receive the doors' trigger; null <paramref name="door"/> makes the oxygen level.
    /// </summary>
    static CabinProcedureInterface Level(EvacuationWorld w, DoorsInterface.DoorType? door)
    {
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -2f);
        var places = new GameObject("CameraManager3D");
        // The places are created as children before their manager is added, so they are there
        // whenever it looks for them.
        foreach (var name in new[] { "Default", "Exit" })
            new GameObject(name, places.transform).AddComponent<CameraPlace>();
        places.AddComponent<CameraManager3D>();
        var passenger = new GameObject("Passenger");
        var machine = new AnimatorController("Passenger");
        machine.AddTrigger(CabinProcedureNames.Triggers.Start);
        machine.baseLayer.defaultState = machine.baseLayer.AddState("Up");
        passenger.AddComponent<Animator>().runtimeAnimatorController = machine;
        passenger.AddComponent<HumanoidAnimationManager>();

        var go = new GameObject("Level");
        CabinProcedureInterface level;
        // The pattern matches any non-null value and unwraps it, so even an undefined number cast
        // to DoorType builds a door level.
        if (door is { } type)
        {
            var doors = go.AddComponent<DoorsInterface>();
            // The type and start camera are set before the step below, so the level's first frame
            // already sees them.
            doors.doorType = type;
            doors.startCamera = places.transform.Find("Exit")!.gameObject.GetComponent<CameraPlace>();
            level = doors;
        }
        else level = go.AddComponent<OxygenInterface>();
        w.host.Step();
        return level;
    }

    static List<GuiCommand> Texts() => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();

    /// <summary>
    /// True while at least one of the four switches is on, so a false result proves that all of
    /// them are off.
    /// </summary>
    static bool AnySwitch => EvacuationInterface.panActivated || EvacuationInterface.interactionActivated
                             || EvacuationInterface.zoomActivated || EvacuationInterface.otherInteractionActivated;

    /// <summary>
    /// Needs a level whose title box has not been tapped yet. It waits until the window is enabled,
    /// runs one more frame and taps; presentationWindowShowed turns true when the box is dismissed,
    /// not when it appears.
    /// </summary>
    static void Dismiss(EvacuationWorld w, CabinProcedureInterface level)
    {
        w.StepUntil(() => level.enableFirstWindow);
        w.host.Step();
        w.Tap(TitleBox);
        Assert.True(level.presentationWindowShowed);
    }

    [Theory]
    [InlineData(null, 4f, "Cabin Depressurization", "Default")]
    [InlineData(DoorsInterface.DoorType.EM320, 1f, "Emergency Evacuation", "Exit")]
    public void Nothing_shows_and_no_switch_moves_during_the_start_wait_then_the_title_box_opens_the_level(
        DoorsInterface.DoorType? door, float wait, string title, string place)
    {
        using var w = new EvacuationWorld();
        // as an earlier scene may have left them
        EvacuationInterface.SetInteractionSwitches(true, false, true, false);
        var level = Level(w, door);
        int frames = (int)(wait / 0.05f);
        // Stops short of the wait's end: 4 s are 80 frames, of which 78 run here after the one in
        // Level. The tap that follows still falls within the wait and must be ignored.
        for (int i = 0; i < frames - 2; i++)
        {
            w.host.Step();
            Assert.Empty(GuiSystem.Commands);
        }
        Assert.True(EvacuationInterface.panActivated && EvacuationInterface.zoomActivated);
        Assert.False(EvacuationInterface.interactionActivated || EvacuationInterface.otherInteractionActivated);
        w.Tap(TitleBox);
        Assert.False(level.presentationWindowShowed);

        w.host.Step(4);
        var shown = Texts().Where(t => t.text == title).ToList();
        // The title is drawn twice in a frame; the checks below read the second drawing.
        Assert.Equal(2, shown.Count);
        Assert.Equal(1f, shown[1].color.a, 2); // at once at full opacity: its fade ended during the wait
        // the kit's sizes, shrunk only as far as a long text needs to stay inside its box
        Assert.InRange(shown[1].fontSize, (int)(0.05f * H * LevelHud.SmallestFit), (int)(0.05f * H));
        Assert.True(shown[1].rect.width <= shown[1].box.width + 0.5f, $"the title is wider than its box: {shown[1].rect} in {shown[1].box}");
        Assert.Contains(Texts(), t => t.text.Length > 0 && t.text != title && t.fontSize <= (int)(0.04f * H)
            && t.fontSize >= (int)(0.04f * H * LevelHud.SmallestFit)); // the description's size of these levels

        w.Tap(TitleBox);
        Assert.True(level.presentationWindowShowed);
        Assert.True(EvacuationInterface.panActivated && EvacuationInterface.interactionActivated
                    && EvacuationInterface.zoomActivated && EvacuationInterface.otherInteractionActivated);
        Assert.Equal(place, CameraManager3D.actualCamName);
        // only the doors get the passenger ready
        Assert.Equal(door != null, HumanoidAnimationManager.animator!.GetTrigger(CabinProcedureNames.Triggers.Start));
        // Each kind of level keeps its own static hint clock, and dismissing the box must set it
        // to the common start value.
        Assert.Equal(CabinProcedureInterface.HintClockStart, door != null ? DoorsInterface.tutorialTimer : OxygenInterface.tutorialTimer, 1);
    }

    /// <summary>
    /// The number of keys fixes how many hints a level has: three, two or one for the known types
    /// here, and an empty array, not null, for an undefined type such as 7.
    /// </summary>
    [Theory]
    [InlineData(DoorsInterface.DoorType.OW320, new[] { "HINT_01_OW320", "HINT_02_OW320", "HINT_03_OW320" })]
    [InlineData(DoorsInterface.DoorType.OW737, new[] { "HINT_01_OW737", "HINT_02_OW737" })]
    [InlineData(DoorsInterface.DoorType.EM320, new[] { "HINT_01_EM320" })]
    [InlineData(DoorsInterface.DoorType.EM777, new[] { "HINT_01_EM777" })]
    [InlineData((DoorsInterface.DoorType)7, new string[0])]
    public void A_door_type_composes_one_hint_key_per_step_and_each_names_a_text(DoorsInterface.DoorType type, string[] keys)
    {
        using var w = new EvacuationWorld();
        Assert.Equal(keys, DoorsInterface.ComposeHintKeys(type));
        var level = Level(w, type);
        w.host.Step(2);
        Assert.Equal(keys.Length, level.hint.Length);
        Assert.All(level.hint, text => Assert.False(string.IsNullOrWhiteSpace(text)));
        Assert.Equal(keys.Length, level.hintUsed.Length);
    }

    [Fact]
    public void The_first_bulb_comes_a_little_after_3_s_and_the_B737s_cycle_stops_at_its_second_step()
    {
        using var w = new EvacuationWorld();
        var level = Level(w, DoorsInterface.DoorType.OW737);
        Dismiss(w, level);
        // 58 frames are 2.9 s, just before the bulb; 4 more reach 3.1 s, when its fade must be
        // under way for hint 0.
        w.host.Step(58); // 2.9 s without progress
        Assert.Equal(0f, level.hintIconFader.GetValue());
        w.host.Step(4);
        Assert.True(level.hintIconFader.IsFading);
        Assert.Equal(0, level.visualizedHint);

        Gesture3DManager.actualGestureSequence = 2; // both steps done; the bulb hides and no third hint comes
        // 15 s are ample for another bulb. The index comes to rest at 2, one past the last of the
        // two hints, so it must not be used to read a text. No bulb was tapped, so no hint counts
        // as used.
        w.host.Step(300);
        Assert.Equal(2, level.actualHintIndex);
        Assert.Equal(0f, level.hintIconFader.GetValue());
        Assert.DoesNotContain(true, level.hintUsed);
    }

    [Theory]
    [InlineData(null, false, 0.5f)]
    [InlineData(DoorsInterface.DoorType.OW320, false, 2.1f)]
    [InlineData(DoorsInterface.DoorType.EM777, true, 2.1f)]
    public void The_end_unlocks_unless_a_wrong_inflation_is_still_recorded_then_the_end_box_rises_low_with_the_jingle(
        DoorsInterface.DoorType? door, bool wrongInflate, float delay)
    {
        using var w = new EvacuationWorld();
        var level = Level(w, door);
        Dismiss(w, level);
        // Set by hand after the title box, as though the passenger had inflated wrongly earlier.
        // The flag alone decides the unlock; the end box comes either way.
        InflateManager.wrongInflate = wrongInflate;
        Gesture3DManager.ended = true;
        w.host.Step();
        // The flag is set in the frame that sees the end, well before the box is visible. Until
        // the delay is over the switches stay on and the fader stays at 0.
        Assert.True(level.finalBoxShowed);
        Assert.Equal(!wrongInflate, ProfileManager.timeChallengeUnlocked);
        // Stops just short of the delay, and the 3 frames after it go past: for 0.5 s that is 8
        // frames, or 0.4 s, and then 0.55 s.
        w.host.Step((int)(delay / 0.05f) - 2);
        Assert.True(AnySwitch);
        Assert.Equal(0f, level.scoreFader.GetValue());
        w.host.Step(3);
        Assert.False(AnySwitch);
        Assert.True(level.scoreFader.IsFading);
        Assert.True(level.audioSource!.isPlaying);
        Assert.Same(level.jingle, level.audioSource.clip);
        Assert.Equal(CabinProcedureInterface.JingleVolume, level.audioSource.volume, 3);

        w.StepUntil(() => level.scoreFader.GetValue() == 1f);
        w.host.Step();
        var title = Texts().Last(t => t.text == "Congratulations!");
        float row = H - H * (CabinProcedureInterface.EndOffset + 0.234f);
        Assert.InRange(title.rect.y + title.rect.height / 2f, row, row + 0.05f * H); // low, where the title box's title is at 0.37
        w.Tap(EndBox);
        w.host.Step();
        Assert.Equal(PrototypeManager.PrototypeMenuScene, SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(null, "OM", 3)]
    [InlineData(DoorsInterface.DoorType.OW737, "OW737", 2)]
    [InlineData(DoorsInterface.DoorType.EM777, "EM777", 1)]
    public void A_pause_in_the_title_box_writes_a_moment_record_with_step_minus_one_and_the_level_writes_one_final_record(
        DoorsInterface.DoorType? door, string type, int hints)
    {
        using var w = new EvacuationWorld();
        new GameObject("Services").AddComponent<DatabaseManager>();
        var level = Level(w, door);
        w.StepUntil(() => level.enableFirstWindow);
        GameLoop.SetPaused(true);
        string moment = PlayerPrefs.GetString(DatabaseManager.MomentLogKey, "");
        // Pausing writes a provisional record and resuming removes it. Before the first step
        // maxStep is -1, and there is one hint_ field per hint, used or not.
        Assert.Contains($",type:{type},", moment);
        Assert.Contains("maxStep:-1,completed:0", moment);
        Assert.Equal(hints, moment.Split(',').Count(f => f.StartsWith("hint_", StringComparison.Ordinal)));
        GameLoop.SetPaused(false);
        Assert.False(PlayerPrefs.HasKey(DatabaseManager.MomentLogKey));

        Dismiss(w, level);
        level.hintUsed[0] = true;
        // maxStep is the index of the last finished step, so three steps done are recorded as 2.
        Gesture3DManager.actualGestureSequence = hints;
        Gesture3DManager.ended = true;
        w.host.Step();
        // Read after the end has been handled, so the difference of 1 below covers shutdown and
        // destruction together.
        int before = PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0);
        // closing the program in the level keeps its record; tearing the scene down afterwards adds none
        GameLoop.Shutdown();
        Component.Destroy(level);
        w.host.Step();
        Assert.Equal(before + 1, PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0));
        string record = PlayerPrefs.GetString(DatabaseManager.BackLogKey(before), "");
        Assert.Contains($",type:{type},", record);
        Assert.Contains($"maxStep:{hints - 1},completed:1,hint_0:1", record);
        // Only hint 0 was marked as used. It is also the last one when the level has a single
        // hint, hence the 1 in that case.
        Assert.EndsWith($"hint_{hints - 1}:{(hints == 1 ? 1 : 0)}", record);
    }

    [Fact]
    public void An_unknown_door_type_has_no_hints_and_writes_no_record()
    {
        using var w = new EvacuationWorld();
        new GameObject("Services").AddComponent<DatabaseManager>();
        var level = Level(w, (DoorsInterface.DoorType)9);
        Dismiss(w, level);
        // 10 s, far beyond the 3 s after which a level with hints shows its bulb.
        w.host.Step(200);
        Assert.Equal(0f, level.hintIconFader.GetValue());
        Component.Destroy(level);
        w.host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt(DatabaseManager.UpIndexKey, 0));
    }
}
