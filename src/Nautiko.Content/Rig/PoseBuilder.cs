using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Describes a pose in a few calls and writes it onto the rig as local rotations:
/// <code>rig.Pose().Sit().Spine(12).RightHandAt(tab, palmFacing: -Vector3.UnitZ).LookAt(tab).Snapshot()</code>
/// The order of the calls does not matter: the body is placed first (hips, spine, head angles, bone
/// overrides), then the feet and hands by two-bone IK, then the gaze. Points and directions are in world
/// space; <see cref="HumanRig.ToWorld"/> turns the rig's own coordinates into world ones. A call given
/// numbers that are not finite is ignored.
/// </summary>
public sealed class PoseBuilder
{
    sealed class LimbGoal
    {
        public Vector3 point;
        public Vector3? facing, along, hint;
        /// <summary>Hands resting on the thighs, found once the legs are placed.</summary>
        public bool onLap;
    }

    readonly HumanRig rig;
    Vector3 rootPosition = new(0, 0.975f, 0);
    Quaternion rootRotation = Quaternion.Identity;
    Vector3 hipsOffset;
    Quaternion hipsTurn = Quaternion.Identity;
    float bend, twist, lean;
    Quaternion? headTurn;
    Vector3? lookTarget;
    bool seated;
    float seatFeetForward;
    readonly LimbGoal?[] hands = new LimbGoal?[2];
    readonly LimbGoal?[] feet = new LimbGoal?[2];
    readonly float[] grip = { 0.35f, 0.35f };
    readonly List<(string bone, Quaternion rotation)> overrides = new();

    internal PoseBuilder(HumanRig rig) { this.rig = rig; }

    /// <summary>After <see cref="Apply"/>: whether every hand and foot reached its point.</summary>
    public bool Reached { get; private set; } = true;

    /// <summary>
    /// Seated on a seat whose cushion is <paramref name="seatHeight"/> above the rig's floor, the hips over the
    /// rig's origin, feet flat on the floor <paramref name="feetForward"/> ahead, the back leaning
    /// <paramref name="recline"/> degrees, hands resting on the thighs unless placed elsewhere.
    /// </summary>
    public PoseBuilder Sit(float seatHeight = 0.45f, float feetForward = 0.46f, float recline = 10f)
    {
        if (!float.IsFinite(seatHeight) || !float.IsFinite(feetForward) || !float.IsFinite(recline)) return this;
        seated = true;
        seatFeetForward = feetForward;
        rootPosition = new Vector3(0, seatHeight + 0.14f, 0);
        rootRotation = MathUtil.Euler(-recline, 0, 0);
        return this;
    }

    /// <summary>Standing on the rig's floor (the default).</summary>
    public PoseBuilder Stand()
    {
        seated = false;
        rootPosition = new Vector3(0, 0.975f, 0);
        rootRotation = Quaternion.Identity;
        return this;
    }

    /// <summary>Moves and turns the hips from where sitting or standing put them (rig space; degrees: pitch forward, yaw right, roll right).</summary>
    public PoseBuilder Hips(Vector3 offset, float pitch = 0f, float yaw = 0f, float roll = 0f)
    {
        if (!RigMath.Finite(offset) || !float.IsFinite(pitch + yaw + roll)) return this;
        hipsOffset = offset;
        hipsTurn = MathUtil.Euler(pitch, yaw, -roll);
        return this;
    }

    /// <summary>Bends the back forwards, twists it to the right and leans it to the right, in degrees, spread over both spine bones.</summary>
    public PoseBuilder Spine(float bend, float twist = 0f, float lean = 0f)
    {
        if (!float.IsFinite(bend + twist + lean)) return this;
        this.bend = bend; this.twist = twist; this.lean = lean;
        return this;
    }

    /// <summary>Turns the head (with the neck taking part) by degrees: down, to the right, tilted to the right.</summary>
    public PoseBuilder Head(float pitch, float yaw, float roll = 0f)
    {
        if (!float.IsFinite(pitch + yaw + roll)) return this;
        headTurn = MathUtil.Euler(pitch, yaw, -roll);
        lookTarget = null;
        return this;
    }

