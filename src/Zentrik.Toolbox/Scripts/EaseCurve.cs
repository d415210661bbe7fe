namespace Zentrik.Toolbox;

/// <summary>The shapes of progress the toolbox's tweens and transitions use.</summary>
public enum EaseCurve
{
    /// <summary>Progress as it is.</summary>
    Linear,
    /// <summary>3s² − 2s³ of the clamped progress.</summary>
    SmoothStep,
    /// <summary>Quartic ease-in-out: 8s⁴ in the first half, mirrored in the second.</summary>
    QuartInOut,
}
