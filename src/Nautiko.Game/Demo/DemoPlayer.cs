using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;

namespace Nautiko.Game;

/// <summary>
/// Plays a level from the start screen the way a person does, with nothing but the pointer: it reads the
/// buttons on the screen and the screen positions of the things to touch, and taps, swipes and drags.
/// When the level is over and the main menu is back, the program ends with 0; a play that does not get on
/// ends it with 1 and says where it stopped.
/// <para>Settings: "demo_inflate" = "right" (at the door, the default), "early" (as soon as the button
/// shows) or "none" for the first exit; a retry always inflates at the door. "demo_skip_tutorial" = true
/// skips the tutorial when the level offers it.</para>
/// </summary>
public sealed class DemoPlayer : Component
{
    public const string InflateSetting = "demo_inflate", SkipSetting = "demo_skip_tutorial";
    public const string CaptureSetting = "demo_capture_dir", HintSetting = "demo_hint_step", StepPauseSetting = "demo_step_pause";
    /// <summary>"ending" stops the demo at the first ending of the exit, with the passenger in the water (or trapped).</summary>
    public const string StopSetting = "demo_stop";
    /// <summary>Seconds of play without a finished step before the demo gives up.</summary>
    public const float StuckSeconds = 90f;
    /// <summary>The seed of the game's chance during a demo.</summary>
    public const int DemoSeed = 2026;

    public string level = ShellNames.Scenes.Evacuation;
    public string inflate = "right";
    public bool skipTutorial;
    /// <summary>What the demo is doing, for its log and for a stuck report.</summary>
    public string doing = "starting";
    public bool levelPlayed;
    /// <summary>Where the window saves a screenshot of each moment worth showing; empty for none.</summary>
    public string captureDir = "";
    /// <summary>The step at which the demo waits for the hint bulb and opens the hint; −1 for none.</summary>
    public int hintStep = -1;
    /// <summary>Extra seconds before each step, as a slow player takes.</summary>
    public float stepPause;
    public bool stopAtEnding;
    readonly CabinProcedureDemo cabin;
    int shots;
    bool hintShown, adShot, inflateShot;

    float lastProgress;
    string lastDoing = "";
    int exits;

    public DemoPlayer() => cabin = new CabinProcedureDemo(this);

    public static DemoPlayer Create(string level)
    {
        var go = new GameObject(nameof(DemoPlayer));
        DontDestroyOnLoad(go);
        var demo = go.AddComponent<DemoPlayer>();
        demo.level = level;
        // the game's chance (when he blinks) follows one seed, so that a demo plays the same every run
        Utility.random = new Random(DemoSeed);
        string mode = Settings.Get(InflateSetting, "right").Trim().ToLowerInvariant();
        demo.inflate = mode is "early" or "none" ? mode : "right";
        demo.skipTutorial = Settings.GetBool(SkipSetting);
        demo.captureDir = Settings.Get(CaptureSetting).Trim();
        demo.stopAtEnding = Settings.Get(StopSetting).Trim().Equals("ending", StringComparison.OrdinalIgnoreCase);
        if (int.TryParse(Settings.Get(HintSetting), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int hint)) demo.hintStep = hint;
        if (float.TryParse(Settings.Get(StepPauseSetting), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float pause) && pause is > 0f and < 60f) demo.stepPause = pause;
        return demo;
    }

    protected override void Start() => StartCoroutine(Play());

    protected override void OnDestroy() => ScriptedPointer.Reset();

    protected override void Update()
    {
        if (doing != lastDoing)
        {
            Debug.Log($"Demo: {doing}");
            lastDoing = doing;
            lastProgress = Time.unscaledTime;
        }
        else if (!finishing && Time.unscaledTime - lastProgress > StuckSeconds)
            Finish(1, $"stuck for {StuckSeconds:0} s while {doing} in scene {SceneManager.GetActiveScene().name}; buttons on the screen: {DescribeButtons()}");
    }

    /// <summary>Real seconds the demo waits at the end for the records of the play to reach the game server.</summary>
    public const float UploadWaitSeconds = 10f;

    bool finishing;

