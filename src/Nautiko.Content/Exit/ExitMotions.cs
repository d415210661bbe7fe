using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The passenger's body on the way out: standing up, walking, waiting at the door, pulling the inflation
/// handles, jumping and the three endings (floating on an inflated vest, sinking low with a flat one, trapped
/// inside). Each is a state of his own machine entered from anywhere by its trigger; the exit's machine sets
/// them as it goes. The clips move him in place: the exit carries him along the cabin.
/// </summary>
public static class ExitMotions
{
    public const string Stand = "Exit_Stand", Walk = "Exit_Walk", Wait = "Exit_Wait", Pull = "Exit_Pull";
    public const string Jump = "Exit_Jump", JumpInflated = "Exit_JumpInflated", Float = "Exit_Float", Sink = "Exit_Sink";
    public const string Trapped = "Exit_Trapped", Back = "Exit_Reset";
    public const string Prefix = "Exit_";

    /// <summary>Metres a step covers and the seconds of one stride (two steps): the exit moves him at this pace.</summary>
    public const float StepLength = 0.34f, StridePeriod = 1f;
    public static float WalkSpeed => 2f * StepLength / StridePeriod;
    public const float StandSeconds = 1.5f, PullSeconds = 2f, JumpSeconds = 1.3f;

    /// <summary>The worn vest's scale once it is blown up.</summary>
    public static readonly Vector3 InflatedScale = new(1.12f, 1f, 1.55f);

    /// <summary>Adds the exit's states to the passenger's machine; leaves the rig seated.</summary>
    public static void AddTo(PassengerStateMachine machine, HumanRig rig)
    {
        var c = machine.controller;
        Add(machine, Stand, StandUp(rig), false, 0.25f);
        Add(machine, Walk, WalkCycle(rig), true, 0.35f);
        Add(machine, Wait, AtDoor(rig), true, 0.4f);
        Add(machine, Pull, PullHandles(rig), false, 0.3f);
        Add(machine, Jump, Leap(rig, false), false, 0.2f);
        Add(machine, JumpInflated, Leap(rig, true), false, 0.2f);
        Add(machine, Float, Floating(rig), true, 0.5f);
        Add(machine, Sink, Sinking(rig), true, 0.5f);
        Add(machine, Trapped, TrappedInside(rig), true, 0.4f);
        c.AddTrigger(Back);
        machine.body.AddAnyStateTransition(machine.up).If(Back).Fade(0f);
        HumanPoses.Seated(rig).Apply();
    }

    static void Add(PassengerStateMachine machine, string name, AnimationClip clip, bool loop, float fade)
    {
        machine.controller.AddTrigger(name);
        var state = machine.AddState(name, clip, loop);
        machine.body.AddAnyStateTransition(state).If(name).Fade(fade);
    }

    static Vector3 W(HumanRig rig, float x, float y, float z) => rig.ToWorld(new Vector3(x, y, z));
    static Vector3 D(HumanRig rig, float x, float y, float z) => rig.ToWorldDirection(new Vector3(x, y, z));

    /// <summary>Hands on the armrests, leaning forward, up onto his feet in front of the seat.</summary>
    static AnimationClip StandUp(HumanRig rig)
    {
        var seated = HumanPoses.Seated(rig).Snapshot();
        var push = rig.Pose().Sit(recline: 0f).Spine(34f).Head(-12f, 0f)
            .RightHandAt(W(rig, 0.235f, 0.68f, 0.08f), D(rig, 0f, -1f, 0f), D(rig, 0f, 0f, 1f))
            .LeftHandAt(W(rig, -0.235f, 0.68f, 0.08f), D(rig, 0f, -1f, 0f), D(rig, 0f, 0f, 1f))
            .Grip(Side.Left, 0.6f).Grip(Side.Right, 0.6f).Snapshot();
        var rising = rig.Pose().Stand().Hips(new Vector3(0f, -0.28f, -0.08f), pitch: 28f).Spine(22f).Head(-18f, 0f)
            .RightFootAt(W(rig, 0.1f, 0f, 0.16f)).LeftFootAt(W(rig, -0.1f, 0f, 0.16f)).Snapshot();
        var up = StandingPose(rig).Snapshot();
        return PoseClip.Bake(Stand, new PoseKey(0f, seated), new PoseKey(0.5f, push), new PoseKey(1.0f, rising), new PoseKey(StandSeconds, up));
    }

