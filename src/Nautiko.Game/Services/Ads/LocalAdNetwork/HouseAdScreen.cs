using Nautiko.Engine;

namespace Nautiko.Game.Services.LocalAdNetwork;

/// <summary>
/// The local ad network's object: it runs the network's delayed events on the frame clock
/// (unscaled, so a paused game still loads) and draws the advertisement on top of everything,
/// full screen: the tip's artwork, a countdown and then a close button. While it shows, the game is paused
/// as an app is under a device's full-screen advertisement: the scaled clock stops, the audio pauses and the
/// input goes to the advertisement alone; the back key closes it once its close button is there.
/// </summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Above the veil and every screen of the game.</summary>
    public const int Depth = -1_000_000;

    internal bool initialized;

    readonly List<(float due, Action action)> pending = new();
    LocalAdUnit? unit;
    LocalAdInfo? info;
    Texture2D? artwork;
    float shownAt;
    bool rewardGiven, displayedSent;
    GUIStyle? countdownStyle;
    bool pausing;
    float pausedTimeScale = 1f;
    bool pausedAudio;

    public bool isShowing => unit != null;

    /// <summary>Seconds until the close button appears; 0 once it is there.</summary>
    public float secondsToClose => unit == null ? 0f : MathF.Max(0f, LocalAds.closeSeconds - (Time.unscaledTime - shownAt));

    /// <summary>Where the close button (or the countdown before it) is, in overlay coordinates.</summary>
    public static Rect CloseRect()
    {
        float h = Screen.height, size = 0.07f * h, m = 0.025f * h;
        return new Rect(Screen.width - m - size, m, size, size);
    }

    /// <summary>The resource path of the tip on screen, or null.</summary>
    public string? showingCreative => unit == null ? null : info?.creative;

    internal void After(float seconds, Action action) => pending.Add((Time.unscaledTime + seconds, action));

    internal void Show(LocalAdUnit ad, LocalAdInfo adInfo, Texture2D texture)
    {
        unit = ad;
        info = adInfo;
        artwork = texture;
        shownAt = Time.unscaledTime;
        rewardGiven = displayedSent = false;
        PauseGame();
    }

    void PauseGame()
    {
        if (pausing) return;
        pausing = true;
        pausedTimeScale = Time.timeScale;
        pausedAudio = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        Input.Capture(this);
    }

    void ResumeGame()
    {
        if (!pausing) return;
        pausing = false;
        Time.timeScale = pausedTimeScale;
        AudioListener.pause = pausedAudio;
        Input.Release(this);
    }

    protected override void OnDestroy() => ResumeGame();

    protected override void Update()
    {
        // the device's back key: nothing before the close button is there
        if (unit != null && Input.GetKeyDownCaptured(KeyCode.Escape)) Close();
        if (unit != null)
        {
            if (!displayedSent) { displayedSent = true; unit.RaiseDisplayed(info!); }
            if (unit.isRewarded && !rewardGiven && secondsToClose <= 0f) { rewardGiven = true; unit.RaiseRewarded(info!); }
        }
        float now = Time.unscaledTime;
        // a frame with nothing due allocates nothing
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].due <= now) { RunDue(now); return; }
    }

    /// <summary>Runs, in the order they were scheduled, the actions due by <paramref name="now"/>; those they schedule wait for a later frame.</summary>
    void RunDue(float now)
    {
        var due = new List<Action>();
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].due <= now) due.Add(pending[i].action);
        pending.RemoveAll(p => p.due <= now);
        foreach (var action in due)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Closes the advertisement on screen, as its close button does (once the countdown is over).</summary>
    public bool Close()
    {
        if (unit == null || secondsToClose > 0f) return false;
        var closing = unit;
        var closingInfo = info!;
        if (closing.isRewarded && !rewardGiven) { rewardGiven = true; closing.RaiseRewarded(closingInfo); }
        unit = null;
        info = null;
        artwork = null;
        ResumeGame();
        closing.RaiseClosed(closingInfo);
        return true;
    }

    protected override void OnGUI()
    {
        if (unit == null) return;
        GUI.depth = Depth;
        float w = Screen.width, h = Screen.height;
        var full = new Rect(0f, 0f, w, h);
        GUI.color = Color.white;
        if (Event.current.type == EventType.Repaint)
        {
            GUI.DrawTexture(full, Backdrop());
            GUI.DrawTexture(full, artwork, ScaleMode.ScaleToFit);
        }

        var close = CloseRect();
        float left = secondsToClose;
        if (left > 0f)
        {
            if (Event.current.type == EventType.Repaint)
            {
                GUI.DrawTexture(close, Resources.Load<Texture2D>(LocalAds.CountdownPath));
                countdownStyle ??= new GUIStyle { name = "HouseAdCountdown", fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter };
                countdownStyle.fontSize = Math.Max(8, (int)(0.032f * h));
                countdownStyle.normal.textColor = Color.white;
                GUI.Label(close, ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture), countdownStyle);
            }
        }
        else if (GUI.Button(close, Resources.Load<Texture2D>(LocalAds.CloseIconPath), GUIStyle.none))
        {
            Close();
            return;
        }

        // the rest of the screen takes every press, so nothing under the advertisement reacts
        if (GUI.Button(full, (string?)null, GUIStyle.none) && unit != null) unit.RaiseClicked(info!);
    }

    static Texture2D? backdrop;

    static HouseAdScreen() => StaticState.Register(ResetStatics);

    static void ResetStatics() => backdrop = null;

    static Texture2D Backdrop()
    {
        if (backdrop != null) return backdrop;
        var navy = new Color(0.043f, 0.102f, 0.18f, 1f);
        byte r = (byte)(navy.r * 255f), g = (byte)(navy.g * 255f), b = (byte)(navy.b * 255f);
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < 16; i++) { px[i * 4] = r; px[i * 4 + 1] = g; px[i * 4 + 2] = b; px[i * 4 + 3] = 255; }
        backdrop = new Texture2D(4, 4, px) { name = "HouseAdBackdrop" };
        backdrop.Apply();
        return backdrop;
    }
}