    internal IEnumerator Done(string message, float settle = 1.2f)
    {
        doing = "done: " + message;
        // the wait for the upload is measured in real time, not in play
        finishing = true;
        yield return Pause(settle);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (DatabaseManager.UploadPending && clock.Elapsed.TotalSeconds < UploadWaitSeconds) yield return null;
        if (DatabaseManager.UploadPending) Debug.LogWarning("Demo: the play's records are still queued for the game server.");
        Finish(0, message);
    }

    void Finish(int code, string message)
    {
        if (Application.isQuitRequested) return;
        if (code == 0) Debug.Log($"Demo: {message}");
        else Debug.LogError($"Demo: {message}");
        Application.Quit(code);
    }

    IEnumerator Play()
    {
        DemoHand.Move(DemoScreen.Empty, false);
        while (!Application.isQuitRequested)
        {
            yield return null;
            // a house advertisement covers everything: wait for its close button
            if (AdShowing())
            {
                var close = DemoScreen.ImageButton(Resources.Load<Texture2D>(LocalAds.CloseIconPath));
                doing = "waiting for the advertisement to close";
                if (close != null)
                {
                    if (!adShot) { adShot = true; Capture("house-advertisement"); yield return null; }
                    doing = "closing the advertisement";
                    yield return DemoHand.Tap(close.Value);
                    yield return Pause(0.6f);
                }
                continue;
            }
            // the gaming services' sign-in offer sits over whatever is under it
            if (DemoScreen.Button("Not now") is { } notNow) { doing = "declining to sign in"; yield return Press(notNow); continue; }
            var evacuation = FindObjectOfType<EvacuationInterface>();
            if (evacuation != null) { yield return Evacuation(evacuation); continue; }
            var challenge = FindObjectOfType<ChallengeInterface>();
            if (challenge != null) { yield return Challenge(challenge); continue; }
            if (FindObjectOfType<DiscoverInterface>() is { } discover) { yield return DiscoverDemo.Step(this, discover); continue; }
            if (FindObjectOfType<CabinProcedureInterface>() is { } procedure) { yield return cabin.Level(procedure); continue; }
            yield return Menus();
        }
    }

    static string DescribeButtons()
    {
        var parts = new List<string>();
        foreach (var b in GuiSystem.Buttons)
            parts.Add($"[{b.rect.x:0},{b.rect.y:0} {b.rect.width:0}x{b.rect.height:0} a={b.alpha:0.00}{(b.enabled ? "" : " disabled")}{(b.image != null ? " image " + b.image.name : "")} '{DemoScreen.Label(b).Trim()}']");
        return parts.Count == 0 ? "none" : string.Join(" ", parts);
    }

    static bool AdShowing() => FindObjectOfType<HouseAdScreen>() is { isShowing: true };

    /// <summary>A person's pause, in real time: it passes while an advertisement holds the game still.</summary>
    internal static IEnumerator Pause(float seconds) => DemoHand.Wait(seconds);

    /// <summary>Asks the window for a screenshot of this moment, named in order.</summary>
    internal void Capture(string what)
    {
        if (captureDir.Length == 0) return;
        var name = new System.Text.StringBuilder();
        foreach (char ch in what.ToLowerInvariant()) name.Append(char.IsLetterOrDigit(ch) ? ch : '-');
        ScreenCapture.CaptureScreenshot(Path.Combine(captureDir, $"{++shots:000}-{name.ToString().Trim('-')}.png"));
    }

    internal static string T(string key) => LanguageManager.GetStringItem(key);

    // ---- start screen and menus

