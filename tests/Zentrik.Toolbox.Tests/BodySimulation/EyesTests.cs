/*
 * Drives Eyes components on a headless host with a fixed frame time and reads back the lid weight
 * and the eye rotations. Each test calls Fresh for a new world, builds a rig with Face, and steps
 * the host so that the blink and glance loops run. Watch does the long observations, turning lid
 * weights frame by frame into blink times. Time passes only through Step and Run, so durations in
 * the checks are simulated seconds.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.BodySimulation;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class EyesTests
{
    /// <summary>A face with one blend shape (the lids) and two eyes under a head looking along +Z.</summary>
    static Eyes Face(float arousal = 0f)
    {
        // The head keeps its identity rotation, so a world rotation of an eye can be compared
        // directly with the look offset.
        var head = new GameObject("Head");
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        mesh.AddBlendShapeFrame("Blink", new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        var skin = new GameObject("Face", head.transform).AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = mesh;
        var eyes = head.AddComponent<Eyes>();
        eyes.skinnedMeshRenderer = skin;
        eyes.blinkBlendId = 0;
        eyes.lookRef = head.transform;
        eyes.leftEye = new GameObject("Eye L", head.transform).transform;
        eyes.rightEye = new GameObject("Eye R", head.transform).transform;
        // The glance limits in the arousal test rest on this value.
        eyes.maxOffset = 10f;
        eyes.arousal = arousal;
        return eyes;
    }

    /// <summary>
    /// Weight 0 is fully open and 100 fully shut.
    /// </summary>
    static float Lid(Eyes eyes) => eyes.skinnedMeshRenderer!.GetBlendShapeWeight(0);

    /// <summary>The times lids start closing over <paramref name="seconds"/>, and the largest glance seen.</summary>
    static (List<float> blinks, float widestGlance) Watch(Eyes eyes, HeadlessHost host, float seconds)
    {
        var blinks = new List<float>();
        float widest = 0f, last = Lid(eyes);
        // Counts frames, not time: 240 seconds at 0.02 make about 12000 steps.
        for (int i = 0; i < seconds / host.frameTime; i++)
        {
            host.Step();
            float lid = Lid(eyes);
            // Counts a blink only on the frame where the lid leaves exactly 0, so one closing
            // spread over many frames is added once. The lid has to come back to exactly 0 before
            // the next can count.
            if (last == 0f && lid > 0f) blinks.Add(Time.time);
            last = lid;
            widest = MathF.Max(widest, Degrees(Quaternion.Identity, eyes.lookOffsetRotation));
        }
        return (blinks, widest);
    }

    [Fact]
    public void Arousal_makes_blinks_and_glances_twice_as_frequent_and_glances_twice_as_wide()
    {
        var host = Fresh(0.02f);
        var calm = Face(0f);
        var (calmBlinks, calmGlance) = Watch(calm, host, 240f);
        var calmGaps = calmBlinks.Zip(calmBlinks.Skip(1), (a, b) => b - a).ToList();
        // Gaps run from start to start: a wait of 5 to 7 seconds, up to 0.4 for the blink itself,
        // and 0.05 of slack for frame rounding.
        Assert.All(calmGaps, gap => Assert.InRange(gap, 5f, 7f + 0.4f + 0.05f));

        host = Fresh(0.02f);
        var agitated = Face(1f);
        var (agitatedBlinks, agitatedGlance) = Watch(agitated, host, 240f);
        var agitatedGaps = agitatedBlinks.Zip(agitatedBlinks.Skip(1), (a, b) => b - a).ToList();
        // The wait is halved but the allowance for the blink is not, so the upper limit is 3.95
        // rather than half of 7.45.
        Assert.All(agitatedGaps, gap => Assert.InRange(gap, 2.5f, 3.5f + 0.4f + 0.05f));
        // The tolerance leaves room for the blink's fixed length: mean waits of 6 and 3 seconds
        // plus 0.4 each give 6.4 / 3.4, about 1.88.
        Near(2f, agitatedBlinks.Count / (float)calmBlinks.Count, 0.3f, "blinks per minute, agitated over calm");
        // With maxOffset at 10, the upper limit lies just above 10 × √2, about 14.14; full arousal
        // doubles both limits.
        Assert.InRange(calmGlance, 8f, 14.2f);
        Assert.InRange(agitatedGlance, 16f, 28.4f);
    }

    [Fact]
    public void A_blink_closes_the_lids_and_brings_them_back_with_a_quartic_ease()
    {
        var host = Fresh(0.01f);
        var eyes = Face();
        host.Step();
        host.Run(0.5f);
        // Without this, a blink from the loop could mix with the one started by hand.
        eyes.StopBlinkLoop();
        Assert.Equal(0f, Lid(eyes));
        eyes.Blink();
        host.Run(0.05f);
        Assert.InRange(Lid(eyes), 1f, 10f); // a quarter of the way in time, 8 × 0.25⁴ of the way
        host.Run(0.15f);
        Assert.Equal(100f, Lid(eyes), 0);
        // The opening takes 0.2 seconds like the closing; the extra frame lets the tween finish.
        host.Run(0.21f);
        Assert.Equal(0f, Lid(eyes));
        Assert.False(eyes.isTweening);
    }

    [Fact]
    public void Close_holds_the_lids_shut_and_open_brings_back_the_blinking()
    {
        var host = Fresh(0.02f);
        var eyes = Face();
        host.Step();
        eyes.Close();
        host.Run(0.5f);
        Assert.Equal(100f, Lid(eyes));
        // Longer than the longest calm wait of 7 seconds, so a loop still running would have had
        // time to blink.
        host.Run(10f);
        Assert.Equal(100f, Lid(eyes));
        Assert.Null(eyes.blinkLoopCoroutine);
        eyes.Open();
        host.Run(0.5f);
        Assert.Equal(0f, Lid(eyes));
        Assert.NotNull(eyes.blinkLoopCoroutine);
        // Eight seconds exceed the longest calm gap of 7.45, so at least one blink must fall
        // inside.
        var (blinks, _) = Watch(eyes, host, 8f);
        Assert.NotEmpty(blinks);
    }

    [Fact]
    public void The_eyes_turn_to_where_they_look()
    {
        var host = Fresh();
        var eyes = Face();
        host.Step();
        eyes.StartChangeLookOffsetLoop();
        // Set after the loop is started, and it has to hold for the half second below, since
        // lookDirection is compared almost exactly.
        eyes.lookOffsetRotation = MathUtil.Euler(0, 20, 0);
        host.Run(0.5f);
        Assert.True(Degrees(MathUtil.Euler(0, 20, 0), eyes.leftEye!.rotation) < 0.5f);
        Assert.True(Degrees(MathUtil.Euler(0, 20, 0), eyes.rightEye!.rotation) < 0.5f);
        Near(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 20, 0)), eyes.lookDirection, 1e-4f);
    }

    [Fact]
    public void Destroying_one_face_stops_only_its_own_blink()
    {
        var host = Fresh(0.01f);
        var first = Face();
        var second = Face();
        host.Step();
        host.Run(0.5f);
        first.Blink();
        second.Blink();
        // Stops halfway through the closing, so both blinks are under way when the first face is
        // destroyed. The next 0.32 seconds take the second past its full 0.4.
        host.Run(0.1f);
        Component.Destroy(first);
        host.Run(0.32f);
        Assert.False(second.isTweening);
        Assert.Equal(0f, Lid(second));
        Assert.True(first.IsDestroyed);
    }
}
