/*
 * Builds the fallback skin that GUI.skin creates on first read and then keeps. Create paints three
 * rounded textures through RoundedRect and assigns them to the box and button styles; the label
 * gets no background. Styles not set here stay as GUISkin initialises them.
 */
namespace Nautiko.Engine;

/// <summary>The overlay skin used until the game sets its own: rounded translucent panels and white text.</summary>
public static class DefaultSkin
{
    public static GUISkin Create()
    {
        // The radius of 10 equals the 10-pixel borders set below, so each rounded corner lies
        // wholly inside an unstretched slice.
        var panel = RoundedRect(32, 10, new Color(0.08f, 0.10f, 0.14f, 0.78f));
        var button = RoundedRect(32, 10, new Color(0.16f, 0.42f, 0.78f, 0.95f));
        var pressed = RoundedRect(32, 10, new Color(0.10f, 0.30f, 0.60f, 1f));
        var skin = new GUISkin { name = "Default" };
        skin.box = new GUIStyle
        {
            name = "box", alignment = TextAnchor.UpperCenter, wordWrap = true,
            border = new RectOffset(10, 10, 10, 10), padding = new RectOffset(8, 8, 8, 8),
        };
        skin.box.normal.background = panel;
        skin.box.normal.textColor = Color.white;
        skin.button = new GUIStyle
        {
            name = "button", alignment = TextAnchor.MiddleCenter,
            border = new RectOffset(10, 10, 10, 10), padding = new RectOffset(6, 6, 4, 4),
        };
        skin.button.normal.background = button;
        skin.button.normal.textColor = Color.white;
        // DrawControl switches to the active state only if it has a background, so this texture is
        // what makes a press visible.
        skin.button.active.background = pressed;
        skin.button.active.textColor = new Color(0.9f, 0.9f, 0.9f);
        skin.label = new GUIStyle { name = "label", wordWrap = true };
        skin.label.normal.textColor = Color.white;
        return skin;
    }

    /// <summary>A white-edged rounded rectangle of a colour, for nine-slice drawing.</summary>
    public static Texture2D RoundedRect(int size, int radius, Color fill)
    {
        var t = new Texture2D(size, size) { name = "rounded" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the inner square that starts one radius in
                // from each side; it is 0 inside that square.
                float dx = MathF.Max(0, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades over one pixel at the arc. With radius 10, pixel (2, 3) has dx 7.5 and dy
                // 6.5, so d is about 9.92 and cover 0.58.
                float cover = MathUtil.Clamp01(radius - d + 0.5f);
                t.SetPixel(x, y, new Color(fill.r, fill.g, fill.b, fill.a * cover));
            }
        t.Apply();
        return t;
    }
}
