using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The passenger's row: his tray table, lowered from the armrest, and on it the practice laptop of the
/// tutorial ("PC": base and lid, the lid on its hinge) with its pointing arrow.
/// </summary>
static class CabinProps
{
    public const string TrayName = Cabin.TrayName;
    public const string LaptopName = Cabin.LaptopName;
    public const string LidName = Cabin.LidName;
    public const string ArrowName = Cabin.ArrowName;
    public const string SoundName = PlaySound.SoundObject;

    /// <summary>Height of the tray table's top.</summary>
    public const float TrayTop = 0.74f;
    /// <summary>How far the open lid leans back past upright, degrees (closed is −90).</summary>
    public const float LidOpen = 14f;

    static Mesh? trayMesh, baseMesh, lidMesh, arrowMesh;

    static Vector3 SeatCentre => new(SeatX(PassengerSeatIndex, 1f), 0f, RowZ(PassengerRow));

    /// <summary>Laptop base size: width, thickness, depth.</summary>
    static readonly Vector3 BaseSize = new(0.32f, 0.02f, 0.22f);

    public static (GameObject tray, GameObject laptop, GameObject arrow) Build(Transform parent, CabinMaterials m)
    {
        var seat = SeatCentre;
        var tray = CabinGeometry.Part(parent, TrayName, trayMesh ??= Tray(), m.LitFirst(1), seat);

        var sound = new GameObject(SoundName, tray.transform);
        sound.transform.localPosition = new Vector3(0f, TrayTop, 0.4f);
        var source = sound.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.6f;
        sound.AddComponent<PreSound>().sound = Resources.Load<AudioClip>(LevelNames.Paths.Pop);

        // the laptop: its own material is shared by the base; the lid (first child) takes a copy of it
        var laptopMat = new Material(Shader.Find("Diffuse"), Color.white) { name = "Laptop", renderQueue = CabinMaterials.FirstQueue };
        var laptop = CabinGeometry.Part(parent, LaptopName, baseMesh ??= LaptopBase(), laptopMat, seat + new Vector3(0f, TrayTop, 0.44f));
        var lid = CabinGeometry.Part(laptop.transform, LidName, lidMesh ??= Lid(), new Material(laptopMat) { name = "LaptopScreen" },
            new Vector3(0f, BaseSize.Y, BaseSize.Z / 2f - 0.006f), MathUtil.Euler(LidOpen, 0f, 0f));
        int interactive = LayerMask.NameToLayer("InteractiveObject");
        lid.layer = interactive;
        var box = lid.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.105f, 0.006f);
        box.size = new Vector3(0.32f, 0.22f, 0.03f);
        laptop.AddComponent<VanishPC>();

