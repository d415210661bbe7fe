using Nautiko.Engine;
using Zentrik;
using Zentrik.Toolbox.CameraSystem;

namespace Nautiko.Content;

/// <summary>
/// The showcase's stage: a camera director moves the one camera between the stations, one per kit, and runs what
/// each station shows while it is current: the director station cycles its three shots of the passenger, the rail
/// station rides the rail back and forth, the poses station blends the passenger between his two poses.
/// </summary>
public sealed class KitStage : Component
{
    /// <summary>Seconds each of the director station's shots is held, its transition included.</summary>
    public const float CycleSeconds = 3.6f;
    /// <summary>Seconds of one way along the rail.</summary>
    public const float RideSeconds = 10f;
    /// <summary>Seconds between the blends of the poses station.</summary>
    public const float PoseSeconds = 3.2f;

    public CameraDirector director = null!;
    public StagePanel? panel;
    /// <summary>The shot of each station (the director station's is its first shot).</summary>
    public readonly CameraShot?[] stationShots = new CameraShot?[Enum.GetValues<KitStation>().Length];
    /// <summary>What each station says it shows.</summary>
    public readonly (string title, string caption)[] stationTexts = new (string, string)[Enum.GetValues<KitStation>().Length];
    /// <summary>The director station's shots, in the order it cycles them.</summary>
    public readonly List<CameraShot> directorShots = new();
    /// <summary>The passenger's rig, as built (its rest pose the one poses are made from).</summary>
    public HumanRig? passenger;
    public CameraPath? rail;
    public HierarchyPoses? poses;
    /// <summary>Objects shown only while their station is current.</summary>
    public readonly List<GameObject>[] stationObjects = Enum.GetValues<KitStation>().Select(_ => new List<GameObject>()).ToArray();
    /// <summary>The pose the passenger sits in away from the poses station.</summary>
    public int restPose;

    float stationTime;
    int shotIndex;
    Coroutine? posing;

    /// <summary>The station shown.</summary>
    public KitStation station { get; private set; }

    /// <summary>The stage of the loaded scene, or null.</summary>
    public static KitStage? Find() => GameObject.Find(StageNames.Objects.Stage)?.GetComponent<KitStage>();

    /// <summary>The station named by the setting, or the director station.</summary>
    public static KitStation FirstStation()
    {
        string asked = Nautiko.Engine.Settings.Get(StageNames.Settings.Station).Trim();
        return Enum.TryParse<KitStation>(asked, ignoreCase: true, out var s) && Enum.IsDefined(s) ? s : KitStation.Director;
    }

    protected override void Start() => Show(FirstStation(), immediate: true);

    /// <summary>Moves the camera to <paramref name="next"/> (a cut when <paramref name="immediate"/>) and starts what it shows.</summary>
    public void Show(KitStation next, bool immediate = false)
    {
        if (next == station && !immediate && stationTime > 0f) return;
        if (station == KitStation.Poses && next != KitStation.Poses) Pose(restPose);
        station = next;
        stationTime = 0f;
        shotIndex = 0;
        var shot = stationShots[(int)next];
        if (shot != null) director.ChangeCameraShot(shot, immediate);
        if (next == KitStation.Rail && rail != null) rail.Play();
        for (int i = 0; i < stationObjects.Length; i++)
            foreach (var o in stationObjects[i]) o.SetActive(i == (int)next);
        if (panel != null)
        {
            var (title, caption) = stationTexts[(int)next];
            panel.title.text = title ?? next.ToString();
            panel.caption.text = caption ?? "";
            panel.Mark(next);
        }
    }

    protected override void Update()
    {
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

    static bool Crossed(float before, float now, float period) => (int)(now / period) != (int)(before / period);

    void Pose(int target)
    {
        if (poses == null || poses.poseCount < 2) return;
        if (posing != null && !posing.IsFinished) poses.StopCoroutine(posing);
        posing = poses.StartCoroutine(poses.AnimatoToPose(target));
    }
}
