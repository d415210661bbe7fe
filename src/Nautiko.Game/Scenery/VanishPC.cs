using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The tutorial's laptop. On the message "Vanish" it turns see-through, fades out over a second and
/// switches itself off. Its base uses the shared material; the first child is the screen.
/// </summary>
public class VanishPC : Component
{
    static readonly Shader Transparent = Shader.Find("Transparent/Diffuse");

    /// <summary>The shared material of this object's renderer.</summary>
    public Material? matBase;
    /// <summary>The material of the first child, the screen.</summary>
    public Material? matScreen;
    public Color startColor = Color.white;
    public Color endColor = Color.clear;
    public Utility.Fader vanishFader = new(1f);
    public bool vanishing;

    protected override void Start()
    {
        matBase = GetComponent<MeshRenderer>()?.sharedMaterial;
        if (transform.childCount > 0) matScreen = transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()?.material;
        if (matBase != null) startColor = matBase.color;
        endColor = startColor.WithAlpha(0f);
        vanishFader = new Utility.Fader(1f);
    }

    /// <summary>Starts the fade-out; sent as the message "Vanish" at the end of the tutorial.</summary>
    public void Vanish()
    {
        if (!isActiveAndEnabled) return;
        StartCoroutine(VanishRoutine());
    }

    IEnumerator VanishRoutine()
    {
        SetShader(Transparent);
        vanishing = true;
        vanishFader.StartFadeUp(1);
        yield return new WaitForSeconds(vanishFader.Duration);
        gameObject.SetActive(false);
        vanishing = false;
    }

    protected override void Update()
    {
        if (!vanishing) return;
        float c = MathUtil.Clamp01(vanishFader.GetCosValue());
        var col = new Color(
            startColor.r + (endColor.r - startColor.r) * c,
            startColor.g + (endColor.g - startColor.g) * c,
            startColor.b + (endColor.b - startColor.b) * c,
            startColor.a + (endColor.a - startColor.a) * c);
        if (matBase != null) matBase.color = col;
        if (matScreen != null) matScreen.color = col;
    }

    protected override void OnDestroy()
    {
        if (matBase == null) return;
        // the base's material is shared: leave it as it was found
        SetShader(Transparent);
        matBase.color = startColor;
        if (matScreen != null) matScreen.color = startColor;
    }

    void SetShader(Shader shader)
    {
        if (matBase != null) matBase.shader = shader;
        if (matScreen != null) matScreen.shader = shader;
    }
}
