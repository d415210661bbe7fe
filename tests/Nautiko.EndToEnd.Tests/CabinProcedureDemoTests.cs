/*
 * Plays the cabin procedure levels with the scripted demo player, each without a window and one of
 * them again in a window. A headless run reports to a server started in a temporary folder, and
 * the test compares the steps in the game's output with the record that server stored. The
 * windowed run looks at the pictures captured on the way instead. Both lean on DemoTests for the
 * environment and for the check that the level was played.
 */
namespace Nautiko.EndToEnd.Tests;

/// <summary>The cabin procedure levels played by the demo player from the start screen, through the prototype menu.</summary>
public class CabinProcedureDemoTests
{
    /// <summary>
    /// Steps count from 0, so a level with three hints ends by dragging step 2.
    /// </summary>
    [Theory]
    [InlineData("Oxygen", "OM", 3, "dragging step 2 (AdjustMask)")]
    [InlineData("Door_OW320", "OW320", 3, "dragging step 2 (LiftHatch)")]
    [InlineData("Door_OW737", "OW737", 2, "dragging step 1 (PullHandle)")]
    [InlineData("Door_EM320", "EM320", 1, "dragging step 0 (LiftHandle)")]
    [InlineData("Door_EM777", "EM777", 1, "dragging step 0 (TurnHandle)")]
    public async Task A_level_plays_from_the_start_screen_to_the_prototype_menu_and_its_completed_record_reaches_the_server(
        string level, string type, int hints, string lastStep)
    {
        using var folder = new TempFolder();
        // the deployment's server and credentials; the network and everything else as the game finds them
        var (server, toServer) = await DemoTests.StartServer(folder);
        // Declared after the folder and so disposed before it, while the folder the server was
        // started with still exists.
        await using var _ = server;
        var r = DesktopApp.RunHeadlessWith(DemoTests.Env(toServer), "--headless", "--demo", level, "--data-dir", folder.File("data"));
        DemoTests.AssertPlayed(r, level);
        foreach (var step in new[] { "choosing Other Games", "on the prototype menu", "reading the level's title box", lastStep, "reading the end box", "back at the prototype menu" })
            Assert.Contains(step, r.StdOut);

        // Fails on a second record of this type as well as on none.
        var record = Assert.Single(await DemoTests.Records(server), x => x.Type == type);
        var fields = record.Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("1", fields["completed"]);
        // The index of the last step: 3 hints give "2", 1 hint gives "0".
        Assert.Equal((hints - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), fields["maxStep"]);
        // Takes the hint fields in the record's own order, so a gap, an extra hint or a swapped
        // pair fails.
        Assert.Equal(Enumerable.Range(0, hints).Select(i => "hint_" + i), record.Fields.Select(f => f.Key).Where(k => k.StartsWith("hint_", StringComparison.Ordinal)));
        Assert.True(float.Parse(fields["totalTime"], System.Globalization.CultureInfo.InvariantCulture) > 2f, $"totalTime {fields["totalTime"]}");
    }

    [WindowFact]
    public void In_the_window_the_demo_opens_the_B777_door_and_captures_the_title_the_drag_the_end_and_the_end_box()
    {
        using var folder = new TempFolder();
        var r = DesktopApp.RunWindowedWith(DemoTests.Env(("NAUTIKO_WINDOW_MSAA", "false"), ("NAUTIKO_DEMO_CAPTURE_DIR", folder.File("moments"))), 300,
            "--demo", "Door_EM777", "--fixed-dt", "0.05", "--data-dir", folder.File("data"));
        DemoTests.AssertPlayed(r, "Door_EM777");
        var moments = Directory.GetFiles(folder.File("moments"), "*.png").Select(Path.GetFileName).ToList();
        // Only the endings are compared, which leaves the capture free to put a prefix before
        // them.
        foreach (var moment in new[] { "-reading-the-level-s-title-box.png", "-step-0-turnhandle-mid-drag.png", "-step-0-turnhandle-done.png", "-end-of-the-procedure.png", "-end-box.png" })
            Assert.Contains(moments, m => m!.EndsWith(moment, StringComparison.Ordinal));
        var end = PngImage.Load(Directory.GetFiles(folder.File("moments"), "*-end-of-the-procedure.png").Single());
        Assert.Equal((540, 960), (end.Width, end.Height));
    }
}
