namespace Nautiko.Engine;

/// <summary>
/// A number moving from one value to another over a duration along an ease, stepped by the component that owns it:
/// the form of <see cref="Tween"/> for what runs every few seconds for ever (a blink), since a run allocates nothing,
/// and cancelling a component's tweens touches no one else's. With ping-pong it comes back once along the same
/// ease, taking the duration again.
/// </summary>
public sealed class ValueTween
{
    float from, to, duration, elapsed;
    Ease curve;
    bool pingPong;

    /// <summary>Started and neither finished nor cancelled.</summary>
    public bool isRunning { get; private set; }

    /// <summary>The value at the last step (the start value right after <see cref="Start"/>).</summary>
    public float value { get; private set; }

    /// <summary>Seconds the whole run takes: the duration, twice with ping-pong.</summary>
    public float totalDuration => pingPong ? 2f * duration : duration;

    /// <summary>Starts a run from <paramref name="start"/> to <paramref name="end"/>, replacing any run in progress.</summary>
    public void Start(float start, float end, float seconds, Ease ease, bool andBack = false)
    {
        from = start;
        to = end;
        duration = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        curve = ease;
        pingPong = andBack;
        elapsed = 0f;
        value = start;
        isRunning = true;
    }

    /// <summary>Stops the run where it is; it does not finish.</summary>
    public void Cancel() => isRunning = false;

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; true on the step that finishes the run.</summary>
    public bool Step(float deltaTime)
    {
        if (!isRunning) return false;
        elapsed += deltaTime > 0f ? deltaTime : 0f;
        float total = totalDuration;
        if (elapsed >= total)
        {
            value = pingPong ? from : to;
            isRunning = false;
            return true;
        }
        float progress = elapsed / duration;
        if (progress > 1f) progress = 2f - progress;
        value = from + (to - from) * Easing.Evaluate(curve, progress);
        return false;
    }
}
