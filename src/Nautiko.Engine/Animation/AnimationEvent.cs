namespace Nautiko.Engine;

/// <summary>A named message a clip sends to the animator's object when playback crosses its time.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float time;
    public string functionName;
    /// <summary>Passed to a receiving method that takes one parameter.</summary>
    public object? argument;

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.argument = argument;
    }
}
