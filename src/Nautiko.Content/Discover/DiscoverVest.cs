using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using SkiaSharp;

namespace Nautiko.Content;

/// <summary>
/// The life vest on its own, shaped and coloured as the one the passenger dons in "Game" (the orange collar and
/// chambers with their yellow trim, the charcoal waist strap, the red handles), with every part a passenger should
/// know: the two chambers joined at the collar, the inflation handles, the buckle, the whistle on its cord, the
/// water-activated light, the two mouth tubes, the pull tab at the strap's end and the print on both sides.
/// Vest space: origin at the collar's centre, +Y up, +Z out of the front, +X the wearer's right.
/// Each part carries its hot point marker, named as the part, its forward pointing out of it.
/// </summary>
public sealed class DiscoverVest
{
    public const string Body = "Body", Form = "Form", Collar = "Collar", ChamberRight = "ChamberRight", ChamberLeft = "ChamberLeft", BackPanel = "BackPanel";
    public const string HandleRight = "HandleRight", HandleLeft = "HandleLeft", Whistle = "Whistle", LightHousing = "LightHousing",
        LightDome = "Dome", LightGlow = "Glow", TubeRight = "TubeRight", TubeLeft = "TubeLeft", TubeCap = "Cap",
        Strap = "WaistStrap", Buckle = "Buckle", StrapTip = "StrapTip", StrapEnd = "StrapEnd", PullTab = "PullTab";
    public const string WindIn = "WindIn", WindOut = "WindOut", WindWhistle = "WindWhistle";
    /// <summary>The colour property the light's dome glows with.</summary>
    public const string Emission = "_EmissionColor";

    /// <summary>The display form's linen: a mid grey that the orange, the charcoal and the yellow all stand out on.</summary>
    public static readonly Color FormColour = Color.FromHex(0x66717D);

    /// <summary>Local x scale of the hot point markers: with the camera 1.25 m away a circle is about 6 % of the screen high.</summary>
    public const float MarkerScale = 0.08f;

    static readonly Vector3 ChamberSize = new(0.14f, 0.34f, 0.07f);
    static readonly Vector3 ChamberAt = new(0.085f, -0.24f, 0.12f);
    /// <summary>The back panel, joined to the collar behind the neck.</summary>
    static readonly Vector3 BackSize = new(0.22f, 0.2f, 0.03f), BackAt = new(0f, -0.165f, -0.105f);
    const float StrapY = -0.48f, StrapHalfWidth = 0.168f, StrapHalfDepth = 0.102f;

    public readonly Transform root;
    readonly Dictionary<string, Transform> parts = new(StringComparer.Ordinal);
    /// <summary>The hot point of each part, by part name.</summary>
    public readonly Dictionary<string, HotPoint> hotPoints = new(StringComparer.Ordinal);
    public ParticleSystem windIn = null!, windOut = null!, windWhistle = null!;

    /// <summary>A part by its path below the vest ("Body/ChamberLeft/Whistle").</summary>
    public Transform this[string path] => parts[path];

    /// <summary>The path of a part below the vest, as its clips address it.</summary>
    public string PathOf(Transform part)
    {
        string path = part.gameObject.name;
        for (var p = part.parent; p != null && p != root; p = p.parent) path = p.gameObject.name + "/" + path;
        return path;
    }

    public DiscoverVest(Transform parent)
    {
        var fabric = Mat("VestFabric");
        var plastic = Mat("VestPlastic");
        root = new GameObject(DiscoverNames.Objects.Vest, parent).transform;
        var body = Part(root, Body, null, null, Vector3.Zero);
        Part(body, Form, Mesh("VestForm", FormShape), new Material(Shader.Find("Diffuse"), Color.white) { name = "VestForm" }, Vector3.Zero);

        Part(body, Collar, Mesh("VestCollar", b => b.Paint(Palette.SafetyOrange)
            .Place(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.8f, 0.9f)).Torus(Vector3.Zero, 0.1f, 0.035f, 24, 12)), fabric, new Vector3(0f, -0.03f, 0f));

