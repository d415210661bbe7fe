using System.Numerics;

namespace Nautiko.Engine;

/// <summary>How a surface is drawn: shader kind, colours by name, a main texture with offset and scale, floats by name.</summary>
public sealed class Material
{
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public string name = "Material";
    public Shader shader;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Transparent surfaces draw after opaque ones, by this order and then back to front.</summary>
    public int renderQueue = 2000;

    public Material(Shader shader) { this.shader = shader; colors["_Color"] = Color.white; }
    public Material(Shader shader, Color color) : this(shader) { this.color = color; }

    /// <summary>A copy, so one renderer can change its colours without touching others.</summary>
    public Material(Material source)
    {
        name = source.name;
        shader = source.shader;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        renderQueue = source.renderQueue;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public Color color { get => GetColor("_Color"); set => colors["_Color"] = value; }

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>A missing colour reads as clear.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.clear;
    public bool HasProperty(string property) => colors.ContainsKey(property) || floats.ContainsKey(property) || property == "_MainTex";

    public void SetFloat(string property, float value) => floats[property] = value;
    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;

    public void SetTextureOffset(string property, Vector2 offset) { if (property == "_MainTex") mainTextureOffset = offset; }
    public Vector2 GetTextureOffset(string property) => property == "_MainTex" ? mainTextureOffset : Vector2.Zero;

    /// <summary>The emission the host adds: "_EmissionColor" when set, else none.</summary>
    public Color emission => colors.TryGetValue("_EmissionColor", out var e) ? e : Color.clear;

    /// <summary>The colour the host multiplies with: "_TintColor" for tinted shaders when present, else "_Color".</summary>
    public Color drawColor => colors.TryGetValue("_TintColor", out var t) ? t * color : color;
}
