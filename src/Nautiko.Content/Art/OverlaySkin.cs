using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The overlay skin "GUI/GUI". Screens address its custom styles by number; every size is set by
/// the caller, so the styles carry looks (backgrounds, colours, weight, alignment) and the
/// defaults a screen relies on when it sets only the font size.
/// </summary>
public static class OverlaySkin
{
    public const int Panel = 0;
    public const int WhiteText = 1;
    public const int HintPanel = 2;
    public const int OrangeButton = 3;
    public const int YellowButton = 4;
    public const int DarkPanel = 5;
    public const int HotPoint = 6;
    public const int Shadow = 7;
    public const int Inactive = 8;
    public const int ListPanel = 9;
    public const int DarkText = 10;
    public const int GreenButton = 11;
    public const int RedButton = 12;
    public const int TabSelected = 13;
    public const int TabUnselected = 14;
    public const int Terms = 15;
    public const int Count = 16;

    /// <summary>What each numbered style is for, as the gallery shows it.</summary>
    public static readonly string[] Roles =
    {
        "panel, blue button", "white text", "hint panel", "orange button", "yellow button", "dark panel",
        "hot point", "text shadow", "inactive button", "list panel", "dark text", "green button",
        "red button", "tab, selected", "tab, unselected", "terms title and button",
    };

    /// <summary>Weight of the captions (white, shadow and dark text).</summary>
    public const FontStyle CaptionWeight = FontStyle.Normal;

    /// <summary>Default font size of every style until a screen sets its own.</summary>
    public const int BaseFontSize = 28;

    static PanelLook Button(Color top, Color bottom, Color lip) => new()
    {
        top = top, bottom = bottom, lip = lip, lipHeight = 7,
        outline = OverlayColors.Ink.WithAlpha(0.55f), outlineWidth = 2f,
    };

    /// <summary>
    /// How much larger than on a 960-pixel-high screen the skin is painted for a screen
    /// <paramref name="screenHeight"/> pixels high: borders are drawn at their pixel size, so
    /// corners, lips and shadows keep their proportions on larger screens.
    /// </summary>
    public static float ScaleFor(int screenHeight) => Math.Clamp(MathF.Round(screenHeight / 960f * 4f) / 4f, 1f, 3f);

    /// <summary>The skin painted for the current screen.</summary>
    public static GUISkin Build() => Build(ScaleFor(Screen.height));

