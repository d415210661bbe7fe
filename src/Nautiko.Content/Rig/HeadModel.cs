using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The passenger's head: one mesh of skin, eye whites, eyelids, brows, nose, ears and mouth (lips, teeth,
/// tongue, the dark of the mouth), whose blend shapes are the face's expressions. Every shape is the same
/// mesh generated again with other face settings, so lids, lips and skin always move together. The irises
/// sit on the eye bones so a gaze can turn them; the hair is its own mesh on the head bone.
/// Coordinates are the head bone's: +Y up, +Z the way the face looks, the chin near y = -0.015 (before the drawing scale).
/// </summary>
public static class HeadModel
{
    /// <summary>Blend shape indices of the head mesh.</summary>
    public const int Blink = 0, MouthOpen = 1, Surprised = 2, Angry = 3, Happy = 4, Chicken = 5;

    public static readonly IReadOnlyList<string> ShapeNames = new[] { "Blink", "MouthOpen", "Surprised", "Angry", "Happy", "Chicken" };

    const float SkinExponent = 2.2f;
    /// <summary>The head is drawn a little larger than life, for a friendlier figure.</summary>
    const float Scale = 1.06f;
    const float MouthY = 0.0315f;
    const float MouthHalfWidth = 0.0205f;
    const float EyeX = 0.0335f, EyeY = 0.104f;
    const float EyeRadius = 0.0134f;
    const float IrisRadius = 0.0136f;
    const float UpperLidRadius = 0.0147f, LowerLidRadius = 0.0143f, LidEdgeRadius = 0.0139f;

    static readonly List<LoftRing> Rings = LoftRing.Smooth(new LoftRing[]
    {
        new(-0.015f, 0.000f, 0.000f, 0.000f, 0, 0.042f),
        new(-0.011f, 0.028f, 0.034f, 0.024f, 0, 0.046f),
        new(-0.003f, 0.046f, 0.056f, 0.046f, 0, 0.034f),
        new(0.008f, 0.061f, 0.076f, 0.066f, 0, 0.018f),
        new(0.025f, 0.072f, 0.086f, 0.080f, 0, 0.010f),
        new(0.047f, 0.077f, 0.092f, 0.091f, 0, 0.006f),
        new(0.076f, 0.080f, 0.095f, 0.098f, 0, 0.004f),
        new(0.108f, 0.082f, 0.096f, 0.103f, 0, 0.003f),
        new(0.145f, 0.081f, 0.093f, 0.104f, 0, 0.001f),
        new(0.180f, 0.075f, 0.083f, 0.097f, 0, -0.002f),
        new(0.205f, 0.059f, 0.064f, 0.078f, 0, -0.005f),
        new(0.220f, 0.036f, 0.038f, 0.048f, 0, -0.007f),
        new(0.227f, 0.000f, 0.000f, 0.000f, 0, -0.008f),
    }, 4);

    /// <summary>Where an eye's centre is, for the eye bones.</summary>
    public static Vector3 EyeCenter(Side side) => EyeAt(side == Side.Right ? 1f : -1f) * Scale;

    static Vector3 EyeAt(float s) => new(s * EyeX, EyeY, FrontZ(EyeX, EyeY) + 0.0028f - EyeRadius);

    /// <summary>The head mesh with its six expression shapes.</summary>
    public static Mesh Build(HumanLook look)
    {
        var mesh = Finish(Generate(look, FaceSettings.Rest), "Head");
        mesh.dynamic = true;
        var restV = mesh.vertices;
        var restN = mesh.normals;
        for (int i = 0; i < ShapeNames.Count; i++)
            AddShape(mesh, ShapeNames[i], look, FaceSettings.Shape(i), restV, restN);
        return mesh;
    }

    /// <summary>Adds <paramref name="face"/> to <paramref name="mesh"/> as a blend shape: its offsets from the resting face.</summary>
    static void AddShape(Mesh mesh, string name, HumanLook look, FaceSettings face, Vector3[] restV, Vector3[] restN)
    {
        var shaped = Finish(Generate(look, face), "Shape");
        var v = shaped.vertices; var n = shaped.normals;
        var dv = new Vector3[restV.Length];
        var dn = new Vector3[restV.Length];
        for (int k = 0; k < dv.Length; k++) { dv[k] = v[k] - restV[k]; dn[k] = n[k] - restN[k]; }
        mesh.AddBlendShapeFrame(name, dv, dn);
    }

