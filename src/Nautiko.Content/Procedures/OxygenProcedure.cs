using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;
using Names = Nautiko.Game.CabinProcedureNames;

namespace Nautiko.Content;

/// <summary>
/// The cabin depressurization level ("Oxygen"): at cruise the cabin loses its pressure, the oxygen container over
/// the front row opens and three masks drop on their tubes. The passenger, in the middle seat, pulls his mask
/// towards him (the tube tugs and the oxygen flows), places it over nose and mouth (the elastic goes round his
/// head) and pulls the strap's end to tighten it; then he breathes normally.
/// </summary>
static class OxygenProcedure
{
    /// <summary>The camera places: the passenger and the masks, and his face for the strap.</summary>
    const string DefaultPlace = InteractionNames.Objects.DefaultPlace, FacePlace = "Face";
    public const string Container = "OxygenContainer", Door = "ContainerDoor";
    public const string Mask = Names.Objects.Mask, Bag = Mask + "/Bag", Elastic = Mask + "/Elastic", Strap = Mask + "/StrapEnd", TubeEnd = Mask + "/TubeEnd";
    /// <summary>Where the mask is held to place it: the cup again, for the second step.</summary>
    public const string Hold = Mask + "/Hold";

    static readonly CabinPlan Plan = new() { passengerSeat = 1, outside = CabinPlan.View.Flight, practiceProps = false };

    /// <summary>The container's middle under the bins, ahead of the row, and how far below it the masks hang.</summary>
    static readonly Vector3 ContainerAt = new(1.24f, BinBottomY - 0.03f, 0.34f);
    const float HangBelow = 0.4f, MaskSpacing = 0.14f;

    /// <summary>The cup's centre from the face's centre (head space), the strap's pull and the tightened elastic's scale.</summary>
    static readonly Vector3 OnFace = new(0f, 0.045f, 0.105f);
    const float Tight = 0.93f;
    /// <summary>The strap's end by the side of the cup (cup space).</summary>
    static readonly Vector3 StrapRest = new(0.055f, 0.005f, -0.02f);

    public static CabinProcedure Describe()
    {
        var g = new Geometry();
        return new CabinProcedure
        {
            scene = Names.Scenes.Oxygen,
            plan = Plan,
            places =
            [
                (DefaultPlace, new(1.1f, 1.14f, 0.12f), new(0.5f, 1.5f, 1.5f), CameraPlace.AvatarPosition.Up),
                (FacePlace, new(1.02f, 1.18f, 0.06f), new(0.5f, 1.42f, 1.05f), CameraPlace.AvatarPosition.Up),
            ],
            props = c => Props(c, g),
            steps =
            [
                new("PullMask", Mask, DefaultPlace, 2.2f, f => PullMask(f, g)) { doneSound = null },
                new("PlaceMask", Hold, DefaultPlace, 2.4f, f => PlaceMask(f, g)),
                new("AdjustMask", Strap, FacePlace, 1.8f, f => AdjustMask(f, g)),
            ],
            ambience = SceneryNames.Paths.CabinHum,
        };
    }

    /// <summary>Where things are once the props are made (rig space).</summary>
    sealed class Geometry
    {
        public Vector3 hanging, chest, worn, strapOn, strapPulled;
        public Quaternion wornTurn = Quaternion.Identity, hangingTurn = Quaternion.Identity;
        public Vector3 elasticLoose, elasticWorn;
        public Quaternion elasticLooseTurn = Quaternion.Identity, elasticWornTurn = Quaternion.Identity;
    }

