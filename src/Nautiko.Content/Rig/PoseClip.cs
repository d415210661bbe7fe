using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>A pose at a time in a clip.</summary>
public readonly record struct PoseKey(float Time, PoseSnapshot Pose);

/// <summary>Bakes key poses into an animation clip on the rig's bone paths.</summary>
public static class PoseClip
{
    /// <summary>
    /// One rotation key per bone per pose; position keys for the top bone always, and for the others only
    /// where their position changes between poses. Keys with a time that is not finite, or without a pose,
    /// are skipped; poses are taken in time order.
    /// </summary>
    public static AnimationClip Bake(string name, IEnumerable<PoseKey> keys, WrapMode wrap = WrapMode.Clamp,
        KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        var clip = new AnimationClip(name, wrap);
        var ordered = keys.Where(k => k.Pose != null && float.IsFinite(k.Time)).OrderBy(k => k.Time).ToList();
        if (ordered.Count == 0) return clip;

        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in ordered)
            foreach (var p in k.Pose.Paths)
                if (seen.Add(p)) paths.Add(p);

        foreach (var path in paths)
        {
            bool keyPosition = path == HumanBones.Root || MovesBetween(ordered, path);
            Quaternion? previous = null;
            foreach (var k in ordered)
            {
                if (!k.Pose.TryGet(path, out var pose)) continue;
                var q = pose.Rotation;
                // neighbouring keys in one hemisphere, so the clip turns the short way
                if (previous != null && Quaternion.Dot(previous.Value, q) < 0f) q = -q;
                previous = q;
                clip.AddRotationKey(path, k.Time, q, interpolation);
                if (keyPosition) clip.AddPositionKey(path, k.Time, pose.Position, interpolation);
            }
        }
        return clip;
    }

    public static AnimationClip Bake(string name, params PoseKey[] keys) => Bake(name, (IEnumerable<PoseKey>)keys);

    static bool MovesBetween(List<PoseKey> keys, string path)
    {
        Vector3? first = null;
        foreach (var k in keys)
        {
            if (!k.Pose.TryGet(path, out var pose)) continue;
            if (first == null) first = pose.Position;
            else if (Vector3.DistanceSquared(first.Value, pose.Position) > 1e-12f) return true;
        }
        return false;
    }
}
