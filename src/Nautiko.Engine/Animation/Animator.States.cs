/*
 * Lets callers query layers and switch, fade or scrub their states directly, outside the
 * controller's own transitions. Play and CrossFade resolve a name or hash to a layer and state
 * index, then hand over to PlayState or CrossFadeState, which change the layer's two slots: cur
 * for the state playing, next for the one fading in. Hooks run synchronously inside these calls
 * and may themselves change the layer, so state is checked again after some of them. The pose is
 * not touched here; the next evaluation shows the change.
 */
using System.Numerics;

namespace Nautiko.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// The unsigned comparison rejects negative indexes too, since -1 turns into the largest uint.
    /// EnsureBuilt comes first so that the layers match the controller when they are read.
    /// </summary>
    public string GetLayerName(int layer) => EnsureBuilt() && (uint)layer < (uint)layers.Length ? layers[layer].def.name : "";
    public int GetLayerIndex(string name) => controllerField?.GetLayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => EnsureBuilt() && (uint)layer < (uint)layers.Length ? (layer == 0 ? 1f : layers[layer].weight) : 0f;

    /// <summary>0..1; layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!LayerOk(layer)) return;
        // Checked before clamping; the layer keeps its previous weight.
        if (float.IsNaN(weight)) { if (FirstWarning(AnimatorWarning.LayerWeightNaN, "")) Debug.LogWarning($"Animator on '{Owner}': layer weight NaN ignored."); return; }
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
        // The division is sound because a fade is only started with a finite duration above 0. At
        // 0.1 s into a 0.4 s fade the progress is 0.25.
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
            if (FirstWarning(AnimatorWarning.NormalizedTimeNotFinite, "")) Debug.LogWarning($"Animator on '{Owner}': normalized time {normalizedTime} ignored.");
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

    /// <summary>
    /// Equal time and prevTime mean no event range has been crossed yet. When a hook or event
    /// handler enters a state during Evaluate, skipUpdate withholds its Update hook for that
    /// evaluation.
    /// </summary>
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
        // The time is neither wrapped nor clamped: 1.25 in a state of length 2 gives 2.5 s. Moving
        // prevTime along keeps the jump from firing the events in between.
        s.time = s.prevTime = normalizedTime * (double)l.states[s.state].def.length;
        s.hold = true;
        s.eventsFromStart = false;
    }

    /// <summary>
    /// Handles three cases: the state is fading in, so the fade is finished at once; it is already
    /// current, so a running fade is dropped; or it is new, so the current state exits and this one
    /// enters.
    /// </summary>
    void PlayState(int li, int si, float normalizedTime)
    {
        var l = layers[li];
        bool hasTime = float.IsFinite(normalizedTime);
        if (float.IsPositiveInfinity(normalizedTime))
            if (FirstWarning(AnimatorWarning.NormalizedTimePositiveInfinity, "")) Debug.LogWarning($"Animator on '{Owner}': normalized time +infinity treated as 'keep the time'.");
        if (l.fading && l.next.state == si)
        {
            EndFade(li);
            // The Exit hook run by EndFade may have switched the layer, so the time is set only if
            // the state is still current.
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
        // Exit must run while the slot still holds the old state, because its info is read from
        // there.
        if (l.cur.state >= 0) CallHooks(StateHookKind.Exit, li, l.cur);
        if (l.fading) CancelFade(li);
        SetSlot(l, l.cur, si, 0);
        // Without a given time the state starts at 0, and hold makes the next evaluation show that
        // first moment instead of stepping past it.
        if (hasTime) SetTime(l, l.cur, normalizedTime);
        else l.cur.hold = true;
        // Set again because SetTime clears it; a newly entered state fires events lying exactly at
        // its start.
        l.cur.eventsFromStart = true;
        CallHooks(StateHookKind.Enter, li, l.cur);
    }

    void CrossFadeState(int li, int si, float duration, float offset)
    {
        var l = layers[li];
        // Zero, negative, NaN and infinite durations become an immediate switch, which keeps the
        // fade division valid.
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            PlayState(li, si, float.IsFinite(offset) ? offset : 0f);
            return;
        }
        // During a fade only the destination is compared. While A fades to B, a request for A
        // therefore goes on and starts a new fade back to A.
        if (l.fading ? l.next.state == si : l.cur.state == si) return;
        if (l.fading)
        {
            bool frozen = l.poseValid;
            if (frozen)
            {
                // The pose is copied because WritePose overwrites it each frame, while the frozen
                // one must last for the whole new fade. Only the listed bindings are copied; other
                // entries may be stale.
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
            // The old destination becomes current and the old source exits. EndFade clears
            // fromSnapshot, so the flag is set only afterwards. Without a valid pose the new fade
            // starts from the old destination's live clip.
            EndFade(li);
            l.fromSnapshot = frozen;
        }
        else l.fromSnapshot = false;
        bool snap = l.fromSnapshot;
        SetSlot(l, l.next, si, (float.IsFinite(offset) ? offset : 0f) * (double)l.states[si].def.length);
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
        l.fromSnapshot = snap;
        // Called last so that the hook sees the fade fully set up.
        CallHooks(StateHookKind.Enter, li, l.next);
    }

    AnimatorStateInfo Info(LayerRuntime l, Slot s)
    {
        if (s.state < 0) return default;
        var st = l.states[s.state].def;
        float sp = StateSpeed(st, out float mult);
        // Normalized time keeps counting over loops: 5 s into a state of length 2 gives 2.5.
        return new AnimatorStateInfo(st, (float)(s.time / st.length), sp, mult);
    }

    void CallHooks(StateHookKind kind, int li, Slot s)
    {
        if (s.state < 0) return;
        var l = layers[li];
        if (l.states[s.state].def.hookList.Count == 0) return;
        CallHooks(kind, li, s.state, Info(l, s));
    }

    /// <summary>
    /// Takes the state index and info as values because EndFade and CancelFade empty the slot
    /// before their Exit hooks run.
    /// </summary>
    void CallHooks(StateHookKind kind, int li, int state, AnimatorStateInfo info)
    {
        var hooks = layers[li].states[state].def.hookList;
        for (int i = 0; i < hooks.Count; i++)
        {
            // A hook that throws is logged and the remaining hooks still run.
            try
            {
                if (kind == StateHookKind.Enter) hooks[i].OnStateEnter(this, info, li);
                else if (kind == StateHookKind.Update) hooks[i].OnStateUpdate(this, info, li);
                else hooks[i].OnStateExit(this, info, li);
            }
            catch (Exception e) { Debug.LogException(e); }
            if (li >= layers.Length || state >= layers[li].states.Length) return; // rebuilt by the hook
        }
    }
}