    static void Props(ProcedureContext c, Geometry g)
    {
        var rig = c.rig;
        HumanPoses.Seated(rig).Apply();
        var head = rig[HumanBones.Head];
        var toRig = Quaternion.Inverse(rig.root.rotation);
        g.worn = rig.root.InverseTransformPoint(head.TransformPoint(OnFace));
        g.wornTurn = toRig * head.rotation;
        g.hangingTurn = MathUtil.Euler(-8f, -20f, 0f);
        var cabinSpace = c.cabin.root.transform;
        Vector3 RigOf(Vector3 cabinPoint) => rig.root.InverseTransformPoint(cabinSpace.TransformPoint(cabinPoint));
        g.hanging = RigOf(ContainerAt + new Vector3(-MaskSpacing, -HangBelow, 0f));
        g.chest = new Vector3(0.06f, 0.93f, 0.3f);
        g.strapOn = g.worn + Vector3.Transform(StrapRest, g.wornTurn);
        g.strapPulled = g.strapOn + Vector3.Transform(new Vector3(0.2f, -0.05f, 0.12f), g.wornTurn);
        // the elastic round the head, centred behind the cup; hanging loose below it before
        g.elasticWorn = new Vector3(0f, 0.035f, -0.1f);
        g.elasticWornTurn = MathUtil.Euler(-14f, 0f, 0f);
        g.elasticLoose = new Vector3(0f, -0.035f, -0.03f);
        g.elasticLooseTurn = MathUtil.Euler(-70f, 0f, 0f);

        // the container under the bins: a dark well and its door on a hinge along the aisle side
        var container = new GameObject(Container, cabinSpace);
        container.transform.localPosition = ContainerAt;
        var shell = new Material(Shader.Find("Diffuse"), Color.white) { name = "Container" };
        CabinGeometry.Part(container.transform, "Well", PropSet.Mesh("ContainerWell", b =>
        {
            // the housing under the bins' lip, its open well dark
            b.Paint(CabinColors.Psu).RoundedBox(new Vector3(0f, 0.02f, 0f), new Vector3(0.48f, 0.04f, 0.24f), 0.008f, 2);
            b.Paint(Palette.Charcoal).Box(new Vector3(0f, 0.001f, 0f), new Vector3(0.44f, 0.004f, 0.2f));
        }), shell);
        // hinged along its back edge, the door swings down behind the masks
        var hinge = new GameObject(Door, container.transform);
        hinge.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        CabinGeometry.Part(hinge.transform, "DoorPanel", PropSet.Mesh("ContainerDoor", b =>
        {
            b.Paint(CabinColors.Psu).RoundedBox(new Vector3(0f, -0.004f, 0.1f), new Vector3(0.44f, 0.01f, 0.2f), 0.004f, 2);
            b.Paint(Palette.SafetyYellow).Box(new Vector3(0f, -0.0095f, 0.16f), new Vector3(0.16f, 0.002f, 0.025f));
        }), shell);

        var masks = new GameObject("OxygenMasks", cabinSpace).AddComponent<OxygenMasks>();
        masks.door = hinge.transform;
        masks.passenger = c.passenger.gameObject.GetComponent<Animator>();
        masks.sound = container.AddComponent<AudioSource>();
        masks.sound.playOnAwake = false;
        masks.dropSound = Resources.Load<AudioClip>(Names.Paths.MaskDrop);
        var tubeMat = new Material(Shader.Find("Diffuse"), Color.white) { name = "OxygenTube" };
        for (int i = 0; i < 3; i++)
        {
            var anchor = cabinSpace.TransformPoint(ContainerAt + new Vector3(-MaskSpacing + i * MaskSpacing, -0.01f, 0.02f));
            // the passenger's own mask is a prop of his; the other two hang in the cabin
            Transform mask = i == 0
                ? MaskProp(c.props, c.passenger, g)
                : MaskObject(cabinSpace, "SpareMask" + i, ContainerAt + new Vector3(-MaskSpacing + i * MaskSpacing, 0.01f, 0f), MathUtil.Euler(-8f, 10f * i, 0f));
            if (i == 0) mask.localPosition = RigOf(ContainerAt + new Vector3(-MaskSpacing, 0.01f, 0f));
            masks.masks.Add(mask);
            masks.hangAt.Add(i == 0 ? g.hanging : ContainerAt + new Vector3(-MaskSpacing + i * MaskSpacing, -HangBelow, 0f));
            masks.anchors.Add(anchor);
            masks.tubeEnds.Add(mask.Find("TubeEnd")!);
            var tube = OxygenMasks.TubeMesh(Color.Lerp(Palette.Mint, Palette.WarmWhite, 0.35f));
            masks.tubes.Add(tube);
            var tubeObject = new GameObject("OxygenTube" + i);
            var r = tubeObject.AddComponent<MeshRenderer>();
            r.mesh = tube;
            r.sharedMaterial = tubeMat;
        }

        // the oxygen flowing once the mask has been pulled
        var flow = c.props[Mask].gameObject.AddComponent<AudioSource>();
        flow.playOnAwake = false;
        flow.loop = true;
        flow.clip = Resources.Load<AudioClip>(Names.Paths.OxygenFlow);
        flow.volume = 0.22f;
        c.cues.On("Flow", () => { if (!flow.isPlaying) flow.Play(); });

        var cue = new GameObject(nameof(DecompressionCue)).AddComponent<DecompressionCue>();
        cue.sound = cue.gameObject.AddComponent<AudioSource>();
        cue.sound.playOnAwake = false;
        cue.bang = Resources.Load<AudioClip>(Names.Paths.Decompression);
        cue.chime = Resources.Load<AudioClip>(Names.Paths.Chime);
    }

