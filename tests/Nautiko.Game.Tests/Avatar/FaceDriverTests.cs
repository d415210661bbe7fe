/*
 * Tests the components that turn a timer, a voice, a transform or a plain number into blend shape
 * weights and animator times. Each test calls Fixture.Fresh before it creates objects, wires one
 * component by hand, steps the host and reads back the weight or the normalized time. Expected
 * values follow from the frame time, so changing the step counts or clip lengths means working the
 * ranges out again.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class FaceDriverTests
{
    [Fact]
    public void BlinksComeEveryFourToEightSecondsTheFirstAfterFour()
    {
        Fixture.Fresh(frameTime: 1f / 60f);
        Utility.random = new Random(3);
        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = AvatarFixture.FaceMesh(2);
        var blink = face.gameObject.AddComponent<Blink>();
        var host = new HeadlessHost { frameTime = 1f / 60f };

        var starts = new List<int>();
        float peak = 0f, previous = 0f;
        for (int frame = 1; frame <= 60 * 300; frame++)
        {
            host.Step();
            float w = face.GetBlendShapeWeight(0);
            // Counts only the rise from exactly zero, so a blink that lasts several frames is one
            // start.
            if (w > 0f && previous == 0f) starts.Add(frame);
            peak = MathF.Max(peak, w);
            previous = w;
        }
        Assert.InRange(starts[0] / 60f, 4f, 4.05f);
        var gaps = starts.Zip(starts.Skip(1), (a, b) => (b - a) / 60f).ToList();
        // After the first blink about 296 s remain; at 8 s a gap that still makes 36 or more,
        // whatever the seed.
        Assert.True(gaps.Count > 35);
        // Starts fall on whole frames, hence the slack of one and a half frames at both ends.
        Assert.All(gaps, g => Assert.InRange(g, 4f - 1.5f / 60f, 8f + 1.5f / 60f));
        // the intervals really spread over the range
        Assert.True(gaps.Min() < 5f && gaps.Max() > 7f);
        // The weight is seen only once a frame, so the very top of a blink can fall between two
        // frames.
        Assert.InRange(peak, 95f, 100f);
        Assert.Equal(0f, face.GetBlendShapeWeight(1));
        Assert.Equal(0, blink.blendIndex);
    }

    /// <summary>
    /// The nearest power of two wins, up or down: 44100 / 10 = 4410 goes down to 4096, while 16000
    /// / 10 = 1600 goes up to 2048. A rate of zero or NaN falls back to 4096.
    /// </summary>
    [Theory]
    [InlineData(44100f, 4096)]
    [InlineData(48000f, 4096)]
    [InlineData(22050f, 2048)]
    [InlineData(16000f, 2048)]
    [InlineData(8000f, 1024)]
    [InlineData(96000f, 8192)]
    [InlineData(0f, 4096)]
    [InlineData(float.NaN, 4096)]
    public void TheSampleCountIsATenthOfASecondAsAPowerOfTwo(float rate, int count)
        => Assert.Equal(count, TalkingHuman.SampleCount(rate));

    [Theory]
    [InlineData(44100, 4096)]
    [InlineData(48000, 4096)]
    [InlineData(22050, 2048)]
    public void TheMouthFollowsTheVoiceAndClosesInSilence(int rate, int count)
    {
        Fixture.Fresh(frameTime: 1f / 60f);
        var go = new GameObject("Passenger");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var face = new GameObject("Face", go.transform).AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = AvatarFixture.FaceMesh(2);
        var talk = go.AddComponent<TalkingHuman>();
        talk.skinnedRenderer = face;
        // Shape 1 rather than 0, so the zero check on shape 0 proves that the index is respected.
        talk.blendIndex = 1;
        var host = new HeadlessHost { frameTime = 1f / 60f };
        host.Step();
        // The test never assigns talkingAudio; the component has picked up the source on its own
        // object by now.
        Assert.Same(source, talk.talkingAudio);

        // Quiet on purpose: the default amplitude of 0.4 has a mean level near 0.25, and 600 times
        // that would pass the full weight of 100.
        source.clip = AvatarFixture.Tone("voice", 0.5f, rate, amplitude: 0.05f);
        source.Play();
        host.Step(20);
        Assert.Equal(count, talk.lastSampleCount);
        // a 0.05 sine's mean level is 0.0318: the smoothed level nears it and the mouth opens by 6 × 100 × level
        Assert.InRange(talk.level, 0.028f, 0.033f);
        Assert.InRange(face.GetBlendShapeWeight(1), 16.8f, 19.8f);
        Assert.Equal(0f, face.GetBlendShapeWeight(0));

        // 50 frames are 0.83 s, well past the 0.5 s tone, so the mouth must be shut and no samples
        // read.
        host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, face.GetBlendShapeWeight(1));
        Assert.Equal(0, talk.lastSampleCount);
    }

    [Fact]
    public void DriverObjectsDriveBlendShapesByTheirLocalDepth()
    {
        Fixture.Fresh();
        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = AvatarFixture.FaceMesh(3);
        var a = new GameObject("A").transform;
        var c = new GameObject("C").transform;
        // Only Z counts: 0.25 becomes a weight of 25, and the fives in X and Y must not show. The
        // depth of 2 below would be 200 and is held at 100.
        a.localPosition = new Vector3(5f, 5f, 0.25f);
        c.localPosition = new Vector3(0f, 0f, 2f);
        var controller = face.gameObject.AddComponent<BlendShapeController>();
        // The null entry leaves shape 1 at zero without stopping the ones after it. The fourth
        // entry has no shape on this three-shape mesh and must do no harm.
        controller.controllers = new List<Transform?> { a, null, c, a };
        var host = new HeadlessHost();
        host.Step();
        Assert.Equal(25f, face.GetBlendShapeWeight(0), 3);
        Assert.Equal(0f, face.GetBlendShapeWeight(1));
        Assert.Equal(100f, face.GetBlendShapeWeight(2));
        a.localPosition = new Vector3(0f, 0f, 0.6f);
        host.Step();
        Assert.Equal(60f, face.GetBlendShapeWeight(0), 3);
    }

    [Fact]
    public void AnimationManagerHoldsTheCurrentStatesAtItsValues()
    {
        var host = Fixture.Fresh(frameTime: 1f / 60f);
        var controller = new AnimatorController();
        // At speed 0 the state does not advance by itself, so its normalized time can only come
        // from the manager.
        controller.baseLayer.AddState("Open", new AnimationClip { }).speed = 0f;
        controller.AddLayer("Second").AddState("Lid");
        var go = new GameObject("Laptop");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var manager = go.AddComponent<AnimationManager>();
        // Out of range on purpose: the manager clamps to 0..1 and writes the result back into the
        // field.
        manager.alpha = 1.7f;
        host.Step();
        Assert.Equal(1f, manager.alpha);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        manager.doubleActivation = true;
        manager.activated = true;
        manager.alpha = 0.25f;
        // With both flags set, layer 0 follows lerpLock, which eases towards 1 during this second,
        // and alpha drives layer 1 instead.
        host.Step(60);
        Assert.InRange(manager.lerpLock, 0.99f, 1f);
        Assert.Equal(manager.lerpLock, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 3);

        // Without an animator the update must still run and clamp alpha, here from -3 to 0.
        manager.animator = null;
        manager.alpha = -3f;
        host.Step();
        Assert.Equal(0f, manager.alpha);
    }
}
