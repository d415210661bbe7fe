using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class ScrollRectTests
{
    /// <summary>A 600-high viewport at (100, 200) showing a 2000-high column with a button 100 units down.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost host;
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly Button button;
        public int clicks;

        public Fixture(int w = 1080, int h = 1920)
        {
            host = Host(w, h);
            var canvas = Canvas();
            var view = Panel("view", canvas.transform, 100, 200, 800, 600, new Color(0.2f, 0.2f, 0.2f));
            scroll = view.AddComponent<ScrollRect>();
            content = RectTransform.Create("content", view.transform);
            content.anchorMin = new Vector2(0, 1);
            content.anchorMax = new Vector2(1, 1);
            content.pivot = new Vector2(0.5f, 1);
            content.sizeDelta = new Vector2(0, 2000);
            scroll.content = content;
            button = Button("item", content.transform, 0, 100, 800, 100, () => clicks++);
            Panel("deep", content.transform, 0, 1500, 800, 100, Color.red);
            host.Step();
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void DraggingScrollsTheContentWithTheFingerAndClampsAtBothEnds(int w, int h)
    {
        var f = new Fixture(w, h);
        float k = w / 1080f;
        var moves = new List<Vector2>();
        f.scroll.onValueChanged.AddListener(moves.Add);
        Down(f.host, 500 * k, 350 * k);  // on the button
        Move(f.host, 500 * k, 250 * k);
        Move(f.host, 500 * k, 50 * k);   // 300 units up, out past the viewport
        Up(f.host);
        Assert.Equal(300, f.content.anchoredPosition.Y, 2);
        Assert.Equal(1 - 300f / 1400f, f.scroll.verticalNormalizedPosition, 3);
        Assert.Equal(0, f.clicks); // pressed on the button, but it became a scroll
        Assert.Equal(2, moves.Count);

        Down(f.host, 500 * k, 700 * k);
        Move(f.host, 500 * k, -5000);
        Up(f.host);
        Assert.Equal(1400, f.content.anchoredPosition.Y, 2); // the bottom of the content meets the viewport's
        Assert.Equal(0f, f.scroll.verticalNormalizedPosition, 3);

        Down(f.host, 500 * k, 300 * k);
        Move(f.host, 500 * k, 5000);
        Up(f.host);
        Assert.Equal(0, f.content.anchoredPosition.Y, 2); // never below the top
    }

    [Fact]
    public void ATapInsideTheContentStillClicksAndTheWheelScrolls()
    {
        var f = new Fixture();
        Down(f.host, 500, 350);
        Move(f.host, 503, 354); // under the drag threshold
        Up(f.host);
        Assert.Equal(1, f.clicks);
        Assert.Equal(0, f.content.anchoredPosition.Y);

        f.host.input.mousePosition = new Vector2(500, 1920 - 500);
        f.host.input.scrollDelta = -2; // two notches towards the user: further down
        f.host.Step();
        f.host.input.scrollDelta = 0;
        f.host.Step();
        Assert.Equal(80, f.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void TheViewportClipsDrawingAndThePointer()
    {
        var f = new Fixture();
        var cmds = GuiSystem.Commands.ToList();
        int push = cmds.FindIndex(c => c.kind == GuiCommandKind.PushClip);
        int pop = cmds.FindIndex(c => c.kind == GuiCommandKind.PopClip);
        Assert.True(push >= 0 && pop > push);
        Near(new Rect(100, 200, 800, 600), cmds[push].rect);
        Assert.True(cmds[pop].rect.width > 1e5f); // back to no clip
        Assert.DoesNotContain(cmds, c => c.color == Color.red); // outside the viewport: not drawn

        // scrolled up out of view, the button is not under a press at its old place, nor where it now lies outside
        f.scroll.verticalNormalizedPosition = 1 - 450f / 1400f;
        Assert.Equal(450, f.content.anchoredPosition.Y, 2);
        f.host.TapOverlay(500, 150);
        f.host.TapOverlay(500, 350);
        Assert.Equal(0, f.clicks);
    }

    [Fact]
    public void ContentShorterThanTheViewportStaysAtTheTop()
    {
        var f = new Fixture();
        f.content.sizeDelta = new Vector2(0, 300);
        f.content.anchoredPosition = new Vector2(0, 250);
        f.host.Step();
        Assert.Equal(0, f.content.anchoredPosition.Y, 2);
        Assert.Equal(1f, f.scroll.verticalNormalizedPosition);
        Down(f.host, 500, 700);
        Move(f.host, 500, 300);
        Up(f.host);
        Assert.Equal(0, f.content.anchoredPosition.Y, 2);
    }
}