    IEnumerator Menus()
    {
        if (DemoScreen.Button("START") is { } start) { doing = "pressing START"; yield return Press(start); yield break; }
        if (CabinProcedureDemo.Plays(level) && SceneManager.GetActiveScene().name == PrototypeManager.PrototypeMenuScene) { yield return cabin.PrototypeMenu(); yield break; }
        switch (MenuManager.menuState)
        {
            case MenuManager.MenuState.Pre:
                if (DemoScreen.Button(T("PRE_NEXT")) is { } next) { doing = "accepting the welcome"; yield return Press(next); }
                yield break;
            case MenuManager.MenuState.Rate:
                var rate = DemoScreen.UsableButtons();
                if (rate.Count > 0) { doing = "declining to rate"; yield return Press(DemoScreen.Centre(rate[^1])); }
                yield break;
            case MenuManager.MenuState.Unlocked:
                if (levelPlayed && AtLevel()) { yield return Done("played " + level + " to the end; back at the menu with the unlock notice"); yield break; }
                if (DemoScreen.Button(T("UNLOCK")) is { } notice) { doing = "closing the unlock notice"; yield return Press(notice); }
                yield break;
            case MenuManager.MenuState.Info:
            case MenuManager.MenuState.LeaderBoard:
                if (DemoScreen.Button(T("MENU_MAIN")) is { } back) { doing = "back to the main menu"; yield return Press(back); }
                yield break;
            case MenuManager.MenuState.Main:
                if (levelPlayed && AtLevel()) { yield return Done("played " + level + " to the end; back at the main menu"); yield break; }
                string wanted = CabinProcedureDemo.Plays(level) ? "MENU_OTHER"
                    : level == ShellNames.Scenes.Discover ? "MENU_VEST"
                    : level == ShellNames.Scenes.TimeChallenge && ProfileManager.timeChallengeUnlocked ? "MENU_TIME" : "MENU_EVAC";
                // a caption on two lines is read as words
                string words = T(wanted).Replace('\n', ' ');
                if (DemoScreen.Button(words) is { } go) { doing = "choosing " + words; yield return Press(go); yield return Pause(1f); }
                yield break;
        }
    }

    /// <summary>True once the played level is the one asked for (a locked challenge is unlocked by the evacuation first).</summary>
    internal bool AtLevel() => playedScene == level;
    internal string playedScene = "";

    internal IEnumerator Press(Vector2 at)
    {
        yield return Pause(0.35f);
        Capture(doing);
        yield return null;
        yield return DemoHand.Tap(at);
        yield return Pause(0.3f);
    }

    // ---- the water evacuation

    IEnumerator Evacuation(EvacuationInterface e)
    {
        playedScene = SceneManager.GetActiveScene().name;
        if (e.finalBoxShowed || InflateManager.endCondition != InflateManager.EndConditions.None)
        {
            if (!endingShot && InflateManager.endCondition != InflateManager.EndConditions.None)
            {
                endingShot = true;
                // stopping here: the last frame is the landing, before the end box comes up
                if (!stopAtEnding) yield return Pause(InflateManager.wrongInflate ? 1.8f : 1f);
                string ending = InflateManager.endCondition == InflateManager.EndConditions.Good ? "afloat inflated" : InflateManager.wrongInflate ? "trapped inside" : "afloat flat";
                Capture("ending " + ending);
                if (stopAtEnding) { yield return Done("reached the ending: " + ending, 0f); yield break; }
            }
            yield return EndBox(InflateManager.endCondition == InflateManager.EndConditions.Good ? "WATER_END_TITLE"
                : InflateManager.wrongInflate ? "WATER_BAD_END_TITLE_FAST" : "WATER_BAD_END_TITLE_DROWN");
            yield break;
        }
        if (LevelHud.Running(e.changeStateFader) || e.changingState) yield break;
        switch (e.tutorialState)
        {
            case EvacuationInterface.TutorialState.A_Start:
                if (skipTutorial && DemoScreen.Button(T("TUT_SKIP")) is { } skip) { doing = "skipping the tutorial"; yield return Press(skip); yield break; }
                if (DemoScreen.Button(T("TUT_TITLE")) is { } box) { doing = "reading the tutorial's first box"; yield return Press(box); }
                yield break;
            case EvacuationInterface.TutorialState.B_Swipe:
                doing = "swiping to look around";
                yield return Pause(0.6f);
                var from = DemoScreen.Empty;
                yield return DemoHand.Drag(new[] { from, from + new Vector2(Screen.width * 0.22f, 0f), from + new Vector2(Screen.width * 0.1f, -Screen.height * 0.04f) }, 0.9f);
                yield return Pause(0.8f);
                yield break;
            case EvacuationInterface.TutorialState.C_Touch:
                doing = "touching the laptop";
                yield return Pause(0.6f);
                if (Gesture3DManager.gestures.Count > 0 && DemoScreen.Of(Gesture3DManager.gestures[0].transform.position) is { } pc) yield return DemoHand.Tap(pc);
                yield return WaitCamera();
                yield break;
            case EvacuationInterface.TutorialState.D_Drag:
                doing = "closing the laptop";
                yield return DragGesture(0);
                yield break;
            case EvacuationInterface.TutorialState.E_Pinch:
                doing = "double-tapping to zoom out";
                yield return Pause(0.6f);
                yield return DemoHand.DoubleTap(DemoScreen.Empty);
                yield return WaitCamera();
                yield return Pause(0.5f);
                yield break;
            case EvacuationInterface.TutorialState.F_End:
                if (DemoScreen.Button(T("WATER_TITLE")) is { } title) { doing = "reading the level's title box"; yield return Press(title); }
                yield break;
        }
        if (!Gesture3DManager.dressed) { yield return NextStep(); yield break; }
        yield return Exit();
    }

