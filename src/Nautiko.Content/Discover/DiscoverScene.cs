using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The scene of the discover vest level: the vest on its stand in the studio, the orbiting camera that the player
/// turns round it (with a key light that goes round with it), the touch readers, the vest's manager with its
/// machine, sounds and hot points, the air puffs, and the level's controller last, so its boxes lie over the circles.
/// </summary>
public static class DiscoverScene
{
    public const string Name = ShellNames.Scenes.Discover;
    public const string CameraName = "Main Camera", InputName = "Input";

    /// <summary>The vest's centre, which the camera circles, and the camera's distance from it.</summary>
    public static readonly Vector3 Centre = new(0f, 1.22f, 0f);
    public const float Distance = 1.25f, FieldOfView = 50f;
    /// <summary>Degrees the orbit turns per unit of drag axis; how far it may look from above or below.</summary>
    public const float TurnPerAxis = 8f, PitchPerAxis = 6f, PitchLimit = 50f;

    public static void Build(Scene scene)
    {
        var studio = DiscoverStudio.Build();

        var orbit = new GameObject(DiscoverNames.Objects.Orbit);
        orbit.transform.position = Centre;
        var turn = orbit.AddComponent<CameraOrbit>();
        turn.xMove = TurnPerAxis;
        turn.yMove = PitchPerAxis;
        turn.yLimit = PitchLimit;
        var cameraObject = new GameObject(CameraName, orbit.transform) { tag = "MainCamera" };
        cameraObject.transform.localPosition = new Vector3(0f, 0f, -Distance);
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.nearClipPlane = 0.05f;
        cam.farClipPlane = 30f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = DiscoverStudio.Middle;
        cameraObject.AddComponent<AudioListener>();
        // the key light stays over the player's shoulder as the camera goes round
        var key = new GameObject("Key Light", orbit.transform).AddComponent<Light>();
        key.color = Color.FromHex(0xFFF2E0);
        key.intensity = 0.72f;
        key.transform.localRotation = MathUtil.Euler(32f, 24f, 0f);
        var fill = new GameObject("Fill Light", orbit.transform).AddComponent<Light>();
        fill.type = LightType.Point;
        fill.color = Color.FromHex(0xCFE0FF);
        fill.intensity = 0.4f;
        fill.range = 4f;
        fill.transform.localPosition = new Vector3(0.8f, -0.3f, -0.9f);
        var top = new GameObject("Top Light").AddComponent<Light>();
        top.type = LightType.Point;
        top.color = Palette.WarmWhite;
        top.intensity = 0.35f;
        top.range = 5f;
        top.transform.position = new Vector3(0f, 3.6f, 0f);

        var input = new GameObject(InputName);
        input.AddComponent<InteractionManager>();
        input.AddComponent<TouchMouse>();

        var vest = new DiscoverVest(studio);
        vest.root.localPosition = new Vector3(0f, DiscoverStudio.StandTop, 0f);
        // its front towards the camera
        vest.root.localRotation = MathUtil.Euler(0f, 180f, 0f);
        var animator = vest.root.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = DiscoverVestClips.Machine(vest);
        var sound = vest.root.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        sound.volume = 0.8f;
        var manager = vest.root.gameObject.AddComponent<LifeVestManager>();
        foreach (var (part, clip, delay) in DiscoverVestClips.Sounds)
            manager.animSoundEffects.Add(new LifeVestManager.AnimSoundEffect
            {
                hotPoint = vest.hotPoints[part], soundEffect = Resources.Load<AudioClip>(clip), delay = delay,
            });

        var wind = new GameObject(DiscoverNames.Objects.Wind).AddComponent<WindManager>();
        wind.windIn = vest.windIn;
        wind.windOut = vest.windOut;
        wind.windWhistle = vest.windWhistle;

        var level = new GameObject(DiscoverNames.Objects.Level);
        // started on its own, without the start screen that builds the text table
        if (LanguageManager.dictionary.Count == 0) level.AddComponent<LanguageManager>();
        level.AddComponent<DiscoverInterface>();
        if (DiscoverPreview.Wanted) new GameObject(nameof(DiscoverPreview)).AddComponent<DiscoverPreview>();
    }
}
