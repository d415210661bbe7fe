using System.Diagnostics;

namespace Nautiko.WindowBench;

/// <summary>
/// A run of frames: the wall time of each, and over the whole run the process's CPU time (every thread, the software
/// renderer's included) and what the frame thread allocated.
/// </summary>
sealed class FrameSample(int capacity)
{
    readonly double[] milliseconds = new double[capacity];
    int count;
    long triangles;
    TimeSpan cpuAtStart, cpu;
    long allocatedAtStart, allocated;

    public int Count => count;

    public void Begin()
    {
        count = 0;
        triangles = 0;
        cpuAtStart = ProcessCpuTime();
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
    }

    public double Median => Percentile(0.5);
    public double P99 => Percentile(0.99);
    public double Max => Percentile(1.0);
    public double CpuMillisecondsPerFrame => count == 0 ? 0 : cpu.TotalMilliseconds / count;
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

    public static double Milliseconds(long fromTimestamp) => Stopwatch.GetElapsedTime(fromTimestamp).TotalMilliseconds;
}
