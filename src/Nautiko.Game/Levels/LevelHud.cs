using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Drawing pieces of the level overlays that every level controller shares: shadowed text, the tap box,
/// the bottom box, the caption button, the black veil, the time formatter and the shadow label.
/// Sizes are fractions of the screen height H; a missing skin or style leaves its element undrawn.
/// </summary>
public static class LevelHud
{
    /// <summary>Skin styles by role.</summary>
    public const int PanelStyle = 0, TextStyle = 1, HintStyle = 2, ShadowStyle = 7, DisabledStyle = 8,
        ColouredTextStyle = 10, GreenStyle = 11, RedStyle = 12;

    /// <summary>The shadow is drawn this fraction of H below the text.</summary>
    public const float ShadowDrop = 0.004f;

    /// <summary>Room kept free between a panel's sides and the texts on it, as a fraction of H.</summary>
    public const float TextMargin = 0.015f;

    /// <summary>The smallest share of its own size a text shrinks to so that it fits its box.</summary>
    public const float SmallestFit = 0.6f;

    /// <summary>Rise of the bottom box above the kit's place, so that it and its shadow clear the pause button in the corner below.</summary>
    public const float BottomBoxLift = 0.095f;

    /// <summary>Per-level constants of the tap box.</summary>
    public readonly record struct TapBoxLayout(float panelWidth, float separatorWidth, float titleFont, bool titleFontCeil,
        float descriptionFont, float descriptionWidth)
    {
        public static readonly TapBoxLayout Evacuation = new(0.45f, 0.43f, 0.05f, false, 0.035f, 0.45f);
        public static readonly TapBoxLayout Challenge = new(0.45f, 0.44f, 0.045f, true, 0.035f, 0.5f);
        public static readonly TapBoxLayout Cabin = new(0.557f, 0.44f, 0.05f, false, 0.04f, 0.5f);
    }

    public static float H => Screen.height;

    /// <summary>int(H × fraction).</summary>
    public static int Font(float fraction) => (int)(H * fraction);

    /// <summary>A custom style of the skin, or null when the skin has none at that index.</summary>
    public static GUIStyle? Style(GUISkin? skin, int index)
        => skin != null && index >= 0 && index < skin.customStyles.Length ? skin.customStyles[index] : null;

    /// <summary>Rise of a box as its fader comes up: −0.03 hidden, 0 shown.</summary>
    public static float Slide(Utility.Fader fader) => 0.03f * MathUtil.Clamp01(fader.GetCosValue()) - 0.03f;

    /// <summary>Whether a pass of the fader is running now.</summary>
    public static bool Running(Utility.Fader fader)
    {
        fader.UpdateVal();
        return fader.IsFading;
    }

    /// <summary>Multiplies the alpha of the overlay colour.</summary>
    public static void ScaleAlpha(float factor)
    {
        var c = GUI.color;
        GUI.color = new Color(c.r, c.g, c.b, c.a * factor);
    }

    public static void SetAlpha(float alpha) => GUI.color = new Color(1f, 1f, 1f, alpha);

    /// <summary>
    /// The largest font size up to <paramref name="size"/> (down to <see cref="SmallestFit"/> of it) at which
    /// <paramref name="text"/>, drawn in <paramref name="rect"/> with <paramref name="style"/>, fits inside the style's
    /// padding: no line wider than that, and the lines' letters within its height. The style keeps the size it had.
    /// </summary>
    public static int FitFont(GUIStyle style, string text, int size, Rect rect)
    {
        var box = style.padding.Remove(rect);
        int keep = style.fontSize, min = Math.Max(1, (int)(size * SmallestFit)), fit = size;
        style.fontSize = fit;
        while (fit > min && !Fits(style, text, box)) style.fontSize = --fit;
        style.fontSize = keep;
        return fit;
    }

