namespace Nautiko.Engine;

/// <summary>
/// A state machine of its own that plays one state at a time. Layer 0 sets the pose; a higher layer
/// blends the properties its clips animate over the layers below, by its weight.
/// </summary>
public sealed class AnimatorControllerLayer
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyStateList = new();
    AnimatorState? defaultStateField;

    public readonly string name;
    public readonly int index;
    /// <summary>Weight each animator starts with; ignored for layer 0, which always counts fully.</summary>
    public float defaultWeight;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index, float defaultWeight)
    {
        this.controller = controller;
        this.name = name;
        this.index = index;
        this.defaultWeight = defaultWeight;
    }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateList;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateField ?? (stateList.Count > 0 ? stateList[0] : null);
        set { defaultStateField = value; controller.MarkChanged(); }
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(controller, this, name ?? "", clip);
        stateList.Add(s);
        controller.MarkChanged();
        return s;
    }

    /// <summary>A transition checked before those of the current state, whatever it is.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(controller, null, destination);
        anyStateList.Add(t);
        controller.MarkChanged();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in stateList) if (s.name == name) return s;
        return null;
    }

    public override string ToString() => name;
}
