using System.Numerics;

namespace Nautiko.Content;

/// <summary>The passenger's seated poses, in the rig's own space (the seat cushion 0.45 m up, over the origin).</summary>
public static class HumanPoses
{
    /// <summary>Sitting upright, hands on the thighs, looking ahead.</summary>
    public static PoseBuilder Seated(HumanRig rig) => rig.Pose().Sit();

    /// <summary>
    /// Bent right down over the knees from the front of the cushion, both hands down in front of the seat, looking at the
    /// floor under it: deep enough for the hands to reach the vest's compartment under the cushion and what comes out of it.
    /// </summary>
    public static PoseBuilder SeatedBendDown(HumanRig rig) => rig.Pose().Sit().Hips(new Vector3(0f, 0f, 0.12f)).Spine(104f)
        .LookAt(rig.ToWorld(new Vector3(0f, 0.05f, 0.30f)))
        .RightHandAt(rig.ToWorld(new Vector3(0.16f, 0.28f, 0.34f)), rig.ToWorldDirection(new Vector3(-0.3f, -0.2f, -1f)))
        .LeftHandAt(rig.ToWorld(new Vector3(-0.16f, 0.28f, 0.34f)), rig.ToWorldDirection(new Vector3(0.3f, -0.2f, -1f)))
        .Grip(Side.Left, 0.45f).Grip(Side.Right, 0.45f);

    /// <summary>Leaning out to one side over the armrest, that hand reaching down beside the seat, looking down there.</summary>
    public static PoseBuilder SeatedLeanSide(HumanRig rig, Side side = Side.Right)
    {
        float s = side == Side.Right ? 1f : -1f;
        var reach = rig.ToWorld(new Vector3(s * 0.40f, 0.42f, 0.12f));
        return rig.Pose().Sit().Spine(12f, s * 8f, s * 24f)
            .LookAt(rig.ToWorld(new Vector3(s * 0.5f, 0.1f, 0.35f)))
            .HandAt(side, reach, rig.ToWorldDirection(new Vector3(-s, 0f, 0f)))
            .Grip(side, 0.4f);
    }
}