    /// <summary>The name of the rounded "O" mouth that <see cref="WithRoundMouth"/> adds after the expressions.</summary>
    public const string RoundMouthShape = "MouthRound";

    /// <summary>
    /// A copy of a head mesh built by <see cref="Build"/> for <paramref name="look"/>, with one more blend shape: the
    /// lips rounded and pushed out as for an "O", for faces that speak. The head's own shapes are shared, not copied.
    /// </summary>
    public static Mesh WithRoundMouth(Mesh head, HumanLook look)
    {
        var copy = new Mesh
        {
            name = head.name,
            vertices = head.vertices,
            normals = head.normals,
            uv = head.uv,
            colors = head.colors,
            triangles = head.triangles,
            dynamic = true,
        };
        for (int i = 0; i < head.blendShapeCount; i++)
        {
            var shape = head.GetBlendShape(i);
            copy.AddBlendShapeFrame(shape.name, shape.deltaVertices, shape.deltaNormals);
        }
        AddShape(copy, RoundMouthShape, look, FaceSettings.RoundMouth, head.vertices, head.normals);
        return copy;
    }

    /// <summary>An iris with its pupil and a catch light, a cap on the eye looking along +Z from the eye's centre.</summary>
    public static Mesh Iris(HumanLook look)
    {
        var b = new MeshBuilder();
        const int rows = 8, around = 16;
        float irisAngle = 35f * MathF.PI / 180f;
        var rim = RigMath.Shade(look.Eyes, 0.55f);
        b.Grid(rows, around, (r, c) => Cap(r / (rows - 1f) * irisAngle, c / (float)around * MathF.Tau, IrisRadius), wrap: true,
            paint: (r, c) => r <= 3 ? Color.FromHex(0x121010) : r >= rows - 2 ? rim : look.Eyes);
        // the catch light, up and to the right of the pupil
        b.Paint(new Color(1f, 1f, 1f)).Place(Cap(0.22f, MathF.PI * 0.28f, IrisRadius + 0.0002f), Quaternion.Identity)
            .Sphere(Vector3.Zero, 0.0016f, 4, 8, new Vector3(1f, 1f, 0.4f));
        return Finish(b, "Iris");

        static Vector3 Cap(float polar, float around, float radius)
            => new(MathF.Sin(polar) * MathF.Cos(around) * radius, MathF.Sin(polar) * MathF.Sin(around) * radius, MathF.Cos(polar) * radius);
    }

    /// <summary>Short hair over the skull: low at the nape, above the ears, a soft fringe over the forehead.</summary>
    public static Mesh Hair(HumanLook look)
    {
        var b = new MeshBuilder();
        const int rows = 16, around = 48;
        float top = Rings[^1].Y;
        var light = Color.Lerp(look.Hair, Color.white, 0.12f);
        b.Grid(rows, around, (r, c) => HairPoint(r / (rows - 1f), c / (float)around * MathF.Tau), wrap: true, flip: true,
            paint: (r, c) => Color.Lerp(look.Hair, light, MathF.Pow(r / (rows - 1f), 2f)));
        return Finish(b, "Hair");

        Vector3 HairPoint(float v, float angle)
        {
            float y0 = Hairline(angle);
            float y = y0 + (top - y0) * (1f - (1f - v) * (1f - v));
            var ring = RingAt(MathF.Min(y, top - 0.0005f));
            float front = MathF.Max(0f, MathF.Cos(angle));
            // thin at the hairline, fuller over the crown and at the front
            float thick = (0.0014f + 0.0022f * front + (0.0045f + 0.0045f * front) * MathF.Sqrt(v)) * (1f - 0.3f * v * v);
            var grown = ring with { HalfWidth = ring.HalfWidth + thick, Front = ring.Front + thick, Back = ring.Back + thick };
            var p = grown.Point(angle, SkinExponent);
            p.Y += thick * v * v;
            return p;
        }
    }

    /// <summary>The built mesh at the head's drawing scale, about its origin (the head bone, or the eye's centre for the iris).</summary>
    static Mesh Finish(MeshBuilder b, string name)
    {
        var mesh = b.ToMesh(name);
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= Scale;
        mesh.vertices = v;
        return mesh;
    }

