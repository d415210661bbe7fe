/*
 * These tests play the showcase scene as a person would, through the Showcase helper: they tap
 * objects by name, wait in simulated seconds and read the labels on the screen. Button names are
 * built from section titles and stay the same in all languages, while captions are translated. A
 * new start of the game is played by ToolboxWorld.Restart followed by Open, after which components
 * must be looked up again. The classes cover the menus, then the fade, pause, settings and cipher
 * pages, and last the sending of notes to a ReferenceServer.
 */
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox.Network;
using ToolboxSettings = Zentrik.Toolbox.Settings;

namespace Zentrik.Toolbox.Tests;

public class ShowcaseMenuTests
{
    [Fact]
    public void Pages_open_from_the_root_menu_and_the_back_key_closes_the_pop_up_then_walks_back_and_leaves_for_the_prototype_menu()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        var s = new Showcase(world);
        Assert.True(s.IsShown(ShowcaseNames.Objects.RootMenu));

        s.Tap("AboutButton");
        // The card grows into place; half a second lets it reach full scale before it is measured.
        s.Wait(0.5f);
        Assert.True(s.IsShown(ShowcaseNames.Objects.About));
        Assert.Equal(1f, s.Shown(ShowcaseNames.Objects.About).transform.Find("Card")!.localScale.X, 3);
        // a tap on the dimmed menu behind the pop-up does nothing
        s.Tap("CipherButton");
        // Tap aims at where the button is drawn, even if something covers it, so the press here
        // lands on the pop-up's layer.
        Assert.False(s.IsShown(CipherSection.Title));
        s.Back();
        s.Wait(0.5f);
        Assert.False(s.IsShown(ShowcaseNames.Objects.About));
        Assert.Empty(s.menu.menus.popupMenuHistory);
        Assert.True(s.IsShown(ShowcaseNames.Objects.RootMenu));

        s.Tap("CipherButton");
        // Pages swap at once, without the wait that a pop-up needs.
        Assert.True(s.IsShown(CipherSection.Title));
        Assert.False(s.IsShown(ShowcaseNames.Objects.RootMenu));
        s.Back();
        Assert.True(s.IsShown(ShowcaseNames.Objects.RootMenu));
        Assert.Empty(s.menu.menus.menuHistory);

        // Both histories are empty now, so this press leaves the scene instead of closing
        // something.
        s.Back();
        s.Wait(0.3f);
        // Read in the middle of the fade; the scene changes after it, and the menu is then heard
        // at full volume.
        Assert.True(AudioListener.volume < 0.5f, $"the volume fades out on the way: {AudioListener.volume}");
        s.Wait(0.5f);
        Assert.Equal(PrototypeManager.PrototypeMenuScene, SceneManager.GetActiveScene().name);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Reached_from_the_app_the_back_key_is_the_showcases_while_it_is_open()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        ContentCatalog.RegisterAll();
        // Made before the showcase opens, so that it is there to be switched off. Were both
        // listening, one press of the back key would be answered twice.
        var shell = new GameObject("MenuManager").AddComponent<MenuManager>();
        world.host.Step(3);
        var s = new Showcase(world);
        Assert.False(shell.enabled);
        s.Tap("AboutButton");
        s.Wait(0.5f);
        s.Back();
        s.Wait(0.5f);
        Assert.Equal(ToolboxScene.Name, SceneManager.GetActiveScene().name);
        Assert.False(s.IsShown(ShowcaseNames.Objects.About));

