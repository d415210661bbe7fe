/*
 * Starts the executable with good and bad command lines and checks the exit code and the text it
 * prints: 0 for success, 2 for a command line it rejects, 1 when no window can be opened.
 */
namespace Nautiko.EndToEnd.Tests;

/// <summary>The executable without a window: headless runs and how it turns down a bad command line.</summary>
public class ExecutableTests
{
    /// <summary>
    /// The second case passes no extra arguments, so it runs whatever scene is the default.
    /// </summary>
    [Theory]
    [InlineData("--scene", "Sandbox")]
    [InlineData]
    public void Headless_run_stops_after_the_frames_and_logs_to_the_data_folder(params string[] extra)
    {
        using var tmp = new TempFolder();

        var r = DesktopApp.RunHeadless([.. extra, "--headless", "--frames", "10", "--data-dir", tmp.Path]);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.NotEmpty(Directory.EnumerateFiles(tmp.Path, "*.log", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each row pairs the arguments with a text the error message must contain, so the user can see
    /// which one was wrong.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--bogus"], "--bogus" },
        { ["--headless", "--frames"], "--frames" },
        { ["--headless", "--frames", "ten"], "ten" },
        { ["--headless", "--scene", "NoSuchScene"], "NoSuchScene" },
        { ["--headless", "--settings", "/nonexistent/nautiko-settings.json"], "nautiko-settings.json" },
        { ["--headless", "--screenshot", "s.png"], "--screenshot" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void Bad_command_line_exits_2_with_a_message_and_no_stack_trace(string[] args, string mentioned)
    {
        using var tmp = new TempFolder();

        // The data folder goes last, so in the row ending in --frames the next argument is
        // --data-dir, another option where a number belongs.
        var r = DesktopApp.RunHeadless([.. args, "--data-dir", tmp.Path]);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains(mentioned, r.StdErr);
        // Lines of a .NET stack trace start with this indented "at".
        Assert.DoesNotContain("   at ", r.StdErr);
        Assert.DoesNotContain("Exception", r.StdErr);
    }

    [Fact]
    public void Unknown_scene_message_lists_the_known_scenes()
    {
        using var tmp = new TempFolder();

        var r = DesktopApp.RunHeadless("--headless", "--scene", "Nope", "--data-dir", tmp.Path);

        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Sandbox", r.StdErr);
    }

    [Fact]
    public void Window_mode_without_a_display_fails_with_a_message_not_a_crash()
    {
        using var tmp = new TempFolder();

        var r = DesktopApp.RunWithoutDisplay("--frames", "5", "--data-dir", tmp.Path);

        // Not 2, because the command line is valid and only the environment lacks a display. The
        // message must point to --headless as the way out.
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.StdErr);
    }

    [Fact]
    public void Help_exits_0_and_names_every_option()
    {
        var r = DesktopApp.RunHeadless("--help");

        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--size", "--headless", "--frames", "--fixed-dt", "--screenshot", "--scene", "--data-dir", "--settings" })
            Assert.Contains(option, r.StdOut);
    }
}
