using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The passenger's clips, baked from poses on his rig (rig space: the cushion 0.45 m up over the origin, +Z ahead).
/// The pose clips move the whole body; the reaction clips key only the bones they move (head, arms or legs),
/// so on the reaction layer they play over whatever pose he is in.
/// </summary>
public static class PassengerMotions
{
    public const string Up = "Up", Down = "Down", Lateral = "Lateral", Start = "Start";

    static readonly Side[] Sides = { Side.Left, Side.Right };

    /// <summary>Sitting up, breathing slowly (a loop).</summary>
    public static AnimationClip Seated(HumanRig rig)
    {
        var rest = HumanPoses.Seated(rig).Snapshot();
        var breath = HumanPoses.Seated(rig).Spine(-1.6f).Head(1.2f, 0f).Snapshot();
        return PoseClip.Bake(Up, new[] { new PoseKey(0f, rest), new PoseKey(2f, breath), new PoseKey(4f, rest) }, WrapMode.Loop);
    }

    /// <summary>Bent over the knees, both hands down at the front of the pouch under the seat.</summary>
    public static AnimationClip BendDown(HumanRig rig)
    {
        var pose = HumanPoses.SeatedBendDown(rig).Snapshot();
        return PoseClip.Bake(Down, new[] { new PoseKey(0f, pose), new PoseKey(1f, pose) }, WrapMode.Loop);
    }

    /// <summary>Leaning out over the armrest on the aisle side, that hand reaching down beside the seat.</summary>
    public static AnimationClip LeanSide(HumanRig rig, Side aisle)
    {
        var pose = HumanPoses.SeatedLeanSide(rig, aisle).Snapshot();
        return PoseClip.Bake(Lateral, new[] { new PoseKey(0f, pose), new PoseKey(1f, pose) }, WrapMode.Loop);
    }

    /// <summary>Getting ready: he sits up straight, grips both armrests and looks towards the aisle, then settles back.</summary>
    public static AnimationClip GetReady(HumanRig rig, Side aisle)
    {
        float s = aisle == Side.Right ? 1f : -1f;
        var rest = HumanPoses.Seated(rig).Snapshot();
        var ready = rig.Pose().Sit(recline: 2f).Spine(4f, s * 10f)
            .LookAt(rig.ToWorld(new Vector3(s * 1.2f, 1.2f, 2.0f)))
            .RightHandAt(rig.ToWorld(new Vector3(0.235f, 0.70f, 0.05f)), rig.ToWorldDirection(-Vector3.UnitY), rig.ToWorldDirection(Vector3.UnitZ))
            .LeftHandAt(rig.ToWorld(new Vector3(-0.235f, 0.70f, 0.05f)), rig.ToWorldDirection(-Vector3.UnitY), rig.ToWorldDirection(Vector3.UnitZ))
            .Grip(Side.Left, 0.7f).Grip(Side.Right, 0.7f).Snapshot();
        return PoseClip.Bake(Start, new[] { new PoseKey(0f, rest), new PoseKey(0.6f, ready), new PoseKey(1.9f, ready), new PoseKey(2.6f, rest) });
    }

    // ---- reactions

    /// <summary>A "no" of the head: three swings, looking a little down.</summary>
    public static AnimationClip ShakeHead(HumanRig rig)
    {
        var head = Bones(HumanBones.Neck, HumanBones.Head);
        float[] yaw = { 0f, -24f, 22f, -20f, 15f, 0f };
        var keys = new List<PoseKey>();
        for (int i = 0; i < yaw.Length; i++)
            keys.Add(new PoseKey(i * 0.28f, Only(rig, HumanPoses.Seated(rig).Head(i == 0 || i == yaw.Length - 1 ? 0f : 8f, yaw[i]), head)));
        return Finish(rig, "Shake_Head", keys);
    }

    /// <summary>Four claps in front of the chest, from the lap and back.</summary>
    public static AnimationClip ClapHands(HumanRig rig)
    {
        var arms = ArmBones();
        var keys = new List<PoseKey> { new(0f, Only(rig, HumanPoses.Seated(rig), arms)) };
        float t = 0.35f;
        for (int i = 0; i < 4; i++)
        {
            keys.Add(new PoseKey(t, Only(rig, Clap(rig, 0.11f), arms)));
            keys.Add(new PoseKey(t + 0.16f, Only(rig, Clap(rig, 0.007f), arms)));
            t += 0.32f;
        }
        keys.Add(new PoseKey(t + 0.05f, Only(rig, Clap(rig, 0.12f), arms)));
        keys.Add(new PoseKey(t + 0.55f, Only(rig, HumanPoses.Seated(rig), arms)));
        return Finish(rig, "Clap_Hands", keys);
    }

    static PoseBuilder Clap(HumanRig rig, float halfGap)
    {
        var p = HumanPoses.Seated(rig);
        foreach (var side in Sides)
        {
            float s = side == Side.Right ? 1f : -1f;
            p.HandAt(side, rig.ToWorld(new Vector3(s * halfGap, 0.92f, 0.36f)), rig.ToWorldDirection(new Vector3(-s, 0f, 0f)),
                rig.ToWorldDirection(Vector3.Normalize(new Vector3(0f, 0.75f, 0.6f))), rig.ToWorldDirection(new Vector3(s * 0.8f, -0.6f, -0.2f)));
            p.Grip(side, 0.1f);
        }
        return p;
    }

