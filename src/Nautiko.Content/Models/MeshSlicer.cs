using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Cuts a large mesh into pieces, each triangle to the piece its centre falls in, so that each piece is culled by
/// itself and drawn with the detail its own distance calls for. The pieces keep the mesh's vertices as they are:
/// where they meet, both have the same corners, so nothing opens between them at any level of detail.
/// </summary>
static class MeshSlicer
{
    /// <summary>The pieces between successive <paramref name="cuts"/> along z (any order); pieces left empty are left out.</summary>
    public static Mesh[] AlongZ(Mesh mesh, IReadOnlyList<float> cuts)
    {
        var sorted = cuts.OrderBy(c => c).ToArray();
        return Pieces(mesh, sorted.Length + 1, centre => Slot(sorted, centre.Z));
    }

    /// <summary>The pieces between successive <paramref name="cuts"/> across x (any order); pieces left empty are left out.</summary>
    public static Mesh[] AcrossX(Mesh mesh, IReadOnlyList<float> cuts)
    {
        var sorted = cuts.OrderBy(c => c).ToArray();
        return Pieces(mesh, sorted.Length + 1, centre => Slot(sorted, centre.X));
    }

    /// <summary>The pieces of a grid of cells <paramref name="cell"/> wide in x and z; cells left empty are left out.</summary>
    public static Mesh[] InCells(Mesh mesh, float cell)
    {
        var b = mesh.bounds;
        int nx = Math.Max(1, (int)MathF.Ceiling(b.size.X / cell)), nz = Math.Max(1, (int)MathF.Ceiling(b.size.Z / cell));
        var min = b.min;
        return Pieces(mesh, nx * nz, centre =>
            Math.Clamp((int)((centre.X - min.X) / cell), 0, nx - 1) + nx * Math.Clamp((int)((centre.Z - min.Z) / cell), 0, nz - 1));
    }

    static int Slot(float[] sorted, float value)
    {
        int slot = 0;
        while (slot < sorted.Length && value > sorted[slot]) slot++;
        return slot;
    }

    static Mesh[] Pieces(Mesh mesh, int count, Func<Vector3, int> pieceOf)
    {
        var v = mesh.vertices;
        var tris = mesh.triangles;
        var pieces = new List<int>[count];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3) pieces[pieceOf((v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]]) / 3f)].Add(t);
        var result = new List<Mesh>();
        foreach (var piece in pieces)
            if (piece.Count > 0) result.Add(Piece(mesh, piece, $"{mesh.name}{result.Count + 1}"));
        return result.ToArray();
    }

    static Mesh Piece(Mesh mesh, List<int> triangleStarts, string name)
    {
        var index = new Dictionary<int, int>();
        var used = new List<int>();
        var tris = new int[triangleStarts.Count * 3];
        for (int i = 0; i < triangleStarts.Count; i++)
            for (int k = 0; k < 3; k++)
            {
                int s = mesh.triangles[triangleStarts[i] + k];
                if (!index.TryGetValue(s, out int d)) { d = used.Count; index[s] = d; used.Add(s); }
                tris[3 * i + k] = d;
            }
        var piece = new Mesh { name = name };
        piece.vertices = Pick(mesh.vertices, used);
        piece.normals = Pick(mesh.normals, used);
        piece.uv = Pick(mesh.uv, used);
        piece.colors = Pick(mesh.colors, used);
        piece.triangles = tris;
        return piece;
    }

    static T[] Pick<T>(T[] values, List<int> used) => values.Length == 0 ? values : used.Select(i => values[i]).ToArray();
}
