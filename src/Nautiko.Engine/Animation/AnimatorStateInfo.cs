namespace Nautiko.Engine;

/// <summary>What a layer is playing: a state and how far it has played. The default value names no state.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    /// <summary>Playback time over the state's length: 0.5 half way; past 1 once played through (loops count cycles).</summary>
    public readonly float normalizedTime;
    /// <summary>Seconds of one cycle of the state's clip (1 for a state without one).</summary>
    public readonly float length;
    /// <summary>The state's speed times its speed parameter.</summary>
    public readonly float speed;
    /// <summary>The value of the state's speed parameter, 1 without one.</summary>
    public readonly float speedMultiplier;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed, float speedMultiplier)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        length = state.length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
    }

    public string name => state?.name ?? "";
    public bool loop => state != null && state.loop;
    public int shortNameHash => state?.nameHash ?? 0;
    /// <summary>Hash of "Layer Name.State Name".</summary>
    public int fullPathHash => state?.fullPathHash ?? 0;
    public int nameHash => fullPathHash;
    public int tagHash => state == null ? 0 : Animator.StringToHash(state.tag);

    /// <summary>True for the state's own name or its full path ("Base Layer.Idle").</summary>
    public bool IsName(string name)
    {
        if (state == null || name == null) return false;
        if (name == state.name) return true;
        return name == state.fullPath;
    }

    public bool IsTag(string tag) => state != null && tag != null && tag == state.tag;

    public override string ToString() => state == null ? "(no state)" : $"{state.fullPath} @ {normalizedTime:0.###}";
}
