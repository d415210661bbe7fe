using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;
using Names = Nautiko.Game.CabinProcedureNames;

namespace Nautiko.Content;

/// <summary>
/// The main cabin doors ("Door_EM320", "Door_EM777"): the passenger stands at the forward right-hand door of the
/// aircraft parked by day. The A320's cream door has a long control handle that he lifts fully up: the door swings
/// out and forward on its hinge and the grey slide inflates down to the apron. The B777's grey door has a rotary
/// handle that he turns the way the arrow on its placard shows: the door moves out and up and the yellow slide
/// inflates.
/// </summary>
static class CabinDoorProcedure
{
    /// <summary>The camera places: the view out of the open door at the end, and the door with the passenger at it.</summary>
    const string DefaultPlace = InteractionNames.Objects.DefaultPlace, DoorPlace = "Door";
    public const string Door = Names.Objects.Door, Handle = Door + "/" + Names.Objects.DoorHandle;

    const float DoorMid = (DoorAftZ + DoorForeZ) / 2f, DoorHalf = (DoorForeZ - DoorAftZ) / 2f - 0.012f;
    /// <summary>The door's inner face: its rounded outline's half height, its middle, its corner radius.</summary>
    const float LeafHalfHeight = (DoorTopY - 0.03f) / 2f, LeafMid = 0.015f + LeafHalfHeight, LeafCorner = 0.17f;

    /// <summary>What differs between the two aircraft.</summary>
    sealed record Kind(bool b777, float groundY, float handleY, float handleZ, float handleLength, float restAngle, float turnAngle)
    {
        public string scene => b777 ? Names.Scenes.DoorEM777 : Names.Scenes.DoorEM320;
    }

    // the A320's handle lies aft and a little down, lifted to point straight up; the B777's turns clockwise from the cabin by 120°
    static readonly Kind A320 = new(false, -3.2f, 1.02f, DoorMid + 0.2f, 0.32f, -110f, 100f);
    static readonly Kind B777 = new(true, -4.4f, 1.05f, DoorMid, 0.25f, 35f, -120f);

    public static CabinProcedure Describe320() => Describe(A320);
    public static CabinProcedure Describe777() => Describe(B777);

    static CabinProcedure Describe(Kind k)
    {
        var g = new Geometry();
        var plan = new CabinPlan { standAt = new Vector3(1.3f, 0f, DoorAftZ + 0.02f), standYaw = 80f, outside = CabinPlan.View.Apron, practiceProps = false, groundY = k.groundY };
        return new CabinProcedure
        {
            scene = k.scene,
            plan = plan,
            places =
            [
                (DefaultPlace, new(4.6f, -2.6f, 1.3f), new(1.15f, 1.78f, 1.66f), CameraPlace.AvatarPosition.Up),
                (DoorPlace, new(1.7f, 1.0f, 1.35f), new(0.0f, 1.72f, 1.86f), CameraPlace.AvatarPosition.Up),
            ],
            props = c => Props(c, g, k),
            steps =
            [
                new(k.b777 ? "TurnHandle" : "LiftHandle", Handle, DoorPlace, 4.4f, f => Operate(f, g, k)) { doneSound = Names.Paths.HandleClunk },
            ],
            doorType = k.b777 ? DoorsInterface.DoorType.EM777 : DoorsInterface.DoorType.EM320,
            startPlace = DoorPlace,
            rest = rig => rig.Pose().Stand(),
            startClip = rig => CheckOutside(rig, g),
            ambience = Names.Paths.Apron,
            ambienceVolume = 0.35f,
        };
    }

    sealed class Geometry
    {
        public Vector3 hinge, pivot, window, sill;
        public Quaternion toRig = Quaternion.Identity;
    }

    static Vector3 OnWall(float z, float y, float lift) => WallPatch.OnWall(z, y, lift);

