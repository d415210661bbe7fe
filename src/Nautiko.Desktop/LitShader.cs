using System.Numerics;
using Nautiko.Engine;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The GLSL 330 programs every mesh is drawn with: ambient (slightly hemispheric), one directional and up to four
/// point lights with a soft specular, vertex colour × material colour × texture, emission, linear fog. A software
/// renderer pays for every instruction of the fragment stage on every pixel, branches included, so the lighting is
/// done per vertex: the fragment stage only picks the side it sees and applies the texture, and a surface without
/// one gets a program that samples nothing. Meshes with long triangles,
/// across which a point light's pool would be lost between the vertices, are drawn with the variant that adds the
/// point lights per pixel. Positions and normals are lit in the engine's world space; both sides of a face are lit,
/// each with the normal turned to it.
/// </summary>
sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    /// <summary>Shading modes of a surface.</summary>
    public enum Mode { Lit = 0, SelfIlluminated = 1, Unlit = 2, Additive = 3 }

    /// <summary>What the vertex and the fragment stages share.</summary>
    const string Common = """
        uniform vec3 viewPos;
        uniform vec3 ambientColor;
        uniform vec3 dirToLight;
        uniform vec3 dirColor;
        // xyz position, w 1 / range²
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];
        uniform int pointCount;
        // 1 for the lit modes, 0 for the unlit ones
        uniform float lighting;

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

        // the point lights at p on a surface facing n, seen along v: diffuse into light, highlights into spec
        void pointLights(vec3 p, vec3 n, vec3 v, inout vec3 light, inout vec3 spec)
        {
            // only the lights that reach this mesh are given
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - p;
                float d2 = dot(d, d);
                vec3 l = d2 > 1e-10 ? d * inversesqrt(d2) : n;
                float k = clamp(1.0 - d2 * pointPosRange[i].w, 0.0, 1.0);
                float att = k * k;
                float nl = dot(n, l);
                light += pointColor[i] * (max(nl, 0.0) * att);
                spec += pointColor[i] * (specular(dot(n, normalize(l + v))) * att * smoothstep(0.0, 0.2, nl));
            }
        }

        """;

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 baseColor;
        uniform vec3 emissionColor;
        uniform float glow;
        // start, end, 1 with fog or 0 without
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        #ifdef COLOUR_ONLY
        // without a texture or lights per pixel the vertex stage works out the pixel's colour and alpha itself: fewer
        // values to carry to every pixel
        out vec4 colourFront;
        #ifdef TWO_SIDED
        out vec4 colourBack;
        #endif
        #else
        out vec2 fragTexCoord;
        // the pixel is texture.rgb × (lit + tint × (glow × texture.a + per-pixel light)) + added, where lit and added
        // already hold the colours, the lights and the fog
        out vec3 litFront, addedFront;
        #ifdef TWO_SIDED
        out vec3 litBack, addedBack;
        #endif
        out vec3 tint;
        out float alpha;
        #endif
        #ifdef PIXEL_POINTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fogFactor;
        #endif

        // the light on both sides of a surface facing n at p, seen along v: what a side facing away gets is worked
        // out with the same vectors (a culled program never reads it, and its compiler drops that part)
        void shade(vec3 p, vec3 n, vec3 v, out vec3 lightFront, out vec3 specFront, out vec3 lightBack, out vec3 specBack)
        {
            float hemi = 0.5 * n.y;
            lightFront = ambientColor * mix(0.8, 1.1, 0.5 + hemi);
            lightBack = ambientColor * mix(0.8, 1.1, 0.5 - hemi);
            float ndl = dot(n, dirToLight);
            lightFront += dirColor * max((ndl + wrapAmount) / (1.0 + wrapAmount), 0.0);
            lightBack += dirColor * max((wrapAmount - ndl) / (1.0 + wrapAmount), 0.0);
            // highlights fade in with the light's angle instead of switching on where it grazes
            float ndh = dot(n, normalize(dirToLight + v));
            specFront = dirColor * (specular(ndh) * smoothstep(0.0, 0.2, ndl));
            specBack = dirColor * (specular(-ndh) * smoothstep(0.0, 0.2, -ndl));
        #ifndef PIXEL_POINTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPosRange[i].xyz - p;
                float d2 = dot(d, d);
                vec3 l = d2 > 1e-10 ? d * inversesqrt(d2) : n;
                float k = clamp(1.0 - d2 * pointPosRange[i].w, 0.0, 1.0);
                vec3 c = pointColor[i] * (k * k);
                float nl = dot(n, l);
                float nh = dot(n, normalize(l + v));
                lightFront += c * max(nl, 0.0);
                lightBack += c * max(-nl, 0.0);
                specFront += c * (specular(nh) * smoothstep(0.0, 0.2, nl));
                specBack += c * (specular(-nh) * smoothstep(0.0, 0.2, -nl));
            }
        #endif
        }

        // what the fragment stage needs of one side: colours, lights and fog folded in
        void side(vec3 light, vec3 spec, vec3 colour, float f, out vec3 lit, out vec3 added)
        {
            lit = colour * mix(vec3(1.0), light, lighting) * f;
            added = (spec * (specStrength * lighting) + emissionColor) * f + fogColor * (1.0 - f);
        }

        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifndef COLOUR_ONLY
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // images are stored top row first; texture coordinates have v = 0 at the bottom
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #endif
            vec3 toEye = viewPos - p;
            vec3 v = unitOr(toEye, vec3(0.0, 0.0, -1.0));
            vec3 n = unitOr(vec3(matNormal * vec4(vertexNormal, 0.0)), v);
            float f = clamp((fogParams.y - length(toEye)) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            f = mix(1.0, f, fogParams.z);
            vec3 colour = vertexColor.rgb * baseColor.rgb;
            vec3 lightFront, specFront, lightBack, specBack;
            shade(p, n, v, lightFront, specFront, lightBack, specBack);
        #ifdef COLOUR_ONLY
            vec3 lit, added;
            float a = vertexColor.a * baseColor.a;
            // without a texture its alpha is 1 everywhere: the whole surface glows, which the corners can carry
            vec3 glowing = colour * f * glow;
            side(lightFront, specFront, colour, f, lit, added);
            colourFront = vec4(lit + glowing + added, a);
        #ifdef TWO_SIDED
            side(lightBack, specBack, colour, f, lit, added);
            colourBack = vec4(lit + glowing + added, a);
        #endif
        #else
            side(lightFront, specFront, colour, f, litFront, addedFront);
        #ifdef TWO_SIDED
            side(lightBack, specBack, colour, f, litBack, addedBack);
        #endif
            tint = colour * f;
            alpha = vertexColor.a * baseColor.a;
        #endif
        #ifdef PIXEL_POINTS
            fragPosition = p;
            fragNormal = n;
            fogFactor = f;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #ifdef COLOUR_ONLY
        in vec4 colourFront;
        #ifdef TWO_SIDED
        in vec4 colourBack;
        #endif
        #else
        in vec2 fragTexCoord;
        in vec3 litFront, addedFront;
        #ifdef TWO_SIDED
        in vec3 litBack, addedBack;
        #endif
        in vec3 tint;
        in float alpha;
        #endif
        #ifdef PIXEL_POINTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fogFactor;
        #endif
        uniform sampler2D texture0;
        // 1 where the texture's alpha marks glowing parts (self-illuminated), else 0
        uniform float glow;
        // 1 draws opaque, 0 keeps the alpha
        uniform float opaque;
        // 1 when the object's matrix mirrors, which turns which winding faces the viewer
        uniform int mirrored;
        out vec4 finalColor;

        void main()
        {
        #ifdef COLOUR_ONLY
        #ifdef TWO_SIDED
            // the uploaded front faces are OpenGL's back faces (the view flips z), unless the matrix mirrors
            vec4 colour = gl_FrontFacing == (mirrored == 1) ? colourFront : colourBack;
        #else
            vec4 colour = colourFront;
        #endif
            finalColor = vec4(colour.rgb, max(colour.a, opaque));
        #else
        #ifdef UNTEXTURED
            const vec4 tex = vec4(1.0);
        #else
            vec4 tex = texture(texture0, fragTexCoord);
        #endif
        #ifdef TWO_SIDED
            // the uploaded front faces are OpenGL's back faces (the view flips z), unless the matrix mirrors
            bool front = gl_FrontFacing == (mirrored == 1);
            vec3 lit = front ? litFront : litBack;
            vec3 added = front ? addedFront : addedBack;
        #else
            // culled: only front faces are drawn
            vec3 lit = litFront;
            vec3 added = addedFront;
            bool front = true;
        #endif
            float tinted = glow * tex.a;
        #ifdef PIXEL_POINTS
            vec3 n = normalize(front ? fragNormal : -fragNormal);
            vec3 v = unitOr(viewPos - fragPosition, n);
            vec3 pointLight = vec3(0.0), pointSpec = vec3(0.0);
            pointLights(fragPosition, n, v, pointLight, pointSpec);
            lit += tint * pointLight * lighting;
            added += pointSpec * (specStrength * lighting * fogFactor);
        #endif
        #if defined(UNTEXTURED) && !defined(PIXEL_POINTS)
            vec3 rgb = lit + added;
        #else
            vec3 rgb = tex.rgb * (lit + tint * tinted) + added;
        #endif
            finalColor = vec4(rgb, max(alpha * mix(tex.a, 1.0, glow), opaque));
        #endif
        }
        """;

    /// <summary>
    /// For a mesh whose vertex stage is baked into it (<see cref="BakedLighting"/>), which only moves its vertices to
    /// the screen and fogs them. Untextured: the front's colour comes in the normal, the back's and the alpha in the
    /// tangent. Textured, culled only: what the texture is multiplied by in the normal, what is added and the alpha in
    /// the tangent.
    /// </summary>
    const string BakedVertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        uniform vec4 uvTransform;
        // start, end, 1 with fog or 0 without
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        #ifdef UNTEXTURED
        out vec4 colourFront;
        #ifdef TWO_SIDED
        out vec4 colourBack;
        #endif
        #else
        out vec2 fragTexCoord;
        out vec3 lit;
        out vec4 addedAlpha;
        #endif

        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            float f = clamp((fogParams.y - length(viewPos - p)) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
            f = mix(1.0, f, fogParams.z);
            vec3 fogged = fogColor * (1.0 - f);
        #ifdef UNTEXTURED
            colourFront = vec4(vertexNormal * f + fogged, vertexTangent.a);
        #ifdef TWO_SIDED
            colourBack = vec4(vertexTangent.rgb * f + fogged, vertexTangent.a);
        #endif
        #else
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // images are stored top row first; texture coordinates have v = 0 at the bottom
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            lit = vertexNormal * f;
            addedAlpha = vec4(vertexTangent.rgb * f + fogged, vertexTangent.a);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The baked textured surface's fragment stage; an untextured one's colours come in as the lit program's
    /// colour-only ones do, and it is drawn with that fragment stage.
    /// </summary>
    const string BakedFragmentSource = """
        in vec2 fragTexCoord;
        in vec3 lit;
        in vec4 addedAlpha;
        uniform sampler2D texture0;
        // 1 draws opaque, 0 keeps the alpha
        uniform float opaque;
        out vec4 finalColor;

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            finalColor = vec4(tex.rgb * lit + addedAlpha.rgb, max(addedAlpha.a * tex.a, opaque));
        }
        """;

    /// <summary>
    /// Indexed by <see cref="Variant"/>: culled or two-sided, point lights per vertex or per pixel, textured or not;
    /// then the baked ones, culled or two-sided, textured or not.
    /// </summary>
    readonly LitProgram[] programs = new LitProgram[12];
    LitProgram current;

    const int FirstBaked = 8;

    static int Variant(bool twoSided, bool pointLightsPerPixel, bool untextured) => (twoSided ? 1 : 0) + (pointLightsPerPixel ? 2 : 0) + (untextured ? 4 : 0);

    public LitShader()
    {
        for (int i = 0; i < FirstBaked; i++)
        {
            var defines = (i & 1) != 0 ? "#define TWO_SIDED\n" : "";
            if ((i & 2) != 0) defines += "#define PIXEL_POINTS\n";
            if ((i & 4) != 0) defines += "#define UNTEXTURED\n";
            if ((i & 6) == 4) defines += "#define COLOUR_ONLY\n";
            var frag = Source(FragmentSource, defines);
            var program = new LitProgram(Source(VertexSource, defines), frag, null);
            if (!program.IsOwnProgram) Debug.LogError($"The lighting shader did not compile with {(defines.Length == 0 ? "no defines" : defines.Replace('\n', ' '))}.");
            // a variant that fails gives way to a simpler one; raylib's default program stands in for the first
            programs[i] = program.IsOwnProgram || i == 0 ? program : programs[(i & 4) != 0 ? i - 4 : (i & 2) != 0 ? i - 2 : 0];
        }
        CanDrawBaked = true;
        for (int i = FirstBaked; i < programs.Length; i++)
        {
            bool untextured = (i & 2) != 0;
            var defines = ((i & 1) != 0 ? "#define TWO_SIDED\n" : "") + (untextured ? "#define UNTEXTURED\n" : "");
            var fragment = untextured ? Source(FragmentSource, defines + "#define COLOUR_ONLY\n") : "#version 330\n" + defines + BakedFragmentSource;
            var program = new LitProgram("#version 330\n" + defines + BakedVertexSource, fragment, null);
            if (!program.IsOwnProgram)
            {
                Debug.LogError($"The baked lighting shader did not compile with {(defines.Length == 0 ? "no defines" : defines.Replace('\n', ' '))}.");
                CanDrawBaked = false;
            }
            programs[i] = program;
        }
        current = programs[0];
    }

    /// <summary>True when the programs for meshes with a baked vertex stage compiled.</summary>
    public bool CanDrawBaked { get; }

    /// <summary>How many programs there are, for keeping state per program.</summary>
    public int ProgramCount => programs.Length;

    // the version line must come first, so the variant's defines follow it
    static string Source(string stage, string defines) => "#version 330\n" + defines + Common + stage;

    /// <summary>The program in use.</summary>
    public RL.Shader Shader => current.Shader;
    /// <summary>False when the program did not compile and raylib's default shader stands in.</summary>
    public bool IsOwnProgram => current.IsOwnProgram;

    /// <summary>Which program is in use, for keeping state per program.</summary>
    public int ProgramIndex { get; private set; }

    /// <summary>Lights, viewer and fog for one camera's pass, given to every program.</summary>
    public void SetScene(Vector3 viewPosition, Vector3 ambient, Vector3 dirToLight, Vector3 dirColor, bool fog, Vector2 fogRange, Vector3 fogColor)
    {
        foreach (var p in programs) p.SetScene(viewPosition, ambient, dirToLight, dirColor, fog, fogRange, fogColor);
        Use(false, false, false);
    }

    /// <summary>
    /// Picks the program for the next meshes: drawn with both sides or culled, with the point lights per pixel or
    /// everything per vertex, with a texture or plain white (then nothing is sampled).
    /// </summary>
    public void Use(bool twoSided, bool pointLightsPerPixel, bool untextured)
    {
        current = programs[Variant(twoSided, pointLightsPerPixel, untextured)];
        ProgramIndex = Array.IndexOf(programs, current);
    }

    /// <summary>
    /// Picks the program for meshes whose vertex stage is baked (see <see cref="BakedLighting"/>); only when
    /// <see cref="CanDrawBaked"/>, and textured ones only culled.
    /// </summary>
    public void UseBaked(bool twoSided, bool untextured)
    {
        current = programs[FirstBaked + (twoSided ? 1 : 0) + (untextured ? 2 : 0)];
        ProgramIndex = FirstBaked + (twoSided ? 1 : 0) + (untextured ? 2 : 0);
    }

    /// <summary>The point lights that reach the next meshes: position and 1 / range², colour.</summary>
    public void SetPointLights(ReadOnlySpan<Vector4> positionInverseRangeSquared, ReadOnlySpan<Vector3> color, int count)
        => current.SetPointLights(positionInverseRangeSquared, color, Math.Min(count, MaxPointLights));

    /// <summary>Per-draw surface values; <paramref name="mirrored"/> when the object's matrix mirrors it.</summary>
    public void SetSurface(Mode mode, bool opaque, bool mirrored, Nautiko.Engine.Color color, Nautiko.Engine.Color emission, Vector2 uvScale, Vector2 uvOffset)
        => current.SetSurface(mode, opaque, mirrored, color, emission, uvScale, uvOffset);

    public void Dispose()
    {
        foreach (var p in programs.Distinct()) p.Dispose();
    }
}
