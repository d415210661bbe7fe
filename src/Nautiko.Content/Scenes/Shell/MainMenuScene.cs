using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The main menu's backdrop: an airliner resting on a calm sea under a soft late-afternoon sky, gently
/// bobbing, behind the overlay menu. Started on its own, it first creates the run-wide objects.
/// </summary>
public static class MainMenuScene
{
    static readonly Color SkyColor = Color.FromHex(0xBFDCEB);
    static readonly Color SeaDeep = Color.FromHex(0x1F6F8F);
    static readonly Color SeaLight = Color.FromHex(0x3A96AE);
    const float SeaTile = 60f;
    static Mesh[]? seaTiles;

    public static void Build(Scene scene)
    {
        if (MenuManager.instance == null || MenuManager.instance.IsDestroyed) ShellScenes.CreateRunWideObjects();

        RenderSettings.ambientLight = new Color(0.5f, 0.54f, 0.6f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        RenderSettings.fogStartDistance = 70f;
        RenderSettings.fogEndDistance = 260f;

        var cam = Camera(SkyColor);
        // low over the water and far off, so the aircraft sits just under the horizon, between the logo and the buttons
        cam.fieldOfView = 30f;
        cam.farClipPlane = 400f;
        cam.transform.position = new Vector3(-21f, 2.3f, -56f);
        cam.transform.LookAt(new Vector3(0f, -6.6f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.color = Color.FromHex(0xFFE9CC);
        sun.intensity = 0.9f;
        sun.transform.rotation = MathUtil.Euler(35f, -50f, 0f);
        var fill = new GameObject("Fill").AddComponent<Light>();
        fill.color = Color.FromHex(0xCFE3FF);
        fill.intensity = 0.3f;
        fill.transform.rotation = MathUtil.Euler(15f, 130f, 0f);

        // the sea in tiles: those out of the narrow view are left undrawn, the far ones are drawn coarser
        var sea = new GameObject("Sea");
        var seaMaterial = new Material(Shader.Find("Diffuse"), Color.white);
        foreach (var tile in seaTiles ??= MeshSlicer.InCells(Sea(), SeaTile))
        {
            var r = new GameObject(tile.name, sea.transform).AddComponent<MeshRenderer>();
            r.mesh = DetailLevels.Add(tile);
            r.sharedMaterial = seaMaterial;
        }
        var plane = new GameObject("Aircraft");
        plane.transform.position = new Vector3(0f, 0.55f, 0f);
        plane.transform.rotation = MathUtil.Euler(0f, -28f, 0f);
        Part(plane.transform, "Airframe", Aircraft(), Color.white, Vector3.Zero);
        plane.AddComponent<MenuBackdropMotion>();
    }

    /// <summary>A camera clearing to <paramref name="background"/>.</summary>
    internal static Camera Camera(Color background)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = background;
        cam.nearClipPlane = 0.1f;
        return cam;
    }

    static Mesh Sea()
    {
        const int n = 96;
        const float size = 700f;
        return new MeshBuilder().Grid(n, n, (r, c) =>
        {
            float x = (c / (float)(n - 1) - 0.5f) * size, z = (r / (float)(n - 1) - 0.3f) * size;
            float y = 0.12f * MathF.Sin(x * 0.35f + z * 0.2f) + 0.08f * MathF.Sin(z * 0.5f - x * 0.15f);
            return new Vector3(x, y, z);
        }, paint: (r, c) => Color.Lerp(SeaLight, SeaDeep, MathF.Abs(MathF.Sin(r * 0.7f + c * 0.45f)) * 0.6f)).ToMesh("Sea");
    }

    /// <summary>A twin-engine airliner along +X, its belly at the origin's height.</summary>
    static Mesh Aircraft()
    {
        var b = new MeshBuilder();
        var alongX = MathUtil.Euler(0f, 0f, 90f);
        // fuselage, with a tapered nose and tail
        b.Paint(Palette.WarmWhite).Place(new Vector3(0f, 1.1f, 0f), alongX).Capsule(Vector3.Zero, 1.05f, 14f, 8, 28);
        b.Place(new Vector3(-7.6f, 1.45f, 0f), MathUtil.Euler(0f, 0f, 96f), new Vector3(1f, 1f, 0.8f)).Cylinder(Vector3.Zero, 0.7f, 2.2f, 24, true, 0.22f);
        // cheat line and windows
        b.Paint(Palette.Navy).Place(new Vector3(0f, 0.72f, 0f)).BevelledBox(Vector3.Zero, new Vector3(12.6f, 0.22f, 2.14f), 0.08f);
        b.Paint(Palette.Charcoal);
        for (int i = 0; i < 15; i++)
        {
            float x = -4.9f + i * 0.68f;
            b.Place(new Vector3(x, 1.42f, 0f)).BevelledBox(Vector3.Zero, new Vector3(0.26f, 0.3f, 2.12f), 0.08f);
        }
        b.Place(new Vector3(6.35f, 1.55f, 0f), MathUtil.Euler(0f, 0f, -25f)).BevelledBox(Vector3.Zero, new Vector3(0.5f, 0.32f, 1.3f), 0.1f);
        // wings and engines
        b.Paint(Palette.Steel);
        b.Place(new Vector3(-0.4f, 0.55f, 3.7f), MathUtil.Euler(0f, -18f, -4f)).BevelledBox(Vector3.Zero, new Vector3(2.2f, 0.22f, 6.4f), 0.08f);
        b.Place(new Vector3(-0.4f, 0.55f, -3.7f), MathUtil.Euler(0f, 18f, 4f)).BevelledBox(Vector3.Zero, new Vector3(2.2f, 0.22f, 6.4f), 0.08f);
        b.Paint(Palette.WarmWhite);
        foreach (float z in new[] { 3.0f, -3.0f })
        {
            b.Place(new Vector3(0.5f, 0.05f, z), alongX).Cylinder(Vector3.Zero, 0.55f, 2.0f, 24);
            b.Paint(Palette.Charcoal).Place(new Vector3(1.52f, 0.05f, z), alongX).Cylinder(Vector3.Zero, 0.42f, 0.06f, 24).Paint(Palette.WarmWhite);
        }
        // tail: fin and stabilisers, with the accent colour
        b.Paint(Palette.SafetyOrange).Place(new Vector3(-6.3f, 2.5f, 0f), MathUtil.Euler(0f, 0f, -35f)).BevelledBox(Vector3.Zero, new Vector3(1.6f, 2.2f, 0.18f), 0.08f);
        b.Paint(Palette.Steel);
        b.Place(new Vector3(-6.7f, 1.6f, 1.45f), MathUtil.Euler(0f, -25f, 0f)).BevelledBox(Vector3.Zero, new Vector3(1.3f, 0.16f, 2.6f), 0.06f);
        b.Place(new Vector3(-6.7f, 1.6f, -1.45f), MathUtil.Euler(0f, 25f, 0f)).BevelledBox(Vector3.Zero, new Vector3(1.3f, 0.16f, 2.6f), 0.06f);
        // two inflated slide rafts beside the forward doors
        b.Paint(Palette.SafetyYellow);
        b.Place(new Vector3(4.4f, -0.05f, 2.6f), MathUtil.Euler(0f, 10f, 0f)).Torus(Vector3.Zero, 1.0f, 0.3f, 24, 10);
        b.Paint(Palette.SafetyOrange).Place(new Vector3(4.4f, 0.0f, 2.6f)).Cylinder(Vector3.Zero, 0.85f, 0.08f, 24);
        return b.ToMesh("Aircraft");
    }

    static void Part(Transform? parent, string name, Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(Shader.Find("Diffuse"), color);
    }
}

/// <summary>The backdrop aircraft's slow bob and roll on the swell.</summary>
public sealed class MenuBackdropMotion : Component
{
    Vector3 basePosition;
    Quaternion baseRotation;

    protected override void Start()
    {
        basePosition = transform.position;
        baseRotation = transform.rotation;
    }

    protected override void Update()
    {
        float t = Time.time;
        transform.position = basePosition + new Vector3(0f, 0.08f * MathF.Sin(t * 0.9f), 0f);
        transform.rotation = baseRotation * MathUtil.Euler(0.8f * MathF.Sin(t * 0.7f + 1f), 0f, 1.2f * MathF.Sin(t * 0.55f));
    }
}
