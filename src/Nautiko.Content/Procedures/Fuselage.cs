using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The aircraft seen from the apron, for the main door levels' view from outside: the right-hand half of the fuselage's
/// skin from well aft of the cabin to the nose, cut for the main door and the windows and painted in the house livery,
/// the nose with its flight-deck windows, and the nose gear standing on the apron. Cabin space throughout.
/// </summary>
static class Fuselage
{
    public const string Name = "Fuselage";

    /// <summary>
    /// What differs between the two aircraft's outsides: the skin's right half (x by height, from the belly's lowest point
    /// up to the crown), the axis its cross-section turns about, where the nose starts and how long it is, how far its tip
    /// drops below the axis, and the nose gear's place along the cabin and its wheels.
    /// </summary>
    public sealed record Body(string name, IReadOnlyList<Vector2> side, Vector2 axis, float noseZ, float noseLength, float tipDrop, float gearZ,
        float wheelRadius);

    /// <summary>The skin stands this far outside the narrow-body's lining, so every window's and the door's reveal ends inside it.</summary>
    const float NarrowSkin = 0.17f;
    /// <summary>Where the skin's run starts, far aft of anything a view from the door can show.</summary>
    const float TailZ = -14f;
    /// <summary>The livery: the belly's grey below this height, the stripe along the cabin between these.</summary>
    const float BellyTop = -0.12f, StripeBottom = 0.42f, StripeTop = 0.58f;
    /// <summary>The band of the windows, cut out of the skin and each filled with a window's ring.</summary>
    const float WindowBandBottom = 0.93f, WindowBandTop = 1.39f, WindowCutHalf = 0.16f;
    /// <summary>How far round the door the skin is cut, the ring filling the rest.</summary>
    const float DoorCut = 0.1f;

    public static readonly Body NarrowBody = new("A320", NarrowSide(), new Vector2(0f, 0.9f), 3.0f, 3.4f, 0.5f, 3.1f, 0.38f);
    public static readonly Body WideBody = new("B777", WideSide(), MainDoor.WideBodyAxis, 3.0f, 6.2f, 1.1f, 5.6f, 0.55f);

    static readonly Dictionary<(Body, MainDoor), Mesh> meshes = new();

    /// <summary>The outside as one object under <paramref name="cabinSpace"/>, the aircraft's floor <paramref name="groundY"/> above the apron.</summary>
    public static GameObject Build(Transform cabinSpace, Body body, MainDoor door, float groundY)
    {
        if (!meshes.TryGetValue((body, door), out var mesh)) meshes[(body, door)] = mesh = SkinMesh(body, door, groundY);
        return CabinGeometry.Part(cabinSpace, Name, mesh, new Material(Shader.Find("Diffuse"), Color.white) { name = Name });
    }

    /// <summary>The skin's x at a height, on its right half.</summary>
    public static float XAt(Body body, float y) => CabinShapes.XAt(body.side, y);

    /// <summary>The narrow-body's skin: the lining's curve moved out by the skin's depth, closed over the crown and under the belly.</summary>
    static List<Vector2> NarrowSide()
    {
        var points = new List<Vector2> { new(0f, -1.27f), new(0.38f, -1.24f), new(0.78f, -1.14f), new(1.2f, -0.94f), new(1.52f, -0.64f), new(1.71f, -0.28f) };
        for (float y = 0f; y <= 2.0f + 1e-3f; y += 0.25f) points.Add(new Vector2(CabinShapes.XAt(Wall, y) + NarrowSkin, y));
        points.AddRange([new(1.55f, 2.27f), new(1.26f, 2.53f), new(0.86f, 2.71f), new(0.42f, 2.8f), new(0f, 2.83f)]);
        return CabinShapes.Smooth(points, 4);
    }

    /// <summary>The wide-body's skin: a circle of its radius round its axis, the right half.</summary>
    static List<Vector2> WideSide()
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float a = (-90f + 3f * i) * MathUtil.Deg2Rad;
            points.Add(MainDoor.WideBodyAxis + MainDoor.WideBodySkinRadius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return points;
    }

