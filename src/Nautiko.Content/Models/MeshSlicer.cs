using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Cuts a long mesh into pieces along z, each triangle to the piece its centre falls in, so that each piece is culled
/// by itself and drawn with the detail its own distance calls for. The pieces keep the mesh's vertices as they are:
/// where they meet, both have the same corners, so nothing opens between them at any level of detail.
/// </summary>
static class MeshSlicer
{
    /// <summary>The pieces between successive <paramref name="cuts"/> (any order); pieces left empty are left out.</summary>
    public static Mesh[] AlongZ(Mesh mesh, IReadOnlyList<float> cuts)
    {
        var sorted = cuts.OrderBy(c => c).ToArray();
        var v = mesh.vertices;
        var tris = mesh.triangles;
        var pieces = new List<int>[sorted.Length + 1];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = new List<int>();
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            float z = (v[tris[t]].Z + v[tris[t + 1]].Z + v[tris[t + 2]].Z) / 3f;
            int piece = 0;
            while (piece < sorted.Length && z > sorted[piece]) piece++;
            pieces[piece].Add(t);
        }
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
