using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The lit program's vertex stage, worked out once on the CPU for meshes that stay still under lights, a viewer and a
/// surface that stay the same, and kept in a copy of the uploaded mesh: what the fragment stage gets of each vertex
/// before the fog, in the normals' and the tangents' slots. Such a copy is drawn with a program that only transforms
/// and fogs, so that a fog coming and going leaves the bake as it is. A renderer
/// whose matrix, mesh or <see cref="KeyLength"/> values changed within the last <see cref="StableFrames"/> frames is
/// drawn lit as usual, so a moving part, a moving camera or a flickering lamp never waits on a bake and never shows a
/// stale one; a still one looks the same either way. Entries not drawn for a while are freed.
/// </summary>
sealed unsafe class BakedLighting : IDisposable
{
    /// <summary>Frames a renderer's matrix, mesh and key must stay the same before its vertices are baked.</summary>
    public const int StableFrames = 30;

    /// <summary>Vertices baked in one frame at most, so that a camera coming to rest costs no long frame.</summary>
    public const int VerticesPerFrame = 8000;

    /// <summary>Light set: ambient, direction to the sun and its colour, then position, 1 / range² and colour of each lamp.</summary>
    public const int LightSetLength = 9 + LitShader.MaxPointLights * 7;

    /// <summary>
    /// What the vertex stage reads besides the mesh, its matrix and the fog: the light set, then the eye, the surface's
    /// colour (rgba) and emission.
    /// </summary>
    public const int KeyLength = LightSetLength + 3 + 4 + 3;


    sealed class Entry
    {
        public Mesh? mesh;
        public int version, topologyVersion;
        public uint sourceVao;
        public Matrix4x4 world;
        public readonly float[] key = new float[KeyLength];
        public int stableFrames;
        public bool baked, textured;
        public bool hasGpu;
        /// <summary>The copy's positions and texture coordinates are those of the mesh's version and upload.</summary>
        public bool copied;
        public RL.Mesh gpu;
        public int lastUsedFrame;
    }

    readonly Dictionary<MeshRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<MeshRenderer> sweep = new();
    int budgetFrame, budget;

    /// <summary>Renderers with an entry.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// The baked copy of <paramref name="source"/> (the upload of <paramref name="mesh"/>) for the renderer at
    /// <paramref name="world"/> with <paramref name="key"/>; false while any of them changed too lately (or this frame's
    /// bakes are used up), and then the renderer is drawn lit as usual. A textured copy only serves culled drawing.
    /// </summary>
    public bool TryGet(MeshRenderer renderer, Mesh mesh, in RL.Mesh source, in Matrix4x4 world, bool textured, ReadOnlySpan<float> key, int frame, out RL.Mesh baked)
    {
        baked = default;
        if (!entries.TryGetValue(renderer, out var e))
        {
            e = new Entry();
            entries.Add(renderer, e);
        }
        e.lastUsedFrame = frame;
        if (!ReferenceEquals(e.mesh, mesh) || e.version != mesh.version || e.topologyVersion != mesh.topologyVersion || e.sourceVao != source.VaoId)
        {
            e.mesh = mesh;
            e.version = mesh.version;
            e.topologyVersion = mesh.topologyVersion;
            e.sourceVao = source.VaoId;
            e.copied = false;
            e.stableFrames = 0;
            e.baked = false;
        }
        if (e.world != world || e.textured != textured || !key.SequenceEqual(e.key))
        {
            e.world = world;
            e.textured = textured;
            key.CopyTo(e.key);
            e.stableFrames = 0;
            e.baked = false;
            return false;
        }
        if (e.stableFrames < StableFrames)
        {
            e.stableFrames++;
            return false;
        }
        if (!e.baked)
        {
            if (budgetFrame != frame) { budgetFrame = frame; budget = VerticesPerFrame; }
            if (budget < source.VertexCount && budget < VerticesPerFrame) return false;
            budget -= source.VertexCount;
            Bake(e, source);
            e.baked = true;
        }
        baked = e.gpu;
        return true;
    }

