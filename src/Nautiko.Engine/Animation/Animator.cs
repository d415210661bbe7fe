using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object and animates the object and any of its
/// descendants by the clips' paths. Each evaluation (frame step 5), layer by layer: transitions are
/// checked (a transition starting calls the destination's Enter hooks), time advances by frame time ×
/// <see cref="speed"/> × state speed, clip events crossed are sent, a finished cross-fade calls the
/// source's Exit hooks, and the states still playing get their Update hooks; then the clips are sampled,
/// cross-fades and layers blended, and the values written.
/// <para>Play, CrossFade and SetNormalizedTime act at once (hooks included); a state whose time was set
/// shows exactly that time at the next evaluation, then plays on from it.</para>
/// <para>A property that some clip of the controller animates, but that no playing state drives,
/// returns to the value it had when first bound; higher layers blend what their clips animate over
/// the layers below. Properties no clip names are never touched.</para>
/// </summary>
public sealed partial class Animator : Component, IAnimated
{
    sealed class Slot
    {
        public int state = -1;
        /// <summary>Seconds into the state, not wrapped.</summary>
        public double time, prevTime;
        /// <summary>The time was set: the next evaluation shows it without advancing.</summary>
        public bool hold;
        /// <summary>Entered during the running evaluation: no Update hook in it.</summary>
        public bool skipUpdate;
        /// <summary>Events exactly at the start time fire on the first advance after entering.</summary>
        public bool eventsFromStart;
    }

    sealed class StateRuntime
    {
        public AnimatorState def = null!;
        public AnimationClip? clip;
        public int clipVersion;
        public int[] curveBinding = Array.Empty<int>();
        public int[] cursors = Array.Empty<int>();
    }

    sealed class LayerRuntime
    {
        public AnimatorControllerLayer def = null!;
        public StateRuntime[] states = Array.Empty<StateRuntime>();
        public readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
        public readonly Dictionary<int, int> byHash = new();
        public float weight;
        public Slot cur = new(), next = new();
        public float fadeElapsed, fadeDuration;
        public bool fromSnapshot;
        /// <summary>Every binding some state of the layer animates.</summary>
        public int[] union = Array.Empty<int>();
        /// <summary>The layer's last pose (before its weight), kept to fade out of an interrupted cross-fade.</summary>
        public Vector4[] pose = Array.Empty<Vector4>();
        public int[] poseList = Array.Empty<int>();
        public int poseCount;
        public bool poseValid;
        public Vector4[] snapshot = Array.Empty<Vector4>();
        public int[] snapshotList = Array.Empty<int>();
        public int snapshotCount;
        public bool fading => next.state >= 0;
    }

    AnimatorController? controllerField;
    int builtVersion = -1;
    AnimatorController? builtFor;
    bool needsRebuild;

    AnimatorControllerParameterType[] paramTypes = Array.Empty<AnimatorControllerParameterType>();
    float[] floats = Array.Empty<float>();
    int[] ints = Array.Empty<int>();

    LayerRuntime[] layers = Array.Empty<LayerRuntime>();

    readonly Dictionary<(string, ClipProperty, string), int> bindingIndex = new();
    readonly List<ClipBinding> bindingList = new();
    ClipBinding[] bindings = Array.Empty<ClipBinding>();
    bool[] bindingWarned = Array.Empty<bool>();
    Vector4[] valA = Array.Empty<Vector4>(), valB = Array.Empty<Vector4>(), final = Array.Empty<Vector4>();
    int[] stampA = Array.Empty<int>(), stampB = Array.Empty<int>(), finalStamp = Array.Empty<int>(), touchStamp = Array.Empty<int>();
    int stamp;
    int unresolved;
    int retryCountdown;

    HashSet<(AnimatorWarning, string, int)>? warned;
    bool evaluating;
    float speedField = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>The state machine; assigning another one starts its layers in their default states.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controllerField;
        set
        {
            if (controllerField == value) return;
            controllerField = value;
            builtVersion = -1;
        }
    }

    /// <summary>Same as <see cref="runtimeAnimatorController"/>.</summary>
    public AnimatorController? controller { get => runtimeAnimatorController; set => runtimeAnimatorController = value; }

    /// <summary>Multiplies the speed of every layer and cross-fade; NaN and infinities are ignored, negatives count as 0.</summary>
    public float speed
    {
        get => speedField;
        set
        {
            if (!float.IsFinite(value)) { if (FirstWarning(AnimatorWarning.SpeedNotFinite, "speed")) Debug.LogWarning($"Animator on '{Owner}': speed {value} ignored."); return; }
            speedField = MathF.Max(0f, value);
        }
    }

    public int layerCount => EnsureBuilt() ? layers.Length : 0;
    public int parameterCount => EnsureBuilt() ? paramTypes.Length : 0;

    /// <summary>A stable hash of a name, as states and parameters carry.</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        uint h = 2166136261;
        foreach (char c in name)
        {
            h = (h ^ (byte)c) * 16777619;
            h = (h ^ (byte)(c >> 8)) * 16777619;
        }
        return (int)h;
    }

    protected internal override void OnEnable() => AnimationSystem.Register(this);
    protected internal override void OnDisable() => AnimationSystem.Unregister(this);

    string Owner => owner?.name ?? "?";

    /// <summary>One evaluation (frame step 5): every layer steps, then the blended pose is written.</summary>
    public void Evaluate(float deltaTime)
    {
        if (destroyed || owner == null || controllerField == null) return;
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : deltaTime;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        dt *= speedField;

        evaluating = true;
        try
        {
            if (!EnsureBuilt()) return;
            if (unresolved > 0 && --retryCountdown <= 0) ResolveAll(false);
            for (int i = 0; i < layers.Length; i++)
            {
                StepLayer(i, dt);
                if (destroyed || controllerField == null || builtVersion != controllerField.version) return;
            }
            WritePose();
        }
        finally { evaluating = false; }
    }

    void WarnNoController() { if (FirstWarning(AnimatorWarning.NoController, "")) Debug.LogWarning($"Animator on '{Owner}' has no controller."); }

    /// <summary>True the first time a problem is seen, so repeated bad calls log once and build no message.</summary>
    bool FirstWarning(AnimatorWarning kind, string key, int number = 0)
    {
        warned ??= new HashSet<(AnimatorWarning, string, int)>();
        return warned.Add((kind, key, number));
    }
}
