using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The open window and what draws into it: caches, lit shader, scene and overlay renderers, sound. One engine frame
/// is <see cref="Update"/>, <see cref="Draw"/> and <see cref="Present"/>; the game's host and the window benchmark
/// both run it so.
/// </summary>
sealed class GameWindow : IDisposable
{
    const string MultisamplingSetting = "window_msaa";

    readonly InputFrame input = new();
    readonly InputSampler sampler = new();
    readonly AudioOutput audio;
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures;
    readonly FontCache fonts = new();
    readonly LitShader shader;
    bool seenFocus;

    public SceneRenderer Scene { get; }
    public OverlayRenderer Overlay { get; }

    GameWindow(bool multisampled)
    {
        Raylib.SetExitKey(RL.KeyboardKey.Null);
        unsafe
        {
            if (!MouseButtonEvents.Install((nint)Raylib.GetWindowHandle()))
                Debug.Log("Mouse buttons: read once a frame; a click shorter than a frame may be missed.");
        }
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        audio = new AudioOutput();
        textures = new TextureCache(NativeGl.IsSoftware(NativeGl.Renderer()));
        shader = new LitShader();
        // start-up problems have been reported; from here on raylib's per-font notices are noise
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        Scene = new SceneRenderer(meshes, textures, shader, multisampled);
        Overlay = new OverlayRenderer(textures, fonts);
        TextLayout.Measurer = new RaylibTextMeasurer(fonts);
    }

    /// <summary>Opens the window at that size; null (with the reason written to standard error) when it cannot.</summary>
    public static GameWindow? Open(int width, int height)
    {
        if (DisplayProbe.WhyNoDisplay() is string why)
        {
            Console.Error.WriteLine($"Nautiko: cannot open the game window: {why}. Start it under a virtual screen (xvfb-run -a …) or use --headless to run without one.");
            return null;
        }
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (!OpenWindow(width, height, out bool multisampled))
        {
            Console.Error.WriteLine("Nautiko: could not open the game window. Use --headless to run without one.");
            return null;
        }
        return new GameWindow(multisampled);
    }

    /// <summary>
    /// Opens the window, multisampled when the setting asks for it or, without the setting, unless OpenGL turns out
    /// to be a software renderer: that one multisamples on the CPU at several times the cost of a frame. Raylib can
    /// add multisampling to a window it reopens but not take it away, so the first window opens hidden and without.
    /// </summary>
    static bool OpenWindow(int width, int height, out bool multisampled)
    {
        multisampled = false;
        bool? asked = Settings.Has(MultisamplingSetting) ? Settings.GetBool(MultisamplingSetting, true) : null;
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.VSyncHint;
        if (asked == true)
        {
            multisampled = true;
            Raylib.SetConfigFlags(flags | RL.ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Nautiko");
            return Raylib.IsWindowReady();
        }
        if (asked == false)
        {
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, "Nautiko");
            return Raylib.IsWindowReady();
        }
        Raylib.SetConfigFlags(flags | RL.ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Nautiko");
        if (!Raylib.IsWindowReady()) return false;
        string? renderer = NativeGl.Renderer();
        if (NativeGl.IsSoftware(renderer))
            Debug.Log($"OpenGL renders in software ({renderer}): no multisampling (the setting {MultisamplingSetting} turns it on).");
        else
        {
            Raylib.CloseWindow();
            multisampled = true;
            Raylib.SetConfigFlags(flags | RL.ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Nautiko");
            if (!Raylib.IsWindowReady()) return false;
        }
        Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>Samples the mouse and keys, then runs the engine's frame and pumps the sound.</summary>
    public void Update(float deltaTime)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.Set(w, h, RaylibHost.DpiFor(h));
        sampler.Sample(input, h);

        // without a window manager the window may never get focus; only a focus we had can be lost
        bool focused = Raylib.IsWindowFocused();
        seenFocus |= focused;
        if (seenFocus) GameLoop.SetFocused(focused);
        GameLoop.SetPaused(Raylib.IsWindowMinimized());

        GameLoop.RunFrame(deltaTime, input);
        audio.Pump();
    }

    /// <summary>
    /// Starts the window's frame and draws the scene, then the overlay. <paramref name="exact"/> (for a frame to be
    /// saved) draws every text with its own font atlas, waiting for one still being made.
    /// </summary>
    public void Draw(int frame, bool exact = false)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Scene.Draw(w, h, frame);
        Overlay.Draw(GuiSystem.Commands, w, h, frame, exact);
    }

    /// <summary>Shows the frame drawn; a software renderer finishes drawing it here.</summary>
    public void Present() => Raylib.EndDrawing();

    public void Dispose()
    {
        Scene.Dispose();
        shader.Dispose();
        fonts.Dispose();
        textures.Dispose();
        meshes.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
    }
}