        s.Tap("Leave");
        s.Wait(0.8f);
        Assert.Equal(PrototypeManager.PrototypeMenuScene, SceneManager.GetActiveScene().name);
        // The same object has outlived the scene change and takes the back key again.
        Assert.True(shell.enabled);
    }

    [Fact]
    public void The_language_buttons_relabel_every_page_at_once_from_our_text_file()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        var s = new Showcase(world);
        Assert.Equal("Maker's toolbox", s.Label("Title"));
        s.Tap("Italiano");
        Assert.Equal("Cassetta degli attrezzi", s.Label("Title"));
        Assert.Equal("Cifratura", s.Caption("CipherButton"));
        s.Tap("Deutsch");
        s.Tap(LanguagesSection.Title + "Button");
        // This page was opened after the switch, so pages not on the screen at the time are
        // translated too.
        Assert.Equal("Sprachen", s.Label("Title"));
        Assert.Equal("Sprachcode: de", s.Label("Code"));
        // The line breaks of the sample must survive the text file.
        Assert.Equal(3, s.Label("lang.sample").Split('\n').Length);
        // German is chosen, yet this text appears in English: a missing translation falls back
        // and, as the last assert shows, logs no error.
        Assert.Contains("shows in English", s.Label("lang.fallback"));
        Assert.Equal("Zurück", s.Caption("Back"));
        Assert.Empty(world.Log(LogLevel.Error));
    }
}

public class ShowcaseKitTests
{
    [Fact]
    public void The_fade_button_takes_screen_and_volume_out_and_back_and_the_pause_stops_the_ring_but_not_the_menus()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        var s = new Showcase(world);
        // Lets the scene's opening fade finish, since the veil is compared with exactly 0.
        s.Wait(0.6f);
        s.Tap(FadePauseSection.Title + "Button");
        var veil = s.Shown(ShowcaseNames.Objects.Veil).GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, veil.alpha);

        s.Tap("Fade");
        // The extra 0.1 s lands within the hold, after the fade out has ended and before the fade
        // in begins.
        s.Wait(FadePage.FadeSeconds + 0.1f);
        Assert.Equal(1f, veil.alpha);
        Assert.Equal(0f, AudioListener.volume);
        Assert.StartsWith("Master volume: 0", s.Label("Volume"));
        // Covers the rest of the hold and the way back, with a little to spare.
        s.Wait(FadePage.HoldSeconds + FadePage.FadeSeconds + 0.2f);
        Assert.Equal(0f, veil.alpha);
        Assert.Equal(1f, AudioListener.volume);

        var hum = s.Shown(ShowcaseNames.Objects.Ring).GetComponent<AudioSource>()!;
        Assert.True(hum.isPlaying);
        s.Tap("PauseToggle");
        Assert.True(PauseManager.inPause);
        Assert.Equal("Resume", s.Caption("PauseToggle"));
        Assert.True(AudioListener.pause);
        // The listener is paused as a whole, so the click must be exempt for the menu to stay
        // audible.
        Assert.True(s.menu.click.ignoreListenerPause);
        var angles = s.RingAngles;
        s.Wait(0.5f);
        Assert.Equal(angles, s.RingAngles);
        s.Tap("PauseToggle");
        Assert.False(PauseManager.inPause);
        // The same angles are compared again after some running time, which shows that the ring
        // had stood still and was not merely slow.
        s.Wait(0.2f);
        Assert.NotEqual(angles, s.RingAngles);
    }

    [Fact]
    public void The_settings_record_is_edited_on_its_page_and_kept_across_a_restart_of_the_game()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        var s = new Showcase(world);
        s.Tap(SettingsSection.Title + "Button");
        s.Tap("Louder");
        s.Tap("Louder");
        s.Tap("NextTheme");
        Assert.Equal("Hum volume: 70 %", s.Label("Volume"));
        Assert.Equal("Colour: Leaf", s.Label("Theme"));
        Assert.Equal("Visits to this showcase: 1", s.Label("Visits"));

        // The test saves nothing itself: the changes made by tapping must have reached the
        // preferences on their own.
        ToolboxWorld.Restart();
        PlayerPrefs.Reload();
        s.Open();
        var record = ToolboxSettings.Get<ShowcaseSettings>();
        // One press of NextTheme gives index 1, shown as Leaf above, and opening the scene a
        // second time makes the visits 2.
        Assert.Equal((0.7f, 1, 2), (record.humVolume, record.theme, record.visits));
        // The stored volume must also be applied to the ring's sound, not just shown on the page.
        Assert.Equal(0.7f, s.Shown(ShowcaseNames.Objects.Ring).GetComponent<AudioSource>()!.volume, 3);
        s.Tap(SettingsSection.Title + "Button");
        Assert.Equal("Visits to this showcase: 2", s.Label("Visits"));
    }

    [Fact]
    public void A_note_is_enciphered_to_a_file_and_read_back_from_it()
    {
        using var world = new ToolboxWorld(frameTime: 1f / 30f);
        var s = new Showcase(world);
        s.Tap(CipherSection.Title + "Button");
        Assert.Equal("No note written yet.", s.Label("File"));
        s.Tap("Write");
        string path = Path.Combine(world.dir, CipherPage.FileName);
        Assert.True(File.Exists(path));
        // "exit" is a word of the note, as the text read back below shows, so finding it in the
        // file would mean plain text.
        Assert.DoesNotContain("exit", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(path)));
        Assert.StartsWith("File: " + new FileInfo(path).Length + " bytes", s.Label("File"));
        s.Tap("Read");
        Assert.StartsWith("Read back: Count the rows to your nearest exit.", s.Label("ReadBack"));
        Assert.Matches("^MD5 [0-9A-F]{32}$", s.Label("Digest"));
    }
}

