using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;
using Zentrik.Toolbox.ProcGenUtility;

namespace Nautiko.Content;

/// <summary>
/// A cable between two plugs in front of a pale board, beside the passenger: a sagging Bézier path swept into a
/// tube that is made again whenever a plug is dragged (and only then). The further apart the plugs, the deeper it
/// hangs. The tube has more sides on a desktop than on a phone.
/// </summary>
public static class CableSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Cable";
    /// <summary>Where the cable's space sits in the stage (the passenger at the origin).</summary>
    public static readonly Vector3 Place = new(-3.7f, 0f, 0f);
    /// <summary>Where the plugs start (height and span, metres) and the cable's radius.</summary>
    public const float PlugHeight = 1.25f, Span = 0.6f, Radius = 0.014f;

    /// <summary>The tube's sides by platform.</summary>
    public static readonly PlatformInt Sides = new() { m_desktop = 12, m_mobile = 8 };

    /// <summary>The text key of how the plugs are moved, by kind of experience.</summary>
    public static readonly ExperienceString Hint = new()
    {
        m_desktop = "cable/mouse",
        m_touchScreen = "cable/finger",
        m_roomscale = "cable/hand",
        m_stationary = "cable/trigger",
    };

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the cable needs the stage");
        var space = new GameObject("Cable Space", stage.transform).transform;
        space.localPosition = Place;

        DirectorSection.Prop(space, "Board", new MeshBuilder().Paint(Color.FromHex(0xE6ECF2)).RoundedBox(Vector3.Zero, new Vector3(2.4f, 1.5f, 0.06f), 0.05f, 3)
            .ToMesh("Board"), new Vector3(0f, 1.05f, -0.35f));
        DirectorSection.Prop(space, "Stand", new MeshBuilder().Paint(Palette.Steel).Cylinder(Vector3.Zero, 0.04f, 0.3f, 16).ToMesh("Stand"),
            new Vector3(0f, 0.15f, -0.35f));

        // the stage faces the other way: its +X is the left of the screen
        var a = Plug(space, StageNames.Objects.CableStart, new Vector3(Span / 2f, PlugHeight, 0f), Palette.SafetyYellow);
        var b = Plug(space, StageNames.Objects.CableEnd, new Vector3(-Span / 2f, PlugHeight, 0f), Color.FromHex(0x2A9D8F));

        var cable = new GameObject(StageNames.Objects.Cable, space);
        var path = cable.AddComponent<BezierPath>();
        path.start = a;
        path.end = b;
        path.resolution = 28;
        path.distanceMultiplier = 0.45f;
        path.gravityMultiplier = 0.28f;
        path.minGravityDistance = 0.2f;
        path.maxGravityDistance = 1.6f;
        var wire = cable.AddComponent<WireGenerator>();
        wire.sides = Sides;
        wire.radius = Radius;
        wire.updateInRealtime = true;
        cable.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Diffuse"), Color.FromHex(0x33393F));

        var hands = stage.AddComponent<CableHands>();
        hands.space = space;
        hands.plugs.Add(a);
        hands.plugs.Add(b);
        // what the cable's shot shows between the panel's card and its buttons
        hands.min = new Vector2(-0.55f, 0.55f);
        hands.max = new Vector2(0.55f, 1.55f);

        var shot = DirectorSection.Shot(stage.transform, "Shot Cable", Place + new Vector3(0f, 1.15f, 2.6f), Place + new Vector3(0f, 1.02f, 0f), 42f);
        stage.stationShots[(int)KitStation.Cable] = shot;
        stage.stationTexts[(int)KitStation.Cable] = ("cable/title", Hint);
    }

    /// <summary>A plug whose cable leaves along its right axis, pointing down, its grip above.</summary>
    static Transform Plug(Transform space, string name, Vector3 position, Color grip)
    {
        var plug = new GameObject(name, space);
        plug.transform.localPosition = position;
        // right (where the cable leaves) down, up towards the viewer
        plug.transform.localRotation = MathUtil.LookRotation(-Vector3.UnitX, Vector3.UnitZ);
        var b = new MeshBuilder();
        var along = MathUtil.Euler(0f, 0f, 90f);
        b.Paint(grip).Place(new Vector3(-0.07f, 0f, 0f), along).Cylinder(Vector3.Zero, 0.032f, 0.12f, 20);
        b.Paint(Palette.Charcoal).Place(new Vector3(-0.145f, 0f, 0f), along).Cylinder(Vector3.Zero, 0.024f, 0.035f, 16);
        b.Paint(Palette.Steel).Place(new Vector3(0.012f, 0f, 0f), along).Cylinder(Vector3.Zero, 0.02f, 0.03f, 16);
        var r = plug.AddComponent<MeshRenderer>();
        r.mesh = b.ToMesh(name);
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), Color.white);
        return plug.transform;
    }
}
