using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The flood rig: water that rises over the cabin floor, with its sound, a splash and foam when it first
/// comes over the floor, an amber emergency light with its lamp, and a ceiling globe that dims. The water
/// object ("FloodWater", carrying <see cref="Light_Water"/>) rises when its animator's trigger "Flood" is set.
/// </summary>
public static class CabinFlood
{
    public const string RootName = "CabinFlood";
    public const string WaterName = "FloodWater";
    public const string FloodTrigger = "Flood";
    /// <summary>The water object's local height when dry, below <see cref="Light_Water.levelStart"/>.</summary>
    public const float DryLevel = -0.62f;
    /// <summary>How high the flood clip brings it, in its 14 s.</summary>
    public const float FloodedLevel = -0.05f;
    /// <summary>Where the rig's local heights are measured from: the water meets the floor near <see cref="Light_Water.levelStart"/>.</summary>
    public const float RigHeight = 0.56f;

    static Mesh? surfaceMesh, lampMesh;

    /// <summary>Builds the rig under a parent; the globe is a ceiling light that dims as the water rises.</summary>
    public static Light_Water Build(Transform? parent, MeshRenderer? globe)
    {
        var root = new GameObject(RootName, parent);
        root.transform.localPosition = new Vector3(0f, RigHeight, 0f);

        var water = new GameObject(WaterName, root.transform);
        water.transform.localPosition = new Vector3(0f, DryLevel, 0f);
        var sound = water.AddComponent<AudioSource>();
        sound.clip = Resources.Load<AudioClip>(SceneryNames.Paths.Water);
        sound.loop = true;
        sound.volume = 0f;

        // dark, murky water that runs in from the door and heaves; a fainter layer over it runs another way
        var surfaceMat = new Material(Shader.Find("Transparent/Diffuse"), new Color(1f, 1f, 1f, 0.92f)) { name = "FloodWater", mainTexture = CabinTextures.Flood, mainTextureScale = new Vector2(3f, 12f) };
        var surface = CabinGeometry.Part(water.transform, "WaterSurface", surfaceMesh ??= Surface(), surfaceMat, Vector3.Zero, MathUtil.Euler(90f, 0f, 0f));
        surface.AddComponent<WaterRipple>().multiplier = 0.05f;
        surface.AddComponent<ScrollingTexture>().speed = new Vector2(0.03f, -0.06f);
        var foamMat = new Material(Shader.Find("Transparent/Diffuse"), new Color(1f, 1f, 1f, 0.3f)) { name = "FloodFoam", mainTexture = CabinTextures.Flood, mainTextureScale = new Vector2(5f, 19f) };
        var foamLayer = CabinGeometry.Part(surface.transform, "WaterFoam", surfaceMesh, foamMat, new Vector3(0f, 0f, -0.008f));
        foamLayer.AddComponent<ScrollingTexture>().speed = new Vector2(-0.05f, -0.09f);

        var splash = Particles(water.transform, "Splash", new Vector3(0.6f, 0f, DoorAftZ), Color.Lerp(Palette.Sky, Palette.WarmWhite, 0.6f), 0.03f, 0.07f, 2.2f, 0.9f, 1f);
        var foam = Particles(water.transform, "Foam", new Vector3(0.6f, 0.01f, DoorAftZ), Palette.WarmWhite.WithAlpha(0.6f), 0.12f, 0.3f, 0.35f, 1.6f, 0f);

        var lamp = CabinGeometry.Part(root.transform, "EmergencyLamp", lampMesh ??= Lamp(), new Material(Shader.Find("Diffuse"), Color.white) { name = "EmergencyLamp" },
            new Vector3(0f, -RigHeight, 0f));
        var lightObject = new GameObject("EmergencyLight", root.transform);
        lightObject.transform.localPosition = new Vector3(1.2f, 2.0f - RigHeight, DoorAftZ - 0.2f);
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = Color.FromHex(0xFFB060);
        light.intensity = 1.1f;
        light.range = 4.5f;
        light.enabled = false;

        var rig = water.AddComponent<Light_Water>();
        rig.splash = splash;
        rig.foam = foam;
        rig.emergencyLight = light;
        rig.lightRenderer = lamp.GetComponent<MeshRenderer>();
        rig.globe = globe;

        var animator = water.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();
        return rig;
    }

    static AnimatorController Controller()
    {
        var clip = new AnimationClip("Flood", WrapMode.Clamp);
        clip.AddPositionKey("", 0f, new Vector3(0f, DryLevel, 0f), KeyInterpolation.Linear);
        clip.AddPositionKey("", 14f, new Vector3(0f, FloodedLevel, 0f), KeyInterpolation.Linear);
        var controller = new AnimatorController("CabinFlood");
        controller.AddTrigger(FloodTrigger);
        var dry = controller.baseLayer.AddState("Dry");
        var flood = controller.baseLayer.AddState("Flood", clip);
        dry.AddTransition(flood).If(FloodTrigger).Fade(0f);
        return controller;
    }

    /// <summary>The water's sheet over the whole floor, in its mesh's x/y plane (laid flat by its object).</summary>
    static Mesh Surface()
    {
        const int across = 9, along = 49;
        var b = new MeshBuilder();
        b.Grid(along, across, (r, c) => new Vector3(-1.75f + 3.5f * c / (across - 1f), RearWallZ + (FrontWallZ - RearWallZ) * r / (along - 1f), 0f));
        return b.ToMesh("FloodWater");
    }

    /// <summary>The emergency lamp on the wall over the aft edge of the exit door, in the cabin's space.</summary>
    static Mesh Lamp()
    {
        var b = new MeshBuilder();
        float y = 2.0f, x = CabinShapes.XAt(Wall, y) - 0.03f;
        b.Paint(CabinColors.Frame).RoundedBox(new Vector3(x, y, DoorAftZ - 0.2f), new Vector3(0.04f, 0.07f, 0.16f), 0.012f, 2);
        b.Paint(Palette.SafetyOrange).RoundedBox(new Vector3(x - 0.022f, y, DoorAftZ - 0.2f), new Vector3(0.012f, 0.05f, 0.13f), 0.006f, 2);
        return b.ToMesh("EmergencyLamp");
    }

    internal static ParticleSystem Particles(Transform parent, string name, Vector3 position, Color color, float minSize, float maxSize, float speed, float life, float gravity)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.maxParticles = 60;
        ps.main.startLifetime = new ParticleSystem.MinMaxCurve(life * 0.6f, life);
        ps.main.startSpeed = new ParticleSystem.MinMaxCurve(speed * 0.5f, speed);
        ps.main.startSize = new ParticleSystem.MinMaxCurve(minSize, maxSize);
        ps.main.startColor = color;
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.shape.shapeType = ParticleSystemShapeType.Cone;
        ps.shape.angle = 35f;
        ps.shape.radius = 0.25f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new ParticleSystem.Gradient((0f, Color.white), (0.7f, Color.white.WithAlpha(0.7f)), (1f, Color.clear));
        return ps;
    }
}