        var arrowMat = new Material(Shader.Find("Unlit/Transparent"), Color.white) { name = "TutorialArrow", mainTexture = CabinTextures.Arrow, mainTextureScale = new Vector2(2f, 1f), renderQueue = 3100 };
        arrowMat.SetColor("_TintColor", new Color(1f, 1f, 1f, 0.5f));
        var arrow = CabinGeometry.Part(laptop.transform, ArrowName, arrowMesh ??= Arrow(), arrowMat);
        var pointer = arrow.AddComponent<TutorialArrow>();
        pointer.ani = new AnimationCurve(new Keyframe(-1f, 0f), new Keyframe(-0.55f, 1f), new Keyframe(0.55f, 1f), new Keyframe(1f, 0f));
        arrow.SetActive(false);
        return (tray, laptop, arrow);
    }

    /// <summary>The tray table on its arm from the aisle armrest, in the seat's space (seat centre on the floor).</summary>
    static Mesh Tray()
    {
        var b = new MeshBuilder();
        float zc = 0.44f;
        b.Paint(CabinColors.Tray).RoundedBox(new Vector3(0f, TrayTop - 0.012f, zc), new Vector3(0.44f, 0.02f, 0.31f), 0.009f, 3);
        // the raised rim round a slightly darker top
        b.Paint(Color.Lerp(CabinColors.Tray, Palette.Steel, 0.3f)).Box(new Vector3(0f, TrayTop - 0.0015f, zc), new Vector3(0.41f, 0.003f, 0.28f));
        b.Paint(Color.Lerp(CabinColors.Tray, Palette.Slate, 0.35f)).Cylinder(new Vector3(0.15f, TrayTop + 0.0005f, zc - 0.09f), 0.038f, 0.002f, 20);
        // the arm: out of the aisle armrest's front, curving up under the table's aisle edge
        float ax = -SeatWidth / 2f;
        b.Paint(CabinColors.Armrest);
        b.Tube(new[]
        {
            new Vector3(ax, 0.655f, 0.17f), new Vector3(ax, 0.66f, 0.25f), new Vector3(ax + 0.005f, 0.685f, 0.31f),
            new Vector3(ax + 0.012f, TrayTop - 0.028f, 0.36f),
        }, 0.016f, 10);
        b.RoundedBox(new Vector3(ax + 0.014f, TrayTop - 0.028f, zc), new Vector3(0.03f, 0.018f, 0.24f), 0.007f, 2);
        return b.ToMesh("PassengerTray");
    }

    /// <summary>The laptop's base on the tray, the keyboard nearest the passenger.</summary>
    static Mesh LaptopBase()
    {
        var b = new MeshBuilder();
        var s = BaseSize;
        b.Paint(Palette.Steel).RoundedBox(new Vector3(0f, s.Y / 2f, 0f), s, 0.008f, 3);
        b.Paint(Palette.Charcoal).Box(new Vector3(0f, s.Y + 0.0005f, 0.03f), new Vector3(0.29f, 0.002f, 0.12f));
        b.Paint(Color.Lerp(Palette.Slate, Palette.Steel, 0.3f));
        for (int row = 0; row < 5; row++)
        {
            int keys = row == 4 ? 7 : 12;
            float w = row == 4 ? 0.03f : 0.019f;
            for (int k = 0; k < keys; k++)
            {
                float x = row == 4 && k == 3 ? 0f : -0.132f + (k + 0.5f) * (0.264f / keys);
                float kw = row == 4 && k == 3 ? 0.1f : w;
                if (row == 4 && k is 2 or 4) continue;
                b.Box(new Vector3(x, s.Y + 0.002f, 0.08f - row * 0.023f), new Vector3(kw, 0.003f, 0.018f));
            }
        }
        b.Paint(Color.Lerp(Palette.Steel, Palette.Slate, 0.25f)).Box(new Vector3(0f, s.Y + 0.0005f, -0.075f), new Vector3(0.09f, 0.002f, 0.055f));
        return b.ToMesh("LaptopBase");
    }

    /// <summary>The lid in its hinge's space: upright along +y when not turned, the screen facing −z.</summary>
    static Mesh Lid()
    {
        var b = new MeshBuilder();
        b.Paint(Palette.Steel).RoundedBox(new Vector3(0f, 0.105f, 0.006f), new Vector3(0.32f, 0.21f, 0.012f), 0.006f, 3);
        b.Paint(Palette.Charcoal).Box(new Vector3(0f, 0.107f, -0.0005f), new Vector3(0.3f, 0.19f, 0.002f));
        // the screen: a bright desktop with a window open on it
        b.Paint(Color.Lerp(Palette.Sky, Palette.Teal, 0.25f)).Box(new Vector3(0f, 0.11f, -0.0015f), new Vector3(0.28f, 0.165f, 0.001f));
        b.Paint(Palette.WarmWhite).Box(new Vector3(-0.03f, 0.12f, -0.0022f), new Vector3(0.15f, 0.09f, 0.0006f));
        b.Paint(Palette.Navy).Box(new Vector3(-0.03f, 0.16f, -0.0025f), new Vector3(0.15f, 0.012f, 0.0006f));
        b.Paint(Palette.SafetyOrange).Box(new Vector3(0.09f, 0.06f, -0.0022f), new Vector3(0.03f, 0.03f, 0.0006f));
        b.Paint(Palette.Steel);
        CabinGeometry.Rod(b, new Vector3(-0.13f, 0f, 0.006f), new Vector3(0.13f, 0f, 0.006f), 0.006f);
        return b.ToMesh("LaptopLid");
    }

    /// <summary>
    /// A curved ribbon beside the laptop, from the keyboard's front (u = 0) up round to the open lid's top (u = 1), lying
    /// across the lid's sweep so that it faces the passenger's view of the laptop from above.
    /// </summary>
    static Mesh Arrow()
    {
        var b = new MeshBuilder();
        var hinge = new Vector2(BaseSize.Z / 2f - 0.006f, BaseSize.Y);
        float x = -BaseSize.X / 2f - 0.045f;
        const int steps = 16;
        const float radius = 0.2f, halfWidth = 0.028f;
        float from = -80f, to = LidOpen;
        b.Grid(2, steps + 1, (r, c) =>
        {
            float a = (from + (to - from) * c / steps) * MathUtil.Deg2Rad;
            return new Vector3(x + (r == 0 ? halfWidth : -halfWidth), hinge.Y + MathF.Cos(a) * radius, hinge.X + MathF.Sin(a) * radius);
        });
        var mesh = b.ToMesh("TutorialArrow");
        var uv = new Vector2[mesh.vertexCount];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2((i % (steps + 1)) / (float)steps, i / (steps + 1));
        mesh.uv = uv;
        return mesh;
    }
}
