namespace Nautiko.Engine;

/// <summary>The easing curves of <see cref="Ease"/>: 0 at the start, 1 at the end; the back curves overshoot on the way.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress at <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            case Ease.SmoothStep: return t * t * (3f - 2f * t);
            case Ease.InOutQuart:
                if (t < 0.5f) return 8f * t * t * t * t;
                float v = 1f - t;
                return 1f - 8f * v * v * v * v;
            default: return t;
        }
    }
}
