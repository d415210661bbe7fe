/*
 * Turns the layers' playing states into one value per binding and writes it out. WritePose lays
 * down rest values, then takes the layers from 0 up: SampleSlot or CopySnapshot fills the sample
 * arrays, a running fade is mixed, and the result is blended over the layers below. Stamps replace
 * clearing: a sample counts only if its stamp equals the number of the current pass. Layer times
 * must have been advanced beforehand.
 */
using System.Numerics;

namespace Nautiko.Engine;

public sealed partial class Animator
{
    void WritePose()
    {
        // Carries out a rebuild flagged by SampleSlot before the loops below use binding indexes.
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
            // An invalid pose stops CrossFadeState from freezing values this layer did not
            // produce.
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
            // SampleSlot found a changed clip, so its curve map may no longer fit. Nothing is
            // written, and the rebuild waits for a later call.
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
                    // Layer 0 has nothing beneath it, so a side of the fade that lacks this
                    // binding uses the rest value.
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
                    // A side of the fade that lacks this binding uses the value below, so the
                    // layer fades to or from the lower layers, not the rest pose.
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
                // Leaves the binding out until it is found again; the zero countdown makes the
                // next Evaluate call ResolveAll.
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
        // The touch stamp keeps a binding animated by both fade states from being listed twice,
        // which would blend the layer over itself.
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
            // A skipped binding keeps its old stamp, which WritePose reads as not sampled.
            if (b < 0 || !bindings[b].resolved) continue;
            into[b] = curves[k].track.Sample(t, ref cursors[k]);
            stamps[b] = pass;
        }
    }

    static float WrapTime(AnimationClip clip, bool loop, double time)
    {
        float len = clip.length;
        // The negated test also catches a NaN length.
        if (!(len > 0f) || double.IsNaN(time)) return 0f;
        if (loop)
        {
            // With length 2, time 5 gives 1 and time -0.5 gives 1.5. For a tiny negative time
            // rounding can yield the length itself, hence the check below.
            double r = time - Math.Floor(time / len) * len;
            return r >= len ? 0f : (float)r;
        }
        return time <= 0 ? 0f : time >= len ? len : (float)time;
    }
}
