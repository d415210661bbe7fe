using Nautiko.Engine;
using Zentrik.Fennix.Ads;
using static Nautiko.Game.LifeVestManager;

namespace Nautiko.Game;

/// <summary>
/// The level's overlay: the rotate hint, the row of part icons, the explanation of the part shown, the intro box
/// and the final box. Sizes are fractions of the screen height H; boxes are bottom-anchored and rise as they come.
/// </summary>
public partial class DiscoverInterface
{
    /// <summary>Side of an icon of the row, in H.</summary>
    public const float IconSize = 0.063f;
    /// <summary>Alpha of a revealed icon and of one still hidden.</summary>
    public const float RevealedAlpha = 0.9f, HiddenAlpha = 0.2f;
    /// <summary>Where the intro box and the final box sit above the bottom, in H.</summary>
    public const float TapBoxOffset = 0.37f;

    protected override void OnGUI()
    {
        if (MenuManager.menuState == MenuManager.MenuState.Pause) return;
        // the level's skin is in force for its own pass only
        using (GUISkinScope.Use(skin)) DrawOverlay();
    }

    void DrawOverlay()
    {
        float H = Screen.height, W = Screen.width;

        if (swipeTutFader.GetValue() > 0f)
        {
            LevelHud.SetAlpha(swipeTutFader.GetCosValue());
            DrawBottomTutBox(LanguageManager.GetStringItem("TUT_DISC_SWIPE"), 0.035f);
        }

        float view = objWindows.GetCosValue();
        float a = IconSize * H;
        for (int i = 0; i < PartCount; i++)
        {
            LevelHud.SetAlpha((iconRevealed[i] ? RevealedAlpha : HiddenAlpha) * view);
            GUI.DrawTexture(new Rect(W / 2f + a * (i - 3) * 1.03f - a / 2f, 0.04f * H, a, a), icons[i]);
        }

        LevelHud.SetAlpha(changeStateFader.GetCosValue() * view);
        switch (showedInteractionObject)
        {
            case InteractionObject.Handle: DrawBottomBox(LanguageManager.GetStringItem("DISC_INF"), 0.035f); break;
            case InteractionObject.Light: DrawBottomBox(LanguageManager.GetStringItem("DISC_LIGHT"), 0.035f); break;
            case InteractionObject.Tube: DrawBottomBox(LanguageManager.GetStringItem("DISC_TUBES"), 0.027f); break;
            case InteractionObject.Top: DrawBottomBox(LanguageManager.GetStringItem("DISC_VERSE"), 0.035f); break;
        }

        LevelHud.SetAlpha(1f - view);
        if (objWindows.GetValue() < 1f && DrawTapBox(LanguageManager.GetStringItem("DISC_VEST"), TapBoxOffset))
        {
            CameraOrbit.abilitate = true;
            objWindows.StartFadeUp(1);
        }

        LevelHud.SetAlpha(changeStateFader.GetCosValue());
        if (final && !finalShowed && changeStateFader.GetValue() > 0f && DrawTapBox(LanguageManager.GetStringItem("DISC_END"), TapBoxOffset))
        {
            changeStateFader.StartFadeDown(1);
            finalShowed = true;
            HotPoint.ReAbilitate();
            AdsProvider.StartAd(false, null);
        }
    }

    /// <summary>A box of one text with the "continue" line under it; true when the box is pressed.</summary>
    public bool DrawTapBox(string description, float offset)
    {
        float s = LevelHud.Slide(changeStateFader) + offset;
        var panelRect = Utility.CenteredRect(0.45f, 0.22f, s + 0.26f, false);
        var panel = LevelHud.Style(skin, LevelHud.PanelStyle);
        if (panel != null) GUI.Box(panelRect, (string?)null, panel);
        LevelHud.ShadowText(skin, Utility.CenteredRect(0.5f, 0.1f, s + 0.23f, false), description, FittingFont(description, 0.04f, 0.45f));
        DrawContinue(s + 0.116f);
        return skin != null && GUI.Button(panelRect, (string?)null, skin.label);
    }

    /// <summary>The explanation box at the bottom; its "continue" line once a tap may dismiss it.</summary>
    public void DrawBottomBox(string description, float fontDim)
    {
        float s = LevelHud.Slide(changeStateFader);
        var panel = LevelHud.Style(skin, LevelHud.PanelStyle);
        if (panel != null) GUI.Box(Utility.CenteredRect(0.45f, 0.2f, s + 0.207f, false), (string?)null, panel);
        LevelHud.ShadowText(skin, Utility.CenteredRect(0.5f, 0.1f, s + 0.184f, false), description, FittingFont(description, fontDim, 0.45f));
        if (!LevelHud.Running(changeStateFader) && timeWithNoInteraction <= 0f && showedInteractionObject != InteractionObject.None)
            DrawContinue(s + 0.07f);
    }

    /// <summary>The rotate hint at the bottom, sliding with its own fader.</summary>
    public void DrawBottomTutBox(string description, float fontDim)
    {
        float s = LevelHud.Slide(swipeTutFader);
        var panel = LevelHud.Style(skin, LevelHud.PanelStyle);
        if (panel != null) GUI.Box(Utility.CenteredRect(0.4f, 0.15f, s + 0.16f, false), (string?)null, panel);
        LevelHud.ShadowText(skin, Utility.CenteredRect(0.5f, 0.1f, s + 0.14f, false), description, FittingFont(description, fontDim, 0.4f));
    }

    /// <summary>Space left free at each side of a box's text, in H.</summary>
    public const float TextMargin = 0.02f;

    /// <summary>
    /// int(H × <paramref name="fontDim"/>), or the largest smaller size at which every line of <paramref name="text"/> stays
    /// inside a box <paramref name="boxWidth"/> wide (in H) with its margins: the text's own rectangle is wider than the box.
    /// </summary>
    int FittingFont(string text, float fontDim, float boxWidth)
    {
        int size = LevelHud.Font(fontDim);
        var style = LevelHud.Style(skin, LevelHud.TextStyle);
        if (style == null || text.Length == 0) return size;
        float room = (boxWidth - 2f * TextMargin) * Screen.height;
        int kept = style.fontSize;
        // layouts are cached by size, so measuring every frame allocates nothing
        for (; size > MinFont; size--)
        {
            style.fontSize = size;
            if (TextLayout.Get(text, style, float.PositiveInfinity).width <= room) break;
        }
        style.fontSize = kept;
        return size;
    }

    const int MinFont = 8;

    void DrawContinue(float hPos)
    {
        var saved = GUI.color;
        LevelHud.ScaleAlpha(0.6f);
        LevelHud.ShadowText(skin, Utility.CenteredRect(0.47f, 0.05f, hPos, false), LanguageManager.GetStringItem("TUT_CONTINUE"), LevelHud.Font(0.03f));
        GUI.color = saved;
    }
}
