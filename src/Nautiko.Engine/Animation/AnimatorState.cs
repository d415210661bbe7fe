namespace Nautiko.Engine;

/// <summary>A state of a layer: a clip played at a speed, its outgoing transitions and its hooks.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorStateTransition> transitionList = new();
    internal readonly List<StateMachineHook> hookList = new();
    AnimationClip? clipField;
    WrapMode? wrapOverride;

    public readonly string name;
    public readonly AnimatorControllerLayer layer;
    public readonly int nameHash;
    public readonly int fullPathHash;
    public readonly string fullPath;
    /// <summary>Playback rate; negative plays backwards.</summary>
    public float speed = 1f;
    string? speedParameterField;
    public string tag = "";
    internal int index;
    internal int speedParameterIndex = -1;

    internal AnimatorState(AnimatorController controller, AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        this.controller = controller;
        this.layer = layer;
        this.name = name;
        clipField = clip;
        nameHash = Animator.StringToHash(name);
        fullPath = layer.name + "." + name;
        fullPathHash = Animator.StringToHash(fullPath);
    }

    /// <summary>A float parameter multiplied into the speed, or null.</summary>
    public string? speedParameter
    {
        get => speedParameterField;
        set { speedParameterField = value; controller.MarkChanged(); }
    }

    public AnimationClip? clip
    {
        get => clipField;
        set { clipField = value; controller.MarkChanged(); }
    }

    /// <summary>Whether the state loops; unless set here, the clip's wrap mode decides.</summary>
    public bool loop
    {
        get => wrapOverride.HasValue ? wrapOverride.Value == WrapMode.Loop : clipField != null && clipField.wrapMode == WrapMode.Loop;
        set => wrapOverride = value ? WrapMode.Loop : WrapMode.Clamp;
    }

    /// <summary>Seconds of one cycle: the clip's length, or 1 for a state without a clip (or with an empty one).</summary>
    public float length => clipField != null && clipField.length > 0f ? clipField.length : 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;
    public IReadOnlyList<StateMachineHook> hooks => hookList;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(controller, this, destination);
        transitionList.Add(t);
        controller.MarkChanged();
        return t;
    }

    public void AddHook(StateMachineHook hook)
    {
        if (!hookList.Contains(hook)) hookList.Add(hook);
    }

    public void RemoveHook(StateMachineHook hook) => hookList.Remove(hook);

    /// <summary>The first hook of a type, for reading what it collected.</summary>
    public T? GetHook<T>() where T : StateMachineHook
    {
        foreach (var h in hookList) if (h is T t) return t;
        return null;
    }

    public override string ToString() => fullPath;
}
