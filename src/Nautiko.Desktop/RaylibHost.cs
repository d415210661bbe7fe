using System.Diagnostics;
using Nautiko.Engine;
using Debug = Nautiko.Engine.Debug;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// The desktop window: samples the mouse and keys, runs the engine frame, draws the scene and the overlay, and
/// paces frames to the target rate. Sound goes through raylib when a device exists and is skipped otherwise.
/// </summary>
sealed class RaylibHost(LaunchOptions options)
{
    AudioOutput? audio;

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Height in inches of the phone the window stands for; sets the reported density.</summary>
    const float PhoneScreenHeightInches = 4.335f;
    const string MultisamplingSetting = "window_msaa";

    readonly InputFrame input = new();
    readonly InputSampler sampler = new();
    readonly FrameTimes times = new();

    /// <summary>Density that maps a window of this height onto a phone-sized screen.</summary>
    public static float DpiFor(int windowHeight) => windowHeight / PhoneScreenHeightInches;

    public int Run(string startScene)
    {
        int width = options.Width ?? DefaultWidth, height = options.Height ?? DefaultHeight;
        if (DisplayProbe.WhyNoDisplay() is string why)
        {
            Console.Error.WriteLine($"Nautiko: cannot open the game window: {why}. Use --headless to run without one.");
            return 1;
        }
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        if (!OpenWindow(width, height))
        {
            Console.Error.WriteLine("Nautiko: could not open the game window. Use --headless to run without one.");
            return 1;
        }
        Raylib.SetExitKey(RL.KeyboardKey.Null);
        unsafe
        {
            if (!MouseButtonEvents.Install((nint)Raylib.GetWindowHandle()))
                Debug.Log("Mouse buttons: read once a frame; a click shorter than a frame may be missed.");
        }
        Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
        using var audio = new AudioOutput();
        this.audio = audio;

        var meshes = new GpuMeshCache();
        var textures = new TextureCache();
        var fonts = new FontCache();
        var shader = new LitShader();
        // start-up problems have been reported; from here on raylib's per-font notices are noise
        Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
        var scene = new SceneRenderer(meshes, textures, shader);
        var overlay = new OverlayRenderer(textures, fonts);
        TextLayout.Measurer = new RaylibTextMeasurer(fonts);

        int exitCode = 0;
        try
        {
            SceneManager.LoadScene(startScene);
            if (!Loop(scene, overlay)) exitCode = 1;
            GameLoop.Shutdown();
        }
        finally
        {
            Debug.Log($"Window run: {times}; last frame {scene.DrawCalls} draw calls, {scene.Triangles} triangles.");
            scene.Dispose();
            shader.Dispose();
            fonts.Dispose();
            textures.Dispose();
            meshes.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens the window, multisampled when the setting asks for it or, without the setting, unless OpenGL turns out
    /// to be a software renderer: that one multisamples on the CPU at several times the cost of a frame. Raylib can
    /// add multisampling to a window it reopens but not take it away, so the first window opens hidden and without.
    /// </summary>
    static bool OpenWindow(int width, int height)
    {
        bool? asked = Settings.Has(MultisamplingSetting) ? Settings.GetBool(MultisamplingSetting, true) : null;
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.VSyncHint;
        if (asked == true)
        {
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
            Raylib.SetConfigFlags(flags | RL.ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, "Nautiko");
            if (!Raylib.IsWindowReady()) return false;
        }
        Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        return true;
    }

    /// <summary>Runs frames until the game quits, the window closes or the frame limit; false if the screenshot failed.</summary>
    bool Loop(SceneRenderer scene, OverlayRenderer overlay)
    {
        var clock = Stopwatch.StartNew();
        double previousStart = 0;
        bool seenFocus = false;
        bool screenshotOk = true;
        bool screenshotTaken = false;
        for (int frame = 0; ; frame++)
        {
            if (Raylib.WindowShouldClose()) Application.Quit();
            if (Application.isQuitRequested) break;

            double start = clock.Elapsed.TotalSeconds;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            float dt = options.FixedDeltaTime ?? (frame == 0 ? 1f / 60f : (float)(start - previousStart));
            previousStart = start;

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Screen.Set(w, h, DpiFor(h));
            sampler.Sample(input, h);

            // without a window manager the window may never get focus; only a focus we had can be lost
            bool focused = Raylib.IsWindowFocused();
            seenFocus |= focused;
            if (seenFocus) GameLoop.SetFocused(focused);
            GameLoop.SetPaused(Raylib.IsWindowMinimized());

            GameLoop.RunFrame(dt, input);
            audio?.Pump();
            bool last = frame + 1 >= (options.Frames ?? int.MaxValue) || Application.isQuitRequested;

            Raylib.BeginDrawing();
            scene.Draw(w, h, frame);
            overlay.Draw(GuiSystem.Commands, w, h, frame);
            if (last && options.ScreenshotPath != null)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                screenshotOk = ScreenshotWriter.TrySave(options.ScreenshotPath);
                screenshotTaken = true;
            }
            while (ScreenCapture.TakeRequest() is string requested)
            {
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                ScreenshotWriter.TrySave(requested);
            }
            Raylib.EndDrawing();
            times.Add(clock.Elapsed.TotalSeconds - start, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (last) break;
            WaitForNextFrame(clock, start);
        }
        if (options.ScreenshotPath != null && !screenshotTaken)
            screenshotOk = ScreenshotWriter.TrySave(options.ScreenshotPath);
        return screenshotOk;
    }

    static void WaitForNextFrame(Stopwatch clock, double frameStart)
    {
        int rate = Application.targetFrameRate > 0 ? Application.targetFrameRate : 60;
        double due = frameStart + 1.0 / rate;
        double left = due - clock.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (clock.Elapsed.TotalSeconds < due) Thread.Yield();
    }
}