    static Transform MaskProp(PropSet props, Transform passenger, Geometry g)
    {
        var mask = props.Part(passenger, Mask, MaskMesh(), PropSet.Lit("MaskCup"), Vector3.Zero, g.hangingTurn);
        props.Part(mask, "Bag", BagMesh(), PropSet.Lit("MaskBag"), new Vector3(0f, -0.085f, 0.015f));
        props.Part(mask, "Elastic", ElasticMesh(), PropSet.Lit("MaskElastic"), g.elasticLoose, g.elasticLooseTurn).localScale = new Vector3(LooseScale);
        props.Part(mask, "StrapEnd", PropSet.Mesh("StrapEnd", b => b.Paint(Palette.Charcoal).RoundedBox(Vector3.Zero, new Vector3(0.014f, 0.03f, 0.01f), 0.004f, 2)),
            PropSet.Lit("MaskStrapEnd"), StrapRest);
        props.Part(mask, "TubeEnd", null, null, new Vector3(0f, -0.14f, 0.02f));
        props.Part(mask, "Hold", null, null, Vector3.Zero);
        return mask;
    }

    static Transform MaskObject(Transform parent, string name, Vector3 at, Quaternion turn)
    {
        var mask = CabinGeometry.Part(parent, name, MaskMesh(), PropSet.Lit("MaskCup"), at, turn).transform;
        CabinGeometry.Part(mask, "Bag", BagMesh(), PropSet.Lit("MaskBag"), new Vector3(0f, -0.085f, 0.015f));
        CabinGeometry.Part(mask, "Elastic", ElasticMesh(), PropSet.Lit("MaskElastic"), new Vector3(0f, -0.035f, -0.03f), MathUtil.Euler(-70f, 0f, 0f)).transform.localScale = new Vector3(LooseScale);
        new GameObject("TubeEnd", mask).transform.localPosition = new Vector3(0f, -0.14f, 0.02f);
        return mask;
    }

    static Mesh? maskMesh, bagMesh, elasticMesh;