    /// <summary>Impatient tapping: each foot in turn lifts off the floor and comes down again.</summary>
    public static AnimationClip MoveFeet(HumanRig rig)
    {
        var legs = LegBones();
        var rest = Only(rig, HumanPoses.Seated(rig), legs);
        var keys = new List<PoseKey> { new(0f, rest) };
        float t = 0.12f;
        for (int i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? Side.Right : Side.Left;
            keys.Add(new PoseKey(t, Only(rig, Feet(rig, side, 0.07f, 0.02f), legs)));
            keys.Add(new PoseKey(t + 0.2f, rest));
            t += 0.4f;
        }
        keys.Add(new PoseKey(t, rest));
        return Finish(rig, "Move_Feet", keys);
    }

    /// <summary>Nervous shuffling: the feet slide slowly forwards and back on the floor, one against the other.</summary>
    public static AnimationClip SmoothFeet(HumanRig rig)
    {
        var legs = LegBones();
        var rest = Only(rig, HumanPoses.Seated(rig), legs);
        var keys = new List<PoseKey> { new(0f, rest) };
        float t = 0.45f;
        for (int i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? Side.Right : Side.Left;
            keys.Add(new PoseKey(t, Only(rig, Feet(rig, side, 0.004f, 0.11f, -0.07f), legs)));
            t += 0.55f;
        }
        keys.Add(new PoseKey(t, rest));
        return Finish(rig, "Smooth_Feet", keys);
    }

    /// <summary>Seated feet with one foot moved: lifted, and slid forwards (the other slid back by <paramref name="otherBack"/>).</summary>
    static PoseBuilder Feet(HumanRig rig, Side moved, float lift, float forward, float otherBack = 0f)
    {
        var p = HumanPoses.Seated(rig);
        foreach (var side in Sides)
        {
            float s = side == Side.Right ? 1f : -1f;
            bool m = side == moved;
            var toes = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, s * 6f, 0f));
            p.FootAt(side, rig.ToWorld(new Vector3(s * 0.11f, m ? lift : 0f, 0.46f + (m ? forward : otherBack))), rig.ToWorldDirection(toes));
        }
        return p;
    }

    /// <summary>The victory: both fists go up above the head twice, then back onto the lap.</summary>
    public static AnimationClip Cheer(HumanRig rig)
    {
        var arms = ArmBones();
        var lap = Only(rig, HumanPoses.Seated(rig), arms);
        var keys = new List<PoseKey>
        {
            new(0f, lap),
            new(0.45f, Only(rig, Fists(rig, 1.62f), arms)),
            new(0.8f, Only(rig, Fists(rig, 1.42f), arms)),
            new(1.15f, Only(rig, Fists(rig, 1.64f), arms)),
            new(1.5f, Only(rig, Fists(rig, 1.44f), arms)),
            new(2.0f, Only(rig, Fists(rig, 1.6f), arms)),
            new(2.7f, lap),
        };
        return Finish(rig, "Final", keys);
    }

    static PoseBuilder Fists(HumanRig rig, float height)
    {
        var p = HumanPoses.Seated(rig);
        foreach (var side in Sides)
        {
            float s = side == Side.Right ? 1f : -1f;
            p.HandAt(side, rig.ToWorld(new Vector3(s * 0.27f, height, 0.12f)), rig.ToWorldDirection(new Vector3(-s, 0f, 0.3f)),
                rig.ToWorldDirection(Vector3.UnitY), rig.ToWorldDirection(new Vector3(s, -0.4f, 0f)));
            p.Grip(side, 1f);
        }
        return p;
    }

    // ---- helpers

    static string[] Bones(params string[] names) => names;

    static string[] ArmBones()
    {
        var list = new List<string>();
        foreach (var s in Sides)
            list.AddRange(new[] { HumanBones.Clavicle(s), HumanBones.UpperArm(s), HumanBones.Forearm(s), HumanBones.Hand(s), HumanBones.Finger0(s), HumanBones.Finger1(s) });
        return list.ToArray();
    }

    static string[] LegBones()
    {
        var list = new List<string>();
        foreach (var s in Sides)
            list.AddRange(new[] { HumanBones.Thigh(s), HumanBones.Calf(s), HumanBones.Foot(s), HumanBones.Toe0(s) });
        return list.ToArray();
    }

    /// <summary>The pose of only the named bones.</summary>
    static PoseSnapshot Only(HumanRig rig, PoseBuilder pose, string[] bones)
    {
        var all = pose.Snapshot();
        var part = new PoseSnapshot();
        foreach (var name in bones)
        {
            var bone = rig.Bone(name);
            if (bone != null && all.TryGet(rig.PathOf(bone), out var p)) part.Set(rig.PathOf(bone), p);
        }
        return part;
    }

    static AnimationClip Finish(HumanRig rig, string name, List<PoseKey> keys)
    {
        rig.ResetPose();
        return PoseClip.Bake(name, keys);
    }
}
