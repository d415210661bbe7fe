using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Analytic two-bone IK (shoulder-elbow-wrist, hip-knee-ankle) by the law of cosines. The joint bends
/// towards a hint direction and works as a hinge: both bones turn in the plane of the root, the
/// target and the hint, so a rigid sleeve or trouser leg keeps its twist.
/// </summary>
public static class TwoBoneIK
{
    const float Epsilon = 1e-6f;

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> reaches the
    /// target. <paramref name="localBend"/> is the side, in the bones' own axes (the same for both), towards
    /// which the joint points (the kneecap's side, the elbow's point). A target out of reach gets the limb stretched straight
    /// towards it; one too close folds the limb as far as its lengths allow. Returns whether the target was
    /// within reach; a target or hint that is not a finite number leaves the bones as they are.
    /// </summary>
    public static bool Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint, Vector3 localBend)
    {
        if (!RigMath.Finite(target) || !RigMath.Finite(bendHint)) return false;
        var root = upper.position;
        float l1 = Vector3.Distance(middle.position, root);
        float l2 = Vector3.Distance(end.position, middle.position);
        var localAlongUpper = middle.localPosition;
        var localAlongMiddle = end.localPosition;
        if (l1 < Epsilon || l2 < Epsilon || localAlongUpper.LengthSquared() < 1e-12f || localAlongMiddle.LengthSquared() < 1e-12f) return false;

        var toTarget = target - root;
        float distance = toTarget.Length();
        var dir = distance > Epsilon ? toTarget / distance : Vector3.Normalize(middle.position - root);
        float min = MathF.Abs(l1 - l2) + 1e-5f, max = l1 + l2;
        bool reachable = distance <= max + 1e-5f && distance >= min - 1e-5f;
        float d = Math.Clamp(distance, min, max);

        // the bend direction: the hint, else the joint's present side, else any side
        var bend = Perpendicular(bendHint, dir);
        if (bend.LengthSquared() < 1e-10f) bend = Perpendicular(Vector3.Transform(localBend, upper.rotation), dir);
        if (bend.LengthSquared() < 1e-10f) bend = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);
        bend = Vector3.Normalize(bend);

        float cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var joint = root + dir * (l1 * cos) + bend * (l1 * sin);
        var reached = root + dir * d;
        var upperAxis = Vector3.Normalize(joint - root);
        var lowerAxis = reached - joint;
        lowerAxis = lowerAxis.LengthSquared() > 1e-14f ? Vector3.Normalize(lowerAxis) : upperAxis;

        var hinge = Vector3.Normalize(Vector3.Cross(dir, bend));
        upper.rotation = RigMath.Align(localAlongUpper, localBend, upperAxis, Vector3.Cross(hinge, upperAxis));
        // the middle bone bends about the same local axis as the upper one
        middle.rotation = RigMath.Align(localAlongMiddle, localBend, lowerAxis, Vector3.Cross(hinge, lowerAxis));
        return reachable;
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);
}
