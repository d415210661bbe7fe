using System.Collections;
using System.Numerics;
using Nautiko.Engine;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik;

/// <summary>
/// Stored poses of everything below <see cref="rootTransform"/> (local positions, rotations and scales), which can be
/// applied, blended, animated between over <see cref="animationDuration"/>, recorded and deleted.
/// </summary>
public sealed class HierarchyPoses : Component
{
    /// <summary>Logged for an index that is not a pose.</summary>
    public const string WrongIndex = "Wrong index.";
    /// <summary>Logged when there is no root.</summary>
    public const string NullRootWarning = "Cannot generate pose from a null root transform.";
    /// <summary>Logged when a pose is recorded from no descendants.</summary>
    public const string EmptyHierarchyWarning = "Cannot generate a pose from a null Transform vector.";

    /// <summary>The root whose descendants are posed.</summary>
    public EngineTransform? rootTransform;
    /// <summary>Seconds <see cref="AnimatoToPose"/> takes.</summary>
    public float animationDuration = 1f;
    /// <summary>The stored poses.</summary>
    public List<HierarchyPose> poses = new();
    /// <summary>The pose the hierarchy is in.</summary>
    public int m_currentPoseIndex;
    /// <summary>The root's descendants, cached.</summary>
    public List<EngineTransform> m_hierarchyTransforms = new();
    /// <summary>The weight of the last blend.</summary>
    public float alpha;

    /// <summary>The pose the hierarchy is in.</summary>
    public int currentPoseIndex { get => m_currentPoseIndex; set => m_currentPoseIndex = value; }

    /// <summary>The root's descendants in hierarchy order (worked out when the list is empty).</summary>
    public List<EngineTransform> hierarchyTransforms
    {
        get
        {
            if (m_hierarchyTransforms.Count == 0) m_hierarchyTransforms = GetHierarchyTransform(rootTransform);
            return m_hierarchyTransforms;
        }
    }

    /// <summary>The number of stored poses.</summary>
    public int poseCount => poses.Count;

    /// <summary>The pose at the current index, or null.</summary>
    public HierarchyPose? currectPose => IsValidIndex(m_currentPoseIndex) ? poses[m_currentPoseIndex] : null;

    /// <summary>Every descendant of <paramref name="root"/> in hierarchy order, without the root.</summary>
    public static List<EngineTransform> GetHierarchyTransform(EngineTransform? root)
    {
        var list = new List<EngineTransform>();
        if (root == null)
        {
            Debug.LogWarning(NullRootWarning);
            return list;
        }
        Collect(root, list);
        return list;
    }

