/*
 * Drives the immediate-mode overlay through a headless host and checks clicks, input capture, draw
 * order, text layout and scrolling. Most tests start from Fresh, add a small component whose OnGUI
 * draws one control, and step a frame before touching anything. The pointer helpers send one event
 * and step once, so its effect is visible to the next assertion. Outcomes are read from counters
 * on the components, or from GuiSystem.Commands, which holds the draw commands once a step is
 * done.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class OverlayTests
{
    sealed class ButtonPanel : Component
    {
        public Rect rect = new(100, 100, 200, 100);
        public int depth;
        public int clicks;
        /// <summary>
        /// Counts calls of OnGUI, not frames: one frame makes several passes.
        /// </summary>
        public int passes;
        protected override void OnGUI()
        {
            passes++;
            // The depth reaches the GUI only while OnGUI runs, so a test that relies on the order
            // steps frames before it presses.
            GUI.depth = depth;
            if (GUI.Button(rect, "OK")) clicks++;
        }
    }

    static HeadlessHost Fresh()
    {
        GameLoop.ResetWorld();
        // The height must stay 1920, since the pointer helpers subtract from that number to flip
        // the Y axis.
        return new HeadlessHost(1080, 1920, 442.898f);
    }

    // overlay coordinates have their origin at the top-left; the pointer's at the bottom-left
    static void Down(HeadlessHost h, float x, float y) { h.PointerDown(x, 1920 - y); h.Step(); }
    static void Move(HeadlessHost h, float x, float y) { h.PointerMove(x, 1920 - y); h.Step(); }
    /// <summary>
    /// Takes no position: the release happens wherever the last Down or Move left the pointer.
    /// </summary>
    static void Up(HeadlessHost h) { h.PointerUp(); h.Step(); }

    [Theory]
    [InlineData(150, 150, 160, 160, 1)]   // pressed and released inside
    [InlineData(150, 150, 500, 500, 0)]   // dragged out before release
    [InlineData(500, 500, 150, 150, 0)]   // pressed outside, released inside
    public void AButtonClicksOnlyWhenPressedAndReleasedInside(float x0, float y0, float x1, float y1, int clicks)
    {
        var h = Fresh();
        var p = new GameObject("ui").AddComponent<ButtonPanel>();
        h.Step();
        Down(h, x0, y0);
        Move(h, x1, y1);
        // The press alone must not count; the click is decided at the release.
        Assert.Equal(0, p.clicks);
        Up(h);
        Assert.Equal(clicks, p.clicks);
    }

    sealed class KeyWatcher : Component
    {
        public int downs;
        /// <summary>
        /// Asks the ordinary input queries, so a capture has to hide both touches and keys from it
        /// for the count to stay at zero.
        /// </summary>
        protected override void Update() { if ((Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) || Input.GetKeyDown(KeyCode.Space)) downs++; }
    }

    [Fact]
    public void WhileAComponentHoldsTheInputOnlyItsOverlayGetsThePointerAndTheInputComesBackOnceNothingIsHeld()
    {
        var h = Fresh();
        var under = new GameObject("under").AddComponent<ButtonPanel>();
        var holder = new GameObject("holder").AddComponent<ButtonPanel>();
        holder.rect = new Rect(600, 600, 200, 100);
        holder.depth = 5; // below the other: only the hold gives it the pointer
        var watcher = new GameObject("watcher").AddComponent<KeyWatcher>();
        h.Step();
        Input.Capture(holder);
        // This point lies inside the first panel's rect (100 to 300 by 100 to 200), so without the
        // hold it would click there. The next press lands in the holder's own rect.
        Down(h, 150, 150); Up(h);
        Down(h, 650, 650); Up(h);
        Assert.Equal((0, 1, 0), (under.clicks, holder.clicks, watcher.downs));

        h.KeyDown(KeyCode.Space);
        h.Step();
        // The captured query still reports the key, while the watcher's plain GetKeyDown must not.
        Assert.True(Input.GetKeyDownCaptured(KeyCode.Space));
        // Release is only a request while a key is down: the captor stays until the key is up, so
        // the rest of that key press does not leak to the other components.
        Input.Release(holder);
        h.Step(3); // the key is still held: it stays the holder's
        Assert.Same(holder, Input.captor);
        h.KeyUp(KeyCode.Space);
        h.Step();
        Assert.Null(Input.captor);
        Assert.Equal(0, watcher.downs);
        // The same press as at the start now reaches both the button and the watcher, which shows
        // that the hold was what kept it from them.
        Down(h, 150, 150); Up(h);
        Assert.Equal((1, 1), (under.clicks, watcher.downs));
    }

    [Fact]
    public void TheTopmostButtonTakesThePress()
    {
        var h = Fresh();
        var back = new GameObject("back").AddComponent<ButtonPanel>();
        var front = new GameObject("front").AddComponent<ButtonPanel>();
        back.depth = 10;
        front.depth = -5; // lower depth draws later, on top
        h.Step(2);
        Down(h, 150, 150);
        Up(h);
        Assert.Equal(1, front.clicks);
        Assert.Equal(0, back.clicks);

        // the front one draws last, so its commands come after the back one's
        front.rect = new Rect(600, 600, 100, 100);
        // The front button has moved away, and this frame lets the overlay see its new rect before
        // the press at the old place.
        h.Step();
        Down(h, 150, 150);
        Up(h);
        Assert.Equal(1, back.clicks);
    }

    [Fact]
    public void OverlayRunsLayoutAndRepaintEveryFrameAndAPassPerPointerEvent()
    {
        var h = Fresh();
        var p = new GameObject("ui").AddComponent<ButtonPanel>();
        h.Step();
        p.passes = 0;
        h.Step();
        // One pass for layout and one for repaint. The counter was cleared after the first frame,
        // so start-up does not count.
        Assert.Equal(2, p.passes);
        p.passes = 0;
        // The point is outside the button: the pointer event costs a third pass even when no
        // control takes it.
        Down(h, 10, 10);
        Assert.Equal(3, p.passes);
    }

    [Fact]
    public void DisabledButtonsIgnoreThePointer()
    {
        var h = Fresh();
        var p = new GameObject("ui").AddComponent<DisabledPanel>();
        h.Step();
        // The point is inside the button's rect, so only the disabled state can stop the click.
        Down(h, 150, 150);
        Up(h);
        Assert.Equal(0, p.clicks);
    }

    sealed class DisabledPanel : Component
    {
        public int clicks;
        protected override void OnGUI()
        {
            GUI.enabled = false;
            if (GUI.Button(new Rect(100, 100, 200, 100), "No")) clicks++;
        }
    }

    sealed class TextPanel : Component
    {
        public GUIStyle style = new() { fontSize = 40, wordWrap = true, alignment = TextAnchor.MiddleCenter };
        public string text = "";
        protected override void OnGUI()
        {
            GUI.color = new Color(1, 1, 1, 0.5f);
            GUI.Label(new Rect(0, 0, 400, 600), text, style);
        }
    }

    [Fact]
    public void WrappedTextHeightMatchesTheLinesDrawn()
    {
        var h = Fresh();
        var p = new GameObject("t").AddComponent<TextPanel>();
        p.text = "Pull the red tab to open the compartment under your seat, then take the pouch out.";
        h.Step();
        var texts = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();
        // Counts distinct Y positions and not commands, because one line may be drawn as more than
        // one command.
        int lines = texts.Select(c => c.rect.y).Distinct().Count();
        Assert.True(lines >= 3, $"expected wrapping, got {lines} lines");
        // Must use the width of the label's rect, 400, or the text would wrap differently from
        // what was drawn.
        float height = p.style.CalcHeight(new GUIContent(p.text), 400);
        Assert.Equal(lines * TextLayout.Measurer.LineHeight(40), height, 2);
        Assert.All(texts, c => Assert.True(c.rect.xMax <= 400.5f && c.rect.x >= -0.5f));
        Assert.All(texts, c => Assert.Equal(0.5f, c.color.a, 3)); // GUI.color alpha reaches the text
        // vertically centred in the 600 px box
        float top = texts.Min(c => c.rect.y);
        Assert.Equal((600 - height) / 2, top, 1);
    }

    [Fact]
    public void ALineBreakKeepsTheSpacesAfterItWhileAWrappedLineDropsTheOneItBrokeAt()
    {
        Fresh();
        var style = new GUIStyle { fontSize = 40, wordWrap = true };
        // each line of the text begins with a space: both lines start alike
        var broken = TextLayout.Get(" Pass the strap\n the waist", style, 2000f);
        // At 2000 wide nothing wraps, so the two lines come from the line break alone.
        Assert.Equal(2, broken.lineCount);
        Assert.All(broken.runs, r => Assert.StartsWith(" ", r.text));
        // a line the width breaks starts with its word
        var wrapped = TextLayout.Get("Pass the strap around the waist", style, TextLayout.Measurer.MeasureWidth("Pass the strap", 40, false) + 1f);
        // The width fits "Pass the strap" with one pixel to spare, so the text breaks before
        // "around" and the space there belongs to neither line.
        Assert.True(wrapped.lineCount > 1);
        Assert.All(wrapped.runs, r => Assert.False(r.text.StartsWith(' ')));
    }

    [Fact]
    public void RichTextBoldRunsAreDrawnBoldWithoutTheTags()
    {
        var h = Fresh();
        var p = new GameObject("t").AddComponent<TextPanel>();
        // With wrapping off, the text is split into runs by the tags and not by the width.
        p.style.wordWrap = false;
        p.text = "Tap <b>START</b> now";
        h.Step();
        var texts = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();
        // Joining the runs in command order also proves that the spaces around the bold word
        // survive.
        Assert.Equal("Tap START now", string.Concat(texts.Select(t => t.text)));
        Assert.True(texts.Single(t => t.text!.Contains("START")).bold);
        Assert.DoesNotContain(texts, t => t.text!.Contains('<'));
    }

    sealed class Scroller : Component
    {
        public System.Numerics.Vector2 scroll;
        protected override void OnGUI()
        {
            // The returned offset has to be stored and passed in again on the next pass, or the
            // view would not keep its scroll.
            scroll = GUI.BeginScrollView(new Rect(0, 0, 500, 500), scroll, new Rect(0, 0, 480, 2000));
            GUI.Label(new Rect(0, 1000, 480, 50), "deep");
            GUI.EndScrollView();
        }
    }

    [Fact]
    public void ScrollViewsScrollByDragAndClampToTheirContent()
    {
        var h = Fresh();
        var s = new GameObject("s").AddComponent<Scroller>();
        h.Step();
        Down(h, 250, 400);
        Move(h, 250, 100);
        Up(h);
        // Dragging up from 400 to 100 scrolls the content by 300, so the label at 1000 is drawn at
        // 700.
        Assert.Equal(300f, s.scroll.Y, 1);
        var label = GuiSystem.Commands.Single(c => c.kind == GuiCommandKind.Text);
        Assert.Equal(700f, label.rect.y, 1);
        Down(h, 250, 100);
        Move(h, 250, -5000);
        // The drag asks for 5100 more, but the offset stops at content height minus view height:
        // 2000 - 500 = 1500.
        Assert.Equal(1500f, s.scroll.Y, 1);
        Assert.Contains(GuiSystem.Commands, c => c.kind == GuiCommandKind.PushClip);
    }
}
