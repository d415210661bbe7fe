using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

public abstract partial class CabinProcedureInterface
{
    /// <summary>Hint panel font, and the panel's and the bulb's places, in fractions of H and of the bulb's size.</summary>
    public const float HintFont = 0.033f, PanelHeight = 1.23f, BulbY = 0.09f;

    public GUISkin? skin;
    public Texture2D? lineTex, bulb, lightBulb, circle;

    public Utility.Fader changeStateFader = new(Utility.Fader.Directions.up, 0.75f, 0f);
    public Utility.Fader hintIconFader = new(Utility.Fader.Directions.up, 0.5f, 0f);
    public Utility.Fader hintIconLightFader = new(Utility.Fader.Directions.up, 1f, 0f);
    public Utility.Fader hintFader = new(Utility.Fader.Directions.up, 0.8f, 0f);
    public Utility.Fader scoreFader = new(Utility.Fader.Directions.up, 0.5f, 0f);
    public Utility.Fader circleHelp = new(2.5f);

    /// <summary>The hint of each step, and whether it was shown.</summary>
    public string[] hint = [];
    public bool[] hintUsed = [];
    /// <summary>The hint shown in the panel.</summary>
    public int visualizedHint;
    /// <summary>The step the hint clock follows.</summary>
    public int actualHintIndex;
    public bool hintHiding;
    public Vector3 screenActualGesturePoint;

    // texts composed once, not per frame
    string title = "", description = "", endTitle = "", endText = "";

    protected override void OnGUI()
    {
        if (MenuManager.menuState == MenuManager.MenuState.Pause) return;
        // the level's skin is in force for its own pass only
        using (GUISkinScope.Use(skin)) DrawOverlay();
    }

    void DrawOverlay()
    {
        LevelHud.SetAlpha(changeStateFader.GetCosValue());
        if (enableFirstWindow && !presentationWindowShowed)
        {
            if (title.Length == 0) (title, description) = (LanguageManager.GetStringItem(TitleKey), LanguageManager.GetStringItem(DescriptionKey));
            if (DrawTapBox(title, description, TitleOffset)) DismissTitle();
        }

        DrawHintBox();

        if (scoreFader.GetValue() > 0f)
        {
            LevelHud.SetAlpha(scoreFader.GetCosValue());
            DrawScoreBox();
        }
    }

    /// <summary>The tap box of these levels: a wider panel and a larger description than the water evacuation's.</summary>
    public bool DrawTapBox(string boxTitle, string boxDescription, float offset)
        => LevelHud.DrawTapBox(LevelHud.TapBoxLayout.Cabin, skin, lineTex, LevelHud.Slide(changeStateFader),
            boxTitle, boxDescription, offset, changingState);

    /// <summary>The end box, low on the screen so the finished procedure shows above it.</summary>
    public void DrawScoreBox()
    {
        if (endTitle.Length == 0) (endTitle, endText) = (LanguageManager.GetStringItem(EndTitleKey), LanguageManager.GetStringItem(EndKey));
        if (DrawTapBox(endTitle, endText, EndOffset)) Leave();
    }

    public void ShowHintButton()
    {
        if (ding != null) audioSource?.PlayOneShot(ding, 0.02f);
        hintIconFader.StartFadeUp(1);
        hintIconLightFader.StartFadeUp(2);
        visualizedHint = Gesture3DManager.actualGestureSequence;
    }

    public void HideHintButton()
    {
        if (hintFader.GetValue() > 0f) hintFader.StartFadeDown(1);
        hintIconFader.StartFadeDown(1);
    }

    public IEnumerator AutoHideHint()
    {
        hintHiding = true;
        HideHintButton();
        yield return new WaitForSeconds(hintIconFader.Duration);
        visualizedHint = Gesture3DManager.actualGestureSequence;
        hintHiding = false;
    }

    public void DrawHintBox()
    {
        bool circles = hintFader.GetValue() == 1f && !Gesture3DManager.InInteraction() && CirclesAllowed;
        HintKit.DrawCircles(circleHelp, circle, circles, ref screenActualGesturePoint);
        if (hintIconFader.GetValue() <= 0f) return;
        var saved = GUI.color;
        float o = HintKit.BulbFraction * Screen.height;

        var panel = LevelHud.Style(GUI.skin, LevelHud.HintStyle);
        if (panel != null)
        {
            HintKit.StylePanel(panel, hintFader, HintFont);
            LevelHud.SetAlpha(hintFader.GetCosValue());
            if (visualizedHint >= 0 && visualizedHint < hint.Length)
                GUI.Label(new Rect(0.1f * o, 0f, Screen.width - 0.084f * Screen.height, PanelHeight * o), hint[visualizedHint] ?? "", panel);
        }

        if (HintKit.DrawBulb(skin, bulb, lightBulb, hintIconFader, hintIconLightFader, BulbY) && !LevelHud.Running(hintFader)) PressBulb();
        if (Gesture3DManager.actualGestureSequence != visualizedHint && !hintHiding && hintIconFader.GetValue() == 1f)
            StartCoroutine(AutoHideHint());
        GUI.color = saved;
    }

    void PressBulb()
    {
        if (HintKit.PressBulb(hintUsed, actualHintIndex, hintFader)) CirclesAllowed = true;
    }
}
