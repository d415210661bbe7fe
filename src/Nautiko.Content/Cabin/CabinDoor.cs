using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The forward doors: a trimmed opening through the wall on each side, and a door in it that swings on a
/// hinge at its forward edge. The right-hand one, "ExitDoor", is the exit of the water evacuation; its opening is
/// the plan's (<see cref="MainDoor"/>), the left-hand one always the narrow-body's.
/// </summary>
static class CabinDoor
{
    public const string ExitDoorName = Cabin.ExitDoorName;
    public const string HingeName = Cabin.DoorHingeName;
    public const string PanelName = Cabin.DoorPanelName;

    static readonly Dictionary<(float, MainDoor), (Mesh frame, Mesh panel)> meshes = new();

    /// <summary>Builds the door on one side (<paramref name="door"/> by default the narrow-body's); returns its root object.</summary>
    public static GameObject Build(Transform parent, CabinMaterials m, float side, string name, MainDoor? door = null)
    {
        door ??= MainDoor.NarrowBody;
        if (!meshes.TryGetValue((side, door), out var made))
        {
            made = (FrameMesh(side, door), PanelMesh(side, door));
            meshes[(side, door)] = made;
        }
        var root = new GameObject(name, parent);
        CabinGeometry.Part(root.transform, "DoorFrame", made.frame, m.lit);
        var hinge = new GameObject(HingeName, root.transform);
        hinge.transform.localPosition = HingePoint(side, door);
        CabinGeometry.Part(hinge.transform, PanelName, made.panel, m.lit);
        return root;
    }

    static Vector3 HingePoint(float side, MainDoor door) => new(side * door.XAt(1f), 0f, door.foreZ);

    /// <summary>The opening's outline in (z, y), from the aft foot up, over the rounded top and down the forward side.</summary>
    static List<Vector2> Outline(MainDoor door, float grow, int perCorner = 6)
    {
        // a grown outline's corners stay round enough to cover the corners of the wall's square cut
        float aft = door.aftZ - grow, fore = door.foreZ + grow, top = door.topY + grow;
        float r = grow > 0f ? MathF.Min(door.corner + grow, 3.3f * grow) : door.corner + grow;
        var pts = new List<Vector2>();
        // the sides in short steps, so the trim follows the curve of the wall
        const int sideSteps = 14;
        for (int i = 0; i < sideSteps; i++) pts.Add(new Vector2(aft, (top - r) * i / sideSteps));
        pts.Add(new Vector2(aft, top - r));
        for (int i = 1; i <= perCorner; i++)
        {
            float a = MathF.PI - i / (float)perCorner * MathF.PI / 2f;
            pts.Add(new Vector2(aft + r + MathF.Cos(a) * r, top - r + MathF.Sin(a) * r));
        }
        pts.Add(new Vector2(fore - r, top));
        for (int i = 1; i <= perCorner; i++)
        {
            float a = MathF.PI / 2f - i / (float)perCorner * MathF.PI / 2f;
            pts.Add(new Vector2(fore - r + MathF.Cos(a) * r, top - r + MathF.Sin(a) * r));
        }
        for (int i = 1; i <= sideSteps; i++) pts.Add(new Vector2(fore, (top - r) * (1f - i / (float)sideSteps)));
        return pts;
    }

    static Vector3 OnWall(float side, Vector2 zy, float lift) => new(side * (CabinShapes.XAt(Wall, zy.Y) - lift), zy.Y, zy.X);

    static Vector3 OnDoor(float side, MainDoor door, Vector2 zy, float lift) => new(side * (door.XAt(zy.Y) - lift), zy.Y, zy.X);

    /// <summary>How far the reveal runs out from the door's surface: through the wall and the skin, wherever the wall lies.</summary>
    static float RevealDepth(MainDoor door, float y) => 0.16f + MathF.Max(0f, CabinShapes.XAt(Wall, y) - door.XAt(y));

