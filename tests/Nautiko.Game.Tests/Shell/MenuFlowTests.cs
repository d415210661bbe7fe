/*
 * Plays the menu from start-up to quitting: which screen a run opens with, how levels are loaded
 * and left, and what buttons and the back key do in different states. A test stores a profile in
 * MenuWorld, calls Start to get the MenuManager, and then taps rectangles, presses keys or calls
 * the menu directly. Loads happen behind a fade over several steps, so Settle has to run before
 * the new scene and state are compared. MenuManager.menuState is static and is sometimes assigned
 * directly to reach a state quickly. Restart begins a new run on the same stored preferences.
 */
using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

public class MenuFlowTests
{
    /// <summary>
    /// These rectangles have to match where the menu draws its buttons, or the taps miss; when the
    /// layout changes, they have to change too.
    /// </summary>
    static Rect NextButton => Centered(0.36f, 0.1f, 0.747f, 0f, true);
    static Rect AcceptImage => Centered(0.386f, 0.0965f, 0.86f, 0f, true);
    static Rect InfoButton => Centered(0.115f, 0.1f, 0.145f, 0.15f, false);
    static Rect EvacButton => Centered(0.42f, 0.104f, 0.556f, 0f, false);
    static Rect TimeButton => Centered(0.42f, 0.104f, 0.426f, 0f, false);
    static Rect InfoTerms => Centered(0.414f, 0.1f, 0.26f, 0f, false);
    static Rect InfoMain => Centered(0.414f, 0.1f, 0.144f, 0f, false);
    static Rect TermsClose => Centered(0.28f, 0.07f, 0.92f, 0f, true);
    /// <summary>
    /// Sizes follow the 1920 pixel height: the width is 0.06 * 1920 = 115.2, so the button starts
    /// at x 23.04 and y 1781.76 and is 122.11 high.
    /// </summary>
    static Rect PauseButton => new(0.2f * 0.06f * 1920, 1920 - 1.2f * 0.06f * 1920, 0.06f * 1920, 1.06f * 0.06f * 1920);
    static Rect ResumeButton => Centered(0.42f, 0.104f, 0.688f, 0f, false);
    static Rect RestartButton => Centered(0.42f, 0.104f, 0.56f, 0f, false);
    static Rect PauseMain => Centered(0.42f, 0.104f, 0.425f, 0f, false);

    [Fact]
    public void First_run_welcomes_then_next_shows_the_main_menu_and_stores_the_accepted_terms()
    {
        using var w = new MenuWorld();
        var menu = w.Start();
        Assert.Equal(MenuState.Pre, w.State);
        Assert.True(Screen.sleepNever);
        Assert.Single(Texts("Welcome to Nautiko!"), c => c.color.r > 0.9f);

        w.Tap(NextButton);
        Assert.Equal(MenuState.Main, w.State);
        Assert.True(ProfileManager.termsAccepted);
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt(ProfileManager.TermsAcceptedKey));

