using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.WindowBench;

/// <summary>Raylib's empty frame in the same window: begin, clear, end. What the window and the screen cost alone.</summary>
static class EmptyFrames
{
    const int WarmUpFrames = 60;

    public static FrameSample Measure(int frames) => FrameSample.Measure(WarmUpFrames, frames, Frame);

    static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        Raylib.EndDrawing();
    }
}
