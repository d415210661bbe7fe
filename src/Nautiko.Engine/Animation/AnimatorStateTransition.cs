namespace Nautiko.Engine;

/// <summary>
/// A move from a state (or from any state) to a destination: when all conditions hold and, with an
/// exit time, once the source reaches it; the poses cross-fade over <see cref="duration"/> seconds.
/// The builder methods return the transition: <c>idle.AddTransition(up).If("GoUp").Fade(0.25f)</c>.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditionList = new();

    public readonly AnimatorState destinationState;
    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public readonly AnimatorState? sourceState;
    public bool hasExitTime;
    /// <summary>Normalized time of the source at which the transition may fire. For a looping source below 1,
    /// it fires in the cycle in which playback crosses that fraction; otherwise once the source reaches it.</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float duration = 0.25f;
    /// <summary>Normalized time at which the destination starts.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether it may restart the state it leads to. Off by default,
    /// so a held condition does not restart the destination every frame.</summary>
    public bool canTransitionToSelf;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        sourceState = source;
        destinationState = destination;
    }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, parameter ?? "", threshold));
        controller.MarkChanged();
        return this;
    }

    public AnimatorStateTransition If(string parameter) => AddCondition(AnimatorConditionMode.If, 0f, parameter);
    public AnimatorStateTransition IfNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, 0f, parameter);
    public AnimatorStateTransition Greater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, threshold, parameter);
    public AnimatorStateTransition Less(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, threshold, parameter);
    public AnimatorStateTransition EqualTo(string parameter, int value) => AddCondition(AnimatorConditionMode.Equal, value, parameter);
    public AnimatorStateTransition NotEqualTo(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);

    public AnimatorStateTransition ExitAt(float normalizedTime)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorStateTransition Fade(float seconds)
    {
        duration = seconds;
        return this;
    }

    public AnimatorStateTransition StartAt(float normalizedTime)
    {
        offset = normalizedTime;
        return this;
    }

    public AnimatorStateTransition ToSelf(bool allowed = true)
    {
        canTransitionToSelf = allowed;
        return this;
    }

    /// <summary>Without conditions or an exit time a transition would fire every frame: it is ignored.</summary>
    internal bool isUsable => hasExitTime || conditionList.Count > 0;

    public override string ToString() => $"{sourceState?.name ?? "Any State"} -> {destinationState.name}";
}
