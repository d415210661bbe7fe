/*
 * Keeps a scene object's place in the parent-child tree and works out its world placement on
 * demand. Local position, rotation and scale are the stored truth; setters just mark the transform
 * dirty through Touch. A read of the world matrix goes through Refresh, which first refreshes the
 * ancestors and rebuilds the matrix if something changed. Version numbers carry a parent's change
 * to its children, so a move never has to walk down the tree. World rotation and scale are
 * computed from the local values up the parent chain instead of from the matrix.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Position, rotation and scale of a scene object within its parent, with a cached world matrix.</summary>
public sealed class Transform : Component
{
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    Transform? parentTransform;
    readonly List<Transform> children = new();

    /// <summary>
    /// May be stale; read it after Refresh has run on this transform.
    /// </summary>
    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool localDirty = true;
    int worldVersion;
    /// <summary>
    /// The parent's worldVersion at the last rebuild, or 0 for a root. Real versions start at 1, so
    /// gaining or losing a parent also shows as a change.
    /// </summary>
    int parentVersionSeen = -1;
    /// <summary>
    /// Shared by all transforms, so two parents never carry the same version and a switch between
    /// them is noticed.
    /// </summary>
    static int versionCounter;

    /// <summary>Changes whenever this transform or any ancestor moves; readers use it to skip work.</summary>
    public int WorldStamp { get { Refresh(); return worldVersion; } }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRot);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return worldMatrix; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = parentTransform.InverseTransformPoint(value);
        }
    }

    public Quaternion rotation
    {
        get
        {
            var r = localRot;
            // Ancestor rotations go on the left because they act after the local one.
            for (var p = parentTransform; p != null; p = p.parentTransform) r = p.localRot * r;
            return r;
        }
        set
        {
            if (parentTransform == null) localRotation = value;
            else localRotation = Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScl;
            // A plain product per axis; the skew that a rotated child gets under an unevenly
            // scaled parent is not represented.
            for (var p = parentTransform; p != null; p = p.parentTransform) s *= p.localScl;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        // The check runs before anything is changed, so a refused parent leaves the tree as it
        // was.
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself.");
        // World values must be read while the old parent is still linked; after the relink they
        // would be computed from the new one.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        // When false, the local values stay and the object jumps to the same offset under the new
        // parent.
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPos = worldPos; localRot = worldRot; localScl = worldScale;
            }
            else
            {
                localPos = newParent.InverseTransformPoint(worldPos);
                localRot = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                var ps = newParent.lossyScale;
                // World scale 2 under a parent of scale 4 becomes local 0.5. An axis on which the
                // parent's scale is 0 gets 0 instead of infinity.
                localScl = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Touch();
        gameObject.OnParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null) return;
        parentTransform.children.Remove(this);
        // The transform has already been taken out, so the index counts the remaining siblings,
        // and Count as the upper bound means last place.
        parentTransform.children.Insert(Math.Clamp(index, 0, parentTransform.children.Count), this);
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            // The first child with a matching name is taken and there is no backtracking: with two
            // children named "a", the path "a/b" searches just the first.
            foreach (var c in current.children)
                if (segment.SequenceEqual(c.gameObject.name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    /// <summary>
    /// Scale applies here, unlike in TransformDirection, but translation does not.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    /// <summary>
    /// The delta is measured along the parent's axes, not along this transform's own.
    /// </summary>
    public void Translate(Vector3 delta) => localPosition += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * MathUtil.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    void Touch() => localDirty = true;

    /// <summary>
    /// Used when the object is destroyed: local values are not converted to world space and
    /// OnParentChanged is not called.
    /// </summary>
    internal void DetachFromParent()
    {
        parentTransform?.children.Remove(this);
        parentTransform = null;
        localDirty = true;
    }

    void Refresh()
    {
        // Reading WorldStamp refreshes the parent first, and through it the whole chain, so the
        // parent's worldMatrix field can be used directly below.
        int parentVersion = parentTransform?.WorldStamp ?? 0;
        if (!localDirty && parentVersionSeen == parentVersion) return;
        // Row-vector order: scale, then rotate, then translate, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        worldMatrix = parentTransform == null ? local : local * parentTransform.worldMatrix;
        parentVersionSeen = parentVersion;
        localDirty = false;
        // The new number tells the children, at their next read, that their cached matrices are
        // out of date.
        worldVersion = ++versionCounter;
    }
}
