/*
 * Tests what AnimationClip.Sample writes to a hierarchy at a given time, with no Animator and no
 * frame loop. A test adds keys to a clip, samples it onto a rig from the fixture and reads back
 * transforms, weights, material values or active flags. Curves find their targets by path from the
 * sampled root, so a clip made on one rig works on another with the same names. The last test
 * covers AnimationCurve by itself. Each test resets the world first, since the rigs are real game
 * objects.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class ClipSamplingTests
{
    /// <summary>
    /// Each call samples a fresh rig, so no pose from an earlier sample can show up in the result.
    /// </summary>
    static float ArmXAt(AnimationClip clip, float time)
    {
        var rig = Rig();
        clip.Sample(rig, time);
        return Arm(rig).localPosition.X;
    }

    /// <summary>
    /// Smoothstep is 3t² - 2t³, which gives 0.15625 at 0.25 and so 0.3125 over a rise of 2. A
    /// Constant key holds until the time of the next key and gives way exactly on it, hence 0 at
    /// 0.99 and 2 at 1.
    /// </summary>
    [Theory]
    // two keys, 0 → 2 over 1 s
    [InlineData(KeyInterpolation.Linear, 0.25f, 0.5f)]
    [InlineData(KeyInterpolation.Linear, 0.5f, 1f)]
    [InlineData(KeyInterpolation.Smooth, 0.25f, 0.3125f)] // flat ends: 2 × smoothstep(0.25)
    [InlineData(KeyInterpolation.Smooth, 0.5f, 1f)]
    [InlineData(KeyInterpolation.Constant, 0.99f, 0f)]
    [InlineData(KeyInterpolation.Constant, 1f, 2f)]
    public void InterpolationBetweenTwoKeys(KeyInterpolation mode, float time, float expected)
    {
        GameLoop.ResetWorld();
        var clip = new AnimationClip("c");
        clip.AddPositionKey("Arm", 0f, Vector3.Zero, mode);
        clip.AddPositionKey("Arm", 1f, new Vector3(2, 0, 0), mode);
        Near(expected, ArmXAt(clip, time));
    }

    public static readonly TheoryData<string, float[]> SmoothKeys = new()
    {
        // time, value pairs; a plain Catmull-Rom overshoots each of these
        { "rise then plateau", new[] { 0f, 0f, 0.25f, 0.8f, 0.5f, 1f, 1f, 1f } },
        { "steep then shallow", new[] { 0f, 0f, 0.1f, 1f, 1f, 1.1f } },
        { "lopsided peak", new[] { 0f, 0f, 0.5f, 1f, 0.6f, 0.9f } },
    };

    /// <summary>
    /// Checks two promises of Smooth keys: the curve meets its keys, and between two of them it
    /// never leaves the range of their values. A mouth or hand curve with a plateau therefore does
    /// not wobble beyond it.
    /// </summary>
    [Theory]
    [MemberData(nameof(SmoothKeys))]
    public void SmoothCurvesPassThroughTheirKeysAndStayBetweenNeighbours(string shape, float[] keys)
    {
        GameLoop.ResetWorld();
        var clip = new AnimationClip(shape);
        // Walks the time and value pairs from last to first, so the clip has to sort its keys by
        // time itself.
        for (int k = keys.Length - 2; k >= 0; k -= 2) // added out of order
            clip.AddPositionKey("Arm", keys[k], new Vector3(keys[k + 1], 0, 0));
        var rig = Rig();
        for (int k = 0; k + 2 < keys.Length; k += 2)
        {
            float t0 = keys[k], v0 = keys[k + 1], t1 = keys[k + 2], v1 = keys[k + 3];
            Near(v0, ArmXAt(clip, t0));
            // Takes 49 points inside the segment; its left end was checked just above. The 1e-5
            // margin below allows for float rounding.
            for (int i = 1; i < 50; i++)
            {
                clip.Sample(rig, t0 + (t1 - t0) * i / 50f);
                float x = Arm(rig).localPosition.X;
                Assert.True(x >= MathF.Min(v0, v1) - 1e-5f && x <= MathF.Max(v0, v1) + 1e-5f,
                    $"{shape}: {x} outside [{v0}, {v1}] between {t0} and {t1}");
            }
        }
    }

    /// <summary>
    /// The ramp climbs from 0 to 2 over 1 s, so a value is twice the wrapped time. Looping brings
    /// 1.25 to 0.25 and gives 0.5; -0.25 wraps forward to 0.75 and gives 1.5. Clamp holds the value
    /// of the nearer end.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.5f)]
    [InlineData(WrapMode.Loop, 2.5f, 1f)]
    [InlineData(WrapMode.Loop, -0.25f, 1.5f)]
    [InlineData(WrapMode.Clamp, 1.25f, 2f)]
    [InlineData(WrapMode.Clamp, -1f, 0f)]
    public void WrapModeLoopsOrHoldsPastTheLength(WrapMode wrap, float time, float expected)
    {
        GameLoop.ResetWorld();
        var clip = RampArmX("c", 2f, 1f, wrap);
        Near(expected, ArmXAt(clip, time));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, but a slerp that ignores the sign would
    /// travel the long way round and stand at 170 degrees half way instead of 10. Both modes expect
    /// 10, because smoothstep of 0.5 is 0.5.
    /// </summary>
    [Fact]
    public void RotationKeysSlerpTheShortWayEvenWhenGivenInTheOtherHemisphere()
    {
        GameLoop.ResetWorld();
        var q20 = MathUtil.Euler(0, 20, 0);
        foreach (var mode in new[] { KeyInterpolation.Linear, KeyInterpolation.Smooth })
        {
            var clip = new AnimationClip("r");
            clip.AddRotationKey("Arm", 0f, Quaternion.Identity, mode);
            clip.AddRotationKey("Arm", 1f, -q20, mode); // same rotation, negated components
            var rig = Rig();
            clip.Sample(rig, 0.5f);
            Near(10f, MathUtil.Angle(Quaternion.Identity, Arm(rig).localRotation), 0.05f);
        }

        var lin = new AnimationClip("r");
        lin.AddRotationKey("Arm", 0f, Vector3.Zero, KeyInterpolation.Linear);
        lin.AddRotationKey("Arm", 1f, new Vector3(0, 90, 0), KeyInterpolation.Linear);
        var r2 = Rig();
        lin.Sample(r2, 0.5f);
        Near(45f, MathUtil.Angle(Quaternion.Identity, Arm(r2).localRotation), 0.05f);
        // Angle has no sign, so the forward vector settles the direction: a positive yaw turns +Z
        // towards +X.
        Near(new Vector3(MathF.Sin(MathF.PI / 4), 0, MathF.Cos(MathF.PI / 4)), Arm(r2).forward);
    }

    /// <summary>
    /// A key takes effect at its own time, so 0.5 is already off and 0.99 still is.
    /// </summary>
    [Fact]
    public void ActiveKeysStepWithoutBlending()
    {
        GameLoop.ResetWorld();
        var clip = new AnimationClip("a");
        clip.AddActiveKey("Prop", 0f, true);
        clip.AddActiveKey("Prop", 0.5f, false);
        clip.AddActiveKey("Prop", 1f, true);
        var rig = Rig();
        // The object is fetched once, before sampling can switch it off. The last sample must
        // still find it while it is inactive in order to switch it on again.
        var prop = Prop(rig).gameObject;
        var expected = new[] { (0.49f, true), (0.5f, false), (0.99f, false), (1f, true) };
        foreach (var (t, on) in expected)
        {
            clip.Sample(rig, t);
            Assert.True(prop.activeSelf == on, $"at {t}");
        }
    }

    [Fact]
    public void SamplesBlendShapesMaterialsScaleAndTheRootItself()
    {
        GameLoop.ResetWorld();
        var rig = Rig();
        var face = new GameObject("Face", rig.transform);
        var smr = face.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = BlendShapeTests.TwoShapeMesh(7);
        smr.sharedMaterial = new Material(Shader.Find("Standard"));
        var clip = new AnimationClip("m");
        clip.AddBlendShapeKey("Face", "Smile", 0f, 0f, KeyInterpolation.Linear);
        clip.AddBlendShapeKey("Face", "Smile", 1f, 80f, KeyInterpolation.Linear);
        clip.AddColorKey("Face", "_Color", 0f, Color.black, KeyInterpolation.Linear);
        clip.AddColorKey("Face", "_Color", 1f, Color.white, KeyInterpolation.Linear);
        // A single key has nothing to blend with and holds on both sides, so sampling at 0.5 gives
        // 3 even though the key stands at 1.
        clip.AddFloatKey("Face", "_Glow", 1f, 3f);
        // A key without a child path applies to the object being sampled.
        clip.AddScaleKey("", 0f, Vector3.One * 2f);
        clip.Sample(rig, 0.5f);
        Near(40f, smr.GetBlendShapeWeight("Smile"));
        // Black and white both have alpha 1, so only the colour channels blend.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), smr.meshRenderer.material!.GetColor("_Color"));
        Near(3f, smr.meshRenderer.material!.GetFloat("_Glow"));
        Near(Vector3.One * 2f, rig.transform.localScale);
    }

    /// <summary>
    /// RecordPose writes keys for the whole hierarchy at the given time. Two recordings 2 s apart
    /// must replay at 1 s as the middle pose: hand height 2 between 1 and 3, arm angle 30 between 0
    /// and 60.
    /// </summary>
    [Fact]
    public void RecordedPosesReplayBetweenTheirTimes()
    {
        GameLoop.ResetWorld();
        var rig = Rig();
        var clip = new AnimationClip("pose");
        Hand(rig).localPosition = new Vector3(0, 1, 0);
        clip.RecordPose(rig.transform, 0f, KeyInterpolation.Linear);
        Hand(rig).localPosition = new Vector3(0, 3, 0);
        Arm(rig).localRotation = MathUtil.Euler(0, 0, 60);
        clip.RecordPose(rig.transform, 2f, KeyInterpolation.Linear);
        Assert.True(clip.HasCurve("Arm/Hand", ClipProperty.LocalPosition));
        Assert.Equal(2f, clip.length);

        // Replaying on a second rig shows that the clip stores paths and not references to the
        // recorded objects.
        var other = Rig();
        clip.Sample(other, 1f);
        Near(new Vector3(0, 2, 0), Hand(other).localPosition);
        Near(30f, MathUtil.Angle(Quaternion.Identity, Arm(other).localRotation), 0.05f);
    }

    [Fact]
    public void BadKeysAndPathsWarnAndAreSkipped()
    {
        GameLoop.ResetWorld();
        using var log = new LogCapture();
        var clip = new AnimationClip("bad");
        clip.AddPositionKey("Arm", float.NaN, Vector3.One);
        clip.AddPositionKey("Arm", 0f, new Vector3(float.PositiveInfinity, 0, 0));
        // A quaternion of length zero cannot be normalised into a rotation.
        clip.AddRotationKey("Arm", 0f, new Quaternion(0, 0, 0, 0));
        clip.AddEvent(float.NaN, "Boom");
        clip.SetCurve("Arm", ClipProperty.LocalPosition, "", AnimationCurve.Linear(0, 0, 1, 1));
        // Five refused calls give five warnings, and none of them leaves an empty curve or an
        // event behind.
        Assert.Equal(5, log.Of(LogLevel.Warning).Count);
        Assert.Equal(0, clip.curveCount);
        Assert.Empty(clip.Events);

        clip.AddPositionKey("/Nowhere/Else/", 0f, Vector3.One); // slashes trimmed
        Assert.True(clip.HasCurve("Nowhere/Else", ClipProperty.LocalPosition));
        var rig = Rig();
        clip.Sample(rig, 0f); // a missing object is skipped
        // The arm stays at its rest position, so a key for a missing object does not land on some
        // other one.
        Assert.Equal(Vector3.Zero, Arm(rig).localPosition);
    }

    [Fact]
    public void AnimationCurveHoldsEndsAndHonoursExplicitTangents()
    {
        GameLoop.ResetWorld();
        var ramp = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        // Outside its keys the curve keeps its end values instead of following its slope of 2, and
        // a curve with no keys gives 0.
        Assert.Equal(0f, ramp.Evaluate(-1f));
        Assert.Equal(3f, ramp.Evaluate(1.5f), 5);
        Assert.Equal(4f, ramp.Evaluate(9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));

        // slope 1 at both ends of a 0 → 1 segment is the straight line
        var straight = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 5);
        Assert.Equal(0.3f * 0.3f * (3 - 0.6f), AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.3f), 5);
        // A refused key returns -1 where an accepted one would return its index.
        Assert.Equal(-1, ramp.AddKey(float.NaN, 1f));
    }
}
