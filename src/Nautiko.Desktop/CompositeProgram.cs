using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Nautiko.Desktop;

/// <summary>
/// Puts a picture drawn earlier back on the screen with its depth, pixel for pixel, so that what is drawn after it is
/// hidden behind it as it would have been behind the original draws. Pixels the picture left empty keep what the
/// screen has.
/// </summary>
sealed unsafe class CompositeProgram : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D depthMap;
        // the camera's corner in the window, in pixels
        uniform ivec2 origin;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy) - origin;
            float d = texelFetch(depthMap, p, 0).r;
            if (d >= 1.0) discard;
            finalColor = texelFetch(texture0, p, 0);
            gl_FragDepth = d;
        }
        """;

    readonly RL.Shader shader;
    readonly int locDepth, locOrigin;

    public CompositeProgram()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsReady = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        locDepth = IsReady ? Raylib.GetShaderLocation(shader, "depthMap") : -1;
        locOrigin = IsReady ? Raylib.GetShaderLocation(shader, "origin") : -1;
        IsReady &= locDepth >= 0 && locOrigin >= 0;
    }

    /// <summary>False when the program did not compile: then no picture is made.</summary>
    public bool IsReady { get; }

    /// <summary>
    /// Draws the picture (<paramref name="colour"/> and <paramref name="depth"/> textures) over the viewport set
    /// now, whose corner is (<paramref name="x"/>, <paramref name="y"/>), with the depth test and without blending.
    /// </summary>
    public void Draw(uint colour, uint depth, int x, int y)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        int* corner = stackalloc int[] { x, y };
        Raylib.SetShaderValue(shader, locOrigin, corner, RL.ShaderUniformDataType.IVec2);
        Raylib.SetShaderValueTexture(shader, locDepth, new RL.Texture2D { Id = depth });
        Rlgl.SetTexture(colour);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (IsReady) Raylib.UnloadShader(shader);
    }
}
