using System.Diagnostics;

namespace Nautiko.Engine;

/// <summary>The frame clock, read at the start of each frame, and the real clock beside it.</summary>
public static class Time
{
    /// <summary>Scaled seconds since the program started.</summary>
    public static float time => (float)timeAsDouble;
    /// <summary>The clock in double precision: sums of frame times stay exact, so waits end on the right frame.</summary>
    public static double timeAsDouble { get; private set; }
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>
    /// Real seconds since the program started, read when asked, whatever the frame clock does. Waits that deal
    /// with the world outside (network retries) count on it: a headless run races through frames, the network does not.
    /// </summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => realtimeClock?.Invoke() ?? wall.Elapsed.TotalSeconds;
    /// <summary>Tests that step frames faster than real time set their own real clock here; null reads the machine's.</summary>
    public static Func<double>? realtimeClock;
    /// <summary>Scaled seconds since the last scene that replaced the others was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(timeAsDouble - levelLoadTime);
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;
    /// <summary>A frame longer than this (a stall, a breakpoint) advances the clock by this much only.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    static double levelLoadTime;
    static readonly Stopwatch wall = Stopwatch.StartNew();

    internal static void Advance(float unscaledSeconds)
    {
        if (unscaledSeconds < 0f || float.IsNaN(unscaledSeconds)) unscaledSeconds = 0f;
        if (unscaledSeconds > maximumDeltaTime) unscaledSeconds = maximumDeltaTime;
        frameCount++;
        unscaledDeltaTime = unscaledSeconds;
        unscaledTimeAsDouble += unscaledSeconds;
        deltaTime = unscaledSeconds * MathF.Max(0f, timeScale);
        timeAsDouble += deltaTime;
    }

    internal static void MarkLevelLoaded() => levelLoadTime = timeAsDouble;

    internal static void Reset()
    {
        timeAsDouble = unscaledTimeAsDouble = 0d;
        deltaTime = unscaledDeltaTime = 0f;
        frameCount = 0;
        timeScale = 1f;
        levelLoadTime = 0f;
        realtimeClock = null;
    }
}
