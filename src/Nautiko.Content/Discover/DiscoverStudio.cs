using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// A calm round studio in the cabin's colours for the vest on its own: the cabin's blue carpet, a soft dome that
/// runs from the seats' blue at the floor to the cabin's warm white overhead, and a display stand on a round rug.
/// Seen from anywhere the orbit reaches, there is no edge to the room.
/// </summary>
public static class DiscoverStudio
{
    public const string RootName = "Studio";
    /// <summary>Radius of the room; the orbit stays well inside it.</summary>
    public const float Radius = 6.5f;
    /// <summary>Height of the stand's top, where the vest's collar rests.</summary>
    public const float StandTop = 1.45f;
    /// <summary>Where the pole goes into the display form.</summary>
    const float PoleTop = StandTop - 0.56f;

    public static readonly Color Floor = Color.FromHex(0x2F4A6E);
    public static readonly Color Low = Color.FromHex(0x7D97B3), Middle = Color.FromHex(0xC9D7E3), High = Palette.WarmWhite;

    public static Transform Build()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.fog = false;
        var root = new GameObject(RootName).transform;

        var dome = new MeshBuilder().Grid(13, 48, (r, c) =>
        {
            // from the floor up to the top, open at the floor's edge so it shows from inside
            float up = r / 12f * MathF.PI / 2f * 0.999f;
            float a = c / 48f * MathF.Tau;
            return new Vector3(Radius * MathF.Cos(up) * MathF.Cos(a), Radius * MathF.Sin(up), Radius * MathF.Cos(up) * MathF.Sin(a));
        }, wrap: true, flip: true, paint: (r, _) =>
        {
            float v = r / 12f;
            return v < 0.35f ? Color.Lerp(Low, Middle, v / 0.35f) : Color.Lerp(Middle, High, (v - 0.35f) / 0.65f);
        }).ToMesh("StudioDome");
        Part(root, "Dome", dome, new Material(Shader.Find("Unlit/Color"), Color.white) { name = "StudioDome" });

        var floor = new MeshBuilder().Paint(Floor).Cylinder(new Vector3(0f, -0.05f, 0f), Radius, 0.1f, 64).ToMesh("StudioFloor");
        Part(root, "Floor", floor, new Material(Shader.Find("Diffuse"), Color.white)
        {
            name = "StudioFloor", mainTexture = CabinTextures.Carpet, mainTextureScale = new Vector2(18f, 18f),
        });

        var stand = new MeshBuilder()
            .Paint(Palette.SafetyYellow).Cylinder(new Vector3(0f, 0.008f, 0f), 1.1f, 0.016f, 64)
            .Paint(Palette.Navy).Cylinder(new Vector3(0f, 0.012f, 0f), 1.07f, 0.016f, 64)
            .Paint(Palette.Charcoal).Cylinder(new Vector3(0f, 0.045f, 0f), 0.22f, 0.05f, 32, topRadius: 0.18f)
            .Paint(Palette.Steel).Cylinder(new Vector3(0f, (0.07f + PoleTop) / 2f, 0f), 0.012f, PoleTop - 0.07f, 16)
            .ToMesh("VestStand");
        Part(root, "Stand", stand, new Material(Shader.Find("Diffuse"), Color.white) { name = "VestStand" });
        return root;
    }

    static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
    }
}
