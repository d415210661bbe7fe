using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;
using Names = Nautiko.Game.CabinProcedureNames;

namespace Nautiko.Content;

/// <summary>
/// The overwing exits of a narrow-body ("Door_OW320", "Door_OW737"): the passenger sits in the window seat of the
/// exit row, the hatch in the wall beside him, the wing and the apron outside in daylight. He takes the cover off
/// the handle and pulls the handle down; the A320's hatch he then lifts into the cabin and stands on the seat
/// beside him as the placard shows, while the B737's swings up and out by itself once the handle is down.
/// </summary>
static class OverwingProcedure
{
    /// <summary>The camera places: the open exit at the end, the exit with the passenger beside it, and the hatch as it is lifted.</summary>
    const string DefaultPlace = InteractionNames.Objects.DefaultPlace, ExitPlace = "Exit", HatchPlace = "Hatch";
    public const string Hatch = Names.Objects.Hatch, Handle = Hatch + "/" + Names.Objects.HatchHandle, Cover = Names.Objects.HandleCover;
    public const string Frame = Names.Objects.ExitFrame;
    const int ExitRow = 5;

    static CabinPlan Plan => new()
    {
        passengerRow = ExitRow, passengerSeat = 2, overwingRow = ExitRow, outside = CabinPlan.View.Apron, practiceProps = false, groundY = -2.9f,
    };

    // the hatch and its opening: half sizes, corner radius, and where its parts sit from its centre (cabin axes)
    const float HalfWidth = 0.255f, HalfHeight = 0.445f, Corner = 0.1f, Thickness = 0.1f;
    static readonly Vector3 HandlePivot = new(-0.03f, 0.28f, 0f), CoverAt = new(-0.034f, 0.36f, 0f);
    const float HandleLength = 0.15f, HandleDown = 125f, SwingOut = 112f, SwingIn = -42f;

    public static CabinProcedure Describe320() => Describe(false);
    public static CabinProcedure Describe737() => Describe(true);

    static CabinProcedure Describe(bool swingsOut)
    {
        var g = new Geometry(Plan);
        var steps = new List<ProcedureStep>
        {
            new("RemoveCover", Cover, ExitPlace, 1.6f, f => RemoveCover(f, g)) { doneSound = LevelNames.Paths.Pop },
            new("PullHandle", Handle, ExitPlace, swingsOut ? 3.2f : 1.8f, f => PullHandle(f, g, swingsOut)) { doneSound = Names.Paths.HandleClunk },
        };
        if (!swingsOut) steps.Add(new("LiftHatch", Hatch, HatchPlace, 3.2f, f => LiftHatch(f, g)) { doneSound = null });
        return new CabinProcedure
        {
            scene = swingsOut ? Names.Scenes.DoorOW737 : Names.Scenes.DoorOW320,
            plan = Plan,
            places =
            [
                // the end: the A320's hatch on the seat beside him and the open exit, seen from across the aisle over the row ahead; the B737's open
                // exit from the exit row's own legroom, its hatch swung up outside over the wing
                swingsOut ? (DefaultPlace, new(1.9f, 0.8f, -3.95f), new(0.45f, 1.28f, -3.5f), CameraPlace.AvatarPosition.Up)
                    : (DefaultPlace, new(1.2f, 0.8f, -3.9f), new(-0.8f, 2.0f, -2.4f), CameraPlace.AvatarPosition.Up),
                (ExitPlace, new(1.72f, 1.12f, -3.88f), new(0.45f, 1.72f, -3.2f), CameraPlace.AvatarPosition.Up),
                (HatchPlace, new(1.65f, 0.95f, -3.9f), new(0.5f, 1.62f, -3.15f), CameraPlace.AvatarPosition.Up),
            ],
            props = c => Props(c, g, swingsOut),
            steps = steps.ToArray(),
            doorType = swingsOut ? DoorsInterface.DoorType.OW737 : DoorsInterface.DoorType.OW320,
            startPlace = ExitPlace,
            startClip = rig => LookAtExit(rig, g),
            ambience = Names.Paths.Apron,
            ambienceVolume = 0.35f,
        };
    }

