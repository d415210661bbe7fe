/*
 * Checks the frame rate readout: its estimate, the colour chosen for a rate, the text and box it
 * draws, and its survival across a scene load. The estimate is read from the static lastFPS, which
 * the tests also write to control what is drawn or to prove that it is computed again.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class ShowFramerateTests
{
    [Theory]
    [InlineData(60, 1 / 60f)]
    [InlineData(20, 1 / 20f)]
    public void Estimates_the_frame_rate_over_quarter_second_windows(int expected, float frameTime)
    {
        var host = Fixture.Fresh(frameTime: frameTime);
        new GameObject("fps").AddComponent<ShowFramerate>();
        // The run lasts about 1.1 s whatever the frame time, roughly 66 frames at 60 a second or
        // 22 at 20, so several windows complete.
        host.Step((int)(1.1f / frameTime));
        Assert.InRange(ShowFramerate.lastFPS, expected - 4, expected + 8);
    }

    /// <summary>
    /// The rows stand on both sides of each change of colour: 19 and 20, 29 and 30, 39 and 40.
    /// </summary>
    [Theory]
    [InlineData(19, 1f, 0f, 0f)]
    [InlineData(20, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(29, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(30, 0f, 1f, 0f)]
    [InlineData(39, 0f, 1f, 0f)]
    [InlineData(40, 1f, 1f, 1f)]
    public void Readout_colour_by_rate(int fps, float r, float g, float b)
        => Assert.Equal(new Color(r, g, b), ShowFramerate.ColorFor(fps));

    [Fact]
    public void Draws_the_number_in_the_bottom_left_box_without_changing_the_skin()
    {
        var host = Fixture.Fresh(1080, 1920);
        int skinFont = GUI.skin.box.fontSize;
        new GameObject("fps").AddComponent<ShowFramerate>();
        ShowFramerate.lastFPS = 40;
        host.Step();
        var text = GuiSystem.Commands.Single(c => c.kind == GuiCommandKind.Text);
        Assert.Equal("40", text.text);
        // The size is cut to whole pixels: 0.027 * 1920 = 51.84 gives 51.
        Assert.Equal((int)(0.027f * 1920), text.fontSize);
        Assert.Equal(1f, text.color.b);
        var box = GuiSystem.Commands.First(c => c.kind is GuiCommandKind.NineSlice or GuiCommandKind.Texture);
        Assert.Equal(1920 - 0.04f * 1920, box.rect.y, 1);
        Assert.Equal(skinFont, GUI.skin.box.fontSize);
    }

    [Fact]
    public void A_readout_that_survives_a_scene_load_keeps_estimating()
    {
        var host = Fixture.Fresh(frameTime: 1 / 60f);
        SceneManager.Register("Next", _ => { });
        var go = new GameObject("fps");
        var fps = go.AddComponent<ShowFramerate>();
        GameObject.DontDestroyOnLoad(go);
        host.Step(180);
        SceneManager.LoadScene("Next");
        host.Step(2);
        // Zeroing the value after the load means only a new estimate can bring it into range. The
        // 40 frames last about 0.67 s, more than two windows.
        ShowFramerate.lastFPS = 0;
        host.Step(40);
        Assert.InRange(ShowFramerate.lastFPS, 56, 68);
        // A quarter second at 60 frames a second holds 15 frames, so this bound fails if the value
        // keeps growing across the load.
        Assert.InRange(fps.fps, 0, 16);
    }
}