    /// <summary>On the way out: the inflate button, pressed at the door (or early, or never, as asked).</summary>
    IEnumerator Exit()
    {
        doing = "walking to the exit";
        var button = DemoScreen.Button(T("INF"));
        if (button == null || InflateManager.inflate || InflateManager.wrongInflate) yield break;
        if (!inflateShot) { inflateShot = true; Capture("inflate button"); }
        string mode = exits == 0 ? inflate : "right";
        bool now = mode == "early" ? !RightInflatePosition.rightPosition : mode == "right" && RightInflatePosition.rightPosition;
        if (!now) yield break;
        doing = mode == "early" ? "inflating the vest inside the cabin" : "inflating the vest at the door";
        yield return DemoHand.Tap(button.Value);
        yield return Pause(1.2f);
        Capture(doing);
    }

    bool endingShot;

    IEnumerator EndBox(string titleKey)
    {
        doing = "waiting for the end box";
        if (DemoScreen.Button(T(titleKey)) is not { } box) yield break;
        doing = "reading the end box " + T(titleKey);
        yield return Pause(1.5f);
        Capture("end box " + T(titleKey));
        yield return null;
        bool good = InflateManager.endCondition == InflateManager.EndConditions.Good;
        yield return DemoHand.Tap(box);
        exits++;
        endingShot = inflateShot = false;
        if (good) levelPlayed = true;
        yield return Pause(1.5f);
    }

    // ---- the donning, shared by both levels

    /// <summary>The next step of the sequence: a flight to its place if needed, the hint if asked for, then the drag.</summary>
    internal IEnumerator NextStep(Func<Gesture3D, Vector2, Vector2[]>? stroke = null)
    {
        int i = Gesture3DManager.actualGestureSequence;
        if (i >= Gesture3DManager.gestures.Count || CameraManager3D.isMoving || ExpressionManager.inReaction || Gesture3DManager.InInteraction()) yield break;
        var g = Gesture3DManager.gestures[i];
        if (g.cameraPlace != null && CameraManager3D.actualCamName != g.cameraPlace.name)
        {
            doing = $"tapping step {i} ({g.name}) to look at it";
            if (DemoScreen.Of(g.transform.position) is { } p) yield return DemoHand.Tap(p);
            else yield return DemoHand.DoubleTap(DemoScreen.Empty);
            yield return WaitCamera();
            yield return Pause(0.7f);
            yield break;
        }
        var bulb = FindObjectOfType<EvacuationInterface>()?.hintIconFader ?? FindObjectOfType<CabinProcedureInterface>()?.hintIconFader;
        if (i == hintStep && !hintShown && bulb != null)
        {
            doing = $"waiting for the hint at step {i}";
            for (float w = 0f; w < 12f && bulb.GetValue() < 1f; w += Time.unscaledDeltaTime) yield return null;
            Capture("hint bulb");
            // the bulb sits in the top right-hand corner
            foreach (var r in DemoScreen.UsableButtons())
                if (r.x > Screen.width * 0.6f && r.y < Screen.height * 0.25f) { yield return DemoHand.Tap(DemoScreen.Centre(r)); break; }
            yield return Pause(1.6f);
            Capture("hint panel and circles");
            hintShown = true;
        }
        if (stepPause > 0f) yield return Pause(stepPause);
        doing = $"dragging step {i} ({g.name})";
        yield return DragGesture(i, stroke);
    }

    /// <summary>How much longer than the step's path on the screen the demo's stroke of a vest step is: a person goes on a little past the end.</summary>
    public const float StrokeLength = 1.1f;

