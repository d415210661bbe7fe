using System.Numerics;
using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Nautiko.Desktop;

/// <summary>
/// One camera's still part of the scene, drawn once into a picture with its depth and put back on the screen in a
/// single pass every frame it stays the same. Its members are opaque draws (<see cref="StillDraw"/>) that have stayed
/// the same for <see cref="StableFrames"/> frames under the same <see cref="StillView"/>; whatever
/// moves is drawn over it, against its depth, as if it had been drawn with the rest. The picture is drawn into one pair
/// of textures and shown from a copy: sampling a texture still attached to a framebuffer costs Mesa's software renderer
/// about a millisecond each frame, a copy once per picture. A software renderer spends most
/// of a frame on the triangles of the cabin, which this draws once for as long as the camera rests. Any change of a
/// member, of the set of members or of the view makes the picture be drawn again; a camera on the move draws its scene
/// as usual.
/// </summary>
sealed unsafe class StillLayer : IDisposable
{
    /// <summary>Frames a draw must stay the same before it joins the picture, at first.</summary>
    public const int StableFrames = 3;

    /// <summary>
    /// The most frames a draw that keeps stopping and moving again must stay the same before it joins: each time it
    /// moves after joining, it must wait four times as long, so that a part that rests a moment between movements
    /// does not have the picture drawn again twice each time.
    /// </summary>
    public const int MostStableFrames = 480;

    sealed class Candidate
    {
        public StillDraw draw;
        public readonly float[] values = new float[BakedLighting.KeyLength];
        public int sameFrames, lastFrame;
        public int required = StableFrames;
    }

    readonly CompositeProgram program;
    readonly Dictionary<MeshRenderer, Candidate> candidates = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<MeshRenderer> sweep = new();
    /// <summary>What the picture holds, in the order drawn; valid only while <see cref="drawn"/>.</summary>
    readonly List<StillDraw> members = new();
    StillView view;
    bool drawn;
    StillView lastView;
    int lastViewFrame = int.MinValue, sameViewFrames;
    uint framebuffer;
    /// <summary>What the picture is drawn into, and the copies it is shown from.</summary>
    uint colour, depth, shownColour, shownDepth;
    int width, height;
    bool broken;

    public StillLayer(CompositeProgram program) => this.program = program;

    /// <summary>Frame this layer was last used, for freeing it with its camera.</summary>
    public int LastUsedFrame { get; private set; }

    /// <summary>
    /// Counts whether the camera's view is the one of the frame before; true once it has been for
    /// <see cref="StableFrames"/> frames. A camera turning or zooming in place leaves its draws as they were, but not
    /// their pixels.
    /// </summary>
    public bool ViewIsStill(in StillView from, int frame)
    {
        sameViewFrames = lastViewFrame == frame - 1 && lastView == from ? sameViewFrames + 1 : 0;
        lastView = from;
        lastViewFrame = frame;
        LastUsedFrame = frame;
        return sameViewFrames >= StableFrames;
    }

    /// <summary>
    /// Counts whether <paramref name="draw"/>, lit and coloured by <paramref name="values"/> (in
    /// <see cref="BakedLighting.KeyLength"/>'s layout), is the same as in the frame before; true once it has been for
    /// long enough (<see cref="StableFrames"/> frames at first), and it may be drawn in the picture.
    /// </summary>
    public bool IsStill(in StillDraw draw, ReadOnlySpan<float> values, int frame)
    {
        if (!candidates.TryGetValue(draw.Renderer, out var c))
        {
            c = new Candidate();
            candidates.Add(draw.Renderer, c);
        }
        if (c.lastFrame == frame - 1 && c.draw == draw && values.SequenceEqual(c.values))
        {
            c.sameFrames++;
            // still for as long again as it had to wait: back to the first wait, step by step
            if (c.sameFrames >= 2 * c.required && c.required > StableFrames)
            {
                c.required = Math.Max(StableFrames, c.required / 4);
                c.sameFrames = c.required;
            }
        }
        else
        {
            if (c.lastFrame == frame - 1 && c.sameFrames >= c.required) c.required = Math.Min(MostStableFrames, c.required * 4);
            c.sameFrames = 0;
            values.CopyTo(c.values);
        }
        c.draw = draw;
        c.lastFrame = frame;
        LastUsedFrame = frame;
        return c.sameFrames >= c.required;
    }

    /// <summary>True when the picture holds exactly <paramref name="still"/>, in that order, seen from <paramref name="from"/>.</summary>
    public bool Holds(in StillView from, List<StillDraw> still)
    {
        if (!drawn || view != from || members.Count != still.Count) return false;
        for (int i = 0; i < still.Count; i++)
            if (members[i] != still[i]) return false;
        return true;
    }

    /// <summary>Forgets the picture: the next frame it is needed, it is drawn again.</summary>
    public void Forget() => drawn = false;

    /// <summary>
    /// Starts drawing the picture of <paramref name="still"/> from <paramref name="from"/>: what is drawn until
    /// <see cref="EndPicture"/> goes into it. False when no picture can be made (then nothing changed).
    /// </summary>
    public bool BeginPicture(in StillView from, List<StillDraw> still)
    {
        drawn = false;
        if (broken || !program.IsReady || !Ensure(from.Width, from.Height)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, from.Width, from.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        view = from;
        members.Clear();
        members.AddRange(still);
        return true;
    }

    /// <summary>Ends the picture and turns back to the window, in the camera's part of it.</summary>
    public void EndPicture()
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.CopyFramebuffer(shownColour, width, height);
        NativeGl.CopyFramebuffer(shownDepth, width, height);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(view.X, view.Y, view.Width, view.Height);
        drawn = true;
    }

    /// <summary>Puts the picture on the screen with its depth, in the camera's part of the window.</summary>
    public void Composite()
    {
        program.Draw(shownColour, shownDepth, view.X, view.Y);
    }

    /// <summary>Forgets draws of renderers not seen for a while.</summary>
    public void Sweep(int frame)
    {
        foreach (var r in sweep.Due(candidates, frame, static c => c.lastFrame)) candidates.Remove(r);
    }

    bool Ensure(int w, int h)
    {
        if (framebuffer != 0 && w == width && h == height) return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        colour = Rlgl.LoadTexture(null, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(w, h, false);
        shownColour = Rlgl.LoadTexture(null, w, h, RL.PixelFormat.UncompressedR8G8B8A8, 1);
        shownDepth = Rlgl.LoadTextureDepth(w, h, false);
        // as many bits as the window's depth, which the picture's depths are compared with
        if (framebuffer != 0 && colour != 0 && depth != 0 && shownColour != 0 && shownDepth != 0 && NativeGl.CanCopyFramebuffer
            && NativeGl.MakeDepth24(depth, w, h) && NativeGl.MakeDepth24(shownDepth, w, h))
        {
            Rlgl.FramebufferAttach(framebuffer, colour, RL.FramebufferAttachType.ColorChannel0, RL.FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(framebuffer))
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
        // the textures first: unloading the framebuffer deletes an attached depth texture by its name
        if (colour != 0) Rlgl.UnloadTexture(colour);
        if (depth != 0) Rlgl.UnloadTexture(depth);
        if (shownColour != 0) Rlgl.UnloadTexture(shownColour);
        if (shownDepth != 0) Rlgl.UnloadTexture(shownDepth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = colour = depth = shownColour = shownDepth = 0;
        width = height = 0;
        drawn = false;
    }

    public void Dispose() => Release();
}
