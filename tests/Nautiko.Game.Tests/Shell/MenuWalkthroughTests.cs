/*
 * Plays one continuous session, from the first scene through sign-in, welcome, terms, information
 * and leaderboard to a level, its pause overlay and the quit request. No profile is stored
 * beforehand, so the welcome has to appear. Each step relies on the screen the previous one left,
 * so a page that stays open makes the later taps land on the wrong thing. Static state changed on
 * the way is put back in the finally block.
 */
using Nautiko.Content;
using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

/// <summary>The real scenes from the start screen on, driven by taps only, as a person with a mouse goes through them.</summary>
public class MenuWalkthroughTests
{
    [Fact]
    public void From_the_start_screen_through_the_welcome_to_every_screen_and_into_a_level_and_back()
    {
        using var w = new MenuWorld(540, 960);
        // Fixes the network state, so the session does not depend on the connection of the
        // machine.
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        try
        {
            float H = 960;
            SceneManager.LoadScene(ContentCatalog.FirstScene);
            w.host.Step(3);
            w.Tap(Nautiko.Game.Utility.CenteredRect(0.5f, 0.16f, 0.46f, true)); // START
            w.host.Step(40);
            Assert.Equal((MenuSceneName, MenuState.Pre), (w.Scene, w.State));
            Assert.Equal(LocalGameServices.Page.SignIn, LocalGameServices.page);
            // The sign-in page lies over the welcome and has to be dismissed before the taps below
            // can reach it.
            w.Tap(GameServicesOverlay.DeclineRect);

            w.Tap(Centered(0.386f, 0.0965f, 0.86f, 0f, true)); // read the terms
            Assert.True(TermsConditions.showTerms);
            w.Tap(Centered(0.28f, 0.07f, 0.92f, 0f, true));
            Assert.Equal(MenuState.Pre, w.State);
            w.Tap(Centered(0.36f, 0.1f, 0.747f, 0f, true)); // next
            Assert.Equal(MenuState.Main, w.State);

            w.Tap(Centered(0.115f, 0.1f, 0.145f, 0.15f, false)); // information
            Assert.Equal(MenuState.Info, w.State);
            w.Tap(Centered(0.414f, 0.1f, 0.26f, 0f, false));
            w.Tap(Centered(0.28f, 0.07f, 0.92f, 0f, true));
            Assert.Equal(MenuState.Info, w.State);
            w.Tap(Centered(0.414f, 0.1f, 0.144f, 0f, false));
            Assert.Equal(MenuState.Main, w.State);

            w.Tap(Centered(0.115f, 0.1f, 0.145f, -0.15f, false)); // leaderboard: asks to sign in
            // The first tap brought up the sign-in page. Once that is accepted the button must be
            // tapped again to show the leaderboard.
            w.Tap(GameServicesOverlay.AcceptRect);
            w.Tap(Centered(0.115f, 0.1f, 0.145f, -0.15f, false));
            Assert.Equal(LocalGameServices.Page.Leaderboard, LocalGameServices.page);
            w.Tap(GameServicesOverlay.CloseRect);
            Assert.False(LocalGameServices.IsShowingUI);

            // a level that exists, its pause overlay and the way back
            var menu = MenuManager.instance!;
            // Started through the manager because this level is MenuWorld's own camera-only scene,
            // which has no button in the menu.
            menu.StartLevel(Level, MenuState.Game);
            w.Settle(menu);
            // The pause button in the lower left corner: at height 960 it is 57.6 pixels square,
            // with its top at 960 - 69.12 = 890.88.
            w.Tap(new Rect(0.012f * H, H - 0.072f * H, 0.06f * H, 0.06f * H));
            Assert.Equal(MenuState.Pause, w.State);
            w.Tap(Centered(0.42f, 0.104f, 0.425f, 0f, false));
            w.Settle(menu);
            Assert.Equal((MenuSceneName, MenuState.Main), (w.Scene, w.State));
            w.host.PressKey(KeyCode.Escape);
            Assert.True(Application.isQuitRequested);
        }
        finally
        {
            // These are static and not reset by MenuWorld.Dispose. In the finally block they are
            // cleared even when an assert fails, so later tests start without them.
            Application.reachabilityOverride = null;
            DBManager.instance = null;
            DatabaseManager.instance = null;
        }
    }
}
