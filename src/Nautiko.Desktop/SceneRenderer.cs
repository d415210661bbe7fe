using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Nautiko.Desktop;

/// <summary>
/// Draws every camera, lowest depth first: clear, then opaque renderers, then transparent renderers and particle
/// systems back to front (by render queue, then distance). The engine is left-handed; the view matrix flips z for
/// OpenGL. Opaque meshes are drawn with the faces turned away culled, on triangles rewound so that this hides
/// nothing; transparent ones, those mostly of open surfaces and those whose closed parts the near plane may cut are
/// drawn two-sided. A mesh with levels of detail is drawn at the level its size on the screen calls for. The shader lights whichever side faces the viewer: per vertex, or with the point lights per pixel
/// on meshes whose triangles are long enough for a lamp's pool of light to fall between their corners. A plainly lit
/// opaque mesh that, with its lights and the camera, has stayed still a while is drawn from its vertex stage baked
/// (<see cref="BakedLighting"/>), which looks the same and costs the software renderer far less per vertex. Overlay
/// shaders draw last, over everything, without the depth test.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    struct DrawItem
    {
        /// <summary>Either a renderer or a particle system.</summary>
        public MeshRenderer? renderer;
        public ParticleSystem? particles;
        public int queue;
        public float distance;
        /// <summary>Place among the renderers, which decides between draws at one distance the same way each frame.</summary>
        public int order;
        public Matrix4x4 world;
        public RL.Mesh gpu;
        public int twoSidedTriangles;
        /// <summary>The object's matrix mirrors, which turns its triangles' winding round.</summary>
        public bool mirrored;
        /// <summary>Drawn with both sides of every face: transparent, mostly open, or cut open by the near plane.</summary>
        public bool twoSided;
        /// <summary>Lit with the point lights per pixel: much of it lies in long triangles.</summary>
        public bool pixelLights;
        /// <summary>The pass's point lights that reach it, one bit each.</summary>
        public int lights;
        /// <summary>Drawn from a copy with its vertex stage baked (<see cref="gpu"/> is that copy).</summary>
        public bool baked;
        /// <summary>The mesh drawn (the renderer's, or one of its levels of detail), the texture sampled and its upload.</summary>
        public Mesh mesh;
        public Texture2D source;
        public RL.Texture2D texture;
        /// <summary>Drawn in the camera's still picture, not on its own.</summary>
        public bool inLayer;

        /// <summary>The triangles a draw of it sends.</summary>
        public readonly int DrawnTriangles => twoSided ? twoSidedTriangles : gpu.TriangleCount;
    }

    /// <summary>
    /// Meshes with this share of their surface in long triangles get their point lights per pixel: a lamp's light
    /// falls off over a few metres, which corners a metre apart still follow, farther ones not.
    /// </summary>
    const float PixelLightsShare = 0.25f;

    /// <summary>
    /// Meshes with more than this share of their triangles on open surfaces are drawn two-sided: without culling the
    /// faces turned away, their own triangles show both sides, where culled drawing needs each twice.
    /// </summary>
    const float MostlyOpen = 0.5f;

    /// <summary>Opaque draws between flushes: a software renderer rasterizes each batch while the next is set up.</summary>
    const int DrawsPerFlush = 16;

    readonly GpuMeshCache meshes;
    readonly TextureCache textures;
    readonly LitShader shader;
    RL.Material material;

    readonly List<Nautiko.Engine.Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<ParticleSystem> particleSystems = new();
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    readonly Vector4[] pointPosRange = new Vector4[LitShader.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[LitShader.MaxPointLights];
    readonly float[] pointDistance = new float[LitShader.MaxPointLights];
    readonly Vector4[] drawPosRange = new Vector4[LitShader.MaxPointLights];
    readonly Vector3[] drawColor = new Vector3[LitShader.MaxPointLights];
    int pointCount;
    /// <summary>Which of the pass's point lights each program holds now, one bit each; −1 before its first draw.</summary>
    readonly int[] drawLights;
    Vector3 sceneAmbient, sceneDirToLight, sceneDirColor, sceneEye;
    readonly BakedLighting baked = new();
    /// <summary>Every mesh lit as it is drawn, none from a bake: for comparing the two.</summary>
    static readonly bool neverBake = Environment.GetEnvironmentVariable("NAUTIKO_NO_BAKE") == "1";
    /// <summary>What a draw's vertex stage reads, in <see cref="BakedLighting"/>'s layout.</summary>
    readonly float[] bakeKey = new float[BakedLighting.KeyLength];
    /// <summary>Null when the still part of a scene is drawn every frame: multisampled windows, or asked so.</summary>
    readonly CompositeProgram? composite;
    readonly Dictionary<Nautiko.Engine.Camera, StillLayer> layers = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<Nautiko.Engine.Camera> layerSweep = new();
    readonly List<StillDraw> still = new();
    /// <summary>Where each of <see cref="still"/> is in <see cref="opaque"/>, and whether the picture holds it.</summary>
    readonly List<int> stillAt = new();
    readonly List<bool> inPicture = new();
    /// <summary>True while the draws go into a camera's still picture, not onto the screen.</summary>
    bool drawingPicture;
    /// <summary>Every frame drawn whole, without keeping the still part in a picture: for comparing the two.</summary>
    static readonly bool neverKeepStill = Environment.GetEnvironmentVariable("NAUTIKO_NO_STILL_LAYER") == "1";

    // nearest first, so the depth test rejects what is hidden before it is shaded
    static readonly Comparison<DrawItem> opaqueOrder = static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.order.CompareTo(b.order);
    static readonly Comparison<DrawItem> transparentOrder = static (a, b) => a.queue != b.queue ? a.queue.CompareTo(b.queue) : b.distance.CompareTo(a.distance);

    /// <summary><paramref name="multisampled"/>: the window's pixels are multisampled, which a kept picture is not.</summary>
    public SceneRenderer(GpuMeshCache meshes, TextureCache textures, LitShader shader, bool multisampled)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.shader = shader;
        drawLights = new int[shader.ProgramCount];
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        if (!multisampled && !neverKeepStill && !neverBake && shader.CanDrawBaked)
        {
            composite = new CompositeProgram();
            if (!composite.IsReady)
            {
                Debug.Log("The still part of the scene is drawn every frame: the program that puts it back did not compile.");
                composite.Dispose();
                composite = null;
            }
        }
    }

    /// <summary>Draw calls sent in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Triangles of the last frame's picture, those of its kept still part included.</summary>
    public int Triangles { get; private set; }
    /// <summary>Triangles sent to be drawn in the last frame.</summary>
    public int SubmittedTriangles { get; private set; }
    /// <summary>Draws of the last frame whose vertex stage was baked.</summary>
    public int BakedDraws { get; private set; }
    /// <summary>Draws of the last frame shown from a kept picture of the still part, not drawn again.</summary>
    public int KeptDraws { get; private set; }
    /// <summary>Frames so far in which a camera showed its still part from its kept picture.</summary>
    public int KeptFrames { get; private set; }
    /// <summary>How often so far a camera's still part was drawn into its picture.</summary>
    public int PictureDraws { get; private set; }

    public void Draw(int screenWidth, int screenHeight, int frame)
    {
        DrawCalls = 0;
        Triangles = 0;
        SubmittedTriangles = 0;
        BakedDraws = 0;
        KeptDraws = 0;
        Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        Nautiko.Engine.Camera.GetAllCameras(cameras);
        if (cameras.Count == 0) return;
        MeshRenderer.GetVisible(renderers);
        Light.GetActiveLights(lights);
        ParticleSystem.GetActive(particleSystems);
        foreach (var cam in cameras) DrawCamera(cam, screenWidth, screenHeight, frame);
        meshes.Sweep(frame);
        baked.Sweep(frame);
        textures.Sweep(frame);
        SweepLayers(frame);
    }

    void DrawCamera(Nautiko.Engine.Camera cam, int screenWidth, int screenHeight, int frame)
    {
        var r = cam.rect;
        int x0 = Math.Clamp((int)MathF.Round(r.x * screenWidth), 0, screenWidth);
        int y0 = Math.Clamp((int)MathF.Round(r.y * screenHeight), 0, screenHeight);
        int x1 = Math.Clamp((int)MathF.Round((r.x + r.width) * screenWidth), x0, screenWidth);
        int y1 = Math.Clamp((int)MathF.Round((r.y + r.height) * screenHeight), y0, screenHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return;

        Clear(cam, x0, y0, w, h, screenHeight);

        float near = MathF.Max(1e-4f, cam.nearClipPlane);
        float far = MathF.Max(near * 1.001f, cam.farClipPlane);
        var projection = Perspective(Math.Clamp(cam.fieldOfView, 0.1f, 179f), w / (float)h, near, far);
        var view = Matrix4x4.Transpose(cam.worldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f));
        var eye = cam.transform.position;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, y0, w, h);
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        SetLights(eye);
        material.Shader = shader.Shader;
        frustum = new ViewFrustum(cam.worldToCameraMatrix, Math.Clamp(cam.fieldOfView, 0.1f, 179f), w / (float)h, near, far);
        // a length of 1 at a distance of 1 spans this many pixels
        float pixelsAtOne = h / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.1f, 179f) * MathF.PI / 360f));
        Collect(cam, eye, frame, pixelsAtOne);

        Rlgl.DisableColorBlend();
        cullState = -1;
        KeepStill(cam, new StillView(view, projection, x0, y0, w, h,
            new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f),
            new Vector3(RenderSettings.fogColor.r, RenderSettings.fogColor.g, RenderSettings.fogColor.b)), frame);
        int sent = 0;
        for (int i = 0; i < opaque.Count; i++)
            if (!opaque[i].inLayer) DrawOpaque(opaque[i], ref sent);
        Rlgl.EnableColorBlend();
        // what shows through a transparent surface includes its far side
        CullFor(null);

        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                if (item.particles != null)
                {
                    DrawParticles(item.particles, cam, frame);
                    continue;
                }
                var itemShader = item.renderer!.drawMaterial!.shader;
                Rlgl.SetBlendMode(itemShader.kind == ShaderKind.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
                if (itemShader.isOverlay) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthTest(); }
                DrawRenderer(item, false);
                if (itemShader.isOverlay) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthTest(); }
            }
            Rlgl.SetBlendMode(RL.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(RL.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // raylib's own state for what is drawn in 2D
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    void Clear(Nautiko.Engine.Camera cam, int x, int y, int w, int h, int screenHeight)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = cam.clearFlags == CameraClearFlags.Skybox ? RenderSettings.skyHorizonColor : cam.backgroundColor;
                Raylib.ClearBackground(RaylibColor.From(c.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                // glClear honours the colour mask: this clears depth only
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            // the window's 2D coordinates run from the top
            Raylib.DrawRectangleGradientV(x, screenHeight - y - h, w, h,
                RaylibColor.From(RenderSettings.skyTopColor.WithAlpha(1f)), RaylibColor.From(RenderSettings.skyHorizonColor.WithAlpha(1f)));
        }
    }

    /// <summary>OpenGL perspective (right-handed, depth −1..1) in raylib's column-vector layout.</summary>
    static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
    }

    void SetLights(Vector3 eye)
    {
        Light? sun = null;
        int points = 0;
        foreach (var l in lights)
        {
            if (l.type == LightType.Directional)
            {
                if (sun == null || l.intensity > sun.intensity) sun = l;
                continue;
            }
            // point and spot lights: keep the ones nearest the viewer
            var pos = l.transform.position;
            float d = Vector3.DistanceSquared(pos, eye);
            int slot = points;
            if (points == LitShader.MaxPointLights)
            {
                slot = -1;
                for (int i = 0; i < points; i++)
                    if (pointDistance[i] > d && (slot < 0 || pointDistance[i] > pointDistance[slot])) slot = i;
                if (slot < 0) continue;
            }
            else points++;
            var col = l.color * l.intensity;
            pointPosRange[slot] = new Vector4(pos, MathF.Max(1e-3f, l.range));
            pointColor[slot] = new Vector3(col.r, col.g, col.b);
            pointDistance[slot] = d;
        }
        var dirToLight = Vector3.UnitY;
        var dirColor = Vector3.Zero;
        if (sun != null)
        {
            dirToLight = -sun.transform.forward;
            var c = sun.color * sun.intensity;
            dirColor = new Vector3(c.r, c.g, c.b);
        }
        var amb = RenderSettings.ambientLight;
        var fog = RenderSettings.fogColor;
        sceneAmbient = new Vector3(amb.r, amb.g, amb.b);
        sceneDirToLight = dirToLight;
        sceneDirColor = dirColor;
        sceneEye = eye;
        shader.SetScene(eye, sceneAmbient, dirToLight, dirColor,
            RenderSettings.fog, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance), new Vector3(fog.r, fog.g, fog.b));
        pointCount = points;
        drawLights.AsSpan().Fill(-1);
    }

    /// <summary>The pass's point lights whose range reaches the box, one bit each: the others add nothing there.</summary>
    int LightsReaching(Vector3 center, Vector3 halfSize)
    {
        int set = 0;
        for (int i = 0; i < pointCount; i++)
        {
            var p = pointPosRange[i];
            var outside = Vector3.Max(Vector3.Abs(new Vector3(p.X, p.Y, p.Z) - center) - halfSize, Vector3.Zero);
            if (outside.LengthSquared() < p.W * p.W) set |= 1 << i;
        }
        return set;
    }

    /// <summary>
    /// What the lit program's vertex stage reads for a surface of <paramref name="m"/> lit by the lamps of
    /// <paramref name="set"/> into <see cref="bakeKey"/>, unused lamps zero.
    /// </summary>
    void FillBakeKey(int set, Material m)
    {
        var l = bakeKey.AsSpan();
        l.Clear();
        sceneAmbient.CopyTo(l);
        sceneDirToLight.CopyTo(l[3..]);
        sceneDirColor.CopyTo(l[6..]);
        int k = 9;
        for (int i = 0; i < pointCount; i++)
        {
            if ((set & (1 << i)) == 0) continue;
            var pr = pointPosRange[i];
            new Vector4(pr.X, pr.Y, pr.Z, 1f / (pr.W * pr.W)).CopyTo(l[k..]);
            pointColor[i].CopyTo(l[(k + 4)..]);
            k += 7;
        }
        k = BakedLighting.LightSetLength;
        sceneEye.CopyTo(l[k..]);
        var c = m.drawColor;
        new Vector4(c.r, c.g, c.b, c.a).CopyTo(l[(k + 3)..]);
        var e = m.emission;
        new Vector3(e.r, e.g, e.b).CopyTo(l[(k + 7)..]);
    }

    /// <summary>
    /// Gives the program only the point lights of <paramref name="set"/>: each one given costs every pixel drawn. The
    /// uniforms change only when the set does.
    /// </summary>
    void UseLights(int set)
    {
        int program = shader.ProgramIndex;
        if (set == drawLights[program]) return;
        drawLights[program] = set;
        int n = 0;
        for (int i = 0; i < pointCount; i++)
        {
            if ((set & (1 << i)) == 0) continue;
            var pr = pointPosRange[i];
            drawPosRange[n] = new Vector4(pr.X, pr.Y, pr.Z, 1f / (pr.W * pr.W));
            drawColor[n] = pointColor[i];
            n++;
        }
        shader.SetPointLights(drawPosRange, drawColor, n);
    }

    ViewFrustum frustum;

    // rlgl's values for glCullFace
    const int CullFront = 0, CullBack = 1;
    /// <summary>The culling set now: 0 none, 1 plain, 2 mirrored; −1 not known.</summary>
    int cullState = -1;

    /// <summary>
    /// Culls the faces turned away from the viewer, or nothing (null). The uploaded triangles face outwards by the
    /// engine's left-handed winding, which the view's flip of z makes OpenGL's back faces; a mirroring matrix turns
    /// them round again.
    /// </summary>
    void CullFor(bool? mirrored)
    {
        int state = mirrored == null ? 0 : mirrored.Value ? 2 : 1;
        if (state == cullState) return;
        cullState = state;
        if (mirrored == null)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(mirrored.Value ? CullBack : CullFront);
    }

    /// <summary>Half the size of the world's axis-aligned box round the mesh's box.</summary>
    static Vector3 WorldHalfSize(Bounds b, Matrix4x4 world)
    {
        var e = b.extents;
        return new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
    }

    /// <summary>How much the matrix stretches each of the object's axes.</summary>
    static Vector3 AxisScale(Matrix4x4 world) => new(
        new Vector3(world.M11, world.M12, world.M13).Length(),
        new Vector3(world.M21, world.M22, world.M23).Length(),
        new Vector3(world.M31, world.M32, world.M33).Length());

    /// <summary>True when the near plane may cut one of the mesh's closed parts open.</summary>
    bool CutByNearPlane(in MeshShape shape, Matrix4x4 world)
    {
        if (!shape.HasClosedParts) return false;
        var closed = new Bounds(shape.ClosedCenter, shape.ClosedExtents * 2f);
        return frustum.NearCutsBox(Vector3.Transform(shape.ClosedCenter, world), WorldHalfSize(closed, world));
    }

    /// <summary>What the camera sees, sorted; meshes whose vertices changed are uploaded before the first draw.</summary>
    void Collect(Nautiko.Engine.Camera cam, Vector3 eye, int frame, float pixelsAtOne)
    {
        opaque.Clear();
        transparent.Clear();
        for (int index = 0; index < renderers.Count; index++)
        {
            var r = renderers[index];
            if ((cam.cullingMask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var world = r.transform.localToWorldMatrix;
            var bounds = r.mesh!.bounds;
            var center = Vector3.Transform(bounds.center, world);
            var scale = AxisScale(world);
            // a sphere round the mesh's box, whatever the object's scale
            float radius = (bounds.extents * scale).Length();
            if (!frustum.SeesSphere(center, radius) || !frustum.SeesBox(bounds.center, bounds.extents, world)) { KeepLevels(r.mesh!, null, frame); continue; }
            float distance = Vector3.Distance(center, eye);
            var drawn = distance > radius ? r.mesh!.ForPixelSize(2f * radius * pixelsAtOne / distance) : r.mesh!;
            KeepLevels(r.mesh!, drawn, frame);
            // a buffer rewritten after draws that use it would make a software renderer finish them first
            if (!meshes.TryGet(drawn, frame, out var gpu, out int twoSided, out var shape)) continue;
            var m = r.drawMaterial!;
            bool isTransparent = m.shader.isTransparent || m.renderQueue >= 3000;
            var source = m.mainTexture ?? Texture2D.whiteTexture;
            var item = new DrawItem { renderer = r, order = index, world = world, mesh = drawn, source = source, texture = textures.Get(source, frame, inScene: true), queue = m.renderQueue, distance = Vector3.DistanceSquared(center, eye), gpu = gpu, twoSidedTriangles = twoSided, mirrored = world.GetDeterminant() < 0f, twoSided = isTransparent || shape.OpenShare > MostlyOpen || CutByNearPlane(shape, world), pixelLights = shape.LongTriangleShare >= PixelLightsShare };
            if (m.shader.kind is not (ShaderKind.Unlit or ShaderKind.Additive)) item.lights = LightsReaching(center, WorldHalfSize(bounds, world));
            // a plainly lit, opaque mesh lit per vertex gets its vertex stage baked once it and all it is lit by have
            // stayed the same a while
            bool textured = source != Texture2D.whiteTexture;
            if (!isTransparent && m.shader.kind == ShaderKind.Diffuse && !item.pixelLights && !(textured && item.twoSided) && shader.CanDrawBaked && !neverBake)
            {
                FillBakeKey(item.lights, m);
                if (baked.TryGet(r, drawn, gpu, world, textured, bakeKey, frame, out var bakedGpu))
                {
                    item.gpu = bakedGpu;
                    item.baked = true;
                }
            }
            (isTransparent ? transparent : opaque).Add(item);
        }
        foreach (var ps in particleSystems)
        {
            if ((cam.cullingMask & (1 << (ps.gameObject.layer & 31))) == 0) continue;
            transparent.Add(new DrawItem { particles = ps, queue = ps.material?.renderQueue ?? 3000, distance = Vector3.DistanceSquared(ps.transform.position, eye) });
        }
        opaque.Sort(opaqueOrder);
        transparent.Sort(transparentOrder);
    }

    /// <summary>
    /// Keeps a mesh's levels of detail uploaded besides the one drawn (<paramref name="drawn"/>, or none when out of
    /// view), so that a change of level costs no upload in the middle of a flight.
    /// </summary>
    void KeepLevels(Mesh mesh, Mesh? drawn, int frame)
    {
        if (mesh != drawn) meshes.Keep(mesh, frame);
        var levels = mesh.detailLevels;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].mesh != drawn) meshes.Keep(levels[i].mesh, frame);
    }

    /// <summary>Draws an opaque item, handing every <see cref="DrawsPerFlush"/>th draw counted in <paramref name="sent"/> on to be drawn.</summary>
    void DrawOpaque(in DrawItem item, ref int sent)
    {
        DrawRenderer(item, true);
        if (++sent % DrawsPerFlush != 0) return;
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();
    }

    void DrawRenderer(in DrawItem item, bool isOpaque)
    {
        var r = item.renderer!;
        var m = r.drawMaterial!;
        var untextured = item.source == Texture2D.whiteTexture;
        var mode = m.shader.kind switch
        {
            ShaderKind.SelfIlluminated => LitShader.Mode.SelfIlluminated,
            ShaderKind.Unlit => LitShader.Mode.Unlit,
            ShaderKind.Additive => LitShader.Mode.Additive,
            _ => LitShader.Mode.Lit,
        };
        var color = m.drawColor;
        bool lit = mode is LitShader.Mode.Lit or LitShader.Mode.SelfIlluminated;
        if (item.baked) shader.UseBaked(item.twoSided, untextured);
        else shader.Use(item.twoSided, lit && item.pixelLights, untextured);
        material.Shader = shader.Shader;
        if (lit && !item.baked) UseLights(item.lights);
        shader.SetSurface(mode, isOpaque, item.mirrored, color, m.emission, m.mainTextureScale, m.mainTextureOffset);
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = item.texture;
        // raylib's colDiffuse only matters if our program failed and the default one stands in
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = RaylibColor.From(color);
        var gpu = item.gpu;
        CullFor(item.twoSided ? null : item.mirrored);
        if (item.twoSided)
        {
            if (gpu.Indices != null) gpu.TriangleCount = item.twoSidedTriangles;
            else gpu.VertexCount = item.twoSidedTriangles * 3;
        }
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(item.world));
        DrawCalls++;
        if (item.baked) BakedDraws++;
        SubmittedTriangles += item.DrawnTriangles;
        // a draw into the still picture counts in the frame's picture when it is shown
        if (!drawingPicture) Triangles += item.DrawnTriangles;
    }

    /// <summary>
    /// Shows the camera's draws that have stayed the same a while from its kept picture, and marks them to be left out
    /// of the rest of the pass. The picture is drawn again once the draws that stay the same have been the same set
    /// for <see cref="StillSet.SettleFrames"/> frames; until then a picture that still holds only such draws goes on
    /// being shown (the others are drawn as usual), and without one the pass draws everything.
    /// </summary>
    void KeepStill(Nautiko.Engine.Camera cam, in StillView view, int frame)
    {
        if (composite == null) return;
        if (!layers.TryGetValue(cam, out var layer))
        {
            layer = new StillLayer(composite);
            layers.Add(cam, layer);
        }
        if (!layer.Set.ViewIsStill(view, frame)) return;
        still.Clear();
        stillAt.Clear();
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            var m = item.renderer!.drawMaterial!;
            var draw = new StillDraw(item.renderer, item.mesh, item.mesh.version, m.shader.kind, item.pixelLights, item.DrawnTriangles,
                item.texture.Id, item.source.version,
                new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y),
                item.world, item.twoSided, item.mirrored);
            // the lights, viewer and surface values its program reads
            FillBakeKey(item.lights, m);
            if (!layer.Set.IsStill(draw, bakeKey, frame)) continue;
            still.Add(draw);
            stillAt.Add(i);
        }
        bool settled = layer.Set.Settle(still, frame);
        if (still.Count == 0) return;
        bool covers = layer.Set.Covers(view, still, inPicture);
        if (settled && !(covers && layer.Set.MemberCount == still.Count))
        {
            if (!layer.BeginPicture(view)) return;
            drawingPicture = true;
            int sent = 0;
            foreach (int i in stillAt) DrawOpaque(opaque[i], ref sent);
            drawingPicture = false;
            layer.EndPicture(view, still);
            PictureDraws++;
            layer.Set.Covers(view, still, inPicture);
        }
        else if (!covers) return;
        for (int k = 0; k < still.Count; k++)
        {
            if (!inPicture[k]) continue;
            int i = stillAt[k];
            opaque[i] = opaque[i] with { inLayer = true };
            Triangles += still[k].Triangles;
            KeptDraws++;
        }
        layer.Composite();
        // the picture's pixels are most of the frame's: the software renderer fills them while what moves is set up
        NativeGl.Flush();
        cullState = -1;
        DrawCalls++;
        SubmittedTriangles += 2;
        KeptFrames++;
    }

    /// <summary>Frees the pictures of cameras not drawn for a while, and forgets draws not seen for a while.</summary>
    void SweepLayers(int frame)
    {
        foreach (var layer in layers.Values) layer.Set.Sweep(frame);
        foreach (var cam in layerSweep.Due(layers, frame, static l => l.Set.LastUsedFrame))
            if (layers.Remove(cam, out var layer)) layer.Dispose();
    }

    /// <summary>Each particle as a quad facing the camera, turned by its rotation about the view axis.</summary>
    void DrawParticles(ParticleSystem ps, Nautiko.Engine.Camera cam, int frame)
    {
        var particles = ps.particles;
        if (particles.IsEmpty) return;
        var tex = textures.Get(ps.texture, frame, inScene: true);
        var tint = ps.tint;
        var right = cam.transform.right;
        var up = cam.transform.up;
        Rlgl.SetBlendMode(ps.blendMode == ParticleBlendMode.Additive ? RL.BlendMode.Additive : RL.BlendMode.Alpha);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            float half = p.size * 0.5f;
            if (!(half > 0f)) continue;
            float a = p.rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var c = p.color * tint;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(RaylibColor.ToByte(c.r), RaylibColor.ToByte(c.g), RaylibColor.ToByte(c.b), RaylibColor.ToByte(c.a));
            // image rows run from the top, so the top edge samples t = 0
            Corner(p.position - r + u, 0f, 0f);
            Corner(p.position - r - u, 0f, 1f);
            Corner(p.position + r - u, 1f, 1f);
            Corner(p.position + r + u, 1f, 0f);
        }
        Rlgl.End();
        // the batch must draw before the blend mode or depth mask change
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // the material's maps are ours; its shader belongs to LitShader
        Raylib.MemFree(material.Maps);
        baked.Dispose();
        foreach (var layer in layers.Values) layer.Dispose();
        layers.Clear();
        composite?.Dispose();
    }
}