    static void Bake(Entry e, in RL.Mesh source)
    {
        int n = source.VertexCount;
        bool indexed = source.Indices != null;
        if (e.hasGpu && (e.gpu.VertexCount != n || e.gpu.TriangleCount != source.TriangleCount || (e.gpu.Indices != null) != indexed))
        {
            Raylib.UnloadMesh(e.gpu);
            e.hasGpu = false;
        }
        bool fresh = !e.hasGpu;
        if (fresh)
        {
            e.gpu = new RL.Mesh
            {
                VertexCount = n,
                TriangleCount = source.TriangleCount,
                Vertices = (float*)Raylib.MemAlloc((uint)(n * 12)),
                TexCoords = (float*)Raylib.MemAlloc((uint)(n * 8)),
                Normals = (float*)Raylib.MemAlloc((uint)(n * 12)),
                Tangents = (float*)Raylib.MemAlloc((uint)(n * 16)),
                Indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(source.TriangleCount * 6)) : null,
            };
            e.copied = false;
        }
        var gpu = e.gpu;
        bool copy = !e.copied;
        if (copy)
        {
            new ReadOnlySpan<float>(source.Vertices, n * 3).CopyTo(new Span<float>(gpu.Vertices, n * 3));
            new ReadOnlySpan<float>(source.TexCoords, n * 2).CopyTo(new Span<float>(gpu.TexCoords, n * 2));
            if (indexed) new ReadOnlySpan<ushort>(source.Indices, source.TriangleCount * 3).CopyTo(new Span<ushort>(gpu.Indices, source.TriangleCount * 3));
            e.copied = true;
        }
        Shade(new ReadOnlySpan<float>(source.Vertices, n * 3), new ReadOnlySpan<float>(source.Normals, n * 3), new ReadOnlySpan<byte>(source.Colors, n * 4),
            e.world, e.key, e.textured, new Span<float>(gpu.Normals, n * 3), new Span<float>(gpu.Tangents, n * 4));
        if (fresh)
        {
            Raylib.UploadMesh(ref gpu, true);
            e.gpu = gpu;
            e.hasGpu = true;
            return;
        }
        if (copy)
        {
            Raylib.UpdateMeshBuffer(gpu, RL.Mesh.VboIdIndexVertices, gpu.Vertices, n * 12, 0);
            Raylib.UpdateMeshBuffer(gpu, RL.Mesh.VboIdIndexTexCoords, gpu.TexCoords, n * 8, 0);
        }
        Raylib.UpdateMeshBuffer(gpu, RL.Mesh.VboIdIndexNormals, gpu.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(gpu, RL.Mesh.VboIdIndexTangents, gpu.Tangents, n * 16, 0);
    }

    const float SpecStrength = 0.16f, Wrap = 0.2f;

    /// <summary>The specular power, 28, as the program works it out.</summary>
    static float Specular(float x)
    {
        x = MathF.Max(x, 0f);
        float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4;
        return x8 * x8 * x8 * x4;
    }