    /// <summary>Turns the head and the eyes towards a point, within what a neck and eyes can do.</summary>
    public PoseBuilder LookAt(Vector3 point)
    {
        if (!RigMath.Finite(point)) return this;
        lookTarget = point;
        headTurn = null;
        return this;
    }

    /// <summary>
    /// Puts the palm's centre on a point. The palm faces <paramref name="palmFacing"/> (by default towards the
    /// body's middle), the fingers point along <paramref name="fingers"/> (by default on from the forearm), and
    /// the elbow points towards <paramref name="elbowHint"/> (by default out, down and back).
    /// </summary>
    public PoseBuilder HandAt(Side side, Vector3 point, Vector3? palmFacing = null, Vector3? fingers = null, Vector3? elbowHint = null)
    {
        if (!RigMath.Finite(point) || !FiniteOrNull(palmFacing) || !FiniteOrNull(fingers) || !FiniteOrNull(elbowHint)) return this;
        hands[(int)side] = new LimbGoal { point = point, facing = palmFacing, along = fingers, hint = elbowHint };
        return this;
    }

    public PoseBuilder RightHandAt(Vector3 point, Vector3? palmFacing = null, Vector3? fingers = null, Vector3? elbowHint = null)
        => HandAt(Side.Right, point, palmFacing, fingers, elbowHint);

    public PoseBuilder LeftHandAt(Vector3 point, Vector3? palmFacing = null, Vector3? fingers = null, Vector3? elbowHint = null)
        => HandAt(Side.Left, point, palmFacing, fingers, elbowHint);

    /// <summary>Rests a hand on its thigh (the default when seated).</summary>
    public PoseBuilder HandOnLap(Side side)
    {
        hands[(int)side] = new LimbGoal { onLap = true };
        return this;
    }

    /// <summary>Lets a hand hang relaxed from the shoulder (the default when standing).</summary>
    public PoseBuilder RelaxHand(Side side)
    {
        hands[(int)side] = null;
        return this;
    }

    /// <summary>
    /// Puts the sole under the ankle on a point, flat, toes along <paramref name="toes"/> (by default the rig's
    /// forward), the knee towards <paramref name="kneeHint"/> (by default ahead and a little up).
    /// </summary>
    public PoseBuilder FootAt(Side side, Vector3 point, Vector3? toes = null, Vector3? kneeHint = null)
    {
        if (!RigMath.Finite(point) || !FiniteOrNull(toes) || !FiniteOrNull(kneeHint)) return this;
        feet[(int)side] = new LimbGoal { point = point, along = toes, hint = kneeHint };
        return this;
    }

    public PoseBuilder RightFootAt(Vector3 point, Vector3? toes = null, Vector3? kneeHint = null) => FootAt(Side.Right, point, toes, kneeHint);
    public PoseBuilder LeftFootAt(Vector3 point, Vector3? toes = null, Vector3? kneeHint = null) => FootAt(Side.Left, point, toes, kneeHint);

    /// <summary>Curls a hand's fingers: 0 open and flat, 1 a fist.</summary>
    public PoseBuilder Grip(Side side, float amount)
    {
        if (float.IsFinite(amount)) grip[(int)side] = MathUtil.Clamp01(amount);
        return this;
    }

    /// <summary>Sets a bone's local rotation outright (before the hands and feet are placed).</summary>
    public PoseBuilder Bone(string name, Quaternion localRotation)
    {
        if (rig.Bone(name) != null && localRotation.LengthSquared() > 1e-12f && float.IsFinite(localRotation.X + localRotation.Y + localRotation.Z + localRotation.W))
            overrides.Add((name, Quaternion.Normalize(localRotation)));
        return this;
    }

