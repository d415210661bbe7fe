namespace Nautiko.Engine;

/// <summary>A shader picked by name; hosts map its kind to their own programs.</summary>
public sealed class Shader
{
    static readonly Dictionary<string, Shader> defined = new(StringComparer.Ordinal);

    public string name { get; }
    public ShaderKind kind { get; }
    readonly bool blends;

    /// <summary>Drawn after everything else and over it, whatever lies nearer: fades and veils in front of the camera.</summary>
    public bool isOverlay { get; }

    Shader(string name, ShaderKind kind, bool blends = false, bool overlay = false)
    {
        this.name = name;
        this.kind = kind;
        this.blends = blends;
        isOverlay = overlay;
    }

    public static readonly Shader DiffuseShader = new("Diffuse", ShaderKind.Diffuse);

    /// <summary>
    /// Known names: "Diffuse", "Standard", "Transparent/Diffuse", "Self-Illumin/Diffuse", "Unlit/Texture", "Unlit/Color", "Unlit/Transparent",
    /// "Particles/Additive", and those given to <see cref="Define"/>. Unknown names are diffuse.
    /// </summary>
    public static Shader Find(string name)
    {
        lock (defined)
            if (defined.TryGetValue(name, out var known)) return known;
        var kind = name switch
        {
            "Transparent/Diffuse" or "Legacy Shaders/Transparent/Diffuse" or "Standard (Transparent)" => ShaderKind.TransparentDiffuse,
            "Self-Illumin/Diffuse" or "Legacy Shaders/Self-Illumin/Diffuse" => ShaderKind.SelfIlluminated,
            "Unlit/Texture" or "Unlit/Color" or "Unlit/Transparent" or "GUI/Text Shader" => ShaderKind.Unlit,
            "Particles/Additive" or "Legacy Shaders/Particles/Additive" => ShaderKind.Additive,
            _ => ShaderKind.Diffuse,
        };
        return new Shader(name, kind);
    }

    /// <summary>Makes <paramref name="name"/> a shader of its own: a kind, blended by alpha or not, drawn as an overlay or not.</summary>
    public static Shader Define(string name, ShaderKind kind, bool transparent, bool overlay)
    {
        ArgumentNullException.ThrowIfNull(name);
        var shader = new Shader(name, kind, transparent, overlay);
        lock (defined) defined[name] = shader;
        return shader;
    }

    public bool isTransparent => blends || kind is ShaderKind.TransparentDiffuse or ShaderKind.Additive || name == "Unlit/Transparent";
}
