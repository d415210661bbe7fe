using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nautiko.Engine;

/// <summary>
/// A mesh with blend-shape weights (0–100), deformed on the CPU. The shared base mesh is never changed:
/// the deformed copy lives in this renderer and is what the <see cref="MeshRenderer"/> on the same
/// object draws. It is recomputed at most once per frame, after everything has set its weights, and
/// only when a weight changed; its <see cref="Mesh.version"/> moves only then, so the host uploads only then.
/// Normals get the weighted normal deltas and are left to the shader to normalise. The deformed copy
/// keeps the bounds of the base mesh.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    static readonly List<SkinnedMeshRenderer> pending = new();

    Mesh? baseMesh;
    Mesh? deformed;
    MeshRenderer? drawer;
    float[] weights = Array.Empty<float>();
    // scratch for one deformation: the shapes in use and their weights as fractions
    Vector3[][] activeDeltas = Array.Empty<Vector3[]>();
    float[] activeWeights = Array.Empty<float>();
    bool[] shapeUsable = Array.Empty<bool>();
    bool[] shapeMovesNormals = Array.Empty<bool>();
    Mesh[] deformedLevels = Array.Empty<Mesh>();
    bool dirty;
    int baseVersionSeen = -1;
    int baseShapesSeen = -1;
    HashSet<(int, int)>? warned;

    /// <summary>The base mesh with the blend shapes; shared, never written.</summary>
    public Mesh? sharedMesh
    {
        get => baseMesh;
        set
        {
            if (baseMesh == value) return;
            baseMesh = value;
            deformed = null;
            baseVersionSeen = -1;
            // weights belong to the mesh's shapes: a new mesh starts at rest
            weights = Array.Empty<float>();
            baseShapesSeen = -1;
            SyncWeights();
            EnsureDrawer().mesh = value;
            MarkDirty();
        }
    }

    /// <summary>The renderer that draws the deformed mesh (added to the object when missing).</summary>
    public MeshRenderer meshRenderer => EnsureDrawer();

    public Material? sharedMaterial { get => EnsureDrawer().sharedMaterial; set => EnsureDrawer().sharedMaterial = value; }
    public Material? material { get => EnsureDrawer().material; set => EnsureDrawer().material = value; }

    /// <summary>The mesh as drawn, with the current weights applied.</summary>
    public Mesh? mesh
    {
        get
        {
            if (dirty || (baseMesh != null && baseMesh.version != baseVersionSeen)) Apply();
            return deformed ?? baseMesh;
        }
    }

    public int blendShapeCount => baseMesh?.blendShapeCount ?? 0;

    /// <summary>Index of a shape by name, or -1.</summary>
    public int GetBlendShapeIndex(string shapeName)
    {
        var m = baseMesh;
        if (m == null || shapeName == null) return -1;
        for (int i = 0; i < m.blendShapeCount; i++)
            if (m.GetBlendShapeName(i) == shapeName) return i;
        return -1;
    }

    public string GetBlendShapeName(int index) => baseMesh != null && (uint)index < (uint)baseMesh.blendShapeCount ? baseMesh.GetBlendShapeName(index) : "";

    public float GetBlendShapeWeight(int index)
    {
        SyncWeights();
        return (uint)index < (uint)weights.Length ? weights[index] : 0f;
    }

    public float GetBlendShapeWeight(string shapeName) => GetBlendShapeWeight(GetBlendShapeIndex(shapeName));

    /// <summary>Sets a weight, clamped to 0..100; an unknown index or NaN is ignored with a warning.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncWeights();
        if ((uint)index >= (uint)weights.Length)
        {
            if (FirstWarning(0, index))
                Debug.LogWarning($"SkinnedMeshRenderer on '{OwnerName}': no blend shape {index} (the mesh has {weights.Length}).");
            return;
        }
        if (float.IsNaN(weight))
        {
            if (FirstWarning(1, index)) Debug.LogWarning($"SkinnedMeshRenderer on '{OwnerName}': weight NaN for blend shape {index} ignored.");
            return;
        }
        weight = weight < 0f ? 0f : weight > 100f ? 100f : weight;
        if (weights[index] == weight) return;
        weights[index] = weight;
        MarkDirty();
    }

    public void SetBlendShapeWeight(string shapeName, float weight)
    {
        int i = GetBlendShapeIndex(shapeName);
        if (i < 0)
        {
            if (FirstWarning(2, shapeName?.GetHashCode() ?? 0))
                Debug.LogWarning($"SkinnedMeshRenderer on '{OwnerName}': no blend shape named '{shapeName}'.");
            return;
        }
        SetBlendShapeWeight(i, weight);
    }

    protected internal override void Awake() => EnsureDrawer();

    protected internal override void OnDestroy()
    {
        pending.Remove(this);
        dirty = false;
    }

    string OwnerName => owner?.name ?? "?";

    bool FirstWarning(int kind, int key)
    {
        warned ??= new HashSet<(int, int)>();
        return warned.Add((kind, key));
    }

    MeshRenderer EnsureDrawer()
    {
        if (drawer != null && !drawer.IsDestroyed) return drawer;
        drawer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        drawer.mesh = deformed ?? baseMesh;
        return drawer;
    }

    /// <summary>Keeps one weight per shape of the base mesh (shapes can be added to it after assignment).</summary>
    void SyncWeights()
    {
        int n = baseMesh?.blendShapeCount ?? 0;
        if (n == baseShapesSeen && weights.Length == n) return;
        baseShapesSeen = n;
        if (weights.Length != n) Array.Resize(ref weights, n);
    }

    void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        pending.Add(this);
    }

    /// <summary>Deforms every renderer whose weights changed this frame; the frame loop calls it before drawing.</summary>
    internal static void ApplyPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var r = pending[i];
            if (!r.destroyed && r.dirty) r.Apply();
            r.dirty = false;
        }
        pending.Clear();
    }

    internal static void ResetAll() => pending.Clear();

    void Apply()
    {
        dirty = false;
        var src = baseMesh;
        if (src == null) return;
        SyncWeights();
        bool any = false;
        for (int s = 0; s < weights.Length; s++) if (weights[s] != 0f) { any = true; break; }

        // with every weight at 0 the base mesh is drawn as it is
        if (!any && deformed == null)
        {
            baseVersionSeen = src.version;
            if (drawer != null && drawer.mesh != src) drawer.mesh = src;
            return;
        }

        if (deformed == null || deformed.vertexCount != src.vertexCount || baseVersionSeen != src.version)
        {
            deformed = DeformedCopy(src);
            baseVersionSeen = src.version;
            InspectShapes(src);
            deformedLevels = Array.Empty<Mesh>();
            EnsureDrawer().mesh = deformed;
        }
        else if (drawer != null && drawer.mesh != deformed) drawer.mesh = deformed;
        if (shapeUsable.Length != weights.Length) InspectShapes(src); // shapes added since
        if (deformedLevels.Length != src.detailLevels.Count) MirrorLevels(src);

        DeformInto(src, deformed);
        for (int i = 0; i < deformedLevels.Length; i++) DeformInto(src.detailLevels[i].mesh, deformedLevels[i]);
        deformed.KeepDetailLevels();
    }

    static Mesh DeformedCopy(Mesh src)
    {
        var copy = new Mesh
        {
            name = src.name + " (deformed)",
            dynamic = true,
            vertices = (Vector3[])src.vertices.Clone(),
            normals = (Vector3[])src.normals.Clone(),
            uv = src.uv,
            colors = src.colors,
        };
        copy.triangles = src.triangles;
        return copy;
    }

    /// <summary>The base mesh's stand-ins for drawing it small, each deformed alongside, as the deformed mesh's own.</summary>
    void MirrorLevels(Mesh src)
    {
        var levels = src.detailLevels;
        deformedLevels = new Mesh[levels.Count];
        var mirrored = new MeshDetail[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            deformedLevels[i] = DeformedCopy(levels[i].mesh);
            mirrored[i] = new MeshDetail(levels[i].maxPixels, deformedLevels[i]);
        }
        deformed!.SetDetailLevels(mirrored);
    }

    /// <summary>
    /// Writes <paramref name="src"/> with the current weights into <paramref name="target"/>, a copy of it. The base
    /// mesh and its stand-ins share the shapes' indices; a shape that does not fit the mesh it belongs to is left out.
    /// </summary>
    void DeformInto(Mesh src, Mesh target)
    {
        var dv = target.vertices;
        int k = 0;
        for (int s = 0; s < weights.Length && s < src.blendShapeCount; s++)
            if (weights[s] != 0f && shapeUsable[s] && src.GetBlendShape(s).deltaVertices.Length == src.vertexCount)
            {
                activeDeltas[k] = src.GetBlendShape(s).deltaVertices;
                activeWeights[k++] = weights[s] * 0.01f;
            }
        Deform(src.vertices, dv, activeDeltas, activeWeights, k);

        var dn = target.normals;
        if (dn.Length == dv.Length && src.normals.Length == dv.Length)
        {
            k = 0;
            for (int s = 0; s < weights.Length && s < src.blendShapeCount; s++)
                if (weights[s] != 0f && shapeUsable[s] && shapeMovesNormals[s] && src.GetBlendShape(s).deltaNormals.Length == src.vertexCount)
                {
                    activeDeltas[k] = src.GetBlendShape(s).deltaNormals;
                    activeWeights[k++] = weights[s] * 0.01f;
                }
            Deform(src.normals, dn, activeDeltas, activeWeights, k);
        }
        target.MarkChanged();
    }

    /// <summary>Once per base mesh version: which shapes fit its vertex count and which move normals at all.</summary>
    void InspectShapes(Mesh src)
    {
        int n = src.blendShapeCount, verts = src.vertexCount;
        shapeUsable = new bool[n];
        shapeMovesNormals = new bool[n];
        activeDeltas = new Vector3[n][];
        activeWeights = new float[n];
        for (int s = 0; s < n; s++)
        {
            var shape = src.GetBlendShape(s);
            shapeUsable[s] = shape.deltaVertices.Length == verts;
            if (!shapeUsable[s])
                Debug.LogWarning($"SkinnedMeshRenderer on '{OwnerName}': blend shape '{shape.name}' has {shape.deltaVertices.Length} deltas for {verts} vertices; it is not applied.");
            if (shape.deltaNormals.Length != verts) continue;
            foreach (var d in shape.deltaNormals)
                if (d != Vector3.Zero) { shapeMovesNormals[s] = true; break; }
        }
    }

    /// <summary>target = source + Σ weights[s] × deltas[s], in one pass over the floats. Every array holds at least
    /// as many elements as <paramref name="source"/> (checked by <see cref="InspectShapes"/>).</summary>
    static void Deform(Vector3[] source, Vector3[] target, Vector3[][] deltas, float[] weights, int shapes)
    {
        int n = Math.Min(source.Length, target.Length) * 3;
        for (int s = 0; s < shapes; s++) n = Math.Min(n, deltas[s].Length * 3);
        ref float src = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(source));
        ref float dst = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(target));
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            int step = Vector<float>.Count;
            for (; i <= n - step; i += step)
            {
                var acc = Vector.LoadUnsafe(ref src, (nuint)i);
                for (int s = 0; s < shapes; s++)
                {
                    ref float d = ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(deltas[s]));
                    acc += Vector.LoadUnsafe(ref d, (nuint)i) * weights[s];
                }
                acc.StoreUnsafe(ref dst, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            float acc = Unsafe.Add(ref src, i);
            for (int s = 0; s < shapes; s++)
                acc += Unsafe.Add(ref Unsafe.As<Vector3, float>(ref MemoryMarshal.GetArrayDataReference(deltas[s])), i) * weights[s];
            Unsafe.Add(ref dst, i) = acc;
        }
    }
}
