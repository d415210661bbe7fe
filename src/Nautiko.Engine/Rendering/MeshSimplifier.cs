using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nautiko.Engine;

/// <summary>
/// Coarser copies of a mesh, for drawing it small. Corners that differ in nothing drawn (the seam of a wrapped sheet,
/// a pole, the edges where a rounded box's faces meet) are joined first; then edges are collapsed, one end onto the
/// other, cheapest first, while the surface stays within the limits. A vertex's cost is the mean squared distance of
/// the surface it stands for to where it would go, kept for the rest pose and for every blend shape's pose, so errors
/// do not add up from one collapse to the next. Only vertices inside a closed fan move: borders, hard edges and seams
/// stay where they are, so closed parts stay closed and neighbouring pieces still meet. The copy keeps a subset of the
/// source's vertices with all they carry (normals, colours, texture coordinates, blend-shape deltas), so expressions
/// work on it as on the source.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Positions closer than this, in the mesh's units, are one point.</summary>
    const float WeldStep = 1e-6f;
    /// <summary>A collapse may turn no remaining triangle further than this (cosine; 60°).</summary>
    const float MaxFaceTurnCos = 0.5f;

    /// <summary>The mesh with as few triangles as the limits allow; the source is not changed.</summary>
    public static Mesh Simplify(Mesh source, SimplifyLimits limits) => Simplify(source, [limits])[0];

    /// <summary>
    /// One copy for each set of limits, in one pass: the limits must loosen from each to the next (the same
    /// <see cref="SimplifyLimits.maxEdge"/>, <see cref="SimplifyLimits.maxColorStep"/> and
    /// <see cref="SimplifyLimits.keepUv"/>; errors and turns growing), and each copy is a further step of the one before.
    /// </summary>
    public static IReadOnlyList<Mesh> Simplify(Mesh source, IReadOnlyList<SimplifyLimits> levels)
    {
        if (levels.Count == 0) return Array.Empty<Mesh>();
        for (int i = 1; i < levels.Count; i++)
        {
            var (a, b) = (levels[i - 1], levels[i]);
            if (b.maxError < a.maxError || b.maxNormalTurn < a.maxNormalTurn || b.maxEdge != a.maxEdge || b.maxColorStep != a.maxColorStep || b.keepUv != a.keepUv)
                throw new ArgumentException("each level's limits must loosen those of the level before it", nameof(levels));
        }
        return new Work(source, levels).Run();
    }

    /// <summary>
    /// Gives <paramref name="mesh"/> a coarser stand-in for each size of the ladder, each within the ladder's pixel
    /// error when drawn that size; a size whose copy would save too little over the one before is left out.
    /// </summary>
    public static void AddDetailLevels(Mesh mesh, DetailLadder ladder)
    {
        float diameter = mesh.bounds.extents.Length() * 2f;
        if (diameter <= 0f || mesh.triangles.Length == 0) return;
        var limits = new SimplifyLimits[ladder.pixelSizes.Length];
        for (int i = 0; i < limits.Length; i++)
        {
            float perPixel = diameter / ladder.pixelSizes[i];
            limits[i] = new SimplifyLimits(ladder.pixelError * perPixel, ladder.maxEdge, ladder.NormalTurn(i), ladder.maxColorStep,
                ladder.keepUv, ladder.dropPixels * perPixel);
        }
        var copies = Simplify(mesh, limits);
        var levels = new List<MeshDetail>();
        int previous = mesh.triangles.Length;
        for (int i = 0; i < copies.Count; i++)
        {
            if (copies[i].triangles.Length > previous * (1f - ladder.minSaving)) continue;
            levels.Add(new MeshDetail(ladder.pixelSizes[i], copies[i]));
            previous = copies[i].triangles.Length;
        }
        mesh.SetDetailLevels(levels);
    }

    /// <summary>One simplification: the welded vertices, their fans and costs, and the queue of collapses.</summary>
    sealed class Work
    {
        readonly Mesh source;
        readonly IReadOnlyList<SimplifyLimits> levels;
        /// <summary>The limits every level shares.</summary>
        readonly SimplifyLimits limits;
        readonly float maxEdgeSquared;
        readonly double[] errorSquared;
        readonly float[] normalCos;

        // per joined vertex: its source vertex, its point (vertices at one place), what it carries
        readonly List<int> original = new();
        readonly List<int> pointOf = new();
        readonly List<List<int>> byPoint = new();
        Vector3[][] poses = [];
        Quadric[][] quadrics = [];
        /// <summary>
        /// Per vertex, one bit per pose beyond the rest (the lowest for the first) in which it moves; and the poses in
        /// which the surface a vertex stands for moves. Where nothing moves, a pose measures as the rest does.
        /// </summary>
        ulong[] moves = [], region = [];
        List<int>[] fans = [];
        bool[] free = [], gone = [];
        int[] stamp = [];
        int[] tris = [];
        bool[] dead = [];

        readonly PriorityQueue<(int u, int v, int stamp), double> queue = new();
        readonly List<int> near = new(), nearOther = new(), around = new();

        public Work(Mesh source, IReadOnlyList<SimplifyLimits> levels)
        {
            this.source = source;
            this.levels = levels;
            limits = levels[^1];
            maxEdgeSquared = limits.maxEdge * limits.maxEdge;
            errorSquared = levels.Select(l => (double)l.maxError * l.maxError).ToArray();
            normalCos = levels.Select(l => MathF.Cos(l.maxNormalTurn * MathF.PI / 180f)).ToArray();
        }

        /// <summary>
        /// Collapses in order of the first level that allows each, then by error within it; when the next collapse
        /// needs a later level, the mesh as it stands is that level's copy.
        /// </summary>
        public IReadOnlyList<Mesh> Run()
        {
            var copies = new List<Mesh>(levels.Count);
            if (source.vertexCount == 0 || source.triangles.Length < 3)
            {
                foreach (var _ in levels) copies.Add(Copy(Array.Empty<int>()));
                return copies;
            }
            var joined = Join();
            BuildTriangles(joined);
            BuildPoses();
            BuildFans();
            Classify();
            for (int u = 0; u < original.Count; u++) Consider(u);
            while (queue.TryDequeue(out var e, out double priority))
            {
                if (gone[e.u] || gone[e.v] || e.stamp != stamp[e.u]) continue;
                while (copies.Count < (int)priority) copies.Add(Snapshot(copies.Count));
                Collapse(e.u, e.v);
            }
            while (copies.Count < levels.Count) copies.Add(Snapshot(copies.Count));
            return copies;
        }

        /// <summary>The mesh as it stands, without the parts too small for the level.</summary>
        Mesh Snapshot(int level)
        {
            var drop = levels[level].dropPartsBelow > 0f ? SmallParts(levels[level].dropPartsBelow) : null;
            var kept = new List<int>();
            for (int t = 0; t < dead.Length; t++)
                if (!dead[t] && (drop == null || !drop[t])) { kept.Add(tris[3 * t]); kept.Add(tris[3 * t + 1]); kept.Add(tris[3 * t + 2]); }
            return Copy(kept.ToArray());
        }

        /// <summary>Each source vertex's joined vertex: one per place and set of drawn values.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int[] Join()
        {
            var p = source.vertices;
            var joined = new int[p.Length];
            var points = new Dictionary<(long, long, long), int>();
            for (int v = 0; v < p.Length; v++)
            {
                var key = ((long)MathF.Round(p[v].X / WeldStep), (long)MathF.Round(p[v].Y / WeldStep), (long)MathF.Round(p[v].Z / WeldStep));
                if (!points.TryGetValue(key, out int point))
                {
                    point = byPoint.Count;
                    points.Add(key, point);
                    byPoint.Add(new List<int>(1));
                }
                int found = -1;
                foreach (int w in byPoint[point])
                    if (Same(original[w], v)) { found = w; break; }
                if (found < 0)
                {
                    found = original.Count;
                    original.Add(v);
                    pointOf.Add(point);
                    byPoint[point].Add(found);
                }
                joined[v] = found;
            }
            return joined;
        }

        bool Same(int a, int b)
        {
            var n = source.normals;
            if (n.Length == source.vertexCount && Vector3.Dot(n[a], n[b]) < 0.9999f) return false;
            var c = source.colors;
            if (c.Length == source.vertexCount)
            {
                if (ColorStep(c[a], c[b]) > 1f / 512f) return false;
            }
            var uv = source.uv;
            if (limits.keepUv && uv.Length == source.vertexCount && Vector2.DistanceSquared(uv[a], uv[b]) > 1e-12f) return false;
            for (int s = 0; s < source.blendShapeCount; s++)
            {
                var shape = source.GetBlendShape(s);
                if (shape.deltaVertices.Length == source.vertexCount && Vector3.DistanceSquared(shape.deltaVertices[a], shape.deltaVertices[b]) > 1e-14f) return false;
                if (shape.deltaNormals.Length == source.vertexCount && Vector3.DistanceSquared(shape.deltaNormals[a], shape.deltaNormals[b]) > 1e-10f) return false;
            }
            return true;
        }

        /// <summary>The triangles on the joined vertices, without those whose corners meet (they cover nothing).</summary>
        void BuildTriangles(int[] joined)
        {
            var src = source.triangles;
            var list = new List<int>(src.Length);
            for (int t = 0; t + 2 < src.Length; t += 3)
            {
                int a = joined[src[t]], b = joined[src[t + 1]], c = joined[src[t + 2]];
                if (pointOf[a] == pointOf[b] || pointOf[b] == pointOf[c] || pointOf[a] == pointOf[c]) continue;
                list.Add(a); list.Add(b); list.Add(c);
            }
            tris = list.ToArray();
            dead = new bool[tris.Length / 3];
        }

        /// <summary>Positions at rest and in each blend shape's pose, and the planes each vertex starts with.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void BuildPoses()
        {
            int n = original.Count;
            var shapes = new List<Vector3[]>();
            for (int s = 0; s < source.blendShapeCount; s++)
                if (source.GetBlendShape(s).deltaVertices.Length == source.vertexCount) shapes.Add(source.GetBlendShape(s).deltaVertices);
            poses = new Vector3[1 + shapes.Count][];
            quadrics = new Quadric[poses.Length][];
            moves = new ulong[n];
            region = new ulong[n];
            var p = source.vertices;
            for (int s = 0; s < poses.Length; s++)
            {
                var pose = poses[s] = new Vector3[n];
                for (int v = 0; v < n; v++)
                {
                    pose[v] = s == 0 ? p[original[v]] : p[original[v]] + shapes[s - 1][original[v]];
                    if (s > 0 && shapes[s - 1][original[v]] != Vector3.Zero) moves[v] |= Bit(s);
                }
                var q = quadrics[s] = new Quadric[n];
                for (int t = 0; t < tris.Length; t += 3)
                {
                    var plane = new Quadric();
                    plane.AddTriangle(pose[tris[t]], pose[tris[t + 1]], pose[tris[t + 2]]);
                    q[tris[t]].Add(plane); q[tris[t + 1]].Add(plane); q[tris[t + 2]].Add(plane);
                }
            }
            for (int t = 0; t < tris.Length; t += 3)
            {
                ulong m = moves[tris[t]] | moves[tris[t + 1]] | moves[tris[t + 2]];
                region[tris[t]] |= m; region[tris[t + 1]] |= m; region[tris[t + 2]] |= m;
            }
        }

        /// <summary>The bit of a pose beyond the rest; past the 64th, every pose shares the last bit, so none is skipped.</summary>
        static ulong Bit(int pose) => 1UL << Math.Min(pose - 1, 63);

        static bool Still(ulong mask, int pose) => (mask & Bit(pose)) == 0;

        void BuildFans()
        {
            int n = original.Count;
            fans = new List<int>[n];
            for (int v = 0; v < n; v++) fans[v] = new List<int>(6);
            for (int t = 0; t < tris.Length / 3; t++)
                for (int k = 0; k < 3; k++) fans[tris[3 * t + k]].Add(t);
            free = new bool[n];
            gone = new bool[n];
            stamp = new int[n];
        }

        /// <summary>
        /// A vertex may move when it is alone at its place and its triangles close round it in one fan whose every edge
        /// has a triangle on each side (counting vertices at one place as one).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Classify()
        {
            var edges = new Dictionary<(int, int), int>(tris.Length);
            for (int t = 0; t < tris.Length; t += 3)
                for (int k = 0; k < 3; k++)
                {
                    var key = EdgeKey(pointOf[tris[t + k]], pointOf[tris[t + (k + 1) % 3]]);
                    edges[key] = edges.GetValueOrDefault(key) + 1;
                }
            for (int v = 0; v < original.Count; v++)
            {
                if (byPoint[pointOf[v]].Count != 1 || fans[v].Count < 3 || OnColourEdge(v)) continue;
                bool closed = true;
                foreach (int t in fans[v])
                    for (int k = 0; k < 3 && closed; k++)
                    {
                        int w = tris[3 * t + k];
                        if (w != v && edges.GetValueOrDefault(EdgeKey(pointOf[v], pointOf[w])) != 2) closed = false;
                    }
                if (!closed) continue;
                Neighbours(v, near);
                free[v] = near.Count == fans[v].Count;
            }
        }

        /// <summary>
        /// True when a neighbour's colour differs by more than the step allowed: moving such a vertex would stretch the
        /// triangles that blend the two colours, and the change of colour would spread.
        /// </summary>
        bool OnColourEdge(int v)
        {
            var c = source.colors;
            if (c.Length != source.vertexCount) return false;
            foreach (int t in fans[v])
                for (int k = 0; k < 3; k++)
                    if (ColorStep(c[original[v]], c[original[tris[3 * t + k]]]) > limits.maxColorStep) return true;
            return false;
        }

        static (int, int) EdgeKey(int a, int b) => a < b ? (a, b) : (b, a);

        /// <summary>The vertices sharing a triangle with v.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Neighbours(int v, List<int> into)
        {
            into.Clear();
            foreach (int t in fans[v])
                for (int k = 0; k < 3; k++)
                {
                    int w = tris[3 * t + k];
                    if (w != v && !into.Contains(w)) into.Add(w);
                }
        }

        /// <summary>
        /// Queues the cheapest allowed collapse of u onto a neighbour, replacing any queued before. Its priority is the
        /// index of the first level that allows it plus its error as a share of that level's.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Consider(int u)
        {
            if (!free[u] || gone[u]) return;
            stamp[u]++;
            Neighbours(u, near);
            double best = double.PositiveInfinity;
            int target = -1;
            foreach (int v in near)
            {
                if (!Compatible(u, v)) continue;
                double error = quadrics[0][u].MeanSquare(poses[0][v]);
                ulong moving = region[u] | moves[v];
                for (int s = 1; s < poses.Length && error <= errorSquared[^1]; s++)
                    if (!Still(moving, s)) error = Math.Max(error, quadrics[s][u].MeanSquare(poses[s][v]));
                double priority = Priority(u, v, error);
                if (priority >= best || SharedTriangles(u, v) != 2 || !LinkHolds(v) || !FanHolds(u, v)) continue;
                best = priority;
                target = v;
            }
            if (target >= 0) queue.Enqueue((u, target, stamp[u]), best);
        }

        double Priority(int u, int v, double error)
        {
            var n = source.normals;
            float cos = n.Length == source.vertexCount ? Vector3.Dot(n[original[u]], n[original[v]]) : 1f;
            for (int level = 0; level < levels.Count; level++)
                if (error <= errorSquared[level] && cos >= normalCos[level])
                    return level + (errorSquared[level] > 0 ? Math.Sqrt(error / errorSquared[level]) * 0.999 : 0);
            return double.PositiveInfinity;
        }

        bool Compatible(int u, int v)
        {
            int a = original[u], b = original[v];
            var c = source.colors;
            if (c.Length == source.vertexCount)
            {
                if (ColorStep(c[a], c[b]) > limits.maxColorStep) return false;
            }
            var uv = source.uv;
            return !limits.keepUv || uv.Length != source.vertexCount || Vector2.DistanceSquared(uv[a], uv[b]) < 1e-12f;
        }

        /// <summary>The largest difference in any channel.</summary>
        static float ColorStep(Color x, Color y)
            => MathF.Max(MathF.Max(MathF.Abs(x.r - y.r), MathF.Abs(x.g - y.g)), MathF.Max(MathF.Abs(x.b - y.b), MathF.Abs(x.a - y.a)));

        int SharedTriangles(int u, int v)
        {
            int shared = 0;
            foreach (int t in fans[u])
                if (tris[3 * t] == v || tris[3 * t + 1] == v || tris[3 * t + 2] == v) shared++;
            return shared;
        }

        /// <summary>u and v have no neighbours in common but the two across their edge: otherwise the collapse would fold the surface.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool LinkHolds(int v)
        {
            Neighbours(v, nearOther);
            int common = 0;
            foreach (int w in nearOther)
                if (near.Contains(w)) common++;
            return common == 2;
        }

        /// <summary>No triangle left round u turns over or too far, or gets an edge longer than allowed, when u moves onto v.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool FanHolds(int u, int v)
        {
            foreach (int t in fans[u])
            {
                int a = tris[3 * t], b = tris[3 * t + 1], c = tris[3 * t + 2];
                if (a == v || b == v || c == v) continue;
                int na = a == u ? v : a, nb = b == u ? v : b, nc = c == u ? v : c;
                var rest = poses[0];
                if (maxEdgeSquared < float.PositiveInfinity)
                    foreach (int w in stackalloc[] { a, b, c })
                        if (w != u && Vector3.DistanceSquared(rest[v], rest[w]) > maxEdgeSquared) return false;
                ulong moving = moves[a] | moves[b] | moves[c] | moves[v];
                for (int s = 0; s < poses.Length; s++)
                {
                    if (s > 0 && Still(moving, s)) continue;
                    var p = poses[s];
                    var before = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                    var after = Vector3.Cross(p[nb] - p[na], p[nc] - p[na]);
                    float lb = before.Length(), la = after.Length();
                    if (!(la > 1e-14f)) return false;
                    if (lb > 1e-14f && Vector3.Dot(before, after) < MaxFaceTurnCos * lb * la) return false;
                }
            }
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Collapse(int u, int v)
        {
            foreach (int t in fans[u])
            {
                int i = 3 * t;
                if (tris[i] == v || tris[i + 1] == v || tris[i + 2] == v)
                {
                    dead[t] = true;
                    for (int k = 0; k < 3; k++)
                        if (tris[i + k] != u) RemoveFromFan(tris[i + k], t);
                    continue;
                }
                for (int k = 0; k < 3; k++)
                    if (tris[i + k] == u) tris[i + k] = v;
                fans[v].Add(t);
            }
            fans[u].Clear();
            gone[u] = true;
            for (int s = 0; s < poses.Length; s++) quadrics[s][v].Add(quadrics[s][u]);
            region[v] |= region[u];
            Neighbours(v, around);
            Consider(v);
            foreach (int w in around) Consider(w);
        }

        /// <summary>Takes a triangle out of a vertex's fan; their order does not matter, and a fan that has taken in many collapses is long.</summary>
        void RemoveFromFan(int v, int t)
        {
            var fan = fans[v];
            int at = fan.IndexOf(t);
            fan[at] = fan[^1];
            fan.RemoveAt(fan.Count - 1);
        }

        /// <summary>The triangles of every separate part (joined by edges or by sharing a place) whose box's diagonal is shorter than the limit.</summary>
        bool[] SmallParts(float below)
        {
            int n = original.Count;
            var parent = new int[n];
            for (int v = 0; v < n; v++) parent[v] = v;
            int Root(int v)
            {
                while (parent[v] != v) v = parent[v] = parent[parent[v]];
                return v;
            }
            void Join(int a, int b) { a = Root(a); b = Root(b); if (a != b) parent[a] = b; }
            for (int t = 0; t < dead.Length; t++)
                if (!dead[t]) { Join(tris[3 * t], tris[3 * t + 1]); Join(tris[3 * t], tris[3 * t + 2]); }
            foreach (var same in byPoint)
                for (int k = 1; k < same.Count; k++) Join(same[0], same[k]);
            var min = new Vector3[n];
            var max = new Vector3[n];
            var seen = new bool[n];
            var rest = poses[0];
            for (int v = 0; v < n; v++)
            {
                if (gone[v]) continue;
                int r = Root(v);
                if (!seen[r]) { seen[r] = true; min[r] = max[r] = rest[v]; }
                else { min[r] = Vector3.Min(min[r], rest[v]); max[r] = Vector3.Max(max[r], rest[v]); }
            }
            float limit = below * below;
            var small = new bool[dead.Length];
            for (int t = 0; t < dead.Length; t++)
                small[t] = !dead[t] && Vector3.DistanceSquared(min[Root(tris[3 * t])], max[Root(tris[3 * t])]) < limit;
            return small;
        }

        /// <summary>The new mesh on the joined vertices these triangles use, in the order they are first used.</summary>
        Mesh Copy(int[] kept)
        {
            var index = new int[original.Count];
            Array.Fill(index, -1);
            var used = new List<int>();
            var triangles = new int[kept.Length];
            for (int i = 0; i < kept.Length; i++)
            {
                int v = kept[i];
                if (index[v] < 0) { index[v] = used.Count; used.Add(original[v]); }
                triangles[i] = index[v];
            }
            int n = source.vertexCount;
            var mesh = new Mesh { name = source.name, dynamic = source.dynamic };
            mesh.vertices = Pick(source.vertices, used, n);
            mesh.normals = Pick(source.normals, used, n);
            mesh.uv = Pick(source.uv, used, n);
            mesh.colors = Pick(source.colors, used, n);
            mesh.triangles = triangles;
            // every shape keeps its index, those that do not fit the source as no change at all
            for (int s = 0; s < source.blendShapeCount; s++)
            {
                var shape = source.GetBlendShape(s);
                var dv = shape.deltaVertices.Length == n ? Pick(shape.deltaVertices, used, n) : new Vector3[used.Count];
                var dn = shape.deltaNormals.Length == n ? Pick(shape.deltaNormals, used, n) : new Vector3[used.Count];
                mesh.AddBlendShapeFrame(shape.name, dv, dn);
            }
            return mesh;
        }

        static T[] Pick<T>(T[] values, List<int> used, int count)
        {
            if (values.Length != count) return Array.Empty<T>();
            var picked = new T[used.Count];
            for (int i = 0; i < picked.Length; i++) picked[i] = values[used[i]];
            return picked;
        }
    }
}
