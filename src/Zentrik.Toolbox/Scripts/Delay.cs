using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>A wait of scaled seconds that a routine can yield again and again, so a loop allocates nothing per turn.</summary>
public sealed class Delay : CustomYieldInstruction
{
    double until;

    /// <summary>Makes the next yield wait <paramref name="seconds"/> from now; returns this wait.</summary>
    public Delay For(float seconds)
    {
        until = Time.timeAsDouble + (seconds > 0f && float.IsFinite(seconds) ? seconds : 0f);
        return this;
    }

    /// <summary>True until the time has come.</summary>
    public override bool keepWaiting => Time.timeAsDouble < until;
}
