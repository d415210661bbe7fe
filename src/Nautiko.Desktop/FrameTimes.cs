namespace Nautiko.Desktop;

/// <summary>
/// Busy time per frame (input, game frame, drawing and present; not the wait for the next frame) and managed bytes
/// allocated by the frame thread. The first frames load fonts, meshes and code, so they are kept apart.
/// </summary>
sealed class FrameTimes
{
    const int WarmUpFrames = 10;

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
        }
        count++;
    }

    public override string ToString()
    {
        if (count <= WarmUpFrames) return $"{count} frames, {warmUpTotal * 1000.0:0} ms in all";
        int steady = count - WarmUpFrames;
        return $"{count} frames; first {WarmUpFrames} took {warmUpTotal * 1000.0:0} ms, then {total / steady * 1000.0:0.00} ms busy per frame " +
            $"on average (worst {worst * 1000.0:0.00} ms), {allocated / steady} bytes allocated per frame";
    }
}
