using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Bench;

public static class Scenarios
{
    public static readonly Dictionary<string, FrameScenario> All = new()
    {
        ["sandbox"] = new FrameScenario
        {
            setUp = host =>
            {
                ContentCatalog.RegisterAll();
                SceneManager.LoadScene(SandboxScene.Name);
                host.Step(2);
            },
            // a slow drag across empty floor, back and forth, lifting the finger every 240 frames
            script = (host, i) =>
            {
                int phase = i % 240;
                if (phase == 239) { host.PointerUp(); return; }
                float t = phase / 238f;
                var p = new Vector2(540f + 300f * MathF.Sin(t * MathF.Tau), 500f + 80f * MathF.Cos(t * MathF.Tau));
                if (phase == 0) host.PointerDown(p.X, p.Y);
                else host.PointerMove(p.X, p.Y);
            },
        },
    };
}
