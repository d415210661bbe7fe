/*
 * Fades are tested here on a headless world that moves just when the test steps it, so a level can
 * be worked out as frames × frame time ÷ fade time. A test builds a ToolboxWorld, adds a fade
 * component, calls Out or In and steps the host until the expected level is due. ScreenFade is
 * checked through the master volume, UIScreenFade through its canvas group and image, and
 * OverlayScreenFade through the material and renderer of its mesh. Where the start fade would
 * disturb the numbers, fadeOnStart is cleared before the first step.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

public class ScreenFadeTests
{
    [Fact]
    public void In_and_out_fire_their_events_set_isOut_and_return_waits_of_the_fade_time()
    {
        using var world = new ToolboxWorld();
        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        // Cleared before the first Step, so that the component starts no fade of its own and the
        // counters see just the two calls below.
        fade.fadeOnStart = false;
        int ins = 0, outs = 0;
        fade.onFadeIn.AddListener(() => ins++);
        fade.onFadeOut.AddListener(() => outs++);
        world.host.Step();

        var wait = fade.Out(false, 0.2f);
        Assert.Equal(0.2f, wait.seconds);
        Assert.True(fade.isOut);
        // The expected 0.5 is written out below, so a changed DEFAULT_FADE_TIME shows up here.
        wait = fade.In(false, ScreenFade.DEFAULT_FADE_TIME);
        Assert.Equal(0.5f, wait.seconds);
        Assert.False(fade.isOut);
        // No Step has run since the two calls: the events are raised inside Out and In, not when a
        // fade ends.
        Assert.Equal((1, 1), (ins, outs));
    }

    [Fact]
    public void The_master_volume_rises_from_zero_at_start_and_follows_a_fade_out_and_in_on_real_time()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var fade = new GameObject("Fade").AddComponent<ScreenFade>();
        world.host.Step();
        // the start fade's first step is taken at once
        Assert.Equal(0.1f, AudioListener.volume, 3);
        // Ten frames of 0.05 s make the whole 0.5 s. The comparison has no tolerance, so the fade
        // must end on exactly 1.
        world.host.Step(9);
        Assert.Equal(1f, AudioListener.volume);

        // Scaled time now stands still; the fade below can advance only on unscaled time.
        Time.timeScale = 0f;
        fade.Out(true, 0.5f);
        world.host.Step(4);
        // Five tenths are gone after four frames, because the first tenth is taken at the call: 1
        // - 5 × 0.1 = 0.5.
        Assert.Equal(0.5f, AudioListener.volume, 3);
        // a fade in starts from where the volume is, in place of the fade out
        fade.In(true, 0.5f);
        world.host.Step(10);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void A_ui_fade_covers_and_blocks_the_screen_when_out_and_switches_its_image_off_when_in()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var canvas = RectTransform.Create("Canvas");
        canvas.AddComponent<Canvas>();
        int clicks = 0;
        var button = RectTransform.Create("Button", canvas.transform);
        button.Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Created after the button, the veil is the later sibling and lies over it.
        var veil = RectTransform.Create("Veil", canvas.transform);
        var group = veil.AddComponent<CanvasGroup>();
        var image = veil.AddComponent<Image>();
        var fade = veil.AddComponent<UIScreenFade>();
        fade.fadeOnStart = false;
        world.host.Step();
        // The test stretched the button but not the veil: the fade itself spreads its rect and
        // colours its image by the first step.
        Assert.Equal(Vector2.One, veil.anchorMax);
        Assert.Equal(fade.fadeColor, image.color);

        fade.Out(false, 1f);
        world.host.Step(10);
        // Ten frames are 0.5 s of a 1 s fade. Eleven more reach 1.05 s, one frame past the end.
        Assert.Equal(0.5f, group.alpha, 3);
        world.host.Step(11);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts && image.enabled);
        world.host.TapOverlay(540, 960);
        Assert.Equal(0, clicks);

        fade.In(false, 0.5f);
        // Input passes again as soon as In is called, while the veil is still opaque; the image
        // goes off once alpha has come down to 0.
        Assert.False(group.blocksRaycasts);
        world.host.Step(11);
        Assert.Equal(0f, group.alpha);
        Assert.False(image.enabled);
        world.host.TapOverlay(540, 960);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_overlay_fade_shows_the_larger_of_its_two_levels_and_is_drawn_only_while_one_is_above_zero()
    {
        using var world = new ToolboxWorld(frameTime: 0.1f);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var go = new GameObject("Fade", camera.transform);
        var fade = go.AddComponent<OverlayScreenFade>();
        fade.fadeOnStart = false;
        world.host.Step();
        Assert.False(fade.fadeRenderer!.enabled);
        Assert.True(fade.fadeMaterial!.shader.isOverlay && fade.fadeMaterial.shader.isTransparent);
        Assert.Equal(new Vector3(-1.5f, -1.5f, 0.5f), fade.fadeMesh!.vertices[0]);

        fade.SetUIFade(0.3f);
        Assert.Equal(0.3f, fade.fadeMaterial.color.a, 5);
        Assert.True(fade.isFading && fade.fadeRenderer.enabled);
        // Levels above 1 are clamped.
        fade.SetUIFade(2f);
        Assert.Equal(1f, fade.uiFadeAlpha);
        // The larger level wins, so a UI level left up here would hide the fade below and keep the
        // renderer on at the end.
        fade.SetUIFade(0f);

        fade.Out(false, 0.4f);
        world.host.Step(2);
        // Two frames are 0.2 s of 0.4 s, which gives 0.5, or 0.75 if a step is already taken at
        // the call; the range admits both.
        Assert.InRange(fade.currentAlpha, 0.5f, 0.8f);
        world.host.Step(3);
        Assert.Equal(1f, fade.currentAlpha);
        fade.In(false, 0.4f);
        world.host.Step(5);
        Assert.Equal(0f, fade.currentAlpha);
        Assert.False(fade.fadeRenderer.enabled);
    }

    [Fact]
    public void A_fade_that_survives_scene_loads_fades_in_after_each_one()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        SceneManager.Register("ToolboxFadeTestScene", _ => new GameObject("Nothing"));
        var go = new GameObject("Fade");
        Component.DontDestroyOnLoad(go);
        var fade = go.AddComponent<ScreenFade>();
        fade.parentIsNotDestructible = true;
        int ins = 0;
        fade.onFadeIn.AddListener(() => ins++);
        world.host.Step(3);
        // Starting up has raised no onFadeIn, so the two counted below belong to the two loads.
        Assert.Equal(0, ins);
        SceneManager.LoadScene("ToolboxFadeTestScene");
        world.host.Step();
        SceneManager.LoadScene("ToolboxFadeTestScene");
        world.host.Step();
        Assert.Equal(2, ins);
        // One frame after the second load its fade in is still under way.
        Assert.True(AudioListener.volume < 1f);
    }
}
