/*
 * Checks the engine's platform services: the stored device identifier, device facts, network
 * reachability, opening addresses and the log file. The settings under test are static, so tests
 * that change them put them back in a finally block or in Dispose. Identifier and log tests use a
 * TempData folder, while address tests swap the opener for a list or place a substitute xdg-open
 * on the PATH. Results are then read from the files, the list or the captured log.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

public class DeviceInfoTests
{
    [Fact]
    public void The_unique_identifier_is_random_per_installation_and_stable_across_runs()
    {
        using var first = new TempData();
        string id = SystemInfo.deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);

        // A second data folder plays the part of another installation and must get its own
        // identifier.
        using var second = new TempData();
        string other = SystemInfo.deviceUniqueIdentifier;
        Assert.NotEqual(id, other);

        // Going back to the first folder brings back its identifier, so the value belongs to the
        // folder and is not fixed for the whole process.
        Application.SetDataPath(first.dir);
        Assert.Equal(id, SystemInfo.deviceUniqueIdentifier);
    }

    [Fact]
    public void An_unusable_identifier_file_is_kept_aside_and_replaced()
    {
        using var data = new TempData();
        string file = data.PathOf(SystemInfo.DeviceIdFileName);
        // Does not fit the form of 32 lowercase hex digits, so reading the identifier has to
        // replace it.
        File.WriteAllText(file, "not/an id\n");
        using var log = new LogCapture();

        string id = SystemInfo.deviceUniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, File.ReadAllText(file).Trim());
        // Exactly one file set aside, with the old content unchanged, shows that nothing was lost
        // in the replacement.
        Assert.Equal("not/an id\n", File.ReadAllText(Assert.Single(Directory.GetFiles(data.dir, SystemInfo.DeviceIdFileName + ".corrupt-*"))));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Device_facts_are_filled_in()
    {
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.Equal(Environment.MachineName, SystemInfo.deviceName);
        Assert.True(SystemInfo.systemMemorySize > 0);
        Assert.False(string.IsNullOrWhiteSpace(Application.version));
        // A plus sign would start build metadata in a semantic version, which must not show up
        // here.
        Assert.DoesNotContain('+', Application.version);
    }

    [Fact]
    public void Reachability_can_be_pretended_and_otherwise_asks_the_machine()
    {
        try
        {
            Application.reachabilityOverride = NetworkReachability.NotReachable;
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            Application.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        }
        finally { Application.reachabilityOverride = null; }
        // the machines the tests run on have a network: with none, a broken detection would pass unseen
        Assert.True(MachineHasNetwork(), "no interface other than loopback is up on this machine");
        // With the override back at null the value comes from real detection, and an active
        // non-loopback interface counts as a local network.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
    }

    /// <summary>What the kernel says, read apart from the code under test: an interface other than loopback is up.</summary>
    static bool MachineHasNetwork() =>
        Directory.GetDirectories("/sys/class/net").Any(dir =>
            Path.GetFileName(dir) != "lo" && File.ReadAllText(Path.Combine(dir, "operstate")).Trim() == "up");
}

public class OpenUrlTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this list starts empty every time.
    /// </summary>
    readonly List<string> opened = new();

    public OpenUrlTests()
    {
        GameLoop.ResetWorld();
        // Addresses land in the list, so no browser or mail program is started.
        Application.urlOpener = opened.Add;
    }

    public void Dispose() => Application.urlOpener = null;

    /// <summary>
    /// Surrounding spaces are trimmed and inner ones become %20, while characters such as $, ( and
    /// ; pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://www.example.org/nautiko", "https://www.example.org/nautiko")]
    [InlineData("http://example.org/a b?q=1&r=$(id);x", "http://example.org/a%20b?q=1&r=$(id);x")]
    [InlineData("mailto:research@example.org?subject=Nautiko feedback", "mailto:research@example.org?subject=Nautiko%20feedback")]
    [InlineData("  https://example.org/  ", "https://example.org/")]
    public void Web_and_mail_addresses_are_opened_normalised(string url, string expected)
    {
        Application.OpenURL(url);
        Assert.Equal(expected, Assert.Single(opened));
    }

    /// <summary>
    /// The refused cases are schemes other than http, https and mailto, text without a scheme, and
    /// empty or null input. A refusal gives one warning and does not throw.
    /// </summary>
    [Theory]
    [InlineData("fb://page/123")]
    [InlineData("market://details?id=app")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("www.example.org")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_addresses_are_refused_and_logged(string? url)
    {
        using var log = new LogCapture();
        Application.OpenURL(url);
        Assert.Empty(opened);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void The_desktop_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        // On other systems the test passes without checking anything, since it relies on xdg-open
        // and a shell script.
        if (!OperatingSystem.IsLinux()) return;
        // Undoes the constructor's replacement, so the built-in desktop opener runs.
        Application.urlOpener = null;
        string bin = Path.Combine(Path.GetTempPath(), "nautiko-open-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        string record = Path.Combine(bin, "args.txt");
        string marker = Path.Combine(bin, "injected");
        // The substitute xdg-open writes its argument count and first argument on separate lines,
        // which are read back below.
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        // Mode 755: without the execute bits the script could not be started.
        File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), (UnixFileMode)0b111_101_101);
        string? path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // Placed first in the PATH, so this script is found before an installed xdg-open.
            Environment.SetEnvironmentVariable("PATH", bin + ":" + path);
            // If a shell read this address, the semicolon, $( ) or backticks could run touch and
            // create the marker file.
            string url = $"https://example.org/?a=1;touch%20{marker}&b=$(touch {marker})`touch {marker}`";
            Application.OpenURL(url);

            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The opener runs as a separate process, so the file may be absent or half written at
            // first; waiting for two lines avoids reading it too early.
            while (!File.Exists(record) || File.ReadAllLines(record).Length < 2)
            {
                Assert.True(DateTime.UtcNow < deadline, "the opener never ran");
                Thread.Sleep(20);
            }
            var lines = File.ReadAllLines(record);
            // One argument means the address was not split at its spaces.
            Assert.Equal("1", lines[0]);
            Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
            Assert.False(File.Exists(marker));
        }
        finally
        {
            // The PATH belongs to the whole process, so it is restored even when an assertion
            // fails.
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(bin, recursive: true);
        }
    }
}

public class LogFileTests
{
    [Fact]
    public void The_log_file_lives_in_the_data_folder_and_is_rolled_over_when_large()
    {
        using var data = new TempData();
        string old = data.PathOf("Logs", "nautiko.log");
        Directory.CreateDirectory(Path.GetDirectoryName(old)!);
        // 5 << 20 is 5,242,880 characters, one byte each, enough to trigger the rollover at start.
        File.WriteAllText(old, new string('x', 5 << 20));
        try
        {
            Assert.Equal(old, Application.StartLogFile());
            Debug.Log("hello log file");
        }
        finally { Debug.SetLogFile(null); }

        Assert.Contains("hello log file", File.ReadAllText(old));
        Assert.True(new FileInfo(old).Length < 1 << 20);
        // The old content was moved as a whole, not cut: the older file has the full 5,242,880
        // bytes.
        Assert.Equal(5 << 20, new FileInfo(data.PathOf("Logs", "nautiko.1.log")).Length);
    }

    [Fact]
    public void While_running_the_log_is_moved_aside_at_its_cap_so_it_never_grows_past_it()
    {
        using var data = new TempData();
        string file = data.PathOf("Logs", "run.log");
        string line = new('y', 90);
        try
        {
            Debug.SetLogFile(file, maxBytes: 2000);
            // Each message has 94 characters, so 100 of them make at least 9,400 bytes and force
            // several moves at a cap of 2000.
            for (int i = 0; i < 100; i++) Debug.Log($"{i:D3} {line}");
        }
        finally { Debug.SetLogFile(null); }

        // Adds the live file and the one older file, the pair that should be left after all the
        // moves.
        var kept = new FileInfo(file).Length + new FileInfo(Debug.RotatedPath(file)).Length;
        Assert.InRange(new FileInfo(file).Length, 1, 2000 + 200);
        // The file is moved once it has reached the cap, so it holds at least 2000 bytes; the
        // extra 200 leaves room for the line that crossed it.
        Assert.InRange(new FileInfo(Debug.RotatedPath(file)).Length, 2000, 2000 + 200);
        // Well below the 9,400 bytes written, so older rotated content must have been replaced and
        // not added to.
        Assert.InRange(kept, 2000, 4400);
        // the newest line is in the log, the one before the move in the older file
        Assert.EndsWith($"099 {line}", File.ReadAllLines(file)[^1]);
    }
}