    /// <summary>Where things are (rig space, which is the cabin's turned by nothing and moved to his seat).</summary>
    sealed class Geometry
    {
        public readonly CabinPlan plan;
        public Vector3 hatch, handleTip, handleDownTip, cover, coverPulled, coverOnFloor, lifted, onSeat;
        public Quaternion onSeatTurn = Quaternion.Identity;
        /// <summary>The hatch's hinge along its top outer edge (the B737's), from the hatch's centre.</summary>
        public Vector3 hinge = new(Thickness + 0.02f, HalfHeight + 0.01f, 0f);
        public Geometry(CabinPlan plan) { this.plan = plan; }

        public static Vector3 OnWall(float z, float y, float lift) => WallPatch.OnWall(z, y, lift);
    }

    static void Props(ProcedureContext c, Geometry g, bool swingsOut)
    {
        var cabinSpace = c.cabin.root.transform;
        Vector3 RigOf(Vector3 cabinPoint) => c.rig.root.InverseTransformPoint(cabinSpace.TransformPoint(cabinPoint));
        float z = g.plan.ExitZ, yc = (CabinPlan.ExitSill + CabinPlan.ExitTop) / 2f;
        var centre = Geometry.OnWall(z, yc, 0.02f);
        g.hatch = RigOf(centre);
        var pivot = g.hatch + HandlePivot;
        g.handleTip = pivot + new Vector3(0f, HandleLength, 0f);
        g.handleDownTip = pivot + Vector3.Transform(new Vector3(0f, HandleLength, 0f), MathUtil.Euler(0f, 0f, HandleDown));
        g.cover = g.hatch + CoverAt;
        g.coverPulled = g.cover + new Vector3(-0.16f, -0.24f, 0.03f);
        g.coverOnFloor = new Vector3(0.26f, 0.012f, 0.36f);
        g.lifted = g.hatch + new Vector3(-0.3f, 0.13f, 0.03f);
        // on the middle seat, standing on its cushion and leaning back against it, its face to the front
        g.onSeatTurn = MathUtil.Euler(-15f, 0f, 0f) * MathUtil.Euler(0f, 90f, 0f);
        g.onSeat = new Vector3(-SeatWidth, CushionTop + 0.02f, 0.0f) + Vector3.Transform(new Vector3(0f, HalfHeight, 0f), MathUtil.Euler(-15f, 0f, 0f));

        BuildFrame(cabinSpace, z, yc, swingsOut);
        var lining = PropSet.Lit(swingsOut ? "Hatch737" : "Hatch320");
        var hatch = c.props.Part(c.passenger, Hatch, HatchMesh(swingsOut), lining, g.hatch);
        c.props.Part(hatch, Names.Objects.HatchHandle, HandleMesh(), PropSet.Lit("HatchHandle"), HandlePivot);
        var cover = c.props.Part(c.passenger, Cover, CoverMesh(), PropSet.Lit("HandleCover"), g.cover);
        CabinGeometry.Part(cover, "Pull", Placards.Decal("PullDecal", new Vector3(-0.0075f, 0f, 0f), -Vector3.UnitX, Vector3.UnitY, 0.19f, 0.1f), Placards.Material(Placards.Pull));

        var sound = hatch.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        c.cues.OnSound("Release", sound, Resources.Load<AudioClip>(Names.Paths.HatchRelease));
        c.cues.OnSound("Clunk", sound, Resources.Load<AudioClip>(Names.Paths.HandleClunk), 0.7f);
    }

