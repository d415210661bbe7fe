/*
 * Checks what a preference save still guarantees when the process dies after it or during it.
 * StartProbe runs a probe program on the test's own data folder, ReadLine follows the progress it
 * prints, and Kill ends it. Only then does the test reload the same folder in its own process,
 * because a living probe could still be writing there.
 */
using System.Diagnostics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

/// <summary>A real child process saves, gets killed, and the test reads what it left on disk.</summary>
public class PrefsDurabilityTests
{
    static Process StartProbe(string dataDir, string mode)
    {
        string probe = Path.Combine(AppContext.BaseDirectory, "Nautiko.PrefsProbe.dll");
        Assert.True(File.Exists(probe), $"probe missing at {probe}");
        // Output can be redirected only when the shell is not used. ArgumentList does the quoting,
        // so a data folder with spaces arrives as one argument.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(mode);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Gives null both when the time runs out and when the output has ended. After a time-out the
    /// read is still pending and the reader refuses another, so callers must stop at the first
    /// null.
    /// </summary>
    static string? ReadLine(Process p, TimeSpan within)
    {
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(within)) return null;
        return line.Result;
    }

    static void Kill(Process p)
    {
        p.Kill(entireProcessTree: true);
        // Kill only requests the end, so the files may be read only after this wait has succeeded.
        Assert.True(p.WaitForExit(10_000));
    }

    [Fact]
    public void What_was_saved_before_a_kill_is_there_and_nothing_else()
    {
        using var data = new TempData();
        using var probe = StartProbe(data.dir, "once");
        try
        {
            Assert.Equal("saved", ReadLine(probe, TimeSpan.FromSeconds(60)));
        }
        finally { Kill(probe); }

        PlayerPrefs.Reload();
        Assert.Equal("[MA]probe ü \"quoted\"", PlayerPrefs.GetString("userID"));
        Assert.Equal(1, PlayerPrefs.GetInt("termsAccepted"));
        Assert.Equal(12.5f, PlayerPrefs.GetFloat("bestTime"));
        Assert.False(PlayerPrefs.HasKey("unsaved"));
    }

    [Fact]
    public void A_kill_in_the_middle_of_saving_leaves_a_whole_store()
    {
        using var data = new TempData();
        // several kills, each at another moment of the save loop
        foreach (int target in new[] { 20, 33, 47, 61 })
        {
            int last = 0;
            using var probe = StartProbe(data.dir, "loop");
            try
            {
                while (last < target)
                {
                    string? line = ReadLine(probe, TimeSpan.FromSeconds(60));
                    Assert.NotNull(line);
                    last = int.Parse(line!["saved ".Length..]);
                }
            }
            finally { Kill(probe); }

            using var log = new LogCapture();
            PlayerPrefs.Reload();
            int counter = PlayerPrefs.GetInt("counter");
            // The probe can finish another save between its last line read here and its death.
            // With last at 20, a stored 21 is fine, but 19 means that a reported save was lost.
            Assert.True(counter >= last, $"stored {counter}, but {last} was reported saved");
            // The blob ends with the counter of the same save, so a store mixed from two saves,
            // such as counter 21 with a blob ending in 20, fails here.
            Assert.EndsWith(counter.ToString(), PlayerPrefs.GetString("blob"));
            Assert.Empty(log.Of(LogLevel.Warning));
            Assert.Empty(Directory.GetFiles(data.dir, "*.corrupt-*"));
        }
    }
}
