using System.Diagnostics;
using Nautiko.Engine;
using Debug = Nautiko.Engine.Debug;
using Raylib = Raylib_cs.Raylib;

namespace Nautiko.Desktop;

/// <summary>
/// The desktop window: samples the mouse and keys, runs the engine frame, draws the scene and the overlay, and
/// paces frames to the target rate. Sound goes through raylib when a device exists and is skipped otherwise.
/// </summary>
sealed class RaylibHost(LaunchOptions options)
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    /// <summary>Height in inches of the phone the window stands for; sets the reported density.</summary>
    const float PhoneScreenHeightInches = 4.335f;

    readonly FrameTimes times = new();

    /// <summary>Density that maps a window of this height onto a phone-sized screen.</summary>
    public static float DpiFor(int windowHeight) => windowHeight / PhoneScreenHeightInches;

    public int Run(string startScene)
    {
        int width = options.Width ?? DefaultWidth, height = options.Height ?? DefaultHeight;
        using var window = GameWindow.Open(width, height);
        if (window == null) return 1;

        int exitCode = 0;
        try
        {
            SceneManager.LoadScene(startScene);
            if (!Loop(window)) exitCode = 1;
            GameLoop.Shutdown();
        }
        finally
        {
            var scene = window.Scene;
            Debug.Log($"Window run: {times}; last frame {scene.DrawCalls} draw calls ({scene.BakedDraws} baked, {scene.KeptDraws} more shown kept), {scene.Triangles} triangles ({scene.SubmittedTriangles} sent); the still part shown kept in {scene.KeptFrames} frames, drawn into its picture {scene.PictureDraws} times.");
        }
        return exitCode;
    }

    /// <summary>Runs frames until the game quits, the window closes or the frame limit; false if the screenshot failed.</summary>
    bool Loop(GameWindow window)
    {
        var clock = Stopwatch.StartNew();
        double previousStart = 0;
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

            window.Update(dt);
            bool last = frame + 1 >= (options.Frames ?? int.MaxValue) || Application.isQuitRequested;

            window.Draw(frame, exact: (last && options.ScreenshotPath != null) || ScreenCapture.hasRequest);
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
            window.Present();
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
