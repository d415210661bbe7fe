using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>One bone's local placement.</summary>
public readonly record struct BonePose(Vector3 Position, Quaternion Rotation);

/// <summary>A pose: each bone's local position and rotation, by its path below the rig's root.</summary>
public sealed class PoseSnapshot
{
    readonly List<string> order = new();
    readonly Dictionary<string, BonePose> bones = new(StringComparer.Ordinal);

    public PoseSnapshot() { }

    public PoseSnapshot(IEnumerable<KeyValuePair<string, BonePose>> entries)
    {
        foreach (var (path, pose) in entries) Set(path, pose);
    }

    /// <summary>Bone paths, in the rig's order (parents first).</summary>
    public IReadOnlyList<string> Paths => order;
    public int Count => order.Count;

    public BonePose this[string path] => bones[path];

    public bool TryGet(string path, out BonePose pose) => bones.TryGetValue(path, out pose);

    /// <summary>Adds or replaces a bone; a pose that is not made of finite numbers is ignored.</summary>
    public void Set(string path, BonePose pose)
    {
        if (string.IsNullOrEmpty(path) || !RigMath.Finite(pose.Position) || !(pose.Rotation.LengthSquared() > 1e-12f)
            || !float.IsFinite(pose.Rotation.X + pose.Rotation.Y + pose.Rotation.Z + pose.Rotation.W)) return;
        if (!bones.ContainsKey(path)) order.Add(path);
        bones[path] = pose with { Rotation = Quaternion.Normalize(pose.Rotation) };
    }

    /// <summary>The rig's bones as they are now.</summary>
    public static PoseSnapshot Capture(HumanRig rig)
    {
        var s = new PoseSnapshot();
        foreach (var bone in rig.Bones) s.Set(rig.PathOf(bone), new BonePose(bone.localPosition, bone.localRotation));
        return s;
    }

    /// <summary>Writes the pose onto the rig; bones the pose does not name keep theirs.</summary>
    public void ApplyTo(HumanRig rig) => ApplyTo(rig.root);

    /// <summary>Writes the pose onto the objects found by path below a root; missing objects are skipped.</summary>
    public void ApplyTo(Transform root)
    {
        foreach (var path in order)
        {
            var t = root.Find(path);
            if (t == null) continue;
            var p = bones[path];
            t.localPosition = p.Position;
            t.localRotation = p.Rotation;
        }
    }

    /// <summary>Between two poses: positions lerp, rotations slerp; a bone in only one of them is kept as it is.</summary>
    public static PoseSnapshot Blend(PoseSnapshot a, PoseSnapshot b, float t)
    {
        t = MathUtil.Clamp01(t);
        var s = new PoseSnapshot();
        foreach (var path in a.order)
        {
            var pa = a.bones[path];
            if (b.bones.TryGetValue(path, out var pb))
                s.Set(path, new BonePose(Vector3.Lerp(pa.Position, pb.Position, t), Quaternion.Slerp(pa.Rotation, pb.Rotation, t)));
            else s.Set(path, pa);
        }
        foreach (var path in b.order)
            if (!a.bones.ContainsKey(path)) s.Set(path, b.bones[path]);
        return s;
    }
}
