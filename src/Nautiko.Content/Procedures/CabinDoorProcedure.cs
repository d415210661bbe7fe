using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;
using Names = Nautiko.Game.CabinProcedureNames;

namespace Nautiko.Content;

/// <summary>
/// The main cabin doors ("Door_EM320", "Door_EM777"): the passenger stands at the forward right-hand door of the
/// aircraft parked by day. The A320's cream door, cut in the narrow-body's wall, has a long control handle that he
/// lifts fully up: the door comes out of its opening on its arm and swings forward along the fuselage, and the grey
/// slide inflates down to the apron. The B777's larger grey door sits in the wide-body's own flatter surround, its
/// rotary handle in a deep housing; he turns the handle the way the arrow on its placard shows: the door moves out and
/// up along the fuselage and the yellow two-lane slide inflates. Once the door is clear the camera flies out through the
/// doorway to the apron, where the open door, the doorway and the slide are seen together.
/// </summary>
static class CabinDoorProcedure
{
    /// <summary>
    /// The camera places: the doorway from inside, the door with the passenger at it, the doorway itself looking down the
    /// slide, and the aircraft from the apron.
    /// </summary>
    const string DefaultPlace = InteractionNames.Objects.DefaultPlace, DoorPlace = "Door", DoorwayPlace = "Doorway";
    public const string OutsidePlace = Names.Objects.OutsidePlace;
    public const string Door = Names.Objects.Door, Handle = Door + "/" + Names.Objects.DoorHandle;

    /// <summary>The share of the step's clip at which the door is clear of its opening: the slide fires and the camera flies out.</summary>
    const float DoorClear = 0.88f;
    /// <summary>Seconds of the flight into the doorway; from there the view cuts to the apron.</summary>
    public const float IntoDoorwaySeconds = 0.8f;
    /// <summary>Seconds from the end of the sequence to the end box: the slide has settled and the view from outside is still.</summary>
    const float EndBoxDelay = 3.4f;

    /// <summary>What differs between the two aircraft; the grip is the left hand's on the handle, in the handle's space.</summary>
    sealed record Kind(bool b777, MainDoor door, Fuselage.Body body, float groundY, float handleY, float handleZ, float handleLength, float restAngle,
        float turnAngle, HandGrip grip, Vector3 outsideSeat, Vector3 outsidePivot)
    {
        public string scene => b777 ? Names.Scenes.DoorEM777 : Names.Scenes.DoorEM320;
        public float windowY => b777 ? 1.5f : 1.3f;
    }

    // the A320's handle lies aft and a little down, lifted to point straight up: the palm under its knob, the fingers round
    // its far side; the B777's turns clockwise from the cabin by 120°: the fist round the grip at the lever's end
    static readonly Kind A320 = new(false, MainDoor.NarrowBody, Fuselage.NarrowBody, -3.2f, 1.02f, MainDoor.NarrowBody.mid + 0.2f, 0.32f, -110f, 100f,
        new HandGrip(new(-0.075f, 0.32f, -0.045f), Vector3.UnitZ, Vector3.UnitX), new(11.5f, 3.6f, -1.1f), new(3.2f, -1.0f, 1.5f));
    static readonly Kind B777 = new(true, MainDoor.WideBody, Fuselage.WideBody, -4.4f, 1.05f, MainDoor.WideBody.mid, 0.25f, 35f, -120f,
        new HandGrip(new(-0.05f, 0.25f + 0.038f, -0.01f), -Vector3.UnitY, Vector3.UnitZ), new(15.5f, 4.8f, -1.6f), new(3.8f, -1.4f, 1.45f));

    public static CabinProcedure Describe320() => Describe(A320);
    public static CabinProcedure Describe777() => Describe(B777);

