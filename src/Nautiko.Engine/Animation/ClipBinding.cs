/*
 * Ties one animated property of a clip to a live object, so that values of different kinds can be
 * read, blended and written in one four-float form. Resolve has to succeed before Read or Write is
 * called, because both use what it found without checking; Blend touches no object and needs only
 * the property kind. The layout of the four floats depends on the property: xyz for position and
 * scale, a quaternion for rotation, rgba for a colour, and X alone for the others.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>A clip property resolved on a concrete hierarchy: reads and writes its value as four floats.</summary>
sealed class ClipBinding
{
    public readonly string path;
    public readonly ClipProperty property;
    public readonly string name;

    public Transform? target;
    public SkinnedMeshRenderer? skin;
    public int shape = -1;
    public Material? material;
    public bool resolved;
    /// <summary>The value found when the binding was first resolved; states that do not animate it return to it.</summary>
    public Vector4 rest;
    /// <summary>
    /// Stays true through later calls to Resolve, so rest is not overwritten with a value that an
    /// animation has since written.
    /// </summary>
    public bool hasRest;

    public ClipBinding(string path, ClipProperty property, string name)
    {
        this.path = path;
        this.property = property;
        this.name = name;
    }

    public bool isRotation => property == ClipProperty.LocalRotation;

    /// <summary>Finds the object and component; on failure says why.</summary>
    public bool Resolve(Transform root, out string? problem)
    {
        // Earlier results are dropped first, so a failure part way leaves no skin, shape or
        // material from a previous target. The flag turns true only after every lookup has
        // succeeded.
        resolved = false;
        skin = null; material = null; shape = -1;
        // An empty path means the animated root itself.
        target = path.Length == 0 ? root : root.Find(path);
        if (target == null) { problem = $"no object at path '{path}'"; return false; }
        // Transform and activation properties have no case here, as they need nothing beyond the
        // target.
        switch (property)
        {
            case ClipProperty.BlendShape:
                skin = target.gameObject.GetComponent<SkinnedMeshRenderer>();
                if (skin == null) { problem = $"no SkinnedMeshRenderer at '{path}' for blend shape '{name}'"; return false; }
                shape = skin.GetBlendShapeIndex(name);
                if (shape < 0) { problem = $"no blend shape '{name}' on the mesh at '{path}'"; return false; }
                break;
            case ClipProperty.MaterialColor:
            case ClipProperty.MaterialFloat:
                var r = target.gameObject.GetComponent<MeshRenderer>();
                if (r == null) { problem = $"no MeshRenderer at '{path}' for material property '{name}'"; return false; }
                // Looked up once and kept: Read and Write go on using this material until the next
                // Resolve.
                material = r.material;
                if (material == null) { problem = $"the renderer at '{path}' has no material for '{name}'"; return false; }
                break;
        }
        resolved = true;
        problem = null;
        // Has to follow the switch, because Read uses the skin, shape or material found there.
        if (!hasRest) { rest = Read(); hasRest = true; }
        return true;
    }

    /// <summary>The object was destroyed or its component removed since it was resolved.</summary>
    public bool IsStale => target == null || target.IsDestroyed || (skin != null && skin.IsDestroyed);

    /// <summary>
    /// Components the property does not use are zero, and a bool becomes 1 or 0, so Write can take
    /// the result back unchanged.
    /// </summary>
    public Vector4 Read()
    {
        var t = target!;
        switch (property)
        {
            case ClipProperty.LocalPosition: { var p = t.localPosition; return new Vector4(p, 0f); }
            case ClipProperty.LocalRotation: return KeyTrack.FromQ(t.localRotation);
            case ClipProperty.LocalScale: { var s = t.localScale; return new Vector4(s, 0f); }
            case ClipProperty.Active: return new Vector4(t.gameObject.activeSelf ? 1f : 0f, 0, 0, 0);
            case ClipProperty.BlendShape: return new Vector4(skin!.GetBlendShapeWeight(shape), 0, 0, 0);
            case ClipProperty.MaterialColor: { var c = material!.GetColor(name); return new Vector4(c.r, c.g, c.b, c.a); }
            // MaterialFloat is the one kind left for the default branch, here and in Write.
            default: return new Vector4(material!.GetFloat(name), 0, 0, 0);
        }
    }

    /// <summary>Writes only what differs, so untouched objects keep their cached state.</summary>
    public void Write(Vector4 v)
    {
        var t = target!;
        switch (property)
        {
            case ClipProperty.LocalPosition:
                {
                    var p = new Vector3(v.X, v.Y, v.Z);
                    if (t.localPosition != p) t.localPosition = p;
                    break;
                }
            case ClipProperty.LocalRotation:
                {
                    var q = KeyTrack.ToQ(v);
                    if (t.localRotation != q) t.localRotation = q;
                    break;
                }
            case ClipProperty.LocalScale:
                {
                    var s = new Vector3(v.X, v.Y, v.Z);
                    if (t.localScale != s) t.localScale = s;
                    break;
                }
            case ClipProperty.Active:
                {
                    // Turns the float back into a bool at the middle: 0.5 and above activates,
                    // 0.49 deactivates.
                    bool on = v.X >= 0.5f;
                    if (t.gameObject.activeSelf != on) t.gameObject.SetActive(on);
                    break;
                }
            case ClipProperty.BlendShape:
                skin!.SetBlendShapeWeight(shape, v.X);
                break;
            case ClipProperty.MaterialColor:
                {
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    if (material!.GetColor(name) != c) material.SetColor(name, c);
                    break;
                }
            default:
                if (material!.GetFloat(name) != v.X) material.SetFloat(name, v.X);
                break;
        }
    }

    /// <summary>Blends two values of this property: rotations slerp, activation switches at half way, the rest lerp.</summary>
    public Vector4 Blend(Vector4 a, Vector4 b, float w)
    {
        // Weights at or beyond the ends return an input exactly, so nothing is extrapolated and no
        // rounding creeps in at 0 or 1.
        if (w <= 0f) return a;
        if (w >= 1f) return b;
        switch (property)
        {
            // A plain lerp would shorten the quaternion: half way between rotations 90 degrees
            // apart its length would be about 0.92 instead of 1.
            case ClipProperty.LocalRotation: return KeyTrack.FromQ(Quaternion.Slerp(KeyTrack.ToQ(a), KeyTrack.ToQ(b), w));
            // Going from active (1) to inactive (0), a weight of 0.49 still gives 1 and 0.5 gives
            // 0; no fraction is produced.
            case ClipProperty.Active: return w < 0.5f ? a : b;
            default: return Vector4.Lerp(a, b, w);
        }
    }
}
