using System.Numerics;
using Nautiko.Engine;
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>
/// The exits' printed placards, painted once per run: the red "PULL" on a handle cover, the numbered instructions
/// beside an overwing exit, and the cabin doors' operating arrows. <see cref="Decal"/> puts one on a flat quad.
/// </summary>
static class Placards
{
    static readonly Dictionary<string, Texture2D> painted = new(StringComparer.Ordinal);

    static Texture2D Cached(string name, int w, int h, Action<SKCanvas, int, int> draw)
    {
        if (!painted.TryGetValue(name, out var t)) painted[name] = t = OverlayPainter.Paint(name, w, h, c => draw(c, w, h), FilterMode.Trilinear);
        return t;
    }

    /// <summary>A material showing <paramref name="texture"/>, lit like the cabin.</summary>
    public static Material Material(Texture2D texture) => new(Shader.Find("Diffuse"), Color.white) { name = texture.name, mainTexture = texture };

    /// <summary>A flat quad centred on <paramref name="centre"/>, its face towards <paramref name="facing"/>, the picture upright along <paramref name="up"/>.</summary>
    public static Mesh Decal(string name, Vector3 centre, Vector3 facing, Vector3 up, float width, float height)
    {
        facing = Vector3.Normalize(facing);
        up = Vector3.Normalize(up - facing * Vector3.Dot(up, facing));
        // seen from the front (looking along −facing) the picture's right runs this way
        var right = Vector3.Cross(facing, up);
        var b = new MeshBuilder().Paint(Color.white);
        var hw = right * (width / 2f);
        var hh = up * (height / 2f);
        // the painted picture's first row is at v = 1
        int a = b.Vertex(centre - hw - hh, facing, new Vector2(0f, 0f));
        int c = b.Vertex(centre + hw - hh, facing, new Vector2(1f, 0f));
        int d = b.Vertex(centre + hw + hh, facing, new Vector2(1f, 1f));
        int e = b.Vertex(centre - hw + hh, facing, new Vector2(0f, 1f));
        b.Triangle(a, e, d); b.Triangle(a, d, c);
        return b.ToMesh(name);
    }

    static SKPaint Fill(Color c) => new() { Color = OverlayPainter.Sk(c), IsAntialias = true, Style = SKPaintStyle.Fill };

    static SKPaint Stroke(Color c, float width) => new() { Color = OverlayPainter.Sk(c), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };

    static void Text(SKCanvas c, string text, float cx, float cy, float size, float maxWidth, Color color)
    {
        using var font = OverlayPainter.FittedFont(text, size, maxWidth);
        using var paint = Fill(color);
        OverlayPainter.TextCentredOn(c, text, cx, cy, font, paint, SKTextAlign.Center);
    }

