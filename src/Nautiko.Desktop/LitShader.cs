using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The GLSL 330 program every mesh is drawn with, built with and without distance fog: ambient (slightly
/// hemispheric), one directional and up to four point lights with a soft specular, vertex colour × material colour
/// × texture, emission. Positions and normals are shaded in the engine's world space; both sides of a face are lit.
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
        // xyz position, w 1 / range²
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform int pointCount;
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;

        const float specStrength = 0.16;
        const float wrapAmount = 0.2;

        // the specular power, 28, by multiplication: software GL pays dearly for pow()
        float specular(float x)
        {
            x = max(x, 0.0);
            float x2 = x * x;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            return x8 * x8 * x8 * x4;
        }

        vec3 unitOr(vec3 a, vec3 fallback)
        {
            float a2 = dot(a, a);
            return a2 > 1e-10 ? a * inversesqrt(a2) : fallback;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec4 base = tex * fragColor * baseColor;
            vec3 rgb = base.rgb;
            float alpha = base.a;
            if (mode < 2)
            {
                vec3 v = unitOr(viewPos - fragPosition, vec3(0.0, 0.0, -1.0));
                vec3 n = unitOr(fragNormal, v);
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
                spec += dirColor * specular(dot(n, normalize(dirToLight + v))) * smoothstep(0.0, 0.2, ndl);

                // only the lights that reach this mesh are given
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragPosition;
                    float d2 = dot(d, d);
                    vec3 l = d2 > 1e-10 ? d * inversesqrt(d2) : n;
                    float k = clamp(1.0 - d2 * pointPosRange[i].w, 0.0, 1.0);
                    float att = k * k;
                    float nl = dot(n, l);
                    diffuse += pointColor[i] * (max(nl, 0.0) * att);
                    spec += pointColor[i] * (specular(dot(n, normalize(l + v))) * att * smoothstep(0.0, 0.2, nl));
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
        #ifdef FOG
            float dist = length(viewPos - fragPosition);
            float f = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            rgb = mix(mode == 3 ? vec3(0.0) : fogColor, rgb, f);
        #endif
            finalColor = vec4(rgb, opaque == 1 ? 1.0 : alpha);
        }
        """;

    readonly LitProgram plain, fogged;
    LitProgram current;

    public LitShader()
    {
        // the version line must come first, so the variant's define follows it
        plain = new LitProgram(VertexSource, "#version 330\n" + FragmentSource, null);
        if (!plain.IsOwnProgram) Debug.LogError("The lighting shader did not compile; drawing unlit.");
        fogged = new LitProgram(VertexSource, "#version 330\n#define FOG\n" + FragmentSource, plain);
        if (plain.IsOwnProgram && !fogged.IsOwnProgram) Debug.LogError("The lighting shader with fog did not compile; drawing without fog.");
        current = plain;
    }

    /// <summary>The program of the current pass.</summary>
    public RL.Shader Shader => current.Shader;
    /// <summary>False when the program did not compile and raylib's default shader stands in.</summary>
    public bool IsOwnProgram => current.IsOwnProgram;

    /// <summary>Lights, viewer and fog for one camera's pass; picks the program with or without fog.</summary>
    public void SetScene(Vector3 viewPosition, Vector3 ambient, Vector3 dirToLight, Vector3 dirColor, bool fog, Vector2 fogRange, Vector3 fogColor)
    {
        // fog costs every pixel even when switched off in the program, so it is a program of its own
        current = fog && fogged.IsOwnProgram ? fogged : plain;
        current.SetScene(viewPosition, ambient, dirToLight, dirColor, fogRange, fogColor);
    }

    /// <summary>The point lights that reach the next meshes: position and 1 / range², colour.</summary>
    public void SetPointLights(ReadOnlySpan<Vector4> positionInverseRangeSquared, ReadOnlySpan<Vector3> color, int count)
        => current.SetPointLights(positionInverseRangeSquared, color, Math.Min(count, MaxPointLights));

    /// <summary>Per-draw surface values.</summary>
    public void SetSurface(Mode mode, bool opaque, Nautiko.Engine.Color color, Nautiko.Engine.Color emission, Vector2 uvScale, Vector2 uvOffset)
        => current.SetSurface((int)mode, opaque, color, emission, uvScale, uvOffset);

    public void Dispose()
    {
        fogged.Dispose();
        plain.Dispose();
    }
}
