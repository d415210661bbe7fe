/*
 * Checks how anchors, pivots, offsets and the canvas scaler turn into rectangles. Anchored values
 * are in canvas units with y up, screenRect is in pixels from the top-left corner, and rect is in
 * unscaled canvas units, so many tests compare both. Several read a rectangle straight after a
 * change with no Step between, which requires it to be resolved on reading.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class RectLayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → drawn rectangle on a 1080 × 1920 screen (overlay pixels)
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // centred box
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 100), new Rect(440, 910, 200, 100) },
        // top-left corner, moved right and down
        { new(0, 1), new(0, 1), new(0, 1), new(40, -60), new(300, 120), new Rect(40, 60, 300, 120) },
        // bottom-right corner, pivot on that corner
        { new(1, 0), new(1, 0), new(1, 0), new(-20, 30), new(100, 50), new Rect(960, 1840, 100, 50) },
        // stretched over the parent with insets 10 left, 20 bottom, 30 right, 40 top (sizeDelta −40, −60; pivot centre)
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 40, 1040, 1860) },
        // a band across the top, 100 in from each side
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -100), new(-200, 150), new Rect(100, 100, 880, 150) },
        // insets wider than the parent: nothing left, at the pivot
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-1200, -100), new Rect(540, 50, 0, 1820) },
        // pivot at the bottom-left, anchored at the centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(0, 0), new(100, 100), new Rect(540, 860, 100, 100) },
    };

    /// <summary>
    /// For the bottom-right row, x is 1080 - 20 - 100 = 960 and y is 1920 - 30 - 50 = 1840. When
    /// the anchors are apart, sizeDelta is added to the span between them: 1080 - 40 = 1040 wide in
    /// the stretched row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotsPlaceTheRectangleAndTheScalerKeepsItAcrossScreens(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var h = Host();
        var canvas = Canvas();
        var rt = RectTransform.Create("box", canvas.transform);
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        h.Step();
        // A size below zero is held at zero: 1080 - 1200 gives width 0 at the pivot's x of 540,
        // while the height stays 1920 - 100 = 1820.
        Near(expected, rt.screenRect);
        Assert.Equal(expected.width, rt.rect.width, 2);

        // the same layout on a half-size screen: everything halves, in canvas units nothing changes
        new HeadlessHost(540, 960, 221f).Step();
        // The second host changes the screen without resetting the world, so the same canvas and
        // box are laid out again at scale 0.5.
        Near(new Rect(expected.x / 2, expected.y / 2, expected.width / 2, expected.height / 2), rt.screenRect);
        Assert.Equal(expected.width, rt.rect.width, 2);
        Assert.Equal(new Vector2(1080, 1920), canvas.size);
    }

    /// <summary>
    /// The two ratios are w / 1080 and hgt / 1920. A match of 0 takes the width's and 1 the
    /// height's, 2340 / 1920 = 1.21875. Expand takes the smaller ratio and Shrink the larger, here
    /// 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(540, 960, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 0.5f)]
    [InlineData(1080, 2340, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(1080, 2340, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 1f, 1.21875f)]
    [InlineData(1080, 2340, CanvasScaler.ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.10397f)] // geometric mean of 1 and 1.21875
    [InlineData(2160, 1920, CanvasScaler.ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(2160, 1920, CanvasScaler.ScreenMatchMode.Shrink, 0f, 2f)]
    public void TheScalerMatchesWidthOrHeight(int w, int hgt, CanvasScaler.ScreenMatchMode mode, float match, float scale)
    {
        var h = Host(w, hgt);
        var canvas = Canvas(match: match);
        canvas.GetComponent<CanvasScaler>()!.screenMatchMode = mode;
        var full = RectTransform.Create("full", canvas.transform);
        full.Stretch();
        h.Step();
        Assert.Equal(scale, canvas.scaleFactor, 4);
        // The canvas size is the screen divided by the scale: a 2160-wide screen is 2160 units
        // under Expand but 1080 under Shrink.
        Assert.Equal(w / scale, canvas.size.X, 2);
        Near(new Rect(0, 0, w, hgt), full.screenRect, 0.05f);
    }

    [Fact]
    public void AConstantPixelSizeCanvasAndOneWithoutScalerUseTheirFactor()
    {
        var h = Host();
        var canvas = Canvas();
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1.5f;
        var box = Box("b", canvas.transform, 10, 20, 100, 40);
        h.Step();
        // The scaler's own factor applies whatever the screen size: 10 × 1.5 = 15 and 100 × 1.5 =
        // 150.
        Near(new Rect(15, 30, 150, 60), box.screenRect);
        // While the scaler is enabled it decides the factor; once it is off, the value set on the
        // canvas itself counts.
        scaler.enabled = false;
        canvas.scaleFactor = 2f;
        Near(new Rect(20, 40, 200, 80), box.screenRect);
        canvas.scaleFactor = 0f; // nonsense falls back to 1
        Near(new Rect(10, 20, 100, 40), box.screenRect);
    }

    [Fact]
    public void ChildrenFollowTheirParentWhenItChangesOrTheyMove()
    {
        var h = Host();
        var canvas = Canvas();
        var a = Box("a", canvas.transform, 100, 100, 400, 400);
        var b = Box("b", canvas.transform, 600, 1000, 200, 200);
        var child = RectTransform.Create("child", a.transform);
        child.Stretch();
        // offsetMin moves the left and bottom edges and offsetMax the right and top ones, so a
        // negative offsetMax is an inset. 400 - 10 - 10 leaves 380.
        child.offsetMin = new Vector2(10, 10);
        child.offsetMax = new Vector2(-10, -10);
        h.Step();
        Near(new Rect(110, 110, 380, 380), child.screenRect);

        a.sizeDelta = new Vector2(600, 400);
        a.anchoredPosition = new Vector2(0, -50);
        // The parent now starts at (0, 50) and is 600 wide, and the child keeps its inset of 10 on
        // each side.
        Near(new Rect(10, 60, 580, 380), child.screenRect);

        // Passing false keeps the anchors and offsets instead of the place on screen, so the
        // insets now apply to the 200 × 200 box.
        child.transform.SetParent(b.transform, false);
        h.Step();
        Near(new Rect(610, 1010, 180, 180), child.screenRect);

        // an ancestor's scale shrinks the subtree about its pivot (b's pivot is its top-left corner)
        b.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // The inset of 10 and the size of 180 are both halved, measured from the pivot at (600,
        // 1000).
        Near(new Rect(605, 1005, 90, 90), child.screenRect);
        Assert.Equal(180, child.rect.width, 2); // canvas units are unscaled
    }

    [Fact]
    public void OffsetsAndSizeSettersKeepTheOtherEdgeOrTheAnchors()
    {
        var h = Host();
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, 0, 0, 1000, 500);
        var rt = RectTransform.Create("rt", panel.transform);
        rt.anchorMin = new Vector2(0.1f, 0.2f);
        rt.anchorMax = new Vector2(0.5f, 0.6f);
        rt.pivot = new Vector2(0.25f, 0.75f);
        rt.offsetMin = new Vector2(5, 6);
        rt.offsetMax = new Vector2(-7, 8);
        // Setting offsetMax afterwards must leave the edges set by offsetMin where they were, even
        // with an off-centre pivot.
        Assert.Equal(new Vector2(5, 6), rt.offsetMin);
        Assert.Equal(new Vector2(-7, 8), rt.offsetMax);
        h.Step();
        // anchor area: x 100..500, y (from the bottom) 100..300 of a 500-high panel at the top of the screen
        Near(new Rect(105, 500 - 308, 388, 202), rt.screenRect);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 250);
        Assert.Equal(250, rt.rect.width, 2);
        Assert.Equal(new Vector2(0.1f, 0.2f), rt.anchorMin);
        // sizeDelta is the size less the anchor span of 0.4 × 1000 = 400, so a width of 250 is
        // stored as -150.
        Assert.Equal(250 - 400, rt.sizeDelta.X, 2);
    }

    [Fact]
    public void RectanglesOutsideACanvasResolveAgainstTheirParents()
    {
        // Called only to start from an empty world. No canvas is made and no frame is run, so the
        // sizes must resolve on reading.
        Host();
        var root = RectTransform.Create("root");
        root.sizeDelta = new Vector2(300, 200);
        var child = RectTransform.Create("child", root.transform);
        child.Stretch();
        Assert.Equal(300, child.rect.width, 2);
        Assert.Equal(200, child.rect.height, 2);
    }
}
