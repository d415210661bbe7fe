/*
 * Draws each symbol as a fixed sequence of pen calls on a grid with y pointing down and its centre
 * at (128, 128). Sequence is part of the shape: solids come first, Cut then opens holes in them,
 * and anything drawn after a cut sits inside the hole. Some symbols reuse others through Nested,
 * which shrinks a whole glyph with its holes. The methods keep no state, but those that rotate or
 * clip the pen's canvas must restore it before they return.
 */
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>The overlay's symbols as vector shapes on a 256 × 256 grid, drawn in one ink.</summary>
public static class Glyphs
{
    // ---- menu and navigation

    /// <summary>An airliner seen from above, flying up and right over two waves.</summary>
    public static void WaterPlane(GlyphPen p)
    {
        // The plane shrinks to 0.78 and its centre rises from y 128 to 102, which leaves the
        // bottom of the grid to the waves.
        p.Nested(Plane, 0.78f, 0f, -26f);
        p.Stroke(Wave(40f, 186f, 176f, 10f), 14f);
        p.Stroke(Wave(56f, 220f, 144f, 9f), 14f);
    }

    /// <summary>A plane pointing up-right, centred on the grid.</summary>
    public static void Plane(GlyphPen p)
    {
        var c = p.Canvas;
        c.Save();
        // The shapes below describe a plane pointing straight up and mirrored about x = 128; a
        // clockwise turn of 45 degrees points it up and right. The canvas is turned, not the pen,
        // so Restore must follow or later shapes would be tilted too.
        c.RotateDegrees(45f, 128f, 128f);
        p.Rect(116f, 30f, 24f, 190f, 12f);
        p.Polygon(4f, 116f, 104f, 30f, 150f, 30f, 168f, 116f, 142f);
        p.Polygon(4f, 140f, 104f, 226f, 150f, 226f, 168f, 140f, 142f);
        p.Polygon(3f, 118f, 188f, 84f, 210f, 84f, 222f, 118f, 212f);
        p.Polygon(3f, 138f, 188f, 172f, 210f, 172f, 222f, 138f, 212f);
        c.Restore();
    }

    /// <summary>
    /// Four quadratic arcs side by side, the first one humped upwards. The caller disposes the
    /// path.
    /// </summary>
    static SKPath Wave(float x, float y, float width, float amplitude) => GlyphPen.Path(b =>
    {
        b.MoveTo(x, y);
        float step = width / 4f;
        for (int i = 0; i < 4; i++)
        {
            float x0 = x + i * step;
            // A quadratic curve reaches only half way to its control point, so the offset is
            // doubled to get the true amplitude. With width 176 and amplitude 10, each arc is 44
            // wide, its control point lies 20 off the line and its crest 10 off.
            b.QuadTo(x0 + step / 2f, y + (i % 2 == 0 ? -amplitude : amplitude) * 2f, x0 + step, y);
        }
    });

    /// <summary>A stopwatch.</summary>
    public static void Time(GlyphPen p)
    {
        p.Rect(106f, 26f, 44f, 22f, 8f);
        p.Rect(119f, 44f, 18f, 20f, 0f);
        p.Line(188f, 76f, 202f, 62f, 18f);
        p.Ring(128f, 146f, 78f, 20f);
        p.Line(128f, 146f, 128f, 96f, 14f);
        p.Line(128f, 146f, 162f, 164f, 12f);
        p.Circle(128f, 146f, 12f);
        // Hour dots at three, nine and six o'clock, 54 from the centre and so inside the ring's
        // inner edge at 68. Twelve has none, as the long hand points there.
        p.Circle(182f, 146f, 6f).Circle(74f, 146f, 6f).Circle(128f, 200f, 6f);
    }

    /// <summary>A magnifier with a small life vest in its lens.</summary>
    public static void Magnifying(GlyphPen p)
    {
        p.Ring(108f, 108f, 64f, 20f);
        p.Line(158f, 158f, 214f, 214f, 34f);
        // The vest's centre moves to the lens centre at (108, 108), and its 192-unit width becomes
        // about 81 in an opening 108 across. At this scale the vest's own cuts stop short of the
        // ring, which is already drawn and would otherwise be notched.
        p.Nested(Vest, 0.42f, -20f, -20f);
    }

    /// <summary>A padlock with a keyhole.</summary>
    public static void Locked(GlyphPen p)
    {
        using var shackle = GlyphPen.Path(b =>
        {
            b.MoveTo(84f, 124f);
            b.LineTo(84f, 94f);
            // The half circle starts at (84, 94), where the line above ends, and runs over the top
            // to (172, 94), so the outline stays in one piece.
            b.ArcTo(new SKRect(84f, 50f, 172f, 138f), 180f, 180f, false);
            b.LineTo(172f, 124f);
        });
        p.Stroke(shackle, 24f, roundCaps: false);
        p.Rect(56f, 114f, 144f, 110f, 26f);
        // The round hole and the slot below it overlap from y 160 on and read as one keyhole; both
        // need the body to be drawn already.
        p.Cut.Circle(128f, 158f, 16f);
        p.Cut.Rect(120f, 160f, 16f, 34f, 6f);
    }