    static readonly Color White = Palette.WarmWhite, Belly = Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.35f);
    static readonly Color Stripe = Palette.Navy, Seam = Color.Lerp(Palette.Steel, Palette.Slate, 0.55f);
    static readonly Color Glass = Color.Lerp(Palette.Navy, Palette.Charcoal, 0.55f);

    static Mesh SkinMesh(Body body, MainDoor door, float groundY)
    {
        var skin = new MeshBuilder();
        var side = body.side;
        float bottom = side[0].Y, crown = side[^1].Y;
        float cutAft = door.aftZ - DoorCut, cutFore = door.foreZ + DoorCut, cutTop = door.topY + DoorCut;
        var doorGap = new[] { ((cutAft + cutFore) / 2f, (cutFore - cutAft) / 2f) };
        var windows = CabinShell.WindowRows().ToArray();
        var windowGaps = windows.Select(z => (z, WindowCutHalf)).Concat(doorGap).ToArray();
        void Run(float y0, float y1, IEnumerable<(float, float)> gaps, float lift = 0f)
            => CabinGeometry.RunAlongZ(skin, CabinShapes.Slice(side, y0, y1).Select(p => p + new Vector2(lift, 0f)).ToList(), TailZ, body.noseZ, 1f, gaps);

        skin.Paint(Belly);
        Run(bottom, BellyTop, []);
        skin.Paint(White);
        Run(BellyTop, WindowBandBottom, doorGap);
        Run(WindowBandBottom, WindowBandTop, windowGaps);
        Run(WindowBandTop, cutTop, doorGap);
        Run(cutTop, crown, []);
        skin.Paint(Stripe);
        Run(StripeBottom, StripeTop, doorGap, 0.004f);
        // the skin round the door and round each window, out to where the runs are cut
        var opening = Arch(door.aftZ, door.foreZ, 0f, door.topY, door.corner, 0.002f);
        skin.Paint(White);
        WallPatch.Band(skin, Arch(cutAft, cutFore, BellyTop, cutTop, 0.002f, 0.002f), opening, 0f, 0f, 3, side);
        const float wy = WindowY, hw = WindowHalfWidth * 0.92f, hh = WindowHalfHeight * 0.92f;
        float bandMid = (WindowBandBottom + WindowBandTop) / 2f, bandHalf = (WindowBandTop - WindowBandBottom) / 2f;
        foreach (float z in windows)
            WallPatch.Band(skin, WallPatch.Rect(z, bandMid, WindowCutHalf, bandHalf, 0.001f), WallPatch.Rect(z, wy, hw, hh, 0.083f), 0f, 0f, 2, side);

        // what lies on the skin takes the skin's own normal: its long runs would shade unevenly from their faces
        var b = new MeshBuilder();
        b.Append(SkinNormals(skin.ToMesh(), side));
        // the door's dark seam and its jamb running in to meet the cabin's reveal
        b.Paint(Seam);
        var seam = Arch(door.aftZ - 0.025f, door.foreZ + 0.025f, -0.03f, door.topY + 0.025f, door.corner + 0.025f, 0.002f);
        WallPatch.Band(b, seam, opening, -0.003f, -0.003f, 1, side);
        b.Paint(CabinColors.Reveal);
        WallPatch.Band(b, opening, opening, 0f, 0.15f, 1, side);
        // each window's dark rubber and a short jamb in to the cabin's window reveal
        foreach (float z in windows)
        {
            var glass = WallPatch.Rect(z, wy, hw, hh, 0.083f);
            b.Paint(Seam);
            WallPatch.Band(b, WallPatch.Rect(z, wy, hw + 0.014f, hh + 0.014f, 0.095f), glass, -0.002f, -0.002f, 1, side);
            b.Paint(CabinColors.Reveal);
            WallPatch.Band(b, glass, glass, 0f, 0.08f, 1, side);
        }

        Nose(b, body);
        NoseGear(b, body, groundY);
        return b.ToMesh(body.name + "Fuselage");
    }

    /// <summary>The mesh with every normal set to the skin's outward one at its height.</summary>
    static Mesh SkinNormals(Mesh mesh, IReadOnlyList<Vector2> side)
    {
        var v = mesh.vertices;
        var n = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var inward = CabinShapes.InwardAt(side, v[i].Y);
            n[i] = new Vector3(-inward.X, -inward.Y, 0f);
        }
        mesh.normals = n;
        return mesh;
    }

    /// <summary>
    /// A rounded rectangle in (z, y) from the right side's middle counter-clockwise, with its own radius at the top corners
    /// and at the bottom ones: any two have the same number of points, so they can be joined point by point.
    /// </summary>
    static Vector2[] Arch(float aft, float fore, float bottom, float top, float topRadius, float bottomRadius, int perCorner = 6)
    {
        var pts = new List<Vector2>();
        var corners = new (Vector2 centre, float r)[]
        {
            (new Vector2(fore - topRadius, top - topRadius), topRadius),
            (new Vector2(aft + topRadius, top - topRadius), topRadius),
            (new Vector2(aft + bottomRadius, bottom + bottomRadius), bottomRadius),
            (new Vector2(fore - bottomRadius, bottom + bottomRadius), bottomRadius),
        };
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (c + i / (float)perCorner) * MathF.PI / 2f;
                pts.Add(corners[c].centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * corners[c].r);
            }
        return pts.ToArray();
    }

    // ---- the nose

    /// <summary>The cross-section's distance from its axis in a direction (degrees from the right-hand horizontal, up positive).</summary>
    static float RadiusAt(Body body, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        // the section is mirrored about its axis's vertical
        var dir = new Vector2(MathF.Abs(MathF.Cos(a)), MathF.Sin(a));
        var side = body.side;
        for (int i = 0; i + 1 < side.Count; i++)
        {
            var p = side[i] - body.axis;
            var q = side[i + 1] - body.axis;
            var e = q - p;
            float det = dir.X * -e.Y - dir.Y * -e.X;
            if (MathF.Abs(det) < 1e-9f) continue;
            float t = (p.X * -e.Y - p.Y * -e.X) / det;
            float u = (dir.X * p.Y - dir.Y * p.X) / det;
            if (t > 0f && u >= 0f && u <= 1f) return t;
        }
        return (side[0] - body.axis).Length();
    }

    /// <summary>How far along the nose a share of it is, its cross-section's scale, and its axis there (the tip drops).</summary>
    static (float z, float scale, Vector2 axis) Station(Body body, float t)
        => (body.noseZ + body.noseLength * t, MathF.Pow(MathF.Max(0f, 1f - MathF.Pow(t, 2.3f)), 0.55f),
            body.axis - new Vector2(0f, body.tipDrop * MathF.Pow(t, 1.4f)));

    static Vector3 NosePoint(Body body, float t, float degrees, float lift = 0f)
    {
        var (z, scale, axis) = Station(body, t);
        float a = degrees * MathUtil.Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var p = axis + dir * (RadiusAt(body, degrees) * scale + lift);
        return new Vector3(p.X, p.Y, z);
    }

    /// <summary>The nose from the end of the skin's run to its tip, its belly grey, with the flight deck's windows.</summary>
    static void Nose(MeshBuilder b, Body body)
    {
        const int stations = 18, around = 56;
        float T(int k) => 1f - MathF.Pow(1f - k / (float)(stations - 1), 1.6f);
        float A(int c) => -90f + 360f * c / around;
        var shell = new MeshBuilder();
        shell.Grid(stations, around, (r, c) => NosePoint(body, T(r), A(c)), wrap: true,
            paint: (r, c) => body.axis.Y + RadiusAt(body, A(c)) * MathF.Sin(A(c) * MathUtil.Deg2Rad) < BellyTop ? Belly : White);
        // the surface's own normals, so that the nose meets the skin's run without a crease
        var mesh = shell.ToMesh();
        var normals = new Vector3[mesh.vertices.Length];
        for (int r = 0; r < stations; r++)
            for (int c = 0; c <= around; c++)
            {
                float t = T(r), a = A(c % around), dt = 0.01f;
                var along = NosePoint(body, MathF.Min(1f, t + dt), a) - NosePoint(body, MathF.Max(0f, t - dt), a);
                var round = NosePoint(body, t, a + 1f) - NosePoint(body, t, a - 1f);
                var n = Vector3.Cross(round, along);
                if (r == stations - 1 || n.LengthSquared() < 1e-12f) n = new Vector3(0f, 0f, 1f);
                normals[r * (around + 1) + c] = Vector3.Normalize(n);
            }
        mesh.normals = normals;
        b.Append(mesh);
        // the windshield's two panes over the top, then two side windows each side, seen as dark glass in a light frame
        b.Paint(Glass);
        foreach (float s in new[] { 1f, -1f })
        {
            Pane(b, body, s, 0.5f, 0.61f, 62f, 87f);
            Pane(b, body, s, 0.45f, 0.515f, 42f, 60f);
            Pane(b, body, s, 0.37f, 0.44f, 36f, 55f);
        }
        // the radome's seam
        b.Paint(Seam);
        b.Grid(2, around, (r, c) => NosePoint(body, r == 0 ? 0.8f : 0.806f, A(c), 0.003f), wrap: true);
    }

    /// <summary>A window on the nose between two shares of its length and two directions (mirrored to the left for <paramref name="side"/> −1).</summary>
    static void Pane(MeshBuilder b, Body body, float side, float t0, float t1, float a0, float a1)
    {
        float Dir(float a) => side > 0f ? a : 180f - a;
        b.Grid(4, 4, (r, c) => NosePoint(body, t0 + (t1 - t0) * r / 3f, Dir(a0 + (a1 - a0) * c / 3f), 0.006f), flip: side < 0f);
    }

    /// <summary>The nose gear under the fuselage: its leg, a torque link, its two wheels and the bay's doors.</summary>
    static void NoseGear(MeshBuilder b, Body body, float groundY)
    {
        float x = body.axis.X, z = body.gearZ, r = body.wheelRadius;
        float bellyY = body.side[0].Y + 0.05f, axleY = groundY + r;
        b.Paint(Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.4f));
        CabinGeometry.Rod(b, new Vector3(x, bellyY, z - 0.05f), new Vector3(x, axleY + 0.1f, z), 0.09f * r / 0.38f, 14);
        CabinGeometry.Rod(b, new Vector3(x, (bellyY + axleY) / 2f, z - 0.02f), new Vector3(x, bellyY, z - 0.6f * r / 0.38f), 0.035f);
        b.Paint(Palette.Steel);
        CabinGeometry.Rod(b, new Vector3(x - 0.55f * r, axleY, z), new Vector3(x + 0.55f * r, axleY, z), 0.05f);
        foreach (float s in new[] { -1f, 1f })
        {
            var hub = new Vector3(x + s * 0.42f * r, axleY, z);
            b.Place(hub, MathUtil.Euler(0f, 0f, 90f)).Paint(Palette.Charcoal).Cylinder(Vector3.Zero, r, 0.55f * r, 24);
            b.Place(hub + new Vector3(s * 0.28f * r, 0f, 0f), MathUtil.Euler(0f, 0f, 90f)).Paint(Palette.Steel).Cylinder(Vector3.Zero, 0.55f * r, 0.02f, 18);
            b.matrix = Matrix4x4.Identity;
            // the bay's door hanging open beside the leg
            b.Paint(Color.Lerp(Belly, Palette.Slate, 0.2f))
                .Box(new Vector3(x + s * 0.4f, bellyY - 0.22f, z + 0.15f), new Vector3(0.02f, 0.44f, 0.9f * r / 0.38f));
        }
    }
}
