/*
 * Runs one scenario in a freshly reset world: set-up, unmeasured warm-up frames, then measured
 * frames whose median time and average allocation go into a single line of text, with the
 * scenario's own report appended.
 */
using Nautiko.Engine;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Nautiko.Bench;

/// <summary>Times headless frames one by one and counts what they allocate.</summary>
public static class FrameBench
{
    public static string Run(string name, FrameScenario s)
    {
        GameLoop.ResetWorld();
        Debug.writeToConsole = false;
        var host = new HeadlessHost(1080, 1920, 442.898f);
        s.setUp(host);
        for (int i = 0; i < s.warmupFrames; i++) { s.script(host, i); host.Step(); }

        var times = new double[s.measuredFrames];
        GC.Collect();
        // The times array already exists here, so it stays out of the count, which covers this
        // thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int i = 0; i < s.measuredFrames; i++)
        {
            // Input is applied before the clock starts, though its allocations count; frame
            // numbers continue from the warm-up.
            s.script(host, s.warmupFrames + i);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long dt = Stopwatch.GetTimestamp() - t0;
            ticks += dt;
            times[i] = dt * 1e6 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        double median = times[times.Length / 2];
        Debug.writeToConsole = true;
        string more = s.report == null ? "" : " " + s.report();
        return $"{name} frame_us_median={median:0.0} alloc_bytes_per_frame={allocated / (double)s.measuredFrames:0.#}{more}";
    }
}
