using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>The cabin's shell: floor and carpets, side walls with windows, bins, ceiling and cove lights, the end walls.</summary>
static class CabinShell
{
    static Mesh? floorMesh, carpetMesh;
    static Mesh[]? binMeshes, serviceMeshes, ceilingMeshes, glowMeshes;
    /// <summary>The walls' pieces by the row of their overwing exit (−1 for none) and the right-hand door.</summary>
    static readonly Dictionary<(int, MainDoor), Mesh[]> wallMeshes = new();
    /// <summary>The meshes that follow the right-hand door: the end walls' pieces (the lavatory ahead of it) and the signs.</summary>
    static readonly Dictionary<MainDoor, (Mesh[] ends, Mesh[] signCases, Mesh[] signFaces)> doorMeshes = new();

    public static void Build(Transform parent, CabinMaterials m, CabinPlan plan)
    {
        CabinGeometry.Part(parent, "Floor", floorMesh ??= Floor(), m.lit);
        CabinGeometry.Part(parent, "Carpet", carpetMesh ??= Carpets(), m.carpet);
        var wallKey = (plan.overwingRow, plan.door);
        if (!wallMeshes.TryGetValue(wallKey, out var walls)) wallMeshes[wallKey] = walls = Cut(Walls(plan));
        if (!doorMeshes.TryGetValue(plan.door, out var byDoor))
        {
            var (cases, faces) = Signs(plan.door);
            // the forward end's wall by itself, and its units across in galley, middle and lavatory: a view from the
            // door zone sees one or none of them
            var ends = MeshSlicer.AlongZ(EndWalls(plan.door), [.. Cuts, FrontWallZ - 0.02f]);
            ends = [.. ends[..^2], .. MeshSlicer.AcrossX(ends[^2], [-CabinFront.InnerX, CabinFront.InnerX]), ends[^1]];
            doorMeshes[plan.door] = byDoor = (ends, cases, faces);
        }
        Pieces(parent, "Walls", walls, m.lit);
        Pieces(parent, "Bins", binMeshes ??= Cut(Bins()), m.First(m.lit, CabinMaterials.BinsOrder));
        Pieces(parent, "ServiceUnits", serviceMeshes ??= Cut(ServiceUnits()), m.First(m.lifted, CabinMaterials.ServiceUnitsOrder));
        Pieces(parent, "Ceiling", ceilingMeshes ??= Cut(CeilingMesh()), m.lit);
        Pieces(parent, "EndWalls", byDoor.ends, m.lit);
        Pieces(parent, "CabinLights", glowMeshes ??= Cut(Glow()), m.glow);
        Pieces(parent, "ExitSigns", byDoor.signCases, m.lit);
        Pieces(parent, "ExitSignFaces", byDoor.signFaces, m.glow);
    }

    /// <summary>
    /// Where the long parts of the shell are cut across: about every three rows, and behind the door zone. Each piece
    /// is left out when out of view and is drawn with the detail its distance calls for.
    /// </summary>
    static readonly float[] Cuts = { 0.4f, -2.03f, -4.46f, -6.89f };

    /// <summary>A long part of the shell cut along the cabin, and each piece into its left and right halves: a view across the aisle sees one side.</summary>
    static Mesh[] Cut(Mesh mesh) => MeshSlicer.AlongZ(mesh, Cuts).SelectMany(piece => MeshSlicer.AcrossX(piece, [0f])).ToArray();

    /// <summary>A part of the shell in pieces: an empty object of that name with one child drawing each piece.</summary>
    static void Pieces(Transform parent, string name, Mesh[] pieces, Material material)
    {
        var group = new GameObject(name, parent);
        for (int i = 0; i < pieces.Length; i++) CabinGeometry.Part(group.transform, $"{name}{i + 1}", pieces[i], material);
    }

