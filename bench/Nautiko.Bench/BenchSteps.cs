using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Bench;

/// <summary>
/// What the scenarios' set-ups share: a throw-away data folder, opening a scene, stepping until it settles, and finding
/// a point on the screen.
/// </summary>
static class BenchSteps
{
    /// <summary>Stores preferences and files in a new folder under the temporary one, for the run-wide objects that keep some.</summary>
    public static void UseThrowAwayDataFolder()
    {
        Application.SetDataPath(Path.Combine(Path.GetTempPath(), "nautiko-bench-" + Guid.NewGuid().ToString("N")));
        PlayerPrefs.Reload();
    }

    /// <summary>Registers the content, loads <paramref name="scene"/> and runs <paramref name="frames"/> frames.</summary>
    public static void Open(HeadlessHost host, string scene, int frames = 2)
    {
        ContentCatalog.RegisterAll();
        SceneManager.LoadScene(scene);
        host.Step(frames);
    }

    public static void StepWhile(HeadlessHost host, Func<bool> condition, int limit = 900)
    {
        host.Step();
        for (int n = 0; condition(); n++)
        {
            if (n == limit) throw new InvalidOperationException("the level did not settle");
            host.Step();
        }
    }

    public static Vector2 OnScreen(Vector3 world)
    {
        var camera = Camera.main ?? throw new InvalidOperationException("the scene has no main camera");
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
