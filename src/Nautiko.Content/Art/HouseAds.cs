/*
 * Paints the house advertisement cards and the ad screen's two discs on demand, and serves them by
 * resource path. Register hooks Make into the resource lookup, and Make matches a path against the
 * tips and the two disc paths, then has Card or Disc paint a new texture through OverlayPainter.
 * Nothing painted is kept here, so each call of Make for a served path paints again. Card lays out
 * fixed pixel positions on a 720×1280 canvas and calls the tip's own illustration in the middle of
 * its work.
 */
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>
/// The house advertisements of the local ad network: full-screen cards with one safety tip each,
/// an illustration, a title and a short text; and the ad screen's close and countdown discs.
/// </summary>
public static partial class HouseAds
{
    /// <summary>Card size: the screen's 9:16 shape, sharp on a phone.</summary>
    public const int Width = 720, Height = 1280;

    /// <summary>
    /// The path is both the key Make compares and the name of the painted texture. The illustrate
    /// callback draws in a 600×600 space whose origin Card has already moved into the panel.
    /// </summary>
    public sealed record Tip(string path, string title, string text, Action<SKCanvas> illustrate);

    /// <summary>
    /// Each entry is tied to a path by index, so HouseAdPaths needs at least five elements or this
    /// type fails to initialise.
    /// </summary>
    public static readonly Tip[] Tips =
    {
        new(LocalAds.HouseAdPaths[0], "Brace for impact",
            "Lean forward with your head against the seat in front, hands on your head, feet flat on the floor.", BracePosition),
        new(LocalAds.HouseAdPaths[1], "Fasten your seat belt",
            "Keep it low and tight across your hips whenever you are seated. Lift the buckle's lid to open it.", SeatBelt),
        new(LocalAds.HouseAdPaths[2], "Know your nearest exit",
            "Count the rows to the two exits nearest you. In smoke or darkness the floor lights lead you there.", Exits),
        new(LocalAds.HouseAdPaths[3], "Inflate the vest outside",
            "Put the life vest on in your seat, but pull the red tabs only as you leave the aircraft.", LifeVest),
        new(LocalAds.HouseAdPaths[4], "Your own mask first",
            "Pull the mask down, cover your nose and mouth and breathe normally. Then help the others.", OxygenMask),
    };

    static bool registered;

    /// <summary>Serves the cards and discs as resources and registers the preview scene.</summary>
    public static void Register()
    {
        // A repeated call must not add Make as a provider a second time.
        if (registered) return;
        registered = true;
        Resources.AddProvider(Make);
        SceneManager.Register(AdPreviewScene.Name, AdPreviewScene.Build);
    }

    /// <summary>Paints the asset of <paramref name="path"/>, or null for a path not served here.</summary>
    public static object? Make(string path)
    {
        // The comparison is exact and case-sensitive, and the first match wins.
        foreach (var tip in Tips)
            if (tip.path == path) return Card(tip);
        if (path == LocalAds.CloseIconPath) return Disc(path, true);
        if (path == LocalAds.CountdownPath) return Disc(path, false);
        return null;
    }

    static SKColor Sk(Color c) => OverlayPainter.Sk(c);
    /// <summary>
    /// The factor multiplies the colour's own alpha instead of replacing it: 0.82 on an opaque
    /// colour gives 209 of 255.
    /// </summary>
    static SKColor Sk(Color c, float a) => OverlayPainter.Sk(c, a);