    static CabinProcedure Describe(Kind k)
    {
        var g = new Geometry();
        var plan = new CabinPlan
        {
            standAt = new Vector3(1.3f, 0f, k.door.aftZ + 0.02f), standYaw = 80f, outside = CabinPlan.View.Apron, practiceProps = false,
            groundY = k.groundY, door = k.door,
        };
        return new CabinProcedure
        {
            scene = k.scene,
            plan = plan,
            places =
            [
                (DefaultPlace, new(1.7f, 1.0f, k.door.mid - 0.1f), new(-0.35f, 1.87f, 1.97f), CameraPlace.AvatarPosition.Up),
                (DoorPlace, new(1.7f, 1.0f, k.door.mid - 0.1f), new(0.0f, 1.72f, 1.86f), CameraPlace.AvatarPosition.Up),
                (DoorwayPlace, new(4.2f, -1.3f, k.door.mid - 0.15f), new(1.5f, 1.45f, k.door.mid), CameraPlace.AvatarPosition.Up),
                (OutsidePlace, k.outsidePivot, k.outsideSeat, CameraPlace.AvatarPosition.Up),
            ],
            props = c => Props(c, g, k),
            steps =
            [
                new(k.b777 ? "TurnHandle" : "LiftHandle", Handle, DoorPlace, 5.5f, f => Operate(f, g, k)) { doneSound = Names.Paths.HandleClunk },
            ],
            doorType = k.b777 ? DoorsInterface.DoorType.EM777 : DoorsInterface.DoorType.EM320,
            startPlace = DoorPlace,
            delayTime = EndBoxDelay,
            rest = rig => rig.Pose().Stand(),
            startClip = rig => CheckOutside(rig, g),
            ambience = Names.Paths.Apron,
            ambienceVolume = 0.35f,
        };
    }

    sealed class Geometry
    {
        /// <summary>Cabin points and directions in the rig's space.</summary>
        public Func<Vector3, Vector3> rigOf = p => p;
        public Quaternion toRig = Quaternion.Identity;
        /// <summary>The leaf's origin (its hinge corner at the floor) and the handle's pivot, in cabin space.</summary>
        public Vector3 hingeCabin, pivotCabin;
        /// <summary>Rig space: the handle's pivot, the door's window, the sill.</summary>
        public Vector3 pivot, window, sill;
    }

    static void Props(ProcedureContext c, Geometry g, Kind k)
    {
        var cabinSpace = c.cabin.root.transform;
        var rigRoot = c.rig.root;
        g.rigOf = p => rigRoot.InverseTransformPoint(cabinSpace.TransformPoint(p));
        g.toRig = Quaternion.Inverse(rigRoot.rotation) * cabinSpace.rotation;
        var door = k.door;
        // the water evacuation's door gives way to this aircraft's own
        c.cabin.exitDoor.transform.FindDeep(Cabin.DoorPanelName)?.gameObject.SetActive(false);

        g.hingeCabin = new Vector3(door.XAt(1f), 0f, door.foreZ);
        g.pivotCabin = door.OnDoor(k.handleZ, k.handleY, 0.05f);
        g.pivot = g.rigOf(g.pivotCabin);
        g.window = g.rigOf(door.OnDoor(door.mid, k.windowY, -0.05f));
        g.sill = g.rigOf(new Vector3(door.XAt(0f) + 0.05f, 0f, door.mid));

        // the leaf's space: cabin axes turned into his, origin on the hinge
        var leaf = c.props.Part(c.passenger, Names.Objects.Door, LeafMesh(k, g.hingeCabin), PropSet.Lit(k.b777 ? "Door777" : "Door320"),
            g.rigOf(g.hingeCabin), g.toRig);
        c.props.Part(leaf, Names.Objects.DoorHandle, HandleMesh(k), PropSet.Lit("DoorHandle"), g.pivotCabin - g.hingeCabin, HandleTurn(k, 0f));
        var placard = k.b777 ? Placards.TurnToOpen : Placards.LiftToOpen;
        var placardAt = k.b777 ? door.OnDoor(k.handleZ + 0.3f, k.handleY + 0.02f, 0.03f) : door.OnDoor(k.handleZ - 0.05f, k.handleY + 0.18f, 0.03f);
        var n = CabinShapes.InwardAt(door.profile, placardAt.Y);
        CabinGeometry.Part(leaf, "Placard", Placards.Decal("DoorPlacard", placardAt - g.hingeCabin, new Vector3(n.X, n.Y, 0f), new Vector3(n.Y, -n.X, 0f),
            k.b777 ? 0.16f : 0.13f, k.b777 ? 0.16f : 0.11f), Placards.Material(placard));

        var outside = Fuselage.Build(cabinSpace, k.body, door, k.groundY);
        outside.SetActive(false);

        var slideRoot = new GameObject(Names.Objects.Slide, cabinSpace);
        slideRoot.transform.localPosition = new Vector3(Fuselage.XAt(k.body, 0f) - 0.03f, -0.02f, door.mid);
        slideRoot.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);
        float length = MathF.Abs(k.groundY) / MathF.Sin(34f * MathUtil.Deg2Rad) + 0.6f;
        CabinGeometry.Part(slideRoot.transform, "Slide", SlideMesh(k, length), new Material(Shader.Find("Diffuse"), Color.white) { name = "Slide" });
        var slide = slideRoot.AddComponent<SlideInflation>();
        slide.sound = slideRoot.AddComponent<AudioSource>();
        slide.sound.playOnAwake = false;
        slide.hiss = Resources.Load<AudioClip>(Names.Paths.SlideHiss);
        c.cues.On("Slide", slide.Inflate);
        c.cues.On("EndView", () =>
        {
            // the aircraft's outside only matters once the camera leaves the cabin
            outside.SetActive(true);
            c.cues.StartCoroutine(FlyOut());
        });