    /// <summary>
    /// The trim from the wall to the opening, the reveal through the skin and the assist handle beside the aft edge. A
    /// wide-body's trim bridges from the wall's curve to its door's flatter one, and has a sill plate of its own.
    /// </summary>
    static Mesh FrameMesh(float side, MainDoor door)
    {
        var b = new MeshBuilder();
        var outer = Outline(door, door.trim);
        var inner = Outline(door, 0f);
        b.Paint(CabinColors.Bezel);
        b.Grid(2, outer.Count, (r, c) => r == 0 ? OnWall(side, outer[c], 0.004f) : OnDoor(side, door, inner[c], 0.022f));
        // the door's thickness through the skin
        b.Paint(CabinColors.Reveal);
        b.Grid(2, inner.Count, (r, c) => OnDoor(side, door, inner[c], r == 0 ? 0.022f : -RevealDepth(door, inner[c].Y)));
        if (door.wide)
        {
            // a raised trim on the wide door's frame and its own sill plate, wider than the floor's
            var lip = Outline(door, 0.035f);
            var lipInner = Outline(door, 0.01f);
            b.Paint(CabinColors.Frame);
            b.Grid(2, lip.Count, (r, c) => r == 0 ? OnDoor(side, door, lip[c], 0.03f) : OnDoor(side, door, lipInner[c], 0.04f));
            b.Paint(CabinColors.Frame).RoundedBox(new Vector3(side * (door.XAt(0f) - 0.03f), 0.014f, door.mid),
                new Vector3(0.1f, 0.028f, 2f * door.halfWidth + 0.04f), 0.008f, 2);
        }
        // assist handle on the wall beside the aft edge
        b.Paint(CabinColors.Handle);
        float hz = door.aftZ - door.trim - 0.06f;
        float hx = side * (CabinShapes.XAt(Wall, 1.2f) - 0.06f);
        CabinGeometry.Rod(b, new Vector3(hx, 0.95f, hz), new Vector3(hx, 1.55f, hz), 0.016f);
        foreach (float y in new[] { 0.98f, 1.52f })
            CabinGeometry.Rod(b, new Vector3(hx, y, hz), new Vector3(side * (CabinShapes.XAt(Wall, y) - 0.003f), y, hz), 0.012f);
        return b.ToMesh(door.wide ? "DoorFrameWide" : "DoorFrame");
    }

