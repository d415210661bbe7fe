using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

/// <summary>
/// A level controller on its own in a fresh world with a temp data folder, the real overlay skin and icons,
/// the profile and the server client reset. Overlay points are in pixels from the top-left of a 1080×1920 screen.
/// </summary>
sealed class EvacuationWorld : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-level-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;

    public EvacuationWorld(float frameTime = 0.05f)
    {
        host = Fixture.Fresh(frameTime: frameTime);
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Settings.Load(null);
        ContentCatalog.RegisterAll();
        ProfileManager.bestTime = ProfileManager.MAXTIME;
        MenuManager.menuState = MenuManager.MenuState.Game;
    }

    public const float H = 1920f;
    /// <summary>Centre of a tap box at offset 0.37, fully shown.</summary>
    public static readonly (float x, float y) TapBox = (540f, 0.37f * H + 0.295f * H / 2f);
    /// <summary>Centre of the end box, lower down, fully shown.</summary>
    public static readonly (float x, float y) EndBox = (540f, (1f - EvacuationInterface.EndBoxOffset - 0.26f) * H + 0.295f * H / 2f);
    public static readonly (float x, float y) SkipButton = (540f, 0.9f * H + 0.09f * H / 2f);
    public static readonly (float x, float y) Bulb = (1080f - 1.1f * 0.085f * H + 0.085f * H / 2f, 0.44f * 0.085f * H + 0.53f * 0.085f * H);
    public static readonly (float x, float y) InflateButton = (540f, 0.86f * H + 0.05f * H);

    public void Tap((float x, float y) p) => host.TapOverlay(p.x, p.y);

    /// <summary>Steps until the condition holds; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 400)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            host.Step();
        }
        Assert.Fail("condition not reached in " + limit + " frames");
        return limit;
    }

    public void Dispose()
    {
        GameLoop.ResetWorld();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