    static PoseBuilder StandingPose(HumanRig rig) => rig.Pose().Stand().Head(4f, 0f)
        .RightHandAt(W(rig, 0.22f, 0.86f, 0.02f), D(rig, -1f, 0f, 0f), D(rig, 0f, -1f, 0.1f))
        .LeftHandAt(W(rig, -0.22f, 0.86f, 0.02f), D(rig, 1f, 0f, 0f), D(rig, 0f, -1f, 0.1f));

    /// <summary>Two steps a stride, arms swinging against the legs.</summary>
    static AnimationClip WalkCycle(HumanRig rig)
    {
        float h = StepLength / 2f;
        PoseSnapshot Contact(Side front)
        {
            float s = front == Side.Right ? 1f : -1f;
            return rig.Pose().Stand().Hips(new Vector3(0f, -0.025f, 0f), roll: s * 2f).Spine(6f, s * -5f).Head(4f, 0f)
                .FootAt(front, W(rig, s * 0.09f, 0f, h))
                .FootAt(Other(front), W(rig, -s * 0.09f, 0.035f, -h), D(rig, 0f, -0.35f, 1f))
                .HandAt(front, W(rig, s * 0.21f, 0.86f, -0.1f), D(rig, -s, 0f, 0f), D(rig, 0f, -1f, -0.2f))
                .HandAt(Other(front), W(rig, -s * 0.2f, 0.88f, 0.13f), D(rig, s, 0f, 0f), D(rig, 0f, -1f, 0.3f))
                .Snapshot();
        }
        PoseSnapshot Passing(Side planted)
        {
            float s = planted == Side.Right ? 1f : -1f;
            return rig.Pose().Stand().Hips(new Vector3(0f, 0.012f, 0f), roll: -s * 2f).Spine(5f).Head(3f, 0f)
                .FootAt(planted, W(rig, s * 0.09f, 0f, 0f))
                .FootAt(Other(planted), W(rig, -s * 0.09f, 0.08f, 0.02f), D(rig, 0f, -0.1f, 1f))
                .RightHandAt(W(rig, 0.21f, 0.86f, 0.01f), D(rig, -1f, 0f, 0f), D(rig, 0f, -1f, 0f))
                .LeftHandAt(W(rig, -0.21f, 0.86f, 0.01f), D(rig, 1f, 0f, 0f), D(rig, 0f, -1f, 0f))
                .Snapshot();
        }
        float q = StridePeriod / 4f;
        var a = Contact(Side.Left);
        return PoseClip.Bake(Walk, new[]
        {
            new PoseKey(0f, a), new PoseKey(q, Passing(Side.Left)), new PoseKey(2f * q, Contact(Side.Right)),
            new PoseKey(3f * q, Passing(Side.Right)), new PoseKey(4f * q, a),
        }, WrapMode.Loop);
    }

    /// <summary>At the opening: feet together, both hands on the vest, looking down at the water, breathing.</summary>
    static AnimationClip AtDoor(HumanRig rig)
    {
        PoseSnapshot Look(float pitch, float yaw) => rig.Pose().Stand().Spine(8f).Head(pitch, yaw)
            .RightFootAt(W(rig, 0.08f, 0f, 0f)).LeftFootAt(W(rig, -0.08f, 0f, 0.02f))
            .RightHandAt(W(rig, 0.09f, 1.2f, 0.2f), D(rig, 0f, 0f, -1f), D(rig, -0.3f, 1f, 0f))
            .LeftHandAt(W(rig, -0.09f, 1.22f, 0.2f), D(rig, 0f, 0f, -1f), D(rig, 0.3f, 1f, 0f))
            .Grip(Side.Left, 0.5f).Grip(Side.Right, 0.5f).Snapshot();
        var a = Look(26f, -6f);
        return PoseClip.Bake(Wait, new[] { new PoseKey(0f, a), new PoseKey(1.2f, Look(32f, 8f)), new PoseKey(2.4f, a) }, WrapMode.Loop);
    }

