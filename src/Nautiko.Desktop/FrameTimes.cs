namespace Nautiko.Desktop;

/// <summary>
/// Busy time per frame (input, game frame, drawing and present; not the wait for the next frame) and managed bytes
/// allocated by the frame thread. The first frames load fonts, meshes and code, so they are kept apart. The median
/// is taken over the latest steady frames, as many as the buffer holds.
/// </summary>
sealed class FrameTimes
{
    const int WarmUpFrames = 10;
    const int MedianFrames = 4096;

    readonly double[] recent = new double[MedianFrames];
    double warmUpTotal, total, worst;
    long allocated;
    int count;

    public void Add(double seconds, long allocatedBytes)
    {
        if (count < WarmUpFrames) warmUpTotal += seconds;
        else
        {
            total += seconds;
            if (seconds > worst) worst = seconds;
            allocated += allocatedBytes;
            recent[(count - WarmUpFrames) % MedianFrames] = seconds;
        }
        count++;
    }

    /// <summary>Median busy seconds of the latest steady frames; 0 before any.</summary>
    public double Median()
    {
        int n = Math.Min(count - WarmUpFrames, MedianFrames);
        if (n <= 0) return 0;
        var sorted = recent[..n];
        Array.Sort(sorted);
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public override string ToString()
    {
        if (count <= WarmUpFrames) return $"{count} frames, {warmUpTotal * 1000.0:0} ms in all";
        int steady = count - WarmUpFrames;
        return $"{count} frames; first {WarmUpFrames} took {warmUpTotal * 1000.0:0} ms, then {total / steady * 1000.0:0.00} ms busy per frame " +
            $"on average (median {Median() * 1000.0:0.00} ms, worst {worst * 1000.0:0.00} ms), {allocated / steady} bytes allocated per frame";
    }
}
