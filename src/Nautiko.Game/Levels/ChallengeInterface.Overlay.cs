/*
 * Draws the challenge's overlay in each GUI pass: the title box until it is tapped, the score box
 * once its fader leaves zero, and the clock last. It reads the time and faders that the level
 * logic drives, and acts on the level through the title tap, which starts the timing, and through
 * the score box's buttons, which leave, restart or open the leaderboard. The score box prints
 * strings stored by ComposeScoreTexts, which FinishTime calls when the vest is on.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class ChallengeInterface
{
    // composed once per change, not per frame
    const string ClockTemplate = "00:00.00";
    /// <summary>
    /// Agrees with the initial clockValue of 0, so no new string is built until lastTimer moves
    /// away from zero.
    /// </summary>
    string clockText = ClockTemplate;
    float clockValue;
    string scoreLine = "", recordLine = "";

    /// <summary>
    /// Needs lastTimer already truncated, the best time updated and both digit strings set, because
    /// it only combines them.
    /// </summary>
    void ComposeScoreTexts()
    {
        scoreLine = lastScore + " sec";
        // Exact float equality works as the record test because a new best is assigned from this
        // same truncated lastTimer. Equalling the earlier best also shows the record text.
        recordLine = lastTimer == ProfileManager.bestTime
            ? LanguageManager.GetStringItem("LEADER_NEW_RECORD")
            : "(" + LanguageManager.GetStringItem("TIME_BEST") + " " + bestScore + ")";
    }

    protected override void OnGUI()
    {
        // While the pause menu is up the whole overlay is skipped, so its buttons take no presses
        // either.
        if (MenuManager.menuState == MenuManager.MenuState.Pause) return;
        // the level's skin is in force for its own pass only
        using (GUISkinScope.Use(skin)) DrawOverlay();
    }

    void DrawOverlay()
    {

        if (!started)
        {
            LevelHud.SetAlpha(1f);
            // The box slides in with changeStateFader, which Start sets rising. The tap both turns
            // the interaction switches on and lets Update begin counting lastTimer, so the time
            // spent reading the box goes into totalTime only.
            if (DrawTapBox(LanguageManager.GetStringItem("TIME_TITLE"), LanguageManager.GetStringItem("TIME_DESC"), 0.37f))
            {
                EvacuationInterface.SetInteractionSwitches(true, true, true, true);
                started = true;
            }
        }

        if (scoreFader.GetValue() > 0f)
        {
            LevelHud.SetAlpha(scoreFader.GetCosValue());
            DrawScoreBox();
        }

        // Below 25 s the clock fades out as the score box fades in, because that box prints the
        // time itself. After a slower attempt the box shows no time, so the clock stays at full
        // alpha.
        LevelHud.SetAlpha(lastTimer < RecommendedSeconds ? 1f - scoreFader.GetCosValue() : 1f);
        DrawTimeBox();
    }

    public bool DrawTapBox(string title, string description, float offset)
        => LevelHud.DrawTapBox(LevelHud.TapBoxLayout.Challenge, skin, lineTex, LevelHud.Slide(changeStateFader),
            title, description, offset, changingState);

    public void CenteredShadowLabel(string text, float hPos, float fontDim, float offset, bool white, bool upAligned)
        => LevelHud.CenteredShadowLabel(skin, text, hPos, fontDim, offset, white, upAligned);

    int clockFont;
    /// <summary>
    /// No screen height is negative, so the first pass with a text style always computes the font
    /// size.
    /// </summary>
    float clockFontFor = -1f;

    void DrawTimeBox()
    {
        float H = Screen.height;
        var panel = LevelHud.Style(skin, LevelHud.PanelStyle);
        if (panel != null) GUI.Box(new Rect(0.01f * H, 0.04f * H, 0.175f * H, 0.07f * H), (string?)null, panel);
        if (clockValue != lastTimer)
        {
            clockValue = lastTimer;
            clockText = ToDigits(lastTimer, true);
        }
        // ShadowText puts the shadow 0.004·H below the text; the clock keeps off the panel's sides, at a size that fits
        // every time it shows, so that it does not change as the digits do
        float m = LevelHud.TextMargin * H;
        var room = new Rect(0.01f * H + m, 0.035f * H, 0.175f * H - 2f * m, 0.07f * H);
        var main = LevelHud.Style(skin, LevelHud.TextStyle);
        // The fit is repeated only when the screen height changes. If the style is missing,
        // clockFontFor is left alone, so the next pass tries again and the unfitted 0.04 size is
        // used meanwhile.
        if (main != null && clockFontFor != H)
        {
            clockFontFor = H;
            clockFont = LevelHud.FitFont(main, ClockTemplate, LevelHud.Font(0.04f), room);
        }
        LevelHud.ShadowText(skin, room, clockText, clockFont > 0 ? clockFont : LevelHud.Font(0.04f));
    }

    void DrawScoreBox()
    {
        float H = Screen.height, W = Screen.width;
        var panel = LevelHud.Style(skin, LevelHud.PanelStyle);
        // The icons take their alpha as an argument, so the value DrawOverlay set from scoreFader
        // is read here to fade them together with the panel.
        float alpha = GUI.color.a;
        // Exactly 25.00 s falls in the other branch, in line with the limit used for the best time
        // and the jingle.
        if (lastTimer > RecommendedSeconds)
        {
            if (panel != null) GUI.Box(CenteredRect(0.45f, 0.35f, 0.25f, true), (string?)null, panel);
            if (lineTex != null) GUI.DrawTexture(CenteredRect(0.44f, 0.006f, 0.656f, false), lineTex);
            if (panel != null)
            {
                // The buttons carry no content of their own; their icons are drawn afterwards, on
                // top. Menu is on the left and replay on the right, and a changed button offset
                // needs the same change in its icon's W / 2 term.
                if (GUI.Button(CenteredRect(0.13f, 0.1f, 0.62f, true, -0.102f), (string?)null, panel)) MenuManager.instance?.ReturnToMain();
                if (GUI.Button(CenteredRect(0.13f, 0.1f, 0.62f, true, 0.102f), (string?)null, panel)) MenuManager.instance?.ReloadLevel();
            }
            CenteredShadowLabel(LanguageManager.GetStringItem("TIME_RACC_TITLE"), 0.75f, 0.053f, 0f, true, false);
            DrawParagraph(LanguageManager.GetStringItem("TIME_RACC_DESC"), CenteredRect(0.4f, 0.2f, 0.37f, true));
            Utility.DrawQuadTexture(W / 2f - 0.103f * H, 0.666f * H, 0.075f * H, menu, alpha, 1f);
            Utility.DrawQuadTexture(W / 2f + 0.103f * H, 0.666f * H, 0.075f * H, replay, alpha, 1f);
        }
        else
        {
            if (panel != null) GUI.Box(CenteredRect(0.45f, 0.31f, 0.28f, true), (string?)null, panel);
            CenteredShadowLabel(LanguageManager.GetStringItem("LEADER_DONNED"), 0.72f, 0.038f, 0f, true, false);
            CenteredShadowLabel(scoreLine, 0.62f, 0.08f, 0f, true, false);
            CenteredShadowLabel(recordLine, 0.525f, 0.035f, 0f, true, false);
            var green = LevelHud.Style(skin, LevelHud.GreenStyle);
            // Three columns here, at -0.16, 0 and 0.16 of the height: main menu, leaderboard and
            // restart, matching the order of the icons below.
            if (panel != null && GUI.Button(CenteredRect(0.13f, 0.1f, 0.61f, true, -0.16f), (string?)null, panel)) MenuManager.instance?.ReturnToMain();
            if (green != null && GUI.Button(CenteredRect(0.13f, 0.1f, 0.61f, true, 0f), (string?)null, green)) SocialWrapper.ShowLeaderboardUI();
            if (panel != null && GUI.Button(CenteredRect(0.13f, 0.1f, 0.61f, true, 0.16f), (string?)null, panel)) MenuManager.instance?.ReloadLevel();
            Utility.DrawQuadTexture(W / 2f - 0.16f * H, 0.654f * H, 0.075f * H, menu, alpha, 1f);
            Utility.DrawQuadTexture(W / 2f, 0.654f * H, 0.075f * H, leaderboard, alpha, 1f);
            Utility.DrawQuadTexture(W / 2f + 0.16f * H, 0.654f * H, 0.075f * H, replay, alpha, 1f);
        }
    }

    /// <summary>A word-wrapped, middle-left paragraph over its shadow; the styles are put back afterwards.</summary>
    void DrawParagraph(string text, Rect rect)
    {
        var shadow = LevelHud.Style(skin, LevelHud.ShadowStyle);
        var main = LevelHud.Style(skin, LevelHud.TextStyle);
        // ShadowText takes the skin and not a style, so wrapping and alignment have to be set on
        // the skin's own styles, for both the shadow and the text; otherwise the two would break
        // lines differently.
        if (shadow != null) { shadow.alignment = TextAnchor.MiddleLeft; shadow.wordWrap = true; }
        if (main != null) { main.alignment = TextAnchor.MiddleLeft; main.wordWrap = true; }
        LevelHud.ShadowText(skin, rect, text, LevelHud.Font(0.03f));
        // The styles return to fixed values, centred and unwrapped, rather than to saved ones. The
        // clock and the labels share these styles, so a different default in the skin would have
        // to be repeated here.
        if (shadow != null) { shadow.alignment = TextAnchor.MiddleCenter; shadow.wordWrap = false; }
        if (main != null) { main.alignment = TextAnchor.MiddleCenter; main.wordWrap = false; }
    }
}
