namespace Nautiko.Engine;

/// <summary>How far a layer's cross-fade has gone. The default value means no cross-fade.</summary>
public readonly struct AnimatorTransitionInfo
{
    /// <summary>0 at the start of the cross-fade, 1 at its end.</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds the cross-fade lasts.</summary>
    public readonly float duration;

    internal AnimatorTransitionInfo(float normalizedTime, float duration)
    {
        this.normalizedTime = normalizedTime;
        this.duration = duration;
    }
}