    /// <summary>The exit's frame in the wall, the lit "EXIT" above it and the placard beside it.</summary>
    static void BuildFrame(Transform cabinSpace, float z, float yc, bool swingsOut)
    {
        var b = new MeshBuilder();
        var outer = WallPatch.Rect(z, yc, HalfWidth + 0.075f, HalfHeight + 0.065f, Corner + 0.06f);
        var rim = WallPatch.Rect(z, yc, HalfWidth + 0.012f, HalfHeight + 0.012f, Corner + 0.01f);
        b.Paint(CabinColors.Bezel);
        WallPatch.Band(b, outer, rim, 0.004f, 0.024f, 3);
        b.Paint(CabinColors.Reveal);
        WallPatch.Band(b, rim, rim, 0.024f, -0.16f, 2);
        var frame = CabinGeometry.Part(cabinSpace, Frame, b.ToMesh("OverwingFrame"), new Material(Shader.Find("Diffuse"), Color.white) { name = "OverwingFrame" });

        var cases = new MeshBuilder();
        var faces = new MeshBuilder();
        var inward = CabinShapes.InwardAt(Wall, 1.6f);
        CabinSigns.Exit(cases, faces, Geometry.OnWall(z, 1.62f, 0.03f), new Vector3(inward.X, inward.Y, 0f), new Vector3(inward.Y, -inward.X, 0f), 0.24f);
        CabinGeometry.Part(frame.transform, "ExitSign", cases.ToMesh("OverwingExitSign"), new Material(Shader.Find("Diffuse"), Color.white) { name = "ExitSignCase" });
        var glow = new Material(Shader.Find("Self-Illumin/Diffuse"), Color.white) { name = "ExitSignFace" };
        glow.SetColor("_EmissionColor", new Color(0.35f, 0.3f, 0.3f, 1f));
        CabinGeometry.Part(frame.transform, "ExitSignFace", faces.ToMesh("OverwingExitSignFace"), glow);

        var at = Geometry.OnWall(z - HalfWidth - 0.17f, 1.08f, 0.006f);
        var n = CabinShapes.InwardAt(Wall, 1.08f);
        CabinGeometry.Part(frame.transform, "Placard", Placards.Decal("OverwingPlacard", at, new Vector3(n.X, n.Y, 0f), new Vector3(n.Y, -n.X, 0f), 0.13f, 0.26f),
            Placards.Material(Placards.OverwingSteps(swingsOut)));
    }

    static readonly Dictionary<bool, Mesh> hatchMeshes = new();
    static Mesh? handleMesh, coverMesh;

    /// <summary>The hatch in its own space (centre of its inner face at the origin, cabin axes): a lined panel round a window, its skin and its edge.</summary>
    static Mesh HatchMesh(bool b737)
    {
        if (hatchMeshes.TryGetValue(b737, out var made)) return made;
        var b = new MeshBuilder();
        Vector3[] Outline(float hw, float hh, float r, float x, float dy = 0f) =>
            CabinShapes.RoundedRect(hw, hh, r, 5).Select(p => new Vector3(x, p.Y + dy, p.X)).ToArray();
        float windowY = 0.06f;
        var panel = Outline(HalfWidth, HalfHeight, Corner, 0f);
        var window = Outline(0.1f, 0.14f, 0.08f, -0.004f, windowY);
        var skin = Outline(HalfWidth, HalfHeight, Corner, Thickness);
        var windowOut = Outline(0.09f, 0.13f, 0.075f, Thickness, windowY);
        b.Paint(b737 ? Color.Lerp(Palette.WarmWhite, Palette.Steel, 0.35f) : Color.Lerp(CabinColors.Lining, Palette.Sand, 0.12f));
        CabinGeometry.Ring(b, panel, window);
        b.Paint(CabinColors.Reveal);
        CabinGeometry.Ring(b, window, windowOut);
        CabinGeometry.Ring(b, panel, skin);
        b.Paint(Color.Lerp(Palette.Steel, Palette.Slate, 0.3f));
        CabinGeometry.Ring(b, skin, windowOut);
        // the handle's recess at the top and a hand hold at the bottom
        b.Paint(Palette.Charcoal).RoundedBox(new Vector3(-0.006f, HandlePivot.Y + 0.07f, 0f), new Vector3(0.01f, 0.2f, 0.2f), 0.01f, 2);
        b.Paint(CabinColors.Handle).RoundedBox(new Vector3(-0.02f, -HalfHeight + 0.12f, 0f), new Vector3(0.03f, 0.035f, 0.16f), 0.012f, 2);
        if (b737)
        {
            // the B737's hatch: a grey band and a yellow-black hinge marking along its top
            b.Paint(Color.Lerp(Palette.Steel, Palette.Slate, 0.2f)).Box(new Vector3(-0.003f, -0.2f, 0f), new Vector3(0.004f, 0.04f, 2f * HalfWidth - 0.06f));
            b.Paint(Palette.SafetyYellow).Box(new Vector3(-0.004f, HalfHeight - 0.03f, 0f), new Vector3(0.004f, 0.025f, 2f * HalfWidth - 0.12f));
        }
        else b.Paint(Palette.SignalRed).Box(new Vector3(-0.003f, -0.25f, 0f), new Vector3(0.004f, 0.018f, 2f * HalfWidth - 0.08f));
        var mesh = b.ToMesh(b737 ? "Hatch737" : "Hatch320");
        hatchMeshes[b737] = mesh;
        return mesh;
    }

