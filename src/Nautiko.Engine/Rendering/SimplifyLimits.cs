namespace Nautiko.Engine;

/// <summary>
/// How far <see cref="MeshSimplifier"/> may stray from the mesh it simplifies, in the mesh's own units and degrees.
/// </summary>
/// <param name="maxError">How far the surface may move, in every blend shape's pose as at rest.</param>
/// <param name="maxEdge">No edge grows longer than this: lighting worked out at the corners needs them close.</param>
/// <param name="maxNormalTurn">Two corners whose normals differ by more than this are never joined.</param>
/// <param name="maxColorStep">Two corners whose colours differ by more than this in a channel are never joined.</param>
/// <param name="keepUv">Corners with different texture coordinates stay apart (for textured meshes).</param>
/// <param name="dropPartsBelow">Separate parts whose box has a diagonal shorter than this are left out.</param>
public readonly record struct SimplifyLimits(float maxError, float maxEdge = float.PositiveInfinity, float maxNormalTurn = 35f,
    float maxColorStep = 0.06f, bool keepUv = false, float dropPartsBelow = 0f);
