namespace Nautiko.Engine;

/// <summary>How a curve moves from a key to the next one.</summary>
public enum KeyInterpolation
{
    /// <summary>A cubic through the keys with automatic tangents that never overshoot (flat at the ends and at turning points).</summary>
    Smooth,
    /// <summary>A straight line (rotations: spherical).</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Constant,
}
