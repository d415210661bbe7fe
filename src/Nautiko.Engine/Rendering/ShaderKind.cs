namespace Nautiko.Engine;

public enum ShaderKind
{
    /// <summary>Lit, opaque.</summary>
    Diffuse,
    /// <summary>Lit, blended by alpha.</summary>
    TransparentDiffuse,
    /// <summary>Lit, plus its own glow (emission colour or texture alpha).</summary>
    SelfIlluminated,
    /// <summary>Colour and texture only, no lighting.</summary>
    Unlit,
    /// <summary>Unlit and additive, for glows and particles.</summary>
    Additive,
}
