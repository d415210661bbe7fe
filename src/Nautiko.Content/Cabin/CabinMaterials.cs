using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The cabin's materials, made fresh for each load: components change some of them while they run.</summary>
sealed class CabinMaterials
{
    /// <summary>Lit, coloured by the meshes' vertex colours.</summary>
    public readonly Material lit = new(Shader.Find("Diffuse"), Color.white) { name = "CabinLit" };
    /// <summary>Light fittings and signs: lit and glowing.</summary>
    public readonly Material glow = new(Shader.Find("Self-Illumin/Diffuse"), Color.white) { name = "CabinGlow" };
    /// <summary>Surfaces facing down that the ceiling lamps cannot reach: a faint glow of their own keeps them from going grey.</summary>
    public readonly Material lifted = new(Shader.Find("Self-Illumin/Diffuse"), new Color(0.6f, 0.6f, 0.58f, 1f)) { name = "CabinLifted" };
    /// <summary>Drawn after the seats and before the shell, so the floor under it is hidden before it is shaded.</summary>
    public readonly Material carpet = new(Shader.Find("Diffuse"), Color.white) { name = "CabinCarpet", mainTexture = CabinTextures.Carpet, renderQueue = FirstQueue + 50 };
    public readonly Material sky = new(Shader.Find("Unlit/Texture"), Color.white) { name = "CabinSky", mainTexture = CabinTextures.Sky, mainTextureScale = new Vector2(3f, 1f), renderQueue = 2450 };
    public readonly Material sea = new(Shader.Find("Diffuse"), Color.white) { name = "CabinSea", mainTexture = CabinTextures.Sea, renderQueue = 2440 };

    readonly Dictionary<int, Material> ordered = new();

    /// <summary>
    /// The lit material drawn before the shell, nearest things first (lower order), so hidden surfaces behind
    /// them cost no shading.
    /// </summary>
    public Material LitFirst(int order)
    {
        if (!ordered.TryGetValue(order, out var mat))
        {
            mat = new Material(lit) { name = $"CabinLit{order}", renderQueue = FirstQueue + order };
            ordered[order] = mat;
        }
        return mat;
    }

    public const int FirstQueue = 1900;

    public CabinMaterials()
    {
        glow.SetColor("_EmissionColor", new Color(0.08f, 0.06f, 0.03f, 1f));
    }
}