    static bool Fits(GUIStyle style, string text, Rect box)
    {
        var layout = TextLayout.Get(text, style, box.width);
        // from the top of the first line's letters to the foot of the last's; aligned to the top or the bottom, the lines
        // also bring the leading above the first or below the last
        float letters = (layout.lineCount - 1) * layout.lineHeight + style.fontSize;
        if ((int)style.alignment / 3 != 1) letters += (layout.lineHeight - style.fontSize) / 2f;
        return layout.width <= box.width + 0.5f && letters <= box.height + 1f;
    }

    /// <summary>
    /// The text twice at one font size, as large as <paramref name="fontSize"/> while it fits <paramref name="rect"/>:
    /// the shadow <see cref="ShadowDrop"/>·H lower in style 7, then style 1.
    /// </summary>
    public static void ShadowText(GUISkin? skin, Rect rect, string text, int fontSize)
    {
        var shadow = Style(skin, ShadowStyle);
        var main = Style(skin, TextStyle);
        if (main != null) fontSize = FitFont(main, text, fontSize, rect);
        if (shadow != null)
        {
            shadow.fontSize = fontSize;
            GUI.Label(new Rect(rect.x, rect.y + ShadowDrop * H, rect.width, rect.height), text, shadow);
        }
        if (main != null)
        {
            main.fontSize = fontSize;
            GUI.Label(rect, text, main);
        }
    }

    /// <summary>
    /// The tap box: panel, separator, title, description and the dimmed "continue" line, all bottom-anchored
    /// at <paramref name="slide"/> + <paramref name="offset"/>. Reports a press on the panel unless <paramref name="refuse"/>.
    /// </summary>
    public static bool DrawTapBox(in TapBoxLayout layout, GUISkin? skin, Texture2D? lineTex, float slide, string title,
        string description, float offset, bool refuse)
    {
        float s = slide + offset;
        var panelRect = Utility.CenteredRect(layout.panelWidth, 0.295f, s + 0.26f, false);
        var panel = Style(skin, PanelStyle);
        if (panel != null) GUI.Box(panelRect, (string?)null, panel);
        if (lineTex != null) GUI.DrawTexture(Utility.CenteredRect(layout.separatorWidth, 0.006f, s + 0.163f, false), lineTex);

        // the texts keep a margin inside the panel, however wide their rectangles are laid out
        float room = layout.panelWidth - 2f * TextMargin;
        int titleFont = layout.titleFontCeil ? (int)MathF.Ceiling(H * layout.titleFont) : Font(layout.titleFont);
        ShadowText(skin, Utility.CenteredRect(MathF.Min(0.47f, room), 0.05f, s + 0.234f, false), title, titleFont);
        ShadowText(skin, Utility.CenteredRect(MathF.Min(layout.descriptionWidth, room), 0.1f, s + 0.14f, false), description, Font(layout.descriptionFont));

        var saved = GUI.color;
        ScaleAlpha(0.6f);
        ShadowText(skin, Utility.CenteredRect(MathF.Min(0.47f, room), 0.05f, s + 0.035f, false), LanguageManager.GetStringItem("TUT_CONTINUE"), Font(0.03f));
        GUI.color = saved;

        bool pressed = skin != null && GUI.Button(panelRect, (string?)null, skin.label);
        return pressed && !refuse;
    }

    /// <summary>The bottom instruction box, lifted clear of the pause button; no tap handling.</summary>
    public static void DrawBottomBox(GUISkin? skin, float slide, string description)
    {
        float s = slide + BottomBoxLift;
        var panel = Style(skin, PanelStyle);
        if (panel != null) GUI.Box(Utility.CenteredRect(0.45f, 0.16f, s + 0.17f, false), (string?)null, panel);
        // the shadow of a bottom-anchored rectangle at hPos − 0.004
        ShadowText(skin, Utility.CenteredRect(0.45f - 2f * TextMargin, 0.1f, s + 0.147f, false), description, Font(0.04f));
    }