    /// <summary>The door itself, in its hinge's space: the curved inner lining, a porthole, the handle and the arming lever.</summary>
    static Mesh PanelMesh(float side, MainDoor door)
    {
        var b = new MeshBuilder();
        var hinge = HingePoint(side, door);
        b.matrix = Matrix4x4.CreateTranslation(-hinge);
        const float inset = 0.014f, lift = 0.012f;
        float zc = door.mid, hwBase = door.halfWidth - inset;
        float top = door.topY - inset, r = door.corner - inset;
        float HalfWidth(float y) => y <= top - r ? hwBase : hwBase - r + MathF.Sqrt(MathF.Max(0f, r * r - (y - (top - r)) * (y - (top - r))));

        const float winY = 1.3f, winGap = 0.12f;
        void Band(float y0, float y1, float z0Frac, float z1Frac, int rows, float at = lift)
        {
            b.Grid(rows, 2, (row, c) =>
            {
                float y = y0 + (y1 - y0) * row / (rows - 1f);
                float hw = HalfWidth(y);
                float z = c == 0 ? zc - hw + (2f * hw) * z0Frac : zc - hw + (2f * hw) * z1Frac;
                return OnDoor(side, door, new Vector2(z, y), at);
            });
        }
        float gapFrac = winGap / hwBase / 2f;
        // the door's outer skin, closing the reveal behind the lining
        b.Paint(CabinColors.Reveal);
        Band(0.015f, winY - winGap, 0f, 1f, 10, -0.1f);
        Band(winY - winGap, winY + winGap, 0f, 0.5f - gapFrac, 2, -0.1f);
        Band(winY - winGap, winY + winGap, 0.5f + gapFrac, 1f, 2, -0.1f);
        Band(winY + winGap, top, 0f, 1f, 10, -0.1f);
        // a darker kick panel at the foot, like the wall's
        b.Paint(CabinColors.Dado);
        Band(0.015f, 0.5f, 0f, 1f, 4);
        b.Paint(CabinColors.Door);
        Band(0.5f, winY - winGap, 0f, 1f, 6);
        Band(winY - winGap, winY + winGap, 0f, 0.5f - gapFrac, 2);
        Band(winY - winGap, winY + winGap, 0.5f + gapFrac, 1f, 2);
        Band(winY + winGap, top, 0f, 1f, 10);

        // porthole: a bezel and its short reveal
        float x = door.XAt(winY) - lift;
        var n = new Vector3(-side, 0f, 0f);
        var centre = new Vector3(side * x, winY, zc);
        Vector3 At(Vector2 p, float out_) => centre + new Vector3(0f, p.Y, p.X) + n * out_;
        var ringOuter = CabinShapes.RoundedRect(0.16f, 0.16f, 0.1f);
        var ringInner = CabinShapes.RoundedRect(0.09f, 0.09f, 0.085f);
        b.Paint(CabinColors.Bezel);
        CabinGeometry.Ring(b, ringOuter.Select(p => At(p, 0.002f)).ToArray(), ringInner.Select(p => At(p, 0.016f)).ToArray());
        b.Paint(CabinColors.Reveal);
        CabinGeometry.Ring(b, ringInner.Select(p => At(p, 0.016f)).ToArray(), ringInner.Select(p => At(p * 0.9f, -0.12f)).ToArray());

        // the operating handle, its housing, and the red-tagged arming lever above
        float hy = 1.02f, hxs = side * (door.XAt(hy) - lift);
        b.Paint(CabinColors.LiningShade).RoundedBox(new Vector3(hxs - side * 0.01f, hy, zc + 0.1f), new Vector3(0.02f, 0.16f, 0.16f), 0.01f, 2);
        b.Paint(CabinColors.Handle);
        CabinGeometry.Rod(b, new Vector3(hxs - side * 0.04f, hy, zc + 0.1f), new Vector3(hxs - side * 0.07f, hy + 0.02f, zc - 0.28f), 0.018f);
        CabinGeometry.Rod(b, new Vector3(hxs - side * 0.01f, hy, zc + 0.1f), new Vector3(hxs - side * 0.04f, hy, zc + 0.1f), 0.03f, 14);
        float ay = 1.6f, axs = side * (door.XAt(ay) - lift);
        b.Paint(CabinColors.Caution).RoundedBox(new Vector3(axs - side * 0.012f, ay, zc - 0.1f), new Vector3(0.02f, 0.06f, 0.2f), 0.008f, 2);
        b.Paint(CabinColors.Warning).RoundedBox(new Vector3(axs - side * 0.03f, ay - 0.05f, zc - 0.18f), new Vector3(0.004f, 0.08f, 0.04f), 0.002f, 2);
        // an instruction placard beside the handle
        float py = 0.75f, pxs = side * (door.XAt(py) - lift - 0.003f);
        b.Paint(CabinColors.Warning).Box(new Vector3(pxs, py, zc - 0.12f), new Vector3(0.004f, 0.2f, 0.2f));
        b.Paint(Palette.WarmWhite).Box(new Vector3(pxs - side * 0.002f, py, zc - 0.12f), new Vector3(0.004f, 0.18f, 0.18f));
        b.Paint(Palette.Charcoal);
        for (int i = 0; i < 4; i++) b.Box(new Vector3(pxs - side * 0.004f, py + 0.06f - 0.04f * i, zc - 0.12f), new Vector3(0.002f, 0.012f, 0.13f));
        b.matrix = Matrix4x4.Identity;
        return b.ToMesh("DoorPanel");
    }
}