        // the next run starts at the main menu
        w.Restart();
        w.Start();
        Assert.Equal(MenuState.Main, w.State);
    }

    /// <summary>
    /// The rate screen needs the time challenge unlocked, a best time such as 20 rather than
    /// MAXTIME, and no earlier request; each Main row breaks one of these. When it is not shown,
    /// the terms decide between Main and Pre.
    /// </summary>
    [Theory]
    [InlineData(true, true, 20f, false, MenuState.Rate)]
    [InlineData(false, true, 20f, false, MenuState.Rate)]   // the rate screen wins over the welcome screen
    [InlineData(true, true, ProfileManager.MAXTIME, false, MenuState.Main)]
    [InlineData(true, false, 20f, false, MenuState.Main)]
    [InlineData(true, true, 20f, true, MenuState.Main)]
    [InlineData(false, false, ProfileManager.MAXTIME, false, MenuState.Pre)]
    public void Start_up_picks_the_welcome_or_rate_screen(bool terms, bool unlocked, float best, bool rateAsked, MenuState expected)
    {
        using var w = new MenuWorld();
        w.StoreProfile(terms, unlocked, best, rateAsked);
        w.Start();
        Assert.Equal(expected, w.State);
        PlayerPrefs.Reload();
        // The condition groups as (rate screen shown || already asked) ? 1 : 0. The flag is stored
        // as soon as the screen appears, before a button is pressed, so leaving the app there
        // still counts as asked.
        Assert.Equal(expected == MenuState.Rate || rateAsked ? 1 : 0, PlayerPrefs.GetInt(ProfileManager.RateAskedKey));
    }

    [Fact]
    public void The_rate_screen_shows_once_and_its_buttons_lead_to_the_main_menu()
    {
        using var w = new MenuWorld();
        Settings.Set(ProfileManager.MarketUrlSetting, "https://store.example/nautiko");
        w.StoreProfile(unlocked: true, bestTime: 18f);
        w.Start();
        Assert.Equal(MenuState.Rate, w.State);
        w.Tap(Centered(0.19f, 0.1f, 0.654f, -0.115f, true)); // sure
        Assert.Equal(MenuState.Main, w.State);
        Assert.Equal(new[] { "https://store.example/nautiko" }, w.opened);

        w.Restart();
        w.Start();
        Assert.Equal(MenuState.Main, w.State);
    }

    [Fact]
    public void The_unlock_notice_shows_at_the_first_return_after_unlocking_and_never_again_in_the_run()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        menu.StartLevel(Level, MenuState.Game);
        w.Settle(menu);
        Assert.Equal((Level, MenuState.Game), (w.Scene, w.State));

        // Set while the level runs, since the notice depends on the unlock happening between the
        // start of the run and the return to the menu.
        ProfileManager.TimeChallengeUnlocked = true; // the level was completed
        menu.ReturnToMain();
        w.Settle(menu);
        Assert.Equal((MenuSceneName, MenuState.Unlocked), (w.Scene, w.State));
        w.Tap(Centered(0.45f, 0.23f, 0.37f, 0f, true));
        Assert.Equal(MenuState.Main, w.State);

        menu.StartLevel(Level, MenuState.Game);
        w.Settle(menu);
        menu.ReturnToMain();
        w.Settle(menu);
        Assert.Equal(MenuState.Main, w.State);

        // a run that starts unlocked never shows it
        w.Restart();
        menu = w.Start();
        menu.StartLevel(Level, MenuState.Game);
        w.Settle(menu);
        menu.ReturnToMain();
        w.Settle(menu);
        Assert.Equal(MenuState.Main, w.State);
    }

    [Fact]
    public void A_level_loads_behind_the_veil_and_ignores_every_button_and_the_back_key_meanwhile()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        w.Tap(EvacButton with { x = EvacButton.x, width = 1f }); // the left edge is inside
        // The outcome depends on whether the evacuation scene is registered; either way the test
        // is brought back to the main menu before the next load is started.
        if (!SceneManager.IsRegistered(EvacuationSceneName))
            Assert.True(menu.enableInteraction); // an unregistered level is logged and ignored
        else
            Assert.False(menu.enableInteraction);
        w.Settle(menu);
        if (w.Scene != MenuSceneName) { menu.ReturnToMain(); w.Settle(menu); }

        menu.StartLevel(Level, MenuState.Game);
        // Three steps are too few to finish the fade, so the attempts below fall inside the load.
        w.host.Step(3);
        Assert.False(menu.enableInteraction);
        Assert.True(FadeInOut.instance!.alphaFader!.IsFading);
        w.Tap(InfoButton);
        w.host.PressKey(KeyCode.Escape);
        menu.ReturnToMain(); // a level's own call during the load does not start a second one
        // A refused start returns null. The state is still Main at this point, and arriving in
        // Level at the end shows that none of the attempts replaced the running load.
        Assert.Null(menu.StartLevel(MenuSceneName, MenuState.Main));
        Assert.Equal(MenuState.Main, w.State);
        Assert.False(Application.isQuitRequested);
        w.Settle(menu);
        Assert.Equal((Level, MenuState.Game, true), (w.Scene, w.State, menu.enableInteraction));
    }

    [Fact]
    public void The_back_key_during_an_advertisement_over_the_main_menu_closes_only_the_advertisement()
    {
        using var w = new MenuWorld();
        w.StoreProfile(unlocked: true);
        var menu = w.Start();
        Settings.Set(Nautiko.Game.Services.LocalAdNetwork.LocalAds.LoadSecondsSetting, "0.25");
        var go = new GameObject("Ads");
        var ads = go.AddComponent<Zentrik.Fennix.Ads.AdsInitializer>();
        ads.androidIds = Zentrik.Fennix.Ads.AdsInitializer.FromSettings();
        var provider = go.AddComponent<Zentrik.Fennix.Ads.AdsProvider>();
        // The loop waits for the shortened load, and its limit of 200 steps keeps a failed load
        // from hanging the test.
        for (int i = 0; i < 200 && !ads.IsInterstitialReady(); i++) w.host.Step();
        provider.ShowAdAlways(false, null);
        w.host.Step();
        var screen = Nautiko.Game.Services.LocalAdNetwork.LocalAds.screenObject!;
        Assert.True(screen.isShowing);

        w.host.PressKey(KeyCode.Escape); // on the main menu the back key quits, but the advertisement has it
        Assert.True(screen.isShowing);
        // The advertisement stays open until secondsToClose runs out, so the same key does nothing
        // at first and closes it afterwards.
        for (int i = 0; i < 400 && screen.secondsToClose > 0f; i++) w.host.Step();
        w.host.PressKey(KeyCode.Escape);
        Assert.False(screen.isShowing);
        w.host.Step(5);
        Assert.False(Application.isQuitRequested);
        Assert.Equal((MenuSceneName, MenuState.Main, true), (w.Scene, w.State, menu.enableInteraction));
        Settings.Load(null);
    }

    [Fact]
    public void A_level_name_that_is_not_registered_is_logged_and_changes_nothing()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        int loads = w.loads;
        menu.StartLevel("NoSuchLevel", MenuState.Game);
        w.host.Step(40);
        Assert.Equal((MenuSceneName, MenuState.Main, true, loads), (w.Scene, w.State, menu.enableInteraction, w.loads));
        Assert.Contains(w.log, l => l.Contains("NoSuchLevel"));
    }

    [Fact]
    public void The_locked_time_challenge_shows_the_lock_and_its_shadow_only_and_does_not_react()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        Assert.Single(Texts("Time Challenge"));
        // The available button draws its text twice and the locked one once, so the count tells
        // the two apart.
        Assert.Equal(2, Texts("Water Evacuation").Count());
        var lockIcon = GuiSystem.Commands.Single(c => c.texture == menu.locked);
        // The lock's centre is expected at (1.045 - 0.426) * 1920 = 1188.48 pixels from the top,
        // compared to one decimal place.
        Assert.Equal((1.045f - 0.426f) * 1920, lockIcon.rect.y + lockIcon.rect.height / 2f, 1);
        w.Tap(TimeButton);
        Assert.True(menu.enableInteraction);
        Assert.Equal(MenuState.Main, w.State);

        ProfileManager.TimeChallengeUnlocked = true;
        // The menu picks up the unlock while it runs: one step is enough to remove the lock and
        // draw the second text.
        w.host.Step();
        Assert.Equal(2, Texts("Time Challenge").Count());
        Assert.DoesNotContain(GuiSystem.Commands, c => c.texture == menu.locked);
    }

    [Fact]
    public void The_water_evacuation_button_has_the_layout_rectangle_on_a_1080_by_1920_screen()
    {
        using var w = new MenuWorld(1080, 1920);
        w.StoreProfile();
        var menu = w.Start();
        var face = menu.skin!.customStyles[PanelStyle];
        // Here 806.4 is 0.42 * 1920 and 199.68 is 0.104 * 1920, so the width also scales with the
        // screen height. The left edge is (1080 - 806.4) / 2 = 136.8 and the top (1 - 0.556) *
        // 1920 = 852.48. The style's overflow turns this into the rectangle really drawn, and the
        // tolerance below absorbs float rounding.
        var expected = face.overflow.Add(new Rect(136.8f, 852.48f, 806.4f, 199.68f));
        Assert.Contains(GuiSystem.Commands, c => c.texture == face.normal.background
            && MathF.Abs(c.rect.x - expected.x) < 0.01f && MathF.Abs(c.rect.y - expected.y) < 0.01f
            && MathF.Abs(c.rect.width - expected.width) < 0.01f && MathF.Abs(c.rect.height - expected.height) < 0.01f);
    }

    [Fact]
    public void Pause_resume_and_main_menu_from_a_level()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        menu.StartLevel(Level, MenuState.Game);
        w.Settle(menu);
        Assert.Empty(Texts("Resume")); // only the pause button in a level
        w.Tap(PauseButton);
        Assert.Equal(MenuState.Pause, w.State);
        Assert.Contains(GuiSystem.Commands, c => c.texture == menu.fadeOutTexture && c.rect.width == 1080);
        w.Tap(ResumeButton);
        Assert.Equal(MenuState.Game, w.State);
        w.Tap(PauseButton);
        w.Tap(RestartButton); // not a level the pause overlay restarts
        w.host.Step(30);
        Assert.Equal((Level, MenuState.Pause, true), (w.Scene, w.State, menu.enableInteraction));
        w.Tap(PauseMain);
        w.Settle(menu);
        Assert.Equal((MenuSceneName, MenuState.Main), (w.Scene, w.State));
    }

    [Theory]
    [InlineData("Game", true)]
    [InlineData("Discover", true)]
    [InlineData("TimeChallenge", true)]
    [InlineData("Oxygen", false)]
    [InlineData("Door_EM320", false)]
    [InlineData("Sandbox", false)]
    [InlineData("MainMenu", false)]
    public void Restart_reloads_only_the_three_known_level_scenes(string scene, bool restarts)
    {
        using var w = new MenuWorld();
        // Names without a registered scene get a bare one with a camera, so that each row can be
        // loaded.
        if (!SceneManager.IsRegistered(scene)) SceneManager.Register(scene, _ => new GameObject("Main Camera").AddComponent<Camera>());
        w.StoreProfile();
        var menu = w.Start();
        // Loading directly bypasses StartLevel, so the state has to be set by hand; the load count
        // is taken only after the steps, so that it measures RestartLevel alone.
        SceneManager.LoadScene(scene);
        MenuManager.menuState = MenuState.Pause;
        w.host.Step(2);
        int loads = w.loads;
        menu.RestartLevel();
        w.Settle(menu);
        Assert.Equal(restarts ? loads + 1 : loads, w.loads);
        Assert.Equal(scene, w.Scene);
        Assert.Equal(restarts ? MenuState.Game : MenuState.Pause, w.State);
    }

    [Fact]
    public void ReloadLevel_plays_the_active_scene_again()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        menu.StartLevel(Level, MenuState.Game);
        w.Settle(menu);
        int loads = w.loads;
        MenuManager.menuState = MenuState.Pause;
        // Unlike RestartLevel, this also takes Level, the scene that the restart button of the
        // pause overlay leaves alone.
        menu.ReloadLevel();
        w.Settle(menu);
        Assert.Equal((loads + 1, Level, MenuState.Game), (w.loads, w.Scene, w.State));
    }

    /// <summary>
    /// What a press leads to: no load and no quit, a quit request with the state unchanged, or a
    /// load of the menu scene.
    /// </summary>
    public enum Outcome { State, Quit, BackToMenu }

    /// <summary>
    /// Pause, Rate and Feedback step back in the same way in either scene. Info and Main depend on
    /// it: Info goes to Main within the menu scene but loads the menu from a level, and Main quits
    /// in the menu scene but loads the menu from a level.
    /// </summary>
    [Theory]
    [InlineData(true, MenuState.Pause, Outcome.State, MenuState.Game)]
    [InlineData(true, MenuState.Rate, Outcome.State, MenuState.Main)]
    [InlineData(true, MenuState.Feedback, Outcome.State, MenuState.Rate)]
    [InlineData(true, MenuState.Info, Outcome.State, MenuState.Main)]
    [InlineData(true, MenuState.LeaderBoard, Outcome.State, MenuState.Main)]
    [InlineData(true, MenuState.Unlocked, Outcome.State, MenuState.Main)]
    [InlineData(true, MenuState.Main, Outcome.Quit, MenuState.Main)]
    [InlineData(true, MenuState.Game, Outcome.Quit, MenuState.Game)]
    [InlineData(true, MenuState.Terms, Outcome.Quit, MenuState.Terms)]
    [InlineData(true, MenuState.Pre, Outcome.Quit, MenuState.Pre)]
    [InlineData(false, MenuState.Pause, Outcome.State, MenuState.Game)]
    [InlineData(false, MenuState.Rate, Outcome.State, MenuState.Main)]
    [InlineData(false, MenuState.Feedback, Outcome.State, MenuState.Rate)]
    [InlineData(false, MenuState.Game, Outcome.BackToMenu, MenuState.Main)]
    [InlineData(false, MenuState.Info, Outcome.BackToMenu, MenuState.Main)]
    [InlineData(false, MenuState.Main, Outcome.BackToMenu, MenuState.Main)]
    public void The_back_key_in_every_state(bool inMenuScene, MenuState state, Outcome outcome, MenuState after)
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        if (!inMenuScene)
        {
            menu.StartLevel(Level, MenuState.Game);
            w.Settle(menu);
        }
        // Counted after the level has loaded and before the key, so that a difference comes from
        // the key press.
        int loads = w.loads;
        MenuManager.menuState = state;
        w.host.PressKey(KeyCode.Escape);
        Assert.Equal(outcome == Outcome.Quit, Application.isQuitRequested);
        if (outcome == Outcome.BackToMenu)
        {
            // This must be checked before Settle, which lets the load finish and interaction
            // return.
            Assert.False(menu.enableInteraction); // behind the veil
            w.Settle(menu);
            Assert.Equal((MenuSceneName, loads + 1), (w.Scene, w.loads));
        }
        else Assert.Equal(loads, w.loads);
        Assert.Equal(after, w.State);
    }
}
