namespace Nautiko.Engine;

/// <summary>A shader picked by name; hosts map its kind to their own programs.</summary>
public sealed class Shader
{
    public string name { get; }
    public ShaderKind kind { get; }

    Shader(string name, ShaderKind kind) { this.name = name; this.kind = kind; }

    public static readonly Shader DiffuseShader = new("Diffuse", ShaderKind.Diffuse);

    /// <summary>Known names: "Diffuse", "Standard", "Transparent/Diffuse", "Self-Illumin/Diffuse", "Unlit/Texture", "Unlit/Color", "Unlit/Transparent", "Particles/Additive". Unknown names are diffuse.</summary>
    public static Shader Find(string name)
    {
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

    public bool isTransparent => kind is ShaderKind.TransparentDiffuse or ShaderKind.Additive || name == "Unlit/Transparent";
}
