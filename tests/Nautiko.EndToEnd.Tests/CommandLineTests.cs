/*
 * Checks CommandLine.Parse by calling it directly, without starting the game. Accepted arguments
 * are compared with the properties of the options it returns; refused ones must throw
 * UsageException, in several tests with the offending option or word in the message. Relative
 * paths are expected back as absolute ones, so those expectations follow the current directory.
 */
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

/// <summary>Option parsing in process: what is accepted, how values are read, and what is refused.</summary>
public class CommandLineTests
{
    [Fact]
    public void Every_option_is_read_into_its_value()
    {
        var o = CommandLine.Parse(["--size", "720x1280", "--frames", "300", "--fixed-dt", "0.02", "--scene", "Sandbox",
            "--screenshot", "out/last.png", "--data-dir", "data", "--settings", "deploy.json"]);

        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(300, o.Frames);
        // Compared without a tolerance: the text has to parse to the very float that 0.02f is.
        Assert.Equal(0.02f, o.FixedDeltaTime);
        Assert.Equal("Sandbox", o.Scene);
        Assert.False(o.Headless);
        // paths are made absolute against the current directory
        Assert.Equal(Path.GetFullPath("out/last.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("data"), o.DataDir);
        Assert.Equal(Path.GetFullPath("deploy.json"), o.SettingsFile);
    }

    [Fact]
    public void Maintenance_takes_its_name_and_everything_after_it()
    {
        // The data directory has to come first, because whatever follows --maintenance belongs to
        // it: --from is handed on here rather than refused as unknown.
        var o = CommandLine.Parse(["--data-dir", "d", "--maintenance", "resend-logs", "--from", "exports"]);
        Assert.Equal(["resend-logs", "--from", "exports"], o.Maintenance);
        Assert.Equal(Path.GetFullPath("d"), o.DataDir);
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--maintenance"]));
    }

    [Fact]
    public void No_options_means_the_window_with_defaults()
    {
        // Options that were not given stay null instead of taking a default here, so a reader of
        // them has to handle null.
        var o = CommandLine.Parse([]);

        Assert.False(o.Headless);
        Assert.Null(o.Width);
        Assert.Null(o.Frames);
        Assert.Null(o.FixedDeltaTime);
        Assert.Null(o.Scene);
        Assert.Null(o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_wins_over_anything_else(string flag)
    {
        // One bad argument stands before the flag and one after it, so the flag must count
        // wherever it is, ahead of either refusal.
        Assert.True(CommandLine.Parse(["--bogus", flag, "--frames", "x"]).Help);
    }

    [Theory]
    [InlineData("540X960", 540, 960)]
    [InlineData("64x16384", 64, 16384)]
    public void Size_accepts_either_x(string value, int w, int h)
    {
        var o = CommandLine.Parse(["--size", value]);
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    /// <summary>
    /// The rows try shape, sign, range and number format. 63 is one below the 64 accepted above,
    /// 99999999999 does not fit an int, and 0,016 has a decimal comma.
    /// </summary>
    [Theory]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "63x960")]
    [InlineData("--size", "540x99999")]
    [InlineData("--size", "99999999999x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "+3")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "-0.1")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "Infinity")]
    [InlineData("--fixed-dt", "0,016")]
    public void Bad_values_are_refused(string option, string value)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, value]));
        Assert.Contains(option, e.Message);
    }

    [Theory]
    [InlineData("--unknown")]
    [InlineData("-x")]
    [InlineData("stray")]
    public void Unknown_options_and_stray_words_are_refused(string arg)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([arg]));
        Assert.Contains(arg, e.Message);
    }

    [Theory]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    [InlineData("--settings")]
    [InlineData("--frames")]
    [InlineData("--size")]
    [InlineData("--fixed-dt")]
    public void An_option_without_its_value_is_refused(string option)
    {
        Assert.Throws<UsageException>(() => CommandLine.Parse([option]));
        // An empty argument counts as no value.
        Assert.Throws<UsageException>(() => CommandLine.Parse([option, ""]));
        // the next option is not taken as the value
        Assert.Throws<UsageException>(() => CommandLine.Parse([option, "--headless"]));
    }

    [Fact]
    public void An_option_given_twice_is_refused()
    {
        // Both values are good by themselves, so the refusal comes from the repetition; the last
        // one does not simply win.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--frames", "10", "--frames", "20"]));
        Assert.Contains("--frames", e.Message);
    }

    [Fact]
    public void Screenshot_needs_the_window()
    {
        // The combination is what is refused; a screenshot path without --headless is accepted in
        // the first test.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--headless", "--screenshot", "s.png"]));
    }

    [Fact]
    public void Paths_of_the_wrong_kind_are_refused()
    {
        // The refusal depends on what stands at the path, so a real folder and a real file are
        // made first.
        using var tmp = new TempFolder();
        string file = tmp.File("settings.json");
        File.WriteAllText(file, "{}");

        // A folder is given where a file is expected, twice, then a file where a folder is
        // expected.
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot", tmp.Path]));
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--settings", tmp.Path]));
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--data-dir", file]));
    }
}