    /// <summary>The handle in its pivot's space: an arm up from the pivot and a grip across it.</summary>
    static Mesh HandleMesh() => handleMesh ??= PropSet.Mesh("HatchHandle", b =>
    {
        b.Paint(Palette.SignalRed);
        CabinGeometry.Rod(b, Vector3.Zero, new Vector3(0f, HandleLength, 0f), 0.011f, 10);
        CabinGeometry.Rod(b, new Vector3(0f, HandleLength, -0.075f), new Vector3(0f, HandleLength, 0.075f), 0.014f, 12);
        b.Paint(Palette.Charcoal).Cylinder(Vector3.Zero, 0.018f, 0.03f, 12);
    });

    static Mesh CoverMesh() => coverMesh ??= PropSet.Mesh("HandleCover", b =>
        b.Paint(Color.Lerp(CabinColors.Lining, Palette.Steel, 0.2f)).RoundedBox(Vector3.Zero, new Vector3(0.014f, 0.12f, 0.22f), 0.005f, 2));

    // ---- the passenger's clips (rig space)

    static PoseBuilder Sit(HumanRig rig) => HumanPoses.Seated(rig);

    /// <summary>Getting ready: he sits up, looks at the exit's handle and at the placard, then settles back.</summary>
    static AnimationClip LookAtExit(HumanRig rig, Geometry g)
    {
        var rest = Sit(rig).Snapshot();
        var handle = rig.Pose().Sit(recline: 4f).Spine(4f, 12f).LookAt(rig.ToWorld(g.handleTip)).Snapshot();
        var placard = rig.Pose().Sit(recline: 4f).Spine(6f, 14f).LookAt(rig.ToWorld(g.hatch + new Vector3(0f, 0.05f, -0.45f))).Snapshot();
        return PoseClip.Bake(PassengerMotions.Start, new[] { new PoseKey(0f, rest), new PoseKey(0.7f, handle), new PoseKey(1.5f, placard), new PoseKey(2.3f, rest) });
    }

    /// <summary>The right hand on the cover: the palm on its face, the fingers up over its top edge and hooked behind it.</summary>
    static PoseBuilder OnPart(StepFrames f, PoseBuilder p, Vector3 at, float grip)
        => f.Hand(p, Side.Right, at + new Vector3(-0.032f, 0.005f, 0f), grip, Vector3.UnitX, Vector3.UnitY);