    /// <summary>
    /// The caption button, top-anchored. Drawn in style 8 when not <paramref name="activated"/>, else in the colour's style;
    /// the caption's shadow always, its text only when activated. True on a press while activated and not <paramref name="busy"/>.
    /// </summary>
    public static bool Button(GUISkin? skin, float wDim, float hDim, float hPos, string caption, float fontDim, bool activated,
        MenuManager.ButtonColor buttonColor, bool busy)
    {
        var rect = Utility.CenteredRect(wDim, hDim, hPos, true);
        int styleIndex = !activated ? DisabledStyle
            : buttonColor switch { MenuManager.ButtonColor.Red => RedStyle, MenuManager.ButtonColor.Green => GreenStyle, _ => PanelStyle };
        var style = Style(skin, styleIndex);
        bool pressed = style != null && GUI.Button(rect, (string?)null, style);

        int font = (int)(H * fontDim);
        float bottomBorder = Style(skin, PanelStyle)?.border.bottom ?? 0;
        float margin = TextMargin * H;
        var captionRect = new Rect(rect.x + margin, rect.y + ShadowDrop * H, rect.width - 2f * margin, rect.height - bottomBorder / 2f);
        var shadow = Style(skin, ShadowStyle);
        var main = Style(skin, TextStyle);
        if (main != null) font = FitFont(main, caption, font, captionRect);
        if (shadow != null)
        {
            shadow.fontSize = font;
            GUI.Label(captionRect, caption, shadow);
        }
        if (activated && main != null)
        {
            main.fontSize = font;
            GUI.Label(new Rect(captionRect.x, rect.y, captionRect.width, captionRect.height), caption, main);
        }
        return pressed && activated && !busy;
    }

    /// <summary>The full-screen black veil at <paramref name="alpha"/>.</summary>
    public static void DrawVeil(Texture2D? texture, float alpha)
    {
        if (texture == null) return;
        var saved = GUI.color;
        SetAlpha(alpha);
        GUI.DrawTexture(new Rect(0f, 0f, Screen.width, Screen.height), texture);
        GUI.color = saved;
    }

    /// <summary>SS.CC, or MM:SS.CC with <paramref name="minutes"/>; hundredths truncated, the remainder keeps the sign.</summary>
    public static string ToDigits(float num, bool minutes)
    {
        int m = (int)(num / 60f);
        int s = (int)(num - 60f * m);
        int c = (int)((num % 1f) * 100f);
        string text = Two(s) + "." + Two(c);
        return minutes ? Two(m) + ":" + text : text;
    }

    static string Two(int value) => value.ToString(CultureInfo.InvariantCulture).PadLeft(2, '0');

    /// <summary>Width of the shadow label's rectangle: the kit's panels (0.45·H) less their margins.</summary>
    const float LabelWidth = 0.45f - 2f * TextMargin;

    /// <summary>A centred label over its shadow, shrunk to fit; style 1 when white, else style 10 with a shallower shadow.</summary>
    public static void CenteredShadowLabel(GUISkin? skin, string text, float hPos, float fontDim, float offset, bool white, bool upAligned)
    {
        var textStyle = Style(skin, white ? TextStyle : ColouredTextStyle);
        var shadow = Style(skin, ShadowStyle);
        int font = (int)(H * fontDim);
        float e = white ? 0.004f : 0.0028f;
        var rect = Utility.CenteredRect(LabelWidth, 0.1f, hPos, upAligned, offset);
        if (textStyle != null) font = FitFont(textStyle, text, font, rect);
        if (shadow != null)
        {
            shadow.fontSize = font;
            GUI.Label(Utility.CenteredRect(LabelWidth, 0.1f, hPos - e, upAligned, offset), text, shadow);
        }
        if (textStyle != null)
        {
            textStyle.fontSize = font;
            GUI.Label(rect, text, textStyle);
        }
    }
}
