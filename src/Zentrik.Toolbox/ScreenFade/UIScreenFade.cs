using System.Collections;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// A fade drawn by a retained-UI image stretched over its parent, with the alpha of the canvas group on the same
/// object: faded out, it covers the screen and takes every press; faded in, its image is switched off.
/// </summary>
public sealed class UIScreenFade : ScreenFade
{
    /// <summary>The canvas group whose alpha fades.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>The image that covers the screen.</summary>
    public Image? image;
    Coroutine? fading;

    protected override void Awake()
    {
        base.Awake();
        canvasGroup = GetComponent<CanvasGroup>();
        image = GetComponent<Image>();
        if (image != null) image.color = fadeColor;
        GetComponent<RectTransform>()?.Stretch();
    }

    public override WaitForSeconds Out(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        Fade(Seconds(fadeTime), 0f, 1f);
        return base.Out(fadeVolume, fadeTime);
    }

    public override WaitForSeconds In(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        Fade(Seconds(fadeTime), 1f, 0f);
        return base.In(fadeVolume, fadeTime);
    }

    void Fade(float duration, float startAlpha, float endAlpha)
    {
        if (fading != null) StopCoroutine(fading);
        fading = StartCoroutine(Run(duration, startAlpha, endAlpha));
    }

    IEnumerator Run(float duration, float startAlpha, float endAlpha)
    {
        bool covering = endAlpha >= 1f;
        if (covering && image != null) image.enabled = true;
        if (canvasGroup != null)
        {
            canvasGroup.interactable = canvasGroup.blocksRaycasts = covering;
            canvasGroup.alpha = startAlpha;
        }
        float t = 0f;
        while (t < 1f)
        {
            yield return null;
            // a paused game (time scale 0) still fades, on real time
            float dt = Time.timeScale == 1f ? Time.deltaTime : Time.unscaledDeltaTime;
            t = duration > 0f ? MathUtil.Clamp01(t + dt / duration) : 1f;
            if (canvasGroup != null) canvasGroup.alpha = startAlpha + (endAlpha - startAlpha) * (3f * t * t - 2f * t * t * t);
        }
        if (endAlpha <= 0f && image != null) image.enabled = false;
    }
}
