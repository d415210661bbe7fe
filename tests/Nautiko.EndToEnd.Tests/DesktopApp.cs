using System.Diagnostics;

namespace Nautiko.EndToEnd.Tests;

/// <summary>Runs the real executable (the build output copied beside the tests) as a separate process.</summary>
static partial class DesktopApp
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    static readonly string dll = Path.Combine(AppContext.BaseDirectory, "Nautiko.Desktop.dll");
    static readonly string? xvfbRun = FindOnPath("xvfb-run");

    /// <summary>Why window tests cannot run here, or null when a display or Xvfb is available.</summary>
    public static string? NoDisplayReason =>
        xvfbRun != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "needs a display: neither DISPLAY is set nor xvfb-run is installed (apt-get install xvfb xauth)";

    public static Result RunHeadless(params string[] args) => Run(false, null, args);

    /// <summary>Runs without a window with extra environment variables (settings as NAUTIKO_* overrides).</summary>
    public static Result RunHeadlessWith(IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(false, null, args, environment: environment);

    /// <summary>Runs with a window and extra environment variables, allowing <paramref name="seconds"/> to finish.</summary>
    public static Result RunWindowedWith(IReadOnlyDictionary<string, string> environment, int seconds, params string[] args) =>
        Run(true, null, args, environment: environment, seconds: seconds);

    /// <summary>Runs with no display in the environment at all.</summary>
    public static Result RunWithoutDisplay(params string[] args) => Run(false, null, args, withoutDisplay: true);

    /// <summary>Runs with a window: under Xvfb when xvfb-run exists, else on the current display.</summary>
    public static Result RunWindowed(params string[] args) => Run(true, null, args);

    public static Result RunWindowedIn(string workingDirectory, params string[] args) => Run(true, workingDirectory, args);

    /// <summary>
    /// Runs a bash script on a display of its own (under Xvfb when xvfb-run exists), with $GAME the command that starts
    /// the game; what the script prints and its exit code come back.
    /// </summary>
    public static Result RunScriptOnDisplay(string script, int seconds = 120)
    {
        Assert.True(File.Exists(dll), $"executable not built: {dll}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(xvfbRun ?? "bash");
        if (xvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        psi.Environment["GAME"] = $"\"{dotnet}\" \"{dll}\"";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "nautiko-e2e-xdg");
        return Finish(psi, seconds, "the script");
    }

    /// <summary>Runs the process to its end, its output read; fails the test when it outlasts <paramref name="seconds"/>.</summary>
    static Result Finish(ProcessStartInfo psi, int seconds, string what)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{what} did not finish within {seconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string name) => FindOnPath(name) != null;

    /// <summary>A run without a window that goes on until <see cref="Running.Stop"/> asks it to end as Ctrl+C does.</summary>
    public static Running StartHeadless(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = Prepare(false, null, args, false, environment);
        return new Running(Process.Start(psi)!, args);
    }

    /// <summary>A running executable whose output is collected.</summary>
    public sealed partial class Running(Process process, string[] args) : IDisposable
    {
        readonly Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        readonly Task<string> stderr = process.StandardError.ReadToEndAsync();

        public bool HasExited => process.HasExited;

        /// <summary>Sends SIGTERM and waits for the end of the run.</summary>
        public Result Stop(int seconds = 30)
        {
            if (!process.HasExited) Assert.Equal(0, kill(process.Id, 15));
            if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail($"Nautiko.Desktop {string.Join(' ', args)} did not end within {seconds} s of SIGTERM\n{stdout.Result}\n{stderr.Result}");
            }
            process.WaitForExit();
            return new Result(process.ExitCode, stdout.Result, stderr.Result);
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.Dispose();
        }

        [System.Runtime.InteropServices.LibraryImport("libc", SetLastError = true)]
        private static partial int kill(int pid, int signal);
    }

    static Result Run(bool window, string? workingDirectory, string[] args, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string>? environment = null, int seconds = 120)
    {
        var psi = Prepare(window, workingDirectory, args, withoutDisplay, environment);
        return Finish(psi, seconds, $"Nautiko.Desktop {string.Join(' ', args)}");
    }

    static ProcessStartInfo Prepare(bool window, string? workingDirectory, string[] args, bool withoutDisplay,
        IReadOnlyDictionary<string, string>? environment)
    {
        Assert.True(File.Exists(dll), $"executable not built: {dll}");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        ProcessStartInfo psi;
        if (window && xvfbRun != null)
        {
            psi = new ProcessStartInfo(xvfbRun);
            // -a looks for a free display from -n on; a random start keeps runs of other processes on this machine from racing for one number
            string first = Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", first, "-s", "-screen 0 1280x1024x24", dotnet, dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo(dotnet);
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // keep the tests' own data out of the user's folders
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "nautiko-e2e-xdg");
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        return psi;
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
