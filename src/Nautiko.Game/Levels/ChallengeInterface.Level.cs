/*
 * Runs one timed attempt at donning the vest. Start loads the assets and sets the interaction
 * switches to false; once the overlay's title box is tapped and sets started, Update adds frame
 * time to lastTimer until Gesture3DManager reports dressed. FinishTime then settles, reports and
 * logs the time, and ShowScore, which waits for the gestures to end, fades in the score box that
 * the overlay draws. The flags scoreSaved and scoreBoxShowed let each of these two steps run a
 * single time per visit.
 */
using System.Collections;
using Nautiko.Engine;
using Zentrik.Fennix.Ads;

namespace Nautiko.Game;

public partial class ChallengeInterface
{
    /// <summary>Seconds within which the vest should be donned; slower times never become a best time.</summary>
    public const float RecommendedSeconds = 25f;

    public bool started;
    public bool scoreSaved;
    public bool scoreBoxShowed;
    public string lastScore = "", bestScore = "";
    public float totalTime;
    /// <summary>Stamp of every log record of this visit; empty until the first record.</summary>
    public string timeStamp = "";
    public bool changingState;

    public Utility.Fader changeStateFader = new(Utility.Fader.Directions.up, 0.75f, 0f);
    public Utility.Fader scoreFader = new(Utility.Fader.Directions.up, 0.5f, 0f);

    public GUISkin? skin;
    public Texture2D? lineTex, menu, replay, leaderboard;
    public AudioSource? audioSource;
    public AudioClip? jingle, wrongJingle;
    public GameObject? PCArrow;
    public InteractiveObject? laptop;

    protected override void Start()
    {
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        jingle = Resources.Load<AudioClip>(LevelNames.Paths.Jingle);
        wrongJingle = Resources.Load<AudioClip>(LevelNames.Paths.WrongJingle);

        CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 1f);
        Gesture3DManager.SkipGesture();
        // A reference that is already set is kept; the scene is searched only when there is none.
        PCArrow ??= GameObject.Find(LevelNames.Objects.LaptopArrow);
        laptop ??= FindObjectOfType<VanishPC>()?.GetComponentInChildren<InteractiveObject>(true);
        EvacuationInterface.LaptopRoot(laptop)?.SetActive(false);

        skin = Resources.Load<GUISkin>(ShellNames.Paths.Skin);
        menu = Resources.Load<Texture2D>(ShellNames.Paths.MainMenuIcon);
        replay = Resources.Load<Texture2D>(ShellNames.Paths.RestartIcon);
        leaderboard = Resources.Load<Texture2D>(ShellNames.Paths.LeaderBoardIcon);
        lineTex = Resources.Load<Texture2D>(ShellNames.Paths.LineSeparator);

        changeStateFader.StartFadeUp(1);
        PCArrow?.SetActive(false);
        lastTimer = 0f;
        EvacuationInterface.SetInteractionSwitches(false, false, false, false);
    }

    protected override void Update()
    {
        totalTime += Time.deltaTime;
        if (!started) return;

        // The frame that first finds the vest on adds no time; it settles the score instead, and
        // scoreSaved keeps later frames from doing so again.
        if (!Gesture3DManager.dressed) lastTimer += Time.deltaTime;
        else if (!scoreSaved) FinishTime();

        if (Gesture3DManager.ended && !scoreBoxShowed)
        {
            scoreBoxShowed = true;
            ShowScore();
        }
    }

    /// <summary>
    /// The order matters: the time is truncated before it is compared and stored, so that the best
    /// time and the shown time have the same precision, and the texts are composed only after
    /// lastScore and bestScore are set.
    /// </summary>
    void FinishTime()
    {
        scoreSaved = true;
        // whole hundredths, counted as an integer so the milliseconds come out exact
        long hundredths = (long)MathF.Floor(lastTimer * 100f);
        // A time of 23.456 s gives 2345 hundredths, so 23450 is reported and lastTimer becomes
        // 23.45. Slow times are reported too, since the limit applies only to the best time below.
        SocialWrapper.ReportScore(hundredths * 10, SocialWrapper.TimeChallengeLeaderboard);
        lastTimer = MathF.Floor(lastTimer * 100f) / 100f;
        // A tie does not replace the best time, while exactly 25.00 s still qualifies.
        if (lastTimer < ProfileManager.bestTime && lastTimer <= RecommendedSeconds) ProfileManager.BestTime = lastTimer;
        lastScore = ToDigits(lastTimer, false);
        bestScore = ToDigits(ProfileManager.bestTime, false);
        ComposeScoreTexts();
        SaveLog(false);
    }

    public void ShowScore()
    {
        DatabaseManager.Live?.GetLeaderboards();
        EvacuationInterface.SetInteractionSwitches(false, false, false, false);
        if (audioSource != null)
        {
            audioSource.volume = 0.8f;
            audioSource.PlayOneShot(lastTimer > RecommendedSeconds ? wrongJingle : jingle);
        }
        // The ad is started after 0.4 s, shortly before the score box's 0.5 s fade is complete.
        StartCoroutine(StartAdLater(0.4f));
        scoreFader.StartFadeUp(1);
        DisableSound.Disable();
    }

    static IEnumerator StartAdLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        AdsProvider.StartAd(false, null);
    }

    /// <summary>MM:SS.CC or SS.CC, hundredths truncated.</summary>
    public static string ToDigits(float num, bool minutes) => LevelHud.ToDigits(num, minutes);

    /// <summary>
    /// Called on pause, at the finish and at teardown, so one visit can write several records, each
    /// with the times as they stand at that moment. Without a live client nothing is written and no
    /// stamp is made.
    /// </summary>
    public void SaveLog(bool onPause)
    {
        var client = DatabaseManager.Live;
        if (client == null) return;
        if (timeStamp.Length == 0) timeStamp = DatabaseManager.TimeStamp(false);
        string record = SessionLog.TimeChallenge(timeStamp, totalTime, lastTimer, Gesture3DManager.actualGestureSequence - 1,
            Gesture3DManager.dressed);
        Debug.Log(record);
        if (onPause) client.SaveMomentLog(record);
        else client.SaveLog(record);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The record written on pause is deleted on resume, so it remains only if the program does
        // not come back.
        if (paused) SaveLog(true);
        else DatabaseManager.Live?.DeleteMomentLog();
    }

    protected override void OnDestroy() => SaveLog(false);
}
