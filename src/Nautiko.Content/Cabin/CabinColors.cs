/*
 * Blends shared palette entries into named surface colours, computed once when the type is
 * initialised and read-only after that. Builders such as the door and galley code hand them to the
 * mesh builder's Paint before adding the shapes that should carry them. Differently coloured
 * pieces can therefore share one mesh and one material.
 */
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The cabin's colours, all drawn from the shared palette: warm cream plastics, navy seats, teal accents.</summary>
static class CabinColors
{
    /// <summary>
    /// The third argument is the share of the second colour: 0.35 gives 65% WarmWhite and 35%
    /// Cream.
    /// </summary>
    public static readonly Color Lining = Color.Lerp(Palette.WarmWhite, Palette.Cream, 0.35f);
    public static readonly Color LiningShade = Color.Lerp(Palette.Cream, Palette.Sand, 0.25f);
    /// <summary>
    /// The door's kick panel, up to 0.5 m, uses this too, so a change here shows there as well.
    /// </summary>
    public static readonly Color Dado = Color.Lerp(Palette.Cream, Palette.Slate, 0.35f);
    public static readonly Color Ceiling = Palette.WarmWhite;
    public static readonly Color Bin = Color.Lerp(Palette.WarmWhite, Palette.Cream, 0.2f);
    public static readonly Color BinSeam = Color.Lerp(Palette.Cream, Palette.Slate, 0.45f);
    public static readonly Color Psu = Color.Lerp(Palette.Cream, Palette.Steel, 0.5f);
    public static readonly Color Bezel = Color.Lerp(Palette.WarmWhite, Palette.Steel, 0.15f);
    /// <summary>
    /// Slate at 28% darkens the door opening's depth, the door's outer skin and the porthole's
    /// inner ring against the paler Bezel.
    /// </summary>
    public static readonly Color Reveal = Color.Lerp(Palette.Cream, Palette.Slate, 0.28f);
    public static readonly Color Shade = Color.Lerp(Palette.WarmWhite, Palette.Sand, 0.15f);

    public static readonly Color Fabric = Color.Lerp(Palette.Navy, Palette.Slate, 0.15f);
    public static readonly Color FabricDark = Color.Lerp(Palette.Navy, Palette.Charcoal, 0.45f);
    public static readonly Color Headrest = Palette.WarmWhite;
    public static readonly Color HeadrestStripe = Palette.Teal;
    public static readonly Color SeatShell = Color.Lerp(Palette.Cream, Palette.Steel, 0.55f);
    public static readonly Color Armrest = Color.Lerp(Palette.Slate, Palette.Charcoal, 0.4f);
    /// <summary>
    /// Equal to Handle today, but painted on different parts, so either can change alone.
    /// </summary>
    public static readonly Color Frame = Palette.Steel;
    public static readonly Color Belt = Color.Lerp(Palette.Slate, Palette.Charcoal, 0.3f);
    public static readonly Color Buckle = Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.35f);
    public static readonly Color Tray = Color.Lerp(Palette.Cream, Palette.Steel, 0.3f);

    public static readonly Color Carpet = Color.Lerp(Palette.Navy, Palette.Teal, 0.25f);
    public static readonly Color CarpetSeats = Color.Lerp(Palette.Navy, Palette.Charcoal, 0.35f);
    public static readonly Color Vinyl = Color.Lerp(Palette.Steel, Palette.Slate, 0.45f);
    public static readonly Color Track = Color.Lerp(Palette.Steel, Palette.Charcoal, 0.35f);

    public static readonly Color Galley = Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.25f);
    /// <summary>
    /// Backs the trolley fronts, whose smaller Galley panels lie on top; the two must stay distinct
    /// for the borders to show.
    /// </summary>
    public static readonly Color GalleyDark = Color.Lerp(Palette.Steel, Palette.Slate, 0.6f);
    public static readonly Color CockpitDoor = Color.Lerp(Palette.Slate, Palette.Navy, 0.3f);
    public static readonly Color Door = Color.Lerp(Palette.WarmWhite, Palette.Steel, 0.25f);
    public static readonly Color Handle = Palette.Steel;
    /// <summary>
    /// Taken unblended, as is Caution, so the small tags and latches keep the palette's full
    /// strength.
    /// </summary>
    public static readonly Color Warning = Palette.SignalRed;
    public static readonly Color Caution = Palette.SafetyYellow;
    public static readonly Color Curtain = Color.Lerp(Palette.Navy, Palette.Teal, 0.35f);

    /// <summary>
    /// A literal, not a palette blend, so palette changes do not reach it.
    /// </summary>
    public static readonly Color Glow = Color.FromHex(0xFFF3DC);
    public static readonly Color SignGreen = Color.Lerp(Palette.Leaf, Palette.Mint, 0.35f);
}
