using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Curves over time on paths below an animated root ("Bip001 Pelvis/Bip001 Spine", "" for the root
/// itself): local position, rotation and scale, activation, blend-shape weights and material values;
/// plus events. Built in code; sampled by the <see cref="Animator"/> or directly with <see cref="Sample(Transform, float)"/>.
/// </summary>
public sealed class AnimationClip
{
    public string name;
    public WrapMode wrapMode;

    internal readonly List<ClipCurve> curves = new();
    internal readonly List<AnimationEvent> events = new();
    readonly Dictionary<(string, ClipProperty, string), ClipCurve> byKey = new();
    /// <summary>Bumped when a curve is added, so animators bind it.</summary>
    internal int structureVersion;
    float explicitLength = -1f;
    float keyedLength;

    public AnimationClip(string name = "Clip", WrapMode wrapMode = WrapMode.Clamp)
    {
        this.name = name;
        this.wrapMode = wrapMode;
    }

    public bool isLooping => wrapMode == WrapMode.Loop;

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float length
    {
        get => explicitLength >= 0f ? explicitLength : keyedLength;
        set => explicitLength = float.IsFinite(value) && value >= 0f ? value : -1f;
    }

    public int curveCount => curves.Count;
    public IReadOnlyList<AnimationEvent> Events => events;

    public bool HasCurve(string path, ClipProperty property, string name = "")
        => byKey.ContainsKey((NormalizePath(path), property, name ?? ""));

    public void AddPositionKey(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(path, ClipProperty.LocalPosition, "", time, new Vector4(value, 0f), interpolation);

    public void AddRotationKey(string path, float time, Quaternion value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        if (!(value.LengthSquared() > 1e-12f))
        {
            Debug.LogWarning($"AnimationClip '{name}': rotation key at {time} on '{path}' ignored: not a rotation ({value}).");
            return;
        }
        AddKey(path, ClipProperty.LocalRotation, "", time, KeyTrack.FromQ(Quaternion.Normalize(value)), interpolation);
    }

    /// <summary>A rotation key from Euler angles in degrees (the engine's Z, X, Y order).</summary>
    public void AddRotationKey(string path, float time, Vector3 eulerDegrees, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddRotationKey(path, time, MathUtil.Euler(eulerDegrees), interpolation);

    public void AddScaleKey(string path, float time, Vector3 value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(path, ClipProperty.LocalScale, "", time, new Vector4(value, 0f), interpolation);

    /// <summary>Switches the object at the path on or off from this time on.</summary>
    public void AddActiveKey(string path, float time, bool active)
        => AddKey(path, ClipProperty.Active, "", time, new Vector4(active ? 1f : 0f, 0, 0, 0), KeyInterpolation.Constant);

    /// <summary>A blend-shape weight (0–100) of the skinned mesh at the path, by shape name.</summary>
    public void AddBlendShapeKey(string path, string shape, float time, float weight, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(path, ClipProperty.BlendShape, shape, time, new Vector4(weight, 0, 0, 0), interpolation);

    /// <summary>A colour of the material of the renderer at the path ("_Color", "_EmissionColor", ...).</summary>
    public void AddColorKey(string path, string property, float time, Color value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(path, ClipProperty.MaterialColor, property, time, new Vector4(value.r, value.g, value.b, value.a), interpolation);

    /// <summary>A float of the material of the renderer at the path.</summary>
    public void AddFloatKey(string path, string property, float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(path, ClipProperty.MaterialFloat, property, time, new Vector4(value, 0, 0, 0), interpolation);

    /// <summary>Replaces a one-number property's keys (activation, blend shape, material float) with a curve's.</summary>
    public void SetCurve(string path, ClipProperty property, string name, AnimationCurve curve)
    {
        if (property is not (ClipProperty.Active or ClipProperty.BlendShape or ClipProperty.MaterialFloat))
        {
            Debug.LogWarning($"AnimationClip '{this.name}': SetCurve takes one-number properties; {property} on '{path}' ignored (use the Add…Key methods).");
            return;
        }
        var c = GetOrAdd(NormalizePath(path), property, name ?? "");
        c.track.Clear();
        var src = curve.track;
        for (int i = 0; i < src.Count; i++)
        {
            var mode = property == ClipProperty.Active ? KeyInterpolation.Constant : src.ModeAt(i);
            c.track.Add(src.TimeAt(i), src.ValueAt(i), mode, src.InTangentAt(i), src.OutTangentAt(i));
        }
        RecomputeLength();
    }

    /// <summary>Sends <paramref name="functionName"/> to the animator's object when playback crosses <paramref name="time"/>.</summary>
    public void AddEvent(float time, string functionName, object? argument = null)
    {
        if (!float.IsFinite(time) || string.IsNullOrEmpty(functionName))
        {
            Debug.LogWarning($"AnimationClip '{name}': event '{functionName}' at {time} ignored.");
            return;
        }
        int i = 0;
        while (i < events.Count && events[i].time <= time) i++;
        events.Insert(i, new AnimationEvent(time, functionName, argument));
        RecomputeLength();
    }

    /// <summary>Keys the local position and rotation (and scale, if asked) of every object below the root at this time.</summary>
    public void RecordPose(Transform root, float time, KeyInterpolation interpolation = KeyInterpolation.Smooth, bool includeScale = false)
    {
        for (int i = 0; i < root.childCount; i++) Record(root.GetChild(i), "", time, interpolation, includeScale);
    }

    void Record(Transform t, string parentPath, float time, KeyInterpolation interpolation, bool includeScale)
    {
        string path = parentPath.Length == 0 ? t.gameObject.name : parentPath + "/" + t.gameObject.name;
        AddPositionKey(path, time, t.localPosition, interpolation);
        AddRotationKey(path, time, t.localRotation, interpolation);
        if (includeScale) AddScaleKey(path, time, t.localScale, interpolation);
        for (int i = 0; i < t.childCount; i++) Record(t.GetChild(i), path, time, interpolation, includeScale);
    }

    /// <summary>Writes the clip's values at a time (wrapped or clamped by <see cref="wrapMode"/>) onto the hierarchy under root.
    /// Paths are looked up on every call: for tools and baking; the animator caches them.</summary>
    public void Sample(Transform root, float time)
    {
        float t = WrapTime(time);
        foreach (var c in curves)
        {
            var b = new ClipBinding(c.path, c.property, c.name);
            if (!b.Resolve(root, out _)) continue;
            int cursor = 0;
            b.Write(c.track.Sample(t, ref cursor));
        }
    }

    public void Sample(GameObject root, float time) => Sample(root.transform, time);

    /// <summary>Clip time for a playback time: wrapped when looping, else clamped to the length.</summary>
    internal float WrapTime(double time)
    {
        float len = length;
        if (!(len > 0f) || double.IsNaN(time)) return 0f;
        if (wrapMode == WrapMode.Loop)
        {
            double r = time - Math.Floor(time / len) * len;
            return r >= len ? 0f : (float)r;
        }
        return time <= 0 ? 0f : time >= len ? len : (float)time;
    }

    void AddKey(string path, ClipProperty property, string propName, float time, Vector4 value, KeyInterpolation interpolation)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
        {
            Debug.LogWarning($"AnimationClip '{name}': {property} key at {time} on '{path}' ignored: not a finite number ({value}).");
            return;
        }
        var c = GetOrAdd(NormalizePath(path), property, propName ?? "");
        c.track.Add(time, value, interpolation);
        if (time > keyedLength) keyedLength = time;
    }

    ClipCurve GetOrAdd(string path, ClipProperty property, string propName)
    {
        var key = (path, property, propName);
        if (!byKey.TryGetValue(key, out var c))
        {
            c = new ClipCurve(path, property, propName);
            byKey[key] = c;
            curves.Add(c);
            structureVersion++;
        }
        return c;
    }

    void RecomputeLength()
    {
        float len = 0f;
        foreach (var c in curves) len = MathF.Max(len, c.track.LastTime);
        foreach (var e in events) len = MathF.Max(len, e.time);
        keyedLength = len;
    }

    /// <summary>"/a/b/" and null become "a/b" and "".</summary>
    internal static string NormalizePath(string? path) => string.IsNullOrEmpty(path) ? "" : path.Trim('/');

    public override string ToString() => name;
}
