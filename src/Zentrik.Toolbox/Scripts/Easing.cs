namespace Zentrik.Toolbox;

/// <summary>Easing functions of the toolbox: each maps progress 0..1 to eased progress 0..1.</summary>
public static class Easing
{
    /// <summary>3s² − 2s³ with s the progress clamped to 0..1.</summary>
    public static float SmoothStep(float x)
    {
        float s = x < 0f ? 0f : x > 1f ? 1f : x;
        return s * s * (3f - 2f * s);
    }

    /// <summary>Quartic ease-in-out of the clamped progress: slow start, fast middle, slow end.</summary>
    public static float QuartInOut(float x)
    {
        float s = x < 0f ? 0f : x > 1f ? 1f : x;
        if (s < 0.5f) return 8f * s * s * s * s;
        float u = 1f - s;
        return 1f - 8f * u * u * u * u;
    }

    /// <summary>The eased progress of <paramref name="x"/> along <paramref name="curve"/> (linear is not clamped).</summary>
    public static float Evaluate(EaseCurve curve, float x) => curve switch
    {
        EaseCurve.SmoothStep => SmoothStep(x),
        EaseCurve.QuartInOut => QuartInOut(x),
        _ => x,
    };
}
