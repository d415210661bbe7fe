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
        var cameraObject = new GameObject(CameraName) { tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 0.03f;
        cam.farClipPlane = 250f;
        cam.clearFlags = CameraClearFlags.Skybox;
        cameraObject.AddComponent<AudioListener>();
        var (position, rotation) = CabinPlaces.SeatPose("Default");
        cameraObject.transform.SetPositionAndRotation(position, rotation);

        var cabin = Cabin.Build();
        CabinPlaces.Build();

        var level = new GameObject(LevelName);
        level.AddComponent<InteractionManager>();

        var ambience = new GameObject(AmbienceName);
        var hum = ambience.AddComponent<AudioSource>();
        hum.clip = Resources.Load<AudioClip>("Sounds/NK_Sounds/CabinHum");
        hum.loop = true;
        hum.volume = 0.45f;
        ambience.AddComponent<DisableSound>();

        BuildWind(cabin);

        if (CabinPreview.Wanted) level.AddComponent<CabinPreview>().cabin = cabin;
        return cabin;
    }

    /// <summary>The laptop's lid, the practice object of the tutorial (touchable once the donning is built).</summary>
    public static InteractiveObject? PracticeObject(Cabin cabin) => cabin.laptop.GetComponentInChildren<InteractiveObject>(true);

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

    static ParticleSystem Puffs(Transform parent, string name, Vector3 position, Quaternion rotation, float speed)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = true;
        ps.main.playOnAwake = true;
        ps.main.maxParticles = 80;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.4f, 0.7f);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(speed * 0.6f, speed);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(0.02f, 0.05f);
        ps.main.startColor = Palette.WarmWhite.WithAlpha(0.55f);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 45f;
        ps.emission.enabled = false;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 14f;
        ps.shape.radius = 0.01f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ParticleSystem.Gradient((0f, Color.white), (1f, Color.clear));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new ParticleSystem.Curve((0f, 0.6f), (1f, 2.2f));
        return ps;
    }
}

/// <summary>The scene of the water evacuation.</summary>
public static class GameScene
{
    public const string Name = "Game";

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
    public const string Name = "TimeChallenge";

    public static void Build(Scene scene)
    {
        var cabin = CabinScene.Build();
        Donning.Build(cabin);
        var level = new GameObject("ChallengeInterface").AddComponent<ChallengeInterface>();
        level.PCArrow = cabin.arrow;
        level.laptop = CabinScene.PracticeObject(cabin);
    }
}
