using System.Collections;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// A screen fade: fading out and in fires its events, can take the master volume along, and returns a wait of the
/// fade's length that a routine can yield. When it starts (or, on an object that survives scene loads, after every
/// scene load) the master volume rises from 0 and the screen fades in. The base draws nothing; its variants do.
/// </summary>
public class ScreenFade : Component
{
    /// <summary>An argument meaning "the component's own <see cref="fadeTime"/>".</summary>
    public const float DEFAULT_FADE_TIME = -1f;

    float m_fadeTime = 0.5f;
    Color m_fadeColor = new(0.01f, 0.01f, 0.01f, 1f);
    Coroutine? volumeRoutine;
    bool subscribed;

    /// <summary>Fade in when the component starts.</summary>
    public bool fadeOnStart = true;
    /// <summary>Fired when a fade in begins.</summary>
    public readonly UiEvent onFadeIn = new();
    /// <summary>Fired when a fade out begins.</summary>
    public readonly UiEvent onFadeOut = new();
    /// <summary>The component lives on an object that survives scene loads, and fades in after each one instead of at start.</summary>
    public bool parentIsNotDestructible;

    /// <summary>Seconds a fade takes.</summary>
    public float fadeTime { get => m_fadeTime; set => m_fadeTime = value; }
    /// <summary>The colour the screen fades to.</summary>
    public Color fadeColor { get => m_fadeColor; set => m_fadeColor = value; }
    /// <summary>The screen is faded out.</summary>
    public bool isOut { get; set; }

    protected override void Awake()
    {
        if (parentIsNotDestructible && !subscribed)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            subscribed = true;
        }
        onFadeIn.AddListener(() => isOut = false);
        onFadeOut.AddListener(() => isOut = true);
    }

    protected override void Start()
    {
        if (!parentIsNotDestructible) StartFade();
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribed = false;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && !IsDestroyed) StartFade();
    }

    void StartFade()
    {
        SetAudio(fadeTime, 0f, 1f);
        if (gameObject.activeInHierarchy && fadeOnStart) In(false, DEFAULT_FADE_TIME);
    }

    /// <summary>Fades the screen in (and the master volume up to 1); returns a wait of the fade's length in game time.</summary>
    public virtual WaitForSeconds In(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        float seconds = Seconds(fadeTime);
        if (fadeVolume && gameObject.activeInHierarchy) SetAudio(seconds, AudioListener.volume, 1f);
        onFadeIn.Invoke();
        return new WaitForSeconds(seconds);
    }

    /// <summary>Fades the screen out (and the master volume down to 0); returns a wait of the fade's length in game time.</summary>
    public virtual WaitForSeconds Out(bool fadeVolume = false, float fadeTime = DEFAULT_FADE_TIME)
    {
        float seconds = Seconds(fadeTime);
        if (fadeVolume && gameObject.activeInHierarchy) SetAudio(seconds, AudioListener.volume, 0f);
        onFadeOut.Invoke();
        return new WaitForSeconds(seconds);
    }

    /// <summary>The fade's length for an argument: any negative value means the component's own.</summary>
    protected float Seconds(float requested) => requested < 0f ? fadeTime : requested;

    /// <summary>Moves the master volume from <paramref name="startVolume"/> to <paramref name="finalVolume"/> over real seconds; a newer move replaces it.</summary>
    public void SetAudio(float duration, float startVolume, float finalVolume)
    {
        if (volumeRoutine != null) StopCoroutine(volumeRoutine);
        volumeRoutine = StartCoroutine(Volume(duration, startVolume, finalVolume));
    }

    static IEnumerator Volume(float duration, float startVolume, float finalVolume)
    {
        float p = 0f;
        while (true)
        {
            p = duration > 0f ? MathUtil.Clamp01(p + Time.unscaledDeltaTime / duration) : 1f;
            AudioListener.volume = startVolume + (finalVolume - startVolume) * p;
            if (p >= 1f) yield break;
            yield return null;
        }
    }
}
