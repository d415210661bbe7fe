/*
 * Shared setup, input and assertion helpers for the UI tests. A test calls Host first, since that
 * resets the world, then Canvas, then the builders, which stack on each other: Button uses Panel,
 * and Panel and Text use Box. After a Step the drawn result is read with Quads or Texts and
 * compared with Near. OverlayButton stands beside the canvases as a rival for the pointer and the
 * draw order.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

/// <summary>Builds small canvases for UI tests; boxes are placed from their parent's top-left corner in canvas units.</summary>
static class UiFixture
{
    public static HeadlessHost Host(int width = 1080, int height = 1920)
    {
        // The reset must come before anything is built, or objects from an earlier test would
        // still be drawn and pressed.
        GameLoop.ResetWorld();
        return new HeadlessHost(width, height, 442.898f);
    }

    /// <summary>A canvas scaled from a 1080 × 1920 reference.</summary>
    public static Canvas Canvas(int sortingOrder = 0, float match = 0.5f, string name = "Canvas")
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = rt.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080, 1920);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>
    /// Anchors and pivot all sit at the parent's top-left corner. Anchored y points up, so y is
    /// negated: a box 100 units down gets -100.
    /// </summary>
    public static RectTransform Box(string name, Transform parent, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Panel(string name, Transform parent, float x, float y, float w, float h, Color? color = null)
    {
        var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
        // An image without a sprite draws nothing, so a plain coloured panel still needs the white
        // one.
        img.sprite = Sprite.white;
        img.color = color ?? Color.white;
        return img;
    }

    public static Button Button(string name, Transform parent, float x, float y, float w, float h, Action? onClick = null)
    {
        var img = Panel(name, parent, x, y, w, h);
        var b = img.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, int fontSize = 40)
    {
        var t = Box(name, parent, x, y, w, h).AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        return t;
    }

    public static Texture2D Texture(int w, int h) => new(w, h) { name = $"tex{w}x{h}" };

    // overlay coordinates have their origin at the top-left; the pointer's at the bottom-left
    public static void Down(HeadlessHost h, float x, float y) { h.PointerDown(x, Screen.height - y); h.Step(); }
    /// <summary>
    /// Each pointer helper runs one frame, so that press, move and release are seen in separate
    /// frames.
    /// </summary>
    public static void Move(HeadlessHost h, float x, float y) { h.PointerMove(x, Screen.height - y); h.Step(); }
    public static void Up(HeadlessHost h) { h.PointerUp(); h.Step(); }

    /// <summary>
    /// Copies the commands of the latest frame in paint order; take a new list after each Step.
    /// </summary>
    public static List<GuiCommand> Quads() => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Texture).ToList();
    public static List<GuiCommand> Texts() => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();

    /// <summary>
    /// The tolerance is absolute and applies to each of the four values, so uv checks, whose range
    /// is 0 to 1, pass a smaller one.
    /// </summary>
    public static void Near(Rect expected, Rect actual, float tol = 0.01f)
    {
        bool ok = MathF.Abs(expected.x - actual.x) <= tol && MathF.Abs(expected.y - actual.y) <= tol
            && MathF.Abs(expected.width - actual.width) <= tol && MathF.Abs(expected.height - actual.height) <= tol;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}

/// <summary>An immediate-mode overlay button, to check how canvases and the overlay share the pointer and the draw order.</summary>
sealed class OverlayButton : Component
{
    public Rect rect = new(0, 0, 1080, 1920);
    public int depth;
    public int clicks;
    protected override void OnGUI()
    {
        // Set before the button is issued, so that the button is drawn and pressed at this depth.
        GUI.depth = depth;
        if (GUI.Button(rect, "overlay")) clicks++;
    }
}
