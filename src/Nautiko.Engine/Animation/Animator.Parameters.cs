/*
 * Reads and writes the animator's parameter values by name or by hash. Each access first turns its
 * key into an index through Param, which builds the controller if needed and checks the type, and
 * then touches the value arrays. An index of -1 stands for any failure: setters then do nothing
 * and getters return 0 or false. Bools and triggers share the int array as 0 and 1.
 */
namespace Nautiko.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Setting a trigger twice before it is used still leaves a single 1, so triggers do not queue
    /// up.
    /// </summary>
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

    /// <summary>
    /// The name is passed along only for the NaN warning; the overload by id has none to give.
    /// </summary>
    public void SetFloat(string name, float value) => SetFloatParam(Param(name, AnimatorControllerParameterType.Float), value, name);
    public void SetFloat(int id, float value) => SetFloatParam(Param(id, AnimatorControllerParameterType.Float), value, null);
    /// <summary>
    /// Param must run before floats is read, since it may rebuild and replace the array.
    /// </summary>
    public float GetFloat(string name) { int i = Param(name, AnimatorControllerParameterType.Float); return i < 0 ? 0f : floats[i]; }
    public float GetFloat(int id) { int i = Param(id, AnimatorControllerParameterType.Float); return i < 0 ? 0f : floats[i]; }

    /// <summary>
    /// Tests the name alone, whatever the type, and gives false without a warning when there is no
    /// controller.
    /// </summary>
    public bool HasParameter(string name) => EnsureBuilt() && controllerField!.parameterByName.ContainsKey(name ?? "");

    void SetIntParam(int i, int v) { if (i >= 0) ints[i] = v; }
    int GetIntParam(int i) => i < 0 ? 0 : ints[i];

    void SetFloatParam(int i, float v, string? name)
    {
        if (i < 0) return;
        // NaN is refused and the previous value stays; infinities are let through.
        if (float.IsNaN(v)) { if (FirstWarning(AnimatorWarning.FloatNaN, name ?? "?")) Debug.LogWarning($"Animator on '{Owner}': SetFloat('{name}', NaN) ignored."); return; }
        floats[i] = v;
    }

    int Param(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureBuilt()) { WarnNoController(); return -1; }
        if (name == null || !controllerField!.parameterByName.TryGetValue(name, out int i))
        {
            if (FirstWarning(AnimatorWarning.NoParameterNamed, name ?? "")) Debug.LogWarning($"Animator on '{Owner}': controller '{controllerField!.name}' has no parameter '{name}'.");
            return -1;
        }
        return CheckType(i, type);
    }

    /// <summary>
    /// The id is the hash of a name, not a position in the list: passing 0 looks for hash 0, not
    /// for the first parameter.
    /// </summary>
    int Param(int id, AnimatorControllerParameterType type)
    {
        if (!EnsureBuilt()) { WarnNoController(); return -1; }
        if (!controllerField!.parameterByHash.TryGetValue(id, out int i))
        {
            if (FirstWarning(AnimatorWarning.NoParameterWithHash, "", id)) Debug.LogWarning($"Animator on '{Owner}': controller '{controllerField.name}' has no parameter with hash {id}.");
            return -1;
        }
        return CheckType(i, type);
    }

    /// <summary>
    /// Types must match exactly and nothing is converted, so SetInteger on a Float parameter gets
    /// -1 and changes nothing.
    /// </summary>
    int CheckType(int i, AnimatorControllerParameterType type)
    {
        if (paramTypes[i] == type) return i;
        var p = controllerField!.parameterList[i];
        if (FirstWarning(AnimatorWarning.ParameterOfOtherType, p.name)) Debug.LogWarning($"Animator on '{Owner}': parameter '{p.name}' is a {p.type}, not a {type}; left unchanged.");
        return -1;
    }

    /// <summary>
    /// Bools and triggers read as 0 or 1. Takes a valid index, not the -1 of a failed lookup. Ints
    /// beyond 16777216 may be rounded, as 16777217 becomes 16777216.
    /// </summary>
    float NumericValue(int i) => paramTypes[i] == AnimatorControllerParameterType.Float ? floats[i] : ints[i];
}
