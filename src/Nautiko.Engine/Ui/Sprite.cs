namespace Nautiko.Engine;

/// <summary>
/// A region of a texture for UI images, with optional nine-slice borders. A sprite without a texture draws a
/// plain rectangle of the image's colour (<see cref="white"/>).
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public Texture2D? texture { get; }
    /// <summary>The region in texture pixels, origin at the bottom-left (as texture coordinates).</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice borders in texture pixels; zero everywhere means no slicing.</summary>
    public RectOffset border { get; }
    /// <summary>Texture pixels per canvas unit, relative to the canvas's reference of 100.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>A plain rectangle: images with it draw their colour.</summary>
    public static Sprite white { get; } = new(null, default, 100f, null) { name = "White" };

    Sprite(Texture2D? texture, Rect rect, float pixelsPerUnit, RectOffset? border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pixelsPerUnit = pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit) ? pixelsPerUnit : 100f;
        this.border = border?.Clone() ?? new RectOffset();
    }

    /// <summary>The whole texture, or a region of it clamped to the texture; null without a texture.</summary>
    public static Sprite? Create(Texture2D? texture, Rect? region = null, float pixelsPerUnit = 100f, RectOffset? border = null)
    {
        if (texture == null) return null;
        var r = region ?? new Rect(0f, 0f, texture.width, texture.height);
        float x0 = Math.Clamp(r.x, 0f, texture.width), y0 = Math.Clamp(r.y, 0f, texture.height);
        float x1 = Math.Clamp(r.xMax, x0, texture.width), y1 = Math.Clamp(r.yMax, y0, texture.height);
        return new Sprite(texture, Rect.MinMaxRect(x0, y0, x1, y1), pixelsPerUnit, border) { name = texture.name };
    }

    internal bool sliced => border.left > 0 || border.right > 0 || border.top > 0 || border.bottom > 0;

    /// <summary>The region as normalized texture coordinates (v up).</summary>
    internal Rect uv => texture == null
        ? new Rect(0f, 0f, 1f, 1f)
        : new Rect(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);

    internal float aspect => texture == null || rect.height <= 0f ? 0f : rect.width / rect.height;
}
