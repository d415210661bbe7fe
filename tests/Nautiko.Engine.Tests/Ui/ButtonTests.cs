/*
 * Drives buttons, toggles and canvas groups through a headless host with simulated pointer input,
 * and checks which object takes a press and what the press does. The tests share one shape: create
 * the host, build the canvas and its widgets, step a frame, then tap or drag and compare click
 * counters, states or drawn quads. Helpers imported from the fixture place widgets by x, y, width
 * and height in 1080×1920 units from the top-left. Where a press might fall through the canvas, an
 * overlay button at depth 10 lies beneath and its own count shows whether it did.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class ButtonTests
{
    /// <summary>
    /// The button covers x 100–300 and y 100–200 in canvas units. At 540×960 the scale is 0.5, so
    /// on screen it covers 50–150 by 50–100: (75, 75) hits, while x = 160 is past its right edge.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 150, 150, 160, 160, 1)]   // pressed and released inside
    [InlineData(1080, 1920, 150, 150, 600, 600, 0)]   // dragged out before release
    [InlineData(1080, 1920, 600, 600, 150, 150, 0)]   // pressed outside, released inside
    [InlineData(540, 960, 75, 75, 80, 80, 1)]         // the same button on a half-size screen
    [InlineData(540, 960, 160, 75, 160, 75, 0)]       // where it would be without the scaler
    public void AButtonClicksOnlyWhenPressedAndReleasedOverIt(int w, int hgt, float x0, float y0, float x1, float y1, int clicks)
    {
        var h = Host(w, hgt);
        var canvas = Canvas();
        int n = 0;
        Button("ok", canvas.transform, 100, 100, 200, 100, () => n++);
        h.Step();
        Down(h, x0, y0);
        Move(h, x1, y1);
        // Checked while the pointer is still down: the click belongs to the release, so pressing
        // and moving alone must not count.
        Assert.Equal(0, n);
        Up(h);
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void TheTopmostObjectUnderThePressTakesIt()
    {
        var h = Host();
        var canvas = Canvas();
        int back = 0, front = 0;
        Button("back", canvas.transform, 100, 100, 400, 400, () => back++);
        var frontButton = Button("front", canvas.transform, 300, 300, 400, 400, () => front++);
        h.Step();
        // The back button spans 100–500 on both axes and the front one 300–700, so (400, 400) lies
        // in both and (150, 150) only in the back one.
        h.TapOverlay(400, 400); // overlap: the later sibling is on top
        h.TapOverlay(150, 150);
        Assert.Equal((1, 1), (back, front));

        // a label inside a button passes the press on to it; a plain image on top blocks it, unless it is not a target
        Text("caption", frontButton.transform, 0, 0, 400, 400, "Go");
        // Created last, so it lies over both buttons, but only down to y = 250. The tap at (600,
        // 600) clears it and reaches the front button through the caption; the tap at (150, 150)
        // is swallowed and the back count stays at 1.
        var cover = Panel("cover", canvas.transform, 0, 0, 1080, 250);
        h.TapOverlay(600, 600);
        h.TapOverlay(150, 150);
        Assert.Equal((1, 2), (back, front));
        cover.raycastTarget = false;
        h.TapOverlay(150, 150);
        Assert.Equal((2, 2), (back, front));
    }

    [Fact]
    public void ANonInteractableButtonTakesThePressWithoutClickingAndShowsItsDisabledTint()
    {
        var h = Host();
        var below = new GameObject("overlay").AddComponent<OverlayButton>();
        below.depth = 10; // under the canvas
        var canvas = Canvas();
        int n = 0;
        var b = Button("ok", canvas.transform, 100, 100, 200, 100, () => n++);
        b.interactable = false;
        h.Step();
        h.TapOverlay(150, 150);
        // Zero on both counters tells a swallowed press from one that fell through: the disabled
        // button does not click, yet the overlay button under it gets nothing.
        Assert.Equal((0, 0), (n, below.clicks));
        Assert.Equal(b.colors.disabledColor, Quads().Last().color);

        b.interactable = true;
        h.TapOverlay(150, 150);
        Assert.Equal(1, n);
        Assert.Equal(Color.white, Quads().Last().color);
    }

    [Fact]
    public void AHeldButtonShowsItsPressedTintUntilThePointerLeavesIt()
    {
        var h = Host();
        var canvas = Canvas();
        var b = Button("ok", canvas.transform, 100, 100, 200, 100);
        h.Step();
        Down(h, 150, 150);
        Assert.True(b.isPressed);
        Assert.Equal(b.colors.pressedColor, Quads().Last().color);
        // (800, 800) is far outside the button, so the pressed state and tint drop although the
        // pointer is still held down.
        Move(h, 800, 800);
        Assert.False(b.isPressed);
        Assert.Equal(Color.white, Quads().Last().color);
        Up(h);
    }

    [Fact]
    public void InactivePanelsAndDisabledButtonsLetThePressThrough()
    {
        var h = Host();
        var below = new GameObject("overlay").AddComponent<OverlayButton>();
        below.depth = 10;
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, 0, 0, 1080, 1920);
        int n = 0, panelClicks = 0;
        var b = Button("ok", panel.transform, 100, 100, 200, 100, () => n++);
        panel.gameObject.SetActive(false);
        h.Step();
        h.TapOverlay(150, 150);
        // With the panel inactive its button is out of the pointer's reach, so the press lands on
        // the overlay button instead.
        Assert.Equal((0, 1), (n, below.clicks));

        // a disabled button component leaves the press to the next one up the hierarchy
        panel.gameObject.SetActive(true);
        panel.AddComponent<Button>().onClick.AddListener(() => panelClicks++);
        b.enabled = false;
        h.TapOverlay(150, 150);
        // The overlay count stays at 1: the canvas still takes this press, and the panel's button,
        // as the parent of the disabled one, receives the click.
        Assert.Equal((0, 1, 1), (n, panelClicks, below.clicks));
    }

    [Fact]
    public void CanvasGroupsStopInteractionOrLetThePointerPassThrough()
    {
        var h = Host();
        var below = new GameObject("overlay").AddComponent<OverlayButton>();
        below.depth = 10;
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, 0, 0, 1080, 1920);
        var group = panel.AddComponent<CanvasGroup>();
        int n = 0;
        var b = Button("ok", panel.transform, 100, 100, 200, 100, () => n++);
        group.interactable = false;
        h.Step();
        // The button's own interactable flag was never touched; the state comes from the group on
        // its parent.
        Assert.False(b.IsInteractable());
        Assert.Equal(b.colors.disabledColor, Quads().Last().color);
        h.TapOverlay(150, 150);
        Assert.Equal((0, 0), (n, below.clicks)); // still blocks

        // The group is still non-interactable here, so this shows that blocking the pointer is a
        // separate switch from allowing interaction.
        group.blocksRaycasts = false;
        h.TapOverlay(150, 150);
        Assert.Equal((0, 1), (n, below.clicks));

        group.interactable = group.blocksRaycasts = true;
        h.TapOverlay(150, 150);
        Assert.Equal((1, 1), (n, below.clicks));
    }

    [Fact]
    public void ClickListenersRunInOrderSurviveAFaultyOneAndCanBeCleared()
    {
        var h = Host();
        var canvas = Canvas();
        var calls = new List<string>();
        var b = Button("ok", canvas.transform, 100, 100, 200, 100);
        b.onClick.AddListener(() => calls.Add("a"));
        b.onClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        // Adds a listener while the list is being run. The new one must wait for the next
        // invocation, so "late" is missing from the first result.
        b.onClick.AddListener(() => { calls.Add("c"); b.onClick.AddListener(() => calls.Add("late")); });
        var errors = new List<string>();
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Debug.logMessageReceived += OnLog;
        // The log event is static, so the handler is removed even if a step throws; otherwise it
        // would go on collecting errors from later tests.
        try
        {
            h.Step();
            h.TapOverlay(150, 150);
        }
        finally { Debug.logMessageReceived -= OnLog; }
        Assert.Equal(new[] { "a", "c" }, calls);
        Assert.Contains(errors, e => e.Contains("listener fault"));

        b.onClick.Invoke(); // pressing from code, as the back key does
        // The second run appends "a", "c" and then the "late" added during the first. It also adds
        // another "late", which would show up after the clear below if any listener survived.
        Assert.Equal(new[] { "a", "c", "a", "c", "late" }, calls);

        b.onClick.RemoveAllListeners();
        h.TapOverlay(150, 150);
        Assert.Equal(5, calls.Count);
    }

    [Fact]
    public void AClickThatHidesItsPanelLeavesNothingPressed()
    {
        var h = Host();
        var canvas = Canvas();
        var main = Box("main", canvas.transform, 0, 0, 1080, 1920);
        var info = Box("info", canvas.transform, 0, 0, 1080, 1920);
        // Its button has the same rectangle as the one in the main panel and is a later sibling,
        // so it has to start hidden for the first tap to reach "open".
        info.gameObject.SetActive(false);
        int back = 0;
        var open = Button("open", main.transform, 100, 100, 200, 100);
        open.onClick.AddListener(() => { main.gameObject.SetActive(false); info.gameObject.SetActive(true); });
        Button("back", info.transform, 100, 100, 200, 100, () => back++);
        h.Step();
        h.TapOverlay(150, 150);
        Assert.False(main.gameObject.activeSelf);
        Assert.Equal(0, back); // the release of the first tap does not reach the button shown under it
        h.TapOverlay(150, 150);
        Assert.Equal(1, back);
    }

    [Fact]
    public void TogglesFlipAndAGroupKeepsOneOn()
    {
        var h = Host();
        var canvas = Canvas();
        var group = canvas.AddComponent<ToggleGroup>();
        // Builds a 200×100 toggle whose green mark is its graphic. The mark sits 25 below the
        // toggle's top, so a green quad at y = 25 can only belong to "friends".
        Toggle Make(string name, float y)
        {
            var t = Panel(name, canvas.transform, 0, y, 200, 100).AddComponent<Toggle>();
            t.graphic = Panel(name + "Mark", t.transform, 50, 25, 50, 50, Color.green);
            return t;
        }
        var friends = Make("friends", 0);
        var world = Make("world", 200);
        var changes = new List<(string, bool)>();
        // Listeners are attached before the toggles join the group, so the switch-off caused by
        // joining is recorded as the first change.
        friends.onValueChanged.AddListener(v => changes.Add(("friends", v)));
        world.onValueChanged.AddListener(v => changes.Add(("world", v)));
        friends.group = group;
        world.group = group; // joining while on switches the other off
        h.Step();
        Assert.Equal((false, true), (friends.isOn, world.isOn));
        Assert.Single(Quads(), q => q.color == Color.green);

        h.TapOverlay(50, 50);
        Assert.Equal((true, false), (friends.isOn, world.isOn));
        h.TapOverlay(50, 50); // the one that is on stays on
        Assert.True(friends.isOn);
        // the others switch off before the new one reports
        Assert.Equal(new[] { ("friends", false), ("world", false), ("friends", true) }, changes);
        Assert.Single(Quads(), q => q.color == Color.green && q.rect.y == 25);

        // Without this the tap on the toggle that is on changes nothing, as the second tap above
        // showed; with it the group may end up with none on.
        group.allowSwitchOff = true;
        h.TapOverlay(50, 50);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void PointerDataListsTheObjectsUnderThePointerTopmostFirst()
    {
        var h = Host();
        var module = new GameObject("events").AddComponent<PointerInputModule>();
        var canvas = Canvas(sortingOrder: 0);
        var b = Button("ok", canvas.transform, 100, 100, 200, 100);
        var caption = Text("caption", b.transform, 0, 0, 200, 100, "OK");
        var top = Canvas(sortingOrder: 3, name: "Top");
        Panel("badge", top.transform, 250, 150, 100, 100);
        // PointerMove measures y from the bottom of the screen, hence the subtraction from 1920 to
        // reach the point 150 down from the top.
        h.PointerMove(150, 1920 - 150);
        h.Step();
        var data = module.GetPointerEventData(-1)!;
        // The list starts at the object hit and climbs through its parents to the canvas.
        Assert.Equal(new[] { caption.gameObject, b.gameObject, canvas.gameObject }, data.hovered);
        Assert.False(data.pressed);

        // (260, 160) is inside both the button and the badge, which starts at (250, 150), so the
        // sorting order decides.
        h.PointerMove(260, 1920 - 160); // the higher canvas is on top
        h.Step();
        Assert.Equal("badge", module.GetPointerEventData(0)!.pointerEnter!.name);
        Assert.Null(module.GetPointerEventData(5));
        h.PointerMove(900, 1920 - 900);
        h.Step();
        // Over nothing, the pointer still has its data; only the list is empty, unlike the unknown
        // id 5, which gives null.
        Assert.Empty(module.GetPointerEventData(-1)!.hovered);
    }
}
