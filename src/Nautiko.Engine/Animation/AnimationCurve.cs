using System.Numerics;

namespace Nautiko.Engine;

/// <summary>A float over time, for scene values (ramps, easing, pulses) and for clip curves.</summary>
public sealed class AnimationCurve
{
    internal readonly KeyTrack track = new();
    int cursor;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public int length => track.Count;

    public Keyframe this[int index]
    {
        get
        {
            var k = new Keyframe(track.TimeAt(index), track.ValueAt(index).X, track.ModeAt(index));
            k.inTangent = track.InTangentAt(index).X;
            k.outTangent = track.OutTangentAt(index).X;
            return k;
        }
    }

    public Keyframe[] keys
    {
        get
        {
            var a = new Keyframe[track.Count];
            for (int i = 0; i < a.Length; i++) a[i] = this[i];
            return a;
        }
    }

    /// <summary>Adds a key (a key at the same time is replaced); returns its index, or -1 for a NaN key.</summary>
    public int AddKey(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        => AddKey(new Keyframe(time, value, interpolation));

    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.time) || !float.IsFinite(key.value))
        {
            Debug.LogWarning($"AnimationCurve: key ({key.time}, {key.value}) ignored: time and value must be finite numbers.");
            return -1;
        }
        bool hasIn = float.IsFinite(key.inTangent), hasOut = float.IsFinite(key.outTangent);
        return track.Add(key.time, new Vector4(key.value, 0, 0, 0), key.interpolation,
            hasIn ? new Vector4(key.inTangent, 0, 0, 0) : null,
            hasOut ? new Vector4(key.outTangent, 0, 0, 0) : null);
    }

    public void RemoveKey(int index) => track.RemoveAt(index);

    /// <summary>The value at a time: held at the first and last keys outside their range; 0 without keys.</summary>
    public float Evaluate(float time) => track.Sample(time, ref cursor).X;

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart, KeyInterpolation.Linear), new Keyframe(timeEnd, valueEnd, KeyInterpolation.Linear));

    /// <summary>Starts and ends with a flat slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value, KeyInterpolation.Constant), new Keyframe(timeEnd, value, KeyInterpolation.Constant));
}