    /// <summary>The height of the hairline round the head (0 straight ahead): the forehead, the temples, the sideburns, round the ears, the nape.</summary>
    static float Hairline(float angle)
    {
        float a = MathF.Abs(MathUtil.DeltaAngle(0f, angle * MathUtil.Rad2Deg));
        float side = MathF.Sign(MathF.Sin(angle));
        (float deg, float y)[] keys =
        {
            (0, 0.170f), (26, 0.165f), (46, 0.153f), (62, 0.132f), (71, 0.100f), (77, 0.084f), (84, 0.108f),
            (92, 0.126f), (102, 0.112f), (112, 0.076f), (140, 0.036f), (180, 0.026f),
        };
        float y = keys[^1].y;
        for (int i = 0; i + 1 < keys.Length; i++)
            if (a <= keys[i + 1].deg)
            {
                float t = (a - keys[i].deg) / (keys[i + 1].deg - keys[i].deg);
                t = t * t * (3 - 2 * t);
                y = keys[i].y + (keys[i + 1].y - keys[i].y) * t;
                break;
            }
        // a side parting: the fringe sweeps a little lower on one side, its edge in soft locks
        if (a < 60) y -= 0.004f * side * MathF.Sin(a / 60f * MathF.PI);
        if (a < 100) y += 0.0025f * MathF.Sin(angle * 9f) * (1f - a / 100f);
        return y;
    }

    static LoftRing RingAt(float y)
    {
        if (y <= Rings[0].Y) return Rings[0];
        for (int i = 0; i + 1 < Rings.Count; i++)
            if (y <= Rings[i + 1].Y)
            {
                float t = (y - Rings[i].Y) / MathF.Max(1e-6f, Rings[i + 1].Y - Rings[i].Y);
                return LoftRing.Lerp(Rings[i], Rings[i + 1], t);
            }
        return Rings[^1];
    }

