using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nautiko.WindowBench;

/// <summary>
/// A run of frames: the wall time of each, and over the whole run the process's CPU time (every thread, the software
/// renderer's included), the frame thread's own CPU time (a software renderer shades vertices and sorts triangles
/// into tiles there, one thread for all) and what the frame thread allocated.
/// </summary>
sealed partial class FrameSample(int capacity)
{
    readonly double[] milliseconds = new double[capacity];
    int count;
    long triangles;
    TimeSpan cpuAtStart, cpu;
    double threadAtStart, thread;
    long allocatedAtStart, allocated;

    public int Count => count;

    /// <summary>Runs <paramref name="frame"/> uncounted, then <paramref name="frames"/> times, each timed.</summary>
    public static FrameSample Measure(int warmUp, int frames, Action frame, int trianglesPerFrame = 0)
    {
        var sample = new FrameSample(frames);
        for (int i = 0; i < warmUp; i++) frame();
        sample.Begin();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            sample.Add(Milliseconds(start), trianglesPerFrame);
        }
        sample.End();
        return sample;
    }

    public void Begin()
    {
        count = 0;
        triangles = 0;
        cpuAtStart = ProcessCpuTime();
        threadAtStart = ThreadCpuMilliseconds();
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Add(double frameMilliseconds, int frameTriangles = 0)
    {
        if (count < milliseconds.Length) milliseconds[count++] = frameMilliseconds;
        triangles += frameTriangles;
    }

    public void End()
    {
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        cpu = ProcessCpuTime() - cpuAtStart;
        thread = ThreadCpuMilliseconds() - threadAtStart;
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => Percentile(1.0);
    public double CpuMillisecondsPerFrame => count == 0 ? 0 : cpu.TotalMilliseconds / count;
    public double FrameThreadCpuMillisecondsPerFrame => count == 0 ? 0 : thread / count;
    public double AllocatedBytesPerFrame => count == 0 ? 0 : allocated / (double)count;
    public int TrianglesPerFrame => count == 0 ? 0 : (int)(triangles / count);

    /// <summary>The frame time that fraction of the frames do not exceed (nearest rank).</summary>
    double Percentile(double fraction)
    {
        if (count == 0) return 0;
        var sorted = milliseconds[..count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }

    static TimeSpan ProcessCpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    const int ThreadCpuClock = 3;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread; 0 where the clock cannot be read.</summary>
    static double ThreadCpuMilliseconds()
    {
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.seconds * 1e3 + t.nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    public static double Milliseconds(long fromTimestamp) => Stopwatch.GetElapsedTime(fromTimestamp).TotalMilliseconds;
}
