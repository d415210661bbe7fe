/*
 * Carries one curve key as plain mutable data, where the constructor used decides whether the
 * tangents are automatic or given.
 */
namespace Nautiko.Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>. Tangents left NaN are chosen automatically.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public KeyInterpolation interpolation;

    public Keyframe(float time, float value, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        this.time = time;
        this.value = value;
        // NaN means unset because 0 is a real, flat slope; default(Keyframe) bypasses this and has
        // zero tangents.
        inTangent = outTangent = float.NaN;
        this.interpolation = interpolation;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        // Takes no interpolation argument, so another kind must be assigned afterwards.
        interpolation = KeyInterpolation.Smooth;
    }
}