    /// <summary>
    /// "EXIT" over both forward doors (clear of a taller right-hand door's trim), over the aft curtain, and hanging back
    /// to back where the bins end: cases and faces by place, so that each is left out when out of view.
    /// </summary>
    static (Mesh[] cases, Mesh[] faces) Signs(MainDoor door)
    {
        var cases = new List<Mesh>();
        var faces = new List<Mesh>();
        MeshBuilder caseBuilder = new(), faceBuilder = new();
        void Place(string name)
        {
            cases.Add(caseBuilder.ToMesh("ExitSigns" + name));
            faces.Add(faceBuilder.ToMesh("ExitSignFaces" + name));
            (caseBuilder, faceBuilder) = (new MeshBuilder(), new MeshBuilder());
        }
        foreach (float s in new[] { -1f, 1f })
        {
            float y = s > 0f && door.wide ? door.topY + door.trim + 0.07f : 2.0f;
            var inward = CabinShapes.InwardAt(Wall, y);
            var n = new Vector3(s * inward.X, inward.Y, 0f);
            var up = new Vector3(s * inward.Y, -inward.X, 0f);
            var centre = new Vector3(s * (CabinShapes.XAt(Wall, y) - 0.045f), y, s > 0f ? door.mid : (DoorAftZ + DoorForeZ) / 2f);
            CabinSigns.Exit(caseBuilder, faceBuilder, centre, n, up, 0.3f);
            Place(s > 0f ? "Right" : "Left");
        }
        CabinSigns.Exit(caseBuilder, faceBuilder, new Vector3(0f, 2.2f, RearWallZ + 0.045f), Vector3.UnitZ, Vector3.UnitY, 0.34f);
        Place("Rear");
        float hz = BinsFrontZ - 0.1f;
        CabinSigns.Exit(caseBuilder, faceBuilder, new Vector3(0f, 2.12f, hz - 0.021f), -Vector3.UnitZ, Vector3.UnitY, 0.3f);
        CabinSigns.Exit(caseBuilder, faceBuilder, new Vector3(0f, 2.12f, hz + 0.021f), Vector3.UnitZ, Vector3.UnitY, 0.3f);
        caseBuilder.Paint(CabinColors.Frame);
        foreach (float x in new[] { -0.1f, 0.1f })
            CabinGeometry.Rod(caseBuilder, new Vector3(x, 2.17f, hz), new Vector3(x, 2.32f, hz), 0.008f);
        Place("Hanging");
        return (cases.ToArray(), faces.ToArray());
    }

    // ---------------------------------------------------------------- floor

    static Mesh Floor()
    {
        var b = new MeshBuilder().Paint(CabinColors.Track);
        Slab(b, 1.65f, -0.06f, RearWallZ - 0.01f, FrontWallZ + 0.01f);
        // door zone: grey non-slip floor with a raised sill at each door
        b.Paint(CabinColors.Vinyl).Box(new Vector3(0, 0.004f, (BinsFrontZ - 0.1f + FrontWallZ) / 2f), new Vector3(3.22f, 0.008f, FrontWallZ - BinsFrontZ + 0.1f));
        foreach (float s in new[] { -1f, 1f })
            b.Paint(CabinColors.Frame).RoundedBox(new Vector3(s * 1.585f, 0.012f, (DoorAftZ + DoorForeZ) / 2f), new Vector3(0.09f, 0.024f, DoorForeZ - DoorAftZ), 0.008f, 2);
        // seat tracks under each leg line
        foreach (float s in new[] { -1f, 1f })
            foreach (float x in new[] { 0.42f, 1.42f })
                b.Paint(CabinColors.Track).Box(new Vector3(s * x, 0.006f, (RearWallZ + BinsFrontZ - 0.2f) / 2f), new Vector3(0.035f, 0.004f, BinsFrontZ - 0.2f - RearWallZ));
        return b.ToMesh("CabinFloor");
    }

