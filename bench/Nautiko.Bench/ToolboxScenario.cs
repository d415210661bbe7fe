using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Zentrik.Toolbox.ProcGenUtility;
using Zentrik.VirtualHuman;

namespace Nautiko.Bench;

/// <summary>
/// The toolbox showcase's stage opened at its cable station while a plug is dragged round in a wobbly loop (held still for a
/// while every few seconds, never let go) and the passenger says his line again and again, his eyes blinking and
/// glancing. Before each frame it checks the previous one: the wire's mesh was made again exactly when its path
/// changed, and the plug is still held.
/// </summary>
public static class ToolboxScenario
{
    const int Period = 240, Still = 40;
    const float Loop = 70f;

    static Vector2 pressedAt;
    static BezierPath? path;
    static WireGenerator? wire;
    static CableHands? hands;
    static AutoMouth? mouth;
    static int lastVersion, lastBuilds, pathChanges, rebuilds, talkingFrames;

    public static void SetUp(HeadlessHost host)
    {
        // the showcase keeps its settings and notes
        BenchSteps.UseThrowAwayDataFolder();
        Nautiko.Engine.Settings.Set(StageNames.Settings.Station, "cable");
        BenchSteps.Open(host, ToolboxScene.Name, 30);
        var cable = GameObject.Find(StageNames.Objects.Cable) ?? throw new InvalidOperationException("the showcase has no cable");
        path = cable.GetComponent<BezierPath>();
        wire = cable.GetComponent<WireGenerator>();
        hands = Component.FindObjectOfType<CableHands>();
        mouth = Component.FindObjectOfType<AutoMouth>();
        var plug = GameObject.Find(StageNames.Objects.CableStart) ?? throw new InvalidOperationException("the cable has no plug");
        pressedAt = BenchSteps.OnScreen(plug.transform.position);
        host.PointerDown(pressedAt.X, pressedAt.Y);
        host.Step();
        if (hands?.holding == null) throw new InvalidOperationException($"the press at {pressedAt} did not pick up the plug");
        lastVersion = path!.version;
        lastBuilds = wire!.rebuildCount;
    }

    public static void Script(HeadlessHost host, int frame)
    {
        Check();
        int phase = frame % Period;
        if (phase >= Period - Still) return;
        float t = phase / (float)(Period - Still) * MathF.Tau;
        float wobble = 1f + 0.08f * MathF.Sin(7f * t);
        host.PointerMove(pressedAt.X + Loop * wobble * MathF.Sin(t), pressedAt.Y - 0.6f * Loop * wobble * (1f - MathF.Cos(t)));
    }

    static void Check()
    {
        if (hands!.holding == null) throw new InvalidOperationException("the plug was let go");
        int version = path!.version, builds = wire!.rebuildCount;
        bool changed = version != lastVersion;
        if (builds - lastBuilds != (changed ? 1 : 0))
            throw new InvalidOperationException($"the wire was made {builds - lastBuilds} times on a frame where its path {(changed ? "changed" : "stayed")}");
        if (changed) pathChanges++;
        rebuilds += builds - lastBuilds;
        if (mouth!.aSmooth + mouth.oSmooth > 1f) talkingFrames++;
        lastVersion = version;
        lastBuilds = builds;
    }

    /// <summary>What the run saw, for the report line.</summary>
    public static string Report() => $"wire_rebuilds={rebuilds} path_changes={pathChanges} frames_talking={talkingFrames}";
}
