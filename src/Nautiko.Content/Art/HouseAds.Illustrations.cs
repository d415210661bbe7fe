/*
 * Paints the safety tips with fixed coordinates straight onto the canvas it is given. Each scene
 * works from back to front, so a later shape covers the ends of earlier ones, and reordering the
 * calls changes the picture. Small helpers supply paints, thick polylines, seats, numbered discs
 * and tick or cross marks, while Glyph borrows symbols drawn with a GlyphPen. Paints, paths and
 * fonts are created for each drawing and disposed there.
 */
using Nautiko.Engine;
using SkiaSharp;

namespace Nautiko.Content;

// The tips' drawings, each on a 600×600 area of the card's cream panel.
public static partial class HouseAds
{
    /// <summary>
    /// Returns a new paint that the caller must dispose, as StrokePaint does; hence the using at
    /// the calls.
    /// </summary>
    static SKPaint FillPaint(Color c) => new() { IsAntialias = true, Color = Sk(c) };

    static SKPaint StrokePaint(Color c, float width) => new()
    {
        IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, Color = Sk(c),
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Draws an open polyline through x, y pairs. The round caps and joins of StrokePaint turn a
    /// wide one into an arm, a leg or a torso, and reach half the width past each end.
    /// </summary>
    static void Limb(SKCanvas c, Color color, float width, params float[] xy)
    {
        using var p = StrokePaint(color, width);
        using var path = GlyphPen.PolyPath(false, xy);
        c.DrawPath(path, p);
    }

    static void Floor(SKCanvas c, float y)
    {
        using var floor = FillPaint(Palette.Sand);
        // Runs 20 past the 600-wide area on the left, the right and below, so no edge of the floor
        // shows inside it. The height is 620 - y, which is 100 for a floor at 520.
        c.DrawRect(-20f, y, 640f, 620f - y, floor);
        using var edge = FillPaint(OverlayPainter.Darken(Palette.Sand, 0.8f));
        c.DrawRect(-20f, y, 640f, 8f, edge);
    }

    /// <summary>A seat seen from the side: backrest from (x, top) down to the cushion at floor height y.</summary>
    static void Seat(SKCanvas c, float x, float top, float cushionY, float depth)
    {
        using var fabric = FillPaint(OverlayColors.OceanBottom);
        using var frame = FillPaint(Palette.Slate);
        // The backrest leans: its top starts at x and its foot 16 further right.
        using var back = GlyphPen.PolyPath(true, x, top, x + 52f, top + 6f, x + 74f, cushionY, x + 16f, cushionY);
        c.DrawPath(back, fabric);
        c.DrawRoundRect(new SKRect(x + 10f, cushionY - 10f, x + 40f + depth, cushionY + 40f), 18f, 18f, fabric);
        // Both legs are 100 high and end at cushionY + 140. A seat that is to stand on a Floor
        // needs its cushion 140 above it, as 380 does for a floor at 520.
        c.DrawRect(x + 30f, cushionY + 40f, 16f, 100f, frame);
        c.DrawRect(x + depth - 4f, cushionY + 40f, 16f, 100f, frame);
    }

    /// <summary>
    /// A disc of radius 40 with a white sign inside: a three-point tick on green when good, two
    /// crossing strokes on red otherwise.
    /// </summary>
    static void Mark(SKCanvas c, float cx, float cy, bool good)
    {
        using var disc = FillPaint(good ? OverlayColors.GreenTop : Palette.SignalRed);
        c.DrawCircle(cx, cy, 40f, disc);
        if (good) Limb(c, Color.white, 12f, cx - 18f, cy + 2f, cx - 4f, cy + 16f, cx + 20f, cy - 14f);
        else
        {
            Limb(c, Color.white, 12f, cx - 16f, cy - 16f, cx + 16f, cy + 16f);
            Limb(c, Color.white, 12f, cx + 16f, cy - 16f, cx - 16f, cy + 16f);
        }
    }

    static void BracePosition(SKCanvas c)
    {
        Floor(c, 520f);
        Seat(c, 60f, 160f, 380f, 150f);   // the passenger's seat
        // Painted before the passenger, so head and arms lie in front of it. Its left edge leans
        // from x 420 to 436, and the head, which ends at x 424, almost touches it.
        Seat(c, 420f, 150f, 380f, 150f);  // the seat in front
        var shirt = OverlayColors.OrangeTop;
        var trousers = Palette.Navy;
        // legs: thigh along the cushion, shin down, foot flat
        Limb(c, trousers, 46f, 150f, 370f, 300f, 372f, 316f, 500f);
        Limb(c, Palette.Charcoal, 30f, 312f, 508f, 362f, 510f);
        // torso bent forward over the knees
        Limb(c, shirt, 64f, 150f, 360f, 340f, 250f);
        // head down against the seat in front
        using (var head = FillPaint(Palette.Sand)) c.DrawCircle(384f, 262f, 40f, head);
        // The rectangle is the head's own bounding box, so the hair follows its outline. The 160
        // degrees from 200 pass over the top to the right side, and joining them to the centre
        // gives a filled wedge.
        using (var hair = FillPaint(Palette.WoodDark)) c.DrawArc(new SKRect(344f, 222f, 424f, 302f), 200f, 160f, true, hair);
        // arms: both hands on the head
        Limb(c, shirt, 30f, 320f, 252f, 330f, 196f, 384f, 214f);
        using (var hand = FillPaint(Palette.Sand)) c.DrawCircle(390f, 220f, 17f, hand);
        // the impact lines
        using var pen = StrokePaint(Palette.SignalRed, 8f);
        // Quarter circles from the left round to the top, with radii 50 and 75. They are not
        // joined to the centre, so only the curves show.
        c.DrawArc(new SKRect(480f, 40f, 580f, 140f), 180f, 90f, false, pen);
        c.DrawArc(new SKRect(450f, 10f, 600f, 160f), 180f, 90f, false, pen);
    }

    static void SeatBelt(SKCanvas c)
    {
        // the lap, from above
        using (var lap = FillPaint(Palette.Navy)) c.DrawRoundRect(new SKRect(40f, 250f, 560f, 470f), 90f, 90f, lap);
        using (var fold = StrokePaint(OverlayPainter.Darken(Palette.Navy, 0.7f), 6f)) c.DrawLine(300f, 270f, 300f, 450f, fold);
        // the straps, low across the hips
        using (var strap = FillPaint(Palette.Slate))
        {
            // The straps end at x 240 and start again at 360; the buckle drawn later spans 220 to
            // 380 and hides 20 of each inner end.
            c.DrawRect(10f, 330f, 230f, 64f, strap);
            c.DrawRect(360f, 330f, 230f, 64f, strap);
        }
        using (var stitch = StrokePaint(Palette.Steel, 3f))
        {
            // Dashes of 10 with gaps of 8. The paint's round caps lengthen each dash by 1.5 at
            // both ends, so about 5 of a gap stays visible.
            stitch.PathEffect = SKPathEffect.CreateDash(new[] { 10f, 8f }, 0f);
            c.DrawLine(10f, 340f, 240f, 340f, stitch);
            c.DrawLine(10f, 384f, 240f, 384f, stitch);
            c.DrawLine(360f, 340f, 590f, 340f, stitch);
            c.DrawLine(360f, 384f, 590f, 384f, stitch);
        }
        // the buckle and its lid
        using (var metal = new SKPaint { IsAntialias = true })
        {
            // The gradient runs from y 300 to 424, exactly the buckle's top and bottom. Move the
            // two together, or clamping will fill part of the metal with a flat end colour.
            metal.Shader = SKShader.CreateLinearGradient(new SKPoint(0f, 300f), new SKPoint(0f, 424f),
                new[] { SKColors.White, Sk(Palette.Steel), Sk(Palette.Slate) }, new[] { 0f, 0.5f, 1f }, SKShaderTileMode.Clamp);
            c.DrawRoundRect(new SKRect(220f, 300f, 380f, 424f), 22f, 22f, metal);
        }
        using (var lid = FillPaint(OverlayPainter.Darken(Palette.Steel, 0.85f))) c.DrawRoundRect(new SKRect(246f, 322f, 354f, 402f), 12f, 12f, lid);
        // pull the loose end: tight
        Limb(c, OverlayColors.GreenTop, 18f, 470f, 200f, 560f, 200f);
        using (var head = FillPaint(OverlayColors.GreenTop))
        using (var arrow = GlyphPen.PolyPath(true, 590f, 200f, 548f, 172f, 548f, 228f))
            c.DrawPath(arrow, head);
        using (var word = FillPaint(OverlayColors.GreenBottom))
        using (var font = OverlayPainter.FittedFont("LOW AND TIGHT", 46f, 520f))
            c.DrawText("LOW AND TIGHT", 300f, 545f, SKTextAlign.Center, font, word);
        using (var up = FillPaint(Palette.SafetyOrange))
        using (var font = OverlayPainter.FittedFont("LIFT TO OPEN", 30f, 300f))
            c.DrawText("LIFT TO OPEN", 300f, 110f, SKTextAlign.Center, font, up);
        // Starts 10 above the buckle and ends at y 150, inside the arrowhead, whose tip is at 128;
        // the head is drawn second and covers the round cap.
        Limb(c, Palette.SafetyOrange, 12f, 300f, 290f, 300f, 150f);
        using (var tip = FillPaint(Palette.SafetyOrange))
        using (var arrow = GlyphPen.PolyPath(true, 300f, 128f, 278f, 160f, 322f, 160f))
            c.DrawPath(arrow, tip);
    }

    static void Exits(SKCanvas c)
    {
        // cabin aisle in perspective
        using (var wall = FillPaint(OverlayPainter.Darken(Palette.Cream, 0.92f))) c.DrawRect(-20f, -10f, 640f, 620f, wall);
        using (var aisle = FillPaint(Palette.Sand))
        using (var path = GlyphPen.PolyPath(true, 240f, 300f, 360f, 300f, 560f, 600f, 40f, 600f))
            c.DrawPath(path, aisle);
        // floor lights leading to the exit
        using (var glow = new SKPaint { IsAntialias = true, Color = Sk(Palette.SafetyYellow, 0.45f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8f) })
        using (var lamp = FillPaint(Palette.SafetyYellow))
        {
            // Six pairs of lamps from near to far, mirrored about x = 300. As t goes from 0 to 1,
            // y rises from 580 to 320, the radius shrinks from 16 to 7 and the left lamp moves
            // from x 60 to 244, keeping just inside the aisle's edge. The divisor 5f is the last
            // index, and as a float it avoids integer division.
            for (int i = 0; i < 6; i++)
            {
                float t = i / 5f, y = 580f - t * 260f, r = 16f - t * 9f;
                float left = 60f + t * 184f, right = 540f - t * 184f;
                // The glow is 1.8 times the lamp's radius and goes down first, so the sharp lamp
                // sits on top of its blur.
                c.DrawCircle(left, y, r * 1.8f, glow);
                c.DrawCircle(right, y, r * 1.8f, glow);
                c.DrawCircle(left, y, r, lamp);
                c.DrawCircle(right, y, r, lamp);
            }
        }
        // the exit sign over the door
        using (var door = FillPaint(Palette.Steel)) c.DrawRoundRect(new SKRect(246f, 170f, 354f, 310f), 10f, 10f, door);
        using (var sign = FillPaint(OverlayColors.GreenBottom)) c.DrawRoundRect(new SKRect(150f, 40f, 450f, 140f), 16f, 16f, sign);
        using (var white = FillPaint(Color.white))
        using (var font = OverlayPainter.FittedFont("EXIT", 64f, 180f))
            c.DrawText("EXIT", 250f, 113f, SKTextAlign.Center, font, white);
        Limb(c, Color.white, 14f, 356f, 90f, 420f, 90f);
        using (var tip = FillPaint(Color.white))
        using (var arrow = GlyphPen.PolyPath(true, 436f, 90f, 408f, 68f, 408f, 112f))
            c.DrawPath(arrow, tip);
        // rows counted to the exit
        using (var count = FillPaint(Palette.Navy))
        using (var font = OverlayPainter.FittedFont("3", 44f, 60f))
        {
            // The digits climb along the outer side of the left lamps. One font serves the three,
            // so they do not shrink with distance as the lamps do.
            c.DrawText("1", 112f, 470f, SKTextAlign.Center, font, count);
            c.DrawText("2", 160f, 395f, SKTextAlign.Center, font, count);
            c.DrawText("3", 196f, 340f, SKTextAlign.Center, font, count);
        }
    }

    static void LifeVest(SKCanvas c)
    {
        // the vest, large
        Glyph(c, Glyphs.Vest, Palette.SafetyYellow, 300f - 128f * 1.45f, 40f, 1.45f);
        using (var tab = FillPaint(Palette.SignalRed))
        {
            c.DrawRoundRect(new SKRect(150f, 350f, 190f, 412f), 8f, 8f, tab);
            c.DrawRoundRect(new SKRect(410f, 350f, 450f, 412f), 8f, 8f, tab);
        }
        // in the seat: no; at the door: yes
        Seat(c, 30f, 440f, 520f, 70f);
        Mark(c, 190f, 500f, good: false);
        // The 256 grid shrinks to about 141, so the door fills x 350 to 491 and the mark beside it
        // starts at 490.
        Glyph(c, Glyphs.Doors, Palette.Navy, 350f, 440f, 0.55f);
        Mark(c, 530f, 500f, good: true);
    }

    // glyphs cut their holes with a clearing pen: on a layer of their own, so the card stays whole
    static void Glyph(SKCanvas c, Action<GlyphPen> glyph, Color ink, float x, float y, float scale)
    {
        // Restore merges the layer into the card and also undoes the move and scale, so one pair
        // is enough. Moving before scaling keeps x and y in card units: a grid point g lands at x
        // + g × scale.
        c.SaveLayer();
        c.Translate(x, y);
        c.Scale(scale);
        glyph(new GlyphPen(c, Sk(ink)));
        c.Restore();
    }

    static void OxygenMask(SKCanvas c)
    {
        // the ceiling panel the masks drop from
        using (var ceiling = FillPaint(Palette.Steel)) c.DrawRect(-20f, -10f, 640f, 70f, ceiling);
        using (var hatch = FillPaint(Palette.Slate)) c.DrawRect(120f, 50f, 360f, 20f, hatch);
        using (var tube = StrokePaint(Palette.Mint, 10f))
        {
            // The tubes go down before the people and the masks, which cover their lower ends.
            // Each ends inside its mask: at y 330 in one from 300 to 372, and at y 300 in one from
            // 296 to 346.
            c.DrawLine(210f, 70f, 210f, 330f, tube);
            c.DrawLine(430f, 70f, 430f, 300f, tube);
        }
        // the adult, mask on
        using (var skin = FillPaint(Palette.Sand)) c.DrawCircle(200f, 300f, 82f, skin);
        using (var hair = FillPaint(Palette.WoodDark)) c.DrawArc(new SKRect(118f, 218f, 282f, 382f), 190f, 160f, true, hair);
        using (var band = StrokePaint(Palette.Mint, 6f)) c.DrawLine(130f, 300f, 272f, 300f, band);
        using (var eye = FillPaint(Palette.Charcoal))
        {
            c.DrawCircle(172f, 282f, 8f, eye);
            c.DrawCircle(228f, 282f, 8f, eye);
        }
        using (var mask = FillPaint(Palette.SafetyYellow)) c.DrawOval(new SKRect(160f, 300f, 244f, 372f), mask);
        using (var shirt = FillPaint(OverlayColors.OceanTop)) c.DrawRoundRect(new SKRect(90f, 390f, 310f, 600f), 60f, 60f, shirt);
        // the child, waiting for help
        using (var skin = FillPaint(Palette.Sand)) c.DrawCircle(440f, 400f, 56f, skin);
        using (var hair = FillPaint(Palette.Wood)) c.DrawArc(new SKRect(384f, 344f, 496f, 456f), 190f, 160f, true, hair);
        using (var eye = FillPaint(Palette.Charcoal))
        {
            c.DrawCircle(422f, 394f, 6f, eye);
            c.DrawCircle(458f, 394f, 6f, eye);
        }
        // Hangs above the face: the mask ends at y 346, while the child's head begins at 344, so
        // it only brushes the hair. The adult's mask lies on the face itself, which shows who goes
        // first.
        using (var mask = FillPaint(Palette.SafetyYellow)) c.DrawOval(new SKRect(400f, 296f, 460f, 346f), mask);
        using (var shirt = FillPaint(OverlayColors.GreenTop)) c.DrawRoundRect(new SKRect(380f, 466f, 500f, 600f), 44f, 44f, shirt);
        // the order: 1 yourself, 2 the others
        Numbered(c, 60f, 130f, "1", OverlayColors.GreenBottom);
        Numbered(c, 540f, 250f, "2", Palette.SafetyOrange);
    }

    static void Numbered(SKCanvas c, float cx, float cy, string n, Color color)
    {
        using var disc = FillPaint(color);
        c.DrawCircle(cx, cy, 38f, disc);
        using var white = FillPaint(Color.white);
        using var font = OverlayPainter.FittedFont(n, 50f, 60f);
        // Uses the disc's own centre, so number and disc move together; the text comes second or
        // the disc would hide it.
        OverlayPainter.TextCentredOn(c, n, cx, cy, font, white, SKTextAlign.Center);
    }
}
