/*
 * Names the colours that the overlay skin, the panel painter and the house advertisements share,
 * so one edit here can change several pictures. Fields initialise from top to bottom, so one that
 * copies another in this class must stand below it. Textures take their colours when they are
 * painted.
 */
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The overlay's colours, taken from the world's <see cref="Palette"/> and a few shades of it:
/// ocean-blue panels, warm-white cards, navy text, safety yellow and orange accents.
/// </summary>
public static class OverlayColors
{
    public static readonly Color Ink = Color.FromHex(0x10233B);
    public static readonly Color Navy = Palette.Navy;
    /// <summary>
    /// OceanTop and OceanLip also colour the sky of the advertisement cards, besides the blue
    /// button.
    /// </summary>
    public static readonly Color OceanTop = Color.FromHex(0x3574AE);
    public static readonly Color OceanBottom = Color.FromHex(0x24568A);
    public static readonly Color OceanLip = Color.FromHex(0x173A63);
    public static readonly Color NavyTab = Color.FromHex(0x2B4C74);
    /// <summary>
    /// The unselected tab has no lip and uses this as the lower end of its face gradient.
    /// </summary>
    public static readonly Color NavyTabLip = Color.FromHex(0x1B324F);

    /// <summary>
    /// In each button trio, Top fades to Bottom down the face and Lip fills the band below. Pressed
    /// faces are darkened by the painter and need no entry.
    /// </summary>
    public static readonly Color GreenTop = Color.FromHex(0x5AA246);
    public static readonly Color GreenBottom = Color.FromHex(0x3F8233);
    public static readonly Color GreenLip = Color.FromHex(0x2B5D24);
    public static readonly Color RedTop = Color.FromHex(0xDE5450);
    public static readonly Color RedBottom = Color.FromHex(0xBC3834);
    public static readonly Color RedLip = Color.FromHex(0x862521);
    public static readonly Color GreyTop = Color.FromHex(0x83909E);
    public static readonly Color GreyBottom = Color.FromHex(0x6C7985);
    public static readonly Color GreyLip = Color.FromHex(0x57626D);
    public static readonly Color TealTop = Color.FromHex(0x2A9D8F);
    public static readonly Color TealBottom = Color.FromHex(0x1F8074);
    public static readonly Color TealLip = Color.FromHex(0x145A52);
    public static readonly Color OrangeTop = Color.FromHex(0xEC8232);
    public static readonly Color OrangeBottom = Color.FromHex(0xCF5E18);
    public static readonly Color OrangeLip = Color.FromHex(0x9E4510);
    public static readonly Color YellowTop = Color.FromHex(0xF8D25A);
    public static readonly Color YellowBottom = Palette.SafetyYellow;
    public static readonly Color YellowLip = Color.FromHex(0xB88A12);

    public static readonly Color Card = Palette.WarmWhite;
    public static readonly Color CardShade = Palette.Cream;
    public static readonly Color CardEdge = Color.FromHex(0xD8CDB8);
    public static readonly Color Glass = Color.FromHex(0x0E1E33, 0.86f);

    public static readonly Color Text = Color.white;
    /// <summary>
    /// Reads Navy, which must already be set above.
    /// </summary>
    public static readonly Color DarkText = Navy;
    public static readonly Color Shadow = Color.FromHex(0x08172A, 0.4f);
    /// <summary>
    /// Lies under shapes, while Shadow is for text.
    /// </summary>
    public static readonly Color DropShadow = Color.FromHex(0x061426, 0.42f);
    /// <summary>
    /// Default rim of a panel, fading to clear downwards.
    /// </summary>
    public static readonly Color Highlight = Color.FromHex(0xFFFFFF, 0.38f);
}
