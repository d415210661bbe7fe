using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game.Tests.Levels;

namespace Nautiko.Game.Tests.Discover;

/// <summary>
/// The real "Discover" scene in a fresh world with a temp data folder and the real text table, on a 1080×1920 screen
/// at 20 frames a second. Overlay points are in pixels from the top-left.
/// </summary>
sealed class DiscoverWorld : IDisposable
{
    public readonly EvacuationWorld world = new(0.05f);
    public HeadlessHost host => world.host;
    public readonly DiscoverInterface level;

    /// <summary>Centre of the intro box as it first shows (its box has not risen: the slide is −0.03).</summary>
    public static readonly Vector2 IntroBox = new(540f, 1920f - 0.6f * 1920f + 0.22f * 1920f / 2f);
    /// <summary>Centre of the final box, fully risen.</summary>
    public static readonly Vector2 FinalBox = new(540f, 1920f - 0.63f * 1920f + 0.22f * 1920f / 2f);

    public DiscoverWorld(bool dismissIntro = true)
    {
        new GameObject("Texts").AddComponent<LanguageManager>();
        host.Step();
        Assert.NotEmpty(LanguageManager.GetStringItem("DISC_VEST"));
        SceneManager.LoadScene(DiscoverScene.Name);
        host.Step(2);
        level = Component.FindObjectOfType<DiscoverInterface>() ?? throw new InvalidOperationException("no level controller");
        if (!dismissIntro) return;
        Tap(IntroBox);
        StepUntil(() => DiscoverInterface.objWindows.GetValue() == 1f);
    }

    public void Tap(Vector2 overlay) => host.TapOverlay(overlay.X, overlay.Y);

    public int StepUntil(Func<bool> condition, int limit = 400) => world.StepUntil(condition, limit);

    public static HotPoint Hot(string part)
        => Component.FindObjectsOfType<HotPoint>().Single(h => h.gameObject.name == part);

    /// <summary>The centre of a hot point's circle, in overlay pixels.</summary>
    public static Vector2 Circle(string part)
    {
        var r = Hot(part).circleDim;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>A drag across the top of the screen, in overlay pixels, over the given frames.</summary>
    public void Swipe(float dx, float dy = 0f, int frames = 12)
    {
        var from = new Vector2(540f - dx / 2f, 1920f - 300f + dy / 2f);
        host.Drag(from, from + new Vector2(dx, -dy), frames);
    }

    public void Dispose() => world.Dispose();
}
