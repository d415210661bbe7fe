/*
 * Holds the editable graph that animators share: layers of states and transitions, and parameters
 * found by name or by hash. Structural edits go through MarkChanged, which raises a version
 * number; Prepare compares it with the version it last handled and, when they differ, turns
 * parameter names into list indices and logs what cannot be resolved. Those indices are stored on
 * the states and conditions themselves, so Prepare has to run after an edit and before they are
 * read. The methods here only append to the two lists, which keeps an index valid once it is given
 * out.
 */
namespace Nautiko.Engine;

/// <summary>
/// The asset an <see cref="Animator"/> runs: parameters and layers of states and transitions. Several
/// animators can share one; each keeps its own parameter values and current states. Edits made while
/// animators run are picked up on their next evaluation.
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerLayer> layerList = new();
    internal readonly List<AnimatorControllerParameter> parameterList = new();
    /// <summary>
    /// Both maps hold positions in parameterList, so that list must keep its order. Names compare
    /// by exact characters: "Speed" and "speed" are two parameters.
    /// </summary>
    internal readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    internal readonly Dictionary<int, int> parameterByHash = new();
    /// <summary>
    /// Starts at -1 while version starts at 0, so the first Prepare does its work even when nothing
    /// was edited.
    /// </summary>
    int preparedVersion = -1;

    public string name;
    /// <summary>Bumped by every structural edit.</summary>
    public int version { get; private set; }

    public AnimatorController(string name = "Controller")
    {
        this.name = name;
        // Goes straight into the list so that baseLayer, which reads index 0, finds a layer from
        // the start.
        layerList.Add(new AnimatorControllerLayer(this, "Base Layer", 0, 1f));
    }

    public IReadOnlyList<AnimatorControllerLayer> layers => layerList;
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public AnimatorControllerLayer baseLayer => layerList[0];

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1f)
    {
        // The count before the append becomes the layer's index; the first call gives 1, because
        // the base layer holds 0.
        var l = new AnimatorControllerLayer(this, name ?? "", layerList.Count, defaultWeight);
        layerList.Add(l);
        MarkChanged();
        return l;
    }

    /// <summary>Adds a parameter; adding an existing name again returns the existing one (with a warning if its type differs).</summary>
    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        name ??= "";
        if (parameterByName.TryGetValue(name, out int existing))
        {
            // The first declaration wins: asking for a Float under the name of an existing Bool
            // returns the Bool and leaves the version alone.
            var p = parameterList[existing];
            if (p.type != type) Debug.LogWarning($"AnimatorController '{this.name}': parameter '{name}' already exists as {p.type}; not added as {type}.");
            return p;
        }
        var added = new AnimatorControllerParameter(name, type);
        // Before the append the count equals the new parameter's index, so both map entries must
        // be made ahead of the Add below.
        parameterByName[name] = parameterList.Count;
        // When two names share a hash, TryAdd keeps the earlier parameter; the later one can still
        // be found by name.
        parameterByHash.TryAdd(added.nameHash, parameterList.Count);
        parameterList.Add(added);
        MarkChanged();
        return added;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Bool);
        // The parameter may have existed already, so a repeated call replaces its earlier default.
        // AddFloat and AddInt work the same way.
        p.defaultBool = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddFloat(string name, float defaultValue = 0f)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Float);
        p.defaultFloat = defaultValue;
        return p;
    }

    public AnimatorControllerParameter AddInt(string name, int defaultValue = 0)
    {
        var p = AddParameter(name, AnimatorControllerParameterType.Int);
        p.defaultInt = defaultValue;
        return p;
    }

    /// <summary>
    /// Null is looked up as the empty name, matching how AddParameter stores it.
    /// </summary>
    public int FindParameter(string name) => parameterByName.TryGetValue(name ?? "", out int i) ? i : -1;

    public int GetLayerIndex(string name)
    {
        // With duplicate layer names the lowest index is returned.
        for (int i = 0; i < layerList.Count; i++) if (layerList[i].name == name) return i;
        return -1;
    }

    /// <summary>
    /// Layers, states and transitions call this too. Prepare tests only whether the number differs,
    /// so many edits in a row cost one pass.
    /// </summary>
    internal void MarkChanged() => version++;

    /// <summary>Resolves names to indices once per edit and reports what can never work.</summary>
    internal void Prepare()
    {
        if (preparedVersion == version) return;
        preparedVersion = version;
        foreach (var layer in layerList)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < layer.stateList.Count; i++)
            {
                var s = layer.stateList[i];
                s.index = i;
                if (!seen.Add(s.name))
                    Debug.LogWarning($"AnimatorController '{name}': layer '{layer.name}' has two states named '{s.name}'; names reach the first.");
                // Cleared first, so a speed parameter that was renamed or removed since the last
                // pass does not leave its old index behind.
                s.speedParameterIndex = -1;
                if (!string.IsNullOrEmpty(s.speedParameter))
                {
                    int p = FindParameter(s.speedParameter);
                    if (p >= 0 && parameterList[p].type == AnimatorControllerParameterType.Float) s.speedParameterIndex = p;
                    else Debug.LogWarning($"AnimatorController '{name}': state '{s.fullPath}' speed parameter '{s.speedParameter}' is not a float parameter; speed is not multiplied.");
                }
            }
            foreach (var t in layer.anyStateList) PrepareTransition(layer, t);
            foreach (var s in layer.stateList)
                foreach (var t in s.transitionList) PrepareTransition(layer, t);
        }
    }

    void PrepareTransition(AnimatorControllerLayer layer, AnimatorStateTransition t)
    {
        if (t.destinationState.layer != layer)
            Debug.LogWarning($"AnimatorController '{name}': transition {t} leads to a state of another layer; it is ignored.");
        if (!t.isUsable)
            Debug.LogWarning($"AnimatorController '{name}': transition {t} has neither a condition nor an exit time; it is ignored.");
        foreach (var c in t.conditionList)
        {
            // Assigned even when the lookup fails, so -1 replaces any older index. Adding the
            // missing parameter later raises the version, and the next pass then resolves it.
            c.parameterIndex = FindParameter(c.parameter);
            if (c.parameterIndex < 0)
                Debug.LogWarning($"AnimatorController '{name}': transition {t} tests unknown parameter '{c.parameter}'; it never fires.");
        }
    }

    public override string ToString() => name;
}