    /// <summary>The depth of the undeformed face surface at a point of the front view.</summary>
    static float FrontZ(float x, float y)
    {
        var r = RingAt(y);
        if (r.HalfWidth <= 1e-5f) return r.Z + r.Front;
        float u = MathF.Min(1f, MathF.Abs(x - r.X) / r.HalfWidth);
        return r.Z + r.Front * MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(u, SkinExponent)), 1f / SkinExponent);
    }

    static MeshBuilder Generate(HumanLook look, FaceSettings f)
    {
        var b = new MeshBuilder();
        Skin(b, look, f);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            float s = side == Side.Right ? 1f : -1f;
            var eye = EyeAt(s);
            b.Paint(Color.FromHex(0xF4F1EA)).Sphere(eye, EyeRadius, 10, 16);
            Lids(b, look, f, eye, s);
            Brow(b, look, f, s);
            Ear(b, look, s);
        }
        Nose(b, look);
        Mouth(b, look, f);
        return b;
    }

    static void Skin(MeshBuilder b, HumanLook look, FaceSettings f)
    {
        const int around = 56;
        var blush = Color.Lerp(look.Skin, Color.FromHex(0xE08A80), 0.16f);
        b.Grid(Rings.Count, around, (r, c) =>
        {
            var p = Rings[r].Point(c / (float)around * MathF.Tau, SkinExponent);
            // eye sockets
            foreach (float s in stackalloc float[] { -1f, 1f })
                p.Z -= 0.0015f * Gauss(p.X - s * EyeX, p.Y - EyeY, 0.014f, 0.011f) * Front(p.Z);
            return Deform(p, f, SkinJaw(p), true);
        }, wrap: true, flip: true, paint: (r, c) =>
        {
            var p = Rings[r].Point(c / (float)around * MathF.Tau, SkinExponent);
            float g = MathF.Max(Gauss(p.X - 0.045f, p.Y - 0.058f, 0.018f, 0.016f), Gauss(p.X + 0.045f, p.Y - 0.058f, 0.018f, 0.016f)) * Front(p.Z);
            return Color.Lerp(look.Skin, blush, g);
        });
    }

    /// <summary>How much of the jaw's drop a point of skin takes: all below the mouth, none above, half at the line.</summary>
    static float SkinJaw(Vector3 p)
    {
        float ax = MathF.Abs(p.X);
        float band = 0.004f + 0.6f * MathF.Max(0f, ax - MouthHalfWidth * 0.8f);
        float y0 = MouthY - 0.001f;
        return RigMath.SmoothStep(y0 + band, y0 - band, p.Y) * RigMath.SmoothStep(-0.035f, 0.035f, p.Z) * (1f - RigMath.SmoothStep(0.055f, 0.075f, ax));
    }

    /// <summary>Moves a point by the face settings: the jaw, puffed cheeks, lips pushed out, cheeks raised, and (skin only) the mouth corners' pull.</summary>
    static Vector3 Deform(Vector3 p, FaceSettings f, float jaw, bool skin)
    {
        var q = p;
        float front = Front(p.Z);
        q.Y -= f.Jaw * jaw;
        q.Z -= f.Jaw * jaw * 0.25f;
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            float puff = f.Puff * Gauss(p.X - s * 0.044f, p.Y - (MouthY + 0.008f), 0.019f, 0.019f) * front;
            var outward = new Vector3(p.X, 0f, MathF.Max(0.02f, p.Z));
            q += Vector3.Normalize(outward) * puff;
            float raise = f.CheekRaise * Gauss(p.X - s * 0.040f, p.Y - (MouthY + 0.040f), 0.017f, 0.016f) * front;
            q.Y += raise;
            q.Z += raise * 0.5f;
            if (skin)
            {
                float pull = Gauss(p.X - s * MouthHalfWidth, p.Y - MouthY, 0.009f, 0.008f) * front;
                q.Y += f.Corner * 0.7f * pull;
                q.X += s * f.Width * 0.7f * pull;
            }
        }
        q.Z += f.Pucker * 0.35f * Gauss(p.X, p.Y - MouthY, 0.022f, 0.016f) * front;
        return q;
    }

    static float Front(float z) => RigMath.SmoothStep(0.0f, 0.06f, z);

    static float Gauss(float dx, float dy, float sx, float sy) => MathF.Exp(-(dx * dx / (2f * sx * sx) + dy * dy / (2f * sy * sy)));

    /// <summary>Upper and lower lids: shells over the eyeball whose edges open and close by angle.</summary>
    static void Lids(MeshBuilder b, HumanLook look, FaceSettings f, Vector3 eye, float s)
    {
        const int across = 15;
        var lid = RigMath.Shade(look.Skin, 0.96f);
        var lash = Color.FromHex(0x2A1E18);
        var lowerEdge = Color.Lerp(look.Skin, Color.FromHex(0xC98A80), 0.35f);
        float[] upperRows = { 0f, 0.5f, 1f, 2f, 3f, 4f, 5f, 6f, 7f };
        b.Grid(upperRows.Length, across, (r, c) =>
        {
            float g = Across(c);
            float edge = f.UpperLid * (1f - 0.25f * Sq(MathF.Sin(g))) + f.LidTilt * s * MathF.Sin(g);
            float k = upperRows[r];
            float angle = k <= 1f ? edge + k * 3f : edge + 3f + (108f - edge - 3f) * ((k - 1f) / 6f);
            float radius = k == 0f ? LidEdgeRadius : k == 0.5f ? (LidEdgeRadius + UpperLidRadius) * 0.5f : UpperLidRadius;
            return eye + Shell(g, angle, radius);
        }, paint: (r, c) => r <= 1 ? lash : lid);
        float[] lowerRows = { 0f, 0.5f, 1f, 2f, 3f, 4f, 5f };
        b.Grid(lowerRows.Length, across, (r, c) =>
        {
            float g = Across(c);
            float edge = f.LowerLid * (1f - 0.3f * Sq(MathF.Sin(g)));
            float k = lowerRows[r];
            float angle = k <= 1f ? edge - k * 3f : edge - 3f + (-105f - edge + 3f) * ((k - 1f) / 4f);
            float radius = k == 0f ? LidEdgeRadius : k == 0.5f ? (LidEdgeRadius + LowerLidRadius) * 0.5f : LowerLidRadius;
            return eye + Shell(g, angle, radius);
        }, flip: true, paint: (r, c) => r <= 1 ? lowerEdge : lid);

        static float Across(int c) => (c / (across - 1f) * 2f - 1f) * MathF.PI * 0.5f;
        // g turns round the eye's vertical axis (towards +X), a round its horizontal axis (up from straight ahead)
        static Vector3 Shell(float g, float angleDeg, float radius)
        {
            float a = angleDeg * MathF.PI / 180f;
            return new Vector3(MathF.Sin(g), MathF.Cos(g) * MathF.Sin(a), MathF.Cos(g) * MathF.Cos(a)) * radius;
        }
    }

    static float Sq(float x) => x * x;

    static void Brow(MeshBuilder b, HumanLook look, FaceSettings f, float s)
    {
        const int along = 12, around = 8;
        var colour = RigMath.Shade(look.Hair, 0.9f);
        b.Paint(colour).Grid(along, around, (r, c) =>
        {
            float t = r / (along - 1f);
            float x = s * (0.0110f + 0.0435f * t - f.BrowIn * (1f - t));
            float y = 0.1255f + 0.0064f * MathF.Sin(MathF.PI * (0.15f + 0.85f * t)) - 0.004f * t + f.BrowInner + (f.BrowOuter - f.BrowInner) * t;
            float thick = (0.0070f * (1f - t) + 0.0036f * t) * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * (0.03f + 0.94f * t))), 0.35f);
            float phi = c / (float)around * MathF.Tau;
            float z = FrontZ(x, y) + 0.0012f;
            return new Vector3(x, y + MathF.Cos(phi) * thick * 0.5f, z + MathF.Sin(phi) * 0.0018f * (0.4f + 0.6f * thick / 0.006f));
        }, wrap: true, flip: s < 0);
    }

    static void Ear(MeshBuilder b, HumanLook look, float s)
    {
        var ring = RingAt(0.092f);
        var rot = MathUtil.Euler(-12f, 0f, 0f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.25f);
        b.Paint(RigMath.Shade(look.Skin, 0.97f)).Place(new Vector3(s * (ring.HalfWidth + 0.001f), 0.092f, -0.006f), rot)
            .Sphere(Vector3.Zero, 0.01f, 8, 14, new Vector3(0.75f, 2.7f, 1.75f));
        b.Paint(RigMath.Shade(look.Skin, 0.85f)).Place(new Vector3(s * (ring.HalfWidth + 0.0045f), 0.091f, -0.005f), rot)
            .Sphere(Vector3.Zero, 0.01f, 6, 12, new Vector3(0.35f, 1.9f, 1.15f));
        b.matrix = Matrix4x4.Identity;
    }

    /// <summary>A smooth nose from the bridge to the tip and under it, its edges lying on the face.</summary>
    static void Nose(MeshBuilder b, HumanLook look)
    {
        // (height, half width, how far it stands off the face)
        (float y, float w, float p)[] rows =
        {
            (0.100f, 0.0048f, 0.0000f), (0.092f, 0.0054f, 0.0030f), (0.083f, 0.0060f, 0.0066f), (0.074f, 0.0068f, 0.0108f),
            (0.066f, 0.0092f, 0.0142f), (0.060f, 0.0128f, 0.0150f), (0.0555f, 0.0142f, 0.0118f), (0.0530f, 0.0130f, 0.0062f),
            (0.0520f, 0.0110f, 0.0020f), (0.0516f, 0.0095f, 0.0000f),
        };
        const int across = 15;
        b.Paint(RigMath.Shade(look.Skin, 1.01f)).Grid(rows.Length, across, (r, c) =>
        {
            var (y, w, p) = rows[r];
            float phi = (c / (across - 1f) * 2f - 1f) * MathF.PI * 0.5f;
            float x = MathF.Sin(phi) * w;
            float bulge = MathF.Pow(MathF.Max(0f, MathF.Cos(phi)), 0.75f);
            return new Vector3(x, y, FrontZ(x, y) - 0.0004f + p * bulge);
        }, flip: true);
        foreach (float s in stackalloc float[] { -1f, 1f })
            b.Paint(Color.FromHex(0x5A342C)).Place(new Vector3(s * 0.0056f, 0.0540f, FrontZ(0.0056f, 0.054f) + 0.0062f), Quaternion.Identity)
                .Sphere(Vector3.Zero, 0.0026f, 4, 8, new Vector3(1.15f, 0.5f, 1f));
        b.matrix = Matrix4x4.Identity;
    }

    /// <summary>
    /// Lips, teeth, tongue and the dark inside, on the face's surface. The upper parts stay with the skull,
    /// the lower parts ride on the jaw; at the corners both take half the jaw, so the corners never tear apart.
    /// </summary>
    static void Mouth(MeshBuilder b, HumanLook look, FaceSettings f)
    {
        const int across = 17;
        float w = MathF.Max(0.006f, MouthHalfWidth + f.Width);
        float Open(float xn) => MathF.Sqrt(MathF.Max(0f, 1f - xn * xn));
        float Corner(float xn) => xn * xn;
        float UpperInner(float xn) => MouthY + f.UpperOpen * Open(xn) + f.Corner * Corner(xn);
        float LowerInner(float xn) => MouthY - f.LowerOpen * Open(xn) + f.Corner * Corner(xn);
        float UpperJaw(float xn) => 0.5f * xn * xn;
        float LowerJaw(float xn) => 1f - 0.5f * xn * xn;
        float Taper(float xn, float k) => MathF.Pow(MathF.Max(0f, 1f - xn * xn), k);
        float Pout(float xn) => f.Pucker * 0.6f * Taper(xn, 0.5f);
        Vector3 OnFace(float x, float y, float lift, float jaw)
        {
            var p = Deform(new Vector3(x, y, FrontZ(x, y)), f, jaw, false);
            p.Z += lift;
            return p;
        }
        float Xn(int c, float spread) => (c / (across - 1f) * 2f - 1f) * spread;

        // the dark inside, between the inner edges of the lips
        b.Paint(Color.FromHex(0x3A1418)).Grid(5, across, (r, c) =>
        {
            float xn = Xn(c, 1f), v = r / 4f;
            float y = LowerInner(xn) + (UpperInner(xn) - LowerInner(xn)) * v;
            return OnFace(xn * w, y, 0.0021f * Taper(xn, 0.2f) + Pout(xn), LowerJaw(xn) + (UpperJaw(xn) - LowerJaw(xn)) * v);
        });
        b.Paint(Color.FromHex(0xC9666A)).Grid(3, across, (r, c) =>
        {
            float xn = Xn(c, 0.72f), v = r / 2f;
            return OnFace(xn * w, LowerInner(xn) + 0.0003f + v * 0.0042f * Taper(xn / 0.72f, 0.5f), 0.0027f + Pout(xn), LowerJaw(xn));
        });
        b.Paint(Color.FromHex(0xF6F2E8)).Grid(3, across, (r, c) =>
        {
            float xn = Xn(c, 0.8f), v = r / 2f;
            return OnFace(xn * w, UpperInner(xn) - 0.0003f - v * 0.0042f * Taper(xn / 0.8f, 0.5f), 0.0031f + Pout(xn), UpperJaw(xn));
        });

        float fullness = f.LipFullness;
        float[] rows = { -0.25f, 0f, 0.2f, 0.45f, 0.7f, 0.88f, 1f };
        var lips = look.Lips;
        var inner = RigMath.Shade(lips, 0.8f);
        foreach (bool upper in new[] { true, false })
        {
            float thickness = (upper ? 0.0060f : 0.0074f) + fullness;
            float proud = 0.0048f + fullness * 0.5f;
            b.Grid(rows.Length, across, (r, c) =>
            {
                float xn = Xn(c, 1f), v = rows[r];
                float innerY = upper ? UpperInner(xn) : LowerInner(xn);
                float jaw = upper ? UpperJaw(xn) : LowerJaw(xn);
                if (v < 0f) return OnFace(xn * w, innerY, 0.0035f * Taper(xn, 0.2f) + Pout(xn), jaw);
                // a gentle bow in the middle of the upper lip
                float bow = upper ? 1f - 0.12f * MathF.Exp(-xn * xn / 0.01f) + 0.06f * MathF.Exp(-(MathF.Abs(xn) - 0.22f) * (MathF.Abs(xn) - 0.22f) / 0.01f) : 1f;
                float span = thickness * Taper(xn, 0.55f) * bow * (upper ? 1f : -1f);
                float y = innerY + span * v;
                float lift = proud * MathF.Sin(MathF.PI * (0.18f + 0.82f * v)) * Taper(xn, 0.35f) + Pout(xn) * (1f - 0.5f * v);
                return OnFace(xn * w * (1f + 0.06f * v), y, lift, jaw);
            }, flip: !upper, paint: (r, c) => rows[r] < 0f ? inner : lips);
        }
    }
}

