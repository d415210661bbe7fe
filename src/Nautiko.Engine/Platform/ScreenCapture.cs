namespace Nautiko.Engine;

/// <summary>
/// Screenshots asked for by the game: the window host saves each as a PNG of the frame it draws next;
/// a host without a window drops them.
/// </summary>
public static class ScreenCapture
{
    static readonly Queue<string> requests = new();

    /// <summary>Asks for the next drawn frame to be saved at <paramref name="path"/> (a PNG).</summary>
    public static void CaptureScreenshot(string path)
    {
        if (!string.IsNullOrWhiteSpace(path)) requests.Enqueue(Path.GetFullPath(path));
    }

    /// <summary>True while a screenshot is waiting to be taken.</summary>
    public static bool hasRequest => requests.Count > 0;

    /// <summary>For hosts: the next waiting request, or null.</summary>
    public static string? TakeRequest() => requests.Count > 0 ? requests.Dequeue() : null;

    internal static void Clear() => requests.Clear();
}
