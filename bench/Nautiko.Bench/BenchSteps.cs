using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Bench;

/// <summary>What the scenarios' set-ups share: stepping until a scene settles, and finding a point on the screen.</summary>
static class BenchSteps
{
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
