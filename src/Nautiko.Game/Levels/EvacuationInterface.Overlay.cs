/*
 * Draws the level's overlay and turns taps on it into state changes. OnGUI applies the skin and
 * calls DrawOverlay, which paints the inflate button, tutorial box, hint panel, score box and
 * black veil in that order, each with the opacity of its own fader. Boxes read tutorialState and
 * InflateManager, and their taps start the coroutines that fade and advance the level. The hint
 * clock, run from Update, raises the bulb; DrawHintBox then draws it, takes its presses and hides
 * it once the hint is out of date.
 */
using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Fennix.Ads;

namespace Nautiko.Game;

public partial class EvacuationInterface
{
    /// <summary>
    /// The end box sits low, clear of the pause button: the ending, the passenger afloat in his vest or trapped inside,
    /// shows above it.
    /// </summary>
    public const float EndBoxOffset = 0.14f;

    public GUISkin? skin;
    public Texture2D? lineTex, bulb, lightBulb, circle, fadeOutTexture;

    public Utility.Fader hintIconFader = new(Utility.Fader.Directions.up, 0.5f, 0f);
    public Utility.Fader hintIconLightFader = new(Utility.Fader.Directions.up, 1f, 0f);
    public Utility.Fader hintFader = new(Utility.Fader.Directions.up, 0.8f, 0f);
    /// <summary>
    /// Restarted whenever it stops, so the rings pulse in a 2.5 s loop even while they are not
    /// drawn.
    /// </summary>
    public Utility.Fader circleHelp = new(2.5f);

    public string[] hint = new string[HintCount];
    /// <summary>
    /// Indexed by actualHintIndex and written into the session record.
    /// </summary>
    public bool[] hintUsed = new bool[HintCount];
    /// <summary>
    /// The hint whose text is on the panel. It may lag behind actualHintIndex, so that the old text
    /// stays while the bulb fades out.
    /// </summary>
    public int visualizedHint;
    public int actualHintIndex;
    public float maxTimeToHint = 6f;
    /// <summary>
    /// True while AutoHideHint waits; without it each GUI pass would start another copy.
    /// </summary>
    public bool hintHiding;
    public Vector3 screenActualGesturePoint;

    void LoadHudResources()
    {
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        bulb = Resources.Load<Texture2D>(LevelNames.Paths.Bulb);
        lightBulb = Resources.Load<Texture2D>(LevelNames.Paths.BulbLight);
        circle = Resources.Load<Texture2D>(LevelNames.Paths.Circle);
        lineTex = Resources.Load<Texture2D>(ShellNames.Paths.LineSeparator);
    }

    protected override void OnGUI()
    {
        // Skips taps as well as drawing, since the buttons exist only while they are drawn.
        if (MenuManager.menuState == MenuManager.MenuState.Pause) return;
        // the level's skin is in force for its own pass only
        using (GUISkinScope.Use(skin)) DrawOverlay();
    }

