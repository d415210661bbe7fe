using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Bench;

/// <summary>
/// The discover vest level after its intro box, while a finger held down across the top of the screen drags the orbit
/// left and right without ever lifting: the camera turns round the vest every frame and the circles of the parts in
/// view are sized, faded and drawn. Before each frame the scenario checks that the drag is still turning the camera
/// and that circles are still drawn.
/// </summary>
public static class DiscoverScenario
{
    const int Period = 240;
    const float Y = 1920f - 300f, Swing = 380f;

    static float lastYaw;
    static Transform? camera;

    public static void SetUp(HeadlessHost host)
    {
        BenchSteps.Open(host, DiscoverScene.Name);
        // the intro box, as it first shows
        host.TapOverlay(540f, 1920f - 0.6f * 1920f + 0.11f * 1920f);
        for (int i = 0; i < 60 && DiscoverInterface.objWindows.GetValue() < 1f; i++) host.Step();
        if (DiscoverInterface.objWindows.GetValue() < 1f || !CameraOrbit.abilitate)
            throw new InvalidOperationException("the intro box did not go");
        camera = (Camera.main ?? throw new InvalidOperationException("the scene has no main camera")).transform;
        host.PointerDown(540f, Y);
        host.Step();
        lastYaw = Yaw();
    }

    public static void Script(HeadlessHost host, int frame)
    {
        if (frame > 0 && frame % 30 == 0)
        {
            float yaw = Yaw();
            if (MathF.Abs(yaw - lastYaw) < 1e-3f) throw new InvalidOperationException($"the camera stopped turning before frame {frame}");
            lastYaw = yaw;
        }
        if (frame > 0 && !CirclesDrawn()) throw new InvalidOperationException($"no hot point was drawn in frame {frame - 1}");
        float t = frame % Period / (float)Period;
        host.PointerMove(540f + Swing * MathF.Sin(t * MathF.Tau), Y);
    }

    static float Yaw() => camera!.position.X;

    // by index: the checks themselves allocate nothing
    static bool CirclesDrawn()
    {
        var buttons = GuiSystem.Buttons;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i].rect.width > 20f && buttons[i].rect.width < 300f && buttons[i].alpha > 0f) return true;
        return false;
    }
}