    static void Props(ProcedureContext c, Geometry g, Kind k)
    {
        var cabinSpace = c.cabin.root.transform;
        var rigRoot = c.rig.root;
        Vector3 RigOf(Vector3 cabinPoint) => rigRoot.InverseTransformPoint(cabinSpace.TransformPoint(cabinPoint));
        g.toRig = Quaternion.Inverse(rigRoot.rotation) * cabinSpace.rotation;
        // the water evacuation's door gives way to this aircraft's own
        c.cabin.exitDoor.transform.FindDeep(Cabin.DoorPanelName)?.gameObject.SetActive(false);

        var hingeCabin = new Vector3(CabinShapes.XAt(Wall, 1f), 0f, DoorForeZ);
        g.hinge = RigOf(hingeCabin);
        var pivotCabin = OnWall(k.handleZ, k.handleY, 0.05f);
        g.pivot = RigOf(pivotCabin);
        g.window = RigOf(OnWall(DoorMid, k.b777 ? 1.42f : 1.3f, -0.05f));
        g.sill = RigOf(new Vector3(CabinShapes.XAt(Wall, 0f) + 0.05f, 0f, DoorMid));

        // the leaf's space: cabin axes turned into his, origin on the hinge
        var leaf = c.props.Part(c.passenger, Names.Objects.Door, LeafMesh(k, hingeCabin), PropSet.Lit(k.b777 ? "Door777" : "Door320"), g.hinge, g.toRig);
        c.props.Part(leaf, Names.Objects.DoorHandle, HandleMesh(k), PropSet.Lit("DoorHandle"), pivotCabin - hingeCabin, HandleTurn(k, 0f));
        var placard = k.b777 ? Placards.TurnToOpen : Placards.LiftToOpen;
        var placardAt = k.b777 ? OnWall(k.handleZ + 0.26f, k.handleY + 0.02f, 0.03f) : OnWall(k.handleZ - 0.05f, k.handleY + 0.18f, 0.03f);
        var n = CabinShapes.InwardAt(Wall, placardAt.Y);
        CabinGeometry.Part(leaf, "Placard", Placards.Decal("DoorPlacard", placardAt - hingeCabin, new Vector3(n.X, n.Y, 0f), new Vector3(n.Y, -n.X, 0f),
            k.b777 ? 0.16f : 0.13f, k.b777 ? 0.16f : 0.11f), Placards.Material(placard));

        var slideRoot = new GameObject(Names.Objects.Slide, cabinSpace);
        slideRoot.transform.localPosition = new Vector3(CabinShapes.XAt(Wall, 0f) + 0.12f, -0.02f, DoorMid);
        slideRoot.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);
        float length = MathF.Abs(k.groundY) / MathF.Sin(34f * MathUtil.Deg2Rad) + 0.6f;
        CabinGeometry.Part(slideRoot.transform, "Slide", SlideMesh(k, length), new Material(Shader.Find("Diffuse"), Color.white) { name = "Slide" });
        var slide = slideRoot.AddComponent<SlideInflation>();
        slide.sound = slideRoot.AddComponent<AudioSource>();
        slide.sound.playOnAwake = false;
        slide.hiss = Resources.Load<AudioClip>(Names.Paths.SlideHiss);
        c.cues.On("Slide", slide.Inflate);