    /// <summary>Writes the pose onto the rig.</summary>
    public PoseBuilder Apply()
    {
        rig.ResetPose();
        Reached = true;
        var top = rig[HumanBones.Root];
        top.localPosition = rootPosition + hipsOffset;
        top.localRotation = rootRotation * hipsTurn;

        var spine = rig[HumanBones.Spine];
        var chest = rig[HumanBones.Spine1];
        spine.localRotation = MathUtil.Euler(bend * 0.45f, twist * 0.45f, -lean * 0.45f);
        chest.localRotation = MathUtil.Euler(bend * 0.55f, twist * 0.55f, -lean * 0.55f);

        foreach (var side in Sides)
        {
            RelaxArm(side);
            Curl(side, grip[(int)side]);
        }
        foreach (var (name, rotation) in overrides) rig[name].localRotation = rotation;

        foreach (var side in Sides) PlaceFoot(side);
        foreach (var side in Sides) PlaceHand(side);
        Gaze();
        return this;
    }

    /// <summary>Applies the pose and records it.</summary>
    public PoseSnapshot Snapshot()
    {
        Apply();
        return PoseSnapshot.Capture(rig);
    }

    static readonly Side[] Sides = { Side.Left, Side.Right };

    static float Sign(Side side) => side == Side.Right ? 1f : -1f;

    static bool FiniteOrNull(Vector3? v) => v == null || RigMath.Finite(v.Value);

    void RelaxArm(Side side)
    {
        float s = Sign(side);
        var down = -Vector3.UnitY;
        rig[HumanBones.UpperArm(side)].localRotation = RigMath.Turn(down, new Vector3(s, 0, 0), 7f) * RigMath.Turn(down, Vector3.UnitZ, 3f);
        rig[HumanBones.Forearm(side)].localRotation = RigMath.Turn(down, Vector3.UnitZ, 14f);
        rig[HumanBones.Hand(side)].localRotation = RigMath.Turn(down, new Vector3(-s, 0, 0), 4f);
    }

    void Curl(Side side, float amount)
    {
        float s = Sign(side);
        rig[HumanBones.Finger1(side)].localRotation = RigMath.Turn(-Vector3.UnitY, new Vector3(-s, 0, 0), 85f * amount);
        rig[HumanBones.Finger0(side)].localRotation = RigMath.Turn(Vector3.UnitZ, new Vector3(-s, 0, 0), 10f + 30f * amount);
    }

