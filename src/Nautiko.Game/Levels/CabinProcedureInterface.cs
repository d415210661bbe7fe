using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// What the oxygen mask and the emergency door levels share. After a short wait (nothing drawn, the interaction
/// switches as the previous scene left them) the title box shows; dismissing it opens the switches and starts the
/// hint clock. When the gesture sequence has ended the time challenge is unlocked (unless a wrong inflation is still
/// recorded), and after a delay the switches close, the jingle plays and the end box rises over the finished
/// procedure; tapping it goes back to the prototype menu. The level's record is written when it is torn down,
/// when the program is closed in it, and as a moment record when the app is paused. There is no failure or retry.
/// </summary>
public abstract partial class CabinProcedureInterface : Component
{
    /// <summary>Value of the hint clock when the level starts, so the first bulb comes after a little more than 3 s.</summary>
    public const float HintClockStart = 3f;
    /// <summary>Where the title box and the end box sit.</summary>
    public const float TitleOffset = 0.37f, EndOffset = 0.05f;
    /// <summary>Volume of the jingle under the end box.</summary>
    public const float JingleVolume = 0.2f;

    /// <summary>Seconds without progress before the bulb shows.</summary>
    public float maxTimeToHint = 6f;
    /// <summary>The title box may show.</summary>
    public bool enableFirstWindow;
    /// <summary>The title box has been dismissed.</summary>
    public bool presentationWindowShowed;
    /// <summary>The end has been handled.</summary>
    public bool finalBoxShowed;
    /// <summary>Seconds spent in the level.</summary>
    public float totalTime;
    /// <summary>Never set in these levels; the tap box refuses taps while it is.</summary>
    public bool changingState;

    public AudioSource? audioSource;
    public AudioClip? ding, jingle, pop, wrongJingle;

    bool leaving;
    bool recordWritten;

    /// <summary>Seconds between the start and the title box.</summary>
    protected abstract float StartWait { get; }
    /// <summary>Seconds between the end of the sequence and the closing of the switches.</summary>
    protected abstract float EndDelay { get; }
    /// <summary>Seconds between the closing of the switches and the jingle.</summary>
    protected virtual float JingleDelay => 0f;
    /// <summary>The text keys of the hints, one per step.</summary>
    protected abstract string[] HintKeys();
    public abstract string TitleKey { get; }
    public abstract string DescriptionKey { get; }
    public abstract string EndTitleKey { get; }
    public abstract string EndKey { get; }
    /// <summary>The camera place the title box's dismissal flies to.</summary>
    protected abstract string StartPlace { get; }
    /// <summary>The class-wide hint clock of the controller's class.</summary>
    protected abstract float HintClock { get; set; }
    /// <summary>The class-wide permission of the controller's class for the guidance circles.</summary>
    protected abstract bool CirclesAllowed { get; set; }
    /// <summary>The record of the play so far, or null when there is none to write.</summary>
    protected abstract string? Record(string timeStamp, int maxStep, bool completed);
    /// <summary>What else the dismissal of the title box does.</summary>
    protected virtual void OnTitleDismissed() { }

    protected override void Start() => StartCoroutine(StartLevel());

    IEnumerator StartLevel()
    {
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        ding = Resources.Load<AudioClip>(LevelNames.Paths.Ding);
        jingle = Resources.Load<AudioClip>(LevelNames.Paths.Jingle);
        wrongJingle = Resources.Load<AudioClip>(LevelNames.Paths.WrongJingle);
        pop = Resources.Load<AudioClip>(LevelNames.Paths.Pop);

        var keys = HintKeys();
        hint = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++) hint[i] = LanguageManager.GetStringItem(keys[i]);
        hintUsed = new bool[keys.Length];
        HintClock = HintClockStart;

        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        bulb = Resources.Load<Texture2D>(LevelNames.Paths.Bulb);
        lightBulb = Resources.Load<Texture2D>(LevelNames.Paths.BulbLight);
        circle = Resources.Load<Texture2D>(LevelNames.Paths.Circle);
        lineTex = Resources.Load<Texture2D>(ShellNames.Paths.LineSeparator);

        changeStateFader.StartFadeUp(1);
        actualHintIndex = 0;
        yield return new WaitForSeconds(StartWait);
        enableFirstWindow = true;
    }

    protected override void Update()
    {
        totalTime += Time.deltaTime;

        if (presentationWindowShowed && actualHintIndex < hint.Length)
        {
            float clock = HintClock;
            if (HintKit.Tick(ref clock, ref actualHintIndex, Gesture3DManager.actualGestureSequence, maxTimeToHint, hintIconFader))
                ShowHintButton();
            HintClock = clock;
        }

        if (Gesture3DManager.ended && !finalBoxShowed)
        {
            finalBoxShowed = true;
            if (!InflateManager.wrongInflate) ProfileManager.TimeChallengeUnlocked = true;
            StartCoroutine(ShowFinalBoxAnimation(EndDelay));
        }
    }

    /// <summary>After <paramref name="delay"/>: the switches close, the jingle plays and the end box rises.</summary>
    public IEnumerator ShowFinalBoxAnimation(float delay)
    {
        yield return new WaitForSeconds(delay);
        EvacuationInterface.SetInteractionSwitches(false, false, false, false);
        if (JingleDelay > 0f) yield return new WaitForSeconds(JingleDelay);
        if (audioSource != null)
        {
            audioSource.clip = jingle;
            audioSource.volume = JingleVolume;
            audioSource.Play();
        }
        scoreFader.StartFadeUp(1);
    }

    void DismissTitle()
    {
        presentationWindowShowed = true;
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        CameraManager3D.SetCamPos(StartPlace, 1f);
        OnTitleDismissed();
    }

    void Leave()
    {
        if (leaving) return;
        leaving = true;
        if (PrototypeManager.isPrototype) PrototypeManager.LoadPrototypeMenu();
        else MenuManager.instance?.ReturnToMain();
    }

    /// <summary>
    /// Writes the level's record: a moment record when <paramref name="onPause"/>, else the final one (once per visit).
    /// Completed means the procedure reached its end in this visit. Nothing without a game server client.
    /// </summary>
    public void SaveLog(bool onPause)
    {
        var client = DatabaseManager.Live;
        if (client == null || (!onPause && recordWritten)) return;
        string? record = Record(DatabaseManager.TimeStamp(false), Gesture3DManager.actualGestureSequence - 1, finalBoxShowed);
        if (record == null) return;
        if (onPause) client.SaveMomentLog(record);
        else
        {
            recordWritten = true;
            client.SaveLog(record);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLog(true);
        else DatabaseManager.Live?.DeleteMomentLog();
    }

    // the engine does not tear the scene down when the program ends
    protected override void OnApplicationQuit() => SaveLog(false);

    protected override void OnDestroy() => SaveLog(false);
}
