using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Water rising in a flooded cabin. Its object's local height is animated from outside: below
/// <see cref="levelStart"/> the water, its sound and the emergency light are off; above it the water
/// fades in, the sound swells and the ceiling globe dims; crossing <see cref="levelSplash"/> upwards
/// splashes once and switches the emergency light on.
/// </summary>
public class Light_Water : Component
{
    static readonly Shader Diffuse = Shader.Find("Diffuse");
    static readonly Shader SelfIllumin = Shader.Find("Self-Illumin/Diffuse");

    public float levelStart = -0.564476f;
    public float levelSplash = -0.36f;
    /// <summary>Renderer of the first child, and of the first child's first child.</summary>
    public MeshRenderer? waterRenderer, waterRenderer2;
    public Material? waterMat, waterMat2;
    /// <summary>Alpha of <see cref="waterMat"/> at start.</summary>
    public float startOpacity = 1f;
    public bool splashed;
    public ParticleSystem? splash, foam;
    public Light? emergencyLight;
    /// <summary>Renderer of the emergency light's fitting: it glows while the light is on.</summary>
    public MeshRenderer? lightRenderer;
    /// <summary>A ceiling globe whose colour dims as the water rises.</summary>
    public MeshRenderer? globe;
    public bool reset = true;

    AudioSource? audioSource;
    Material? globeMat, fittingMat;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (transform.childCount > 0)
        {
            var first = transform.GetChild(0);
            waterRenderer = first.gameObject.GetComponent<MeshRenderer>();
            if (first.childCount > 0) waterRenderer2 = first.GetChild(0).gameObject.GetComponent<MeshRenderer>();
        }
        waterMat = waterRenderer?.material;
        waterMat2 = waterRenderer2?.material;
        startOpacity = waterMat?.color.a ?? 1f;
        splashed = false;
        globeMat = globe?.material;
        fittingMat = lightRenderer?.material;
    }

    protected override void Update()
    {
        float y = transform.localPosition.Y;
        if (y < levelStart)
        {
            if (!reset) return;
            reset = false;
            if (audioSource != null) audioSource.enabled = false;
            if (waterRenderer != null) waterRenderer.enabled = false;
            if (waterRenderer2 != null) waterRenderer2.enabled = false;
            if (emergencyLight != null) emergencyLight.enabled = false;
            if (fittingMat != null) fittingMat.shader = Diffuse;
            WaterRipple.gEnabled = false;
            return;
        }

        if (!reset)
        {
            WaterRipple.gEnabled = true;
            if (audioSource != null) audioSource.enabled = true;
            if (waterRenderer != null) waterRenderer.enabled = true;
            if (waterRenderer2 != null) waterRenderer2.enabled = true;
            reset = true;
        }

        float span = levelSplash - levelStart;
        float h = span != 0f ? MathUtil.Clamp01((y - levelStart) / span) : y >= levelSplash ? 1f : 0f;
        if (float.IsNaN(h)) h = 0f;
        float grey = 1f - 0.5f * h;
        if (globeMat != null) globeMat.color = new Color(grey, grey, grey, 1f);
        if (audioSource != null) audioSource.volume = 0.4f * h;
        var water = new Color(1f, 1f, 1f, h * startOpacity);
        if (waterMat != null) waterMat.color = water;
        if (waterMat2 != null) waterMat2.color = water;

        if (!splashed && y > levelSplash)
        {
            splashed = true;
            Debug.Log("Splash");
            splash?.Emit(20);
            foam?.Emit(10);
            if (emergencyLight != null) emergencyLight.enabled = true;
            if (fittingMat != null) fittingMat.shader = SelfIllumin;
        }
        if (splashed && y < levelSplash) splashed = false;
    }

    protected override void OnDestroy()
    {
        if (fittingMat != null) fittingMat.shader = Diffuse;
    }
}
