using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The life vest and what it comes in, as children of the passenger (rig space: floor under his hips, +Z ahead),
/// so his step clips move them with his hands: the compartment under the seat with its flap and red tab, the pouch
/// with its tear tab, and the vest (collar, front panels, waist strap, buckle, yellow tab, inflation handles).
/// </summary>
public sealed class DonningProps
{
    public const string Compartment = "VestCompartment", Flap = "VestCompartment/Flap", RedTab = "VestCompartment/Flap/RedTab";
    public const string Pouch = "VestPouch", PouchTab = "VestPouch/PouchTab";
    public const string Vest = "LifeVest", Strap = "LifeVest/WaistStrap", StrapTip = "LifeVest/WaistStrap/StrapTip", Buckle = "LifeVest/Buckle";
    public const string YellowTab = "LifeVest/WaistStrap/StrapTip/YellowTab", HandleLeft = "LifeVest/InflateLeft", HandleRight = "LifeVest/InflateRight";

    /// <summary>Where the closed compartment sits, under the front of the cushion.</summary>
    public static readonly Vector3 CompartmentAt = new(0f, 0.3f, 0.2f);
    /// <summary>The vest worn: its origin at the collar's centre.</summary>
    public static readonly Vector3 WornAt = new(0f, 1.1f, 0.02f);
    /// <summary>The vest folded in the open pouch on the lap.</summary>
    public static readonly Vector3 FoldedAt = new(0f, 0.62f, 0.3f);
    public const float FoldedScale = 0.3f;
    /// <summary>The waist strap's height under the collar, just below the front panels, and the half-widths of its loop.</summary>
    public const float StrapHeight = -0.45f, StrapHalfWidth = 0.2f, StrapHalfDepth = 0.17f;
    /// <summary>The strap's tip in the strap's space: by the buckle once round the waist, then in it.</summary>
    public static readonly Vector3 TipNearBuckle = new(0.095f, StrapHeight, 0.15f), TipBuckled = new(0.015f, StrapHeight, 0.17f);
    /// <summary>The buckle on the front, a little left of the middle.</summary>
    public static readonly Vector3 BuckleAt = new(-0.015f, StrapHeight, 0.172f);

    readonly Dictionary<string, Transform> parts = new();
    public Transform this[string path] => parts[path];

    public DonningProps(Transform passenger)
    {
        var plastic = Mat("VestPlastic");
        var vestMat = Mat("VestFabric");

        var box = Part(passenger, Compartment, Mesh("Compartment", CompartmentShell), plastic, CompartmentAt);
        var flap = Part(box, "Flap", Mesh("CompartmentFlap", b => b.Paint(Palette.Slate).Box(new Vector3(0f, 0.045f, 0.006f), new Vector3(0.34f, 0.09f, 0.012f))), plastic, new Vector3(0f, -0.045f, 0.1f));
        Part(flap, "RedTab", Mesh("RedTab", b => b.Paint(Palette.SignalRed).RoundedBox(Vector3.Zero, new Vector3(0.06f, 0.035f, 0.014f), 0.005f, 2)), Mat("RedTab"), new Vector3(0f, 0.07f, 0.018f));

        // the pouch glows a little, so that it reads in the shade under the seat once the flap is open
        var pouchColour = Color.Lerp(Palette.SafetyYellow, Palette.Sand, 0.55f);
        var pouchMat = Mat("Pouch");
        pouchMat.SetColor("_EmissionColor", pouchColour * 0.22f);
        var pouch = Part(passenger, Pouch, Mesh("Pouch", b => b.Paint(pouchColour).RoundedBox(Vector3.Zero, new Vector3(0.26f, 0.05f, 0.16f), 0.02f, 3)), pouchMat, CompartmentAt);
        Part(pouch, "PouchTab", Mesh("PouchTab", b => b.Paint(Palette.SignalRed).RoundedBox(Vector3.Zero, new Vector3(0.04f, 0.012f, 0.05f), 0.004f, 2)), Mat("PouchTab"), new Vector3(0.14f, 0f, 0.05f));

        var vest = Part(passenger, Vest, Puffed(Mesh("Vest", VestBody)), vestMat, FoldedAt, skinned: true);
        vest.localScale = new Vector3(FoldedScale);
        var band = Part(vest, "WaistStrap", Mesh("WaistStrap", StrapBand), vestMat, Vector3.Zero);
        var tip = Part(band, "StrapTip", Mesh("StrapTip", b => b.Paint(Palette.Charcoal).RoundedBox(Vector3.Zero, new Vector3(0.035f, 0.03f, 0.012f), 0.004f, 2)), plastic, TipNearBuckle);
        Part(tip, "YellowTab", Mesh("YellowTab", b => b.Paint(Palette.SafetyYellow).Strap(new[] { new Vector3(0f, 0f, 0f), new Vector3(0.03f, -0.02f, 0.01f), new Vector3(0.05f, -0.07f, 0.015f) }, 0.025f, 0.004f)), Mat("YellowTab"), new Vector3(0.015f, 0f, 0.004f));
        Part(vest, "Buckle", Mesh("Buckle", b => b.Paint(Palette.Charcoal).RoundedBox(Vector3.Zero, new Vector3(0.04f, 0.035f, 0.014f), 0.005f, 2)), plastic, BuckleAt);
        // the inflation handles hang from the panels' lower corners, below the strap
        foreach (var (name, x) in new[] { ("InflateLeft", -0.1f), ("InflateRight", 0.1f) })
            Part(vest, name, Mesh(name, b => b.Paint(Palette.SignalRed).Capsule(Vector3.Zero, 0.009f, 0.05f)), Mat(name), new Vector3(x, StrapHeight - 0.05f, 0.15f));
    }