/// <summary>The face's settings; each blend shape is the face generated with one of these.</summary>
sealed record FaceSettings
{
    /// <summary>Angle of the upper lid's edge above the eye's centre, degrees.</summary>
    public float UpperLid { get; init; } = 30f;
    /// <summary>Angle of the lower lid's edge (below the centre, so negative).</summary>
    public float LowerLid { get; init; } = -31f;
    /// <summary>Degrees the upper lid drops towards the nose and lifts outside (a glare).</summary>
    public float LidTilt { get; init; }
    /// <summary>Metres the inner and outer brow ends rise, and the inner ends draw together.</summary>
    public float BrowInner { get; init; }
    public float BrowOuter { get; init; }
    public float BrowIn { get; init; }
    /// <summary>Metres the jaw drops.</summary>
    public float Jaw { get; init; }
    /// <summary>Metres the lips part beyond the jaw's drop.</summary>
    public float UpperOpen { get; init; }
    public float LowerOpen { get; init; }
    /// <summary>Metres the mouth corners rise (a frown below zero).</summary>
    public float Corner { get; init; }
    /// <summary>Metres added to the mouth's half width.</summary>
    public float Width { get; init; }
    /// <summary>Metres the lips push forwards.</summary>
    public float Pucker { get; init; }
    /// <summary>Metres added to the lips' thickness (pressed lips below zero).</summary>
    public float LipFullness { get; init; }
    /// <summary>Metres the cheeks blow out.</summary>
    public float Puff { get; init; }
    public float CheekRaise { get; init; }