    /// <summary>Both red handles pulled down hard; the vest blows up under his hands.</summary>
    static AnimationClip PullHandles(HumanRig rig)
    {
        PoseSnapshot Hands(float y, float z, float grip) => rig.Pose().Stand().Spine(14f).Head(30f, 0f)
            .RightFootAt(W(rig, 0.09f, 0f, 0f)).LeftFootAt(W(rig, -0.09f, 0f, 0f))
            .RightHandAt(W(rig, 0.1f, y, z), D(rig, -0.4f, 0f, -1f), D(rig, 0f, -1f, 0.2f))
            .LeftHandAt(W(rig, -0.1f, y, z), D(rig, 0.4f, 0f, -1f), D(rig, 0f, -1f, 0.2f))
            .Grip(Side.Left, grip).Grip(Side.Right, grip).Snapshot();
        var clip = PoseClip.Bake(Pull, new PoseKey(0f, Hands(1.08f, 0.2f, 0.2f)), new PoseKey(0.45f, Hands(1.06f, 0.2f, 0.9f)),
            new PoseKey(0.8f, Hands(0.9f, 0.24f, 0.95f)), new PoseKey(1.4f, Hands(0.92f, 0.26f, 0.5f)), new PoseKey(PullSeconds, StandingPose(rig).Snapshot()));
        clip.AddScaleKey(DonningProps.Vest, 0f, Vector3.One);
        clip.AddScaleKey(DonningProps.Vest, 0.8f, Vector3.One);
        clip.AddScaleKey(DonningProps.Vest, 1.6f, InflatedScale);
        clip.AddScaleKey(DonningProps.Vest, PullSeconds, InflatedScale);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, 0f, 0f);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, 0.8f, 0f);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, 1.6f, 100f);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, PullSeconds, 100f);
        return clip;
    }

    /// <summary>Arms crossed over the vest, a crouch, a step out with the feet together, straight down into the sea.</summary>
    static AnimationClip Leap(HumanRig rig, bool inflated)
    {
        PoseSnapshot Crossed(float crouch, float pitch, float feetY) => rig.Pose().Stand().Hips(new Vector3(0f, -crouch, 0f), pitch: pitch).Spine(pitch * 0.5f).Head(10f, 0f)
            .RightFootAt(W(rig, 0.06f, feetY, 0.04f)).LeftFootAt(W(rig, -0.06f, feetY, 0.04f))
            .RightHandAt(W(rig, -0.1f, 1.36f, 0.16f), D(rig, 0f, 0f, -1f), D(rig, -1f, 0.3f, 0f))
            .LeftHandAt(W(rig, 0.1f, 1.32f, 0.18f), D(rig, 0f, 0f, -1f), D(rig, 1f, 0.3f, 0f))
            .Grip(Side.Left, 0.6f).Grip(Side.Right, 0.6f).Snapshot();
        var straight = Crossed(0f, 0f, 0f);
        var clip = PoseClip.Bake(inflated ? JumpInflated : Jump, new PoseKey(0f, straight), new PoseKey(0.3f, Crossed(0.12f, 14f, 0f)),
            new PoseKey(0.6f, Crossed(0f, -4f, 0f)), new PoseKey(JumpSeconds, straight));
        if (inflated) KeepInflated(clip, JumpSeconds);
        return clip;
    }

    /// <summary>Leaning back on the inflated collar, legs out in front, hands sculling at the surface.</summary>
    static AnimationClip Floating(HumanRig rig)
    {
        PoseSnapshot Scull(float reach) => rig.Pose().Stand().Hips(new Vector3(0f, 0.05f, 0f), pitch: -38f).Spine(-6f).Head(22f, 0f)
            .RightFootAt(W(rig, 0.13f, 0.3f, 0.62f), D(rig, 0f, 0.8f, 0.6f)).LeftFootAt(W(rig, -0.13f, 0.24f, 0.6f), D(rig, 0f, 0.8f, 0.6f))
            .RightHandAt(W(rig, 0.48f + reach, 1.1f, 0.12f + reach), D(rig, 0f, -1f, 0f))
            .LeftHandAt(W(rig, -0.48f - reach, 1.1f, 0.12f - reach), D(rig, 0f, -1f, 0f))
            .Snapshot();
        var a = Scull(0f);
        var clip = PoseClip.Bake(Float, new[] { new PoseKey(0f, a), new PoseKey(1.5f, Scull(0.08f)), new PoseKey(3f, a) }, WrapMode.Loop);
        KeepInflated(clip, 3f);
        return clip;
    }

    /// <summary>Upright and low in the water with a flat vest, chin up, arms thrashing.</summary>
    static AnimationClip Sinking(HumanRig rig)
    {
        PoseSnapshot Thrash(Side high) => rig.Pose().Stand().Spine(-4f).Head(-28f, high == Side.Right ? 10f : -10f)
            .RightFootAt(W(rig, 0.12f, high == Side.Right ? 0.05f : 0.15f, 0.05f)).LeftFootAt(W(rig, -0.12f, high == Side.Right ? 0.15f : 0.05f, 0.05f))
            .HandAt(high, W(rig, (high == Side.Right ? 1f : -1f) * 0.3f, 1.78f, 0.18f), D(rig, 0f, -1f, 0.3f))
            .HandAt(Other(high), W(rig, (high == Side.Right ? -1f : 1f) * 0.38f, 1.42f, 0.28f), D(rig, 0f, -1f, 0f))
            .Snapshot();
        var a = Thrash(Side.Right);
        return PoseClip.Bake(Sink, new[] { new PoseKey(0f, a), new PoseKey(0.6f, Thrash(Side.Left)), new PoseKey(1.2f, a) }, WrapMode.Loop);
    }

    /// <summary>Inside the flooding cabin with the vest blown up: hands up, looking round for a way out.</summary>
    static AnimationClip TrappedInside(HumanRig rig)
    {
        PoseSnapshot Turn(float yaw, float lift) => rig.Pose().Stand().Spine(4f, yaw * 0.3f).Head(-8f, yaw)
            .RightFootAt(W(rig, 0.11f, 0f, 0.02f)).LeftFootAt(W(rig, -0.11f, 0f, -0.02f))
            .RightHandAt(W(rig, 0.3f, 1.4f + lift, 0.22f), D(rig, 0f, 0f, 1f), D(rig, 0f, 1f, 0f))
            .LeftHandAt(W(rig, -0.3f, 1.4f - lift, 0.22f), D(rig, 0f, 0f, 1f), D(rig, 0f, 1f, 0f))
            .Snapshot();
        var a = Turn(-35f, 0.06f);
        var clip = PoseClip.Bake(Trapped, new[] { new PoseKey(0f, a), new PoseKey(1.1f, Turn(35f, -0.06f)), new PoseKey(2.2f, a) }, WrapMode.Loop);
        // the vest blows up during the fade into this state
        KeepInflated(clip, 2.2f);
        return clip;
    }

    static void KeepInflated(AnimationClip clip, float length)
    {
        clip.AddScaleKey(DonningProps.Vest, 0f, InflatedScale);
        clip.AddScaleKey(DonningProps.Vest, length, InflatedScale);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, 0f, 100f);
        clip.AddBlendShapeKey(DonningProps.Vest, DonningProps.InflatedShape, length, 100f);
    }

    static Side Other(Side s) => s == Side.Right ? Side.Left : Side.Right;
}
