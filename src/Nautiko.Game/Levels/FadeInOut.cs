using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The full-screen colour veil drawn over everything, with the master volume following it.
/// It starts opaque and fades away; the menu flow fades it in and out around scene changes.
/// Its object survives scene loads; the last one to wake is <see cref="instance"/>.
/// </summary>
public class FadeInOut : Component
{
    public static FadeInOut? instance;

    static FadeInOut() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    /// <summary>Seconds of a fade when no duration is given.</summary>
    public float fadeSpeed = 1f;
    /// <summary>Seconds to wait before a fade starts.</summary>
    public float fadePreTime;
    /// <summary>The veil's colour.</summary>
    public Color color = Color.black;
    public Utility.Fader? alphaFader;
    public Texture2D? fadeOutTexture;

    FadeInOut? previous;
    Coroutine? pending;

    protected override void Awake()
    {
        previous = instance;
        instance = this;
        DontDestroyOnLoad(gameObject);
        AudioListener.volume = 0f;
    }

    protected override void Start()
    {
        alphaFader = new Utility.Fader(1f, Utility.Fader.Directions.down, fadeSpeed);
        fadeOutTexture = Utility.CreateColouredTexture(1, 1, color);
        Run(FadeRoutine(fadePreTime, fadeSpeed, Utility.Fader.Directions.down));
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        // a veil destroyed right after waking (a duplicate menu) hands the role back
        instance = previous != null && !previous.IsDestroyed ? previous : null;
    }

    /// <summary>After the pre-time, fades the veil away over <see cref="fadeSpeed"/> seconds.</summary>
    public void FadeIn() => FadeIn(fadeSpeed);

    /// <summary>After the pre-time, fades the veil away over <paramref name="duration"/> seconds (0 keeps the last duration).</summary>
    public void FadeIn(float duration) => Run(FadeRoutine(fadePreTime, duration, Utility.Fader.Directions.down));

    /// <summary>After the pre-time, fades the veil in over <paramref name="duration"/> seconds; −1 means <see cref="fadeSpeed"/>.</summary>
    public void FadeOut(float duration = -1f)
    {
        if (duration == -1f) duration = fadeSpeed;
        Run(FadeRoutine(fadePreTime, duration, Utility.Fader.Directions.up));
    }

    public void SetFadePreTime(float time) => fadePreTime = time;

    // the latest request wins over one still waiting out its pre-time
    void Run(IEnumerator routine)
    {
        StopCoroutine(pending);
        pending = StartCoroutine(routine);
    }

    IEnumerator FadeRoutine(float pre, float duration, Utility.Fader.Directions direction)
    {
        if (pre > 0f) yield return new WaitForSeconds(pre);
        alphaFader ??= new Utility.Fader(1f, Utility.Fader.Directions.down, fadeSpeed);
        if (duration != 0f) alphaFader.Duration = duration;
        if (direction == Utility.Fader.Directions.down) alphaFader.StartFadeDown(1);
        else alphaFader.StartFadeUp(1);
        pending = null;
    }

    protected override void Update()
    {
        if (alphaFader != null && alphaFader.IsFading) AudioListener.volume = 1f - alphaFader.GetValue();
    }

    protected override void OnGUI()
    {
        GUI.depth = -10;
        if (alphaFader == null) return;
        float a = alphaFader.GetCosValue();
        if (a <= 0f) return;
        var previousColor = GUI.color;
        GUI.color = new Color(previousColor.r, previousColor.g, previousColor.b, a);
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), fadeOutTexture);
        GUI.color = previousColor;
    }
}