    public static GUISkin Build(float scale)
    {
        float k = scale;
        GUIStyle Faced(string name, PanelLook look, Color textColor, bool bold, bool pressable = true)
            => OverlaySkin.Faced(name, look.Scaled(k), textColor, bold, pressable, k);
        var skin = new GUISkin { name = "GUI" };
        var styles = new GUIStyle[Count];

        var blue = Button(OverlayColors.OceanTop, OverlayColors.OceanBottom, OverlayColors.OceanLip);
        styles[Panel] = Faced("Panel", blue, OverlayColors.Text, bold: true);

        styles[WhiteText] = Text("WhiteText", OverlayColors.Text);
        styles[Shadow] = Text("Shadow", OverlayColors.Shadow);
        styles[DarkText] = Text("DarkText", OverlayColors.DarkText);

        var hint = OverlayPainter.Panel("HintPanel", new PanelLook
        {
            top = Palette.WarmWhite, bottom = Palette.Cream, lip = Palette.SafetyYellow, lipHeight = 6,
            outline = OverlayColors.CardEdge, outlineWidth = 2f, rim = Color.white.WithAlpha(0.8f),
            radius = 18, flushLeft = true,
        }.Scaled(k));
        styles[HintPanel] = new GUIStyle
        {
            name = "HintPanel", fontSize = BaseFontSize, alignment = TextAnchor.MiddleLeft, wordWrap = true, richText = true,
            border = hint.border, overflow = hint.overflow, padding = new RectOffset(15, Px(40, k), Px(10, k), Px(16, k)),
            normal = { background = hint.texture, textColor = OverlayColors.DarkText },
            active = { textColor = OverlayColors.DarkText },
        };

        styles[OrangeButton] = Faced("OrangeButton", Button(OverlayColors.OrangeTop, OverlayColors.OrangeBottom, OverlayColors.OrangeLip), OverlayColors.Text, bold: true);
        styles[YellowButton] = Faced("YellowButton", Button(OverlayColors.YellowTop, OverlayColors.YellowBottom, OverlayColors.YellowLip), OverlayColors.DarkText, bold: true);
        styles[DarkPanel] = Faced("DarkPanel", new PanelLook
        {
            top = OverlayColors.Glass, bottom = OverlayColors.Glass, outline = Color.white.WithAlpha(0.22f), outlineWidth = 2f,
            rim = Color.white.WithAlpha(0.12f), radius = 20,
        }, OverlayColors.Text, bold: false, pressable: false);

        styles[HotPoint] = new GUIStyle
        {
            name = "HotPoint", alignment = TextAnchor.MiddleCenter,
            normal = { background = Pictures.HotPoint("HotPoint", false), textColor = OverlayColors.Text },
            active = { background = Pictures.HotPoint("HotPointPressed", true), textColor = OverlayColors.Text },
        };

        styles[Inactive] = Faced("Inactive", Button(OverlayColors.GreyTop, OverlayColors.GreyBottom, OverlayColors.GreyLip) with { rim = Color.white.WithAlpha(0.2f) },
            Palette.WarmWhite, bold: true, pressable: false);
        styles[ListPanel] = Faced("ListPanel", new PanelLook
        {
            top = Palette.WarmWhite, bottom = Palette.Cream, outline = OverlayColors.CardEdge, outlineWidth = 3f,
            rim = Color.white.WithAlpha(0.9f), radius = 24,
        }, OverlayColors.DarkText, bold: false, pressable: false);
        styles[ListPanel].alignment = TextAnchor.UpperCenter;
        styles[ListPanel].wordWrap = true;

        styles[GreenButton] = Faced("GreenButton", Button(OverlayColors.GreenTop, OverlayColors.GreenBottom, OverlayColors.GreenLip), OverlayColors.Text, bold: true);
        styles[RedButton] = Faced("RedButton", Button(OverlayColors.RedTop, OverlayColors.RedBottom, OverlayColors.RedLip), OverlayColors.Text, bold: true);

        styles[TabSelected] = Faced("TabSelected", new PanelLook
        {
            top = Color.white, bottom = Palette.WarmWhite, outline = OverlayColors.CardEdge, outlineWidth = 3f,
            rim = Color.white, radius = 20, squareBottom = true, flushBottom = true,
        }, OverlayColors.DarkText, bold: true);
        styles[TabUnselected] = Faced("TabUnselected", new PanelLook
        {
            top = OverlayColors.NavyTab, bottom = OverlayColors.NavyTabLip, outline = OverlayColors.Ink.WithAlpha(0.55f), outlineWidth = 2f,
            rim = Color.white.WithAlpha(0.25f), radius = 20, squareBottom = true, flushBottom = true,
        }, OverlayColors.Text, bold: true);

        styles[Terms] = Faced("Terms", Button(OverlayColors.TealTop, OverlayColors.TealBottom, OverlayColors.TealLip), OverlayColors.Text, bold: true);

        skin.customStyles = styles;

        skin.box = new GUIStyle(styles[Panel]) { name = "box", alignment = TextAnchor.UpperCenter, wordWrap = true };
        skin.button = new GUIStyle(styles[Panel]) { name = "button" };
        // the plain label: invisible tap areas and long dark text on a white page
        skin.label = new GUIStyle
        {
            name = "label", fontSize = BaseFontSize, alignment = TextAnchor.UpperLeft, wordWrap = true, richText = true,
            normal = { textColor = OverlayColors.Ink }, active = { textColor = OverlayColors.Ink },
        };
        var thumb = OverlayPainter.Panel("ScrollThumb", new PanelLook
        {
            top = OverlayColors.Navy.WithAlpha(0.55f), bottom = OverlayColors.Navy.WithAlpha(0.55f), rim = Color.clear,
            radius = 6, shadowMargin = 0, shadow = Color.clear,
        }.Scaled(k));
        skin.verticalScrollbarThumb = new GUIStyle { name = "verticalscrollbarthumb", border = thumb.border, normal = { background = thumb.texture } };
        return skin;
    }

    /// <summary>
    /// A caption style without a background. The white text, its shadow and the dark text share
    /// every setting but the colour, so a shadow drawn in one lies exactly under text in another;
    /// they do not wrap (the texts carry their own line breaks; a screen turns wrapping on for a paragraph).
    /// </summary>
    static GUIStyle Text(string name, Color color) => new()
    {
        name = name, fontSize = BaseFontSize, fontStyle = CaptionWeight, alignment = TextAnchor.MiddleCenter,
        wordWrap = false, richText = true,
        normal = { textColor = color }, active = { textColor = color },
    };

    static int Px(int pixels, float k) => (int)MathF.Round(pixels * k);

    /// <summary>A style with a painted face, and a pressed face when it is a button.</summary>
    static GUIStyle Faced(string name, PanelLook look, Color textColor, bool bold, bool pressable, float k)
    {
        var up = OverlayPainter.Panel(name, look);
        var style = new GUIStyle
        {
            name = name, fontSize = BaseFontSize, fontStyle = bold ? FontStyle.Bold : FontStyle.Normal,
            alignment = TextAnchor.MiddleCenter, wordWrap = true, richText = true,
            border = up.border, overflow = up.overflow,
            padding = new RectOffset(Px(12, k), Px(12, k), Px(8, k), Px(8, k) + (look.lip is null ? 0 : look.lipHeight)),
            normal = { background = up.texture, textColor = textColor },
            active = { textColor = textColor },
        };
        if (pressable) style.active.background = OverlayPainter.Panel(name + "Pressed", look, pressed: true).texture;
        return style;
    }
}
