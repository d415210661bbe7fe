using Nautiko.Engine;

namespace Nautiko.Bench;

/// <summary>A headless scene and the scripted input that one measured frame receives.</summary>
public sealed class FrameScenario
{
    public required Action<HeadlessHost> setUp;
    /// <summary>Sets the input for frame i before it runs.</summary>
    public required Action<HeadlessHost, int> script;
    public int warmupFrames = 600;
    public int measuredFrames = 3000;
    /// <summary>More to say after the timings, or null.</summary>
    public Func<string>? report;
}
