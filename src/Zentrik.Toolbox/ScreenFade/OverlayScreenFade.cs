using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// A fade drawn by a quad in front of the camera: put it on an object that moves with the camera. The quad shows
/// the fade colour at the larger of the fade's own alpha and <see cref="uiFadeAlpha"/>, over everything in the scene,
/// and is switched off while both are 0.
/// </summary>
public sealed class OverlayScreenFade : ScreenFade
{
    /// <summary>The unlit, transparent, colour-only shader drawn over the scene.</summary>
    public const string ShaderName = "Zentrik/Unlit Transparent Color Overlay";
    /// <summary>The render queue of overlays, after every transparent surface.</summary>
    public const int OverlayQueue = 4000;

    static readonly Shader overlayShader = Shader.Define(ShaderName, ShaderKind.Unlit, transparent: true, overlay: true);

    /// <summary>A fade level set from outside (0..1), shown when it is above the fade's own.</summary>
    public float uiFadeAlpha;
    /// <summary>The quad's renderer.</summary>
    public MeshRenderer? fadeRenderer;
    /// <summary>The quad.</summary>
    public Mesh? fadeMesh;
    /// <summary>The quad's material, in the fade colour.</summary>
    public Material? fadeMaterial;
    float m_currentAlpha;
    Coroutine? fading;

    /// <summary>Something shows: the quad is drawn.</summary>
    public bool isFading { get; private set; }

    /// <summary>The fade's own level, 0 (clear) to 1 (covered).</summary>
    public float currentAlpha { get => m_currentAlpha; set => m_currentAlpha = value; }

    protected override void Awake()
    {
        base.Awake();
        fadeMaterial = new Material(overlayShader, fadeColor) { name = "ScreenFade", renderQueue = OverlayQueue };
        fadeMesh = Quad();
        fadeRenderer = AddComponent<MeshRenderer>();
        fadeRenderer.mesh = fadeMesh;
        fadeRenderer.sharedMaterial = fadeMaterial;
        m_currentAlpha = fadeOnStart ? 1f : 0f;
        Apply();
    }

    /// <summary>The quad in the object's space, 1.5 units each way and half a unit ahead, facing back.</summary>
    static Mesh Quad() => new()
    {
        name = "ScreenFadeQuad",
        vertices = new[] { new Vector3(-1.5f, -1.5f, 0.5f), new Vector3(1.5f, -1.5f, 0.5f), new Vector3(-1.5f, 1.5f, 0.5f), new Vector3(1.5f, 1.5f, 0.5f) },
        triangles = new[] { 0, 2, 1, 2, 3, 1 },
        normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
        uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
    };

    protected override void OnEnable()
    {
        if (fadeOnStart) return;
        m_currentAlpha = 0f;
        Apply();
    }

    public override WaitForSeconds Out(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        Fade(0f, 1f, Seconds(fadeTime));
        return base.Out(fadeVolume, fadeTime);
    }

    public override WaitForSeconds In(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        Fade(1f, 0f, Seconds(fadeTime));
        return base.In(fadeVolume, fadeTime);
    }

    /// <summary>Fades in over the given seconds.</summary>
    public void FadeIn(float fadeTime) => In(false, fadeTime);

    /// <summary>Fades out over the given seconds.</summary>
    public void FadeOut(float fadeTime) => Out(false, fadeTime);

    /// <summary>Sets the fade's own level and shows it.</summary>
    public void SetFadeLevel(float level)
    {
        m_currentAlpha = level;
        Apply();
    }

    /// <summary>Sets the outside level (clamped to 0..1) and shows it.</summary>
    public void SetUIFade(float level)
    {
        uiFadeAlpha = MathUtil.Clamp01(level);
        Apply();
    }

    /// <summary>After a scene load: a fade from covered to clear.</summary>
    public void OnLevelFinishedLoading(int level) => Fade(1f, 0f, fadeTime);

    void Fade(float from, float to, float seconds)
    {
        if (IsDestroyed || !gameObject.activeInHierarchy || seconds <= 0f) return;
        if (fading != null) StopCoroutine(fading);
        fading = StartCoroutine(Run(from, to, seconds));
    }

    IEnumerator Run(float from, float to, float seconds)
    {
        float elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.unscaledDeltaTime;
            m_currentAlpha = from + (to - from) * MathUtil.Clamp01(elapsed / seconds);
            Apply();
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>Shows the larger of the two levels in the fade colour; the quad is drawn only while that is above 0.</summary>
    public void Apply()
    {
        float alpha = MathF.Max(m_currentAlpha, uiFadeAlpha);
        isFading = alpha > 0f;
        if (fadeMaterial != null) fadeMaterial.color = fadeColor.WithAlpha(alpha);
        if (fadeRenderer != null && !fadeRenderer.IsDestroyed) fadeRenderer.enabled = isFading;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (fadeRenderer != null) Destroy(fadeRenderer);
        fadeRenderer = null;
        fadeMaterial = null;
        fadeMesh = null;
    }
}