    /// <summary>
    /// The compartment under the cushion: a charcoal shell open at the front, where the flap closes it, lined in a lighter
    /// grey so that the pouch inside shows once the flap is down.
    /// </summary>
    static void CompartmentShell(MeshBuilder b)
    {
        const float w = 0.36f, h = 0.09f, d = 0.2f, t = 0.008f;
        b.Paint(Palette.Charcoal);
        b.Box(new Vector3(0f, h / 2f - t / 2f, 0f), new Vector3(w, t, d));
        b.Box(new Vector3(0f, 0f, -d / 2f + t / 2f), new Vector3(w, h, t));
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * (w / 2f - t / 2f), 0f, 0f), new Vector3(t, h, d));
        b.Paint(Color.Lerp(Palette.Charcoal, Palette.Steel, 0.55f));
        b.Box(new Vector3(0f, -h / 2f + t / 2f, 0f), new Vector3(w, t, d));
        b.Box(new Vector3(0f, h / 2f - t - 0.0005f, 0f), new Vector3(w - 2f * t, 0.001f, d - t));
        b.Box(new Vector3(0f, 0f, -d / 2f + t + 0.0005f), new Vector3(w - 2f * t, h - 2f * t, 0.001f));
        foreach (float s in new[] { -1f, 1f }) b.Box(new Vector3(s * (w / 2f - t - 0.0005f), 0f, 0f), new Vector3(0.001f, h - 2f * t, d - t));
    }

    /// <summary>The collar round the neck and the two front panels down to the waist, orange with yellow trim.</summary>
    static void VestBody(MeshBuilder b)
    {
        b.Paint(Palette.SafetyOrange).Place(new Vector3(0f, -0.03f, 0.0f), Quaternion.Identity, new Vector3(1f, 0.8f, 0.9f)).Torus(Vector3.Zero, 0.1f, 0.035f, 20, 10);
        b.Place(Vector3.Zero);
        foreach (float s in new[] { -1f, 1f })
        {
            b.Paint(Palette.SafetyOrange).RoundedBox(new Vector3(s * 0.085f, -0.24f, 0.12f), new Vector3(0.14f, 0.34f, 0.07f), 0.03f, 3);
            b.Paint(Palette.SafetyYellow).Box(new Vector3(s * 0.085f, -0.16f, 0.156f), new Vector3(0.1f, 0.02f, 0.004f));
        }
        b.Paint(Palette.SafetyOrange).RoundedBox(new Vector3(0f, -0.2f, -0.11f), new Vector3(0.22f, 0.14f, 0.03f), 0.012f, 2);
    }

    /// <summary>The strap from the tip by the buckle round the right hip and the back to the left hip (strap space).</summary>
    static void StrapBand(MeshBuilder b)
    {
        var path = new List<Vector3>();
        float from = MathF.Asin(TipNearBuckle.X / StrapHalfWidth), to = 4.9f;
        for (int i = 0; i <= 24; i++)
        {
            float a = from + (to - from) * i / 24f;
            path.Add(new Vector3(StrapHalfWidth * MathF.Sin(a), StrapHeight, StrapHalfDepth * MathF.Cos(a)));
        }
        // light grey webbing, which reads against the shirt, the trousers and the seat
        b.Paint(Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.3f)).Strap(path, 0.036f, 0.004f, Vector3.UnitY);
    }

    /// <summary>The vest's blend shape, 0 flat to 100 blown up: every chamber swells out round its air.</summary>
    public const string InflatedShape = "Inflated";
    /// <summary>How far the chambers swell, metres along their surface's normal.</summary>
    const float Swell = 0.024f;

    static Mesh Puffed(Mesh mesh)
    {
        var normals = mesh.normals;
        var deltas = new Vector3[mesh.vertexCount];
        for (int i = 0; i < deltas.Length; i++) deltas[i] = normals[i] * Swell;
        mesh.AddBlendShapeFrame(InflatedShape, deltas);
        return mesh;
    }

    static Mesh Mesh(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        return b.ToMesh(name);
    }

    static Material Mat(string name) => new(Shader.Find("Diffuse"), Color.white) { name = name };

    Transform Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at, bool skinned = false)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = at;
        if (skinned)
        {
            var skin = go.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.sharedMaterial = material;
        }
        else
        {
            go.AddComponent<MeshRenderer>().mesh = mesh;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        }
        string path = name;
        for (var p = parent; p != null && p.gameObject.name != PassengerBuilder.Name; p = p.parent) path = p.gameObject.name + "/" + path;
        parts[path] = go.transform;
        return go.transform;
    }
}