    static void Arrow(SKCanvas c, SKPoint from, SKPoint to, float width, Color color)
    {
        using var line = Stroke(color, width);
        c.DrawLine(from, to, line);
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X);
        float head = width * 2.4f;
        using var path = GlyphPen.Path(p =>
        {
            p.MoveTo(to.X + d.X * head * 0.6f, to.Y + d.Y * head * 0.6f);
            p.LineTo(to.X - d.X * head + n.X * head, to.Y - d.Y * head + n.Y * head);
            p.LineTo(to.X - d.X * head - n.X * head, to.Y - d.Y * head - n.Y * head);
            p.Close();
        });
        using var fill = Fill(color);
        c.DrawPath(path, fill);
    }

    /// <summary>White "PULL" and a downward arrow on red, with a white rim.</summary>
    public static Texture2D Pull => Cached("Placard_Pull", 128, 96, (c, w, h) =>
    {
        using var red = Fill(Palette.SignalRed);
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 10, 10, red);
        using var rim = Stroke(Palette.WarmWhite, 4);
        c.DrawRoundRect(new SKRect(8, 8, w - 8, h - 8), 7, 7, rim);
        Text(c, "PULL", w / 2f, h * 0.38f, 38, w - 28, Palette.WarmWhite);
        Arrow(c, new SKPoint(w / 2f, h * 0.56f), new SKPoint(w / 2f, h * 0.78f), 6, Palette.WarmWhite);
    });

    /// <summary>
    /// The numbered steps beside an overwing exit: a box with a handle and the cover coming off, the handle pulled down,
    /// and the last step of this aircraft's hatch (<paramref name="hatchOut"/>: it swings out by itself; otherwise it goes on the seat).
    /// </summary>
    public static Texture2D OverwingSteps(bool hatchOut) => Cached(hatchOut ? "Placard_Overwing737" : "Placard_Overwing320", 192, 384, (c, w, h) =>
    {
        using var card = Fill(Palette.WarmWhite);
        c.DrawRoundRect(new SKRect(0, 0, w, h), 12, 12, card);
        using var band = Fill(Palette.SignalRed);
        c.DrawRect(new SKRect(0, 0, w, 46), band);
        Text(c, "EMERGENCY EXIT", w / 2f, 23, 24, w - 16, Palette.WarmWhite);
        string[] steps = hatchOut ? ["REMOVE COVER", "PULL HANDLE", "HATCH OPENS"] : ["REMOVE COVER", "PULL HANDLE", "LIFT HATCH IN", "PLACE ON SEAT"];
        float row = (h - 60f) / steps.Length;
        using var ink = Stroke(Palette.Charcoal, 5);
        using var dot = Fill(Palette.Navy);
        for (int i = 0; i < steps.Length; i++)
        {
            float y0 = 56f + i * row;
            c.DrawCircle(24, y0 + 18, 15, dot);
            Text(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, y0 + 18, 20, 24, Palette.WarmWhite);
            // a little picture of the hatch and what happens to it
            var hatch = new SKRect(w * 0.42f, y0 + 4, w * 0.62f, y0 + row - 30);
            c.DrawRoundRect(hatch, 5, 5, ink);
            switch (i)
            {
                case 0: Arrow(c, new SKPoint(hatch.MidX, hatch.Top + 8), new SKPoint(hatch.Right + 26, hatch.Top + 22), 4, Palette.SignalRed); break;
                case 1: Arrow(c, new SKPoint(hatch.MidX, hatch.Top + 6), new SKPoint(hatch.MidX, hatch.MidY + 8), 4, Palette.SignalRed); break;
                case 2 when hatchOut: Arrow(c, new SKPoint(hatch.Right - 4, hatch.Bottom - 4), new SKPoint(hatch.Right + 30, hatch.Top), 4, Palette.SignalRed); break;
                case 2: Arrow(c, new SKPoint(hatch.MidX, hatch.MidY), new SKPoint(hatch.Left - 30, hatch.MidY - 10), 4, Palette.SignalRed); break;
                default:
                    // a seat, the hatch leaning on it
                    using (var seat = Stroke(Palette.Slate, 5))
                    {
                        c.DrawLine(hatch.Left - 34, hatch.Bottom, hatch.Left - 34, hatch.Top, seat);
                        c.DrawLine(hatch.Left - 34, hatch.Bottom, hatch.Left + 4, hatch.Bottom, seat);
                    }
                    Arrow(c, new SKPoint(hatch.Right + 20, hatch.MidY), new SKPoint(hatch.Left - 10, hatch.MidY), 4, Palette.SignalRed);
                    break;
            }
            Text(c, steps[i], w / 2f, y0 + row - 16, 20, w - 12, Palette.Charcoal);
        }
    });

    /// <summary>The B777 door handle's placard: "OPEN" and a curved arrow turning the way the handle goes.</summary>
    public static Texture2D TurnToOpen => Cached("Placard_TurnToOpen", 192, 192, (c, w, h) =>
    {
        using var card = Fill(Color.Lerp(Palette.WarmWhite, Palette.Cream, 0.3f));
        c.DrawRoundRect(new SKRect(0, 0, w, h), 14, 14, card);
        using var arc = Stroke(Palette.SignalRed, 12);
        var oval = new SKRect(36, 40, w - 36, h - 32);
        c.DrawArc(oval, 200, 130, false, arc);
        // the arrow's head at the arc's end, turning clockwise
        float end = (200 + 130) * MathF.PI / 180f;
        var tip = new SKPoint(oval.MidX + oval.Width / 2f * MathF.Cos(end), oval.MidY + oval.Height / 2f * MathF.Sin(end));
        var along = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
        Arrow(c, new SKPoint(tip.X - along.X * 14, tip.Y - along.Y * 14), tip, 10, Palette.SignalRed);
        Text(c, "OPEN", w / 2f, h * 0.62f, 40, w - 40, Palette.SignalRed);
    });

    /// <summary>The A320 door's placard: "LIFT TO OPEN" over an arrow pointing up.</summary>
    public static Texture2D LiftToOpen => Cached("Placard_LiftToOpen", 192, 160, (c, w, h) =>
    {
        using var card = Fill(Palette.WarmWhite);
        c.DrawRoundRect(new SKRect(0, 0, w, h), 12, 12, card);
        using var rim = Stroke(Palette.SignalRed, 5);
        c.DrawRoundRect(new SKRect(6, 6, w - 6, h - 6), 9, 9, rim);
        Text(c, "LIFT", w / 2f, 34, 34, w - 30, Palette.SignalRed);
        Arrow(c, new SKPoint(w / 2f, h - 26), new SKPoint(w / 2f, 68), 9, Palette.SignalRed);
        Text(c, "TO OPEN", w / 2f, h - 20, 24, w - 30, Palette.Charcoal);
    });
}
