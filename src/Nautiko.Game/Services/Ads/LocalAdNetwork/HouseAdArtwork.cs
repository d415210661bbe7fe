using Nautiko.Engine;

namespace Nautiko.Game.Services.LocalAdNetwork;

/// <summary>
/// Paints the house advertisements' artwork on worker threads while the loads that need it take their time: a
/// full-screen card takes several frames' time to paint, which on the frame thread would stall the menu behind it.
/// Used from the frame thread only.
/// </summary>
static class HouseAdArtwork
{
    static readonly Dictionary<string, Task> painting = new(StringComparer.Ordinal);

    static HouseAdArtwork() => StaticState.Register(ResetStatics);

    static void ResetStatics() => painting.Clear();

    /// <summary>Starts painting every card and the ad screen's discs that are not under way yet.</summary>
    public static void PaintAhead()
    {
        foreach (var path in LocalAds.HouseAdPaths) Start(path);
        Start(LocalAds.CloseIconPath);
        Start(LocalAds.CountdownPath);
    }

    static void Start(string path)
    {
        if (!painting.ContainsKey(path)) painting.Add(path, Task.Run(() => Resources.Load<Texture2D>(path)));
    }

    /// <summary>
    /// Waits until the picture of <paramref name="path"/> is painted, if it is being painted. A load ends at a time
    /// set by the clock, not by the workers, so frames stay the same from run to run; by then the work is long done.
    /// </summary>
    public static void WaitFor(string path)
    {
        if (painting.TryGetValue(path, out var task)) task.Wait();
    }
}