    /// <summary>A play triangle.</summary>
    public static void Resume(GlyphPen p) => p.Polygon(20f, 84f, 48f, 84f, 208f, 214f, 128f);

    /// <summary>A clockwise circular arrow.</summary>
    public static void Restart(GlyphPen p)
    {
        const float cx = 128f, cy = 136f, r = 72f, start = -80f, sweep = 300f;
        p.Arc(cx, cy, r, start, sweep, 24f);
        // The arc ends at -80 + 300 = 220 degrees, leaving a gap of 60 for the arrowhead. That end
        // lies at about (73, 90), up and left of the centre.
        float end = (start + sweep) * MathF.PI / 180f;
        float ex = cx + r * MathF.Cos(end), ey = cy + r * MathF.Sin(end);
        float tx = -MathF.Sin(end), ty = MathF.Cos(end); // clockwise tangent
        float nx = MathF.Cos(end), ny = MathF.Sin(end);
        // The tip lies 40 ahead of the arc's end along the tangent, at about (98, 59). The base
        // sits 4 behind the end so that it overlaps the stroke, and reaches 36 to either side,
        // three times the stroke's width.
        p.Polygon(6f,
            ex + tx * 40f, ey + ty * 40f,
            ex - tx * 4f + nx * 36f, ey - ty * 4f + ny * 36f,
            ex - tx * 4f - nx * 36f, ey - ty * 4f - ny * 36f);
    }

    /// <summary>A house.</summary>
    public static void MainMenu(GlyphPen p)
    {
        p.Rect(164f, 52f, 26f, 50f, 4f);
        p.Polyline(24f, 40f, 130f, 128f, 50f, 216f, 130f);
        p.Rect(70f, 118f, 116f, 100f, 14f);
        // The door ends at y 218, level with the bottom of the walls, so it opens onto the ground.
        p.Cut.Rect(110f, 160f, 36f, 58f, 10f);
    }

    /// <summary>A page of text with a folded corner.</summary>
    public static void Terms(GlyphPen p)
    {
        p.Polygon(16f, 62f, 30f, 150f, 30f, 196f, 76f, 196f, 226f, 62f, 226f);
        // Clears a triangle larger than the flap drawn next, which leaves a thin gap between flap
        // and page. Drawing the flap first would erase it.
        p.Cut.Polygon(4f, 146f, 24f, 146f, 84f, 206f, 84f);
        p.Polygon(6f, 154f, 38f, 154f, 76f, 190f, 76f);
        foreach (float y in new[] { 112f, 142f, 172f })
            p.Cut.Line(92f, y, 166f, y, 13f);
        p.Cut.Line(92f, 200f, 134f, 200f, 13f);
    }

    /// <summary>A podium of three steps under a star.</summary>
    public static void LeaderBoard(GlyphPen p)
    {
        // The three steps share a base at y 222 (128 + 94, 160 + 62, 178 + 44) and stand 4 apart;
        // keep those sums equal when changing a height.
        p.Rect(100f, 128f, 56f, 94f, 6f);
        p.Rect(38f, 160f, 58f, 62f, 6f);
        p.Rect(160f, 178f, 58f, 44f, 6f);
        p.Cut.Text("1", 128f, 196f, 52f);
        Star(p, 128f, 76f, 44f, 19f);
    }

