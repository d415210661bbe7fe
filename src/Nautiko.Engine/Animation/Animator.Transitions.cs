/*
 * Advances one layer's state machine by a time step. StepLayer picks a transition if no fade is
 * running, moves the slots' times, sends the clip events passed, finishes a completed fade and
 * runs the Update hooks. The order matters: exit times are judged on the movement of the previous
 * step, and events need the prevTime and time that Advance has just set. EndFade and CancelFade
 * also serve the direct Play and CrossFade calls. Hooks and event receivers run in the middle of
 * the step and can change the layer.
 */
namespace Nautiko.Engine;

public sealed partial class Animator
{
    void StepLayer(int li, float dt)
    {
        var l = layers[li];
        if (l.cur.state < 0) return;

        // A running fade blocks this check, so controller transitions do not interrupt one
        // another.
        if (!l.fading)
        {
            var tr = PickTransition(l);
            if (tr != null)
            {
                // Cleared before the Enter hook runs, so a trigger that hook sets again is not
                // wiped.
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

        // Summed float steps can end just short of the duration, which would cost an extra step.
        // The tolerance is 0.00001 s up to a duration of 1 s and grows with it beyond: 0.0001 s
        // for 10 s.
        if (l.fading && l.fadeElapsed >= l.fadeDuration - 1e-5f * MathF.Max(1f, l.fadeDuration)) EndFade(li);

        if (l.cur.state >= 0 && !l.cur.skipUpdate) CallHooks(StateHookKind.Update, li, l.cur);
        if (l.fading && !l.next.skipUpdate) CallHooks(StateHookKind.Update, li, l.next);
        // The skip lasts for one evaluation only.
        l.cur.skipUpdate = false;
        l.next.skipUpdate = false;
    }

    /// <summary>
    /// Any-state transitions take precedence over the state's own, and within a list the first that
    /// can fire wins.
    /// </summary>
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
        // The destination's index is used on this layer's states, so a target in another layer is
        // refused.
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
            // With exit time 0.75 and length 2, moving from 1.4 s to 1.6 s gives before -0.05 and
            // k 0, so it fires. On the next step before is 0.05 and k still 0, so it waits until
            // 3.5 s.
            double k = Math.Floor(now - exitTime);
            return k >= 0 && k > before;
        }
        // Here the total time played counts, so 2.5 means two and a half cycles, and the test
        // stays true from then on.
        return now >= exitTime;
    }

    bool Holds(AnimatorCondition c)
    {
        int i = c.parameterIndex;
        // A condition whose parameter index is out of range fails, which blocks its transition.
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
        // prevTime already equals time here, so a held step crosses no events.
        if (s.hold) { s.hold = false; return; }
        s.time += dt * (double)StateSpeed(l.states[s.state].def, out _);
    }

    float StateSpeed(AnimatorState st, out float multiplier)
    {
        multiplier = st.speedParameterIndex >= 0 && st.speedParameterIndex < floats.Length ? floats[st.speedParameterIndex] : 1f;
        float v = st.speed * multiplier;
        // A product that is NaN or infinite stops the state, as it would otherwise spoil its time
        // for good.
        return float.IsFinite(v) ? v : 0f;
    }

    void FireEvents(LayerRuntime l, Slot s)
    {
        if (s.state < 0) return;
        var st = l.states[s.state].def;
        var clip = st.clip;
        double a = s.prevTime, b = s.time;
        // Returning before the flag is cleared keeps eventsFromStart for the first step that
        // really moves, such as the one after a hold.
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
            // Cuts off the part outside the clip: 1.9 to 2.3 with length 2 becomes 1.9 to 2, and
            // later steps find an empty range.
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
                // First repeat at or after lo: with length 1, an event at 0.2 and a step from 0.9
                // to 1.3, k is 1 and at is 1.2, a hit. A step spanning several cycles still sends
                // the event once.
                double at = e + k * len;
                // The end a step starts from is excluded, as the previous step already covered it;
                // fromStart lifts this for forward play.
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
            if (FirstWarning(AnimatorWarning.EventWithoutReceiver, e.functionName)) Debug.LogWarning($"Animator on '{Owner}': event '{e.functionName}' of clip '{clip.name}' has no receiver on the object.");
    }

    void StartTransition(int li, int dest, float duration, float offsetNormalized)
    {
        var l = layers[li];
        double start = (float.IsFinite(offsetNormalized) ? offsetNormalized : 0f) * (double)l.states[dest].def.length;
        l.fromSnapshot = false;
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            // Exit runs before SetSlot overwrites the slot it reports on.
            CallHooks(StateHookKind.Exit, li, l.cur);
            SetSlot(l, l.cur, dest, start);
            CallHooks(StateHookKind.Enter, li, l.cur);
            return;
        }
        SetSlot(l, l.next, dest, start);
        l.fadeElapsed = 0f;
        l.fadeDuration = duration;
        CallHooks(StateHookKind.Enter, li, l.next);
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
            // The info is taken before the slot is emptied, since Info returns the default for an
            // empty one. Emptying it before the hook lets the hook see the fade as over.
            var info = Info(l, old);
            int st = old.state;
            old.state = -1;
            CallHooks(StateHookKind.Exit, li, st, info);
        }
    }

    /// <summary>
    /// Drops the destination and leaves the current state playing; the destination gets its Exit
    /// hook because it was entered when the fade began.
    /// </summary>
    void CancelFade(int li)
    {
        var l = layers[li];
        l.fromSnapshot = false;
        l.fadeElapsed = l.fadeDuration = 0f;
        if (l.next.state < 0) return;
        var info = Info(l, l.next);
        int st = l.next.state;
        l.next.state = -1;
        CallHooks(StateHookKind.Exit, li, st, info);
    }
}
