/*
 * Runs the water evacuation level: a short tutorial on a practice laptop, then free play through
 * the gesture sequence to a good or bad end. Start prepares sounds, texts and switches, and Update
 * then drives the hint clock, watches for an ending and tests the goal of the current tutorial
 * step. Steps change inside coroutines that fade the box out, swap tutorialState and fade back in,
 * with changingState raised so that two changes do not overlap. Taps handled by the overlay code
 * start the opening, skip, free-play and retry transitions. Pausing and destroying the controller
 * write the session record.
 */
using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class EvacuationInterface
{
    /// <summary>
    /// The order matters: ChangeStateAnimation moves on by incrementing the value, and the bottom
    /// box uses the value as an index into tutorialStrings, so D_Drag (3) shows "TUT_CLOSE_PC".
    /// </summary>
    public enum TutorialState { A_Start = 0, B_Swipe = 1, C_Touch = 2, D_Drag = 3, E_Pinch = 4, F_End = 5, G_DisableTut = 6 }

    /// <summary>Stored int: 1 once a tutorial has been completed on this device.</summary>
    public const string EnableSkipKey = "EnableSkip";
    /// <summary>
    /// Also the hint number that means "all done": hints run from 0 to 8, so 9 lies one past the
    /// last text.
    /// </summary>
    public const int HintCount = 9;
    /// <summary>The hint clock's value when free play begins, so the first bulb comes after 1.5 s.</summary>
    public const float FreePlayTimerStart = 4.5f;

    /// <summary>
    /// Indexed by the TutorialState value, so an entry must keep the position of its state.
    /// </summary>
    static readonly string[] TutorialKeys = ["TUT_START", "TUT_SWIPE", "TUT_TOUCH", "TUT_CLOSE_PC", "TUT_PINCH", "TUT_OBJ"];

    public TutorialState tutorialState = TutorialState.A_Start;
    /// <summary>
    /// True from the start of a step change until the new box has faded in; Update tests no goal
    /// meanwhile, so a goal that stays met cannot advance the tutorial twice.
    /// </summary>
    public bool changingState;
    /// <summary>The tutorial arrow, shown during <see cref="TutorialState.D_Drag"/>; found by name when not set.</summary>
    public GameObject? PCArrow;
    /// <summary>The practice object; its gesture is index 0 of the sequence.</summary>
    public InteractiveObject? laptop;
    /// <summary>
    /// Start reads one key for each slot, so this must not be longer than TutorialKeys.
    /// </summary>
    public string[] tutorialStrings = new string[6];
    public float interTutDelay = 0.9f;
    public bool enableSkip;
    /// <summary>
    /// Latch that lets Update start the final box once per ending; ResetAnimation lowers it for the
    /// next try.
    /// </summary>
    public bool finalBoxShowed;
    public float totalTime;

    public AudioSource? audioSource;
    public AudioClip? ding, jingle, pop, wrongJingle;

    /// <summary>
    /// Its 0.75 s duration is repeated as a literal wait in the two step-changing coroutines;
    /// change them together.
    /// </summary>
    public Utility.Fader changeStateFader = new(Utility.Fader.Directions.up, 0.75f, 0f);
    public Utility.Fader scoreFader = new(Utility.Fader.Directions.up, 0.5f, 0f);
    public Utility.Fader inflateFader = new(Utility.Fader.Directions.up, 0.3f, 0f);
    public Utility.Fader blackfader = new(Utility.Fader.Directions.up, 0.3f, 0f);

    bool resetting;
    bool leaving;

    partial void OnWake()
    {
        fadeOutTexture = Utility.CreateColouredTexture(1, 1, Color.black);
        // Read before Start, so a tutorial completed during this visit offers the skip button only
        // from the next one.
        enableSkip = PlayerPrefs.GetInt(EnableSkipKey, 0) == 1;
    }

    protected override void Start()
    {
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        ding = Resources.Load<AudioClip>(LevelNames.Paths.Ding);
        jingle = Resources.Load<AudioClip>(LevelNames.Paths.Jingle);
        wrongJingle = Resources.Load<AudioClip>(LevelNames.Paths.WrongJingle);
        pop = Resources.Load<AudioClip>(LevelNames.Paths.Pop);

        for (int i = 0; i < tutorialStrings.Length; i++) tutorialStrings[i] = LanguageManager.GetStringItem(TutorialKeys[i]);
        for (int i = 0; i < HintCount; i++) hint[i] = LanguageManager.GetStringItem("HINT_" + (i + 1).ToString("00"));
        hintUsed = new bool[HintCount];

        // Input stays shut until TutorialStep opens the switches step by step.
        SetInteractionSwitches(false, false, false, false);
        tutorialState = TutorialState.A_Start;
        tutorialTimer = 0f;

        LoadHudResources();

        changeStateFader.StartFadeUp(1);
        // Both lookups run only when the field is unset, and either may still find nothing, so
        // later uses check for null.
        PCArrow ??= GameObject.Find(LevelNames.Objects.LaptopArrow);
        laptop ??= FindObjectOfType<VanishPC>()?.GetComponentInChildren<InteractiveObject>(true);
        PCArrow?.SetActive(false);
        actualHintIndex = 0;
    }

    protected override void Update()
    {
        totalTime += Time.deltaTime;

        // Once RunHintClock has stored 9 in actualHintIndex this block stops running, so the
        // switches are shut a single time when the last gesture is done.
        if (tutorialState == TutorialState.G_DisableTut && actualHintIndex < HintCount)
        {
            int n = CalculateHintNumber();
            RunHintClock(n);
            if (n == HintCount) SetInteractionSwitches(false, false, false, false);
        }

        if (InflateManager.endCondition != InflateManager.EndConditions.None && !finalBoxShowed)
        {
            finalBoxShowed = true;
            // Depends on wrongInflate alone, so a bad end reached without inflating too early
            // unlocks it as well.
            if (!InflateManager.wrongInflate) ProfileManager.TimeChallengeUnlocked = true;
            // A too-early inflation stays in view for 2.5 s before the box comes; other endings
            // show it without a wait.
            StartCoroutine(ShowFinalBoxAnimation(InflateManager.wrongInflate ? 2.5f : 0f));
        }

        // Waiting for the fader also covers the first fade started in Start, when changingState is
        // still false.
        if (changingState || tutorialState == TutorialState.G_DisableTut || LevelHud.Running(changeStateFader)) return;
        TutorialStep();
    }

    void TutorialStep()
    {
        // Each case opens the switches its step needs and then polls its goal. They add up: pan
        // first, then interaction, then zoom and the rest. A_Start and F_End have no case because
        // a tap on their box moves them on.
        switch (tutorialState)
        {
            case TutorialState.B_Swipe:
                panActivated = true;
                if (CameraPlace.moved) StartCoroutine(ChangeStateAnimation(interTutDelay, true));
                break;
            case TutorialState.C_Touch:
                interactionActivated = true;
                allowShowCircle = true;
                if (CameraManager3D.actualCamName == InteractionNames.Objects.LaptopPlace)
                {
                    // Shown already while the box changes, so the arrow is in place when D_Drag
                    // begins.
                    PCArrow?.SetActive(true);
                    StartCoroutine(ChangeStateAnimation(interTutDelay, true));
                }
                break;
            case TutorialState.D_Drag:
                // With no gesture to be found the pattern fails and the step simply keeps waiting.
                if (PracticeGesture() is { isComplete: true })
                {
                    PCArrow?.SetActive(false);
                    StartCoroutine(ChangeStateAnimation(interTutDelay, true));
                }
                break;
            case TutorialState.E_Pinch:
                zoomActivated = true;
                otherInteractionActivated = true;
                if (CameraManager3D.actualCamName == InteractionNames.Objects.DefaultPlace)
                {
                    StartCoroutine(ChangeStateAnimation(interTutDelay, false));
                    LaptopParent()?.SendMessage(SceneryNames.Messages.Vanish);
                    // Shuts what this case has just opened. It holds because changingState keeps
                    // Update out of this case until the state has moved on; the tap on the F_End
                    // box opens all four again.
                    SetInteractionSwitches(false, false, false, false);
                    // The value survives into free play only if the first hint number equals
                    // actualHintIndex, which starts at 0; a different number restarts the clock.
                    tutorialTimer = FreePlayTimerStart;
                    PlayerPrefs.SetInt(EnableSkipKey, 1);
                    PlayerPrefs.Save();
                }
                break;
        }
    }

    /// <summary>The laptop's gesture, or the first of the sequence when no laptop is wired.</summary>
    Gesture3D? PracticeGesture()
    {
        // The destroyed check matters because the laptop is a scene object that may be gone while
        // this reference remains.
        if (laptop != null && !laptop.IsDestroyed && laptop.connectedGesture != null) return laptop.connectedGesture;
        return Gesture3DManager.gestures.Count > 0 ? Gesture3DManager.gestures[0] : null;
    }

    /// <summary>The object that vanishes with the laptop: the one carrying <see cref="VanishPC"/>, else the laptop's parent.</summary>
    GameObject? LaptopParent() => LaptopRoot(laptop);

    public static GameObject? LaptopRoot(InteractiveObject? laptop)
    {
        // Null here lets callers skip their action with a null-conditional call. Otherwise the
        // search goes from a VanishPC carrier, to the parent, to the laptop itself when it has no
        // parent.
        if (laptop == null || laptop.IsDestroyed) return null;
        var vanishing = laptop.GetComponentInParent<VanishPC>();
        if (vanishing != null) return vanishing.gameObject;
        return laptop.transform.parent?.gameObject ?? laptop.gameObject;
    }

    /// <summary>Gesture 1 maps to hint 0 while the passenger stands and 1 once seated; 9 means every gesture done.</summary>
    public int CalculateHintNumber()
    {
        int g = Gesture3DManager.actualGestureSequence;
        // Sitting down therefore moves the hint from 0 to 1 although the sequence stays at 1; the
        // other numbers pass through, so 2 gives hint 2.
        if (g == 1) return HumanoidAnimationManager.isUp ? 0 : 1;
        return g;
    }

    /// <summary>Starts the skip routine, as the skip button does.</summary>
    public void SkipTutorial()
    {
        if (!changingState) StartCoroutine(SkipTutorialAnimation());
    }

    public IEnumerator ChangeStateAnimation(float delay, bool emitSound)
    {
        // With the usual delay of 0.9 s the box fades out, the state changes at 1.65 s while
        // nothing of it is visible, and input to the steps resumes at 2.4 s.
        changingState = true;
        changeStateFader.StartFadeDown(1);
        yield return new WaitForSeconds(0.75f + delay);
        tutorialState++;
        if (emitSound && pop != null) audioSource?.PlayOneShot(pop, 0.2f);
        changeStateFader.StartFadeUp(1);
        yield return new WaitForSeconds(0.75f);
        changingState = false;
    }

    public IEnumerator SkipTutorialAnimation()
    {
        changingState = true;
        changeStateFader.StartFadeDown(1);
        CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 1f);
        LaptopParent()?.SetActive(false);
        yield return new WaitForSeconds(0.75f);
        // Set outright rather than incremented, since a skip may start from any step; this happens
        // only after the old box has faded out.
        tutorialState = TutorialState.F_End;
        Gesture3DManager.SkipGesture();
        tutorialTimer = FreePlayTimerStart;
        changeStateFader.StartFadeUp(1);
        yield return new WaitForSeconds(0.75f);
        changingState = false;
    }

    public IEnumerator ShowFinalBoxAnimation(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        // Comes after the delay, so the switches keep their state while a too-early inflation is
        // still being shown.
        SetInteractionSwitches(false, false, false, false);
        if (audioSource != null)
        {
            audioSource.volume = 0.8f;
            audioSource.PlayOneShot(InflateManager.endCondition == InflateManager.EndConditions.Good ? jingle : wrongJingle);
        }
        // The overlay draws the score box as soon as this fader rises above 0.
        scoreFader.StartFadeUp(1);
    }

    /// <summary>The retry after a bad end: black veil, exit machinery reset, passenger up again.</summary>
    public IEnumerator ResetAnimation()
    {
        resetting = true;
        blackfader.StartFadeUp(1);
        // The veil takes 0.3 s to close; the extra 0.1 s makes sure the reset below happens behind
        // full black.
        yield return new WaitForSeconds(0.3f + 0.1f);
        InflateManager.instance?.Reset();
        scoreFader = new Utility.Fader(0.5f);
        inflateFader = new Utility.Fader(0.3f);
        EnableWater.Reset();
        yield return new WaitForSeconds(0.6f);
        blackfader.StartFadeDown(1);
        yield return new WaitForSeconds(1f);
        InflateManager.instance?.Restart();
        InflateManager.GetUp();
        // Must be cleared in the same stretch as finalBoxShowed, with no yield between: Update
        // would otherwise see the old ending and start the final box again.
        InflateManager.endCondition = InflateManager.EndConditions.None;
        finalBoxShowed = false;
        // Brings a finished index of 9 back to 8, which lets Update run the hint clock again.
        actualHintIndex--;
        resetting = false;
    }

    public void Inflate()
    {
        // The position decides the outcome at the moment of the press. Either flag removes the
        // button, so one try allows one press.
        inflateFader.StartFadeDown(1);
        if (RightInflatePosition.rightPosition) InflateManager.inflate = true;
        else InflateManager.wrongInflate = true;
    }

    /// <summary>Builds the level's record; a moment record on pause, the final one otherwise. Nothing without a server client.</summary>
    public void SaveLog(bool onPause)
    {
        var client = DatabaseManager.Live;
        if (client == null) return;
        bool tutorialDone = tutorialState is TutorialState.F_End or TutorialState.G_DisableTut;
        // The sequence is passed less one because gesture 0 is the laptop practice: 9 becomes 8.
        string record = SessionLog.WaterEvacuation(DatabaseManager.TimeStamp(false), totalTime, tutorialDone,
            Gesture3DManager.actualGestureSequence - 1, errPreInflate, errNotInflate,
            InflateManager.endCondition == InflateManager.EndConditions.Good, hintUsed);
        if (onPause) client.SaveMomentLog(record);
        else client.SaveLog(record);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Resuming deletes the moment record, so it remains only if the application does not come
        // back from the pause.
        if (paused) SaveLog(true);
        else DatabaseManager.Live?.DeleteMomentLog();
    }

    /// <summary>
    /// Writes the final record whether or not the level was finished.
    /// </summary>
    protected override void OnDestroy() => SaveLog(false);
}