    void DrawOverlay()
    {
        LevelHud.SetAlpha(changeStateFader.GetCosValue());

        // The fader is turned only at exactly 0 or 1, so a fade under way finishes before the
        // button reverses.
        bool allow = AllowInflate.allowPosition;
        if (!allow && inflateFader.GetValue() == 1f) inflateFader.StartFadeDown(1);
        else if (allow && inflateFader.GetValue() == 0f) inflateFader.StartFadeUp(1);

        if (inflateFader.GetValue() > 0f && InflateManager.endCondition == InflateManager.EndConditions.None)
        {
            float c = inflateFader.GetCosValue();
            LevelHud.SetAlpha(c);
            // The button is drawn by the last operand, so it vanishes at once when a flag is set
            // or the position is lost, even if the fader is still up. It slides from 0.89 to 0.86
            // as c goes from 0 to 1.
            if (!InflateManager.inflate && !InflateManager.wrongInflate && AllowInflate.allowPosition
                && Button(0.32f, 0.1f, 0.89f - 0.03f * MathUtil.Clamp01(c), LanguageManager.GetStringItem("INF"), 0.06f, true, MenuManager.ButtonColor.Blue))
                Inflate();
        }

        if (tutorialState != TutorialState.G_DisableTut)
        {
            LevelHud.SetAlpha(changeStateFader.GetCosValue());
            switch (tutorialState)
            {
                case TutorialState.F_End:
                    if (DrawTapBox(LanguageManager.GetStringItem("WATER_TITLE"), LanguageManager.GetStringItem("WATER_DESC"), 0.37f))
                    {
                        // No extra delay: free play begins after the 0.75 s fade, while the
                        // switches below open at once.
                        StartCoroutine(ChangeStateAnimation(0f, false));
                        SetInteractionSwitches(true, true, true, true);
                    }
                    break;
                case TutorialState.A_Start:
                    if (enableSkip && Button(0.26f, 0.09f, 0.9f, LanguageManager.GetStringItem("TUT_SKIP"), 0.04f, true, MenuManager.ButtonColor.Red))
                        StartCoroutine(SkipTutorialAnimation());
                    if (DrawTapBox(LanguageManager.GetStringItem("TUT_TITLE"), tutorialStrings[0], 0.37f))
                    {
                        CameraManager3D.SetCamPos(InteractionNames.Objects.TutorialPlace, 1f);
                        // Half the usual delay: B_Swipe starts 0.75 + 0.45 = 1.2 s after the tap.
                        StartCoroutine(ChangeStateAnimation(interTutDelay / 2f, true));
                    }
                    break;
                default:
                    // Reached by B_Swipe to E_Pinch only, so the index runs from 1 to 4.
                    DrawBottomBox(tutorialStrings[(int)tutorialState]);
                    break;
            }
            LevelHud.SetAlpha(changeStateFader.GetCosValue());
        }

        // Called in every state, because the guidance circles are needed during C_Touch, before
        // free play.
        DrawHintBox();

        if (scoreFader.GetValue() > 0f)
        {
            LevelHud.SetAlpha(scoreFader.GetCosValue());
            DrawScoreBox();
        }

        // Drawn last so that it covers everything above, including the score box that the retry
        // removes behind it.
        if (blackfader.GetValue() > 0f) LevelHud.DrawVeil(fadeOutTexture, blackfader.GetCosValue());
    }

    public bool DrawTapBox(string title, string description, float offset)
        => LevelHud.DrawTapBox(LevelHud.TapBoxLayout.Evacuation, skin, lineTex, LevelHud.Slide(changeStateFader),
            title, description, offset, changingState);

    public void DrawBottomBox(string description) => LevelHud.DrawBottomBox(skin, LevelHud.Slide(changeStateFader), description);

    public bool Button(float wDim, float hDim, float hPos, string caption, float fontDim, bool activated, MenuManager.ButtonColor buttonColor)
        => LevelHud.Button(skin, wDim, hDim, hPos, caption, fontDim, activated, buttonColor, LevelHud.Running(changeStateFader));

    void DrawScoreBox()
    {
        bool tapped;
        if (InflateManager.endCondition == InflateManager.EndConditions.Bad)
        {
            // Repeated on each pass while the box shows, which is harmless as the flags are only
            // set. They outlive the retry, so the record tells of both errors if both occurred.
            if (InflateManager.wrongInflate) errPreInflate = true;
            else errNotInflate = true;
            string title = LanguageManager.GetStringItem(InflateManager.wrongInflate ? "WATER_BAD_END_TITLE_FAST" : "WATER_BAD_END_TITLE_DROWN");
            tapped = DrawTapBox(title, LanguageManager.GetStringItem("WATER_BAD_END"), EndBoxOffset);
            // one retry per bad end
            if (tapped && !resetting)
            {
                // Raised at the tap and lowered at the end of ResetAnimation, so further taps
                // during the retry start neither another advert nor another reset.
                resetting = true;
                AdsProvider.StartAd(false, null);
                StartCoroutine(ResetAnimation());
            }
        }
        else
        {
            tapped = DrawTapBox(LanguageManager.GetStringItem("WATER_END_TITLE"), LanguageManager.GetStringItem("WATER_END"), EndBoxOffset);
            if (tapped && !leaving)
            {
                // Not lowered again: the controller leaves for the menu once.
                leaving = true;
                AdsProvider.StartAd(false, null);
                MenuManager.instance?.ReturnToMain();
            }
        }
    }

