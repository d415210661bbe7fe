using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Runs frames without a window: tests script the pointer and keys frame by frame;
/// <c>--headless</c> runs the game on it as fast as it can.
/// </summary>
public sealed class HeadlessHost
{
    public readonly InputFrame input = new();
    /// <summary>Unscaled seconds each frame advances the clock by.</summary>
    public float frameTime = 1f / 60f;

    public HeadlessHost(int width = 1080, int height = 1920, float dpi = 442.898f)
    {
        Screen.Set(width, height, dpi);
        TextLayout.Measurer = new ApproximateTextMeasurer();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            GameLoop.RunFrame(frameTime, input);
            // nothing is drawn here, so there is nothing to capture
            ScreenCapture.Clear();
        }
    }

    /// <summary>Runs until the game quits or the frame limit; returns the frames run.</summary>
    public int Run(int maxFrames = int.MaxValue)
    {
        int n = 0;
        while (n < maxFrames && !Application.isQuitRequested) { Step(); n++; }
        GameLoop.Shutdown();
        return n;
    }

    /// <summary>Puts the primary finger down at a pixel (origin bottom-left); the next frame sees the press.</summary>
    public void PointerDown(float x, float y)
    {
        input.fingers.Clear();
        input.fingers.Add((0, new Vector2(x, y)));
        input.mousePosition = new Vector2(x, y);
    }

    public void PointerMove(float x, float y)
    {
        if (input.fingers.Count > 0) input.fingers[0] = (input.fingers[0].id, new Vector2(x, y));
        input.mousePosition = new Vector2(x, y);
    }

    public void PointerUp() => input.fingers.Clear();

    /// <summary>Press, one frame held, release, one frame to see the release.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y); Step();
        PointerUp(); Step();
    }

    /// <summary>Press at one point, move in equal steps over the frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        PointerDown(from.X, from.Y); Step();
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            PointerMove(p.X, p.Y); Step();
        }
        PointerUp(); Step();
    }

    /// <summary>A tap in overlay coordinates (origin top-left), as buttons are laid out.</summary>
    public void TapOverlay(float x, float y) => Tap(x, Screen.height - y);

    public void KeyDown(KeyCode key) => input.keys.Add(key);
    public void KeyUp(KeyCode key) => input.keys.Remove(key);

    public void PressKey(KeyCode key)
    {
        KeyDown(key); Step();
        KeyUp(key); Step();
    }
}