    /// <summary>A dark disc with a white ring; with a cross on it for the close button.</summary>
    static Texture2D Disc(string name, bool cross) => OverlayPainter.Paint(name, 192, 192, c =>
    {
        // The shadow sits 4 pixels lower than the disc and ends at 184, which leaves 8 of the 192
        // pixels for its blur to fade out.
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f) })
            c.DrawCircle(96f, 100f, 84f, shade);
        using (var fill = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.Ink, 0.82f) })
            c.DrawCircle(96f, 96f, 84f, fill);
        // An 8-pixel stroke centred on radius 80 covers 76 to 84, so its outer edge meets the edge
        // of the fill.
        using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8f, Color = SKColors.White })
            c.DrawCircle(96f, 96f, 80f, ring);
        // This leaves only the drawing callback; Paint still turns the bare disc into a texture.
        if (!cross) return;
        c.Save();
        // Glyphs are drawn around (128, 128) on a 256-pixel icon. At scale 0.55 that centre lands
        // 70.4 pixels from the origin, so starting at 25.6 puts it on the disc's centre, 96.
        c.Translate(96f - 128f * 0.55f, 96f - 128f * 0.55f);
        c.Scale(0.55f);
        Glyphs.Close(new GlyphPen(c, SKColors.White)); // no cut-outs: drawn straight on the disc
        c.Restore();
    }, FilterMode.Trilinear);

    /// <summary>
    /// Layers go down back to front, so a later step covers an earlier one.
    /// </summary>
    static Texture2D Card(Tip tip) => OverlayPainter.Paint(tip.path, Width, Height, c =>
    {
        using (var sky = new SKPaint())
        {
            // The middle stop falls at 0.55 × 1280 = 704 pixels, behind the lower part of the
            // panel.
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, 0f), new SKPoint(0f, Height),
                new[] { Sk(OverlayColors.OceanTop), Sk(OverlayColors.OceanLip), SKColor.Parse("#0B1A2E") }, new[] { 0f, 0.55f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRect(0f, 0f, Width, Height, sky);
        }

        // "SAFETY TIP" ribbon
        using (var pill = new SKPaint { IsAntialias = true, Color = Sk(Palette.SafetyYellow) })
            c.DrawRoundRect(new SKRect(40f, 44f, 330f, 112f), 34f, 34f, pill);
        // The pill's middle is (185, 78), and the 250-pixel limit leaves 20 pixels on either side
        // of the caption.
        using (var ink = new SKPaint { IsAntialias = true, Color = Sk(Palette.Navy) })
        using (var font = OverlayPainter.FittedFont("SAFETY TIP", 40f, 250f))
            OverlayPainter.TextCentredOn(c, "SAFETY TIP", 185f, 78f, font, ink, SKTextAlign.Center);

        // the illustration on a cream panel
        var panel = new SKRect(40f, 150f, 680f, 760f);
        using (var shade = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.DropShadow), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f) })
            c.DrawRoundRect(new SKRect(panel.Left, panel.Top + 10f, panel.Right, panel.Bottom + 10f), 36f, 36f, shade);
        using (var card = new SKPaint { IsAntialias = true })
        {
            card.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, panel.Top), new SKPoint(0f, panel.Bottom),
                new[] { Sk(Palette.WarmWhite), Sk(Palette.Cream) }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(panel, 36f, 36f, card);
        }
        // The matching Restore drops both the clip and the shift; without it the title and
        // signature would be displaced and cut off.
        c.Save();
        using (var clip = GlyphPen.Path(b => b.AddRoundRect(panel, 36f, 36f))) c.ClipPath(clip, SKClipOperation.Intersect, true);
        // The panel measures 640×610, so these offsets centre the 600×600 area in it. Strokes may
        // run past that area until the panel's rounded edge clips them.
        c.Translate(panel.Left + 20f, panel.Top + 5f); // a 600×600 drawing area
        tip.illustrate(c);
        c.Restore();

        // title and text
        using (var white = new SKPaint { IsAntialias = true, Color = SKColors.White })
        using (var shadow = new SKPaint { IsAntialias = true, Color = Sk(OverlayColors.Shadow) })
        using (var title = OverlayPainter.FittedFont(tip.title, 64f, 640f))
        {
            // The shadow goes first, 2 pixels right and 5 down, so the white title lies on top.
            c.DrawText(tip.title, 362f, 867f, SKTextAlign.Center, title, shadow);
            c.DrawText(tip.title, 360f, 862f, SKTextAlign.Center, title, white);
        }
        using (var body = new SKPaint { IsAntialias = true, Color = Sk(Palette.Cream) })
        using (var font = new SKFont(OverlayPainter.Typeface(false), 38f) { Subpixel = true, Edging = SKFontEdging.Antialias })
        {
            // Baselines run 945, 999, 1053, 1107. A fifth line at 1161 would crowd the signature,
            // so tip texts should wrap to four at most.
            float y = 945f;
            foreach (var line in Wrap(tip.text, font, 620f))
            {
                c.DrawText(line, 360f, y, SKTextAlign.Center, font, body);
                y += 54f;
            }
        }

        // signature
        Pictures.LifeRing(c, 86f, 1196f, 42f);
        using (var sign = new SKPaint { IsAntialias = true, Color = SKColors.White })
        using (var font = OverlayPainter.FittedFont("NAUTIKO", 40f, 300f))
            OverlayPainter.TextCentredOn(c, "NAUTIKO", 144f, 1182f, font, sign);
        using (var small = new SKPaint { IsAntialias = true, Color = Sk(Palette.Sky) })
        using (var font = new SKFont(OverlayPainter.Typeface(false), 26f) { Edging = SKFontEdging.Antialias })
        {
            // The two left lines are centred on 1182 and 1218; the right-hand note sits midway at
            // 1200 and ends at the panel's right edge.
            OverlayPainter.TextCentredOn(c, "Safety on board", 144f, 1218f, font, small);
            OverlayPainter.TextCentredOn(c, "Advertisement", 680f, 1200f, font, small, SKTextAlign.Right);
        }
    });

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/>.</summary>
    public static List<string> Wrap(string text, SKFont font, float width)
    {
        // Filling is greedy: if "a b" fits but "a b c" does not, the result is "a b" and "c". Runs
        // of spaces collapse to one, and blank text gives an empty list.
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            // The length test keeps an empty line from being added; a single word wider than the
            // limit gets its own line and overruns it.
            if (line.Length > 0 && font.MeasureText(tried) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        // The loop stores a line only when the next word overflows it, so the last one is still
        // pending here.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
