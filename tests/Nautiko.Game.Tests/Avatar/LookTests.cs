/*
 * Tests the gaze turn of Look and Look_Eyes, which is started and undone through static calls.
 * Look.LookAt starts one shared fader that head and eyes both follow, and Look.Reset runs it back
 * to the rest pose. The tests step the host between those calls and measure how far an object's
 * forward axis still is from the target.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class LookTests
{
    /// <summary>
    /// Angle in degrees between the transform's Z axis and the line to the point. Rounding can push
    /// the dot product just past 1, where Acos returns NaN, hence the clamp. The point must not
    /// coincide with the transform's position.
    /// </summary>
    static float AngleTo(Transform t, Vector3 point)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, t.rotation);
        var to = Vector3.Normalize(point - t.position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, to), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void HeadAndEyesTurnTogetherToTheTargetAndBack()
    {
        var host = Fixture.Fresh(frameTime: 1f / 60f);
        var body = new GameObject("Body");
        var head = new GameObject("Head", body.transform);
        head.transform.localPosition = new Vector3(0f, 1.6f, 0f);
        var eye = new GameObject("Eye", head.transform);
        eye.transform.localPosition = new Vector3(0.03f, 0.1f, 0.08f);
        var target = new GameObject("Player");
        target.transform.position = new Vector3(2f, 1.7f, 1f);

        var headLook = head.AddComponent<Look>();
        headLook.target = target.transform;
        var eyeLook = eye.AddComponent<Look_Eyes>();
        eyeLook.target = target.transform;
        host.Step();
        // The eye is level with the target, which lies 1.97 to the side and 0.92 ahead: about 65
        // degrees.
        float before = AngleTo(eye.transform, target.transform.position);
        Assert.True(before > 50f);
        Assert.Equal(Quaternion.Identity, head.transform.localRotation);

        Look.LookAt();
        host.Step(10);
        // half way through the shared 0.5 s turn: both on their way
        float headMid = AngleTo(head.transform, target.transform.position);
        Assert.InRange(headMid, 5f, before - 5f);
        Look.LookAt(); // ignored while the turn runs
        host.Step(80);
        Assert.True(AngleTo(head.transform, target.transform.position) < 2f);
        Assert.True(AngleTo(eye.transform, target.transform.position) < 2f);

        Look.Reset();
        host.Step(40);
        // A dot product of 0.9999 corresponds to about 1.6 degrees away from the rest pose.
        Assert.True(Quaternion.Dot(head.transform.localRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void MaxAlphaSharesTheTurnAndAnUnsetTargetMeansTheMainCamera()
    {
        var host = Fixture.Fresh(frameTime: 1f / 60f);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        // Straight behind the head, so a full turn would be 180 degrees and half of it leaves 90.
        cam.transform.position = new Vector3(0f, 0f, -5f);
        var head = new GameObject("Head");
        var look = head.AddComponent<Look>();
        look.maxAlpha = 0.5f;
        host.Step();
        Look.LookAt();
        host.Step(120);
        Assert.Same(cam.transform, look.target);
        // half of a half turn
        Assert.InRange(AngleTo(head.transform, cam.transform.position), 85f, 95f);
    }
}
