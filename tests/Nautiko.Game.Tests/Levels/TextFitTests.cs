/*
 * Drives the evacuation, the time challenge, the cabin procedures and the menus through their
 * states and measures the texts each one draws. A test opens a scene or menu, forces a state by
 * writing its fields, steps the host so the frame is drawn, and reads GuiSystem.Commands. Problems
 * and OverThePauseButton turn those commands into messages, which gather in a list over the
 * states. Check runs last, so one failure reports the faults of all the states together.
 */
using Nautiko.Engine;
using Nautiko.Game.Tests.Shell;
using static Nautiko.Game.MenuManager;

namespace Nautiko.Game.Tests.Levels;

/// <summary>
/// Every text the levels and the menus draw, measured against the box it was laid out in, the screen, and the panel it
/// sits on (whose sides it keeps off), at the phone screens the game is made for.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// All three are 9:16, so they vary the pixel size and its rounding, not the shape of the
    /// screen.
    /// </summary>
    public static readonly TheoryData<int, int> Screens = new() { { 540, 960 }, { 720, 1280 }, { 1080, 1920 } };

    /// <summary>What is wrong with the texts drawn in the last frame, one line each.</summary>
    static List<string> Problems(string where)
    {
        var found = new List<string>();
        var panels = new List<Rect>();
        float W = Screen.width, H = Screen.height, margin = 0.007f * H;
        var screen = new Rect(0f, 0f, W, H);
        // The commands are walked in order and panels are gathered on the way, so a text is
        // compared only with panels issued before it.
        foreach (var c in GuiSystem.Commands)
        {
            if (c.kind == GuiCommandKind.NineSlice) panels.Add(c.rect);
            // Blank texts and those faded almost to nothing are passed over, so a state must have
            // finished fading in before it is measured.
            if (c.kind != GuiCommandKind.Text || string.IsNullOrWhiteSpace(c.text) || c.color.a <= 0.01f) continue;
            // the letters of the line: its height less the leading above and below
            float leading = MathF.Max(0f, (c.rect.height - c.fontSize) / 2f);
            var letters = new Rect(c.rect.x, c.rect.y + leading, c.rect.width, c.rect.height - 2f * leading);
            string what = $"{where}: \"{c.text}\" at {c.fontSize} px, {letters}";
            // The box allows one pixel of overshoot for rounding; the screen's edge allows none.
            if (!Within(letters, c.box, 1f)) found.Add($"{what} leaves its box {c.box}");
            if (!Within(letters, screen, 0f)) found.Add($"{what} leaves the screen");
            Rect? panel = null;
            // The panel is chosen by the centre of the text's box, not of its letters. Where
            // panels are nested, the loop keeps the one with the smallest area, so the text is
            // held to the innermost.
            var centre = new System.Numerics.Vector2(c.box.x + c.box.width / 2f, c.box.y + c.box.height / 2f);
            foreach (var p in panels)
                if (p.Contains(centre) && (panel == null || p.width * p.height < panel.Value.width * panel.Value.height)) panel = p;
            // Only the left and right sides are checked, with a margin of 0.007 of the height, or
            // 6.72 pixels at 960. A text on no panel skips this test.
            if (panel is { } on && (letters.x < on.x + margin || letters.xMax > on.xMax - margin))
                found.Add($"{what} touches the sides of its panel {on}");
        }
        return found;
    }

    /// <summary>Where the menu keeps its pause button during a level, in the bottom-left corner.</summary>
    static Rect PauseButton { get { float s = 0.06f * Screen.height; return new Rect(0.2f * s, Screen.height - 1.2f * s, s, 1.06f * s); } }

    /// <summary>The level's panels and texts drawn over the pause button's corner.</summary>
    static List<string> OverThePauseButton(string where)
    {
        var found = new List<string>();
        // On a 540 by 960 screen s is 57.6, so the button starts at x 11.52, y 890.88 and is 57.6
        // wide and 61.06 high.
        var pause = PauseButton;
        foreach (var c in GuiSystem.Commands)
        {
            // A text counts with its whole layout box, so it can be reported even where its
            // letters stop short of the button.
            var r = c.kind == GuiCommandKind.Text ? c.box : c.rect;
            // Anything as wide as the screen is left out, so a full-width backdrop is not
            // reported.
            if (c.kind is GuiCommandKind.NineSlice or GuiCommandKind.Text && c.color.a > 0.01f && Overlap(r, pause) && r.width < Screen.width)
                found.Add($"{where}: {c.kind} {c.text} {r} lies over the pause button {pause}");
        }
        return found;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// A positive slack widens the outer rectangle on all four sides.
    /// </summary>
    static bool Within(Rect inner, Rect outer, float slack)
        => inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    static void Check(List<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    /// <summary>A level's scene on a screen of the given size, with the text table built.</summary>
    static T Open<T>(EvacuationWorld w, string scene, int width, int height) where T : Component
    {
        // The third argument grows with the height, 442.898 at 1920 and 221.449 at 960, so its
        // ratio to the pixel size stays the same. The screen and the text table are set before the
        // scene loads, so its first frames already use them.
        Screen.Set(width, height, 442.898f * height / 1920f);
        LanguageManager.EnsureTable();
        SceneManager.LoadScene(scene);
        w.host.Step(30);
        return Component.FindObjectOfType<T>()!;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_water_evacuations_texts_fit(int width, int height)
    {
        using var w = new EvacuationWorld();
        var level = Open<EvacuationInterface>(w, "Game", width, height);
        var problems = new List<string>();
        // The 30 frames let a fade or a change of state finish before the texts are measured.
        void Look(string where) { w.host.Step(30); problems.AddRange(Problems(where)); problems.AddRange(OverThePauseButton(where)); }

        level.enableSkip = true;
        Look("the tutorial's first box and the skip button");
        foreach (var state in new[] { EvacuationInterface.TutorialState.B_Swipe, EvacuationInterface.TutorialState.C_Touch,
            EvacuationInterface.TutorialState.D_Drag, EvacuationInterface.TutorialState.E_Pinch, EvacuationInterface.TutorialState.F_End })
        {
            level.tutorialState = state;
            Look(state.ToString());
        }
        // The tutorial is closed before the hints are opened, so their boxes are measured without
        // its own.
        level.tutorialState = EvacuationInterface.TutorialState.G_DisableTut;
        level.ShowHintButton();
        level.hintFader.StartFadeUp(1);
        for (int i = 0; i < EvacuationInterface.HintCount; i++)
        {
            level.visualizedHint = i;
            Look("hint " + (i + 1));
        }
        AllowInflate.allowPosition = true;
        Look("the inflate button");
        // The early flag varies only for the bad ending, which makes three end boxes to measure.
        foreach (var (end, early) in new[] { (InflateManager.EndConditions.Good, false), (InflateManager.EndConditions.Bad, false), (InflateManager.EndConditions.Bad, true) })
        {
            InflateManager.wrongInflate = early;
            InflateManager.endCondition = end;
            level.scoreFader.StartFadeUp(1);
            Look($"the end box ({end}{(early ? ", too early" : "")})");
        }
        Check(problems);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_time_challenges_texts_fit(int width, int height)
    {
        using var w = new EvacuationWorld();
        var level = Open<ChallengeInterface>(w, "TimeChallenge", width, height);
        var problems = new List<string>();
        void Look(string where) { w.host.Step(30); problems.AddRange(Problems(where)); }

        Look("the title box");
        level.started = true;
        // One hundredth of a second short of an hour, so minutes and seconds are both at their
        // largest.
        ChallengeInterface.lastTimer = 3599.99f;
        Look("the clock at its longest");
        foreach (float time in new[] { 12.34f, 30f })
        {
            ChallengeInterface.lastTimer = time;
            // The saved flag is cleared on each pass and the fader replaced at its end, so the
            // second time's box opens from the same state as the first.
            level.scoreSaved = false;
            Gesture3DManager.dressed = true;
            w.host.Step();
            level.ShowScore();
            Look($"the score box at {time} s");
            level.scoreFader = new Utility.Fader(0.5f);
        }
        Check(problems);
    }

    public static readonly TheoryData<string> CabinProcedures = new()
    {
        CabinProcedureNames.Scenes.Oxygen, CabinProcedureNames.Scenes.DoorOW320, CabinProcedureNames.Scenes.DoorOW737,
        CabinProcedureNames.Scenes.DoorEM320, CabinProcedureNames.Scenes.DoorEM777,
    };

    [Theory]
    [MemberData(nameof(CabinProcedures))]
    public void The_cabin_procedures_title_boxes_fit_on_the_smallest_phone(string scene)
    {
        using var w = new EvacuationWorld();
        var level = Open<CabinProcedureInterface>(w, scene, 540, 960);
        // The title box opens some time after the load, so the test waits for its flag and then
        // gives it 30 frames to appear.
        w.StepUntil(() => level.enableFirstWindow, 600);
        w.host.Step(30);
        // Problems finds nothing wrong in a frame without texts, so this makes sure that something
        // was drawn to measure.
        Assert.Contains(GuiSystem.Commands, c => c.kind == GuiCommandKind.Text && c.text!.Length > 3);
        Check(Problems(scene + "'s title box"));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_menus_texts_fit(int width, int height)
    {
        using var w = new MenuWorld(width, height);
        // The profile is stored before the menu starts, so the menu opens with its content
        // unlocked.
        w.StoreProfile(unlocked: true);
        var menu = w.Start();
        var problems = new List<string>();
        void Look(string where) { w.host.Step(3); problems.AddRange(Problems(where)); }

        foreach (var state in new[] { MenuState.Main, MenuState.Info, MenuState.LeaderBoard, MenuState.Unlocked, MenuState.Pre, MenuState.Rate })
        {
            menuState = state;
            Look(state.ToString());
        }
        // The pause button and pause screen belong to a running level, so one is started and
        // settled before they are measured.
        menu.StartLevel(MenuWorld.Level, MenuState.Game);
        w.Settle(menu);
        Look("the pause button");
        menuState = MenuState.Pause;
        Look("the pause screen");
        Check(problems);
    }

    [Fact]
    public void The_practice_rooms_frame_counter_keeps_clear_of_the_pause_button()
    {
        using var w = new MenuWorld(540, 960);
        w.StoreProfile();
        var menu = w.Start();
        menu.StartLevel(Content.SandboxScene.Name, MenuState.Game);
        w.Settle(menu);
        w.host.Step(3);
        // The messages carry the command's kind, so this filter keeps the texts and ignores panels
        // over the corner.
        Check(OverThePauseButton("the practice room").Where(p => p.Contains("Text")).ToList());
    }
}
