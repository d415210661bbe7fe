using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The world outside a cabin that is not afloat: the apron by day (concrete slabs, a taxi line, haze at the
/// horizon), a deck of cloud far below a cabin in flight, and the wing beside an overwing exit.
/// </summary>
static class OutsideViews
{
    public const string ApronName = "Apron", CloudsName = "CloudDeck", WingName = "Wing";
    const float ApronRadius = 90f, CloudRadius = 400f, CloudY = -60f;

    static Mesh? apronMesh, cloudMesh, lineMesh;
    static readonly Dictionary<float, Mesh> wings = new();
    static Texture2D? concrete, clouds;

    /// <summary>The apron <paramref name="groundY"/> below the floor, centred beside the right-hand side of the aircraft.</summary>
    public static void Apron(Transform parent, float groundY)
    {
        var mat = new Material(Shader.Find("Diffuse"), Color.white) { name = "Apron", mainTexture = concrete ??= PaintConcrete(128), renderQueue = 2440 };
        var ground = CabinGeometry.Part(parent, ApronName, apronMesh ??= Disc("Apron", ApronRadius, 10f, Color.Lerp(Palette.WarmWhite, Palette.Steel, 0.25f)), mat,
            new Vector3(6f, groundY, 0f));
        var paint = new Material(Shader.Find("Diffuse"), Color.white) { name = "ApronLines", renderQueue = 2441 };
        CabinGeometry.Part(ground.transform, "TaxiLine", lineMesh ??= Lines(), paint, new Vector3(0f, 0.01f, 0f));
    }

    /// <summary>Cloud tops far below, fading into the haze of the horizon.</summary>
    public static void CloudDeck(Transform parent)
    {
        var mat = new Material(Shader.Find("Unlit/Texture"), Color.white) { name = "Clouds", mainTexture = clouds ??= PaintClouds(128), renderQueue = 2440 };
        CabinGeometry.Part(parent, CloudsName, cloudMesh ??= Disc("Clouds", CloudRadius, 60f, Color.white), mat, new Vector3(0f, CloudY, 0f));
    }

    /// <summary>The right-hand wing, its root along the fuselage below the overwing exit at <paramref name="exitZ"/>.</summary>
    public static void Wing(Transform parent, float exitZ)
    {
        if (!wings.TryGetValue(exitZ, out var mesh)) wings[exitZ] = mesh = WingMesh(exitZ);
        CabinGeometry.Part(parent, WingName, mesh, new Material(Shader.Find("Diffuse"), Color.white) { name = "Wing" });
    }

    /// <summary>A flat disc of rings, dense at the centre; colour fades to haze at the rim and the texture repeats every <paramref name="tile"/> m.</summary>
    static Mesh Disc(string name, float radius, float tile, Color near)
    {
        const int rings = 20, segments = 36;
        const float k = 3.2f;
        var haze = Color.Lerp(Palette.WarmWhite, Palette.Sky, 0.45f);
        var b = new MeshBuilder();
        b.Grid(rings, segments, (r, c) =>
        {
            float t = r / (rings - 1f);
            float d = radius * MathF.Sinh(k * t) / MathF.Sinh(k);
            float a = c / (float)segments * MathF.Tau;
            return new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
        }, wrap: true, paint: (r, _) => Color.Lerp(near, haze, MathUtil.Clamp01((r / (rings - 1f) - 0.45f) / 0.55f)));
        var mesh = b.ToMesh(name);
        var v = mesh.vertices;
        var uv = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++) uv[i] = new Vector2(v[i].X, v[i].Z) / tile;
        mesh.uv = uv;
        return mesh;
    }

    /// <summary>A yellow taxi line running along the aircraft and a white stand line across, in the apron's space.</summary>
    static Mesh Lines()
    {
        var b = new MeshBuilder().Paint(Palette.SafetyYellow);
        b.Box(new Vector3(3f, 0f, -5f), new Vector3(0.18f, 0.01f, 60f));
        b.Paint(Palette.WarmWhite).Box(new Vector3(-1f, 0f, 9f), new Vector3(16f, 0.01f, 0.16f));
        return b.ToMesh("ApronLines");
    }

    /// <summary>
    /// The wing in cabin space: root chord along the fuselage's side from ahead of the exit to well behind it, swept back
    /// and rising to a small winglet; light grey, a darker leading edge, and the walkway marked out behind the exit.
    /// </summary>
    static Mesh WingMesh(float exitZ)
    {
        const float rootX = 1.95f, span = 13f, rootY = 0.18f, sweep = 0.47f, dihedral = 0.09f;
        float rootLead = exitZ + 1.7f, rootTrail = exitZ - 2.7f;
        const float tipChord = 1.3f;
        var b = new MeshBuilder();
        var skin = Color.Lerp(Palette.Steel, Palette.Slate, 0.18f);
        var edge = Color.Lerp(Palette.Steel, Palette.Slate, 0.5f);
        var flap = Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.25f);
        const int stations = 10, chords = 11;
        // the upper surface at a share of the span (s) and of the chord from the leading edge (u)
        Vector3 Surface(float s, float u, bool top)
        {
            float x = rootX + span * s;
            float lead = rootLead - sweep * span * s;
            float chord = (rootLead - rootTrail) + (tipChord - (rootLead - rootTrail)) * s;
            float thick = (0.34f - 0.22f * s) * MathF.Sin(MathF.PI * MathF.Pow(u, 0.6f)) * (top ? 0.7f : -0.3f);
            return new Vector3(x, rootY + dihedral * span * s + thick, lead - chord * u);
        }
        Vector3 On(float s, float u, float lift = 0.012f) => Surface(s, u, true) + new Vector3(0f, lift, 0f);
        b.Grid(stations, chords, (r, c) => Surface(r / (stations - 1f), c / (chords - 1f), true),
            paint: (_, c) => c == 0 ? edge : c >= chords - 3 ? flap : skin);
        b.Grid(stations, chords, (r, c) => Surface(r / (stations - 1f), c / (chords - 1f), false), flip: true, paint: (_, _) => Color.Lerp(skin, Palette.Slate, 0.25f));

        // markings laid on the surface: the slats' and the flaps' seams, and the walkway from the exit outlined in black
        void Line(Vector3 a, Vector3 c, float width, Color color)
        {
            var d = c - a;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)) * (width / 2f);
            b.Paint(color).Quad(a - side, a + side, c + side, c - side);
        }
        for (int k = 0; k < 8; k++)
        {
            float s0 = k / 8f, s1 = (k + 1) / 8f;
            Line(On(s0, 0.12f), On(s1, 0.12f), 0.02f, Palette.Charcoal);
            Line(On(s0, 0.76f), On(s1, 0.76f), 0.02f, Palette.Charcoal);
        }
        float exitU = (rootLead - exitZ) / (rootLead - rootTrail);
        float walkOut = 3.2f / span;
        foreach (float du in new[] { -0.08f, 0.08f })
            Line(On(0f, exitU + du), On(walkOut, exitU + du), 0.045f, Palette.Charcoal);
        Line(On(walkOut, exitU - 0.08f), On(walkOut, exitU + 0.08f), 0.045f, Palette.Charcoal);
        // an arrow along the walkway, towards the wing's trailing edge and the way down
        Line(On(walkOut * 0.5f, exitU - 0.02f, 0.014f), On(walkOut * 0.5f, exitU + 0.2f, 0.014f), 0.08f, Palette.SafetyOrange);
        b.Paint(Palette.SafetyOrange).Quad(On(walkOut * 0.35f, exitU + 0.2f, 0.014f), On(walkOut * 0.65f, exitU + 0.2f, 0.014f),
            On(walkOut * 0.5f, exitU + 0.3f, 0.014f), On(walkOut * 0.5f, exitU + 0.3f, 0.014f));
        // a winglet at the tip
        var tip = Surface(1f, 0.2f, true);
        b.Paint(skin);
        CabinGeometry.TurnedBox(b, tip + new Vector3(0.05f, 0.45f, -0.3f), new Vector3(0.08f, 0.95f, 0.8f), new Vector3(0f, 0f, -8f));
        return b.ToMesh("Wing");
    }

    static Texture2D PaintConcrete(int size)
    {
        var t = new Texture2D(size, size) { name = "Concrete", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = TexturePainter.Noise(x / 8f, y / 8f, size / 8, 61) * 0.5f + TexturePainter.Noise(x / 2f, y / 2f, size / 2, 62) * 0.5f;
                // a joint between slabs every half tile
                bool joint = x % (size / 2) < 1 || y % (size / 2) < 1;
                float v = (0.78f + 0.12f * n) * (joint ? 0.72f : 1f);
                t.SetPixel(x, y, new Color(v, v * 0.99f, v * 0.96f, 1f));
            }
        t.Apply();
        return t;
    }

    static Texture2D PaintClouds(int size)
    {
        var t = new Texture2D(size, size) { name = "Clouds", wrapMode = TextureWrapMode.Repeat, filterMode = FilterMode.Trilinear };
        var gap = Color.Lerp(Palette.Sky, Palette.Navy, 0.25f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = TexturePainter.Noise(x / 16f, y / 16f, size / 16, 71) * 0.6f + TexturePainter.Noise(x / 5f, y / 5f, size / 5 + 1, 72) * 0.4f;
                float cloud = MathUtil.Clamp01((n - 0.3f) * 2.6f);
                var c = Color.Lerp(gap, Color.Lerp(Palette.WarmWhite, Palette.Steel, (1f - n) * 0.5f), cloud);
                c.a = 1f;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }
}
