/*
 * Turns the argument list into a LaunchOptions, or throws UsageException at the first argument it
 * can't accept. Parse walks the list with one index, which Value advances past each option's
 * value, so a value is not itself read as an option. The typed parsers then check that text and
 * put the option's name into their error messages. Nothing is kept between calls, though the path
 * parsers do look at the file system and the current directory.
 */
using System.Globalization;

namespace Nautiko.Desktop;

/// <summary>Parses the executable's options. Each option appears at most once; values follow their option.</summary>
static class CommandLine
{
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Usage: Nautiko.Desktop [options]

          (no options)         open the game window at the start screen
          --size WxH           window size in pixels (default 540x960)
          --headless           run without a window, as fast as possible
          --frames N           quit after N frames
          --fixed-dt S         advance the clock by exactly S seconds each frame (0 < S <= 1)
          --screenshot PATH    save the last frame as PNG before quitting (window mode)
          --scene NAME         start in that scene instead of the start screen
          --demo LEVEL         play the level LEVEL (a scene name) from the start screen
                               as a person would, with the pointer only, and quit
          --data-dir DIR       folder for stored preferences, logs and the event store
          --settings FILE      deployment settings file
          --maintenance NAME   run a maintenance command without a window and exit
                               (resend-logs, resend-profiles [--from DIR], help)
          --help               show this text

        Exit codes: 0 done, 1 failed while running, 2 bad command line.

        """;

    /// <summary>
    /// A help flag anywhere wins over everything else, even a malformed option before it or an
    /// argument meant for a maintenance command, because it is looked for before any other parsing.
    /// </summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        foreach (var a in args)
            if (a is "--help" or "-h") { o.Help = true; return o; }

        // Only tokens in option position are recorded, so two options may carry the same value.
        // Matching is case-sensitive.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a.StartsWith('-') && !seen.Add(a)) throw new UsageException($"{a} is given more than once");
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--size": (o.Width, o.Height) = ParseSize(a, Value(args, ref i, a, "WxH")); break;
                case "--frames": o.Frames = ParseFrames(a, Value(args, ref i, a, "N")); break;
                case "--fixed-dt": o.FixedDeltaTime = ParseSeconds(a, Value(args, ref i, a, "S")); break;
                case "--screenshot": o.ScreenshotPath = ParseFilePath(a, Value(args, ref i, a, "PATH")); break;
                case "--scene": o.Scene = Value(args, ref i, a, "NAME"); break;
                case "--demo": o.Demo = Value(args, ref i, a, "LEVEL"); break;
                case "--data-dir": o.DataDir = ParseFolderPath(a, Value(args, ref i, a, "DIR")); break;
                case "--settings": o.SettingsFile = ParseFilePath(a, Value(args, ref i, a, "FILE")); break;
                case "--maintenance":
                    // the command's own arguments are everything that follows
                    o.Maintenance = new List<string> { Value(args, ref i, a, "NAME") };
                    // Runs the index to the end, which also ends the outer loop, so these
                    // arguments skip the duplicate and unknown-option checks. With "--maintenance
                    // resend-profiles --from D" the list holds three entries; launch options such
                    // as --data-dir must therefore come before --maintenance.
                    for (i++; i < args.Count; i++) o.Maintenance.Add(args[i]);
                    break;
                default:
                    throw new UsageException(a.StartsWith('-') ? $"unknown option {a}" : $"unexpected argument '{a}'");
            }
        }
        // Checked after the loop so that the order of the two options doesn't matter.
        if (o.Headless && o.ScreenshotPath != null)
            throw new UsageException("--screenshot needs the window; it cannot be combined with --headless");
        return o;
    }

    static string Value(IReadOnlyList<string> args, ref int i, string option, string placeholder)
    {
        // A following "--" token counts as a missing value, so "--frames --headless" is reported
        // here rather than swallowing the second option. A single dash passes: "--frames -5" is
        // turned down later by ParseFrames.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new UsageException($"{option} needs a value: {option} {placeholder}");
        return args[++i];
    }

    static (int, int) ParseSize(string option, string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        // For "540x960" the separator is at 3, giving 540 and 960. "x960" fails on the position,
        // "540x" on the empty height, and "540x960x2" because "960x2" is not all digits.
        if (x <= 0 || !TryParseCount(value.AsSpan(0, x), out int w) || !TryParseCount(value.AsSpan(x + 1), out int h))
            throw new UsageException($"{option} {value}: expected WIDTHxHEIGHT in pixels, such as 540x960");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new UsageException($"{option} {value}: each side must be from {MinWindowSide} to {MaxWindowSide} pixels");
        return (w, h);
    }

    static int ParseFrames(string option, string value)
    {
        if (!TryParseCount(value, out int n) || n < 1)
            throw new UsageException($"{option} {value}: expected a whole number of frames, 1 or more");
        return n;
    }

    static float ParseSeconds(string option, string value)
    {
        // The invariant culture keeps the point as decimal separator on any system. NaN would slip
        // through both range comparisons, so the finite check is what stops it.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0f || s > 1f)
            throw new UsageException($"{option} {value}: expected seconds per frame, more than 0 and at most 1 (such as 0.016667)");
        return s;
    }

    /// <summary>
    /// Accepts ASCII digits only, without sign or spaces, and returns false beyond int.MaxValue.
    /// Zero passes, so callers check their own lower bound.
    /// </summary>
    static bool TryParseCount(ReadOnlySpan<char> s, out int n)
    {
        n = 0;
        if (s.IsEmpty) return false;
        foreach (char c in s) if (c is < '0' or > '9') return false;
        return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }

    static string FullPath(string option, string value)
    {
        // Relative paths are resolved against the current directory at parse time, so changing it
        // later doesn't move them.
        try { return Path.GetFullPath(value); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} {value}: not a usable path ({e.Message})");
        }
    }

    static string ParseFilePath(string option, string value)
    {
        string full = FullPath(option, value);
        // A path where nothing exists yet is accepted, as a screenshot's target needs.
        if (Directory.Exists(full)) throw new UsageException($"{option} {value}: is a folder, expected a file");
        return full;
    }

    static string ParseFolderPath(string option, string value)
    {
        string full = FullPath(option, value);
        if (File.Exists(full)) throw new UsageException($"{option} {value}: is a file, expected a folder");
        return full;
    }
}