        var sound = leaf.gameObject.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        c.cues.OnSound("Unlock", sound, Resources.Load<AudioClip>(Names.Paths.HatchRelease), 0.8f);
    }

    /// <summary>Into the doorway as the slide bursts out below, then a cut to the apron, where it is seen filling out to the ground.</summary>
    static IEnumerator FlyOut()
    {
        CameraManager3D.SetCamPos(DoorwayPlace, IntoDoorwaySeconds);
        yield return new WaitForSeconds(IntoDoorwaySeconds + 0.1f);
        CameraManager3D.SetCamPos(OutsidePlace, 0f);
    }

    /// <summary>The handle's turn at a share of its travel: about the door's normal, from its rest to its end.</summary>
    static Quaternion HandleTurn(Kind k, float u) => MathUtil.Euler(k.restAngle + k.turnAngle * u, 0f, 0f);

    /// <summary>The handle's grip end at a share of its travel (rig space).</summary>
    static Vector3 Tip(Geometry g, Kind k, float u)
        => g.pivot + Vector3.Transform(Vector3.Transform(new Vector3(0f, k.handleLength, 0f), HandleTurn(k, u)), g.toRig);

    // ---- the door's own motion (cabin space: where the leaf's origin goes and how it turns)

    /// <summary>The A320's door parks this far out and forward of where it was, its lining just clear of the skin.</summary>
    const float ParkOut = 0.23f, ParkForward = 1.0f;
    /// <summary>How far inboard of the straight line the arm's pivot sits: the door leaves its opening straight out.</summary>
    const float ArmSetback = 0.14f;
    /// <summary>The B777's door: how far it moves out, and how far it then turns up round the fuselage's axis.</summary>
    const float WideOut = 0.3f, WideUp = 40f;

    /// <summary>
    /// The leaf at a share of its motion. The A320's rides on an arm pivoted beside the opening's forward edge and stays
    /// parallel to the fuselage: straight out, round and forward; the B777's first moves straight out, then up along the
    /// skin, turning about the fuselage's axis so that it keeps to the curve.
    /// </summary>
    static (Vector3 origin, Quaternion turn) LeafAt(Kind k, Geometry g, float s)
    {
        if (k.b777)
        {
            var outward = new Vector3(WideOut * MathUtil.Clamp01(s / 0.3f), 0f, 0f);
            float up = WideUp * MathUtil.SmoothStep(0f, 1f, (s - 0.3f) / 0.7f) * MathUtil.Deg2Rad;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, up);
            var axis = new Vector3(MainDoor.WideBodyAxis, g.hingeCabin.Z);
            return (axis + Vector3.Transform(g.hingeCabin + outward - axis, turn), turn);
        }
        // in the (x, z) plane: the arm turns from pointing aft at its start to where the door parks
        var delta = new Vector2(ParkOut, ParkForward);
        var across = Vector2.Normalize(new Vector2(delta.Y, -delta.X));
        var pivot = delta / 2f - ArmSetback * across;
        var from = -pivot;
        float sweep = MathF.Atan2((delta - pivot).Y, (delta - pivot).X) - MathF.Atan2(from.Y, from.X);
        float a = sweep * MathUtil.SmoothStep(0f, 1f, s), cos = MathF.Cos(a), sin = MathF.Sin(a);
        var arm = new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos);
        // the door lifts off its stops first
        float lift = 0.025f * MathUtil.Clamp01(s * 6f);
        return (g.hingeCabin + new Vector3(arm.X - from.X, lift, arm.Y - from.Y), Quaternion.Identity);
    }

    static Mesh LeafMesh(Kind k, Vector3 hinge)
    {
        var door = k.door;
        var b = new MeshBuilder();
        b.matrix = Matrix4x4.CreateTranslation(-hinge);
        float halfWidth = door.halfWidth - 0.012f, halfHeight = (door.topY - 0.03f) / 2f, mid = 0.015f + halfHeight, corner = door.corner - 0.03f;
        Vector2[] Outline(float hw, float hh, float r, float y) => WallPatch.Rect(door.mid, y, hw, hh, r);
        Vector3[] OnDoor(Vector2[] outline, float lift) => WallPatch.OnWall(outline, lift, door.profile);
        void Band(Vector2[] outer, Vector2[] inner, float outerLift, float innerLift) => WallPatch.Band(b, outer, inner, outerLift, innerLift, 6, door.profile);
        float wy = k.windowY;
        var face = Outline(halfWidth, halfHeight, corner, mid);
        var window = k.b777 ? Outline(0.115f, 0.135f, 0.07f, wy) : Outline(0.095f, 0.095f, 0.09f, wy);
        var windowOut = k.b777 ? Outline(0.1f, 0.12f, 0.06f, wy) : Outline(0.085f, 0.085f, 0.08f, wy);
        var lining = k.b777 ? Color.Lerp(Palette.Steel, Palette.Sky, 0.18f) : Color.Lerp(CabinColors.Door, Palette.Cream, 0.5f);
        b.Paint(lining);
        Band(face, window, 0.014f, 0.014f);
        b.Paint(CabinColors.Reveal);
        CabinGeometry.Ring(b, OnDoor(window, 0.014f), OnDoor(windowOut, -0.12f));
        CabinGeometry.Ring(b, OnDoor(face, 0.014f), OnDoor(face, -0.1f));
        // the outer skin in the fuselage's white, its edge seam and the flap of the outside handle
        b.Paint(Palette.WarmWhite);
        Band(face, windowOut, -0.1f, -0.1f);
        b.Paint(Color.Lerp(Palette.Steel, Palette.Slate, 0.55f));
        Band(face, Outline(halfWidth - 0.025f, halfHeight - 0.025f, corner - 0.02f, mid), -0.103f, -0.103f);
        var flap = Outline(0.09f, 0.04f, 0.015f, k.handleY + 0.05f);
        Band(flap, Outline(0.07f, 0.025f, 0.01f, k.handleY + 0.05f), -0.104f, -0.104f);
        float x(float y, float lift) => door.XAt(y) - lift;
        if (k.b777)
        {
            // the window's deep bezel; the handle's housing, a raised rim round a dark dished plate; a darker kick band and the mode panel
            b.Paint(Color.Lerp(Palette.Steel, Palette.Slate, 0.35f));
            Band(Outline(0.165f, 0.185f, 0.1f, wy), window, 0.03f, 0.014f);
            var housing = Outline(0.2f, 0.17f, 0.09f, k.handleY);
            var recess = Outline(0.16f, 0.13f, 0.07f, k.handleY);
            b.Paint(Color.Lerp(Palette.Slate, Palette.Steel, 0.25f));
            Band(housing, recess, 0.016f, 0.04f);
            b.Paint(Palette.Charcoal);
            Band(recess, Outline(0.02f, 0.02f, 0.019f, k.handleY), 0.03f, 0.024f);
            b.Paint(Color.Lerp(Palette.Slate, Palette.Steel, 0.4f));
            Band(Outline(halfWidth - 0.05f, 0.2f, 0.04f, 0.3f), Outline(halfWidth - 0.09f, 0.16f, 0.02f, 0.3f), 0.02f, 0.02f);
            b.Paint(Palette.SafetyYellow).RoundedBox(new Vector3(x(1.78f, 0.025f), 1.78f, door.mid - 0.16f), new Vector3(0.02f, 0.08f, 0.16f), 0.008f, 2);
            b.Paint(Palette.Charcoal).RoundedBox(new Vector3(x(1.78f, 0.036f), 1.78f, door.mid - 0.16f), new Vector3(0.006f, 0.05f, 0.05f), 0.004f, 2);
            // an assist grip down the door's aft edge
            b.Paint(CabinColors.Handle);
            CabinGeometry.Rod(b, new Vector3(x(0.85f, 0.07f), 0.85f, door.aftZ + 0.1f), new Vector3(x(1.4f, 0.07f), 1.4f, door.aftZ + 0.1f), 0.017f);
            foreach (float y in new[] { 0.88f, 1.37f })
                CabinGeometry.Rod(b, new Vector3(x(y, 0.07f), y, door.aftZ + 0.1f), new Vector3(x(y, 0.012f), y, door.aftZ + 0.1f), 0.012f);
        }
        else
        {
            // the handle's long housing, the red-flagged arming lever and a grab handle on the door's aft edge
            b.Paint(CabinColors.LiningShade).RoundedBox(new Vector3(x(k.handleY, 0.02f), k.handleY, k.handleZ - 0.15f), new Vector3(0.014f, 0.09f, 0.4f), 0.012f, 2);
            b.Paint(CabinColors.Caution).RoundedBox(new Vector3(x(1.58f, 0.025f), 1.58f, door.mid + 0.1f), new Vector3(0.02f, 0.06f, 0.22f), 0.008f, 2);
            b.Paint(CabinColors.Warning).RoundedBox(new Vector3(x(1.52f, 0.04f), 1.52f, door.mid + 0.18f), new Vector3(0.004f, 0.09f, 0.05f), 0.002f, 2);
            b.Paint(CabinColors.Handle);
            CabinGeometry.Rod(b, new Vector3(x(0.9f, 0.07f), 0.9f, door.aftZ + 0.1f), new Vector3(x(1.35f, 0.07f), 1.35f, door.aftZ + 0.1f), 0.016f);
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

    /// <summary>
    /// The slide in its own space: from the sill along +z, its side tubes (and the B777's middle one between its two lanes),
    /// the sliding beds, a cross tube at the head and the toe at the bottom.
    /// </summary>
    static Mesh SlideMesh(Kind k, float length) => PropSet.Mesh(k.b777 ? "Slide777" : "Slide320", b =>
    {
        var tube = k.b777 ? Palette.SafetyYellow : Color.Lerp(Palette.Steel, Palette.WarmWhite, 0.3f);
        var bed = k.b777 ? Color.Lerp(Palette.Steel, Palette.Slate, 0.3f) : Color.Lerp(Palette.SafetyYellow, Palette.Sand, 0.2f);
        float half = k.b777 ? 0.95f : 0.55f, r = k.b777 ? 0.2f : 0.17f;
        var rails = k.b777 ? new[] { -half, 0f, half } : new[] { -half, half };
        b.Paint(tube);
        foreach (float s in rails)
        {
            // the middle tube between the lanes is lower and thinner
            float y = s == 0f ? -0.03f : 0f;
            CabinGeometry.Rod(b, new Vector3(s, y, 0f), new Vector3(s, y, length), s == 0f ? r * 0.6f : r, 14);
        }
        CabinGeometry.Rod(b, new Vector3(-half, 0.05f, 0.1f), new Vector3(half, 0.05f, 0.1f), r * 0.9f, 14);
        CabinGeometry.Rod(b, new Vector3(-half, -0.12f, length * 0.5f), new Vector3(half, -0.12f, length * 0.5f), r * 0.5f, 10);
        b.Paint(bed).Box(new Vector3(0f, 0.02f, length / 2f), new Vector3(2f * half, 0.04f, length));
        // a darker lane down the middle of each bed, and the toe at the bottom
        b.Paint(Color.Lerp(bed, Palette.Charcoal, 0.25f));
        foreach (float lane in k.b777 ? new[] { -half / 2f, half / 2f } : new[] { 0f })
            b.Box(new Vector3(lane, 0.045f, length / 2f), new Vector3(k.b777 ? 0.36f : 0.5f, 0.01f, length - 0.5f));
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
    /// The handle through its travel (lifted or turned), then the door's own motion while he steps back; once the door is
    /// clear the slide fires and the view goes outside.
    /// </summary>
    static void Operate(StepFrames f, Geometry g, Kind k)
    {
        // the hand goes round with the handle, holding it as the grip says; at the end it lets go and draws back
        PoseBuilder Reach(float u, float lean, float curl, Vector3 back)
            => f.Holding(f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, 0.1f * lean), 8f * lean).Spine(12f * lean).LookAt(f.rig.ToWorld(Tip(g, k, u))),
                Side.Left, g.pivot + back, g.toRig * HandleTurn(k, u), k.grip, curl);
        var handleLocal = g.pivotCabin - g.hingeCabin;
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            f.Add(f.reducer * u, Reach(u, 1f, 0.85f, Vector3.Zero)).Move(Handle, handleLocal, HandleTurn(k, u));
        }
        float free = f.reducer + 0.06f;
        f.Cue(free, "Unlock");
        f.Add(free, Reach(1f, 0.6f, 0.3f, new Vector3(0f, 0f, -0.07f)));
        f.Add(free + 0.12f, f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, -0.06f)).LookAt(f.rig.ToWorld(g.sill + new Vector3(0.3f, -0.6f, 1.2f))));
        f.Add(1f, f.rig.Pose().Stand().Hips(new Vector3(0f, 0f, -0.04f)).LookAt(f.rig.ToWorld(g.sill + new Vector3(0f, -0.5f, 2f))));
        void Leaf(float at, float s)
        {
            var (origin, turn) = LeafAt(k, g, s);
            f.Add(at, null).Move(Door, g.rigOf(origin), g.toRig * turn);
        }
        Leaf(0f, 0f);
        Leaf(f.reducer, 0f);
        const int keys = 10;
        for (int i = 0; i <= keys; i++) Leaf(free + (DoorClear - 0.02f - free) * i / keys, i / (float)keys);
        Leaf(1f, 1f);
        f.Add(1f, null).Move(Handle, handleLocal, HandleTurn(k, 1f));
        f.Cue(DoorClear, "Slide");
        f.Cue(DoorClear, "EndView");
        f.from = Tip(g, k, 0f);
        f.to = Tip(g, k, 1f);
    }
}
