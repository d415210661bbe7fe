using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

/// <summary>A fresh engine world for each test of the kits, a log recorder and small geometry checks.</summary>
static class KitWorld
{
    public static HeadlessHost Fresh(float frameTime = 1f / 60f)
    {
        GameLoop.ResetWorld();
        Debug.writeToConsole = false;
        return new HeadlessHost { frameTime = frameTime };
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public static void Run(this HeadlessHost host, float seconds) => host.Step((int)MathF.Round(seconds / host.frameTime));

    public static T Add<T>(string name = "Object") where T : Component, new() => new GameObject(name).AddComponent<T>();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string what = "")
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what} expected {expected}, got {actual} ({Vector3.Distance(expected, actual)} away)");

    public static void Near(float expected, float actual, float tolerance, string what = "")
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what} expected {expected}, got {actual}");

    /// <summary>Degrees between two rotations.</summary>
    public static float Degrees(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);
}

/// <summary>Records the warnings and errors logged while it lives.</summary>
sealed class LogRecorder : IDisposable
{
    public readonly List<string> lines = new();

    public LogRecorder() => Debug.logMessageReceived += Take;

    void Take(LogLevel level, string text)
    {
        if (level != LogLevel.Info) lines.Add(text);
    }

    public int Count(string text) => lines.Count(l => l == text);

    public void Dispose() => Debug.logMessageReceived -= Take;
}
