/*
 * Checks scenery driven by elapsed time or by the screen's height: a sliding, pulsing arrow, a
 * drifting sky and a canvas scale. Surface puts a renderer with a new material on an object, and
 * the components added afterwards change that object's look as frames are stepped.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class MovingTextureTests
{
    static Material Surface(string name, out GameObject go)
    {
        go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find("Unlit/Transparent"), Color.white);
        return r.material!;
    }

    /// <summary>
    /// The offset runs from -1 to 1 and wraps every 2 s, so t is seconds modulo 2, minus 1: 2.25 s
    /// leaves 0.25 and gives -0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.25f, -0.75f)]
    [InlineData(3.75f, 0.75f)]
    public void TheArrowSlidesOnceEveryTwoSecondsAndPulsesWithItsCurveWhileTheSkyDrifts(float seconds, float t)
    {
        var host = SceneryFixture.Fresh(0.25f);
        Surface("Arrow", out var arrowObject);
        var arrow = arrowObject.AddComponent<TutorialArrow>();
        arrow.ani = AnimationCurve.Linear(-1f, 0f, 1f, 1f);
        Surface("Sky", out var skyObject);
        var sky = skyObject.AddComponent<MoveSky>();
        host.Step((int)(seconds / 0.25f));

        SceneryFixture.Near(t, arrow.mat!.mainTextureOffset.X);
        // The curve maps -1..1 onto 0..1 and the alpha is half of that: t = 0.5 gives 0.75, then
        // 0.375.
        SceneryFixture.Near(0.5f * (t + 1f) / 2f, arrow.mat.GetColor("_TintColor").a);
        Assert.Equal(new Vector2(-0.002f * seconds, 0f), sky.mat!.mainTextureOffset);
    }
}

public class ScreenResizerTests
{
    [Fact]
    public void TheCanvasIsScaledByTheScreenHeightOver500AndFollowsAResize()
    {
        var host = SceneryFixture.Fresh();
        Screen.Set(540, 1000, 221f);
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        var resizer = go.AddComponent<ScreenResizer>();
        host.Step();
        Assert.Same(resizer, ScreenResizer.instance);
        SceneryFixture.Near(2f, canvas.scaleFactor);
        // Both dimensions change but only the height counts: 540 / 500 = 1.08.
        Screen.Set(960, 540, 221f);
        host.Step();
        SceneryFixture.Near(1.08f, canvas.scaleFactor);
    }
}
