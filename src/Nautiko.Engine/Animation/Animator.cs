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
public sealed class Animator : Component, IAnimated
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

    HashSet<(int, string, int)>? warned;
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
            if (!float.IsFinite(value)) { if (FirstWarning(0, "speed")) Debug.LogWarning($"Animator on '{Owner}': speed {value} ignored."); return; }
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

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name) => SetIntParam(Param(name, AnimatorControllerParameterType.Trigger), 1);
    public void SetTrigger(int id) => SetIntParam(Param(id, AnimatorControllerParameterType.Trigger), 1);
    public void ResetTrigger(string name) => SetIntParam(Param(name, AnimatorControllerParameterType.Trigger), 0);
    public void ResetTrigger(int id) => SetIntParam(Param(id, AnimatorControllerParameterType.Trigger), 0);
    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => GetIntParam(Param(name, AnimatorControllerParameterType.Trigger)) != 0;

    public void SetBool(string name, bool value) => SetIntParam(Param(name, AnimatorControllerParameterType.Bool), value ? 1 : 0);
    public void SetBool(int id, bool value) => SetIntParam(Param(id, AnimatorControllerParameterType.Bool), value ? 1 : 0);
    public bool GetBool(string name) => GetIntParam(Param(name, AnimatorControllerParameterType.Bool)) != 0;
    public bool GetBool(int id) => GetIntParam(Param(id, AnimatorControllerParameterType.Bool)) != 0;

    public void SetInteger(string name, int value) => SetIntParam(Param(name, AnimatorControllerParameterType.Int), value);
    public void SetInteger(int id, int value) => SetIntParam(Param(id, AnimatorControllerParameterType.Int), value);
    public int GetInteger(string name) => GetIntParam(Param(name, AnimatorControllerParameterType.Int));
    public int GetInteger(int id) => GetIntParam(Param(id, AnimatorControllerParameterType.Int));

    public void SetFloat(string name, float value) => SetFloatParam(Param(name, AnimatorControllerParameterType.Float), value, name);
    public void SetFloat(int id, float value) => SetFloatParam(Param(id, AnimatorControllerParameterType.Float), value, null);
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i < 0 ? 0f : floats[i]; }
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i < 0 ? 0f : floats[i]; }

    public bool HasParameter(string name) => EnsureBuilt() && controllerField!.parameterByName.ContainsKey(name ?? "");

    void SetIntParam(int i, int v) { if (i >= 0) ints[i] = v; }
    int GetIntParam(int i) => i < 0 ? 0 : ints[i];

    void SetFloatParam(int i, float v, string? name)
    {
        if (i < 0) return;
        if (float.IsNaN(v)) { if (FirstWarning(1, name ?? "?")) Debug.LogWarning($"Animator on '{Owner}': SetFloat('{name}', NaN) ignored."); return; }
        floats[i] = v;
    }

    int Param(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureBuilt()) { WarnNoController(); return -1; }
        if (name == null || !controllerField!.parameterByName.TryGetValue(name, out int i))
        {
            if (FirstWarning(2, name ?? "")) Debug.LogWarning($"Animator on '{Owner}': controller '{controllerField!.name}' has no parameter '{name}'.");
            return -1;
        }
        return CheckType(i, type);
    }

    int Param(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureBuilt()) { WarnNoController(); return -1; }
        if (!controllerField!.parameterByHash.TryGetValue(id, out int i))
        {
            if (FirstWarning(3, "", id)) Debug.LogWarning($"Animator on '{Owner}': controller '{controllerField.name}' has no parameter with hash {id}.");
            return -1;
        }
        return CheckType(i, type);
    }

    int CheckType(int i, AnimatorControllerParameterType type)
    {
        if (paramTypes[i] == type) return i;
        var p = controllerField!.parameterList[i];
        if (FirstWarning(4, p.name)) Debug.LogWarning($"Animator on '{Owner}': parameter '{p.name}' is a {p.type}, not a {type}; left unchanged.");
        return -1;
    }

    float NumericValue(int i) => paramTypes[i] == AnimatorControllerParameterType.Float ? floats[i] : ints[i];

    // ---------------------------------------------------------------- layers and states

    public string GetLayerName(int layer) => EnsureBuilt() && (uint)layer < (uint)layers.Length ? layers[layer].def.name : "";
    public int GetLayerIndex(string name) => controllerField?.GetLayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => EnsureBuilt() && (uint)layer < (uint)layers.Length ? (layer == 0 ? 1f : layers[layer].weight) : 0f;

    /// <summary>0..1; layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!LayerOk(layer)) return;
        if (float.IsNaN(weight)) { if (FirstWarning(5, "")) Debug.LogWarning($"Animator on '{Owner}': layer weight NaN ignored."); return; }
        layers[layer].weight = MathUtil.Clamp01(weight);
    }

    public bool HasState(int layer, string stateName) => EnsureBuilt() && (uint)layer < (uint)layers.Length && layers[layer].byName.ContainsKey(stateName ?? "");
    public bool HasState(int layer, int stateHash) => EnsureBuilt() && (uint)layer < (uint)layers.Length && layers[layer].byHash.ContainsKey(stateHash);

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => LayerOk(layer) ? Info(layers[layer], layers[layer].cur) : default;

    /// <summary>The state being faded in, or no state outside a cross-fade.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
        => LayerOk(layer) && layers[layer].fading ? Info(layers[layer], layers[layer].next) : default;

    public bool IsInTransition(int layer) => LayerOk(layer) && layers[layer].fading;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        if (!LayerOk(layer) || !layers[layer].fading) return default;
        var l = layers[layer];
        return new AnimatorTransitionInfo(MathUtil.Clamp01(l.fadeElapsed / l.fadeDuration), l.fadeDuration);
    }

    /// <summary>
    /// Switches a layer to a state (by name or "Layer.State" path) at a normalized time. Layer -1 looks in
    /// layer 0 first, then the others. A normalized time of NaN or -infinity keeps the time of a state
    /// already playing and starts any other one from 0. Playing the current state does not re-enter it.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(stateName, layer, out int li, out int si)) PlayState(li, si, normalizedTime);
    }

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (FindState(stateHash, layer, out int li, out int si)) PlayState(li, si, normalizedTime);
    }

    /// <summary>
    /// Cross-fades a layer to a state over <paramref name="durationSeconds"/>; the destination starts at
    /// <paramref name="normalizedTimeOffset"/> (0 when not finite). A cross-fade already heading there, or
    /// a request for the state already playing, changes nothing. Interrupting a cross-fade fades out of
    /// the blended pose it had reached.
    /// </summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (FindState(stateName, layer, out int li, out int si)) CrossFadeState(li, si, durationSeconds, normalizedTimeOffset);
    }

    public void CrossFade(int stateHash, float durationSeconds, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (FindState(stateHash, layer, out int li, out int si)) CrossFadeState(li, si, durationSeconds, normalizedTimeOffset);
    }

    /// <summary>Sets how far the current state of a layer has played, without hooks (scrubbing). Layer -1 means 0.</summary>
    public void SetNormalizedTime(int layer, float normalizedTime)
    {
        if (layer < 0) layer = 0;
        if (!LayerOk(layer)) return;
        if (!float.IsFinite(normalizedTime))
        {
            if (FirstWarning(6, "")) Debug.LogWarning($"Animator on '{Owner}': normalized time {normalizedTime} ignored.");
            return;
        }
        var l = layers[layer];
        if (l.cur.state >= 0) SetTime(l, l.cur, normalizedTime);
    }

    /// <summary>Looks up every path again and takes the current values as the rest pose.</summary>
    public void Rebind()
    {
        if (!EnsureBuilt()) return;
        foreach (var b in bindings) b.hasRest = false;
        ResolveAll(true);
    }

    // ---------------------------------------------------------------- evaluation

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

    void StepLayer(int li, float dt)
    {
        var l = layers[li];
        if (l.cur.state < 0) return;

        if (!l.fading)
        {
            var tr = PickTransition(l);
            if (tr != null)
            {
                ConsumeTriggers(tr);
                StartTransition(li, tr.destinationState.index, tr.duration, tr.offset);
            }
        }

        Advance(l, l.cur, dt);
        if (l.fading)
        {
            Advance(l, l.next, dt);
            l.fadeElapsed += dt;
        }

        FireEvents(l, l.cur);
        if (l.fading) FireEvents(l, l.next);
        if (destroyed) return;

        if (l.fading && l.fadeElapsed >= l.fadeDuration - 1e-5f * MathF.Max(1f, l.fadeDuration)) EndFade(li);

        if (l.cur.state >= 0 && !l.cur.skipUpdate) CallHooks(1, li, l.cur);
        if (l.fading && !l.next.skipUpdate) CallHooks(1, li, l.next);
        l.cur.skipUpdate = false;
        l.next.skipUpdate = false;
    }

    AnimatorStateTransition? PickTransition(LayerRuntime l)
    {
        var any = l.def.anyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destinationState.index == l.cur.state && !t.canTransitionToSelf) continue;
            if (CanFire(l, t)) return t;
        }
        var own = l.states[l.cur.state].def.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (CanFire(l, own[i])) return own[i];
        return null;
    }

    bool CanFire(LayerRuntime l, AnimatorStateTransition t)
    {
        if (!t.isUsable || t.destinationState.layer != l.def) return false;
        if (t.hasExitTime && !ExitTimeReached(l, t.exitTime)) return false;
        var cs = t.conditionList;
        for (int i = 0; i < cs.Count; i++)
            if (!Holds(cs[i])) return false;
        return true;
    }

    bool ExitTimeReached(LayerRuntime l, float exitTime)
    {
        var st = l.states[l.cur.state].def;
        double len = st.length;
        double now = l.cur.time / len;
        if (st.loop && exitTime < 1f)
        {
            // the fraction must be crossed by playback, once per cycle
            double before = l.cur.prevTime / len - exitTime;
            double k = Math.Floor(now - exitTime);
            return k >= 0 && k > before;
        }
        return now >= exitTime;
    }

    bool Holds(AnimatorCondition c)
    {
        int i = c.parameterIndex;
        if ((uint)i >= (uint)paramTypes.Length) return false;
        float v = NumericValue(i);
        switch (c.mode)
        {
            case AnimatorConditionMode.If: return v != 0f;
            case AnimatorConditionMode.IfNot: return v == 0f;
            case AnimatorConditionMode.Greater: return v > c.threshold;
            case AnimatorConditionMode.Less: return v < c.threshold;
            case AnimatorConditionMode.Equal: return v == c.threshold;
            default: return v != c.threshold;
        }
    }

    void ConsumeTriggers(AnimatorStateTransition t)
    {
        var cs = t.conditionList;
        for (int i = 0; i < cs.Count; i++)
        {
            int p = cs[i].parameterIndex;
            if ((uint)p < (uint)paramTypes.Length && paramTypes[p] == AnimatorControllerParameterType.Trigger) ints[p] = 0;
        }
    }

    void Advance(LayerRuntime l, Slot s, float dt)
    {
        if (s.state < 0) return;
        s.prevTime = s.time;
        if (s.hold) { s.hold = false; return; }
        s.time += dt * (double)StateSpeed(l.states[s.state].def, out _);
    }

    float StateSpeed(AnimatorState st, out float multiplier)
    {
        multiplier = st.speedParameterIndex >= 0 && st.speedParameterIndex < floats.Length ? floats[st.speedParameterIndex] : 1f;
        float v = st.speed * multiplier;
        return float.IsFinite(v) ? v : 0f;
    }

    void FireEvents(LayerRuntime l, Slot s)
    {
        if (s.state < 0) return;
        var st = l.states[s.state].def;
        var clip = st.clip;
        double a = s.prevTime, b = s.time;
        if (clip == null || clip.events.Count == 0 || a == b) return;
        bool fromStart = s.eventsFromStart;
        s.eventsFromStart = false;
        double len = clip.length;
        if (!(len > 0)) return;
        bool loop = st.loop;
        bool forward = b > a;
        double lo = forward ? a : b, hi = forward ? b : a;
        if (!loop)
        {
            lo = Math.Clamp(lo, 0, len);
            hi = Math.Clamp(hi, 0, len);
            if (lo == hi) return;
        }
        var evs = clip.events;
        for (int i = 0; i < evs.Count && !destroyed; i++)
        {
            double e = evs[i].time;
            bool hit;
            if (loop)
            {
                // some repeat e + k·len lies within the range
                double k = Math.Ceiling((lo - e) / len);
                double at = e + k * len;
                if (forward ? (at == lo && !fromStart) : at == hi) at += len;
                if (!forward && at < lo) at += len;
                hit = forward ? at <= hi : at < hi;
            }
            else if (forward) hit = (e > lo || (fromStart && e == lo)) && e <= hi;
            else hit = e >= lo && e < hi;
            if (hit) SendEvent(clip, evs[i]);
        }
    }

    void SendEvent(AnimationClip clip, AnimationEvent e)
    {
        bool handled = false;
        var list = gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            try { handled |= MessageTable.Send(c, e.functionName, e.argument); }
            catch (Exception ex) { Debug.LogException(ex); handled = true; }
        }
        if (!handled)
            if (FirstWarning(7, e.functionName)) Debug.LogWarning($"Animator on '{Owner}': event '{e.functionName}' of clip '{clip.name}' has no receiver on the object.");
    }

    // ---------------------------------------------------------------- state changes

    void SetSlot(LayerRuntime l, Slot s, int state, double time)
    {
        s.state = state;
        s.time = s.prevTime = time;
        s.hold = false;
        s.skipUpdate = evaluating;
        s.eventsFromStart = true;
    }

    void SetTime(LayerRuntime l, Slot s, float normalizedTime)
    {
        s.time = s.prevTime = normalizedTime * (double)l.states[s.state].def.length;
        s.hold = true;
        s.eventsFromStart = false;
    }

    void StartTransition(int li, int dest, float duration, float offsetNormalized)
    {
        var l = layers[li];
        double start = (float.IsFinite(offsetNormalized) ? offsetNormalized : 0f) * (double)l.states[dest].def.length;
        l.fromSnapshot = false;
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            CallHooks(2, li, l.cur);
            SetSlot(l, l.cur, dest, start);
            CallHooks(0, li, l.cur);
            return;
        }
        SetSlot(l, l.next, dest, start);
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
        CallHooks(0, li, l.next);
    }

    /// <summary>The destination becomes current; the state faded out exits.</summary>
    void EndFade(int li)
    {
        var l = layers[li];
        var old = l.cur;
        l.cur = l.next;
        l.next = old;
        l.fromSnapshot = false;
        l.fadeElapsed = l.fadeDuration = 0f;
        if (old.state >= 0)
        {
            var info = Info(l, old);
            int st = old.state;
            old.state = -1;
            CallHooks(2, li, st, info);
        }
    }

    void CancelFade(int li)
    {
        var l = layers[li];
        l.fromSnapshot = false;
        l.fadeElapsed = l.fadeDuration = 0f;
        if (l.next.state < 0) return;
        var info = Info(l, l.next);
        int st = l.next.state;
        l.next.state = -1;
        CallHooks(2, li, st, info);
    }

    void PlayState(int li, int si, float normalizedTime)
    {
        var l = layers[li];
        bool hasTime = float.IsFinite(normalizedTime);
        if (float.IsPositiveInfinity(normalizedTime))
            if (FirstWarning(12, "")) Debug.LogWarning($"Animator on '{Owner}': normalized time +infinity treated as 'keep the time'.");
        if (l.fading && l.next.state == si)
        {
            EndFade(li);
            if (hasTime && l.cur.state == si) SetTime(l, l.cur, normalizedTime);
            return;
        }
        if (l.cur.state == si)
        {
            if (l.fading) CancelFade(li);
            if (hasTime && l.cur.state == si) SetTime(l, l.cur, normalizedTime);
            return;
        }
        l.fromSnapshot = false;
        if (l.cur.state >= 0) CallHooks(2, li, l.cur);
        if (l.fading) CancelFade(li);
        SetSlot(l, l.cur, si, 0);
        if (hasTime) SetTime(l, l.cur, normalizedTime);
        else l.cur.hold = true;
        l.cur.eventsFromStart = true;
        CallHooks(0, li, l.cur);
    }

    void CrossFadeState(int li, int si, float duration, float offset)
    {
        var l = layers[li];
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            PlayState(li, si, float.IsFinite(offset) ? offset : 0f);
            return;
        }
        if (l.fading ? l.next.state == si : l.cur.state == si) return;
        if (l.fading)
        {
            bool frozen = l.poseValid;
            if (frozen)
            {
                if (l.snapshot.Length < l.pose.Length) l.snapshot = new Vector4[l.pose.Length];
                if (l.snapshotList.Length < l.poseCount) l.snapshotList = new int[l.poseList.Length];
                for (int k = 0; k < l.poseCount; k++)
                {
                    int b = l.poseList[k];
                    l.snapshot[b] = l.pose[b];
                    l.snapshotList[k] = b;
                }
                l.snapshotCount = l.poseCount;
            }
            EndFade(li);
            l.fromSnapshot = frozen;
        }
        else l.fromSnapshot = false;
        bool snap = l.fromSnapshot;
        SetSlot(l, l.next, si, (float.IsFinite(offset) ? offset : 0f) * (double)l.states[si].def.length);
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
        l.fromSnapshot = snap;
        CallHooks(0, li, l.next);
    }

    AnimatorStateInfo Info(LayerRuntime l, Slot s)
    {
        if (s.state < 0) return default;
        var st = l.states[s.state].def;
        float sp = StateSpeed(st, out float mult);
        return new AnimatorStateInfo(st, (float)(s.time / st.length), sp, mult);
    }

    /// <summary>kind: 0 enter, 1 update, 2 exit.</summary>
    void CallHooks(int kind, int li, Slot s)
    {
        if (s.state < 0) return;
        var l = layers[li];
        if (l.states[s.state].def.hookList.Count == 0) return;
        CallHooks(kind, li, s.state, Info(l, s));
    }

    void CallHooks(int kind, int li, int state, AnimatorStateInfo info)
    {
        var hooks = layers[li].states[state].def.hookList;
        for (int i = 0; i < hooks.Count; i++)
        {
            try
            {
                if (kind == 0) hooks[i].OnStateEnter(this, info, li);
                else if (kind == 1) hooks[i].OnStateUpdate(this, info, li);
                else hooks[i].OnStateExit(this, info, li);
            }
            catch (Exception e) { Debug.LogException(e); }
            if (li >= layers.Length || state >= layers[li].states.Length) return; // rebuilt by the hook
        }
    }

    // ---------------------------------------------------------------- pose

    void WritePose()
    {
        if (needsRebuild) { Build(); if (!EnsureBuilt()) return; }
        int frame = ++stamp;
        // whatever no layer drives this frame returns to its rest value
        for (int b = 0; b < bindings.Length; b++)
        {
            if (!bindings[b].resolved) continue;
            final[b] = bindings[b].rest;
            finalStamp[b] = frame;
        }
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.cur.state < 0) { l.poseValid = false; continue; }
            float layerWeight = li == 0 ? 1f : l.weight;
            if (layerWeight <= 0f) { l.poseValid = false; continue; }

            int pa = ++stamp;
            if (l.fromSnapshot) CopySnapshot(l, pa);
            else SampleSlot(l, l.cur, valA, stampA, pa);
            int pb = 0;
            float w = 0f;
            bool fading = l.fading;
            if (fading)
            {
                pb = ++stamp;
                SampleSlot(l, l.next, valB, stampB, pb);
                w = MathUtil.Clamp01(l.fadeElapsed / l.fadeDuration);
            }
            if (needsRebuild) return;

            if (li == 0)
            {
                var union = l.union;
                int n = 0;
                for (int k = 0; k < union.Length; k++)
                {
                    int b = union[k];
                    var bd = bindings[b];
                    if (!bd.resolved) continue;
                    var a = stampA[b] == pa ? valA[b] : bd.rest;
                    var v = fading ? bd.Blend(a, stampB[b] == pb ? valB[b] : bd.rest, w) : a;
                    final[b] = v;
                    finalStamp[b] = frame;
                    l.pose[b] = v;
                    l.poseList[n++] = b;
                }
                l.poseCount = n;
            }
            else
            {
                int touch = ++stamp;
                int n = 0;
                n = CollectTouched(l, l.fromSnapshot ? null : l.states[l.cur.state], l.fromSnapshot, touch, n);
                if (fading) n = CollectTouched(l, l.states[l.next.state], false, touch, n);
                for (int k = 0; k < n; k++)
                {
                    int b = l.poseList[k];
                    var bd = bindings[b];
                    var below = finalStamp[b] == frame ? final[b] : bd.rest;
                    var a = stampA[b] == pa ? valA[b] : below;
                    var v = fading ? bd.Blend(a, stampB[b] == pb ? valB[b] : below, w) : a;
                    l.pose[b] = v;
                    final[b] = bd.Blend(below, v, layerWeight);
                    finalStamp[b] = frame;
                }
                l.poseCount = n;
            }
            l.poseValid = true;
        }

        for (int b = 0; b < bindings.Length; b++)
        {
            if (finalStamp[b] != frame) continue;
            var bd = bindings[b];
            if (!bd.resolved) continue;
            if (bd.IsStale)
            {
                bd.resolved = false;
                unresolved++;
                retryCountdown = 0;
                continue;
            }
            bd.Write(final[b]);
        }
    }

    int CollectTouched(LayerRuntime l, StateRuntime? sr, bool snapshot, int touch, int n)
    {
        if (snapshot)
        {
            for (int k = 0; k < l.snapshotCount; k++) n = Touch(l, l.snapshotList[k], touch, n);
            return n;
        }
        if (sr == null) return n;
        var map = sr.curveBinding;
        for (int k = 0; k < map.Length; k++) if (map[k] >= 0) n = Touch(l, map[k], touch, n);
        return n;
    }

    int Touch(LayerRuntime l, int b, int touch, int n)
    {
        if (touchStamp[b] == touch || !bindings[b].resolved) return n;
        touchStamp[b] = touch;
        l.poseList[n] = b;
        return n + 1;
    }

    void CopySnapshot(LayerRuntime l, int pass)
    {
        for (int k = 0; k < l.snapshotCount; k++)
        {
            int b = l.snapshotList[k];
            valA[b] = l.snapshot[b];
            stampA[b] = pass;
        }
    }

    void SampleSlot(LayerRuntime l, Slot s, Vector4[] into, int[] stamps, int pass)
    {
        var sr = l.states[s.state];
        var clip = sr.def.clip;
        if (clip != sr.clip || (clip != null && clip.structureVersion != sr.clipVersion)) { needsRebuild = true; return; }
        if (clip == null) return;
        float t = WrapTime(clip, sr.def.loop, s.time);
        var curves = clip.curves;
        var map = sr.curveBinding;
        var cursors = sr.cursors;
        for (int k = 0; k < map.Length; k++)
        {
            int b = map[k];
            if (b < 0 || !bindings[b].resolved) continue;
            into[b] = curves[k].track.Sample(t, ref cursors[k]);
            stamps[b] = pass;
        }
    }

    static float WrapTime(AnimationClip clip, bool loop, double time)
    {
        float len = clip.length;
        if (!(len > 0f) || double.IsNaN(time)) return 0f;
        if (loop)
        {
            double r = time - Math.Floor(time / len) * len;
            return r >= len ? 0f : (float)r;
        }
        return time <= 0 ? 0f : time >= len ? len : (float)time;
    }

    // ---------------------------------------------------------------- building

    bool LayerOk(int layer)
    {
        if (!EnsureBuilt()) { WarnNoController(); return false; }
        if ((uint)layer < (uint)layers.Length) return true;
        if (FirstWarning(8, "", layer)) Debug.LogWarning($"Animator on '{Owner}': no layer {layer} (the controller has {layers.Length}).");
        return false;
    }

    bool FindState(string name, int layer, out int li, out int si)
    {
        li = si = -1;
        if (!EnsureBuilt()) { WarnNoController(); return false; }
        name ??= "";
        if (layer >= 0)
        {
            if (!LayerOk(layer)) return false;
            if (layers[layer].byName.TryGetValue(name, out si)) { li = layer; return true; }
        }
        else
            for (int i = 0; i < layers.Length; i++)
                if (layers[i].byName.TryGetValue(name, out si)) { li = i; return true; }
        if (FirstWarning(9, name)) Debug.LogWarning($"Animator on '{Owner}': no state '{name}' in controller '{controllerField!.name}'" + (layer >= 0 ? $" layer {layer}." : "."));
        return false;
    }

    bool FindState(int hash, int layer, out int li, out int si)
    {
        li = si = -1;
        if (!EnsureBuilt()) { WarnNoController(); return false; }
        if (layer >= 0)
        {
            if (!LayerOk(layer)) return false;
            if (layers[layer].byHash.TryGetValue(hash, out si)) { li = layer; return true; }
        }
        else
            for (int i = 0; i < layers.Length; i++)
                if (layers[i].byHash.TryGetValue(hash, out si)) { li = i; return true; }
        if (FirstWarning(10, "", hash)) Debug.LogWarning($"Animator on '{Owner}': no state with hash {hash} in controller '{controllerField!.name}'.");
        return false;
    }

    bool EnsureBuilt()
    {
        var c = controllerField;
        if (c == null || owner == null) return false;
        if (builtVersion != c.version || builtFor != c) Build();
        return true;
    }

    /// <summary>Compiles the controller for this animator: parameters, state tables, bindings. Keeps what
    /// it can (parameter values, current states and times) when the same controller was edited.</summary>
    void Build()
    {
        needsRebuild = false;
        var c = controllerField;
        if (c == null) return;
        c.Prepare();
        bool sameController = builtFor == c;
        var oldLayers = layers;
        var oldTypes = paramTypes;
        var oldFloats = floats;
        var oldInts = ints;

        // parameters
        int pc = c.parameterList.Count;
        paramTypes = new AnimatorControllerParameterType[pc];
        floats = new float[pc];
        ints = new int[pc];
        for (int i = 0; i < pc; i++)
        {
            var p = c.parameterList[i];
            paramTypes[i] = p.type;
            floats[i] = p.defaultFloat;
            ints[i] = p.type == AnimatorControllerParameterType.Bool ? (p.defaultBool ? 1 : 0) : p.type == AnimatorControllerParameterType.Int ? p.defaultInt : 0;
            // parameters are only ever appended, so an old index still names the same parameter
            if (sameController && i < oldTypes.Length && oldTypes[i] == p.type)
            {
                floats[i] = oldFloats[i];
                ints[i] = oldInts[i];
            }
        }

        // layers, states and the bindings their clips need
        layers = new LayerRuntime[c.layerList.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var def = c.layerList[li];
            var l = new LayerRuntime { def = def, weight = li == 0 ? 1f : MathUtil.Clamp01(def.defaultWeight) };
            l.states = new StateRuntime[def.stateList.Count];
            var union = new List<int>();
            var inUnion = new HashSet<int>();
            for (int si = 0; si < l.states.Length; si++)
            {
                var st = def.stateList[si];
                var sr = new StateRuntime { def = st, clip = st.clip, clipVersion = st.clip?.structureVersion ?? 0 };
                if (st.clip != null)
                {
                    var curves = st.clip.curves;
                    sr.curveBinding = new int[curves.Count];
                    sr.cursors = new int[curves.Count];
                    for (int k = 0; k < curves.Count; k++)
                    {
                        int b = BindingFor(curves[k]);
                        sr.curveBinding[k] = b;
                        if (inUnion.Add(b)) union.Add(b);
                    }
                }
                l.states[si] = sr;
                l.byName.TryAdd(st.name, si);
                l.byName.TryAdd(st.fullPath, si);
                l.byHash.TryAdd(st.nameHash, si);
                l.byHash.TryAdd(st.fullPathHash, si);
            }
            l.union = union.ToArray();
            layers[li] = l;
        }

        int nb = bindingList.Count;
        bindings = bindingList.ToArray();
        Array.Resize(ref bindingWarned, nb);
        valA = new Vector4[nb]; valB = new Vector4[nb]; final = new Vector4[nb];
        stampA = new int[nb]; stampB = new int[nb]; finalStamp = new int[nb]; touchStamp = new int[nb];
        stamp = 0;
        foreach (var l in layers)
        {
            l.pose = new Vector4[nb];
            l.poseList = new int[nb];
            l.snapshot = new Vector4[nb];
            l.snapshotList = new int[nb];
        }

        builtVersion = c.version;
        builtFor = c;
        ResolveAll(false);

        // current states: kept by name after an edit, else the defaults (entered, with their hooks)
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (sameController && li < oldLayers.Length && oldLayers[li].cur.state >= 0)
            {
                var old = oldLayers[li];
                string name = old.states[old.cur.state].def.name;
                if (l.byName.TryGetValue(name, out int si))
                {
                    l.cur.state = si;
                    l.cur.time = old.cur.time;
                    l.cur.prevTime = old.cur.prevTime;
                    l.weight = old.weight;
                    continue;
                }
            }
            var d = l.def.defaultState;
            if (d == null || d.layer != l.def) continue;
            SetSlot(l, l.cur, d.index, 0);
            CallHooks(0, li, l.cur);
            if (builtVersion != c.version) return; // a hook edited the controller; the next call rebuilds
        }
    }

    int BindingFor(ClipCurve curve)
    {
        var key = (curve.path, curve.property, curve.name);
        if (bindingIndex.TryGetValue(key, out int i)) return i;
        i = bindingList.Count;
        bindingList.Add(new ClipBinding(curve.path, curve.property, curve.name));
        bindingIndex[key] = i;
        return i;
    }

    void ResolveAll(bool all)
    {
        unresolved = 0;
        retryCountdown = 30;
        var root = transform;
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            if (b.resolved && !all && !b.IsStale) continue;
            if (b.Resolve(root, out var problem)) continue;
            unresolved++;
            if (!bindingWarned[i])
            {
                bindingWarned[i] = true;
                Debug.LogWarning($"Animator on '{Owner}': {problem}; those curves are skipped until it appears.");
            }
        }
    }

    void WarnNoController() { if (FirstWarning(11, "")) Debug.LogWarning($"Animator on '{Owner}' has no controller."); }

    /// <summary>True the first time a problem is seen, so repeated bad calls log once and build no message.</summary>
    bool FirstWarning(int kind, string key, int number = 0)
    {
        warned ??= new HashSet<(int, string, int)>();
        return warned.Add((kind, key, number));
    }
}