        var print = PrintMaterial();
        foreach (float side in new[] { 1f, -1f })
        {
            var chamber = Part(body, side > 0 ? ChamberRight : ChamberLeft, Mesh(side > 0 ? "VestChamberRight" : "VestChamberLeft", b =>
            {
                b.Paint(Palette.SafetyOrange).RoundedBox(Vector3.Zero, ChamberSize, 0.033f, 4);
                // the reflective strip across the top
                b.Paint(Palette.SafetyYellow).Box(new Vector3(0f, 0.08f, ChamberSize.Z / 2f + 0.001f), new Vector3(0.1f, 0.02f, 0.004f));
                // the webbing that ties the chamber to the waist strap
                float x = -side * 0.035f;
                b.Paint(Palette.Charcoal).Strap(new[] { new Vector3(x, -0.15f, -0.012f), new Vector3(x, -0.2f, -0.018f), new Vector3(x, -0.25f, -0.02f) },
                    0.022f, 0.004f, Vector3.UnitZ);
            }), fabric, new Vector3(side * ChamberAt.X, ChamberAt.Y, ChamberAt.Z));
            Label(chamber, "Print", print, new Vector3(0f, -0.05f, ChamberSize.Z / 2f + 0.0012f), Quaternion.Identity, new Vector2(0.08f, 0.1f));

            var handle = Part(chamber, side > 0 ? HandleRight : HandleLeft, Mesh("VestHandle", b =>
            {
                b.Paint(Palette.Charcoal).Tube(new[] { new Vector3(0f, 0.035f, -0.004f), new Vector3(0f, 0.018f, 0f), new Vector3(0f, 0.004f, 0f) }, 0.0022f, 6);
                b.Paint(Palette.SignalRed).Capsule(new Vector3(0f, -0.02f, 0f), 0.009f, 0.05f);
            }), Mat("InflateHandle"), new Vector3(side * 0.035f, -0.195f, 0.03f));
            if (side > 0) Marker(handle, DiscoverNames.Objects.Handle, new Vector3(0f, -0.02f, 0.012f), new Vector3(0f, -0.2f, 1f));

            var tube = Part(chamber, side > 0 ? TubeRight : TubeLeft, Mesh("VestTube", b =>
                b.Paint(Color.Lerp(Palette.SafetyOrange, Palette.Charcoal, 0.2f)).Cylinder(new Vector3(0f, 0.036f, 0f), 0.0065f, 0.072f, 12)),
                fabric, new Vector3(-side * 0.035f, 0.165f, 0.02f));
            tube.localRotation = MathUtil.Euler(18f, 0f, side * 8f);
            var cap = Part(tube, TubeCap, Mesh("VestTubeCap", b => b.Paint(Palette.Charcoal).Cylinder(Vector3.Zero, 0.009f, 0.012f, 14)), plastic,
                new Vector3(0f, 0.076f, 0f));
            if (side < 0)
            {
                Marker(tube, DiscoverNames.Objects.Tube, new Vector3(0f, 0.07f, 0.012f), new Vector3(0f, 0.35f, 1f));
                windIn = Puffs(cap, WindIn, new Vector3(0f, 0.01f, 0f), MathUtil.Euler(-75f, 0f, 0f), 0.25f);
                // the breath, from in front of the mouthpiece into it
                windOut = Puffs(cap, WindOut, new Vector3(0f, 0.05f, 0.06f), MathUtil.LookRotation(new Vector3(0f, -0.05f, -0.06f)), 0.3f);
            }
        }

        var left = parts[Body + "/" + ChamberLeft];
        var whistle = Part(left, Whistle, Mesh("VestWhistle", WhistleShape), plastic, new Vector3(-0.04f, 0.1f, ChamberSize.Z / 2f));
        Marker(whistle, DiscoverNames.Objects.Whistle, new Vector3(0f, -0.045f, 0.014f), new Vector3(-0.15f, 0f, 1f));
        windWhistle = Puffs(whistle, WindWhistle, new Vector3(0.022f, -0.045f, 0.004f), MathUtil.Euler(-20f, 70f, 0f), 0.35f);

