/*
 * Checks the draw commands a canvas emits. Each test starts a fresh world with Host, builds a
 * small tree with the UiFixture helpers, calls Step to run a frame, and reads the texture commands
 * back through Quads in paint order. After changing the tree a test steps again and takes a new
 * list, because the old one is a snapshot. Expected rectangles are in screen pixels from the
 * top-left corner, while uv rectangles count v upwards from the bottom.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class CanvasDrawTests
{
    static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Grey = new(0.5f, 0.5f, 0.5f);

    [Fact]
    public void ObjectsDrawInHierarchyOrderSkippingInactiveAndDisabledOnes()
    {
        var h = Host();
        var canvas = Canvas();
        var back = Panel("back", canvas.transform, 0, 0, 500, 500, Red);
        Panel("inBack", back.transform, 10, 10, 100, 100, Green);
        Panel("front", canvas.transform, 50, 50, 500, 500, Blue);
        var hidden = Panel("hidden", canvas.transform, 0, 0, 10, 10, Grey);
        var off = Panel("off", canvas.transform, 0, 0, 10, 10, Grey);
        // This child is active itself, so only its inactive parent can keep it from being drawn.
        Panel("underHidden", hidden.transform, 0, 0, 10, 10, Grey);
        hidden.gameObject.SetActive(false);
        off.enabled = false;
        Box("noSprite", canvas.transform, 0, 0, 10, 10).AddComponent<Image>(); // missing sprite: nothing drawn
        h.Step();
        // The walk is depth first: a parent paints before its children, and the whole subtree
        // before the next sibling.
        Assert.Equal(new[] { Red, Green, Blue }, Quads().Select(q => q.color));
        Assert.All(Quads(), q => Assert.Null(q.texture));

        // moving a sibling changes the order; reactivating brings the subtree back
        back.transform.SetSiblingIndex(canvas.transform.childCount - 1);
        hidden.gameObject.SetActive(true);
        h.Step();
        // The two greys are "hidden" and its child; a third would mean that the disabled "off"
        // image had been drawn.
        Assert.Equal(new[] { Blue, Grey, Grey, Red, Green }, Quads().Select(q => q.color));
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        var h = Host();
        var canvas = Canvas();
        var outer = Panel("outer", canvas.transform, 0, 0, 500, 500, new Color(1, 1, 1, 0.8f));
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Panel("inner", outer.transform, 0, 0, 100, 100);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        h.Step();
        // The outer quad is 0.8 × 0.5 = 0.4. The inner one is 1 × 0.5 × 0.5 = 0.25: group alphas
        // accumulate, but the outer image's own 0.8 is not inherited. Rounding allows the exact
        // array comparison.
        Assert.Equal(new[] { 0.4f, 0.25f }, Quads().Select(q => MathF.Round(q.color.a, 4)));

        innerGroup.ignoreParentGroups = true;
        h.Step();
        // Only the inner group's 0.5 is left, as the outer factor no longer reaches it.
        Assert.Equal(0.5f, Quads()[1].color.a, 4);

        outer.GetComponent<CanvasGroup>()!.alpha = 0f; // nothing drawn for a transparent group, and the nested own group stays
        h.Step();
        Assert.Single(Quads());
    }

    [Theory]
    [InlineData(1080, 1920, 12f)]
    [InlineData(540, 960, 6f)]
    public void SlicedImagesKeepTheirBordersInCanvasUnits(int w, int hgt, float borderPx)
    {
        var h = Host(w, hgt);
        var canvas = Canvas();
        var tex = Texture(48, 48);
        var img = Box("sliced", canvas.transform, 100, 100, 400, 200).AddComponent<Image>();
        // A border of 12 on a 48-pixel texture takes a quarter of it on each side, hence the 12/48
        // and 36/48 in the uv checks.
        img.sprite = Sprite.Create(tex, null, 100f, new RectOffset(12, 12, 12, 12));
        img.type = Image.Type.Sliced;
        h.Step();
        var q = Quads();
        // The nine cells come row by row from the top-left, so index 0 is the first corner, 4 the
        // centre and 8 the last corner.
        Assert.Equal(9, q.Count);
        // Both screens have the reference's proportions, so the width ratio alone gives the scale:
        // 1 or 0.5.
        float k = w / 1080f;
        Assert.All(q, c => Assert.Same(tex, c.texture));
        Near(new Rect(100 * k, 100 * k, borderPx, borderPx), q[0].rect);           // top-left corner
        Near(new Rect(0, 36f / 48f, 12f / 48f, 12f / 48f), q[0].uv, 1e-4f);        // its sprite corner (v up)
        Near(new Rect(100 * k + borderPx, 100 * k + borderPx, 400 * k - 2 * borderPx, 200 * k - 2 * borderPx), q[4].rect);
        Near(new Rect(500 * k - borderPx, 300 * k - borderPx, borderPx, borderPx), q[8].rect); // bottom-right
        Near(new Rect(36f / 48f, 0, 12f / 48f, 12f / 48f), q[8].uv, 1e-4f);

        img.fillCenter = false;
        img.rectTransform!.sizeDelta = new Vector2(16, 200); // narrower than both borders: they share the width
        h.Step();
        q = Quads();
        Assert.Equal(6, q.Count); // the middle column has no width and the centre is off
        // The borders want 12 + 12 = 24 units but have 16, so each gets 8: 8 pixels at full scale,
        // 4 at half.
        Assert.Equal(8 * k, q[0].rect.width, 3);
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge and 1 the right or top. For a vertical fill from the
    /// bottom, 0.25 × 200 = 50 high, so the top edge is at 100 + 150 = 250.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 100, 100, 100, 200, 0, 0, 0.25f, 1)]
    [InlineData(Image.FillMethod.Horizontal, 1, 400, 100, 100, 200, 0.75f, 0, 0.25f, 1)]
    [InlineData(Image.FillMethod.Vertical, 0, 100, 250, 400, 50, 0, 0, 1, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 1, 100, 100, 400, 50, 0, 0.75f, 1, 0.25f)]
    public void FilledImagesShowTheirFractionFromTheOrigin(Image.FillMethod method, int origin, float x, float y, float fw, float fh, float u, float v, float uw, float vh)
    {
        var h = Host();
        var canvas = Canvas();
        var img = Box("fill", canvas.transform, 100, 100, 400, 200).AddComponent<Image>();
        img.sprite = Sprite.Create(Texture(64, 64));
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        h.Step();
        var q = Assert.Single(Quads());
        Near(new Rect(x, y, fw, fh), q.rect);
        // The uv is cut by the same fraction as the rectangle, so the sprite is revealed and not
        // squashed.
        Near(new Rect(u, v, uw, vh), q.uv, 1e-4f);

        img.fillAmount = -3f;
        h.Step();
        // A negative amount counts as empty and emits no command, not even one with a zero-sized
        // rectangle.
        Assert.Empty(Quads());
    }

    [Fact]
    public void PreserveAspectCentresTheSpriteAndASpriteRegionMapsToItsTextureCoordinates()
    {
        var h = Host();
        var canvas = Canvas();
        var img = Box("icon", canvas.transform, 0, 0, 400, 200).AddComponent<Image>();
        img.sprite = Sprite.Create(Texture(128, 64), new Rect(64, 32, 32, 32));
        img.preserveAspect = true;
        h.Step();
        var q = Assert.Single(Quads());
        // The square region is limited by the height of 200, and the 200 units of spare width are
        // split into 100 on each side.
        Near(new Rect(100, 0, 200, 200), q.rect);
        // The region (64, 32, 32, 32) divided by the 128 × 64 texture gives 0.5, 0.5, 0.25 and
        // 0.5.
        Near(new Rect(0.5f, 0.5f, 0.25f, 0.5f), q.uv, 1e-4f);
    }

    [Fact]
    public void AShadowDrawsFirstInItsColourMovedByItsDistance()
    {
        var h = Host(540, 960);
        var canvas = Canvas();
        var img = Panel("p", canvas.transform, 100, 100, 200, 100, new Color(1, 1, 1, 0.5f));
        var shadow = img.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(4, -6);
        h.Step();
        var q = Quads();
        Assert.Equal(2, q.Count);
        // The distance is in canvas units with y up. At half scale (4, -6) moves the shadow 2
        // pixels right and 3 down from (50, 50).
        Near(new Rect(52, 53, 100, 50), q[0].rect);
        Assert.Equal(0.25f, q[0].color.a, 4); // the shadow's alpha times the graphic's
        Assert.Equal(0f, q[0].color.r);
        Near(new Rect(50, 50, 100, 50), q[1].rect);
    }

    [Fact]
    public void ANestedCanvasIsDrawnOnceByTheOuterOne()
    {
        var h = Host();
        var outer = Canvas();
        var inner = Box("inner", outer.transform, 0, 0, 300, 300);
        inner.AddComponent<Canvas>().sortingOrder = 50;
        Panel("p", inner.transform, 0, 0, 100, 100);
        h.Step();
        // A second quad would mean the inner canvas was drawn as a root of its own as well as
        // inside the outer one.
        Assert.Single(Quads());
    }
}
