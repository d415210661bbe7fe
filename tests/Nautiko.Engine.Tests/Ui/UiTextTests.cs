/*
 * Checks text layout through the text commands that labels emit: wrapping, truncation, best fit,
 * rich text and fitting the height. A line may be split into several runs, so lines are counted by
 * distinct top positions and not by commands. Font sizes and boxes are set in canvas units, while
 * the commands are in pixels, so the half-scale cases expect halved values.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class UiTextTests
{
    /// <summary>
    /// Must stay long enough to wrap onto at least four lines at 400 units and font size 40;
    /// several tests depend on that.
    /// </summary>
    const string Long = "Pull the red tab to open the compartment under your seat, then take the life vest out of its pouch.";

    [Theory]
    [InlineData(1080, 1920, 40)]
    [InlineData(540, 960, 20)]
    public void TextWrapsInsideItsRectangleAtTheCanvasScale(int w, int hgt, int pixels)
    {
        var h = Host(w, hgt);
        var canvas = Canvas();
        var label = Text("label", canvas.transform, 100, 100, 400, 600, Long);
        label.alignment = TextAnchor.MiddleCenter;
        h.Step();
        float k = w / 1080f;
        var runs = Texts();
        var lineTops = runs.Select(r => r.rect.y).Distinct().OrderBy(y => y).ToList();
        Assert.True(lineTops.Count >= 4, $"expected wrapping, got {lineTops.Count} lines");
        Assert.All(runs, r => Assert.Equal(pixels, r.fontSize));
        // Half a pixel of slack on both sides allows for glyph placement.
        Assert.All(runs, r => Assert.InRange(r.rect.x, 100 * k - 0.5f, 500 * k + 0.5f));
        Assert.All(runs, r => Assert.InRange(r.rect.xMax, 100 * k - 0.5f, 500 * k + 0.5f));
        Assert.Equal(pixels, label.drawnFontSize);

        // each line is centred, and the block of lines is centred in the height
        foreach (var top in lineTops)
        {
            // Exact comparison works here because the tops were taken from these same runs.
            var line = runs.Where(r => r.rect.y == top).ToList();
            // The middle is 100 + 400 / 2 = 300 units, compared to the nearest whole pixel.
            Assert.Equal(300 * k, (line.Min(r => r.rect.x) + line.Max(r => r.rect.xMax)) / 2, 0);
        }
        float lh = TextLayout.Measurer.LineHeight(pixels);
        // The block runs from the first line's top to the last line's bottom, so one line height
        // is added. Its middle is 100 + 600 / 2 = 400 units.
        Assert.Equal(400 * k, (lineTops[0] + lineTops[^1] + lh) / 2, 0);
    }

    [Fact]
    public void TruncatedTextDrawsOnlyTheLinesThatFit()
    {
        var h = Host();
        var canvas = Canvas();
        var label = Text("label", canvas.transform, 0, 0, 400, 100, Long);
        h.Step();
        // With the default overflow, lines below the 100-unit box are drawn too, which gives the
        // full count to compare with.
        int all = Texts().Select(r => r.rect.y).Distinct().Count();
        label.verticalOverflow = VerticalWrapMode.Truncate;
        h.Step();
        int shown = Texts().Select(r => r.rect.y).Distinct().Count();
        Assert.True(all > 2);
        // Only whole lines count, with the same half pixel of slack as the next check: a line
        // height of 46, for example, would give 2.
        Assert.Equal((int)(100.5f / TextLayout.Measurer.LineHeight(40)), shown);
        Assert.All(Texts(), r => Assert.True(r.rect.yMax <= 100.5f));

        label.horizontalOverflow = HorizontalWrapMode.Overflow; // one line running past the rectangle
        h.Step();
        Assert.Single(Texts().Select(r => r.rect.y).Distinct());
        Assert.True(Texts().Max(r => r.rect.xMax) > 400);
    }

    [Fact]
    public void BestFitPicksALargerSizeForShorterTextAndBothFit()
    {
        var h = Host();
        var canvas = Canvas();
        var longLabel = Text("long", canvas.transform, 0, 0, 400, 120, Long);
        var shortLabel = Text("short", canvas.transform, 0, 500, 400, 120, "Brace!");
        foreach (var l in new[] { longLabel, shortLabel })
        {
            l.resizeTextForBestFit = true;
            l.resizeTextMinSize = 8;
            l.resizeTextMaxSize = 200;
        }
        h.Step();
        // Starting at 9 rules out a result stuck at the minimum of 8.
        Assert.InRange(longLabel.drawnFontSize, 9, 40);
        Assert.True(shortLabel.drawnFontSize > 2 * longLabel.drawnFontSize);
        // The labels are told apart by height: the long one occupies 0 to 120 and the short one
        // 500 to 620.
        Assert.All(Texts().Where(t => t.rect.y < 500), r => Assert.True(r.rect.yMax <= 120.5f && r.rect.xMax <= 400.5f));
        Assert.All(Texts().Where(t => t.rect.y >= 500), r => Assert.True(r.rect.yMax <= 620.5f && r.rect.xMax <= 400.5f));
    }

    [Fact]
    public void RichTextDrawsBoldRunsWithoutTagsAndANewTextIsLaidOutAgain()
    {
        var h = Host();
        var canvas = Canvas();
        var label = Text("label", canvas.transform, 0, 0, 1000, 100, "Tap <b>START</b> now");
        label.color = new Color(1, 1, 1, 0.5f);
        h.Step();
        var runs = Texts();
        // Joining the runs shows that the tags are gone while the spaces around them are kept.
        Assert.Equal("Tap START now", string.Concat(runs.Select(r => r.text)));
        Assert.True(runs.Single(r => r.text!.Contains("START")).bold);
        Assert.All(runs, r => Assert.Equal(0.5f, r.color.a, 4));

        label.text = "Brace";
        h.Step();
        // A single run also proves that nothing of the previous text is left.
        Assert.Equal("Brace", Assert.Single(Texts()).text);
        label.text = null!; // nonsense becomes no text
        h.Step();
        Assert.Empty(Texts());
    }

    [Fact]
    public void ASizeFitterGivesTheRectangleTheTextsPreferredHeight()
    {
        var h = Host(540, 960);
        var canvas = Canvas();
        var label = Text("terms", canvas.transform, 0, 0, 400, 10, Long);
        // Only the height is fitted. The width stays at 400, so the wrapping, and with it the line
        // count, does not change.
        label.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        h.Step();
        int lines = Texts().Select(r => r.rect.y).Distinct().Count();
        // The line height is in pixels, and dividing by the scale of 0.5 turns it back into canvas
        // units.
        float expected = lines * TextLayout.Measurer.LineHeight(20) / 0.5f; // drawn at 20 px on a half-scale canvas
        Assert.Equal(expected, label.rectTransform!.rect.height, 2);
        Assert.Equal(expected, label.preferredHeight, 2);
        // The preferred width is that of the unwrapped text, so it exceeds the box.
        Assert.True(label.preferredWidth > 400);
        Assert.Equal(0f, label.rectTransform.screenRect.y, 2); // grows down from its top pivot
    }
}
