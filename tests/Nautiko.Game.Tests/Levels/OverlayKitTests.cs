/*
 * Checks the drawing helpers shared by the level overlays: time formatting, the tap box, the
 * caption button and the slide offset. An overlay probe calls the helper during the GUI pass, and
 * the tests then inspect the recorded commands or tap the screen and look at the returned result.
 * Positions and sizes are fractions of the 1920 px screen height, so 0.004 is 7.68 px.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class OverlayKitTests
{
    /// <summary>
    /// 125.07 and 24.99 are stored slightly below their written values, so truncation shows one
    /// hundredth less. Minutes aren't carried into hours: 6000.25 s reads 100:00.25.
    /// </summary>
    [Theory]
    [InlineData(9.5f, false, "09.50")]
    [InlineData(125.07f, true, "02:05.06")]   // hundredths truncated from the single-precision value
    [InlineData(24.99f, false, "24.98")]
    [InlineData(83.456f, true, "01:23.45")]
    [InlineData(0f, true, "00:00.00")]
    [InlineData(-1.5f, false, "-1.-50")]      // the remainder keeps the sign; no error
    [InlineData(6000.25f, true, "100:00.25")]
    public void ToDigits_pads_and_truncates(float num, bool minutes, string expected)
        => Assert.Equal(expected, ChallengeInterface.ToDigits(num, minutes));

    static List<GuiCommand> Texts() => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).ToList();

    /// <summary>Runs one overlay pass of <paramref name="draw"/> with the real skin in force.</summary>
    static (EvacuationWorld w, List<bool> results) Probe(Func<GUISkin?, bool> draw)
    {
        // The world is handed back undisposed because the caller still reads the drawn commands;
        // the caller has to dispose of it.
        var w = new EvacuationWorld();
        LanguageManager.dictionary["TUT_CONTINUE"] = new LanguageManager.StringItem("Tocca per continuare", "Tap to continue");
        var skin = Resources.Load<GUISkin>("GUI/GUI");
        var results = new List<bool>();
        var probe = new GameObject("probe").AddComponent<Fixture.OverlayProbe>();
        probe.onGui = () => results.Add(draw(skin));
        w.host.Step();
        return (w, results);
    }

    /// <summary>
    /// A shadowed text is drawn twice, so index 0 is the shadow and index 1 the text over it. Title
    /// sizes are 0.05 · 1920 = 96 and 86.4 rounded up to 87, while the description and continue
    /// sizes are cut down, to 67 and 57.
    /// </summary>
    [Theory]
    [InlineData(false, 96, 0.45f)] // water evacuation
    [InlineData(true, 87, 0.5f)]   // time challenge: ceil(0.045·H)
    public void The_tap_box_draws_shadowed_texts_at_its_rows_and_dims_the_continue_line(bool challenge, int titleFont, float descWidth)
    {
        var layout = challenge ? LevelHud.TapBoxLayout.Challenge : LevelHud.TapBoxLayout.Evacuation;
        var (w, _) = Probe(skin => LevelHud.DrawTapBox(layout, skin, null, 0f, "Title", "Desc", 0.37f, false));
        using (w)
        {
            var texts = Texts();
            var title = texts.Where(t => t.text == "Title").ToList();
            Assert.Equal(2, title.Count);
            Assert.Equal(titleFont, title[0].fontSize);
            Assert.Equal(0.004f * 1920f, title[0].rect.y - title[1].rect.y, 1); // shadow first, lower
            // The row is given from the bottom of the screen and turned into a distance from the
            // top: 1920 - 1920 · 0.604 = 760.32 px.
            float row = 1920f - 1920f * (0.37f + 0.234f);
            Assert.InRange(title[1].rect.y + title[1].rect.height / 2f, row, row + 0.05f * 1920f);
            var desc = texts.Where(t => t.text == "Desc").ToList();
            Assert.Equal((int)(0.035f * 1920), desc[1].fontSize);
            Assert.InRange(desc[1].rect.width, 1f, descWidth * 1920f);
            var cont = texts.Last(t => t.text == "Tap to continue");
            Assert.Equal((int)(0.03f * 1920), cont.fontSize);
            // The continue line may have at most 0.6 of the title's opacity.
            Assert.True(cont.color.a <= 0.6f * title[1].color.a + 1e-3f);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_on_the_box_is_reported_unless_refused(bool refuse, bool expected)
    {
        using var w = new EvacuationWorld();
        var skin = Resources.Load<GUISkin>("GUI/GUI");
        bool tapped = false;
        // The callback can run more than once in a frame, so the result is accumulated; a plain
        // assignment could let a later pass erase the tap.
        new GameObject("probe").AddComponent<Fixture.OverlayProbe>().onGui =
            () => tapped |= LevelHud.DrawTapBox(LevelHud.TapBoxLayout.Evacuation, skin, null, 0f, "T", "D", 0.37f, refuse);
        w.host.Step();
        w.Tap(EvacuationWorld.TapBox);
        Assert.Equal(expected, tapped);
    }

    /// <summary>
    /// A busy button looks the same as a live one, with both caption layers, yet reports no press;
    /// a disabled one loses its front layer.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 2)]  // activated: shadow and text
    [InlineData(false, false, false, 1)] // disabled: shadow only, no press
    [InlineData(true, true, false, 2)]  // busy while a box changes: no press
    public void The_caption_button(bool activated, bool busy, bool expectPress, int captions)
    {
        using var w = new EvacuationWorld();
        var skin = Resources.Load<GUISkin>("GUI/GUI");
        bool pressed = false;
        new GameObject("probe").AddComponent<Fixture.OverlayProbe>().onGui =
            () => pressed |= LevelHud.Button(skin, 0.26f, 0.09f, 0.9f, "Skip", 0.04f, activated, MenuManager.ButtonColor.Red, busy);
        w.host.Step();
        var skipTexts = Texts().Where(t => t.text == "Skip").ToList();
        Assert.Equal(captions, skipTexts.Count);
        Assert.InRange(skipTexts[0].rect.y, 0.9f * 1920f, 0.99f * 1920f);
        if (captions == 2) Assert.Equal(0.004f * 1920f, skipTexts[0].rect.y - skipTexts[1].rect.y, 1);
        w.Tap(EvacuationWorld.SkipButton);
        Assert.Equal(expectPress, pressed);
    }

    /// <summary>
    /// The offset is -0.03 with the fader at 0 and 0 with it at 1. Twenty steps are 1 s, longer
    /// than the 0.75 s fade, so both directions are read at rest.
    /// </summary>
    [Fact]
    public void Boxes_rise_by_3_percent_as_their_fader_comes_up()
    {
        using var w = new EvacuationWorld();
        var fader = new Utility.Fader(Utility.Fader.Directions.up, 0.75f, 0f);
        Assert.Equal(-0.03f, LevelHud.Slide(fader), 5);
        fader.StartFadeUp(1);
        w.host.Step(20);
        Assert.Equal(0f, LevelHud.Slide(fader), 5);
        fader.StartFadeDown(1);
        w.host.Step(20);
        Assert.Equal(-0.03f, LevelHud.Slide(fader), 5);
    }

    /// <summary>
    /// Both helpers have to accept a null skin without throwing. The tap lands where the box would
    /// be, so a false result comes from the missing skin and not from a missed target.
    /// </summary>
    [Fact]
    public void A_missing_skin_draws_nothing_and_reports_no_tap()
    {
        using var w = new EvacuationWorld();
        bool tapped = false;
        new GameObject("probe").AddComponent<Fixture.OverlayProbe>().onGui = () =>
        {
            tapped |= LevelHud.DrawTapBox(LevelHud.TapBoxLayout.Evacuation, null, null, 0f, "T", "D", 0.37f, false);
            LevelHud.CenteredShadowLabel(null, "L", 0.5f, 0.05f, 0f, true, false);
        };
        w.Tap(EvacuationWorld.TapBox);
        Assert.False(tapped);
        Assert.Empty(Texts());
    }
}