    /// <summary>One frame of the hint clock: the bulb shows after more than <see cref="maxTimeToHint"/> s without progress.</summary>
    void RunHintClock(int n)
    {
        // Tick updates both the clock and actualHintIndex through the references, and a changed
        // hint number restarts the wait from 0.
        if (HintKit.Tick(ref tutorialTimer, ref actualHintIndex, n, maxTimeToHint, hintIconFader)) ShowHintButton();
    }

    public void ShowHintButton()
    {
        if (ding != null) audioSource?.PlayOneShot(ding, 0.02f);
        hintIconFader.StartFadeUp(1);
        hintIconLightFader.StartFadeUp(2);
        // Taken now, as the step may have changed since the bulb was last shown.
        visualizedHint = CalculateHintNumber();
    }

    public void HideHintButton()
    {
        // A closed panel is left alone; fading it down would start a fade from nothing.
        if (hintFader.GetValue() > 0f) hintFader.StartFadeDown(1);
        hintIconFader.StartFadeDown(1);
    }

    public IEnumerator AutoHideHint()
    {
        hintHiding = true;
        HideHintButton();
        // Waits 0.5 s for the bulb to go before the text is swapped. The panel needs 0.8 s to
        // close, but DrawHintBox draws nothing once the bulb's fader is at 0, so the new text does
        // not flash up.
        yield return new WaitForSeconds(hintIconFader.Duration);
        visualizedHint = CalculateHintNumber();
        hintHiding = false;
    }

    public void DrawHintBox()
    {
        float H = Screen.height, W = Screen.width;
        float o = HintKit.BulbFraction * H;
        // The circles normally need an open panel; C_Touch shows them without one to point at the
        // part to touch.
        bool panelShown = hintFader.GetValue() == 1f || tutorialState == TutorialState.C_Touch;
        HintKit.DrawCircles(circleHelp, circle, panelShown && !Gesture3DManager.InInteraction() && allowShowCircle, ref screenActualGesturePoint);
        // Stays below the circles, whose loop must go on while the bulb is hidden.
        if (hintIconFader.GetValue() <= 0f) return;
        var saved = GUI.color;

        var hintStyle = LevelHud.Style(GUI.skin, LevelHud.HintStyle);
        if (hintStyle != null)
        {
            // At H = 1000, o is 85 and the panel ends 75.5 px from the right edge, while the bulb
            // starts at 93.5 px. They overlap, so the bulb is drawn afterwards to lie on top.
            var panelRect = new Rect(0.1f * o, 0.46f * o, W - 0.084f * H, o);
            // Number 9, after the last gesture, has no text and gives an empty string, which draws
            // no label.
            string text = visualizedHint >= 0 && visualizedHint < hint.Length ? hint[visualizedHint] ?? "" : "";
            // Must precede FitPanel, which starts from the font size set here and puts back the
            // padding set here.
            HintKit.StylePanel(hintStyle, hintFader, 0.029f);
            HintKit.FitPanel(hintStyle, text, panelRect);
            LevelHud.SetAlpha(hintFader.GetCosValue());
            if (text.Length > 0) GUI.Label(panelRect, text, hintStyle);
        }

        // DrawBulb comes first in the condition so that the bulb is drawn even while the panel is
        // moving; only the press is ignored then.
        if (HintKit.DrawBulb(skin, bulb, lightBulb, hintIconFader, hintIconLightFader, 0.44f) && !LevelHud.Running(hintFader)) PressBulb();
        // Waits until the bulb is fully shown, so a step finished during its fade-in hides it only
        // afterwards.
        if (CalculateHintNumber() != visualizedHint && !hintHiding && hintIconFader.GetValue() == 1f)
            StartCoroutine(AutoHideHint());
        // DrawBulb leaves its own opacity in the overlay colour, which would tint whatever is
        // drawn next.
        GUI.color = saved;
    }

    void PressBulb()
    {
        // A press after the last hint is refused and leaves the circles' permission as it was.
        if (HintKit.PressBulb(hintUsed, actualHintIndex, hintFader)) allowShowCircle = true;
    }
}
