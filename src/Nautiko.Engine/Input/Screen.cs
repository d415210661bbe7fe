namespace Nautiko.Engine;

/// <summary>The screen the game draws on, as the host reports it.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;
    /// <summary>Dots per inch; 0 when unknown.</summary>
    public static float dpi { get; private set; } = 442.898f;
    /// <summary>The area not covered by notches or system bars, in pixels from the bottom-left.</summary>
    public static Rect safeArea { get; private set; } = new(0, 0, 1080, 1920);
    public static bool sleepNever { get; set; }

    /// <summary>Called by hosts when the window or device changes.</summary>
    public static void Set(int w, int h, float dotsPerInch)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        dpi = dotsPerInch;
        safeArea = new Rect(0, 0, width, height);
    }

    /// <summary>Called by hosts (and tests) on a screen with notches or system bars, after <see cref="Set"/>.</summary>
    public static void SetSafeArea(Rect area) => safeArea = area;
}
