/*
 * Checks two layout components: one that fits a panel's width or scale to a reference rectangle,
 * and one that keeps a panel inside the screen's safe area. Each test opens a ToolboxWorld first,
 * builds a small canvas or panel, sets the options before any frame runs, then steps the host and
 * reads the rectangle, anchors or scale. The expected figures depend on defaults of the components
 * as well as on the values set here, so a changed default can break a case.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.UI;
using Zentrik.UISystem;

namespace Zentrik.Toolbox.Tests;

public class AdaptWidthTests
{
    /// <summary>
    /// Nothing is adapted until the host steps, so callers can still set the mode and factors on
    /// the returned component. The list collects each value passed to onChange.
    /// </summary>
    static (RectTransform reference, RectTransform panel, AdaptWidth adapt, List<float> changes) Layout(float referenceWidth)
    {
        var canvas = RectTransform.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var reference = RectTransform.Create("Reference", canvas.transform);
        reference.sizeDelta = new Vector2(referenceWidth, 300f);
        var panel = RectTransform.Create("Panel", canvas.transform);
        var adapt = panel.AddComponent<AdaptWidth>();
        adapt.referenceRect = reference;
        var changes = new List<float>();
        adapt.onChange.AddListener(changes.Add);
        return (reference, panel, adapt, changes);
    }

    /// <summary>
    /// The percent cases fit a share of 0.8 and a maximum of 500, neither of which is set here: 500
    /// gives 400, and 1000 would give 800 but is held to 500. The fixed cases take the margin of 30
    /// off both sides: 400 - 60 = 340, and 600 - 60 = 540 is again held to 500.
    /// </summary>
    [Theory]
    [InlineData(1000f, AdaptWidth.FactorType.Percent, 500f)]
    [InlineData(500f, AdaptWidth.FactorType.Percent, 400f)]
    [InlineData(600f, AdaptWidth.FactorType.FixedValue, 500f)]
    [InlineData(400f, AdaptWidth.FactorType.FixedValue, 340f)]
    public void The_width_is_a_share_of_the_reference_or_the_reference_less_margins_never_above_the_maximum(
        float referenceWidth, AdaptWidth.FactorType type, float width)
    {
        using var world = new ToolboxWorld();
        var (_, panel, adapt, changes) = Layout(referenceWidth);
        adapt.factorType = type;
        adapt.fixedValue = 30f;
        adapt.factor = 2f;
        world.host.Step(3);
        Assert.Equal(width, panel.rect.width, 3);
        // Three frames give a single event, since the width settles and does not change again. The
        // event carries the width times the factor, for example 500 × 2 = 1000.
        Assert.Equal(new[] { width * 2f }, changes);
    }

    /// <summary>
    /// The scale is the reference width over 500, at most 1: 250 gives 0.5, while 800 would give
    /// 1.6 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(250f, 0.5f)]
    [InlineData(800f, 1f)]
    public void In_scale_mode_a_narrow_reference_scales_the_transform_down(float referenceWidth, float scale)
    {
        using var world = new ToolboxWorld();
        var (_, panel, adapt, _) = Layout(referenceWidth);
        adapt.adaptType = AdaptWidth.AdaptType.Scale;
        adapt.scaleTransform = panel.transform;
        world.host.Step();
        Assert.Equal(new Vector3(scale, scale, scale), panel.transform.localScale);
    }
}

public class CanvasSafeAreaTests
{
    [Theory]
    // a notch of 80 at the top and a bar of 40 at the bottom of a 1000 × 2000 screen
    [InlineData(CanvasSafeArea.Border.Up | CanvasSafeArea.Border.Down | CanvasSafeArea.Border.Left | CanvasSafeArea.Border.Right, 0f, 0.02f, 1f, 0.96f)]
    [InlineData(CanvasSafeArea.Border.Up, 0f, 0f, 1f, 0.96f)]
    [InlineData(CanvasSafeArea.Border.Down, 0f, 0.02f, 1f, 1f)]
    public void The_panel_keeps_inside_the_safe_area_on_the_chosen_sides_and_reaches_the_edges_on_the_others(
        CanvasSafeArea.Border borders, float minX, float minY, float maxX, float maxY)
    {
        using var world = new ToolboxWorld();
        Screen.Set(1000, 2000, 400f);
        // The rectangle is measured from the bottom: it starts at 40 / 2000 = 0.02 and ends at (40
        // + 1880) / 2000 = 0.96, which are the anchors expected for the chosen sides.
        Screen.SetSafeArea(new Rect(0f, 40f, 1000f, 1880f));
        var canvas = RectTransform.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = RectTransform.Create("Panel", canvas.transform);
        var safe = panel.AddComponent<CanvasSafeArea>();
        safe.activeBorders = borders;
        world.host.Step();
        Assert.Equal(new Vector2(minX, minY), panel.anchorMin);
        Assert.Equal(maxX, panel.anchorMax.X, 4);
        Assert.Equal(maxY, panel.anchorMax.Y, 4);
        // The whole area is remembered whichever sides were chosen.
        Assert.Equal(new Rect(0f, 40f, 1000f, 1880f), safe.lastSafeArea);
    }

    [Fact]
    public void A_panel_shorter_than_the_screen_grows_by_the_reduce_factor_and_an_unchanged_area_is_left_alone()
    {
        using var world = new ToolboxWorld();
        Screen.Set(1000, 2000, 400f);
        Screen.SetSafeArea(new Rect(0f, 0f, 1000f, 1000f));
        var panel = RectTransform.Create("Panel");
        var safe = panel.AddComponent<CanvasSafeArea>();
        safe.activeBorders = CanvasSafeArea.Border.Up | CanvasSafeArea.Border.Down;
        safe.reduceHeightFactor = 0.1f;
        world.host.Step();
        // The safe area ends at half the screen height, and the factor of 0.1 raises that 0.5 by a
        // tenth to 0.55.
        Assert.Equal(0.55f, panel.anchorMax.Y, 4);
        // Moving the anchor by hand shows whether the next frame writes it again. With the same
        // safe area as last time it must not.
        panel.anchorMax = Vector2.One;
        world.host.Step();
        Assert.Equal(Vector2.One, panel.anchorMax);
    }
}