        var right = parts[Body + "/" + ChamberRight];
        var housing = Part(right, LightHousing, Mesh("VestLightHousing", b =>
            b.Paint(Palette.Charcoal).Place(Vector3.Zero, MathUtil.Euler(90f, 0f, 0f)).Cylinder(new Vector3(0f, 0.004f, 0f), 0.016f, 0.008f, 18)),
            plastic, new Vector3(0.028f, 0.118f, ChamberSize.Z / 2f));
        var dome = Part(housing, LightDome, Mesh("VestLightDome", b =>
            b.Paint(Palette.WarmWhite).Sphere(Vector3.Zero, 0.012f, 8, 16, new Vector3(1f, 1f, 0.8f))), Mat("VestLightDome"), new Vector3(0f, 0f, 0.008f));
        dome.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.SetColor(Emission, Color.clear);
        var glow = new GameObject(LightGlow, housing).AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = Color.FromHex(0xFFF1C8);
        glow.intensity = 0.55f;
        glow.range = 0.16f;
        glow.transform.localPosition = new Vector3(0f, 0f, 0.03f);
        glow.gameObject.SetActive(false);
        parts[PathOf(glow.transform)] = glow.transform;
        Marker(housing, DiscoverNames.Objects.Light, new Vector3(0f, 0f, 0.016f), new Vector3(0.15f, 0.1f, 1f));

        var back = Part(body, BackPanel, Mesh("VestBackPanel", b =>
        {
            b.Paint(Palette.SafetyOrange).RoundedBox(Vector3.Zero, BackSize, 0.014f, 3);
            b.Paint(Palette.SafetyYellow).Box(new Vector3(0f, 0.06f, -BackSize.Z / 2f - 0.001f), new Vector3(0.16f, 0.02f, 0.004f));
            // the webbing down to the waist strap behind
            foreach (float x in new[] { -0.07f, 0.07f })
                b.Paint(Palette.Charcoal).Strap(new[] { new Vector3(x, -0.09f, -0.004f), new Vector3(x, -0.2f, 0f), new Vector3(x, -0.32f, 0.004f) },
                    0.022f, 0.004f, -Vector3.UnitZ);
        }), fabric, BackAt);
        Label(back, "Print", print, new Vector3(0f, -0.025f, -BackSize.Z / 2f - 0.0012f), MathUtil.Euler(0f, 180f, 0f), new Vector2(0.08f, 0.1f));
        Marker(back, DiscoverNames.Objects.Top, new Vector3(0f, -0.01f, -0.02f), new Vector3(0f, 0f, -1f));

        var strap = Part(body, Strap, Mesh("VestWaistStrap", StrapBand), fabric, Vector3.Zero);
        var buckle = Part(strap, Buckle, Mesh("VestBuckle", b =>
        {
            b.Paint(Palette.Charcoal).RoundedBox(Vector3.Zero, new Vector3(0.045f, 0.036f, 0.014f), 0.005f, 2);
            b.Paint(Palette.Slate).Box(new Vector3(0.004f, 0f, 0.0075f), new Vector3(0.028f, 0.018f, 0.002f));
        }), plastic, new Vector3(0.022f, StrapY, StrapHalfDepth + 0.003f));
        Marker(buckle, DiscoverNames.Objects.Buckle, new Vector3(-0.02f, 0f, 0.012f), Vector3.UnitZ);
        Part(strap, StrapTip, Mesh("VestStrapTip", b =>
        {
            b.Paint(Palette.Slate).RoundedBox(new Vector3(-0.008f, 0f, 0f), new Vector3(0.03f, 0.03f, 0.012f), 0.004f, 2);
            b.Paint(Palette.Charcoal).Box(new Vector3(0.012f, 0f, 0f), new Vector3(0.018f, 0.022f, 0.008f));
        }), plastic, new Vector3(-0.012f, StrapY, StrapHalfDepth + 0.003f));

