/*
 * Checks how SocialWrapper and LocalGameServices handle sign-in, scores, progress and the
 * leaderboard when reached through the running menu. The sign-in tests build a MenuWorld, store a
 * profile so that start-up goes to the main menu, and answer the dialog through
 * GameServicesOverlay rectangles. The answer is kept in PlayerPrefs under AuthenticatedKey, 1 for
 * accepted and 2 for declined, and decides what the next start does. The last test needs no menu
 * and drives a LeaderboardsTabController alone.
 */
using Nautiko.Engine;
using Nautiko.Game.Tests.Shell;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Services;

public class SocialWrapperTests
{
    static Rect LeaderboardButton => Centered(0.115f, 0.1f, 0.145f, -0.15f, false);

    [Fact]
    public void A_declined_sign_in_is_not_asked_again_at_the_next_start_but_the_leaderboard_button_asks()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start(social: true);
        Assert.Equal(LocalGameServices.Page.SignIn, LocalGameServices.page);
        Assert.Equal(1, LocalGameServices.signInRequests);
        Assert.True(SocialWrapper.waitingForAuthentication);
        w.Tap(GameServicesOverlay.DeclineRect);
        Assert.False(SocialWrapper.authenticated);
        Assert.False(SocialWrapper.waitingForAuthentication);
        Assert.Equal(2, PlayerPrefs.GetInt(SocialWrapper.AuthenticatedKey));
        Assert.Equal(MenuManager.MenuState.Main, MenuManager.menuState);

        w.Restart();
        w.Start(social: true);
        // The counter starts again with the run: it was 1 before the restart, so 0 means that this
        // start asked nothing.
        Assert.Equal(0, LocalGameServices.signInRequests);
        Assert.False(LocalGameServices.IsShowingUI);

        w.Tap(LeaderboardButton);
        Assert.Equal(1, LocalGameServices.signInRequests);
        w.Tap(GameServicesOverlay.AcceptRect);
        Assert.True(SocialWrapper.authenticated);
        Assert.Equal(1, PlayerPrefs.GetInt(SocialWrapper.AuthenticatedKey));
        Assert.False(LocalGameServices.IsShowingUI);

        // signed in, the same button opens the platform's leaderboard
        w.Tap(LeaderboardButton);
        Assert.Equal(LocalGameServices.Page.Leaderboard, LocalGameServices.page);
        w.Tap(GameServicesOverlay.CloseRect);
        Assert.False(LocalGameServices.IsShowingUI);
        Assert.Equal(MenuManager.MenuState.Main, MenuManager.menuState);
    }

    [Fact]
    public void Two_quick_leaderboard_presses_make_one_sign_in_request()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        // A stored refusal keeps start-up from asking, so the one request counted below can come
        // only from the presses.
        PlayerPrefs.SetInt(SocialWrapper.AuthenticatedKey, 2);
        w.Start(social: true);
        // Both calls run before a step, so the second arrives while the first request is still
        // waiting for its answer.
        SocialWrapper.ShowLeaderboardUI();
        SocialWrapper.ShowLeaderboardUI();
        w.host.Step();
        w.Tap(LeaderboardButton); // the dialog is up: the press stops there
        Assert.Equal(1, LocalGameServices.signInRequests);
        Assert.Equal(LocalGameServices.Page.SignIn, LocalGameServices.page);
    }

    [Fact]
    public void A_player_who_signed_in_is_signed_in_again_at_the_next_start_without_a_dialog()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start(social: true);
        w.Tap(GameServicesOverlay.AcceptRect);
        Assert.Contains(w.log, l => l.StartsWith("Success "));

        w.Restart();
        w.Start(social: true);
        // One request is made in this run too, but the remembered acceptance lets it succeed
        // without showing a page.
        Assert.Equal(1, LocalGameServices.signInRequests);
        Assert.True(SocialWrapper.authenticated);
        Assert.False(LocalGameServices.IsShowingUI);
        Assert.NotEqual("", SocialWrapper.GetPlayerID());
    }

    [Fact]
    public void Scores_are_dropped_while_signed_out_and_the_board_keeps_the_best_time()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start(social: true);
        string board = SocialWrapper.TimeChallengeLeaderboard;
        // The sign-in dialog is still unanswered here, so the score reaches neither the board nor
        // the log.
        SocialWrapper.ReportScore(21000, board);
        Assert.Empty(LocalGameServices.Scores(board));
        Assert.DoesNotContain(w.log, l => l.Contains("Post"));

        w.Tap(GameServicesOverlay.AcceptRect);
        SocialWrapper.ReportScore(21000, board);
        SocialWrapper.ReportScore(24000, board);
        SocialWrapper.ReportScore(19500, board);
        // Lower is better and the board holds one entry: 21000 goes in, 24000 is ignored and 19500
        // replaces it. The values are milliseconds, which is why the page below shows 19.50 s.
        Assert.Equal(new long[] { 19500 }, LocalGameServices.Scores(board).Select(e => e.score));
        Assert.Contains("Success Post", w.log);

        SocialWrapper.ShowLeaderboardUI();
        w.host.Step();
        Assert.Contains(GuiSystem.Commands, c => c.kind == GuiCommandKind.Text && c.text?.Contains("19.50 s") == true);

        SocialWrapper.ReportProgress("first_evacuation", 100);
        Assert.Equal(100f, LocalGameServices.Progress("first_evacuation"));
        Assert.Contains("Success Ack", w.log);
    }

    [Fact]
    public void The_back_key_declines_the_dialog_without_leaving_the_app()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        w.Start(social: true);
        Assert.True(LocalGameServices.IsShowingUI);
        // The open dialog takes the first press and treats it as a refusal; with the dialog gone,
        // the second press reaches the main menu, where the back key quits.
        w.host.PressKey(KeyCode.Escape);
        Assert.False(LocalGameServices.IsShowingUI);
        Assert.Equal(2, PlayerPrefs.GetInt(SocialWrapper.AuthenticatedKey));
        Assert.False(Application.isQuitRequested);
        w.host.PressKey(KeyCode.Escape);
        Assert.True(Application.isQuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tab_controller_shows_one_look_of_each_tab(bool friendsFirst)
    {
        var host = Fixture.Fresh();
        var tabs = new GameObject("Tabs").AddComponent<LeaderboardsTabController>();
        tabs.isFriendsTabActiveAtStart = friendsFirst;
        GameObject Make(string n) => new(n, tabs.transform);
        var (fOn, fOff, wOn, wOff) = (Make("fOn"), Make("fOff"), Make("wOn"), Make("wOff"));
        (tabs.activeFriendsTab, tabs.inactiveFriendsTab, tabs.activeWorldTab, tabs.inactiveWorldTab) = (fOn, fOff, wOn, wOff);
        host.Step();
        // The tuple order is active friends, inactive friends, active world, inactive world. With
        // friendsFirst true it reads true, false, false, true: one look for each tab.
        Assert.Equal((friendsFirst, !friendsFirst, !friendsFirst, friendsFirst), (fOn.activeSelf, fOff.activeSelf, wOn.activeSelf, wOff.activeSelf));
        tabs.WorldTabSelected();
        Assert.Equal((false, true, true, false), (fOn.activeSelf, fOff.activeSelf, wOn.activeSelf, wOff.activeSelf));
        tabs.FriendsTabSelected();
        Assert.Equal((true, false, false, true), (fOn.activeSelf, fOff.activeSelf, wOn.activeSelf, wOff.activeSelf));
    }
}
