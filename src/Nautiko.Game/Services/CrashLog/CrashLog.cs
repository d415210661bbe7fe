/*
 * Logs the player's scene changes and the time spent in the current scene from one object that
 * outlives scene loads. Awake settles which instance survives, and Start then subscribes it to
 * scene loads and starts a repeating time line. Each single-mode load runs OnLoad, which uses the
 * static previousLevel to name the scene just left.
 */
using System.Collections;
using System.Globalization;
using Nautiko.Engine;

namespace Zentrik.Fennix;

/// <summary>Writes where the player is (scene, previous scene, time in the scene) as lines of the debug log.</summary>
public class CrashLog : Component
{
    /// <summary>
    /// Labels printed in square brackets by Log; this class itself writes Level, PreviousLevel and
    /// TimeStamp.
    /// </summary>
    public static readonly string KEY_LEVEL = "Level";
    public static readonly string KEY_PREVIOUS_LEVEL = "PreviousLevel";
    public static readonly string KEY_USER_ACTION = "UserAction";
    public static readonly string KEY_TIMESTAMP = "TimeStamp";
    public static readonly string KEY_SOCIAL = "Social";
    public static readonly string KEY_ADVERTISING = "Advertising";
    public static readonly string KEY_ADVERTISING_INIT = "AdvertisingInit";
    public static readonly string KEY_ADVERTISING_LOAD = "AdvertisingLoad";
    public static readonly string KEY_REMOTE_ADS = "RemoteAdsStatus";
    public static readonly string KEY_MAIN_BUTTONS = "Main Buttons";
    public static readonly string KEY_CUSTOM_SCENARIO = "Custom Scenario";
    public static readonly string KEY_LEVEL_STATUS = "Level Status";

    public static readonly float AUTO_LOG_TIME_DELAY = 5f;

    public static CrashLog? instance;
    public static string previousLevel = "Null";

    static CrashLog() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        previousLevel = "Null";
    }

    public bool attachOnStart = true;
    public bool showTimeLog = true;

    bool subscribed;

    protected override void Awake()
    {
        // A destroyed instance does not count, so a new one can take its place. A duplicate
        // removes its whole game object, including other services added to it, as
        // AppServices.Create does.
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        // Detached first, so that no parent can take the object with it when a scene is unloaded.
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        SceneManager.sceneLoaded += OnSceneLoaded;
        subscribed = true;
        StartCoroutine(AutoLogTime());
        // Covers the scene already open, without waiting for a load event.
        if (attachOnStart) OnLoad();
    }

    protected override void OnDestroy()
    {
        // Only an instance that got through Start has a handler to remove.
        if (subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribed = false;
        // A duplicate being destroyed must not clear the survivor's reference.
        if (instance == this) instance = null;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A scene added on top of the current one does not count as a change of level.
        if (mode == LoadSceneMode.Single) OnLoad();
    }

    static string Seconds() => Time.timeSinceLevelLoad.ToString(CultureInfo.InvariantCulture);

    public static void Log(string key, string value) => Debug.Log($"{Seconds()} [{key}] {value}");

    public void LogTime()
    {
        if (showTimeLog) Debug.Log($"<color=cyan>[{KEY_TIMESTAMP}] {Seconds()}</color>");
    }

    public void OnLoad()
    {
        // Must be written before previousLevel is overwritten. Going from scene A to B logs "Null"
        // then A on the first call, and A then B on the second.
        Log(KEY_PREVIOUS_LEVEL, previousLevel);
        previousLevel = SceneManager.GetActiveScene().name;
        Log(KEY_LEVEL, previousLevel);
        LogTime();
    }

    public IEnumerator AutoLogTime()
    {
        while (true)
        {
            LogTime();
            double due = Time.realtimeSinceStartupAsDouble + AUTO_LOG_TIME_DELAY;
            yield return new WaitForSeconds(AUTO_LOG_TIME_DELAY);
            // a run without a window races through frames: even then a line comes at most every 5 real seconds
            double left = due - Time.realtimeSinceStartupAsDouble;
            // If the first wait ended after 1 real second, left is 4 and this waits out the rest;
            // if it took 5 or more, the next line follows directly.
            if (left > 0) yield return new WaitForSecondsRealtime((float)left);
        }
    }
}
