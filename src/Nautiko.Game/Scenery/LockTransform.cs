using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Freezes a hierarchy where it stands: once locked, every transform under <see cref="root"/> is put back
/// to its remembered world pose after all updates, whatever animation or code moved it.
/// </summary>
public class LockTransform : Component
{
    /// <summary>The top of the frozen hierarchy; its own transform when not set.</summary>
    public Transform? root;
    /// <summary>The root and all its descendants, gathered at start.</summary>
    public readonly List<Transform> allTransform = new();
    public Vector3[] memPosition = Array.Empty<Vector3>();
    public Quaternion[] memRotation = Array.Empty<Quaternion>();
    public bool locked, memorized;

    protected override void Awake() => root ??= transform;

    protected override void Start() => Gather();

    void Gather()
    {
        allTransform.Clear();
        if (root == null) return;
        Collect(root);
        memPosition = new Vector3[allTransform.Count];
        memRotation = new Quaternion[allTransform.Count];
    }

    void Collect(Transform t)
    {
        allTransform.Add(t);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i));
    }

    /// <summary>Remembers every pose and locks, when the name is the root's or empty; any other name does nothing.</summary>
    public void Lock(string objectName)
    {
        if (root == null) return;
        if (!string.IsNullOrEmpty(objectName) && objectName != root.gameObject.name) return;
        if (allTransform.Count == 0) Gather();
        for (int i = 0; i < allTransform.Count; i++)
        {
            memPosition[i] = allTransform[i].position;
            memRotation[i] = allTransform[i].rotation;
        }
        locked = true;
        memorized = true;
    }

    public void UnLock()
    {
        locked = false;
        memorized = false;
    }

    protected override void LateUpdate()
    {
        if (!locked || root == null) return;
        if (!memorized) Lock(root.gameObject.name);
        for (int i = 0; i < allTransform.Count; i++)
        {
            var t = allTransform[i];
            if (t.IsDestroyed) continue;
            t.position = memPosition[i];
            t.rotation = memRotation[i];
        }
    }
}
