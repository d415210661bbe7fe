/*
 * Checks which of several overlapping canvases and immediate-mode overlays is on top, both for
 * drawing and for a tap. Drawing order is read from positions in GuiSystem.Commands, where a later
 * command paints over an earlier one, and the press is judged by click counters, so the two orders
 * must agree.
 */
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class CanvasSortingTests
{
    static int IndexOfOverlay() => GuiSystem.Commands.ToList().FindIndex(c => c.text == "overlay");
    /// <summary>
    /// Solid quads carry no texture, so a canvas is recognised by its button's colour. The result
    /// is -1 when nothing matches.
    /// </summary>
    static int IndexOfColor(Color c) => GuiSystem.Commands.ToList().FindIndex(q => q.kind == GuiCommandKind.Texture && q.texture == null && q.color == c);

    [Theory]
    [InlineData(5, 0, true)]     // order 5 is overlay depth −5: above an overlay at depth 0
    [InlineData(5, -10, false)]  // an overlay at depth −10 is above it
    [InlineData(-3, 0, false)]   // a negative order sinks below depth 0
    public void ACanvasSharesTheOverlaysDepthOrderForDrawingAndThePress(int sortingOrder, int overlayDepth, bool canvasOnTop)
    {
        var h = Host();
        var overlay = new GameObject("overlay").AddComponent<OverlayButton>();
        overlay.depth = overlayDepth;
        var canvas = Canvas(sortingOrder);
        int n = 0;
        var b = Button("ok", canvas.transform, 0, 0, 1080, 1920, () => n++);
        b.GetComponent<Image>()!.color = Color.red;
        h.Step();
        Assert.Equal(canvasOnTop, IndexOfColor(Color.red) > IndexOfOverlay());
        h.TapOverlay(500, 500);
        // Both targets cover the tapped point, yet only the top one may count the click.
        Assert.Equal(canvasOnTop ? (1, 0) : (0, 1), (n, overlay.clicks));
    }

    [Fact]
    public void AmongCanvasesTheHigherOrderIsOnTopAndEqualOrdersStackByCreation()
    {
        var h = Host();
        int high = 0, low = 0, later = 0;
        var hi = Canvas(2, name: "high");
        Button("h", hi.transform, 0, 0, 500, 500, () => high++).GetComponent<Image>()!.color = Color.red;
        var lo = Canvas(1, name: "low");
        Button("l", lo.transform, 0, 0, 500, 500, () => low++).GetComponent<Image>()!.color = Color.green;
        h.Step();
        Assert.True(IndexOfColor(Color.red) > IndexOfColor(Color.green));
        h.TapOverlay(100, 100);
        Assert.Equal((1, 0), (high, low));

        var same = Canvas(2, name: "later");
        Button("s", same.transform, 0, 0, 500, 500, () => later++);
        h.TapOverlay(100, 100);
        // The newer canvas shares order 2 with the first and takes the press, so the first one's
        // count stays at 1.
        Assert.Equal((1, 0, 1), (high, low, later));

        // Disabling the component and deactivating the object must each take a canvas out of the
        // press order, which lets the tap fall through to order 1.
        hi.enabled = false; same.gameObject.SetActive(false);
        h.TapOverlay(100, 100);
        Assert.Equal(1, low);
        Assert.Equal(-1, IndexOfColor(Color.red));
    }
}