    /// <summary>
    /// Presses on the gesture's part and drags as a person does, then waits for the step to play out: a stroke from where
    /// the part is drawn, along <paramref name="stroke"/>'s points (made from the gesture and that point) or, for a step of
    /// the life vest, straight in the direction its hint reads, a little longer than the path, with a finger's wobble.
    /// </summary>
    IEnumerator DragGesture(int i, Func<Gesture3D, Vector2, Vector2[]>? stroke = null)
    {
        yield return Pause(0.4f);
        var g = Gesture3DManager.gestures[i];
        if (DemoScreen.Of(g.transform.position) is not { } start) { yield return DemoHand.DoubleTap(DemoScreen.Empty); yield return WaitCamera(); yield break; }
        // as near the step's start as a touch takes hold of the part
        var at = g.connectedObject != null ? DemoScreen.PressPoint(g.connectedObject, start, 0.06f * Screen.height) ?? start : start;
        var points = stroke != null ? stroke(g, at) : VestStroke(i, g, at);
        DemoHand.Move(at, false);
        yield return null;
        DemoHand.Move(at, true);
        yield return null;
        yield return null;
        if (!g.isActivated)
            Debug.Log($"Demo: the press at {at} did not take step {i} ({g.name}); camera at {CameraManager3D.actualCamName}, reaction {ExpressionManager.inReaction}, hit {DemoScreen.PickedAt(at)}");
        const float seconds = 1.1f;
        float t = 0f;
        bool midShot = false;
        while (t < seconds && g.isActivated)
        {
            t += Time.unscaledDeltaTime;
            if (!midShot && (t >= seconds * 0.5f || g.alpha >= 0.5f)) { midShot = true; Capture($"step {i} {g.name} mid-drag"); }
            if (g.isComplete) break;
            DemoHand.Move(DemoHand.Along(points, MathUtil.Clamp01(t / seconds)), true);
            yield return null;
        }
        yield return Pause(0.1f);
        if (!g.isComplete) Debug.Log($"Demo: step {i} ({g.name}) let go at alpha {g.alpha:0.00}, camera at {CameraManager3D.actualCamName}");
        DemoHand.Move(ScriptedPointer.position, false);
        yield return null;
        for (float w = 0f; w < 5f && Gesture3DManager.actualGestureSequence == i && Gesture3DManager.InInteraction(); w += Time.unscaledDeltaTime) yield return null;
        yield return Pause(0.9f);
        if (g.isComplete) Capture($"step {i} {g.name} done");
        yield return WaitCamera();
    }

    /// <summary>A step of the life vest as a person drags it: from where its part is drawn, the way its hint reads.</summary>
    Vector2[] VestStroke(int i, Gesture3D g, Vector2 at)
    {
        var span = g.projectedPoint[Gesture3D.PointCount - 1] - g.projectedPoint[0];
        var direction = Camera.main is { } view ? DonningStrokes.Hinted(i, Gesture3DManager.gestures, view) : Vector2.Zero;
        return DemoHand.Stroke(at, direction, new Vector2(span.X, span.Y).Length() * StrokeLength, seed: 17 * i + exits);
    }

    internal static IEnumerator WaitCamera()
    {
        yield return null;
        for (float w = 0f; w < 6f && CameraManager3D.isMoving; w += Time.unscaledDeltaTime) yield return null;
    }

    // ---- the time challenge

    IEnumerator Challenge(ChallengeInterface c)
    {
        playedScene = SceneManager.GetActiveScene().name;
        if (DemoScreen.Button(T("TIME_TITLE")) is { } title) { doing = "reading the challenge's title box"; yield return Press(title); yield break; }
        if (!Gesture3DManager.dressed) { yield return NextStep(); yield break; }
        doing = "waiting for the score screen";
        var buttons = DemoScreen.UsableButtons();
        if (buttons.Count < 2) yield break;
        doing = "looking at the score screen";
        yield return Pause(2.5f);
        Capture("score screen");
        yield return null;
        levelPlayed = true;
        yield return DemoHand.Tap(DemoScreen.Centre(DemoScreen.UsableButtons()[0]));
        yield return Pause(1.5f);
    }
}
