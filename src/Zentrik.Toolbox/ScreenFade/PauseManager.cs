using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// Pauses the game: time stops (time scale 0) and, with <see cref="pausePlayingAudiosources"/>, every playing
/// sound holds its place except the excluded sources. With the focus options, losing the window's focus pauses and
/// regaining it resumes, but only a pause that the focus loss made: a pause made by hand survives both.
/// </summary>
public sealed class PauseManager : Component
{
    /// <summary>The pause manager that woke last.</summary>
    public static PauseManager? instance;
    static bool m_inPause;
    /// <summary>The current pause was made by a loss of focus.</summary>
    public static bool automaticPause;

    /// <summary>A pause holds the playing sounds too.</summary>
    public bool pausePlayingAudiosources = true;
    /// <summary>Sources that play on through a pause.</summary>
    public List<AudioSource> excludedSources = new();
    /// <summary>Losing the focus pauses.</summary>
    public bool pauseOnLostFocus;
    /// <summary>Regaining the focus resumes a pause that the focus loss made.</summary>
    public bool resumeOnGainFocus;
    /// <summary>The focus options work in the editor too.</summary>
    public bool allowFocusControlInEditor;
    /// <summary>Fired when a pause begins, before time stops.</summary>
    public readonly UiEvent onPause = new();
    /// <summary>Fired when a pause ends, before time runs again.</summary>
    public readonly UiEvent onResume = new();
    /// <summary>Fired when pausing is disabled.</summary>
    public readonly UiEvent onDisablePause = new();
    /// <summary>Fired when pausing is enabled again.</summary>
    public readonly UiEvent onEnablePause = new();
    bool m_enablePause = true;
    /// <summary>The sources a pause held, with the playback time each had.</summary>
    public readonly Dictionary<AudioSource, float> pausedAudioSources = new();

    static PauseManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        m_inPause = false;
        automaticPause = false;
    }

    /// <summary>The game is paused. Writing false also forgets that the pause was automatic.</summary>
    public static bool inPause
    {
        get => m_inPause;
        set
        {
            m_inPause = value;
            if (!value) automaticPause = false;
        }
    }

    /// <summary>Whether pausing is allowed; switching it fires <see cref="onDisablePause"/> or <see cref="onEnablePause"/>.</summary>
    public bool enablePause
    {
        get => m_enablePause;
        set
        {
            if (m_enablePause && !value) onDisablePause.Invoke();
            else if (!m_enablePause && value) onEnablePause.Invoke();
            m_enablePause = value;
        }
    }

    protected override void Awake()
    {
        instance = this;
        automaticPause = false;
        ResetPause();
        if (pausePlayingAudiosources)
        {
            onPause.AddListener(PauseAudio);
            onResume.AddListener(ResumeAudio);
        }
    }

    protected override void OnDestroy()
    {
        ResetPause();
        if (instance == this) instance = null;
    }

    void ResetPause()
    {
        inPause = false;
        automaticPause = false;
        Time.timeScale = 1f;
        AudioListener.pause = false;
        pausedAudioSources.Clear();
    }

    /// <summary>Pauses or resumes, unless pausing is disabled.</summary>
    public void SetPause(bool pause)
    {
        if (!enablePause) return;
        if (pause) onPause.Invoke();
        else onResume.Invoke();
        Time.timeScale = pause ? 0f : 1f;
        if (!pause) automaticPause = false;
        inPause = pause;
    }

    /// <summary>Pauses when running, resumes when paused.</summary>
    public void TogglePause() => SetPause(!inPause);

    void PauseAudio()
    {
        foreach (var source in excludedSources)
            if (source != null && !source.IsDestroyed) source.ignoreListenerPause = true;
        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            if (!source.isPlaying || excludedSources.Contains(source)) continue;
            pausedAudioSources.TryAdd(source, source.time);
        }
        AudioListener.pause = true;
    }

    void ResumeAudio()
    {
        AudioListener.pause = false;
        foreach (var (source, time) in pausedAudioSources)
            if (!source.IsDestroyed) source.time = time;
        pausedAudioSources.Clear();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (Application.isEditor && !allowFocusControlInEditor) return;
        if (!pauseOnLostFocus && !resumeOnGainFocus) return;
        if (focus && !automaticPause) return;
        if (!focus && !inPause) automaticPause = true;
        if ((!focus && pauseOnLostFocus) || (focus && resumeOnGainFocus)) SetPause(!focus);
    }
}