    /// <summary>The yellow cup, its rim towards −z (the face), its valve at the front.</summary>
    static Mesh MaskMesh() => maskMesh ??= PropSet.Mesh("MaskCup", b =>
    {
        var profile = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float u = i / 8f;
            profile.Add(new Vector2(0.048f * MathF.Cos(u * MathF.PI / 2f * 0.92f) + 0.004f, 0.055f * MathF.Sin(u * MathF.PI / 2f)));
        }
        b.Place(new Vector3(0f, 0f, -0.01f), MathUtil.Euler(90f, 0f, 0f), new Vector3(1f, 1f, 1.18f));
        b.Paint(Palette.SafetyYellow).Lathe(Vector3.Zero, profile, 18);
        b.Place(Vector3.Zero);
        b.Paint(Color.Lerp(Palette.SafetyYellow, Palette.SafetyOrange, 0.3f)).Torus(Vector3.Zero, 0.05f, 0.006f, 18, 6);
        b.Place(new Vector3(0f, 0f, 0.046f), MathUtil.Euler(90f, 0f, 0f)).Paint(Palette.WarmWhite).Cylinder(Vector3.Zero, 0.012f, 0.01f, 12);
        b.Place(Vector3.Zero);
    });

    /// <summary>The reservoir bag under the cup: pale, clear-looking plastic.</summary>
    static Mesh BagMesh() => bagMesh ??= PropSet.Mesh("MaskBag", b =>
        b.Paint(Color.Lerp(Palette.Mint, Palette.WarmWhite, 0.6f)).Capsule(Vector3.Zero, 0.026f, 0.09f, 5, 12));

    /// <summary>The elastic: a thin band round a head.</summary>
    static Mesh ElasticMesh() => elasticMesh ??= PropSet.Mesh("MaskElastic", b =>
        b.Paint(Color.Lerp(Palette.SafetyYellow, Palette.Sand, 0.5f)).Place(Vector3.Zero, Quaternion.Identity, new Vector3(0.95f, 1f, 1.15f)).Torus(Vector3.Zero, 0.095f, 0.0035f, 28, 5));

    // ---- the steps (rig space)

    static PoseBuilder Sit(StepFrames f) => HumanPoses.Seated(f.rig);

    /// <summary>The right hand on the cup from the front, fingers round it.</summary>
    static PoseBuilder HoldCup(StepFrames f, PoseBuilder p, Vector3 cup, Quaternion turn, float grip = 0.7f)
        => f.Hand(p, Side.Right, cup + Vector3.Transform(new Vector3(0.03f, -0.02f, 0.06f), turn), grip, Vector3.Transform(new Vector3(-0.3f, 0.2f, -1f), turn));

    /// <summary>Both hands on the cup's sides.</summary>
    static PoseBuilder BothOnCup(StepFrames f, PoseBuilder p, Vector3 cup, Quaternion turn, float grip = 0.6f)
        => f.Hand(f.Hand(p, Side.Left, cup + Vector3.Transform(new Vector3(-0.06f, -0.01f, 0.02f), turn), grip, Vector3.Transform(Vector3.UnitX, turn)),
            Side.Right, cup + Vector3.Transform(new Vector3(0.06f, -0.01f, 0.02f), turn), grip, Vector3.Transform(-Vector3.UnitX, turn));

    static void KeyElastic(StepFrames.Frame frame, Vector3 at, Quaternion turn, float scale = 1f) => frame.Move(Elastic, at, turn, new Vector3(scale));

    /// <summary>The elastic hanging loose: a small loop behind the cup.</summary>
    const float LooseScale = 0.42f;
    static void KeyBag(StepFrames.Frame frame, float fill) => frame.Move(Bag, new Vector3(0f, -0.085f, 0.015f), null, new Vector3(0.75f + 0.35f * fill, 0.8f + 0.25f * fill, 0.75f + 0.35f * fill));

    /// <summary>He reaches up for his mask and pulls it down towards his chest; the tube tugs and the oxygen starts.</summary>
    static void PullMask(StepFrames f, Geometry g)
    {
        var tugged = g.chest + new Vector3(0.01f, 0.03f, 0.02f);
        var midTurn = Quaternion.Slerp(g.hangingTurn, Quaternion.Identity, 0.5f);
        var f0 = f.Add(0f, HoldCup(f, Sit(f).Spine(6f, 0f, 6f).LookAt(f.rig.ToWorld(g.hanging)), g.hanging, g.hangingTurn, 0.5f));
        f0.Move(Mask, g.hanging, g.hangingTurn); KeyElastic(f0, g.elasticLoose, g.elasticLooseTurn, LooseScale); KeyBag(f0, 0f);
        var mid = Vector3.Lerp(g.hanging, g.chest, 0.5f) + new Vector3(0f, 0.02f, 0.02f);
        var f1 = f.Add(f.reducer * 0.5f, HoldCup(f, Sit(f).Spine(4f, 0f, 3f).LookAt(f.rig.ToWorld(mid)), mid, midTurn));
        f1.Move(Mask, mid, midTurn);
        var f2 = f.Add(f.reducer, HoldCup(f, Sit(f).LookAt(f.rig.ToWorld(g.chest)), g.chest, Quaternion.Identity));
        f2.Move(Mask, g.chest, Quaternion.Identity); KeyBag(f2, 0f);
        // the tube snaps taut and the flow begins; the bag fills
        var f3 = f.Add(f.reducer + 0.08f, HoldCup(f, Sit(f).LookAt(f.rig.ToWorld(tugged)), tugged, Quaternion.Identity));
        f3.Move(Mask, tugged, Quaternion.Identity); KeyBag(f3, 0.3f);
        var f4 = f.Add(1f, BothOnCup(f, Sit(f).LookAt(f.rig.ToWorld(g.chest)), g.chest, Quaternion.Identity));
        f4.Move(Mask, g.chest, Quaternion.Identity); KeyElastic(f4, g.elasticLoose, g.elasticLooseTurn, LooseScale); KeyBag(f4, 1f);
        f.Cue(f.reducer + 0.06f, "Flow");
        f.from = g.hanging;
        f.to = g.chest;
    }

    /// <summary>Both hands bring the cup up over nose and mouth; the right hand takes the elastic over the head.</summary>
    static void PlaceMask(StepFrames f, Geometry g)
    {
        var f0 = f.Add(0f, BothOnCup(f, Sit(f).LookAt(f.rig.ToWorld(g.chest)), g.chest, Quaternion.Identity));
        f0.Move(Mask, g.chest, Quaternion.Identity); KeyElastic(f0, g.elasticLoose, g.elasticLooseTurn, LooseScale); KeyBag(f0, 1f);
        var near = Vector3.Lerp(g.chest, g.worn, 0.55f) + new Vector3(0f, 0f, 0.06f);
        var nearTurn = Quaternion.Slerp(Quaternion.Identity, g.wornTurn, 0.6f);
        var f1 = f.Add(f.reducer * 0.55f, BothOnCup(f, Sit(f), near, nearTurn));
        f1.Move(Mask, near, nearTurn);
        var f2 = f.Add(f.reducer, BothOnCup(f, Sit(f), g.worn, g.wornTurn));
        f2.Move(Mask, g.worn, g.wornTurn); KeyElastic(f2, g.elasticLoose, g.elasticLooseTurn, LooseScale);
        // the right hand over the head: the elastic goes round behind it
        var top = f.rig.ToWorld(g.worn + new Vector3(0.03f, 0.2f, -0.12f));
        var overHead = f.Hand(Sit(f), Side.Left, g.worn + Vector3.Transform(new Vector3(-0.01f, -0.01f, 0.06f), g.wornTurn), 0.6f, Vector3.Transform(-Vector3.UnitZ, g.wornTurn))
            .HandAt(Side.Right, top, f.rig.ToWorldDirection(new Vector3(-0.2f, -1f, 0f))).Grip(Side.Right, 0.5f);
        var f3 = f.Add(f.reducer + 0.2f, overHead);
        f3.Move(Mask, g.worn, g.wornTurn); KeyElastic(f3, g.elasticWorn + new Vector3(0f, 0.06f, 0.02f), g.elasticWornTurn, 1.06f);
        var f4 = f.Add(f.reducer + 0.35f, null);
        KeyElastic(f4, g.elasticWorn, g.elasticWornTurn);
        var f5 = f.Add(1f, f.Hand(Sit(f), Side.Left, g.worn + Vector3.Transform(new Vector3(-0.01f, -0.01f, 0.06f), g.wornTurn), 0.5f, Vector3.Transform(-Vector3.UnitZ, g.wornTurn)));
        f5.Move(Mask, g.worn, g.wornTurn); KeyElastic(f5, g.elasticWorn, g.elasticWornTurn); KeyBag(f5, 1f);
        f.from = g.chest;
        f.to = g.worn;
    }

    /// <summary>Both strap ends at the sides of the cup pulled out and forward: the elastic tightens round the head.</summary>
    static void AdjustMask(StepFrames f, Geometry g)
    {
        var toMask = Quaternion.Inverse(g.wornTurn);
        var snug = g.worn - Vector3.Transform(new Vector3(0f, 0f, 0.006f), g.wornTurn);
        Vector3 Mirror(Vector3 right) => g.worn + Vector3.Transform(Vector3.Transform(right - g.worn, toMask) * new Vector3(-1f, 1f, 1f), g.wornTurn);
        PoseBuilder Pulling(Vector3 right)
        {
            return f.Hand(f.Hand(Sit(f), Side.Left, Mirror(right) + new Vector3(-0.012f, -0.01f, 0f), 0.85f, new Vector3(0.3f, 0f, -1f)),
                Side.Right, right + new Vector3(0.012f, -0.01f, 0f), 0.85f, new Vector3(-0.3f, 0f, -1f));
        }
        var f0 = f.Add(0f, Pulling(g.strapOn));
        f0.Move(Mask, g.worn, g.wornTurn); KeyElastic(f0, g.elasticWorn, g.elasticWornTurn); KeyBag(f0, 1f);
        f0.Move(Strap, StrapRest);
        var f1 = f.Add(f.reducer, Pulling(g.strapPulled));
        f1.Move(Mask, snug, g.wornTurn); KeyElastic(f1, g.elasticWorn + new Vector3(0f, 0f, 0.008f), g.elasticWornTurn, Tight);
        f1.Move(Strap, Vector3.Transform(g.strapPulled - snug, toMask));
        var f2 = f.Add(1f, Sit(f));
        f2.Move(Mask, snug, g.wornTurn); KeyElastic(f2, g.elasticWorn + new Vector3(0f, 0f, 0.008f), g.elasticWornTurn, Tight); KeyBag(f2, 1f);
        f2.Move(Strap, StrapRest + new Vector3(0.025f, -0.05f, 0.01f));
        f.from = g.strapOn;
        f.to = g.strapPulled;
    }
}
