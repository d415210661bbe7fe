using Nautiko.Engine;
using Zentrik;
using Zentrik.Toolbox.CameraSystem;

namespace Nautiko.Content;

/// <summary>
/// The showcase's stage: a camera director moves the one camera between the stations, one per kit, and runs what
/// each station shows while the stage's page is open: the director station cycles its three shots of the passenger,
/// the rail station rides the rail back and forth, the poses station blends the passenger between his two poses,
/// and the passenger says his line again and again. With the page closed the camera rests on the home shot behind
/// the showcase's menus and the passenger sits quietly.
/// </summary>
public sealed class KitStage : Component
{
    /// <summary>Seconds each of the director station's shots is held, its transition included.</summary>
    public const float CycleSeconds = 3.6f;
    /// <summary>Seconds of one way along the rail.</summary>
    public const float RideSeconds = 10f;
    /// <summary>Seconds between the blends of the poses station.</summary>
    public const float PoseSeconds = 3.2f;

    /// <summary>The director that owns the camera.</summary>
    public CameraDirector director = null!;
    /// <summary>The stage's page of the showcase's menus.</summary>
    public StagePanel? panel;
    /// <summary>The shot the camera rests on behind the menus.</summary>
    public CameraShot? home;
    /// <summary>The shot of each station (the director station's is its first shot).</summary>
    public readonly CameraShot?[] stationShots = new CameraShot?[Enum.GetValues<KitStation>().Length];
    /// <summary>The text keys of each station's title and caption.</summary>
    public readonly (string title, string caption)[] stationTexts = new (string, string)[Enum.GetValues<KitStation>().Length];
    /// <summary>Objects shown only while their station is current and the page open.</summary>
    public readonly List<GameObject>[] stationObjects = Enum.GetValues<KitStation>().Select(_ => new List<GameObject>()).ToArray();
    /// <summary>Objects of the showcase's own view hidden while the page is open (they would stand in the stage's shots).</summary>
    public readonly List<GameObject> hiddenWhileOpen = new();
    /// <summary>The director station's shots, in the order it cycles them.</summary>
    public readonly List<CameraShot> directorShots = new();
    /// <summary>The passenger's rig, as built (its rest pose the one poses are made from).</summary>
    public HumanRig? passenger;
    /// <summary>The rail of the rail station.</summary>
    public CameraPath? rail;
    /// <summary>The passenger's stored poses.</summary>
    public HierarchyPoses? poses;
    /// <summary>The pose the passenger sits in away from the poses station.</summary>
    public int restPose;
    /// <summary>What makes the passenger talk.</summary>
    public VoiceLoop? voice;

    float stationTime;
    int shotIndex;
    bool open, begun;
    Coroutine? posing;

    /// <summary>The station shown.</summary>
    public KitStation station { get; private set; }

    /// <summary>The stage's page is open.</summary>
    public bool isOpen => open;

    /// <summary>The stage of the loaded scene, or null.</summary>
    public static KitStage? Find() => GameObject.Find(StageNames.Objects.Stage)?.GetComponent<KitStage>();

    /// <summary>The station the setting asks to open the stage at, or null.</summary>
    public static KitStation? AskedStation()
    {
        string asked = Nautiko.Engine.Settings.Get(StageNames.Settings.Station).Trim();
        return asked.Length > 0 && Enum.TryParse<KitStation>(asked, ignoreCase: true, out var s) && Enum.IsDefined(s) ? s : null;
    }

    protected override void Start()
    {
        SetVoice(false);
        if (AskedStation() is not { } asked) return;
        station = asked;
        panel?.Open();
    }

    /// <summary>Shows <paramref name="next"/> (a cut when <paramref name="immediate"/>) and starts what it shows; the page opens if closed.</summary>
    public void Show(KitStation next, bool immediate = false)
    {
        if (next == station && open && stationTime > 0f && !immediate) return;
        if (station == KitStation.Poses && next != KitStation.Poses) Pose(restPose);
        station = next;
        stationTime = 0f;
        shotIndex = 0;
        if (panel != null && !panel.isOpen) panel.Open();
        if (!open) return; // the page opening shows it
        var shot = stationShots[(int)next];
        if (shot != null) director.ChangeCameraShot(shot, immediate);
        if (next == KitStation.Rail && rail != null) rail.Play();
        for (int i = 0; i < stationObjects.Length; i++)
            foreach (var o in stationObjects[i]) o.SetActive(i == (int)next);
        var (title, caption) = stationTexts[(int)next];
        panel?.Show(next, title, caption);
    }

    protected override void Update()
    {
        bool nowOpen = panel == null || panel.isOpen;
        if (nowOpen != open)
        {
            open = nowOpen;
            if (open) Enter();
            else Leave();
        }
        if (!open) return;
        float before = stationTime;
        stationTime += Time.deltaTime;
        switch (station)
        {
            case KitStation.Director when directorShots.Count > 1 && Crossed(before, stationTime, CycleSeconds):
                shotIndex = (shotIndex + 1) % directorShots.Count;
                director.ChangeCameraShot(directorShots[shotIndex], false);
                break;
            case KitStation.Rail when rail != null:
                rail.Alpha = MathUtil.PingPong(stationTime / RideSeconds, 1f);
                break;
            case KitStation.Poses when poses != null && Crossed(before, stationTime, PoseSeconds):
                Pose(poses.currentPoseIndex == restPose ? (restPose + 1) % poses.poseCount : restPose);
                break;
        }
    }

    void Enter()
    {
        foreach (var o in hiddenWhileOpen) o.SetActive(false);
        SetVoice(true);
        // the first opening of a stage asked for at start cuts straight to its station
        bool cut = !begun && AskedStation() != null;
        begun = true;
        stationTime = 0f;
        Show(station, cut);
    }

    void Leave()
    {
        foreach (var o in hiddenWhileOpen) o.SetActive(true);
        foreach (var list in stationObjects)
            foreach (var o in list) o.SetActive(false);
        SetVoice(false);
        if (station == KitStation.Poses) Pose(restPose);
        if (home != null) director.ChangeCameraShot(home, false);
    }

    void SetVoice(bool on)
    {
        if (voice == null) return;
        voice.enabled = on;
        if (!on) voice.source.Stop();
    }

    static bool Crossed(float before, float now, float period) => (int)(now / period) != (int)(before / period);

    void Pose(int target)
    {
        if (poses == null || poses.poseCount < 2) return;
        if (posing != null && !posing.IsFinished) poses.StopCoroutine(posing);
        posing = poses.StartCoroutine(poses.AnimatoToPose(target));
    }
}
