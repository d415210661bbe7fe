using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// What lies outside the windows and the door: a calm sea around the floating aircraft, rippling near the
/// exit, or the apron by day, or a deck of cloud far below; a drifting sky all round, and the wing beside an
/// overwing exit.
/// </summary>
static class CabinOutside
{
    public const string SeaName = Cabin.SeaName;
    public const string SkyName = Cabin.SkyName;
    /// <summary>The sea's surface, below the cabin floor.</summary>
    public const float SeaLevel = -0.75f;
    /// <summary>Where the sea's mesh is densest: outside the exit door.</summary>
    public static readonly Vector3 SeaCentre = new(2.6f, SeaLevel, 1.45f);
    const float SeaRadius = 70f;
    const float SkyRadius = 80f;
    /// <summary>The sea's mesh is built small and scaled up, so the ripple's noise has waves of about a metre.</summary>
    const float SeaScale = 10f;

    static Mesh? skyMesh;

    public static void Build(Transform parent, CabinMaterials m, CabinPlan plan)
    {
        switch (plan.outside)
        {
            case CabinPlan.View.Apron: OutsideViews.Apron(parent, plan.groundY); break;
            case CabinPlan.View.Flight: OutsideViews.CloudDeck(parent); break;
            default: BuildSea(parent, m); break;
        }
        if (plan.overwingRow >= 0) OutsideViews.Wing(parent, plan.ExitZ);
        var sky = CabinGeometry.Part(parent, SkyName, skyMesh ??= SkyMesh(), m.sky, new Vector3(SeaCentre.X, 0f, SeaCentre.Z));
        sky.AddComponent<MoveSky>();
    }

    static void BuildSea(Transform parent, CabinMaterials m)
    {
        // the ripple moves the sea's vertices, so every load gets its own mesh
        var sea = CabinGeometry.Part(parent, SeaName, SeaMesh(), m.sea, SeaCentre, MathUtil.Euler(90f, 0f, 0f));
        sea.transform.localScale = new Vector3(SeaScale, SeaScale, SeaScale);
        sea.AddComponent<WaterRipple>();
    }

    /// <summary>
    /// A disc of rings in the mesh's x/y plane, close together at the centre and ever wider towards the rim;
    /// the colour fades to the horizon's haze and the texture repeats every 6 m.
    /// </summary>
    static Mesh SeaMesh()
    {
        const int rings = 22, segments = 32;
        float k = 3.4f, r0 = SeaRadius / SeaScale;
        var b = new MeshBuilder();
        b.Grid(rings, segments, (r, c) =>
        {
            float t = r / (rings - 1f);
            float radius = r0 * MathF.Sinh(k * t) / MathF.Sinh(k);
            float a = c / (float)segments * MathF.Tau;
            return new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
        }, wrap: true, flip: true);
        var mesh = b.ToMesh("Sea");
        var v = mesh.vertices;
        var uv = new Vector2[v.Length];
        var colors = new Color[v.Length];
        var haze = Color.Lerp(Palette.WarmWhite, Palette.Sky, 0.5f);
        for (int i = 0; i < v.Length; i++)
        {
            uv[i] = new Vector2(v[i].X, v[i].Y) * (SeaScale / 6f);
            float d = new Vector2(v[i].X, v[i].Y).Length() * SeaScale / SeaRadius;
            colors[i] = Color.Lerp(Color.white, haze, MathUtil.Clamp01((d - 0.25f) / 0.75f));
        }
        mesh.uv = uv;
        mesh.colors = colors;
        return mesh;
    }

    /// <summary>An open cylinder round the aircraft, the horizon a little above sea level.</summary>
    static Mesh SkyMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0f, 20f, 0f), SkyRadius, 60f, 48, false);
        return b.ToMesh("Sky");
    }
}
