using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>Draws the overlay's commands in order, in window pixels with the origin at the top-left.</summary>
sealed class OverlayRenderer(TextureCache textures, FontCache fonts)
{
    bool scissoring;

    /// <summary>Draws the commands; <paramref name="exact"/> waits for every font atlas still being made, as for a screenshot.</summary>
    public void Draw(IReadOnlyList<GuiCommand> commands, int screenWidth, int screenHeight, int frame, bool exact = false)
    {
        fonts.Collect(all: exact);
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.kind)
            {
                case GuiCommandKind.Texture: DrawTexture(c, frame); break;
                case GuiCommandKind.NineSlice: DrawNineSlice(c, frame); break;
                case GuiCommandKind.Text: DrawText(c, exact); break;
                case GuiCommandKind.PushClip:
                case GuiCommandKind.PopClip: Clip(c.rect, screenWidth, screenHeight); break;
            }
        }
        if (scissoring) { Raylib.EndScissorMode(); scissoring = false; }
    }

    static RL.Rectangle ToRectangle(Nautiko.Engine.Rect r) => new(r.x, r.y, r.width, r.height);

    /// <summary>Normalized uv (v up from the bottom) to the texture's pixel rows, which run from the top.</summary>
    static RL.Rectangle Source(Nautiko.Engine.Rect uv, int width, int height)
        => new(uv.x * width, (1f - uv.y - uv.height) * height, uv.width * width, uv.height * height);

    /// <summary>
    /// True when there is nothing more to draw: an empty or invisible rectangle, or a plain one (no texture),
    /// which is filled here.
    /// </summary>
    static bool DrawnWithoutTexture(in GuiCommand c)
    {
        if (c.rect.width <= 0f || c.rect.height <= 0f || c.color.a <= 0f) return true;
        if (c.texture != null) return false;
        Raylib.DrawRectangleRec(ToRectangle(c.rect), RaylibColor.From(c.color));
        return true;
    }

    void DrawTexture(in GuiCommand c, int frame)
    {
        if (DrawnWithoutTexture(c)) return;
        var tint = RaylibColor.From(c.color);
        var tex = textures.Get(c.texture!, frame);
        Raylib.DrawTexturePro(tex, Source(c.uv, c.texture!.width, c.texture.height), ToRectangle(c.rect), Vector2.Zero, 0f, tint);
    }

    void DrawNineSlice(in GuiCommand c, int frame)
    {
        if (DrawnWithoutTexture(c)) return;
        var tint = RaylibColor.From(c.color);
        var tex = textures.Get(c.texture!, frame);
        var info = new RL.NPatchInfo
        {
            Source = Source(c.uv, c.texture!.width, c.texture.height),
            Left = c.borderLeft,
            Top = c.borderTop,
            Right = c.borderRight,
            Bottom = c.borderBottom,
            Layout = RL.NPatchLayout.NinePatch,
        };
        Raylib.DrawTextureNPatch(tex, info, ToRectangle(c.rect), Vector2.Zero, 0f, tint);
    }

    void DrawText(in GuiCommand c, bool exact)
    {
        if (string.IsNullOrEmpty(c.text) || c.color.a <= 0f) return;
        var face = fonts.ForDrawing(c.fontSize > 0 ? c.fontSize : GUIStyle.DefaultFontSize, c.bold);
        if (exact && !face.HasOwnAtlas) fonts.Collect(all: true);
        face.Draw(c.text, c.rect.x, c.rect.y, RaylibColor.From(c.color));
    }

    /// <summary>Applies a clip rectangle; one that covers the whole window turns clipping off.</summary>
    void Clip(Nautiko.Engine.Rect r, int screenWidth, int screenHeight)
    {
        if (r.x <= 0f && r.y <= 0f && r.xMax >= screenWidth && r.yMax >= screenHeight)
        {
            if (scissoring) { Raylib.EndScissorMode(); scissoring = false; }
            return;
        }
        int x0 = Math.Clamp((int)MathF.Round(r.x), 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Round(r.y), 0, screenHeight);
        int x1 = Math.Clamp((int)MathF.Round(r.xMax), x0, screenWidth);
        int y1 = Math.Clamp((int)MathF.Round(r.yMax), y0, screenHeight);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        scissoring = true;
    }
}
