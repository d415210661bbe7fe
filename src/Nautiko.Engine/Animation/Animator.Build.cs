/*
 * Compiles the controller into arrays this animator can index by number, and finds states in them
 * by name or hash. Lookups pass through EnsureBuilt, which runs Build when the controller or its
 * version differs from what was last compiled. Build first fills the parameter and state tables,
 * giving each distinct path, property and name one binding index shared by all layers, then
 * resolves the bindings, and only then restores or enters the current states. A state index is
 * therefore good only until the next Build.
 */
using System.Numerics;

namespace Nautiko.Engine;

public sealed partial class Animator
{
    bool LayerOk(int layer)
    {
        if (!EnsureBuilt()) { WarnNoController(); return false; }
        // A negative layer becomes a huge number as uint, so one comparison rejects both ends:
        // with 2 layers, -1 turns into 4294967295 and fails.
        if ((uint)layer < (uint)layers.Length) return true;
        if (FirstWarning(AnimatorWarning.NoLayer, "", layer)) Debug.LogWarning($"Animator on '{Owner}': no layer {layer} (the controller has {layers.Length}).");
        return false;
    }

    /// <summary>
    /// A negative layer searches the layers in order and takes the first match; otherwise only that
    /// layer is tried. Callers must go by the return value: a failed TryGetValue sets si to 0, not
    /// -1.
    /// </summary>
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
        if (FirstWarning(AnimatorWarning.NoStateNamed, name)) Debug.LogWarning($"Animator on '{Owner}': no state '{name}' in controller '{controllerField!.name}'" + (layer >= 0 ? $" layer {layer}." : "."));
        return false;
    }

    /// <summary>
    /// Follows the same search rules as the lookup by name. Build files each state under the hash
    /// of its short name and of its full path, so either one finds it.
    /// </summary>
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
        if (FirstWarning(AnimatorWarning.NoStateWithHash, "", hash)) Debug.LogWarning($"Animator on '{Owner}': no state with hash {hash} in controller '{controllerField!.name}'.");
        return false;
    }

    bool EnsureBuilt()
    {
        var c = controllerField;
        if (c == null || owner == null) return false;
        // Both checks are needed: two controllers can carry the same version number, and one
        // controller gets a new version when edited.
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
        // The old arrays are held here because the fields are replaced below, while values and
        // current states are still to be copied from them.
        var oldLayers = layers;
        var oldTypes = paramTypes;
        var oldFloats = floats;
        var oldInts = ints;

        // parameters
        int pc = c.parameterList.Count;
        // The three arrays run parallel to the controller's parameter list, so one index serves
        // them all and the type says whether floats or ints holds the value.
        paramTypes = new AnimatorControllerParameterType[pc];
        floats = new float[pc];
        ints = new int[pc];
        for (int i = 0; i < pc; i++)
        {
            var p = c.parameterList[i];
            paramTypes[i] = p.type;
            floats[i] = p.defaultFloat;
            // Bools are kept as 1 or 0, and a trigger starts at 0, that is, not set.
            ints[i] = p.type == AnimatorControllerParameterType.Bool ? (p.defaultBool ? 1 : 0) : p.type == AnimatorControllerParameterType.Int ? p.defaultInt : 0;
            // parameters are only ever appended, so an old index still names the same parameter
            if (sameController && i < oldTypes.Length && oldTypes[i] == p.type)
            {
                // Copied only when the type is unchanged too. A trigger still waiting to be used
                // survives the edit this way.
                floats[i] = oldFloats[i];
                ints[i] = oldInts[i];
            }
        }

        // layers, states and the bindings their clips need
        layers = new LayerRuntime[c.layerList.Count];
        for (int li = 0; li < layers.Length; li++)
        {
            var def = c.layerList[li];
            // The first layer starts at full weight whatever its default says; the others start at
            // their default, clamped to 0–1.
            var l = new LayerRuntime { def = def, weight = li == 0 ? 1f : MathUtil.Clamp01(def.defaultWeight) };
            l.states = new StateRuntime[def.stateList.Count];
            var union = new List<int>();
            var inUnion = new HashSet<int>();
            for (int si = 0; si < l.states.Length; si++)
            {
                var st = def.stateList[si];
                // The clip's structureVersion rises when a curve is added, so a later difference
                // from clipVersion shows that the curve tables below no longer fit the clip.
                var sr = new StateRuntime { def = st, clip = st.clip, clipVersion = st.clip?.structureVersion ?? 0 };
                if (st.clip != null)
                {
                    var curves = st.clip.curves;
                    sr.curveBinding = new int[curves.Count];
                    sr.cursors = new int[curves.Count];
                    for (int k = 0; k < curves.Count; k++)
                    {
                        // Curves on the same target share an index. If two clips in a layer both
                        // rotate "Hips", both curves get the same b, and the union lists it once.
                        int b = BindingFor(curves[k]);
                        sr.curveBinding[k] = b;
                        if (inUnion.Add(b)) union.Add(b);
                    }
                }
                l.states[si] = sr;
                // TryAdd lets the first state keep a name that several share; a later one can
                // still be found by its full path if that is unique.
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
        // Resizing keeps the flags of earlier bindings, whose indexes have not moved, so a rebuild
        // does not repeat their warnings.
        Array.Resize(ref bindingWarned, nb);
        valA = new Vector4[nb]; valB = new Vector4[nb]; final = new Vector4[nb];
        // The stamp arrays start at zero, so the counter restarts together with them.
        stampA = new int[nb]; stampB = new int[nb]; finalStamp = new int[nb]; touchStamp = new int[nb];
        stamp = 0;
        foreach (var l in layers)
        {
            l.pose = new Vector4[nb];
            l.poseList = new int[nb];
            l.snapshot = new Vector4[nb];
            l.snapshotList = new int[nb];
        }

        // Marked as built before any hook runs: a hook that calls back into this animator passes
        // EnsureBuilt without starting Build again.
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
                // Matched by name because an edit may have shifted the indexes. A state kept here
                // carries on at its old time and its Enter hooks are not called again.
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
            // Without a default state of its own, the layer enters nothing and calls no hooks.
            if (d == null || d.layer != l.def) continue;
            SetSlot(l, l.cur, d.index, 0);
            CallHooks(StateHookKind.Enter, li, l.cur);
            if (builtVersion != c.version) return; // a hook edited the controller; the next call rebuilds
        }
    }

    /// <summary>
    /// Indexes are handed out in order and kept across builds, so Build only ever appends bindings.
    /// </summary>
    int BindingFor(ClipCurve curve)
    {
        var key = (curve.path, curve.property, curve.name);
        if (bindingIndex.TryGetValue(key, out int i)) return i;
        i = bindingList.Count;
        bindingList.Add(new ClipBinding(curve.path, curve.property, curve.name));
        bindingIndex[key] = i;
        return i;
    }

    /// <summary>
    /// With all false, only bindings that are unresolved or stale are looked up again; with true,
    /// every one is. Unresolved ends up as the number that failed, and each binding warns once at
    /// most.
    /// </summary>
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
}