    /// <summary>
    /// The slab under the floor's coverings, from <paramref name="bottom"/> up to the floor: its edges and its underside. Its top
    /// would lie under the carpets and the door zone's vinyl everywhere, costing a screenful of hidden pixels.
    /// </summary>
    static void Slab(MeshBuilder b, float halfWidth, float bottom, float z0, float z1)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            Vector3 P(float y, float z) => new(s * halfWidth, y, z);
            if (s > 0) b.Quad(P(bottom, z0), P(0f, z0), P(0f, z1), P(bottom, z1));
            else b.Quad(P(bottom, z0), P(bottom, z1), P(0f, z1), P(0f, z0));
        }
        Vector3 E(float x, float y, float z) => new(x, y, z);
        b.Quad(E(-halfWidth, bottom, z1), E(halfWidth, bottom, z1), E(halfWidth, 0f, z1), E(-halfWidth, 0f, z1));
        b.Quad(E(halfWidth, bottom, z0), E(-halfWidth, bottom, z0), E(-halfWidth, 0f, z0), E(halfWidth, 0f, z0));
        b.Quad(E(-halfWidth, bottom, z0), E(halfWidth, bottom, z0), E(halfWidth, bottom, z1), E(-halfWidth, bottom, z1));
    }

    static Mesh Carpets()
    {
        var b = new MeshBuilder();
        float z0 = RearWallZ, z1 = BinsFrontZ - 0.1f;
        // aisle runner with a darker border, seat areas to the walls
        b.Paint(CabinColors.Carpet);
        Strip(b, -0.29f, 0.29f, z0, z1, 0.006f, 0.6f);
        b.Paint(Color.Lerp(CabinColors.Carpet, Palette.Charcoal, 0.35f));
        Strip(b, -0.33f, -0.29f, z0, z1, 0.0055f, 0.6f);
        Strip(b, 0.29f, 0.33f, z0, z1, 0.0055f, 0.6f);
        b.Paint(CabinColors.CarpetSeats);
        Strip(b, -1.62f, -0.33f, z0, z1, 0.003f, 0.6f);
        Strip(b, 0.33f, 1.62f, z0, z1, 0.003f, 0.6f);
        return b.ToMesh("CabinCarpet");
    }

    /// <summary>A flat floor strip facing up, cut across along its length; texture repeats every <paramref name="tile"/> metres.</summary>
    static void Strip(MeshBuilder b, float x0, float x1, float z0, float z1, float y, float tile)
    {
        int steps = CabinGeometry.Steps(z1 - z0);
        int first = b.VertexCount;
        for (int i = 0; i <= steps; i++)
        {
            float z = z0 + (z1 - z0) * i / steps;
            b.Vertex(new Vector3(x0, y, z), Vector3.UnitY, new Vector2(x0 / tile, z / tile));
            b.Vertex(new Vector3(x1, y, z), Vector3.UnitY, new Vector2(x1 / tile, z / tile));
        }
        for (int i = 0; i < steps; i++)
        {
            int a = first + 2 * i, c = a + 1, e = a + 2, d = a + 3;
            b.Triangle(a, e, d); b.Triangle(a, d, c);
        }
    }

    // ---------------------------------------------------------------- walls and windows

    public static IEnumerable<float> WindowRows()
    {
        for (int row = 0; row <= Rows; row++)
        {
            float z = WindowZ(row);
            if (z - 0.25f > RearWallZ) yield return z;
        }
    }

    /// <summary>The side walls with their windows and door openings; an overwing exit takes the place of its row's right-hand window.</summary>
    static Mesh Walls(CabinPlan plan)
    {
        var b = new MeshBuilder();
        bool exit = plan.overwingRow >= 0;
        float exitWindow = exit ? WindowZ(plan.overwingRow) : float.NaN;
        foreach (float s in new[] { -1f, 1f })
        {
            bool hatch = exit && s > 0f;
            var main = s > 0f ? plan.door : MainDoor.NarrowBody;
            var door = new[] { (main.mid, main.halfWidth) };
            var rows = WindowRows().Where(z => !(hatch && z == exitWindow)).ToArray();
            // the opening is cut a little wider than the exit's frame covers
            var opening = hatch ? door.Append((plan.ExitZ, CabinPlan.ExitHalfWidth + 0.03f)).ToArray() : door;
            var openingAndWindows = rows.Select(z => (z, 0.13f)).Concat(opening).ToArray();
            float top = hatch ? CabinPlan.ExitTop : 1.37f;
            void Run(float y0, float y1, IEnumerable<(float, float)> gaps) => CabinGeometry.RunAlongZ(b, CabinShapes.Slice(Wall, y0, y1), RearWallZ, FrontWallZ, s, gaps);
            b.Paint(CabinColors.Dado);
            Run(0f, 0.55f, door);
            b.Paint(CabinColors.Lining);
            Run(0.55f, 0.95f, opening);
            Run(0.95f, 1.37f, openingAndWindows);
            if (hatch) Run(1.37f, top, opening);
            Run(top, MathF.Min(main.topY, DoorTopY), door);
            if (main.topY < DoorTopY) Run(main.topY, DoorTopY, []);
            b.Paint(CabinColors.LiningShade);
            if (main.topY > DoorTopY) Run(DoorTopY, main.topY, door);
            Run(MathF.Max(main.topY, DoorTopY), 2.2f, []);
            foreach (float z in rows) Window(b, s, z);
        }
        string name = exit ? $"CabinWallsExit{plan.overwingRow}" : "CabinWalls";
        return b.ToMesh(plan.door.wide ? name + "Wide" : name);
    }

    /// <summary>A window: a raised bezel on the wall, a reveal running out through the skin and a half-drawn shade.</summary>
    static void Window(MeshBuilder b, float side, float z)
    {
        float y = WindowY;
        float wallX = CabinShapes.XAt(Wall, y) - 0.004f;
        var inward = CabinShapes.InwardAt(Wall, y);
        var n = new Vector3(side * inward.X, inward.Y, 0f);
        // the wall's upward tangent at the window
        var up = new Vector3(side * inward.Y, -inward.X, 0f);
        var along = Vector3.UnitZ;
        var centre = new Vector3(side * wallX, y, z);
        Vector3 At(Vector2 p, float lift) => centre + along * p.X + up * p.Y + n * lift;

        var outer = CabinShapes.RoundedRect(0.19f, 0.245f, 0.11f, 4);
        var rim = CabinShapes.RoundedRect(WindowHalfWidth + 0.025f, WindowHalfHeight + 0.025f, 0.1f, 4);
        var inner = CabinShapes.RoundedRect(WindowHalfWidth, WindowHalfHeight, 0.09f, 4);
        b.Paint(CabinColors.Bezel);
        CabinGeometry.Ring(b, outer.Select(p => At(p, 0f)).ToArray(), rim.Select(p => At(p, 0.018f)).ToArray());
        CabinGeometry.Ring(b, rim.Select(p => At(p, 0.018f)).ToArray(), inner.Select(p => At(p, 0.012f)).ToArray());
        b.Paint(CabinColors.Reveal);
        CabinGeometry.Ring(b, inner.Select(p => At(p, 0.012f)).ToArray(), inner.Select(p => At(p * 0.92f, -0.15f)).ToArray());
        // the outer pane's dark seal at the end of the reveal
        b.Paint(CabinColors.Armrest);
        CabinGeometry.Ring(b, inner.Select(p => At(p * 0.92f, -0.15f)).ToArray(), inner.Select(p => At(p * 0.82f, -0.155f)).ToArray());

        // shades: mostly open, a few pulled part way down
        float drawn = ((int)MathF.Round(-z / RowPitch) * 7 + (side > 0 ? 3 : 0)) % 5 switch { 0 => 0.55f, 1 => 0.2f, _ => 0.06f };
        float top = WindowHalfHeight + 0.04f, bottom = top - drawn * (2f * WindowHalfHeight + 0.04f);
        b.Paint(CabinColors.Shade);
        var s0 = At(new Vector2(-WindowHalfWidth - 0.02f, bottom), -0.03f);
        var s1 = At(new Vector2(WindowHalfWidth + 0.02f, bottom), -0.03f);
        var s2 = At(new Vector2(WindowHalfWidth + 0.02f, top), -0.03f);
        var s3 = At(new Vector2(-WindowHalfWidth - 0.02f, top), -0.03f);
        b.Quad(s0, s1, s2, s3);
        b.Paint(CabinColors.Reveal);
        b.Quad(At(new Vector2(-0.03f, bottom), -0.028f), At(new Vector2(0.03f, bottom), -0.028f), At(new Vector2(0.03f, bottom + 0.018f), -0.028f), At(new Vector2(-0.03f, bottom + 0.018f), -0.028f));
    }

    // ---------------------------------------------------------------- bins

    /// <summary>How far the bins' lip hangs below their underside, and how far it reaches in under them (metres).</summary>
    const float BinLip = 0.025f, BinLipDepth = 0.03f;

    static Mesh Bins()
    {
        var b = new MeshBuilder();
        const float segment = 2f * RowPitch;
        foreach (float s in new[] { -1f, 1f })
        {
            // the dark seam behind the doors, continuous
            b.Paint(CabinColors.BinSeam);
            CabinGeometry.RunAlongZ(b, BinFace.Select(p => p + new Vector2(0.006f, 0f)).ToList(), RearWallZ, BinsFrontZ, s);
            for (float z1 = BinsFrontZ; z1 > RearWallZ + 0.05f; z1 -= segment)
            {
                float z0 = MathF.Max(RearWallZ, z1 - segment);
                b.Paint(CabinColors.Bin);
                CabinGeometry.RunAlongZ(b, BinFace, z0 + 0.005f, z1 - 0.005f, s);
                // the latch: a dark recess near the lip, mid-door
                b.Paint(CabinColors.BinSeam);
                CabinGeometry.TurnedBox(b, new Vector3(s * 1.118f, 1.705f, (z0 + z1) / 2f), new Vector3(0.016f, 0.03f, 0.16f), new Vector3(0, 0, s * -18f), 0.006f, 2);
            }
            // a lip along the doors' lower edge: from about the eye's height the bins' underside, with the service units'
            // lights and buttons, is seen edge on and would break up into dashes along the line
            b.Paint(CabinColors.Bin);
            var lip = BinFace[0];
            var lipFoot = new Vector2(lip.X, BinBottomY - BinLip);
            var lipBack = lipFoot + new Vector2(BinLipDepth, 0f);
            CabinGeometry.RunAlongZ(b, [lipFoot, lip], RearWallZ, BinsFrontZ, s);
            CabinGeometry.RunAlongZ(b, [lipFoot, lipBack], RearWallZ, BinsFrontZ, s);
            Vector3 AtFront(Vector2 p) => new(s * p.X, p.Y, BinsFrontZ);
            b.Quad(AtFront(lipFoot), AtFront(lipBack), AtFront(new Vector2(lipBack.X, lip.Y)), AtFront(lip));
            // the front end cap facing the door zone, with a darker edge trim
            var cap = new List<Vector3>();
            foreach (var p in BinFace) cap.Add(new Vector3(s * p.X, p.Y, BinsFrontZ));
            foreach (var p in CabinShapes.Slice(Wall, BinBottomY, 2.16f).AsEnumerable().Reverse()) cap.Add(new Vector3(s * (p.X - 0.005f), p.Y, BinsFrontZ));
            b.Paint(CabinColors.Bin);
            CabinGeometry.Fan(b, cap, Vector3.UnitZ);
            b.Paint(CabinColors.BinSeam);
            CabinGeometry.RunAlongZ(b, BinFace.Select(p => p + new Vector2(-0.004f, 0f)).ToList(), BinsFrontZ - 0.012f, BinsFrontZ + 0.004f, s);
        }
        return b.ToMesh("CabinBins");
    }

    /// <summary>The bins' underside and a service unit per row: reading lights, air vents, the call button.</summary>
    static Mesh ServiceUnits()
    {
        var b = new MeshBuilder();
        foreach (float s in new[] { -1f, 1f })
        {
            float wallAtBottom = CabinShapes.XAt(Wall, BinBottomY);
            b.Paint(CabinColors.Psu);
            var under = new List<Vector2> { new(BinFace[0].X, BinBottomY), new(wallAtBottom + 0.02f, BinBottomY + 0.02f) };
            CabinGeometry.RunAlongZ(b, under, RearWallZ, BinsFrontZ, s);
            for (int row = 0; row < Rows; row++)
            {
                float z = RowZ(row) + 0.12f;
                b.Paint(CabinColors.Lining).Box(new Vector3(s * 1.42f, BinBottomY - 0.004f, z), new Vector3(0.5f, 0.008f, 0.22f));
                int sides = row < 4 ? 8 : 5;
                for (int i = 0; i < 3; i++)
                {
                    float x = s * (1.24f + 0.1f * i);
                    // their tops lie inside the panel
                    b.Paint(CabinColors.Reveal).Cylinder(new Vector3(x, BinBottomY - 0.014f, z + 0.05f), 0.018f, 0.016f, sides, topCap: false);
                    b.Paint(CabinColors.Frame).Cylinder(new Vector3(x, BinBottomY - 0.012f, z - 0.05f), 0.022f, 0.012f, sides, topCap: false);
                }
                b.Paint(CabinColors.Warning).Box(new Vector3(s * 1.56f, BinBottomY - 0.012f, z), new Vector3(0.02f, 0.012f, 0.02f));
            }
        }
        return b.ToMesh("CabinServiceUnits");
    }

    // ---------------------------------------------------------------- ceiling

    static Mesh CeilingMesh()
    {
        var b = new MeshBuilder().Paint(CabinColors.Ceiling);
        var across = Ceiling.Select(p => p).Concat(Ceiling.Reverse().Skip(1).Select(p => new Vector2(-p.X, p.Y))).ToList();
        CabinGeometry.RunAlongZ(b, across, RearWallZ, FrontWallZ);
        // panel joints across the ceiling every two rows
        b.Paint(CabinColors.LiningShade);
        for (float z = BinsFrontZ; z > RearWallZ; z -= 2f * RowPitch)
            b.Grid(across.Count, 2, (r, c) => new Vector3(across[r].X, across[r].Y - 0.003f, z + (c == 0 ? -0.006f : 0.006f)));
        // the door zone's light fittings
        b.Paint(CabinColors.Frame);
        foreach (float x in new[] { -0.55f, 0.55f })
            b.Cylinder(new Vector3(x, 2.3f, (BinsFrontZ + FrontWallZ) / 2f), 0.12f, 0.02f, 24);
        return b.ToMesh("CabinCeiling");
    }

    /// <summary>What glows along the cabin: cove strips over the bins and the seat-belt signs.</summary>
    static Mesh Glow()
    {
        var b = new MeshBuilder().Paint(CabinColors.Glow);
        foreach (float s in new[] { -1f, 1f })
        {
            var strip = new List<Vector2> { new(1.355f, 2.165f), new(1.30f, 2.172f), new(1.25f, 2.19f) };
            CabinGeometry.RunAlongZ(b, strip.Select(p => p + new Vector2(0f, -0.002f)).ToList(), RearWallZ + 0.02f, BinsFrontZ - 0.02f, s);
            for (int row = 0; row < Rows; row++)
            {
                float z = RowZ(row) + 0.12f;
                b.Paint(CabinColors.Glow).Box(new Vector3(s * 1.42f, BinBottomY - 0.01f, z), new Vector3(0.09f, 0.006f, 0.05f));
            }
        }
        return b.ToMesh("CabinGlow");
    }

    // ---------------------------------------------------------------- end walls

    /// <summary>The cabin's cross-section at a z, as an outline going round from the right-hand floor corner.</summary>
    public static List<Vector3> CrossSection(float z, float inset = 0f)
    {
        var pts = new List<Vector3>();
        foreach (var p in Wall) pts.Add(new Vector3(p.X - inset, p.Y, z));
        foreach (var p in Ceiling.Skip(1)) pts.Add(new Vector3(p.X, p.Y - inset * 0.5f, z));
        foreach (var p in Ceiling.Reverse().Skip(1)) pts.Add(new Vector3(-p.X, p.Y - inset * 0.5f, z));
        foreach (var p in Wall.Reverse().Skip(1)) pts.Add(new Vector3(-p.X + inset, p.Y, z));
        return pts;
    }

    static Mesh EndWalls(MainDoor door)
    {
        var b = new MeshBuilder();
        b.Paint(CabinColors.Lining);
        CabinGeometry.Fan(b, CrossSection(FrontWallZ), -Vector3.UnitZ);
        CabinGeometry.Fan(b, CrossSection(RearWallZ), Vector3.UnitZ);
        CabinFront.Build(b, door.unitFrontZ);
        CabinRear.Build(b);
        return b.ToMesh("CabinEnds");
    }
}
