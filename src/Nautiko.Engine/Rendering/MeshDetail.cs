namespace Nautiko.Engine;

/// <summary>A coarser stand-in for a mesh, drawn while the mesh is at most <paramref name="maxPixels"/> across on the screen.</summary>
public readonly record struct MeshDetail(float maxPixels, Mesh mesh);
