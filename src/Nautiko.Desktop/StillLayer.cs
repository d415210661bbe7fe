using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Nautiko.Desktop;

/// <summary>
/// One camera's still part of the scene, drawn once into a picture with its depth and put back on the screen in a
/// single pass every frame it stays the same; <see cref="Set"/> says which draws are still and what the picture holds.
/// Whatever moves is drawn over it, against its depth, as if it had been drawn with the rest. A software renderer
/// spends most of a frame on the triangles of the cabin, which this draws once for as long as the camera rests; a
/// camera on the move draws its scene as usual. The picture's textures are attached to its framebuffer only while it
/// is drawn: Mesa's software renderer takes about a millisecond each frame to sample a texture attached to one.
/// </summary>
sealed unsafe class StillLayer : IDisposable
{
    readonly CompositeProgram program;
    uint framebuffer;
    uint colour, depth;
    int width, height;
    bool broken;

    public StillLayer(CompositeProgram program) => this.program = program;

    public StillSet Set { get; } = new();

    /// <summary>
    /// Starts drawing the picture from <paramref name="from"/>: what is drawn until <see cref="EndPicture"/> goes into
    /// it. False when no picture can be made (then nothing changed but that the old picture is forgotten).
    /// </summary>
    public bool BeginPicture(in StillView from)
    {
        Set.Forget();
        if (broken || !program.IsReady || !Ensure(from.Width, from.Height)) return false;
        Rlgl.DrawRenderBatchActive();
        Attach(colour, depth);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, from.Width, from.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>
    /// Ends the picture, which holds <paramref name="still"/> seen from <paramref name="from"/>, and turns back to the
    /// window, in the camera's part of it.
    /// </summary>
    public void EndPicture(in StillView from, List<StillDraw> still)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Attach(0, 0);
        Rlgl.Viewport(from.X, from.Y, from.Width, from.Height);
        Set.Record(from, still);
    }

    void Attach(uint colourTexture, uint depthTexture)
    {
        Rlgl.FramebufferAttach(framebuffer, colourTexture, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
    }

    /// <summary>Puts the picture on the screen with its depth, in the camera's part of the window.</summary>
    public void Composite() => program.Draw(colour, depth, Set.View.X, Set.View.Y);

    bool Ensure(int w, int h)
    {
        if (framebuffer != 0 && w == width && h == height) return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        colour = Rlgl.LoadTexture(null, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(w, h, false);
        // as many bits as the window's depth, which the picture's depths are compared with
        if (framebuffer != 0 && colour != 0 && depth != 0 && NativeGl.MakeDepth24(depth, w, h))
        {
            Attach(colour, depth);
            bool complete = Rlgl.FramebufferComplete(framebuffer);
            Attach(0, 0);
            if (complete)
            {
                width = w;
                height = h;
                return true;
            }
        }
        Debug.Log("The still part of the scene cannot be kept in a picture here; it is drawn every frame.");
        Release();
        broken = true;
        return false;
    }

    void Release()
    {
        // nothing is attached between pictures, so unloading the framebuffer deletes no texture
        if (colour != 0) Rlgl.UnloadTexture(colour);
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = colour = depth = 0;
        width = height = 0;
        Set.Forget();
    }

    public void Dispose() => Release();
}
