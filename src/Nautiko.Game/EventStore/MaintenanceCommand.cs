using System.Diagnostics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The executable's maintenance commands: runs <see cref="TestSend"/> on a headless frame loop in
/// real time (so its pauses between batches are real seconds) until every batch is answered.
/// The settings and the data folder must be in place before it is called.
/// </summary>
public static class MaintenanceCommand
{
    public const string ResendLogs = "resend-logs";
    public const string ResendProfiles = "resend-profiles";

    public const string Usage = """
        Maintenance commands (the events go to the event endpoint of the settings):
          resend-logs [--from DIR]       send the WE records of DIR/Log/logs_NK.txt as NK_Log_WE events,
                                         500 lines a batch, a second apart
          resend-profiles [--from DIR]   send the profiles of DIR/Log/profiles_NK.txt as NK_Profile events
        DIR is the application's data folder unless given.
        """;

    /// <summary>Runs the command named by <paramref name="args"/>[0]; 0 when everything was sent, 1 when not, 2 for a usage error.</summary>
    public static int Run(string[] args)
    {
        if (args == null || args.Length == 0) return UsageError("name a maintenance command.");
        string name = args[0];
        if (name is "help" or "--help" or "-h")
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }
        if (name is not (ResendLogs or ResendProfiles)) return UsageError($"unknown maintenance command \"{name}\".");
        string? from = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--from" && i + 1 < args.Length && from == null) from = args[++i];
            else return UsageError($"unexpected argument \"{args[i]}\".");
        }

        GameLoop.ResetWorld();
        var host = new HeadlessHost { frameTime = 0.001f };
        var holder = new GameObject("Maintenance");
        var store = holder.AddComponent<DBManager>();
        store.uploadAtStart = false;
        var tool = holder.AddComponent<TestSend>();
        if (from != null) tool.dataFolder = Path.GetFullPath(from);
        host.Step();

        if (name == ResendLogs) tool.OpenFile_Logs();
        else tool.OpenFile_Profile();

        var clock = Stopwatch.StartNew();
        double last = 0;
        while (tool.working)
        {
            Thread.Sleep(5);
            double now = clock.Elapsed.TotalSeconds;
            host.frameTime = (float)Math.Max(now - last, 0.001);
            last = now;
            host.Step();
        }
        Console.Out.WriteLine($"{name}: {tool.eventsSent} events sent in {tool.batchesSent} batches{(tool.failed ? "; something was not sent, see the log above" : "")}.");
        GameLoop.ResetWorld();
        return tool.failed ? 1 : 0;
    }

    static int UsageError(string why)
    {
        Console.Error.WriteLine("--maintenance: " + why);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
