using Nautiko.Engine;
using static Nautiko.Game.LifeVestManager;

namespace Nautiko.Game;

/// <summary>
/// The level's frame: its clocks, the rotate hint, the explanation of the part shown, the icon of each part
/// revealed and the completion once all seven are; and its session log record.
/// </summary>
public partial class DiscoverInterface
{
    /// <summary>Seconds without a drag after which the rotate hint shows.</summary>
    public const float SwipeHintSeconds = 4f;
    /// <summary>Seconds an explanation stays before a tap may dismiss it.</summary>
    public const float ExplanationSeconds = 3f;
    /// <summary>Number of vest parts, one icon each.</summary>
    public const int PartCount = 7;

    /// <summary>The rotate-the-vest hint box.</summary>
    public Utility.Fader swipeTutFader = new(Utility.Fader.Directions.up, BoxSeconds, 0f);
    /// <summary>The part whose explanation is current; <c>None</c> when none.</summary>
    public InteractionObject showedInteractionObject = InteractionObject.None;
    public Texture2D?[] icons = new Texture2D?[PartCount];
    public bool[] iconRevealed = new bool[PartCount];
    public bool swipeTutShowed;
    /// <summary>Seconds waited for a first rotation; a scene may start it elsewhere than 0.</summary>
    public float swipeTutTimer;
    /// <summary>The player has dragged at least once.</summary>
    public bool swipeMoved;
    /// <summary>Seconds left before an explanation may be dismissed.</summary>
    public float timeWithNoInteraction;
    /// <summary>All parts revealed.</summary>
    public bool final;
    /// <summary>The final box has been dismissed.</summary>
    public bool finalShowed;
    /// <summary>Seconds in the level; seconds until <see cref="final"/>.</summary>
    public float totalTime, taskTime;

    public GUISkin? skin;
    public AudioSource? audioSource;
    public AudioClip? jingle, pop;

    /// <summary>The final record has been handed over; a later teardown writes no second one.</summary>
    bool logSaved;

    protected override void Start()
    {
        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        jingle = Resources.Load<AudioClip>(LevelNames.Paths.Jingle);
        pop = Resources.Load<AudioClip>(LevelNames.Paths.Pop);
        for (int i = 0; i < PartCount; i++) icons[i] = Resources.Load<Texture2D>(DiscoverNames.IconPaths[i]);
        // the vest turns only once the intro box is dismissed
        CameraOrbit.abilitate = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        totalTime += dt;
        if (!final) taskTime += dt;

        if (TouchMouse.isMoving) swipeMoved = true;

        if (objWindows.GetValue() == 1f && !swipeTutShowed && !swipeMoved)
        {
            swipeTutTimer += dt;
            if (swipeTutTimer > SwipeHintSeconds)
            {
                swipeTutShowed = true;
                swipeTutFader.StartFadeUp(1);
                if (audioSource != null) audioSource.PlayOneShot(pop, 0.2f);
            }
        }
        // the hint leaves only once it is fully shown
        if (swipeTutFader.GetValue() == 1f && swipeMoved) swipeTutFader.StartFadeDown(1);

        timeWithNoInteraction -= dt;
        if (!LevelHud.Running(changeStateFader) && timeWithNoInteraction <= 0f && showedInteractionObject != InteractionObject.None
            && PrimaryPointer.Released && !TouchMouse.isMoving)
        {
            LifeVestManager.instance?.Reset();
            changeStateFader.StartFadeDown(1);
        }

        var active = LifeVestManager.activeInteractionObject;
        if (active != InteractionObject.None && active != showedInteractionObject)
        {
            showedInteractionObject = active;
            iconRevealed[(int)active - 1] = true;
            if (HasExplanation(active)) changeStateFader.StartFadeUp(1);
            timeWithNoInteraction = ExplanationSeconds;
        }

        if (changeStateFader.GetValue() == 0f && LifeVestManager.activeInteractionObject == InteractionObject.None)
            showedInteractionObject = InteractionObject.None;

        if (!final && AllRevealed() && showedInteractionObject == InteractionObject.None)
        {
            final = true;
            if (audioSource != null)
            {
                audioSource.clip = jingle;
                audioSource.Play();
            }
            changeStateFader.StartFadeUp(1);
            HotPoint.Disable();
        }
    }

    /// <summary>The four parts that come with an explanation box.</summary>
    public static bool HasExplanation(InteractionObject part)
        => part is InteractionObject.Handle or InteractionObject.Light or InteractionObject.Tube or InteractionObject.Top;

    bool AllRevealed()
    {
        foreach (bool revealed in iconRevealed) if (!revealed) return false;
        return true;
    }

    /// <summary>The "DV" record of this play, to the moment log when <paramref name="onPause"/>, else to the queue.</summary>
    public void SaveLog(bool onPause)
    {
        var client = DatabaseManager.Live;
        if (client == null) return;
        string record = SessionLog.DiscoverVest(DatabaseManager.TimeStamp(false), totalTime, taskTime, swipeMoved, final, iconRevealed);
        if (onPause) client.SaveMomentLog(record);
        else client.SaveLog(record);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveLog(true);
        else DatabaseManager.Live?.DeleteMomentLog();
    }

    // the program may end with the level open: the play is recorded then, and not again at the teardown
    protected override void OnApplicationQuit() => SaveFinalLog();

    protected override void OnDestroy() => SaveFinalLog();

    void SaveFinalLog()
    {
        if (logSaved) return;
        logSaved = true;
        SaveLog(false);
    }
}
