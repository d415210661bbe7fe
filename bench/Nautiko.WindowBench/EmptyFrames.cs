using System.Diagnostics;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.WindowBench;

/// <summary>Raylib's empty frame in the same window: begin, clear, end. What the window and the screen cost alone.</summary>
static class EmptyFrames
{
    const int WarmUpFrames = 60;

    public static FrameSample Measure(int frames)
    {
        var sample = new FrameSample(frames);
        for (int i = 0; i < WarmUpFrames; i++) Frame();
        sample.Begin();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame();
            sample.Add(FrameSample.Milliseconds(start));
        }
        sample.End();
        return sample;
    }

    static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        Raylib.EndDrawing();
    }
}
