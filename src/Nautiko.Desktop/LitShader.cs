using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The one GLSL 330 program every mesh is drawn with: ambient (slightly hemispheric), one directional and up to
/// four point lights with a soft specular, vertex colour × material colour × texture, emission, and distance fog.
/// Positions and normals are shaded in the engine's world space; both sides of a face are lit.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    /// <summary>Shading modes understood by the fragment program.</summary>
    public enum Mode { Lit = 0, SelfIlluminated = 1, Unlit = 2, Additive = 3 }

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // images are stored top row first; texture coordinates have v = 0 at the bottom
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform int mode;
        uniform int opaque;
        uniform vec3 ambientColor;
        uniform vec3 dirToLight;
        uniform vec3 dirColor;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform int pointCount;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;

        const float specStrength = 0.16;
        const float specPower = 28.0;
        const float wrapAmount = 0.2;

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * fragColor * baseColor;
            vec3 rgb = base.rgb;
            float alpha = base.a;
            if (mode < 2)
            {
                vec3 v = viewPos - fragPosition;
                v = length(v) > 1e-5 ? normalize(v) : vec3(0.0, 0.0, -1.0);
                vec3 n = length(fragNormal) > 1e-5 ? normalize(fragNormal) : v;
                // two-sided: the surface's true orientation (from screen derivatives, so winding does not matter)
                // says which side we see; smoothed normals may lean away from the viewer on the side facing us
                vec3 face = cross(dFdx(fragPosition), dFdy(fragPosition));
                if (dot(face, face) > 1e-16)
                {
                    if (dot(face, v) < 0.0) face = -face;
                    if (dot(n, face) < 0.0) n = -n;
                }

                vec3 diffuse = ambientColor * mix(0.8, 1.1, 0.5 + 0.5 * n.y);
                vec3 spec = vec3(0.0);

                float ndl = dot(n, dirToLight);
                diffuse += dirColor * max((ndl + wrapAmount) / (1.0 + wrapAmount), 0.0);
                // highlights fade in with the light's angle instead of switching on where it grazes
                spec += dirColor * pow(max(dot(n, normalize(dirToLight + v)), 0.0), specPower) * smoothstep(0.0, 0.2, ndl);

                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float dist = length(d);
                    vec3 l = dist > 1e-5 ? d / dist : n;
                    float k = clamp(1.0 - (dist * dist) / (pointPosRange[i].w * pointPosRange[i].w), 0.0, 1.0);
                    float att = k * k;
                    float nl = dot(n, l);
                    diffuse += pointColor[i] * max(nl, 0.0) * att;
                    spec += pointColor[i] * pow(max(dot(n, normalize(l + v)), 0.0), specPower) * att * smoothstep(0.0, 0.2, nl);
                }

                rgb = base.rgb * diffuse + spec * specStrength;
                if (mode == 1)
                {
                    // the texture's alpha marks the glowing parts
                    rgb += base.rgb * tex.a;
                    alpha = fragColor.a * baseColor.a;
                }
                rgb += emissionColor;
            }
            if (fogParams.z > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                float f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                rgb = mix(mode == 3 ? vec3(0.0) : fogColor, rgb, f);
            }
            finalColor = vec4(rgb, opaque == 1 ? 1.0 : alpha);
        }
        """;

    public RL.Shader Shader { get; }
    /// <summary>False when the program did not compile and raylib's default shader stands in.</summary>
    public bool IsOwnProgram { get; }

    readonly int locBaseColor, locEmission, locMode, locOpaque, locUv;
    readonly int locAmbient, locDirToLight, locDirColor, locPointPosRange, locPointColor, locPointCount, locViewPos, locFogParams, locFogColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsOwnProgram = Shader.Id != 0 && Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
        if (!IsOwnProgram) Debug.LogError("The lighting shader did not compile; drawing unlit.");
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

    /// <summary>Lights, viewer and fog for one camera's pass.</summary>
    public void SetScene(Vector3 viewPosition, Vector3 ambient, Vector3 dirToLight, Vector3 dirColor,
        ReadOnlySpan<Vector4> pointPosRange, ReadOnlySpan<Vector3> pointColor, int pointCount, bool fog, Vector2 fogRange, Vector3 fogColor)
    {
        if (!IsOwnProgram) return;
        Set(locViewPos, viewPosition, RL.ShaderUniformDataType.Vec3);
        Set(locAmbient, ambient, RL.ShaderUniformDataType.Vec3);
        Set(locDirToLight, dirToLight, RL.ShaderUniformDataType.Vec3);
        Set(locDirColor, dirColor, RL.ShaderUniformDataType.Vec3);
        Set(locPointCount, pointCount, RL.ShaderUniformDataType.Int);
        if (pointCount > 0)
        {
            SetArray(locPointPosRange, pointPosRange, RL.ShaderUniformDataType.Vec4, MaxPointLights);
            SetArray(locPointColor, pointColor, RL.ShaderUniformDataType.Vec3, MaxPointLights);
        }
        Set(locFogParams, new Vector4(fogRange.X, fogRange.Y, fog ? 1f : 0f, 0f), RL.ShaderUniformDataType.Vec4);
        Set(locFogColor, fogColor, RL.ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-draw surface values.</summary>
    public void SetSurface(Mode mode, bool opaque, Nautiko.Engine.Color color, Nautiko.Engine.Color emission, Vector2 uvScale, Vector2 uvOffset)
    {
        if (!IsOwnProgram) return;
        Set(locMode, (int)mode, RL.ShaderUniformDataType.Int);
        Set(locOpaque, opaque ? 1 : 0, RL.ShaderUniformDataType.Int);
        Set(locBaseColor, new Vector4(color.r, color.g, color.b, color.a), RL.ShaderUniformDataType.Vec4);
        Set(locEmission, new Vector3(emission.r, emission.g, emission.b), RL.ShaderUniformDataType.Vec3);
        Set(locUv, new Vector4(uvScale.X, uvScale.Y, uvOffset.X, uvOffset.Y), RL.ShaderUniformDataType.Vec4);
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
