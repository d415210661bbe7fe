/*
 * Drives the menu across scene changes on the headless host: from the start screen, through the
 * canvas menu that MainSceneManager runs, into levels and the prototype menu, and back. A test
 * builds a MenuWorld, stores a profile if the menu is to start past the welcome, loads a scene and
 * acts by taps or keys. It then reads the active scene, the static menu state and the texts drawn
 * in the last frame. Scene loads take effect in later frames, so frames must be stepped, or Settle
 * called, between an action and its asserts.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

public class MenuSceneSwitchTests
{
    /// <summary>
    /// The press, the change of caption and the scene load fall in successive frames, so the test
    /// steps one frame at a time and looks in between.
    /// </summary>
    [Fact]
    public void The_start_button_turns_into_loading_and_cannot_be_pressed_twice()
    {
        using var w = new MenuWorld(540, 960);
        SceneManager.LoadScene(ShellScenes.InitName);
        w.host.Step(2);
        var init = Component.FindObjectOfType<Init>()!;
        Assert.Single(Texts("START"));
        Assert.Contains(Texts("Version 1.0.2"), _ => true);
        var start = Nautiko.Game.Utility.CenteredRect(0.5f, 0.16f, 0.46f, true);
        // The rectangle counts y from the top while the pointer counts it from the bottom, hence
        // 960 minus y. The 10 pixels put the pointer just inside the button's corner.
        w.host.PointerDown(start.x + 10, 960 - (start.y + 10));
        w.host.Step();
        w.host.PointerUp();
        w.host.Step();
        // The flag and the new caption are visible one frame before the scene changes. Stepping
        // further before these asserts would find "Start" already active and the caption gone.
        Assert.True(init.loaded);
        Assert.Single(Texts("LOADING"));
        Assert.Empty(Texts("START"));
        w.host.Step();
        Assert.Equal(ShellScenes.StartName, SceneManager.GetActiveScene().name);
        Assert.Equal(2, w.loads); // "Init", then "Start" once
    }

    /// <summary>
    /// Sets the flag by hand instead of pressing, which ties the caption to Init.loaded alone, with
    /// no scene load involved.
    /// </summary>
    [Fact]
    public void Loading_shows_instead_of_start_once_pressed()
    {
        using var w = new MenuWorld();
        var init = new GameObject("Init").AddComponent<Init>();
        w.host.Step();
        init.loaded = true;
        w.host.Step();
        Assert.Empty(Texts("START"));
        Assert.Single(Texts("LOADING"));
    }

    [Fact]
    public void The_back_key_on_the_start_screen_quits()
    {
        using var w = new MenuWorld();
        new GameObject("Init").AddComponent<Init>();
        w.host.Step();
        w.host.PressKey(KeyCode.Escape);
        // Quitting is a recorded request here, so the test process lives on and can check it.
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void A_level_started_from_the_retained_menu_runs_to_its_end_though_the_menu_scene_is_replaced()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        // The menu was started in its own scene, and this load replaces that scene. The same
        // MenuManager object is used again below, so it has to outlive the change.
        SceneManager.LoadScene(ShellScenes.MainUIName);
        w.host.Step(3);
        var manager = Component.FindObjectOfType<MainSceneManager>()!;
        Assert.True(manager.mainMenu!.activeSelf);
        Assert.False(manager.leaderboardsMenu!.activeSelf || manager.infoMenu!.activeSelf);

        // The call comes from an object of the scene that is about to be replaced. The load must
        // still run to its end: Settle waits for the menu to accept input again, and the last
        // assert requires that it does.
        manager.LoadGameScene(Level);
        w.Settle(menu);
        Assert.Equal((Level, MenuState.Game, true), (w.Scene, w.State, menu.enableInteraction));
    }

    [Fact]
    public void The_retained_menu_switches_its_panels_with_its_buttons()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start();
        SceneManager.LoadScene(ShellScenes.MainUIName);
        w.host.Step(3);
        var manager = Component.FindObjectOfType<MainSceneManager>()!;
        // Finds a button by its child name and returns its laid-out screen rectangle, which Tap
        // takes as it is. A renamed child makes Find fail here, not in the assert.
        Rect Of(GameObject panel, string name) => panel.transform.Find(name)!.GetComponent<RectTransform>()!.screenRect;

        w.Tap(Of(manager.mainMenu!, "Leaderboards"));
        Assert.Equal(MenuState.LeaderBoard, w.State);
        // The order is main, leaderboards, info: one panel is active at a time and follows the
        // menu state.
        Assert.Equal((false, true, false), (manager.mainMenu!.activeSelf, manager.leaderboardsMenu!.activeSelf, manager.infoMenu!.activeSelf));
        var tabs = manager.leaderboardsMenu.GetComponent<LeaderboardsTabController>()!;
        w.Tap(Of(manager.leaderboardsMenu, "WorldOff"));
        Assert.True(tabs.activeWorldTab!.activeSelf);
        w.Tap(Of(manager.leaderboardsMenu, "MainMenu"));
        Assert.Equal(MenuState.Main, w.State);

        w.Tap(Of(manager.mainMenu, "Info"));
        Assert.Equal((MenuState.Info, true), (w.State, manager.infoMenu.activeSelf));
        w.Tap(Of(manager.infoMenu, "Terms"));
        Assert.True(TermsConditions.showTerms);
        // The terms are drawn by the overlay, not the canvas, so their close button is found by
        // layout fractions instead of a child name.
        w.Tap(Centered(0.28f, 0.07f, 0.92f, 0f, true));
        Assert.Equal(MenuState.Info, w.State);
    }

    /// <summary>
    /// Here the canvas scene is loaded first, without MenuWorld.Start, so the run-wide objects come
    /// up with it and the menu must take this scene, not "MainMenu", as its home. The flag adds the
    /// welcome screen of a profile that has not accepted the terms.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_that_starts_in_the_retained_menu_keeps_it_as_its_main_menu(bool firstRun)
    {
        using var w = new MenuWorld();
        w.StoreProfile(terms: !firstRun);
        // Preferences have to be in place before the scene loads, because the start-up that
        // follows reads them.
        PlayerPrefs.SetInt(SocialWrapper.AuthenticatedKey, 2);
        PlayerPrefs.Save();
        SceneManager.LoadScene(ShellScenes.MainUIName);
        w.host.Step(30);
        Assert.Equal(ShellScenes.MainUIName, w.Scene);
        var menu = MenuManager.instance!;
        var manager = Component.FindObjectOfType<MainSceneManager>()!;
        Rect Of(GameObject panel, string name) => panel.transform.Find(name)!.GetComponent<RectTransform>()!.screenRect;
        if (firstRun)
        {
            // the welcome stands alone over the backdrop, above the canvas
            Assert.Equal(MenuState.Pre, w.State);
            // The main panel must stay hidden while the welcome shows; it appears after the tap on
            // the welcome's button moves the state to Main.
            Assert.False(manager.mainMenu!.activeSelf);
            w.Tap(Centered(0.36f, 0.1f, 0.747f, 0f, true));
            w.host.Step();
        }
        Assert.Equal(MenuState.Main, w.State);
        Assert.True(manager.mainMenu!.activeSelf);
        // The caption is compared with the language table rather than a fixed word, so the check
        // holds in whichever language the machine selects.
        Assert.Equal(LanguageManager.GetStringItem("MENU_EVAC"), manager.mainMenu.transform.Find("Evacuation/Caption")!.GetComponent<UiText>()!.text);

        w.Tap(Of(manager.mainMenu, "Leaderboards"));
        Assert.Equal((MenuState.LeaderBoard, true), (w.State, manager.leaderboardsMenu!.activeSelf));
        Assert.False(manager.mainMenu.activeSelf);
        w.host.PressKey(KeyCode.Escape);
        w.host.Step();
        Assert.Equal((MenuState.Main, true, false), (w.State, manager.mainMenu.activeSelf, manager.leaderboardsMenu.activeSelf));

        manager.LoadGameScene(Level);
        w.Settle(menu);
        Assert.Equal(Level, w.Scene);
        // Escape in the level has to lead back to the canvas scene. Ending in "MainMenu" would
        // mean the menu had lost the home it started in, and a quit request would mean the key was
        // taken for the main menu's own back key.
        w.host.PressKey(KeyCode.Escape);
        w.Settle(menu);
        Assert.Equal((ShellScenes.MainUIName, MenuState.Main), (w.Scene, w.State));
        Assert.False(Application.isQuitRequested);
        // MenuWorld.Dispose does not clear these two static instances, so the test does it, or
        // later tests would find the ones from this run.
        DBManager.instance = null;
        DatabaseManager.instance = null;
    }

    /// <summary>
    /// Which levels are registered is asked at run time, so the test holds both for a level that
    /// has its scene and for one that lacks it.
    /// </summary>
    [Fact]
    public void The_prototype_menu_opens_registered_levels_and_shows_the_others_locked()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        PrototypeManager.LoadPrototypeMenu();
        w.host.Step(3);
        Assert.Equal(PrototypeManager.PrototypeMenuScene, w.Scene);
        Assert.Equal(MenuState.Main, w.State);
        Assert.Empty(Texts("Water Evacuation")); // the main menu stays in its own scene

        string oxygen = PrototypeManager.levels[0].scene;
        bool ready = SceneManager.IsRegistered(oxygen);
        var skin = menu.skin!;
        // Counts the draws of the inactive button face. With five levels of which two are
        // registered, three such faces are expected.
        int inactive = GuiSystem.Commands.Count(c => c.texture == skin.customStyles[InactiveStyle].normal.background);
        Assert.Equal(PrototypeManager.levels.Count(l => !SceneManager.IsRegistered(l.scene)), inactive);
        w.Tap(PrototypeMenuOverlay.ButtonRect(0));
        w.host.Step();
        // A tap on a locked level must leave the prototype menu where it is.
        Assert.Equal(ready ? oxygen : PrototypeManager.PrototypeMenuScene, w.Scene);

        if (ready) PrototypeManager.LoadPrototypeMenu();
        w.host.Step(2);
        // Level buttons use the indices 0 to Length - 1, so Length itself is the button after the
        // last level.
        w.Tap(PrototypeMenuOverlay.ButtonRect(PrototypeManager.levels.Length)); // the practice room
        w.host.Step();
        Assert.Equal((SandboxScene.Name, MenuState.Game), (w.Scene, w.State));
    }

    /// <summary>
    /// The flag selects the outcome: either the address goes to the opener and the scene stays, or
    /// nothing is opened and the prototype menu loads.
    /// </summary>
    [Theory]
    [InlineData("https://apps.example/maker", false)]
    [InlineData("", true)]
    public void Other_games_opens_the_makers_page_or_else_the_cabin_procedures(string url, bool toPrototype)
    {
        using var w = new MenuWorld();
        Settings.Set(AppsUrlSetting, url);
        w.StoreProfile();
        var menu = w.Start();
        w.Tap(Centered(0.15f, 0.1f, 0.145f, 0f, false));
        w.Settle(menu);
        Assert.Equal(toPrototype ? PrototypeManager.PrototypeMenuScene : MenuSceneName, w.Scene);
        // The opener that MenuWorld installs collects addresses in this list, so no browser
        // starts, and a second opening would show as an extra entry.
        Assert.Equal(toPrototype ? Array.Empty<string>() : new[] { url }, w.opened);
        Assert.Equal(MenuState.Main, w.State);
        if (!toPrototype) return;
        w.host.PressKey(KeyCode.Escape); // back from the prototype menu to the main menu
        w.Settle(menu);
        Assert.Equal(MenuSceneName, w.Scene);
    }

    /// <summary>
    /// Looks twice, two frames apart, because the temporary scene is active only briefly before it
    /// hands over to the main menu.
    /// </summary>
    [Fact]
    public void Temp_passes_through_to_the_main_menu()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start();
        new GameObject("switch").AddComponent<LoadTemp>();
        w.host.Step(2);
        Assert.Equal(LoadTemp.TempSceneName, w.Scene);
        w.host.Step(2);
        Assert.Equal(MenuSceneName, w.Scene);
    }
}