    public static void Star(GlyphPen p, float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, alternating outer and inner radius, starting straight
            // up at -90. For the podium's star, point 0 is (128, 32) and point 1 about (139, 61).
            float a = (-90f + i * 36f) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            xy[i * 2] = cx + r * MathF.Cos(a);
            xy[i * 2 + 1] = cy + r * MathF.Sin(a);
        }
        p.Polygon(4f, xy);
    }

    /// <summary>A spanner lying from bottom left to top right, its open jaw at the top.</summary>
    public static void Wrench(GlyphPen p)
    {
        p.Line(62f, 194f, 150f, 106f, 36f);
        p.Circle(62f, 194f, 28f);
        p.Circle(168f, 88f, 54f);
        p.Cut.Circle(62f, 194f, 11f);
        // The wedge starts at the head's centre, and its other two corners lie about 78 away,
        // beyond the head's radius of 54, so the cut breaks through the rim and forms an open jaw.
        p.Cut.Polygon(4f, 168f, 88f, 176f, 10f, 246f, 80f);
    }

    /// <summary>A film camera: its body, two reels on top and the lens pointing right.</summary>
    public static void Camera(GlyphPen p)
    {
        p.Rect(28f, 112f, 142f, 92f, 14f);
        p.Circle(70f, 78f, 34f);
        p.Circle(138f, 82f, 28f);
        p.Cut.Circle(70f, 78f, 11f);
        p.Cut.Circle(138f, 82f, 9f);
        p.Polygon(6f, 166f, 146f, 228f, 116f, 228f, 200f, 166f, 170f);
    }

    /// <summary>A lowercase i through a disc.</summary>
    public static void Info(GlyphPen p)
    {
        p.Circle(128f, 128f, 98f);
        p.Cut.Circle(128f, 78f, 16f);
        p.Cut.Rect(114f, 108f, 28f, 86f, 10f);
    }

    /// <summary>A life vest from the front: a V neck, the front opening and the waist strap with its buckle.</summary>
    public static void Vest(GlyphPen p)
    {
        // The outline mirrors about x = 128: the x values of matching points add up to 256, as 94
        // and 162 do. Move points in pairs to keep it even.
        using var body = GlyphPen.Path(b =>
        {
            b.MoveTo(94f, 26f);
            b.LineTo(128f, 100f);
            b.LineTo(162f, 26f);
            b.LineTo(188f, 32f);
            b.QuadTo(186f, 88f, 224f, 102f);
            b.LineTo(224f, 204f);
            b.QuadTo(224f, 226f, 202f, 226f);
            b.LineTo(54f, 226f);
            b.QuadTo(32f, 226f, 32f, 204f);
            b.LineTo(32f, 102f);
            b.QuadTo(70f, 88f, 68f, 32f);
            b.Close();
        });
        p.Fill(body, 10f);
        p.Cut.Line(128f, 104f, 128f, 230f, 10f);
        // The waist is built in layers, so the order counts. A band 22 high is cleared and a strap
        // 16 high laid in it, leaving 3 clear above and below; the buckle then gets a hole of its
        // own and is drawn 5 smaller on each side.
        p.Cut.Line(24f, 170f, 232f, 170f, 22f);
        p.Rect(26f, 162f, 204f, 16f, 6f);
        p.Cut.Rect(110f, 154f, 36f, 32f, 8f);
        p.Rect(115f, 159f, 26f, 22f, 5f);
    }

    /// <summary>An oxygen mask on its tube, with the elastic band.</summary>
    public static void OxygenMask(GlyphPen p)
    {
        p.Arc(128f, 116f, 78f, 200f, 140f, 10f);
        using var cup = GlyphPen.Path(b =>
        {
            b.MoveTo(66f, 108f);
            b.QuadTo(128f, 70f, 190f, 108f);
            b.LineTo(178f, 162f);
            b.QuadTo(128f, 204f, 78f, 162f);
            b.Close();
        });
        p.Fill(cup, 14f);
        p.Cut.Line(88f, 116f, 168f, 116f, 9f);
        using var tube = GlyphPen.Path(b =>
        {
            // The tube starts slightly inside the cup, whose lowest point is about y 183, so the
            // two shapes join without a gap.
            b.MoveTo(128f, 180f);
            b.CubicTo(128f, 214f, 166f, 204f, 176f, 234f);
        });
        p.Stroke(tube, 16f);
    }

    /// <summary>An exit: a door frame with an arrow leaving through it.</summary>
    public static void Doors(GlyphPen p)
    {
        using var frame = GlyphPen.Path(b => b.AddRoundRect(new SKRect(52f, 34f, 150f, 222f), 12f, 12f));
        p.Stroke(frame, 18f);
        // Opens the frame's right side from y 105 to 151 and leaves the left side alone, as the
        // round cap reaches back only to x 75. The arrow's shaft, 22 wide, then has 12 clear on
        // both sides.
        p.Cut.Line(98f, 128f, 196f, 128f, 46f);
        p.Line(92f, 128f, 186f, 128f, 22f);
        p.Polygon(6f, 232f, 128f, 180f, 84f, 180f, 172f);
    }

    public static void Back(GlyphPen p)
    {
        p.Line(84f, 128f, 204f, 128f, 28f);
        p.Polyline(28f, 132f, 60f, 64f, 128f, 132f, 196f);
    }

    public static void Close(GlyphPen p) => p.Line(70f, 70f, 186f, 186f, 30f).Line(186f, 70f, 70f, 186f, 30f);

    /// <summary>A globe with meridians and parallels.</summary>
    public static void Globe(GlyphPen p)
    {
        var c = p.Canvas;
        p.Ring(128f, 128f, 88f, 16f);
        using var clip = GlyphPen.Path(b => b.AddCircle(128f, 128f, 88f));
        c.Save();
        // Clips to the ring's centre line, so the lines can overshoot to 30 and 226 and still end
        // under the ring. Restore lifts the clip again; without it, later drawing on this canvas
        // would stay confined to the circle.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var meridian = GlyphPen.Path(b => b.AddOval(new SKRect(86f, 40f, 170f, 216f)));
        p.Stroke(meridian, 12f);
        p.Line(128f, 30f, 128f, 226f, 12f);
        p.Line(30f, 128f, 226f, 128f, 12f);
        p.Line(30f, 84f, 226f, 84f, 10f);
        p.Line(30f, 172f, 226f, 172f, 10f);
        c.Restore();
    }

    /// <summary>
    /// Two bars of 42 with a gap of 32, placed evenly about x = 128.
    /// </summary>
    public static void Pause(GlyphPen p) => p.Rect(70f, 52f, 42f, 152f, 14f).Rect(144f, 52f, 42f, 152f, 14f);

    // ---- vest parts

    /// <summary>The inflation handle on its cord, with a pull arrow.</summary>
    public static void Handle(GlyphPen p)
    {
        p.Line(128f, 22f, 128f, 104f, 14f);
        p.Rect(66f, 98f, 124f, 58f, 26f);
        p.Cut.Rect(92f, 116f, 72f, 22f, 11f);
        p.Line(128f, 170f, 128f, 204f, 16f);
        p.Polygon(5f, 98f, 194f, 158f, 194f, 128f, 236f);
    }

    /// <summary>A strap buckle.</summary>
    public static void Buckle(GlyphPen p)
    {
        p.Rect(16f, 110f, 54f, 36f, 6f).Rect(186f, 110f, 54f, 36f, 6f);
        p.Rect(58f, 78f, 140f, 100f, 24f);
        p.Cut.Rect(82f, 102f, 92f, 52f, 12f);
        // The prong comes after the window is cut, or it would be erased. It runs from y 90 to 166
        // and overlaps the frame by 12 above and below the window.
        p.Rect(120f, 90f, 16f, 76f, 6f);
    }

    /// <summary>A whistle on a ring.</summary>
    public static void Whistle(GlyphPen p)
    {
        p.Ring(42f, 150f, 18f, 10f);
        p.Circle(112f, 150f, 60f);
        p.Rect(112f, 90f, 114f, 54f, 16f);
        // The slot starts 8 above the body's top edge at y 90, so it opens as a notch in the
        // outline and not as a closed hole.
        p.Cut.Rect(128f, 82f, 34f, 22f, 6f);
        p.Cut.Circle(112f, 150f, 26f);
        p.Circle(112f, 150f, 12f);
    }

    /// <summary>The vest's lamp, shining.</summary>
    public static void Light(GlyphPen p)
    {
        p.Rect(100f, 104f, 56f, 112f, 28f);
        p.Cut.Line(100f, 180f, 156f, 180f, 8f);
        for (int i = 0; i < 5; i++)
        {
            // Five rays at 45-degree steps from left over the top to right, each from 66 to 98 out
            // from (128, 120). The middle one, at -90 degrees, runs from y 54 up to 22.
            float a = (-180f + i * 45f) * MathF.PI / 180f;
            p.Line(128f + 66f * MathF.Cos(a), 120f + 66f * MathF.Sin(a), 128f + 98f * MathF.Cos(a), 120f + 98f * MathF.Sin(a), 14f);
        }
    }

    /// <summary>The mouth inflation tube, with air puffs.</summary>
    public static void Tube(GlyphPen p)
    {
        using var tube = GlyphPen.Path(b =>
        {
            b.MoveTo(86f, 232f);
            b.LineTo(86f, 138f);
            b.QuadTo(86f, 82f, 142f, 70f);
        });
        p.Stroke(tube, 30f);
        p.Circle(154f, 68f, 24f);
        p.Cut.Circle(156f, 68f, 9f);
        p.Circle(200f, 104f, 11f).Circle(222f, 70f, 8f).Circle(206f, 38f, 7f);
    }

    /// <summary>A pull tab hanging from a strap.</summary>
    public static void Tab(GlyphPen p)
    {
        p.Rect(22f, 74f, 212f, 38f, 10f);
        p.Polygon(10f, 94f, 104f, 162f, 104f, 162f, 198f, 128f, 232f, 94f, 198f);
        p.Cut.Circle(128f, 160f, 14f);
    }

    /// <summary>The vest going on over the head.</summary>
    public static void Top(GlyphPen p)
    {
        // The vest's centre drops to y 162, which puts its top near 89 and the bottom of its V
        // neck near 142. The arrow's tip at y 90 thus points into the neck opening.
        p.Nested(Vest, 0.72f, 0f, 34f);
        p.Line(128f, 16f, 128f, 58f, 16f);
        p.Polygon(5f, 100f, 52f, 156f, 52f, 128f, 90f);
    }
}
