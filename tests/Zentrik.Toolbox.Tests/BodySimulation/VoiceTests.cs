/*
 * Checks how a voice clip drives a face: SoundAnalyzer turns playing samples into level and pitch,
 * and AutoMouth turns those into blend shape weights and a nod of the head. The clips are
 * generated sine waves, so the right answers follow from arithmetic. Speaker builds the source
 * with its analyzer, and Talker adds a mouth, a face and a head to it. The playing tests run one
 * frame before Play and then run frames, because the results are read from the components
 * afterwards.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.Audio;
using Zentrik.VirtualHuman;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class VoiceTests
{
    static AudioClip Tone(float hz, float amplitude, float seconds = 2f)
    {
        const int rate = 48000;
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples($"tone{hz}", data, 1, rate);
    }

    static SoundAnalyzer Speaker(AudioClip? clip)
    {
        var source = Add<AudioSource>("Speaker");
        source.playOnAwake = false;
        source.clip = clip;
        return source.AddComponent<SoundAnalyzer>();
    }

    [Theory]
    [InlineData(200f)]
    [InlineData(120f)]
    [InlineData(310f)]
    public void The_pitch_of_a_tone_is_read_back_within_a_few_hertz(float hz)
    {
        var host = Fresh();
        // A sine of amplitude 0.5 has an RMS of 0.5 / √2, about 0.354, and that figure gives both
        // the level and the decibels expected below.
        var analyzer = Speaker(Tone(hz, 0.5f));
        host.Step();
        analyzer.audioSource!.Play();
        host.Run(0.2f);
        Near(hz, analyzer.pitchValue, 5f, "pitch");
        Near(0.5f / MathF.Sqrt(2f), analyzer.rmsValue, 0.005f, "rms");
        Near(20f * MathF.Log10(0.5f / MathF.Sqrt(2f) / SoundAnalyzer.REF_VALUE), analyzer.dbValue, 0.1f, "dB");
    }

    [Fact]
    public void Silence_has_no_pitch_and_the_lowest_level()
    {
        var host = Fresh();
        var analyzer = Speaker(null);
        host.Step(3);
        Assert.Equal(0f, analyzer.rmsValue);
        Assert.Equal(SoundAnalyzer.MinDecibels, analyzer.dbValue);
        Assert.Equal(0f, analyzer.pitchValue);

        var spectrum = new float[SoundAnalyzer.SAMPLES];
        // A flat spectrum of 0.019 in each bin is not empty, yet it must still give pitch 0: bins
        // this weak do not count as a tone.
        Array.Fill(spectrum, 0.019f);
        SoundAnalyzer.Analyze(new float[SoundAnalyzer.SAMPLES], spectrum, 48000f, out _, out _, out float pitch);
        Assert.Equal(0f, pitch);
    }

    static (AutoMouth mouth, SkinnedMeshRenderer face, Transform head) Talker(AudioClip clip)
    {
        var analyzer = Speaker(clip);
        // One triangle is enough, since the tests read the blend shape weights and not the
        // deformed vertices. The order of the two AddBlendShapeFrame calls fixes the indices, A as
        // 0 and O as 1.
        var mesh = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, triangles = new[] { 0, 1, 2 } };
        mesh.AddBlendShapeFrame("A", new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        mesh.AddBlendShapeFrame("O", new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ });
        var face = new GameObject("Face").AddComponent<SkinnedMeshRenderer>();
        face.sharedMesh = mesh;
        var mouth = analyzer.AddComponent<AutoMouth>();
        mouth.skinnedMesh = face;
        mouth.aBlendShapeIndex = 0;
        mouth.oBlendShapeIndex = 1;
        mouth.talkNod = true;
        mouth.headBone = new GameObject("Head").transform;
        return (mouth, face, mouth.headBone);
    }

    [Theory]
    [InlineData(320f, true)]
    [InlineData(100f, false)]
    public void A_high_voice_opens_the_mouth_and_a_low_one_rounds_it(float hz, bool open)
    {
        var host = Fresh();
        var (mouth, face, _) = Talker(Tone(hz, 0.3f));
        host.Step();
        mouth.soundAnalyzer!.audioSource!.Play();
        host.Run(0.5f);
        float a = face.GetBlendShapeWeight(0), o = face.GetBlendShapeWeight(1);
        // The winning shape must have more than twice the weight of the other, so a mouth that
        // opens both shapes alike fails in both rows.
        Assert.True(open ? a > 2f * o : o > 2f * a, $"A {a}, O {o}");
        Assert.True(a + o > 60f, $"the mouth hardly moved: A {a}, O {o}");
    }

    [Fact]
    public void With_sampling_off_the_mouth_stays_shut()
    {
        var host = Fresh();
        var (mouth, face, _) = Talker(Tone(250f, 0.4f));
        // Set before the first frame, because it is a startup setting; once running,
        // enableSampling is the switch, as the second half shows.
        mouth.enableSamplingAtStartup = false;
        host.Step();
        mouth.soundAnalyzer!.audioSource!.Play();
        host.Run(0.5f);
        Assert.Equal(0f, face.GetBlendShapeWeight(0));
        Assert.Equal(0f, face.GetBlendShapeWeight(1));
        mouth.enableSampling = true;
        host.Run(0.3f);
        Assert.True(face.GetBlendShapeWeight(0) > 10f);
    }

    [Fact]
    public void The_nod_moves_round_the_heads_own_pose_and_settles_back_when_the_voice_stops()
    {
        var host = Fresh();
        var (mouth, _, head) = Talker(Tone(200f, 0.4f, seconds: 3f));
        var rest = MathUtil.Euler(10, 0, 0);
        head.localRotation = rest;
        host.Step();
        mouth.soundAnalyzer!.audioSource!.Play();
        float widest = 0f;
        // 180 frames of 1/60 s are 3 s, the length of the clip, so the widest angle is taken over
        // the whole voice.
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            widest = MathF.Max(widest, Degrees(rest, head.localRotation));
        }
        // The lower bound of 0.5° proves that the head nodded at all; without it a still head
        // would pass.
        Assert.InRange(widest, 0.5f, mouth.nodIntensity);
        mouth.soundAnalyzer.audioSource.Stop();
        host.Run(4f);
        Assert.True(Degrees(rest, head.localRotation) < 0.2f, $"the head drifted {Degrees(rest, head.localRotation)}° from its pose");
    }
}