    static float FadeIn(float x)
    {
        float t = Math.Clamp(x / 0.2f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Vector3 UnitOr(Vector3 a, Vector3 fallback)
    {
        float a2 = a.LengthSquared();
        return a2 > 1e-10f ? a / MathF.Sqrt(a2) : fallback;
    }

    /// <summary>
    /// What the plainly lit program's vertex stage gives each vertex before the fog (object space <paramref name="positions"/> and
    /// <paramref name="normals"/>, three floats each, <paramref name="colors"/> four bytes) at <paramref name="world"/>
    /// with <paramref name="key"/> (see <see cref="KeyLength"/>). Untextured: the front's colour into
    /// <paramref name="a"/> (three floats a vertex), the back's and the alpha into <paramref name="b"/> (four).
    /// Textured (front only): what the texture is multiplied by into <paramref name="a"/>, what is added and the alpha
    /// into <paramref name="b"/>.
    /// </summary>
    public static void Shade(ReadOnlySpan<float> positions, ReadOnlySpan<float> normals, ReadOnlySpan<byte> colors, in Matrix4x4 world,
        ReadOnlySpan<float> key, bool textured, Span<float> a, Span<float> b)
    {
        var ambient = new Vector3(key[0], key[1], key[2]);
        var toSun = new Vector3(key[3], key[4], key[5]);
        var sun = new Vector3(key[6], key[7], key[8]);
        int k = LightSetLength;
        var eye = new Vector3(key[k], key[k + 1], key[k + 2]);
        var baseColor = new Vector4(key[k + 3], key[k + 4], key[k + 5], key[k + 6]);
        var emission = new Vector3(key[k + 7], key[k + 8], key[k + 9]);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int n = positions.Length / 3;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(new Vector3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]), world);
            var toEye = eye - p;
            var v = UnitOr(toEye, new Vector3(0f, 0f, -1f));
            var nr = UnitOr(Vector3.TransformNormal(new Vector3(normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]), normalMatrix), v);
            float hemi = 0.5f * nr.Y;
            var lf = ambient * (0.8f + 0.3f * (0.5f + hemi));
            var lb = ambient * (0.8f + 0.3f * (0.5f - hemi));
            float ndl = Vector3.Dot(nr, toSun);
            lf += sun * MathF.Max((ndl + Wrap) / (1f + Wrap), 0f);
            lb += sun * MathF.Max((Wrap - ndl) / (1f + Wrap), 0f);
            float ndh = Vector3.Dot(nr, UnitOr(toSun + v, Vector3.Zero));
            var sf = sun * (Specular(ndh) * FadeIn(ndl));
            var sb = sun * (Specular(-ndh) * FadeIn(-ndl));
            for (int j = 9; j + 6 < LightSetLength; j += 7)
            {
                var c = new Vector3(key[j + 4], key[j + 5], key[j + 6]);
                if (c == Vector3.Zero) continue;
                var d = new Vector3(key[j], key[j + 1], key[j + 2]) - p;
                float d2 = d.LengthSquared();
                var l = d2 > 1e-10f ? d / MathF.Sqrt(d2) : nr;
                float att = Math.Clamp(1f - d2 * key[j + 3], 0f, 1f);
                c *= att * att;
                float nl = Vector3.Dot(nr, l);
                float nh = Vector3.Dot(nr, UnitOr(l + v, Vector3.Zero));
                lf += c * MathF.Max(nl, 0f);
                lb += c * MathF.Max(-nl, 0f);
                sf += c * (Specular(nh) * FadeIn(nl));
                sb += c * (Specular(-nh) * FadeIn(-nl));
            }
            var vc = new Vector4(colors[i * 4], colors[i * 4 + 1], colors[i * 4 + 2], colors[i * 4 + 3]) / 255f;
            var colour = new Vector3(vc.X, vc.Y, vc.Z) * new Vector3(baseColor.X, baseColor.Y, baseColor.Z);
            float alpha = vc.W * baseColor.W;
            var litFront = colour * lf;
            var addedFront = sf * SpecStrength + emission;
            if (textured)
            {
                Put(a, i * 3, litFront);
                Put(b, i * 4, addedFront);
            }
            else
            {
                Put(a, i * 3, litFront + addedFront);
                Put(b, i * 4, colour * lb + sb * SpecStrength + emission);
            }
            b[i * 4 + 3] = alpha;
        }
    }

    static void Put(Span<float> to, int at, Vector3 v)
    {
        to[at] = v.X;
        to[at + 1] = v.Y;
        to[at + 2] = v.Z;
    }

    /// <summary>Frees the copies of renderers that have not been drawn for a few seconds.</summary>
    public void Sweep(int frame)
    {
        foreach (var r in sweep.Due(entries, frame, static e => e.lastUsedFrame))
            if (entries.Remove(r, out var e) && e.hasGpu) Raylib.UnloadMesh(e.gpu);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
            if (e.hasGpu) Raylib.UnloadMesh(e.gpu);
        entries.Clear();
    }
}