    static void Collect(EngineTransform parent, List<EngineTransform> into)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            into.Add(child);
            Collect(child, into);
        }
    }

    /// <summary><paramref name="i"/> is a stored pose.</summary>
    public bool IsValidIndex(int i) => i >= 0 && i < poses.Count;

    /// <summary>Pose <paramref name="i"/>, or null.</summary>
    public HierarchyPose? GetPose(int i) => IsValidIndex(i) ? poses[i] : null;

    /// <summary>Finds the descendants again (after the hierarchy changed).</summary>
    public void ReloadRoot() => m_hierarchyTransforms = GetHierarchyTransform(rootTransform);

    /// <summary>Gives every descendant its place in pose <paramref name="i"/> and makes it the current pose.</summary>
    public void SetPose(int i)
    {
        if (!IsValidIndex(i))
        {
            Debug.LogWarning(WrongIndex);
            return;
        }
        var transforms = hierarchyTransforms;
        var pose = poses[i].poses;
        int n = Math.Min(transforms.Count, pose.Count);
        for (int k = 0; k < n; k++)
        {
            var t = transforms[k];
            var p = pose[k];
            t.localPosition = p.position;
            t.localRotation = p.rotation;
            t.localScale = p.localScale;
        }
        m_currentPoseIndex = i;
    }

    /// <summary>Puts every descendant <paramref name="blend"/> (clamped to 0..1) of the way from pose <paramref name="a"/> to pose <paramref name="b"/>.</summary>
    public void SetLerpPose(int a, int b, float blend)
    {
        if (!IsValidIndex(a) || !IsValidIndex(b))
        {
            Debug.LogWarning(WrongIndex);
            return;
        }
        alpha = MathUtil.Clamp01(blend);
        Blend(poses[a].poses, poses[b].poses, alpha);
    }

    /// <summary>Blends between <paramref name="other"/>'s pose at this component's current index and its pose at its own current index.</summary>
    public void SetPose(HierarchyPoses other, float alphaAttach)
    {
        if (other == null || !other.IsValidIndex(m_currentPoseIndex) || !other.IsValidIndex(other.m_currentPoseIndex))
        {
            Debug.LogWarning(WrongIndex);
            return;
        }
        alpha = alphaAttach;
        Blend(other.poses[m_currentPoseIndex].poses, other.poses[other.m_currentPoseIndex].poses, MathUtil.Clamp01(alphaAttach));
    }

    void Blend(List<TransformPose> from, List<TransformPose> to, float t)
    {
        var transforms = hierarchyTransforms;
        int n = Math.Min(transforms.Count, Math.Min(from.Count, to.Count));
        for (int k = 0; k < n; k++)
        {
            var tr = transforms[k];
            TransformPose a = from[k], b = to[k];
            tr.localPosition = Vector3.Lerp(a.position, b.position, t);
            tr.localRotation = Quaternion.Lerp(a.rotation, b.rotation, t);
            tr.localScale = Vector3.Lerp(a.localScale, b.localScale, t);
        }
    }

    /// <summary>A routine: blends from the current pose to <paramref name="target"/> over <see cref="animationDuration"/> (smooth step), then makes it current.</summary>
    public IEnumerator AnimatoToPose(int target)
    {
        if (!IsValidIndex(target) || !IsValidIndex(m_currentPoseIndex))
        {
            Debug.LogWarning(WrongIndex);
            yield break;
        }
        float a = 0f;
        while (true)
        {
            a = animationDuration > 0f ? MathF.Min(a + Time.deltaTime / animationDuration, 1f) : 1f;
            SetLerpPose(m_currentPoseIndex, target, Easing.Evaluate(Ease.SmoothStep, a));
            if (a >= 1f) break;
            yield return null;
        }
        m_currentPoseIndex = target;
    }

    /// <summary>Records the hierarchy as it stands as a new pose named <paramref name="name"/> and makes it current.</summary>
    public void CreatePose(string name)
    {
        var captured = Capture();
        if (captured == null) return;
        poses.Add(new HierarchyPose(name, captured));
        SetPose(poses.Count - 1);
    }

    /// <summary>Records the hierarchy as it stands into pose <paramref name="i"/>.</summary>
    public void UpdatePose(int i)
    {
        if (!IsValidIndex(i))
        {
            Debug.LogWarning(WrongIndex);
            return;
        }
        var captured = Capture();
        if (captured != null) poses[i].poses = captured;
    }

    List<TransformPose>? Capture()
    {
        var transforms = hierarchyTransforms;
        if (transforms.Count == 0)
        {
            Debug.LogWarning(EmptyHierarchyWarning);
            return null;
        }
        var list = new List<TransformPose>(transforms.Count);
        foreach (var t in transforms) list.Add(new TransformPose(t, local: true));
        return list;
    }

    /// <summary>Removes pose <paramref name="i"/>; the current pose stays the one it was, or the one before when it was deleted.</summary>
    public void DeletePose(int i)
    {
        if (!IsValidIndex(i))
        {
            Debug.LogWarning(WrongIndex);
            return;
        }
        poses.RemoveAt(i);
        if (poses.Count == 0) return;
        // deleting the first pose while it is current shows the new first one rather than asking for pose −1
        SetPose(m_currentPoseIndex >= i ? Math.Max(m_currentPoseIndex - 1, 0) : m_currentPoseIndex);
    }
}
