/*
 * Wraps a GLSL program for the mesh renderer and hands it scene, light and surface values by
 * uniform location. The constructor compiles the sources and looks up the locations once. After
 * that, SetScene comes first in a camera's pass, because it stores the fog colour that SetSurface
 * picks from and makes the next SetSurface send everything. SetPointLights sends its values on
 * each call, while SetSurface compares with the last ones sent. When compilation failed, the
 * setters return at once and Dispose unloads nothing.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// One compiled variant of the lighting program and its uniform locations. Per-draw values are sent only when they
/// differ from what the program holds: software GL re-reads its constants after every change.
/// </summary>
sealed class LitProgram : IDisposable
{
    public RL.Shader Shader { get; }
    /// <summary>False when the program did not compile; then the fallback's program (or raylib's default) stands in.</summary>
    public bool IsOwnProgram { get; }

    /// <summary>
    /// A location is -1 when the variant has no such active uniform, and Set and SetArray then skip
    /// it.
    /// </summary>
    readonly int locBaseColor, locEmission, locLit, locGlow, locOpaque, locMirrored, locUv;
    readonly int locAmbient, locDirToLight, locDirColor, locPointPosRange, locPointColor, locPointCount, locViewPos, locFogParams, locFogColor;

    // what the program holds; valid only while sent is true
    bool sent;
    float lastLit, lastGlow, lastOpaque;
    int lastMirrored;
    Vector4 lastColor, lastUv;
    Vector3 lastEmission, lastFogColor;
    /// <summary>
    /// Kept here rather than sent by SetScene, since the fog colour a draw needs also depends on
    /// its mode.
    /// </summary>
    Vector3 sceneFogColor;

    public LitProgram(string vertexSource, string fragmentSource, LitProgram? fallback)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // raylib can answer a failed compile with its default shader instead of id 0, so both
        // count as failure.
        IsOwnProgram = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        Shader = IsOwnProgram || fallback == null ? shader : fallback.Shader;
        locBaseColor = Loc("baseColor");
        locEmission = Loc("emissionColor");
        locLit = Loc("lighting");
        locGlow = Loc("glow");
        locOpaque = Loc("opaque");
        locMirrored = Loc("mirrored");
        locUv = Loc("uvTransform");
        locAmbient = Loc("ambientColor");
        locDirToLight = Loc("dirToLight");
        locDirColor = Loc("dirColor");
        locPointPosRange = Loc("pointPosRange");
        locPointColor = Loc("pointColor");
        locPointCount = Loc("pointCount");
        locViewPos = Loc("viewPos");
        locFogParams = Loc("fogParams");
        locFogColor = Loc("fogColor");
    }

    /// <summary>
    /// A borrowed shader gets -1 throughout, so its uniforms are left to the program that owns it.
    /// </summary>
    int Loc(string name) => IsOwnProgram ? Raylib.GetShaderLocation(Shader, name) : -1;

    public void SetScene(Vector3 viewPosition, Vector3 ambient, Vector3 dirToLight, Vector3 dirColor, bool fog, Vector2 fogRange, Vector3 fogColor)
    {
        if (!IsOwnProgram) return;
        // raylib's own drawing may have used the program's slots since
        sent = false;
        Set(locViewPos, viewPosition, RL.ShaderUniformDataType.Vec3);
        Set(locAmbient, ambient, RL.ShaderUniformDataType.Vec3);
        Set(locDirToLight, dirToLight, RL.ShaderUniformDataType.Vec3);
        Set(locDirColor, dirColor, RL.ShaderUniformDataType.Vec3);
        // The third component is the switch: the vertex stage mixes its fog factor towards 1 by
        // it, so 0 leaves colours unfogged whatever the range.
        Set(locFogParams, new Vector3(fogRange.X, fogRange.Y, fog ? 1f : 0f), RL.ShaderUniformDataType.Vec3);
        sceneFogColor = fogColor;
    }

    public void SetPointLights(ReadOnlySpan<Vector4> positionInverseRangeSquared, ReadOnlySpan<Vector3> color, int count)
    {
        if (!IsOwnProgram) return;
        Set(locPointCount, count, RL.ShaderUniformDataType.Int);
        // With a count of 0 the shader's light loop does not run, so old array contents can stay.
        if (count <= 0) return;
        SetArray(locPointPosRange, positionInverseRangeSquared, RL.ShaderUniformDataType.Vec4, count);
        SetArray(locPointColor, color, RL.ShaderUniformDataType.Vec3, count);
    }

    public void SetSurface(LitShader.Mode mode, bool opaque, bool mirrored, Nautiko.Engine.Color color, Nautiko.Engine.Color emission, Vector2 uvScale, Vector2 uvOffset)
    {
        if (!IsOwnProgram) return;
        bool isLit = mode is LitShader.Mode.Lit or LitShader.Mode.SelfIlluminated;
        float litValue = isLit ? 1f : 0f;
        float glow = mode == LitShader.Mode.SelfIlluminated ? 1f : 0f;
        float o = opaque ? 1f : 0f;
        int m = mirrored ? 1 : 0;
        var c = new Vector4(color.r, color.g, color.b, color.a);
        // the unlit modes glow with nothing of their own; what adds light fades into black, not into the fog
        var e = isLit ? new Vector3(emission.r, emission.g, emission.b) : Vector3.Zero;
        var fog = mode == LitShader.Mode.Additive ? Vector3.Zero : sceneFogColor;
        // The vertex stage computes uv * xy + zw: scale 2 and offset 0.5 turn coordinate 0.25 into
        // 1.
        var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
        // The assignment inside the argument records the value as it is sent, so cache and program
        // change together.
        if (!sent || litValue != lastLit) Set(locLit, lastLit = litValue, RL.ShaderUniformDataType.Float);
        if (!sent || glow != lastGlow) Set(locGlow, lastGlow = glow, RL.ShaderUniformDataType.Float);
        if (!sent || o != lastOpaque) Set(locOpaque, lastOpaque = o, RL.ShaderUniformDataType.Float);
        if (!sent || m != lastMirrored) Set(locMirrored, lastMirrored = m, RL.ShaderUniformDataType.Int);
        if (!sent || c != lastColor) Set(locBaseColor, lastColor = c, RL.ShaderUniformDataType.Vec4);
        if (!sent || e != lastEmission) Set(locEmission, lastEmission = e, RL.ShaderUniformDataType.Vec3);
        if (!sent || fog != lastFogColor) Set(locFogColor, lastFogColor = fog, RL.ShaderUniformDataType.Vec3);
        if (!sent || uv != lastUv) Set(locUv, lastUv = uv, RL.ShaderUniformDataType.Vec4);
        // Set only after all eight values have been compared or sent, otherwise a stale one could
        // pass as current.
        sent = true;
    }

    void Set<T>(int loc, T value, RL.ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    unsafe void SetArray<T>(int loc, ReadOnlySpan<T> values, RL.ShaderUniformDataType type, int count) where T : unmanaged
    {
        if (loc < 0) return;
        // The span is pinned while native code reads through the pointer, and the smaller count
        // keeps that read inside the span.
        fixed (T* p = values) Raylib.SetShaderValueV(Shader, loc, p, type, Math.Min(count, values.Length));
    }

    public void Dispose()
    {
        // A fallback's shader belongs to the fallback and the default one to raylib, so neither is
        // unloaded here.
        if (IsOwnProgram) Raylib.UnloadShader(Shader);
    }
}