        var sound = leaf.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        c.cues.OnSound("Unlock", sound, Resources.Load<AudioClip>(Names.Paths.HatchRelease), 0.8f);
    }

    /// <summary>The handle's turn at a share of its travel: about the door's normal, from its rest to its end.</summary>
    static Quaternion HandleTurn(Kind k, float u) => MathUtil.Euler(k.restAngle + k.turnAngle * u, 0f, 0f);

    /// <summary>The handle's grip end at a share of its travel (rig space).</summary>
    static Vector3 Tip(Geometry g, Kind k, float u)
        => g.pivot + Vector3.Transform(Vector3.Transform(new Vector3(0f, k.handleLength, 0f), HandleTurn(k, u)), g.toRig);

    static Mesh LeafMesh(Kind k, Vector3 hinge)
    {
        var b = new MeshBuilder();
        b.matrix = Matrix4x4.CreateTranslation(-hinge);
        static Vector2[] Outline(float hw, float hh, float r, float mid, float z) => WallPatch.Rect(z, mid, hw, hh, r);
        static Vector3[] OnDoor(Vector2[] outline, float lift) => WallPatch.OnWall(outline, lift);
        float windowY = k.b777 ? 1.42f : 1.3f;
        var face = Outline(DoorHalf, LeafHalfHeight, LeafCorner, LeafMid, DoorMid);
        var window = k.b777 ? Outline(0.1f, 0.13f, 0.05f, windowY, DoorMid) : Outline(0.095f, 0.095f, 0.09f, windowY, DoorMid);
        var windowOut = k.b777 ? Outline(0.09f, 0.12f, 0.045f, windowY, DoorMid) : Outline(0.085f, 0.085f, 0.08f, windowY, DoorMid);
        var lining = k.b777 ? Color.Lerp(Palette.Steel, Palette.Sky, 0.18f) : Color.Lerp(CabinColors.Door, Palette.Cream, 0.5f);
        b.Paint(lining);
        WallPatch.Band(b, face, window, 0.014f, 0.014f);
        b.Paint(CabinColors.Reveal);
        CabinGeometry.Ring(b, OnDoor(window, 0.014f), OnDoor(windowOut, -0.12f));
        CabinGeometry.Ring(b, OnDoor(face, 0.014f), OnDoor(face, -0.1f));
        b.Paint(Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.3f));
        WallPatch.Band(b, face, windowOut, -0.1f, -0.1f);
        float x(float y, float lift) => CabinShapes.XAt(Wall, y) - lift;
        if (k.b777)
        {
            // a darker kick band, the round housing of the handle and the mode panel above it
            b.Paint(Color.Lerp(Palette.Slate, Palette.Steel, 0.4f)).RoundedBox(new Vector3(x(0.3f, 0.02f), 0.3f, DoorMid), new Vector3(0.012f, 0.42f, 2f * DoorHalf - 0.1f), 0.01f, 2);
            b.matrix = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0f, 0f, 90f)) * Matrix4x4.CreateTranslation(new Vector3(x(k.handleY, 0.025f), k.handleY, k.handleZ) - hinge);
            b.Paint(Palette.Charcoal).Cylinder(Vector3.Zero, 0.09f, 0.02f, 24);
            b.matrix = Matrix4x4.CreateTranslation(-hinge);
            b.Paint(Palette.SafetyYellow).RoundedBox(new Vector3(x(1.62f, 0.025f), 1.62f, DoorMid - 0.12f), new Vector3(0.02f, 0.08f, 0.14f), 0.008f, 2);
            b.Paint(Palette.Charcoal).RoundedBox(new Vector3(x(1.62f, 0.036f), 1.62f, DoorMid - 0.12f), new Vector3(0.006f, 0.05f, 0.04f), 0.004f, 2);
        }
        else
        {
            // the handle's long housing, the red-flagged arming lever and a grab handle on the door's aft edge
            b.Paint(CabinColors.LiningShade).RoundedBox(new Vector3(x(k.handleY, 0.02f), k.handleY, k.handleZ - 0.15f), new Vector3(0.014f, 0.09f, 0.4f), 0.012f, 2);
            b.Paint(CabinColors.Caution).RoundedBox(new Vector3(x(1.58f, 0.025f), 1.58f, DoorMid + 0.1f), new Vector3(0.02f, 0.06f, 0.22f), 0.008f, 2);
            b.Paint(CabinColors.Warning).RoundedBox(new Vector3(x(1.52f, 0.04f), 1.52f, DoorMid + 0.18f), new Vector3(0.004f, 0.09f, 0.05f), 0.002f, 2);
            b.Paint(CabinColors.Handle);
            CabinGeometry.Rod(b, new Vector3(x(0.9f, 0.07f), 0.9f, DoorAftZ + 0.1f), new Vector3(x(1.35f, 0.07f), 1.35f, DoorAftZ + 0.1f), 0.016f);
        }
        b.matrix = Matrix4x4.Identity;
        return b.ToMesh(k.b777 ? "Door777" : "Door320");
    }

    /// <summary>The handle in its pivot's space, the door's normal along x: a lever along +y to its grip.</summary>
    static Mesh HandleMesh(Kind k) => PropSet.Mesh(k.b777 ? "DoorHandle777" : "DoorHandle320", b =>
    {
        if (k.b777)
        {
            // a bar across the housing with a grip at its end
            b.Paint(CabinColors.Handle);
            CabinGeometry.Rod(b, new Vector3(-0.02f, -0.08f, 0f), new Vector3(-0.02f, k.handleLength, 0f), 0.018f, 12);
            CabinGeometry.Rod(b, new Vector3(-0.02f, k.handleLength, 0f), new Vector3(-0.07f, k.handleLength, 0f), 0.02f, 12);
            b.Paint(Palette.SignalRed).Cylinder(Vector3.Zero, 0.03f, 0.05f, 16);
        }
        else
        {
            b.Paint(Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.2f));
            CabinGeometry.Rod(b, new Vector3(-0.02f, 0f, 0f), new Vector3(-0.05f, k.handleLength, 0f), 0.019f, 12);
            b.Paint(Palette.Charcoal).RoundedBox(new Vector3(-0.055f, k.handleLength, 0f), new Vector3(0.04f, 0.07f, 0.05f), 0.015f, 2);
            b.Paint(CabinColors.Handle).Cylinder(Vector3.Zero, 0.032f, 0.04f, 16);
        }
    });

    /// <summary>The slide in its own space: from the sill along +z, its two side tubes, the sliding bed between and a cross tube at the head.</summary>
    static Mesh SlideMesh(Kind k, float length) => PropSet.Mesh(k.b777 ? "Slide777" : "Slide320", b =>
    {
        var tube = k.b777 ? Palette.SafetyYellow : Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.3f);
        var bed = k.b777 ? Color.Lerp(Palette.Steel, Palette.Slate, 0.3f) : Color.Lerp(Palette.SafetyYellow, Palette.Sand, 0.2f);
        const float half = 0.55f, r = 0.17f;
        b.Paint(tube);
        foreach (float s in new[] { -1f, 1f }) CabinGeometry.Rod(b, new Vector3(s * half, 0f, 0f), new Vector3(s * half, 0f, length), r, 14);
        CabinGeometry.Rod(b, new Vector3(-half, 0.05f, 0.1f), new Vector3(half, 0.05f, 0.1f), r * 0.9f, 14);
        CabinGeometry.Rod(b, new Vector3(-half, -0.12f, length * 0.5f), new Vector3(half, -0.12f, length * 0.5f), r * 0.5f, 10);
        b.Paint(bed).Box(new Vector3(0f, 0.02f, length / 2f), new Vector3(2f * half, 0.04f, length));
        // a darker lane down the middle and the toe at the bottom
        b.Paint(Color.Lerp(bed, Palette.Charcoal, 0.25f)).Box(new Vector3(0f, 0.045f, length / 2f), new Vector3(0.5f, 0.01f, length - 0.5f));
        b.Paint(tube).Box(new Vector3(0f, -0.05f, length - 0.1f), new Vector3(2f * half + 0.3f, 0.14f, 0.3f));
    });

    // ---- the passenger's clips (rig space: he stands facing the door)

    /// <summary>Getting ready: he steps up to the door and looks out through its window, then stands back.</summary>
    static AnimationClip CheckOutside(HumanRig rig, Geometry g)
    {
        var rest = rig.Pose().Stand().Snapshot();
        var looking = rig.Pose().Stand().Hips(new Vector3(0f, 0f, 0.08f), 6f).Spine(10f).LookAt(rig.ToWorld(g.window)).Snapshot();
        return PoseClip.Bake(PassengerMotions.Start, new[] { new PoseKey(0f, rest), new PoseKey(0.8f, looking), new PoseKey(1.7f, looking), new PoseKey(2.5f, rest) });
    }

    /// <summary>
    /// The handle through its travel (lifted or turned), then the door's own motion: the A320's swings out and forward
    /// about its hinge, the B777's moves out and up; he steps back and the slide fires.
    /// </summary>
    static void Operate(StepFrames f, Geometry g, Kind k)
    {
        PoseBuilder Reach(Vector3 at, float lean, float grip)
            => f.Hand(f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, 0.1f * lean), 8f * lean).Spine(12f * lean).LookAt(f.rig.ToWorld(at)),
                Side.Left, at + new Vector3(-0.012f, -0.012f, -0.03f), grip, new Vector3(0.2f, 0f, 1f));
        for (int i = 0; i <= 4; i++)
        {
            float u = i / 4f;
            f.Add(f.reducer * u, Reach(Tip(g, k, u), 1f, 0.85f)).Move(Handle, HandleLocal(g, k), HandleTurn(k, u));
        }
        float free = f.reducer + 0.06f;
        f.Cue(free, "Unlock");
        f.Add(free, Reach(Tip(g, k, 1f) + new Vector3(0f, 0f, -0.06f), 0.6f, 0.3f));
        f.Add(free + 0.12f, f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, -0.06f)).LookAt(f.rig.ToWorld(g.sill + new Vector3(0.3f, -0.6f, 1.2f))));
        f.Add(1f, f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, -0.04f)).LookAt(f.rig.ToWorld(g.sill + new Vector3(0f, -0.5f, 2f))));
        var shut = Quaternion.Identity;
        f.Add(free, null).Move(Door, g.hinge, g.toRig * shut).Move(Handle, HandleLocal(g, k), HandleTurn(k, 1f));
        for (int i = 1; i <= 5; i++)
        {
            float u = i / 5f, s = u * u * (3f - 2f * u);
            Vector3 at;
            Quaternion turn;
            if (k.b777)
            {
                // out first, then up along the fuselage
                float outward = MathUtil.Clamp01(s * 3f) * 0.16f, up = MathUtil.Clamp01((s - 0.25f) / 0.75f) * (DoorTopY + 0.15f);
                at = g.hinge + Vector3.Transform(new Vector3(outward, up, 0f), g.toRig);
                turn = g.toRig;
            }
            else
            {
                // out and forward about the hinge at its front edge
                turn = g.toRig * MathUtil.Euler(0f, -155f * s, 0f);
                at = g.hinge + Vector3.Transform(new Vector3(0.05f * MathF.Sin(MathF.PI * u), 0f, 0f), g.toRig);
            }
            f.Add(free + (0.92f - free) * u, null).Move(Door, at, turn).Move(Handle, HandleLocal(g, k), HandleTurn(k, 1f));
        }
        f.Add(f.reducer, null).Move(Door, g.hinge, g.toRig * shut);
        f.Add(0f, null).Move(Door, g.hinge, g.toRig * shut);
        f.Add(1f, null).Move(Handle, HandleLocal(g, k), HandleTurn(k, 1f));
        f.Cue(0.8f, "Slide");
        f.from = Tip(g, k, 0f);
        f.to = Tip(g, k, 1f);
    }

    /// <summary>The handle's pivot in the leaf's space.</summary>
    static Vector3 HandleLocal(Geometry g, Kind k)
        => Vector3.Transform(g.pivot - g.hinge, Quaternion.Inverse(g.toRig));
}