public class ShowcaseNoteTests
{
    [Fact]
    public async Task A_note_sent_while_the_server_is_down_survives_a_restart_of_the_game_and_reaches_the_table_once()
    {
        // Created before the world because its address goes into the settings, yet started only
        // afterwards.
        await using var server = new ReferenceServer();
        using var world = new ToolboxWorld(1f / 30f, (NoteDesk.UrlSetting, server.url), (NoteDesk.UserSetting, ReferenceServer.User),
            (NoteDesk.PasswordSetting, ReferenceServer.Password));
        await server.StartAsync();
        var s = new Showcase(world);
        s.Tap(SecureNoteSection.Title + "Button");
        var sender = s.Shown(ShowcaseNames.Objects.NoteDesk).GetComponent<SecureSender>()!;
        s.Tap("Send");
        // Delivers a first note while the server is up, so that the later count tells a resent
        // note from a new one.
        Assert.True(world.StepUntil(() => sender.allSended && !sender.sending));

        await server.StopAsync();
        s.Tap("Send");
        // Waits for the failure itself; the note must then still be in the queue.
        Assert.True(world.StepUntil(() => sender.lastResult == DbConnectionErrorTypes.connection_generic));
        Assert.Equal("Waiting to be sent: 1", s.Label("Queue"));

        // the game ends; it starts again and the server comes back
        ToolboxWorld.Restart();
        s.Open();
        s.Tap(SecureNoteSection.Title + "Button");
        // The restart has replaced the scene's objects, so the earlier sender must not be used any
        // more.
        sender = s.Shown(ShowcaseNames.Objects.NoteDesk).GetComponent<SecureSender>()!;
        // The waiting request was restored from storage before the server is back.
        Assert.Single(sender.requests);
        await server.StartAsync();
        Assert.True(world.StepUntil(() => sender.allSended && !sender.sending, 30));
        s.Tap("Fetch");
        Assert.True(world.StepUntil(() => s.Label("Stored") == "On the server: 2 notes"));
        world.host.Step(3);

        await server.StopAsync();
        var notes = await server.NotesAsync();
        Assert.Equal(2, notes.Count);
        // Distinct ids and a count of two show that sending again stored no duplicate.
        Assert.Equal(2, notes.Select(n => n.Id).Distinct().Count());
        // Sorted, so the order of arrival does not matter.
        Assert.Equal(new[] { "Count the rows to your nearest exit.", "Put on your own mask before helping others." }, notes.Select(n => n.Text).Order());
    }
}
