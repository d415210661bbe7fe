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

    readonly int locBaseColor, locEmission, locMode, locOpaque, locUv;
    readonly int locAmbient, locDirToLight, locDirColor, locPointPosRange, locPointColor, locPointCount, locViewPos, locFogParams, locFogColor;

    // what the program holds; valid only while sent is true
    bool sent;
    int lastMode, lastOpaque;
    Vector4 lastColor, lastUv;
    Vector3 lastEmission;

    public LitProgram(string vertexSource, string fragmentSource, LitProgram? fallback)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        IsOwnProgram = shader.Id != 0 && shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        Shader = IsOwnProgram || fallback == null ? shader : fallback.Shader;
        locBaseColor = Loc("baseColor");
        locEmission = Loc("emissionColor");
        locMode = Loc("mode");
        locOpaque = Loc("opaque");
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

    int Loc(string name) => IsOwnProgram ? Raylib.GetShaderLocation(Shader, name) : -1;

    public void SetScene(Vector3 viewPosition, Vector3 ambient, Vector3 dirToLight, Vector3 dirColor, Vector2 fogRange, Vector3 fogColor)
    {
        if (!IsOwnProgram) return;
        // raylib's own drawing may have used the program's slots since
        sent = false;
        Set(locViewPos, viewPosition, RL.ShaderUniformDataType.Vec3);
        Set(locAmbient, ambient, RL.ShaderUniformDataType.Vec3);
        Set(locDirToLight, dirToLight, RL.ShaderUniformDataType.Vec3);
        Set(locDirColor, dirColor, RL.ShaderUniformDataType.Vec3);
        Set(locFogParams, new Vector4(fogRange.X, fogRange.Y, 0f, 0f), RL.ShaderUniformDataType.Vec4);
        Set(locFogColor, fogColor, RL.ShaderUniformDataType.Vec3);
    }

    public void SetPointLights(ReadOnlySpan<Vector4> positionInverseRangeSquared, ReadOnlySpan<Vector3> color, int count)
    {
        if (!IsOwnProgram) return;
        Set(locPointCount, count, RL.ShaderUniformDataType.Int);
        if (count <= 0) return;
        SetArray(locPointPosRange, positionInverseRangeSquared, RL.ShaderUniformDataType.Vec4, count);
        SetArray(locPointColor, color, RL.ShaderUniformDataType.Vec3, count);
    }

    public void SetSurface(int mode, bool opaque, Nautiko.Engine.Color color, Nautiko.Engine.Color emission, Vector2 uvScale, Vector2 uvOffset)
    {
        if (!IsOwnProgram) return;
        int o = opaque ? 1 : 0;
        var c = new Vector4(color.r, color.g, color.b, color.a);
        var e = new Vector3(emission.r, emission.g, emission.b);
        var uv = new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y);
        if (!sent || mode != lastMode) Set(locMode, lastMode = mode, RL.ShaderUniformDataType.Int);
        if (!sent || o != lastOpaque) Set(locOpaque, lastOpaque = o, RL.ShaderUniformDataType.Int);
        if (!sent || c != lastColor) Set(locBaseColor, lastColor = c, RL.ShaderUniformDataType.Vec4);
        if (!sent || e != lastEmission) Set(locEmission, lastEmission = e, RL.ShaderUniformDataType.Vec3);
        if (!sent || uv != lastUv) Set(locUv, lastUv = uv, RL.ShaderUniformDataType.Vec4);
        sent = true;
    }

    void Set<T>(int loc, T value, RL.ShaderUniformDataType type) where T : unmanaged
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, type);
    }

    unsafe void SetArray<T>(int loc, ReadOnlySpan<T> values, RL.ShaderUniformDataType type, int count) where T : unmanaged
    {
        if (loc < 0) return;
        fixed (T* p = values) Raylib.SetShaderValueV(Shader, loc, p, type, Math.Min(count, values.Length));
    }

    public void Dispose()
    {
        if (IsOwnProgram) Raylib.UnloadShader(Shader);
    }
}