    /// <summary>The right fist round the handle's cross grip, the palm on the cabin's side and the fingers over the top (the handle's space).</summary>
    static readonly HandGrip OnHandle = new(new Vector3(-0.032f, HandleLength - 0.045f, 0f), Vector3.UnitX, Vector3.UnitY);

    /// <summary>The cover pulled off the handle, inwards and down, then let drop on the floor by the wall.</summary>
    static void RemoveCover(StepFrames f, Geometry g)
    {
        var look = f.rig.ToWorld(g.cover);
        f.Add(0f, OnPart(f, Sit(f.rig).Spine(4f, 10f, 6f).LookAt(look), g.cover, 0.55f)).Move(Cover, g.cover);
        f.Add(f.reducer, OnPart(f, Sit(f.rig).Spine(4f, 8f, 4f).LookAt(look), g.coverPulled, 0.6f)).Move(Cover, g.coverPulled);
        var falling = Vector3.Lerp(g.coverPulled, g.coverOnFloor, 0.55f) + new Vector3(0f, 0.05f, 0f);
        f.Add(f.reducer + 0.12f, f.Hand(Sit(f.rig).LookAt(look), Side.Right, g.coverPulled + new Vector3(-0.04f, -0.02f, 0f), 0.2f, new Vector3(1f, 0f, 0f)))
            .Move(Cover, falling, MathUtil.Euler(0f, 0f, 50f));
        f.Add(1f, Sit(f.rig).LookAt(f.rig.ToWorld(g.handleTip))).Move(Cover, g.coverOnFloor, MathUtil.Euler(0f, 20f, 90f));
        f.from = g.cover;
        f.to = g.coverPulled;
    }

    /// <summary>The handle pulled down; the B737's hatch then lets go and swings up and out on its top hinge.</summary>
    static void PullHandle(StepFrames f, Geometry g, bool swingsOut)
    {
        var look = f.rig.ToWorld(g.handleTip);
        var pivot = g.hatch + HandlePivot;
        PoseBuilder Holding(PoseBuilder p, float degrees, float curl) => f.Holding(p, Side.Right, pivot, MathUtil.Euler(0f, 0f, degrees), OnHandle, curl);
        for (int k = 0; k <= 6; k++)
        {
            float u = k / 6f, a = HandleDown * u;
            f.Add(f.reducer * u, Holding(Sit(f.rig).Spine(4f + 4f * u, 10f, 5f).LookAt(look), a, 0.85f)).Move(Handle, HandlePivot, MathUtil.Euler(0f, 0f, a));
        }
        if (!swingsOut)
        {
            f.Add(1f, Holding(Sit(f.rig).Spine(6f, 10f, 4f).LookAt(f.rig.ToWorld(g.hatch)), HandleDown, 0.7f))
                .Move(Handle, HandlePivot, MathUtil.Euler(0f, 0f, HandleDown));
            f.Cue(f.reducer + 0.05f, "Clunk");
        }
        else
        {
            // the latches let go: the hatch swings up and out about its top hinge, and he sits back from the opening
            float release = f.reducer + 0.12f;
            f.Cue(release, "Release");
            var hinge = g.hatch + g.hinge;
            for (int k = 0; k <= 5; k++)
            {
                float u = k / 5f, angle = SwingOut * u * u * (3f - 2f * u);
                var turn = MathUtil.Euler(0f, 0f, angle);
                var body = k == 0 ? Holding(Sit(f.rig).Spine(6f, 10f, 4f).LookAt(look), HandleDown, 0.5f)
                    : k == 5 ? Sit(f.rig).Spine(-2f, 6f).LookAt(f.rig.ToWorld(g.hatch + new Vector3(0.6f, -0.3f, 0f))) : null;
                f.Add(release + (1f - release) * u, body)
                    .Move(Hatch, hinge + Vector3.Transform(g.hatch - hinge, turn), turn)
                    .Move(Handle, HandlePivot, MathUtil.Euler(0f, 0f, HandleDown));
            }
            f.Add(f.reducer, null).Move(Hatch, g.hatch, Quaternion.Identity);
        }
        f.from = g.handleTip;
        f.to = g.handleDownTip;
    }

