using System.Collections;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>Runs the fade button and the pause toggle and shows the master volume, the pause state and the game clock.</summary>
public sealed class FadePage : Component
{
    /// <summary>Seconds of each fade and of the hold between them.</summary>
    public const float FadeSeconds = 0.8f, HoldSeconds = 0.4f;

    /// <summary>The fade over the whole screen.</summary>
    public UIScreenFade? veil;
    /// <summary>The fade in front of the camera.</summary>
    public OverlayScreenFade? studioVeil;
    /// <summary>The scene's pause manager.</summary>
    public PauseManager? pause;
    /// <summary>The page's labels: the master volume, the pause state and the game clock.</summary>
    public UiText? volume, state, clock;
    /// <summary>The bar that shows the master volume.</summary>
    public Image? meter;
    /// <summary>The pause button, whose caption says what it does next.</summary>
    public Button? toggle;
    bool fading;
    bool shownPause = true;
    int shownPercent = -1, shownTenths = -1;
    bool languageChanged = true;

    /// <summary>Fades the screen and the master volume out, holds, and fades both back in; the waits run on real time, so a paused game fades too.</summary>
    public void FadeOutAndIn()
    {
        if (fading || veil == null) return;
        // on the veil, which outlives this page: leaving the page mid-fade must not leave the screen dark
        veil.StartCoroutine(Fade(veil));
    }

    IEnumerator Fade(UIScreenFade fade)
    {
        fading = true;
        yield return new WaitForSecondsRealtime(fade.Out(true, FadeSeconds).seconds + HoldSeconds);
        yield return new WaitForSecondsRealtime(fade.In(true, FadeSeconds).seconds);
        fading = false;
    }

    /// <summary>Darkens the 3D view alone, holds, and clears it again.</summary>
    public void FadeStudio()
    {
        if (studioVeil == null || studioVeil.isFading) return;
        studioVeil.StartCoroutine(Studio(studioVeil));
    }

    static IEnumerator Studio(OverlayScreenFade fade)
    {
        yield return new WaitForSecondsRealtime(fade.Out(false, FadeSeconds).seconds + HoldSeconds);
        fade.In(false, FadeSeconds);
    }

    /// <summary>Pauses or resumes the game.</summary>
    public void TogglePause() => pause?.TogglePause();

    protected override void Start()
    {
        // the pause manager fires its events before its state changes: they say what it changes to
        pause?.onPause.AddListener(() => ShowPause(true));
        pause?.onResume.AddListener(() => ShowPause(false));
        ToolboxShowcase.Find()?.onLanguage.AddListener(() =>
        {
            shownPercent = shownTenths = -1;
            languageChanged = true;
        });
    }

    protected override void Update()
    {
        float v = AudioListener.volume;
        if (meter != null) meter.fillAmount = v;
        // the labels are written again only when what they show changes
        int percent = (int)MathF.Round(v * 100f), tenths = (int)(Time.time * 10f);
        if (volume != null && percent != shownPercent) volume.text = ToolboxShowcase.Format("fade/volume", percent);
        if (clock != null && tenths != shownTenths) clock.text = ToolboxShowcase.Format("fade/clock", (tenths / 10f).ToString("0.0", ToolboxShowcase.culture));
        shownPercent = percent;
        shownTenths = tenths;
        ShowPause(PauseManager.inPause);
    }

    void ShowPause(bool paused)
    {
        if (paused == shownPause && !languageChanged) return;
        shownPause = paused;
        languageChanged = false;
        if (state != null) state.text = ToolboxShowcase.Text(paused ? "fade/paused" : "fade/running");
        if (toggle == null) return;
        var caption = toggle.transform.Find("Caption")?.GetComponent<LocalizeText>();
        if (caption == null) return;
        caption.localizationId = paused ? "fade/resume" : "fade/pause";
        caption.UpdateLabel();
    }
}