    /// <summary>The resting face, with the hint of a smile.</summary>
    public static readonly FaceSettings Rest = new() { Corner = 0.0014f };

    /// <summary>Lips rounded and pushed out, the jaw a little down: the mouth of an "O" or "U".</summary>
    public static readonly FaceSettings RoundMouth = Rest with { Jaw = 0.008f, UpperOpen = 0.0018f, LowerOpen = 0.0012f, Width = -0.0085f, Pucker = 0.004f, Corner = 0f };

    public static FaceSettings Shape(int index) => index switch
    {
        HeadModel.Blink => Rest with { UpperLid = -15f, LowerLid = -18f, BrowInner = -0.0008f, BrowOuter = -0.0008f },
        HeadModel.MouthOpen => Rest with { Jaw = 0.014f, UpperOpen = 0.0022f, LowerOpen = 0.0012f, Width = -0.002f },
        HeadModel.Surprised => Rest with
        {
            UpperLid = 40f,
            LowerLid = -34f,
            BrowInner = 0.0105f,
            BrowOuter = 0.0075f,
            Jaw = 0.011f,
            UpperOpen = 0.002f,
            LowerOpen = 0.001f,
            Width = -0.0075f,
            Pucker = 0.002f,
        },
        HeadModel.Angry => Rest with
        {
            UpperLid = 12f,
            LowerLid = -21f,
            LidTilt = 14f,
            BrowInner = -0.0105f,
            BrowOuter = 0.0030f,
            BrowIn = 0.0050f,
            Corner = -0.0055f,
            Width = -0.0015f,
            LipFullness = -0.0017f,
            UpperOpen = 0.0008f,
        },
        HeadModel.Happy => Rest with
        {
            UpperLid = 19f,
            LowerLid = -14f,
            BrowInner = 0.0022f,
            BrowOuter = 0.0032f,
            Corner = 0.0092f,
            Width = 0.0048f,
            UpperOpen = 0.0024f,
            LowerOpen = 0.0012f,
            Jaw = 0.0035f,
            CheekRaise = 0.0045f,
        },
        HeadModel.Chicken => Rest with
        {
            UpperLid = 36f,
            LowerLid = -31f,
            BrowInner = 0.0095f,
            BrowOuter = 0.0025f,
            Puff = 0.013f,
            Pucker = 0.011f,
            Width = -0.012f,
            LipFullness = 0.0018f,
        },
        _ => Rest,
    };
}
