/*
 * Checks what the overlay menu draws and how its controls answer: the information and leaderboard
 * screens, shadowed labels and coloured buttons. The tests start the menu with a stored profile,
 * then either tap layout rectangles or add a probe whose onGui callback calls the menu's drawing
 * helpers during the overlay pass. Results are read from GuiSystem.Commands, the static menu state
 * and the lists kept by MenuWorld. The rectangles repeat the layout fractions of the screens, so
 * moving a button means changing the numbers here too.
 */
using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

public class MenuScreenTests
{
    [Fact]
    public void The_information_screen_opens_its_pages_and_returns_to_the_main_menu()
    {
        using var w = new MenuWorld();
        Settings.Set(SiteUrlSetting, "https://site.example/");
        Settings.Set(VideoUrlSetting, "https://video.example/channel");
        Settings.Set(ProfileManager.FacebookPageUrlSetting, "https://social.example/nautiko");
        w.StoreProfile();
        w.Start();
        w.Tap(Centered(0.115f, 0.1f, 0.145f, 0.15f, false));
        Assert.Equal(MenuState.Info, w.State);
        Assert.NotEmpty(Texts(Application.version));
        w.Tap(Centered(0.38f, 0.095f, 0.437f, 0f, true));
        var icon = Centered(0.08f, 0.08f, 0.6f, -0.11f, true);
        w.Tap(icon);
        // Offsets are fractions of the screen height. The first icon sits at -0.11 and its twin at
        // +0.11, so the second lies 0.22 * 1920 = 422.4 pixels to the right.
        w.Tap(icon with { x = icon.x + 0.22f * 1920 });
        // The list keeps the order of the taps: site button, left icon, right icon.
        Assert.Equal(new[] { "https://site.example/", "https://social.example/nautiko", "https://video.example/channel" }, w.opened);
        w.Tap(Centered(0.414f, 0.1f, 0.144f, 0f, false));
        Assert.Equal(MenuState.Main, w.State);
    }

    [Fact]
    public void The_leaderboard_screen_toggles_its_tabs_and_the_connect_area_only_logs()
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        // Sets the state directly, because the main menu's leaderboard button leads to the game
        // services page instead of this screen.
        MenuManager.menuState = MenuState.LeaderBoard;
        w.host.Step();
        Assert.True(menu.friendActivatedTab);
        var world = Centered(0.255f, 0.08f, 0.18f, 0.1275f, true);
        var friends = Centered(0.255f, 0.08f, 0.18f, -0.1275f, true);
        w.Tap(world);
        Assert.False(menu.friendActivatedTab);
        // the selected tab's label is dark
        Assert.Contains(Texts("World"), c => c.color.r < 0.5f);
        w.Tap(friends);
        Assert.True(menu.friendActivatedTab);
        w.Tap(Centered(0.31f, 0.101f, 0.52f, 0f, true));
        // The tap's one visible effect is the log line that MenuWorld collects; the state stays on
        // the leaderboard.
        Assert.Contains("Connect", w.log);
        Assert.Equal(MenuState.LeaderBoard, w.State);
        w.Tap(Centered(0.42f, 0.104f, 0.14f, 0f, false));
        Assert.Equal(MenuState.Main, w.State);
    }

    [Fact]
    public void Shadowed_labels_put_the_shadow_below_the_text_and_restore_the_alignment()
    {
        using var w = new MenuWorld(540, 960);
        w.StoreProfile();
        var menu = w.Start();
        var probe = new Nautiko.Engine.GameObject("probe").AddComponent<Fixture.OverlayProbe>();
        probe.onGui = () =>
        {
            // Both calls ask for UpperLeft, a different alignment from the MiddleCenter the styles
            // must have afterwards, so a missing restore would show.
            menu.CenteredShadowLabel("white", 0.5f, 0.04f, 0f, true, false, TextAnchor.UpperLeft);
            menu.CenteredShadowLabel("dark", 0.2f, 0.04f, 0f, false, true, TextAnchor.UpperLeft);
        };
        w.host.Step(2);
        var white = Texts("white").ToList();
        var dark = Texts("dark").ToList();
        Assert.Equal(2, white.Count);
        // Two text commands come out per label, shadow first so that the text covers it. The
        // distance is 0.004 * 960 = 3.84 pixels for the white label and 0.0028 * 960 = 2.688 for
        // the dark one.
        Assert.Equal(0.004f * 960, white[0].rect.y - white[1].rect.y, 2);
        Assert.Equal(0.0028f * 960, dark[0].rect.y - dark[1].rect.y, 2);
        // The size is cut to a whole number: 0.04 * 960 = 38.4 gives 38.
        Assert.Equal((int)(0.04f * 960), white[1].fontSize);
        // The styles belong to the skin and are shared, so an alignment left changed would shift
        // later labels drawn with them.
        Assert.Equal(TextAnchor.MiddleCenter, menu.skin!.customStyles[ShadowStyle].alignment);
        Assert.Equal(TextAnchor.MiddleCenter, menu.skin.customStyles[WhiteStyle].alignment);
    }

    [Theory]
    [InlineData(ButtonColor.Blue, PanelStyle)]
    [InlineData(ButtonColor.Green, GreenStyle)]
    [InlineData(ButtonColor.Red, RedStyle)]
    public void A_button_uses_the_face_of_its_colour_and_the_inactive_face_when_off(ButtonColor color, int style)
    {
        using var w = new MenuWorld();
        w.StoreProfile();
        var menu = w.Start();
        MenuManager.menuState = MenuState.Game; // only the pause button draws
        bool on = true;
        int presses = 0;
        var probe = new Nautiko.Engine.GameObject("probe").AddComponent<Fixture.OverlayProbe>();
        // The lambda captures the variable on, not its value, so setting it to false below changes
        // the same button from the next frame.
        probe.onGui = () => { if (menu.Button(0.2f, 0.1f, 0.5f, 0f, "", 0.03f, menu.info, on, color)) presses++; };
        w.host.Step(2);
        var skin = menu.skin!;
        Assert.Contains(GuiSystem.Commands, c => c.texture == skin.customStyles[style].normal.background);
        // Repeats the first four arguments of the button above; the tap misses if the two drift
        // apart.
        var rect = Centered(0.2f, 0.1f, 0.5f, 0f, false);
        w.Tap(rect);
        Assert.Equal(1, presses);
        on = false;
        w.Tap(rect);
        // The count stays at 1: a button that is off takes no press, and shows the inactive face
        // with the lock on it.
        Assert.Equal(1, presses);
        Assert.Contains(GuiSystem.Commands, c => c.texture == skin.customStyles[InactiveStyle].normal.background);
        Assert.Contains(GuiSystem.Commands, c => c.texture == menu.locked);
    }
}
