using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// What the water evacuation and the time challenge share: the cabin, the main camera at the wide view,
/// the camera places, the touch reading, the cabin's hum and the vest's air puffs.
/// </summary>
public static class CabinScene
{
    public const string CameraName = "Main Camera";
    public const string LevelName = "Level";
    public const string AmbienceName = "CabinAmbience";
    public const string WindName = "WindManager";

    public static Cabin Build()
    {
        var (position, rotation) = CabinPlaces.SeatPose(InteractionNames.Objects.DefaultPlace);
        MainCamera(position, rotation, 250f);

        var cabin = Cabin.Build();
        CabinPlaces.Build();

        var level = new GameObject(LevelName);
        level.AddComponent<InteractionManager>();

        var ambience = new GameObject(AmbienceName);
        var hum = ambience.AddComponent<AudioSource>();
        hum.clip = Resources.Load<AudioClip>(SceneryNames.Paths.CabinHum);
        hum.loop = true;
        hum.volume = 0.45f;
        ambience.AddComponent<DisableSound>();

        BuildWind(cabin);

        if (CabinPreview.Wanted) level.AddComponent<CabinPreview>().cabin = cabin;
        return cabin;
    }

    /// <summary>The laptop's lid, the practice object of the tutorial (touchable once the donning is built).</summary>
    public static InteractiveObject? PracticeObject(Cabin cabin) => cabin.laptop.GetComponentInChildren<InteractiveObject>(true);

    /// <summary>The main camera, with the listener, at a pose; it sees out to <paramref name="far"/> metres.</summary>
    public static Camera MainCamera(Vector3 position, Quaternion rotation, float far)
    {
        var cameraObject = new GameObject(CameraName) { tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.03f;
        cam.farClipPlane = far;
        // the sky's mesh surrounds every view from the cabin, so a plain clear (much cheaper than drawing the sky's gradient) never shows
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = CabinLighting.Horizon;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.transform.SetPositionAndRotation(position, rotation);
        return cam;
    }

    /// <summary>The puffs of the vest's tube and whistle, in front of the passenger's chest.</summary>
    static void BuildWind(Cabin cabin)
    {
        var wind = new GameObject(WindName);
        wind.transform.position = cabin.passengerSeat.position + new Vector3(0.08f, 0.62f, 0.2f);
        var manager = wind.AddComponent<WindManager>();
        manager.windOut = Puffs(wind.transform, "WindOut", new Vector3(0f, 0f, 0f), MathUtil.Euler(-20f, 0f, 0f), 0.5f);
        manager.windIn = Puffs(wind.transform, "WindIn", new Vector3(0f, 0.02f, 0.12f), MathUtil.Euler(-160f, 0f, 0f), 0.35f);
        manager.windWhistle = Puffs(wind.transform, "WindWhistle", new Vector3(-0.08f, -0.05f, 0.02f), MathUtil.Euler(-35f, -20f, 0f), 0.6f);
    }

    static readonly AirPuffs.Look Air = new(0.02f, 0.05f, Palette.WarmWhite.WithAlpha(0.55f), 80, 0.4f, 0.7f, 45f, 14f, 0.01f, 2.2f);

    static ParticleSystem Puffs(Transform parent, string name, Vector3 position, Quaternion rotation, float speed)
        => AirPuffs.Make(parent, name, position, rotation, speed, Air);
}

/// <summary>The scene of the water evacuation.</summary>
public static class GameScene
{
    public const string Name = ShellNames.Scenes.Evacuation;

    public static void Build(Scene scene)
    {
        var cabin = CabinScene.Build();
        Donning.Build(cabin, ExitMotions.AddTo);
        ExitRig.Build(cabin);
        var level = new GameObject("EvacuationInterface").AddComponent<EvacuationInterface>();
        // the arrow is built switched off, so the level cannot find it by name
        level.PCArrow = cabin.arrow;
        level.laptop = CabinScene.PracticeObject(cabin);
        if (ExitPreview.Wanted) new GameObject(nameof(ExitPreview)).AddComponent<ExitPreview>();
        if (ReactionPreview.Wanted) new GameObject(nameof(ReactionPreview)).AddComponent<ReactionPreview>();
    }
}

/// <summary>The scene of the time challenge, in the same cabin.</summary>
public static class TimeChallengeScene
{
    public const string Name = ShellNames.Scenes.TimeChallenge;

    public static void Build(Scene scene)
    {
        var cabin = CabinScene.Build();
        Donning.Build(cabin);
        var level = new GameObject("ChallengeInterface").AddComponent<ChallengeInterface>();
        level.PCArrow = cabin.arrow;
        level.laptop = CabinScene.PracticeObject(cabin);
    }
}
