/*
 * Checks that moving the pointer over buttons raises hover and unhover events, and that a tap on
 * the hovered button raises a press. The pointer is driven through the host, the detection
 * component turns it into events, and listeners write these to one list, so that their order is
 * tested along with their number. The list is compared once, after the whole path of moves and
 * taps.
 */
using Nautiko.Engine;
using Zentrik.UISystem;

namespace Zentrik.Toolbox.Tests;

public class UiInteractionDetectionTests
{
    [Fact]
    public void Hovering_reports_the_button_under_the_pointer_and_a_click_on_it_is_a_press()
    {
        using var world = new ToolboxWorld();
        var canvas = RectTransform.Create("Canvas");
        canvas.AddComponent<Canvas>();
        // Places a 200 × 200 button by its top left corner, 100 below the top edge. Left covers x
        // from 0 to 200, Right 300 to 500 and Off 600 to 800, so a point 200 from the top is at
        // mid-height in each.
        Button Make(string name, float x, bool interactable = true)
        {
            var rt = RectTransform.Create(name, canvas.transform);
            rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(0f, 1f);
            rt.pivot = new System.Numerics.Vector2(0f, 1f);
            rt.anchoredPosition = new System.Numerics.Vector2(x, -100f);
            rt.sizeDelta = new System.Numerics.Vector2(200f, 200f);
            rt.AddComponent<Image>();
            var b = rt.AddComponent<Button>();
            b.interactable = interactable;
            return b;
        }
        var left = Make("Left", 0f);
        var right = Make("Right", 300f);
        Make("Off", 600f, interactable: false);
        new GameObject("EventSystem").AddComponent<PointerDataRetriever>();
        var detection = new GameObject("Detection").AddComponent<UiInteractionDetection>();
        var events = new List<string>();
        // The listener reads hoveredButton while the event is raised, so the property has to be
        // set before the event.
        detection.onButtonHover.AddListener(() => events.Add("hover " + detection.hoveredButton!.name));
        detection.onButtonUnhover.AddListener(() => events.Add("unhover"));
        detection.onButtonPress.AddListener(() => events.Add("press"));

        // Takes y from the top and flips it, because PointerMove counts from the bottom while
        // TapOverlay below is given y from the top. The step lets the detection see the new
        // position.
        void PointAt(float x, float y) { world.host.PointerMove(x, Screen.height - y); world.host.Step(); }
        PointAt(100f, 200f);
        PointAt(400f, 200f);
        // This is over the button that is not interactable, which counts as leaving Right and not
        // as a new hover.
        PointAt(700f, 200f);
        PointAt(400f, 200f);
        world.host.TapOverlay(400f, 200f);
        PointAt(100f, 200f);
        world.host.TapOverlay(100f, 200f);
        // Going straight from Left to Right gives a new hover with no unhover in between.
        Assert.Equal(new[] { "hover Left", "hover Right", "unhover", "hover Right", "press", "hover Left", "press" }, events);
        Assert.Same(left, detection.hoveredButton);
        // Presses are noticed without adding a listener to the button's own click event.
        Assert.Equal(0, right.onClick.listenerCount);
    }
}