    void PlaceFoot(Side side)
    {
        float s = Sign(side);
        var goal = feet[(int)side];
        Vector3 point, toes;
        if (goal != null)
        {
            point = goal.point;
            toes = goal.along ?? rig.ToWorldDirection(Vector3.UnitZ);
        }
        else
        {
            // planted under the hip when standing, ahead on the floor when seated; toes turned out a little
            point = rig.ToWorld(seated ? new Vector3(s * 0.11f, 0, seatFeetForward) : new Vector3(s * 0.095f, 0, -0.01f));
            toes = rig.ToWorldDirection(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, s * 6f, 0)));
        }
        var up = rig.ToWorldDirection(Vector3.UnitY);
        toes -= up * Vector3.Dot(toes, up);
        if (toes.LengthSquared() < 1e-8f) toes = rig.ToWorldDirection(Vector3.UnitZ);
        var footRotation = RigMath.Frame(toes, up);
        var foot = rig[HumanBones.Foot(side)];
        var ankle = point - Vector3.Transform(HumanRig.SolePoint, footRotation);
        var hint = goal?.hint ?? (Vector3.Normalize(toes) + up * 0.3f + Vector3.Normalize(Vector3.Cross(up, toes)) * (s * 0.12f));
        bool reached = TwoBoneIK.Solve(rig[HumanBones.Thigh(side)], rig[HumanBones.Calf(side)], foot, ankle, hint, Vector3.UnitZ);
        foot.rotation = footRotation;
        if (goal != null) Reached &= reached;
    }

    void PlaceHand(Side side)
    {
        var goal = hands[(int)side];
        if (goal == null && seated) goal = new LimbGoal { onLap = true };
        if (goal == null) return;
        float s = Sign(side);
        var upper = rig[HumanBones.UpperArm(side)];
        var fore = rig[HumanBones.Forearm(side)];
        var hand = rig[HumanBones.Hand(side)];

        Vector3 point, facing;
        Vector3? along = goal.along;
        if (goal.onLap)
        {
            var hip = rig[HumanBones.Thigh(side)];
            var knee = rig[HumanBones.Calf(side)];
            var top = hip.TransformDirection(Vector3.UnitZ);
            var inward = Vector3.Normalize(rig.ToWorldDirection(new Vector3(-s, 0, 0)));
            point = Vector3.Lerp(hip.position, knee.position, 0.58f) + top * 0.083f + inward * 0.012f;
            facing = -top;
            along ??= Vector3.Normalize(knee.position - hip.position) + inward * 0.25f;
        }
        else
        {
            point = goal.point;
            facing = goal.facing ?? rig.ToWorldDirection(new Vector3(-s, 0, 0));
        }
        if (facing.LengthSquared() < 1e-10f) facing = rig.ToWorldDirection(new Vector3(-s, 0, 0));
        facing = Vector3.Normalize(facing);
        var hint = goal.hint ?? rig.ToWorldDirection(new Vector3(s * 0.7f, -0.35f, -0.6f));

        var palmPoint = HumanRig.PalmCentre(side);
        var localFingers = -Vector3.UnitY;
        var localPalm = HumanRig.PalmNormal(side);
        var shoulder = upper.position;
        bool reached = false;
        // twice: the fingers' default direction follows the forearm, which the first pass finds
        for (int pass = 0; pass < 2; pass++)
        {
            var fingers = along ?? (pass == 0 ? point - shoulder : hand.position - fore.position);
            var rotation = RigMath.Align(localFingers, localPalm, Perpendicular(fingers, facing, point - shoulder), facing);
            var wrist = point - Vector3.Transform(palmPoint, rotation);
            reached = TwoBoneIK.Solve(upper, fore, hand, wrist, hint, -Vector3.UnitZ);
            hand.rotation = rotation;
        }
        if (!goal.onLap) Reached &= reached;
    }

    /// <summary>v made perpendicular to the unit normal; the fallback when v lies along it.</summary>
    static Vector3 Perpendicular(Vector3 v, Vector3 normal, Vector3 fallback)
    {
        var p = v - normal * Vector3.Dot(v, normal);
        if (p.LengthSquared() > 1e-8f) return p;
        p = fallback - normal * Vector3.Dot(fallback, normal);
        if (p.LengthSquared() > 1e-8f) return p;
        return Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
    }

    void Gaze()
    {
        var neck = rig[HumanBones.Neck];
        var head = rig[HumanBones.Head];
        var chest = rig[HumanBones.Spine1];
        Quaternion turn;
        if (headTurn != null) turn = headTurn.Value;
        else
        {
            // towards the target, or level and straight ahead
            var eyes = head.TransformPoint(new Vector3(0, 0.11f, 0.085f));
            var dir = lookTarget != null ? lookTarget.Value - eyes : rig.ToWorldDirection(Vector3.UnitZ);
            if (dir.LengthSquared() < 1e-8f) dir = rig.ToWorldDirection(Vector3.UnitZ);
            var local = Vector3.Transform(dir, Quaternion.Inverse(chest.rotation));
            float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathUtil.Rad2Deg;
            turn = MathUtil.Euler(Math.Clamp(pitch, -40f, 55f), Math.Clamp(yaw, -75f, 75f), 0f);
        }
        var neckPart = Quaternion.Slerp(Quaternion.Identity, turn, 0.4f);
        neck.localRotation = neckPart;
        head.localRotation = Quaternion.Inverse(neckPart) * turn;

        foreach (var side in Sides)
        {
            var eye = rig.Bone(HumanBones.Eye(side));
            if (eye == null) continue;
            if (lookTarget == null) { eye.localRotation = Quaternion.Identity; continue; }
            var local = Vector3.Transform(lookTarget.Value - eye.position, Quaternion.Inverse(head.rotation));
            float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            float pitch = -MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathUtil.Rad2Deg;
            eye.localRotation = MathUtil.Euler(Math.Clamp(pitch, -22f, 22f), Math.Clamp(yaw, -28f, 28f), 0f);
        }
    }
}
