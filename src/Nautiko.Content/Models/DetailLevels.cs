using System.Runtime.CompilerServices;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Levels of detail for the content's meshes: each mesh gets its coarser stand-ins once, however often a scene built
/// from it is loaded. Meshes that change while they are drawn (water, blend shapes' deformed copies) keep none.
/// </summary>
static class DetailLevels
{
    /// <summary>The ladder for cabin pieces and what sits in the cabin: long runs keep the cuts that carry the lamps' pools.</summary>
    public static readonly DetailLadder Cabin = DetailLadder.Standard with { maxEdge = CabinGeometry.LightStep };

    /// <summary>
    /// The ladder for the rows of seats: a row seen from afar shows only its tops over the row before it, so its
    /// rounded edges may flatten sooner.
    /// </summary>
    public static readonly DetailLadder Seats = Cabin with { pixelError = 3f, maxNormalTurn = 60f };

    /// <summary>The ladder for a person's body parts and face.</summary>
    public static readonly DetailLadder Body = DetailLadder.Standard with { pixelError = 1f };

    /// <summary>Meshes with fewer triangles gain too little from levels of their own.</summary>
    const int MinTriangles = 150;
    /// <summary>A mesh longer than this across (metres) is seen near and far at once, so its size on the screen says little.</summary>
    const float MaxDiagonal = 5f;

    static readonly ConditionalWeakTable<Mesh, DetailLadder> done = new();

    /// <summary>Gives the mesh its levels (once); returns it.</summary>
    public static Mesh Add(Mesh mesh, DetailLadder? ladder = null)
    {
        ladder ??= Cabin;
        if (done.TryGetValue(mesh, out _)) return mesh;
        done.Add(mesh, ladder);
        if (!mesh.dynamic || mesh.blendShapeCount > 0) MeshSimplifier.AddDetailLevels(mesh, ladder);
        return mesh;
    }

    /// <summary>Levels for every mesh drawn under <paramref name="root"/> that is fixed, small enough and not already simple.</summary>
    public static void AddUnder(Transform root, DetailLadder? ladder = null)
    {
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            var skinned = r.gameObject.GetComponent<SkinnedMeshRenderer>();
            var mesh = skinned != null ? skinned.sharedMesh : r.mesh;
            if (mesh == null || mesh.triangles.Length < MinTriangles * 3 || mesh.bounds.size.Length() > MaxDiagonal) continue;
            if (mesh.dynamic && mesh.blendShapeCount == 0) continue;
            Add(mesh, ladder);
        }
    }
}