    /// <summary>
    /// The A320's hatch: its top held by the handle, its bottom lifted by the hand hold up and into the cabin (the hatch
    /// tips in about its top edge), then it comes off the frame and is stood on the middle seat.
    /// </summary>
    static void LiftHatch(StepFrames f, Geometry g)
    {
        var hinge = g.hatch + new Vector3(-0.01f, HalfHeight, 0f);
        var hold = new Vector3(-0.04f, -HalfHeight + 0.12f, 0f);
        (Vector3 at, Quaternion turn) Tipped(float degrees)
        {
            var turn = MathUtil.Euler(0f, 0f, degrees);
            return (hinge + Vector3.Transform(g.hatch - hinge, turn), turn);
        }
        PoseBuilder Holding(PoseBuilder p, Vector3 at, Quaternion turn, float grip)
        {
            var top = at + Vector3.Transform(HandlePivot + new Vector3(-0.06f, 0.02f, 0.05f), turn);
            var bottom = at + Vector3.Transform(hold + new Vector3(-0.02f, 0f, -0.05f), turn);
            var palm = Vector3.Transform(Vector3.UnitX, turn);
            return f.Hand(f.Hand(p, Side.Right, top, grip, palm), Side.Left, bottom, grip, palm);
        }
        var handleDown = MathUtil.Euler(0f, 0f, HandleDown);
        f.Add(0f, Holding(Sit(f.rig).Spine(10f, 14f, 8f).LookAt(f.rig.ToWorld(g.hatch)), g.hatch, Quaternion.Identity, 0.7f))
            .Move(Hatch, g.hatch, Quaternion.Identity).Move(Handle, HandlePivot, handleDown);
        for (int k = 1; k <= 3; k++)
        {
            var (at, turn) = Tipped(SwingIn * k / 3f);
            f.Add(f.reducer * k / 3f, Holding(Sit(f.rig).Spine(8f - 2f * k, 12f, 6f).LookAt(f.rig.ToWorld(at)), at, turn, 0.8f)).Move(Hatch, at, turn);
        }
        var (tipped, tippedTurn) = Tipped(SwingIn);
        var off = tipped + new Vector3(-0.12f, 0.05f, 0.04f);
        f.Add(f.reducer + 0.1f, Holding(Sit(f.rig).Spine(2f, 6f).LookAt(f.rig.ToWorld(off)), off, tippedTurn, 0.8f)).Move(Hatch, off, tippedTurn);
        var across = new Vector3(-0.22f, 0.9f, 0.14f);
        var acrossTurn = MathUtil.Euler(0f, 50f, 0f) * MathUtil.Euler(0f, 0f, SwingIn * 0.4f);
        f.Add(f.reducer + 0.25f, Holding(Sit(f.rig).Spine(6f, -8f, -4f).LookAt(f.rig.ToWorld(across)), across, acrossTurn, 0.8f))
            .Move(Hatch, across, acrossTurn);
        f.Add(f.reducer + 0.4f, Holding(Sit(f.rig).Spine(8f, -12f, -6f).LookAt(f.rig.ToWorld(g.onSeat)), g.onSeat, g.onSeatTurn, 0.6f))
            .Move(Hatch, g.onSeat, g.onSeatTurn);
        // done: he turns to the open exit, ready to go
        f.Add(1f, Sit(f.rig).Spine(2f, 10f).LookAt(f.rig.ToWorld(g.hatch + new Vector3(0.4f, 0.1f, 0.3f))))
            .Move(Hatch, g.onSeat, g.onSeatTurn).Move(Handle, HandlePivot, handleDown);
        f.from = g.hatch + hold;
        f.to = tipped + Vector3.Transform(hold, tippedTurn);
    }
}
