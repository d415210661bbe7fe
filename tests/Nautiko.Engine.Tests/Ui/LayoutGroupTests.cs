/*
 * Checks how layout groups and size fitters place children, by comparing screenRect values after a
 * Step. The column tests share the Column helper, which builds a padded panel with three items of
 * different heights, and the row test measures real labels. The screen matches the reference size,
 * so canvas units and pixels are equal throughout.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.UiFixture;

namespace Nautiko.Engine.Tests;

public class LayoutGroupTests
{
    /// <summary>
    /// Returns before any Step, so a caller can still change the group first. Each call goes
    /// through Host and resets the world, which ends the use of items from an earlier call.
    /// </summary>
    static (HeadlessHost, RectTransform, RectTransform[]) Column(bool expandHeight, TextAnchor align = TextAnchor.UpperLeft)
    {
        var h = Host();
        var canvas = Canvas();
        var panel = Box("panel", canvas.transform, 100, 100, 600, 1000);
        var group = panel.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom.
        group.padding = new RectOffset(10, 20, 30, 40);
        group.spacing = 15;
        group.childForceExpandHeight = expandHeight;
        group.childAlignment = align;
        var items = new RectTransform[3];
        for (int i = 0; i < 3; i++)
        {
            items[i] = RectTransform.Create("item" + i, panel.transform);
            items[i].sizeDelta = new Vector2(50, 100 + 50 * i);
        }
        return (h, panel, items);
    }

    [Fact]
    public void AColumnStacksItsChildrenFromTheTopInsideThePadding()
    {
        var (h, _, items) = Column(expandHeight: false);
        h.Step();
        // width filled (570 = 600 − 10 − 20), heights their own, 15 apart, starting 30 below the top
        Near(new Rect(110, 130, 570, 100), items[0].screenRect);
        // Each top is the previous top plus that item's height and the spacing: 130 + 100 + 15 =
        // 245, then 245 + 150 + 15 = 410.
        Near(new Rect(110, 245, 570, 150), items[1].screenRect);
        Near(new Rect(110, 410, 570, 200), items[2].screenRect);

        // There is no Step before the next check, so reading screenRect has to bring the layout up
        // to date by itself.
        items[1].gameObject.SetActive(false); // inactive children leave no gap
        Near(new Rect(110, 245, 570, 200), items[2].screenRect);
    }

    [Fact]
    public void ForcedExpansionSharesTheSpareHeightAndAlignmentPlacesWhatIsLeft()
    {
        var (h, _, items) = Column(expandHeight: true);
        h.Step();
        // inner height 930, spacing 30, sizes 450: each grows by 150
        Assert.Equal(new[] { 250f, 300f, 350f }, items.Select(i => MathF.Round(i.screenRect.height, 2)));
        Assert.Equal(1060f, items[2].screenRect.yMax, 2); // the panel ends at 1100, less 40 of padding

        var (h2, panel, items2) = Column(expandHeight: false, align: TextAnchor.LowerRight);
        var g = panel.GetComponent<VerticalLayoutGroup>()!;
        // With width control on, the items would fill the row and the right alignment could not be
        // seen.
        g.childControlWidth = false;
        h2.Step();
        // The right edge is 700 - 20 = 680, less the item's own width of 50.
        Near(new Rect(630, 1060 - 200, 50, 200), items2[2].screenRect); // bottom-right, own width
        Assert.Equal(1060 - 200 - 15 - 150 - 15 - 100, items2[0].screenRect.y, 2);

        g.enabled = false; // released children go back to their own anchors
        h2.Step();
        // These items are anchored to the panel's centre, (100 + 300, 100 + 500), so half their
        // size is taken off.
        Near(new Rect(400 - 25, 600 - 100, 50, 200), items2[2].screenRect);
    }

    [Fact]
    public void ARowSizedToItsLabelsFitsTheirTextAndASizeFitterFitsTheRow()
    {
        var h = Host();
        var canvas = Canvas();
        var row = Box("row", canvas.transform, 0, 0, 10, 10);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.spacing = 20;
        group.childForceExpandWidth = false;
        group.childForceExpandHeight = false;
        var fitter = row.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var a = Text("a", row.transform, 0, 0, 0, 0, "Friends");
        var b = Text("b", row.transform, 0, 0, 0, 0, "World");
        // Without wrapping, the preferred width is that of the whole text on one line, even though
        // the boxes start with zero width.
        a.horizontalOverflow = b.horizontalOverflow = HorizontalWrapMode.Overflow;
        h.Step();
        float wa = a.preferredWidth, wb = b.preferredWidth;
        Assert.True(wa > wb && wb > 0);
        Near(new Rect(0, 0, wa, TextLayout.Measurer.LineHeight(40)), a.rectTransform!.screenRect);
        Assert.Equal(wa + 20, b.rectTransform!.screenRect.x, 2);
        // The fitter replaces the row's initial width of 10 with both labels plus one gap.
        Assert.Equal(wa + 20 + wb, row.rect.width, 2);
    }
}