        // the strap's free end comes out of its slider at the right hip and ends in the yellow tab
        var end = Part(strap, StrapEnd, Mesh("VestStrapEnd", b =>
        {
            b.Paint(Palette.Slate).RoundedBox(Vector3.Zero, new Vector3(0.012f, 0.038f, 0.03f), 0.004f, 2);
            b.Paint(Palette.Charcoal).Strap(new[] { new Vector3(0.004f, 0f, -0.012f), new Vector3(0.012f, -0.012f, -0.045f), new Vector3(0.018f, -0.03f, -0.07f) },
                0.026f, 0.004f, Vector3.UnitX);
        }), plastic, new Vector3(StrapHalfWidth + 0.004f, StrapY, -0.01f));
        var tab = Part(end, PullTab, Mesh("VestPullTab", b => b.Paint(Palette.SafetyYellow)
            .Strap(new[] { Vector3.Zero, new Vector3(0.004f, -0.014f, -0.012f), new Vector3(0.008f, -0.032f, -0.018f) }, 0.03f, 0.005f, Vector3.UnitX)),
            Mat("VestPullTab"), new Vector3(0.018f, -0.03f, -0.07f));
        Marker(tab, DiscoverNames.Objects.Tab, new Vector3(0.012f, -0.018f, -0.012f), new Vector3(1f, -0.15f, -0.25f));
    }

    /// <summary>A whistle hanging on its cord: the yellow body with its mouthpiece, below the point where the cord is sewn on.</summary>
    static void WhistleShape(MeshBuilder b)
    {
        b.Paint(Palette.Charcoal).Tube(new[] { Vector3.Zero, new Vector3(0.002f, -0.012f, 0.004f), new Vector3(0f, -0.026f, 0.006f) }, 0.0016f, 6);
        b.Paint(Palette.SafetyYellow).Place(new Vector3(0f, -0.045f, 0.008f), MathUtil.Euler(0f, 0f, 90f)).Cylinder(Vector3.Zero, 0.011f, 0.034f, 16);
        b.Place(new Vector3(0.022f, -0.045f, 0.008f), MathUtil.Euler(0f, 0f, 90f)).Cylinder(Vector3.Zero, 0.006f, 0.014f, 12);
        b.Paint(Palette.Charcoal).Place(new Vector3(-0.006f, -0.034f, 0.008f)).Torus(Vector3.Zero, 0.005f, 0.0015f, 12, 6);
        b.Place(Vector3.Zero);
    }

    /// <summary>
    /// The display form the vest is worn on: a torso without head or arms, in a grey linen,
    /// with a wooden knob on its neck. It stays just inside the chambers, the collar, the back panel and the strap.
    /// </summary>
    static void FormShape(MeshBuilder b)
    {
        var rings = LoftRing.Smooth(new LoftRing[]
        {
            new(-0.6f, 0f, 0f, 0f),
            new(-0.59f, 0.13f, 0.066f, 0.07f),
            new(-0.54f, 0.155f, 0.074f, 0.08f),
            new(-0.47f, 0.148f, 0.07f, 0.078f),
            new(-0.4f, 0.14f, 0.07f, 0.076f),
            new(-0.3f, 0.15f, 0.078f, 0.082f),
            new(-0.19f, 0.158f, 0.082f, 0.086f),
            new(-0.11f, 0.155f, 0.074f, 0.08f),
            new(-0.075f, 0.115f, 0.058f, 0.066f),
            new(-0.045f, 0.055f, 0.046f, 0.05f),
            new(0f, 0.045f, 0.042f, 0.044f),
            new(0.02f, 0.044f, 0.042f, 0.044f),
            new(0.022f, 0f, 0f, 0f),
        }, 3);
        b.Paint(FormColour).Loft(rings, 28, 2.4f);
        b.Paint(Palette.Wood).Place(new Vector3(0f, 0.034f, 0f)).Sphere(Vector3.Zero, 0.022f, 8, 14, new Vector3(1f, 0.7f, 1f));
        b.Place(Vector3.Zero);
    }

    /// <summary>The waist strap right round the vest, open at the front where the buckle joins its ends.</summary>
    static void StrapBand(MeshBuilder b)
    {
        var path = new List<Vector3>();
        const int steps = 40;
        const float gap = 0.22f;
        for (int i = 0; i <= steps; i++)
        {
            float a = gap + (MathF.Tau - 2f * gap) * i / steps;
            path.Add(new Vector3(StrapHalfWidth * MathF.Sin(a), StrapY, StrapHalfDepth * MathF.Cos(a)));
        }
        // the band stands upright: its thickness points out from the waist
        b.Paint(Palette.Charcoal).Strap(path, 0.03f, 0.004f, Vector3.Normalize(new Vector3(MathF.Sin(gap), 0f, MathF.Cos(gap))));
    }

    /// <summary>The print on both sides of the vest: a pictogram of the vest over "LIFE VEST", navy on the orange fabric.</summary>
    static Material PrintMaterial()
    {
        var texture = OverlayPainter.Paint("VestPrint", 256, 320, c =>
        {
            c.Clear(OverlayPainter.Sk(Palette.SafetyOrange));
            var ink = OverlayPainter.Sk(Palette.Navy);
            using (var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7f, Color = ink })
                c.DrawRoundRect(new SKRect(14f, 14f, 242f, 306f), 18f, 18f, frame);
            c.Save();
            c.Translate(128f, 112f);
            c.Scale(0.62f);
            c.Translate(-128f, -128f);
            // the glyph's cuts open only its own layer, not the fabric under it
            c.SaveLayer();
            Glyphs.Vest(new GlyphPen(c, ink));
            c.Restore();
            c.Restore();
            using var paint = new SKPaint { IsAntialias = true, Color = ink };
            using var font = OverlayPainter.FittedFont("LIFE VEST", 44f, 200f);
            OverlayPainter.TextCentredOn(c, "LIFE VEST", 128f, 236f, font, paint, SKTextAlign.Center);
            using var small = OverlayPainter.FittedFont("ADULT · WEAR EITHER SIDE", 19f, 206f, bold: false);
            OverlayPainter.TextCentredOn(c, "ADULT · WEAR EITHER SIDE", 128f, 278f, small, paint, SKTextAlign.Center);
        }, FilterMode.Trilinear);
        return new Material(Shader.Find("Diffuse"), Color.white) { name = "VestPrint", mainTexture = texture };
    }

    /// <summary>A flat printed label just proud of a surface, facing +Z of <paramref name="rotation"/>.</summary>
    void Label(Transform parent, string name, Material material, Vector3 at, Quaternion rotation, Vector2 size)
    {
        var b = new MeshBuilder();
        float w = size.X / 2f, h = size.Y / 2f;
        // seen from +Z, so the print reads left to right with the texture's top at the top
        int a0 = b.Vertex(new Vector3(w, -h, 0f), Vector3.UnitZ, new Vector2(0f, 0f));
        int a1 = b.Vertex(new Vector3(-w, -h, 0f), Vector3.UnitZ, new Vector2(1f, 0f));
        int a2 = b.Vertex(new Vector3(-w, h, 0f), Vector3.UnitZ, new Vector2(1f, 1f));
        int a3 = b.Vertex(new Vector3(w, h, 0f), Vector3.UnitZ, new Vector2(0f, 1f));
        b.Triangle(a0, a2, a1);
        b.Triangle(a0, a3, a2);
        var label = Part(parent, name, b.ToMesh("VestPrint"), material, at);
        label.localRotation = rotation;
    }

    void Marker(Transform parent, string name, Vector3 at, Vector3 outwards)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        go.transform.localRotation = MathUtil.LookRotation(Vector3.Normalize(outwards), Vector3.UnitY);
        go.transform.localScale = new Vector3(MarkerScale);
        hotPoints[name] = go.AddComponent<HotPoint>();
        parts[PathOf(go.transform)] = go.transform;
    }

    /// <summary>The small puffs of a tube's mouth and the whistle, pale blue so they read on the light studio.</summary>
    static readonly AirPuffs.Look Air = new(0.01f, 0.022f, Color.FromHex(0xB4D3EE, 0.85f), 60, 0.35f, 0.6f, 50f, 16f, 0.004f, 2.4f);

    ParticleSystem Puffs(Transform parent, string name, Vector3 at, Quaternion rotation, float speed)
    {
        var ps = AirPuffs.Make(parent, name, at, rotation, speed, Air);
        parts[PathOf(ps.transform)] = ps.transform;
        return ps;
    }

    static Mesh Mesh(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.ToMesh(name);
    }

    static Material Mat(string name) => new(Shader.Find("Diffuse"), Color.white) { name = name };

    Transform Part(Transform parent, string name, Mesh? mesh, Material? material, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        if (mesh != null)
        {
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.sharedMaterial = material;
        }
        parts[PathOf(go.transform)] = go.transform;
        return go.transform;
    }
}
