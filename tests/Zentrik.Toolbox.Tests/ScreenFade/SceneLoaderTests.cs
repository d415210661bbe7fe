/*
 * Checks scene changes through SceneLoader, together with ScreenFade and QuitApplication, and the
 * timed events of StartupEvents. World registers two scenes and enters the first, whose loader
 * becomes the main scene's; the second also holds a fade, so leaving it takes several frames while
 * leaving the first does not. The tests request a load or press Escape, step the world and read
 * the active scene. Loaders belong to their scene, so FindLoader is called again after each
 * change.
 */
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

public class SceneLoaderTests
{
    const string Main = "ToolboxLoaderMain", Second = "ToolboxLoaderSecond";

    static ToolboxWorld World()
    {
        var world = new ToolboxWorld(frameTime: 0.1f);
        // The order of registration sets the build indices: Second comes right after Main, which
        // the index test relies on.
        SceneManager.Register(Main, _ => new GameObject("Loader").AddComponent<SceneLoader>());
        SceneManager.Register(Second, _ =>
        {
            new GameObject("Loader").AddComponent<SceneLoader>();
            new GameObject("Fade").AddComponent<ScreenFade>().fadeOnStart = false;
        });
        SceneManager.LoadScene(Main);
        world.host.Step();
        return world;
    }

    [Fact]
    public void Build_indices_follow_the_registered_scene_list_and_the_first_loader_names_the_main_scene()
    {
        using var world = World();
        int main = SceneLoader.GetBuildIndexBySceneName(Main);
        Assert.Equal(main, SceneLoader.mainScene);
        Assert.Equal(main + 1, SceneLoader.GetBuildIndexBySceneName(Second));
        Assert.Equal(Second, SceneLoader.GetSceneNameByBuildIndex(main + 1));
        Assert.Equal(-1, SceneLoader.GetBuildIndexBySceneName("NoSuchScene"));
        Assert.Equal("", SceneLoader.GetSceneNameByBuildIndex(-1));

        FindLoader().LoadNextScene();
        world.host.Step();
        Assert.Equal(Second, SceneManager.GetActiveScene().name);
        // The second scene has a loader of its own, yet mainScene keeps the index set by the first
        // one.
        Assert.Equal(main, SceneLoader.mainScene);
        Assert.False(FindLoader().isMainScene);
    }

    [Fact]
    public void A_scene_not_in_the_build_is_one_debug_line_and_no_load()
    {
        using var world = World();
        FindLoader().LoadScene("NoSuchScene");
        world.host.Step();
        Assert.Equal(1, world.Count("Cannot find NoSuchScene scene in build."));
        Assert.Equal(Main, SceneManager.GetActiveScene().name);
        Assert.False(FindLoader().isLoading);
    }

    [Fact]
    public void With_a_fade_loaded_the_screen_and_the_volume_fade_out_first_and_a_second_request_is_ignored()
    {
        using var world = World();
        FindLoader().LoadScene(Second);
        // Main holds no ScreenFade, so the load is done within two steps.
        world.host.Step(2);
        var loader = FindLoader();
        var fade = Component.FindObjectOfType<ScreenFade>()!;
        loader.LoadScene(Main);
        Assert.True(loader.isLoading);
        // Names the scene already active: were this request accepted, the last check would find
        // Second instead of Main.
        loader.LoadScene(Second);
        Assert.True(fade.isOut);
        Assert.Equal(SceneLoader.FADE_SCENE_DURATION, fade.fadeTime);
        // After about 0.3 s the fade is still running, with the volume at half or less; another
        // 0.3 s completes it and the load.
        world.host.Step(3);
        Assert.Equal(Second, SceneManager.GetActiveScene().name);
        Assert.InRange(AudioListener.volume, 0f, 0.5f);
        world.host.Step(3);
        Assert.Equal(Main, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_back_key_goes_to_the_main_scene_first_and_quits_from_there()
    {
        using var world = World();
        var quitter = new GameObject("Quit").AddComponent<QuitApplication>();
        new GameObject("Second quitter").AddComponent<QuitApplication>();
        world.host.Step();
        // Of two quitters one is left after a step, so a single key press is not handled twice.
        Assert.Single(Component.FindObjectsOfType<QuitApplication>());

        FindLoader().LoadScene(Second);
        world.host.Step(2);
        // Stands for a paused game: the key must restore the time scale, and does so before the
        // scene has changed.
        Time.timeScale = 0f;
        world.host.PressKey(KeyCode.Escape);
        Assert.Equal(1f, Time.timeScale);
        // Six steps cover the fade out of the second scene. The first press ends in Main without a
        // quit, so quitting takes a second press there.
        world.host.Step(6);
        Assert.Equal(Main, SceneManager.GetActiveScene().name);
        Assert.False(Application.isQuitRequested);

        world.host.PressKey(KeyCode.Escape);
        Assert.True(Application.isQuitRequested);
        Assert.Equal(1, world.Count(SceneLoader.ExitLine));
    }

    static SceneLoader FindLoader() => Component.FindObjectOfType<SceneLoader>()!;
}

/// <summary>
/// Fires StartupEvents under different environments and delays. The tests do not count as the
/// editor, so the Editor row expects no event at any time, while Build and All fire once each.
/// </summary>
public class StartupEventsTests
{
    [Theory]
    [InlineData(StartupEvents.Environment.All, 0f, true)]
    [InlineData(StartupEvents.Environment.Build, 0.5f, true)]
    [InlineData(StartupEvents.Environment.Editor, 0f, false)]
    public void Events_fire_at_wake_and_start_after_the_delay_where_the_environment_allows(StartupEvents.Environment environment, float delay, bool fires)
    {
        using var world = new ToolboxWorld(frameTime: 0.1f);
        var events = new GameObject("Events").AddComponent<StartupEvents>();
        events.environment = environment;
        events.delay = delay;
        int awoke = 0, started = 0;
        events.onAwake.AddListener(() => awoke++);
        events.onStart.AddListener(() => started++);
        world.host.Step();
        // One step is 0.1 s, so only a delay of zero has fired by now; six more steps reach about
        // 0.7 s, past the 0.5 s delay, and must not fire anything twice.
        Assert.Equal(fires && delay == 0f ? (1, 1) : (0, 0), (awoke, started));
        world.host.Step(6);
        Assert.Equal(fires ? (1, 1) : (0, 0), (awoke, started));
    }
}
