/*
 * Sets the scene-wide ambient, fog and sky colours, then hangs a directional daylight, four point
 * lamps and two visible ceiling globes under one parent object. The globes are plain meshes with
 * the glowing material and carry no light themselves; the lamps do the lighting. Their renderers
 * go back to the caller, while the meshes stay in static fields for later builds.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>Soft cabin light: a warm ambient, warm lamps along the ceiling and a cool daylight fill from the windows.</summary>
static class CabinLighting
{
    public const string GlobeName = "CeilingGlobe";

    /// <summary>
    /// Made on the first build, then shared by both sides and by later builds, so changing one in
    /// place would show on them all; the materials come from the caller instead.
    /// </summary>
    static Mesh? globeMesh, fittingMesh;

    /// <summary>Builds the lights; returns the door zone's two ceiling globes (right, left). By <paramref name="day"/> the windows let in more light.</summary>
    public static (MeshRenderer right, MeshRenderer left) Build(Transform parent, CabinMaterials m, bool day = false)
    {
        RenderSettings.ambientLight = day ? new Color(0.5f, 0.5f, 0.49f, 1f) : new Color(0.47f, 0.46f, 0.44f, 1f);
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = Color.Lerp(Palette.Sky, Palette.Navy, 0.3f);
        RenderSettings.skyHorizonColor = Color.Lerp(Palette.WarmWhite, Palette.Sky, 0.35f);

        var lights = new GameObject("Lights", parent);
        var daylight = new GameObject("WindowLight", lights.transform).AddComponent<Light>();
        daylight.type = LightType.Directional;
        daylight.color = Color.FromHex(0xC9DCF5);
        daylight.intensity = day ? 0.55f : 0.42f;
        // Shines inwards from the right-hand side (towards −x), downwards and slightly aft.
        daylight.transform.rotation = MathUtil.LookRotation(new Vector3(-1f, -0.55f, -0.3f));

        var warm = Color.FromHex(0xFFD9A8);
        float[] zs = { 1.55f, -0.9f, -3.9f, -7.2f };
        for (int i = 0; i < zs.Length; i++)
        {
            var lamp = new GameObject($"CabinLamp{i + 1}", lights.transform);
            lamp.transform.localPosition = new Vector3(0f, 2.05f, zs[i]);
            var l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = warm;
            // The first lamp, over the door zone, is a little stronger but reaches less far than
            // those over the rows.
            l.intensity = i == 0 ? 0.55f : 0.5f;
            l.range = i == 0 ? 3.6f : 4.4f;
        }

        var globes = new MeshRenderer[2];
        // Midway between the bins' front and the front wall: (0.78 + 2.45) / 2 = 1.615.
        float gz = (BinsFrontZ + FrontWallZ) / 2f;
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 0.55f : -0.55f;
            // Placed at y = 0 because the meshes already hold their ceiling height.
            CabinGeometry.Part(lights.transform, i == 0 ? GlobeName + "Fitting_R" : GlobeName + "Fitting_L", fittingMesh ??= Fitting(), m.lit, new Vector3(x, 0f, gz));
            var globe = CabinGeometry.Part(lights.transform, i == 0 ? GlobeName + "_R" : GlobeName + "_L", globeMesh ??= Globe(), m.glow, new Vector3(x, 0f, gz));
            globes[i] = globe.GetComponent<MeshRenderer>()!;
        }
        return (globes[0], globes[1]);
    }

    static Mesh Fitting() => new MeshBuilder().Paint(CabinColors.Frame).Cylinder(new Vector3(0f, 2.305f, 0f), 0.13f, 0.02f, 28).ToMesh("GlobeFitting");

    static Mesh Globe()
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2f;
            // A quarter ellipse from the rim (radius 0.105, y 2.295) down to the lowest point on
            // the axis (radius 0, y 2.26).
            profile.Add(new Vector2(MathF.Cos(a) * 0.105f, 2.295f - MathF.Sin(a) * 0.035f));
        }
        profile.Reverse();
        return new MeshBuilder().Paint(CabinColors.Glow).Lathe(Vector3.Zero, profile, 28).ToMesh("Globe");
    }
}
