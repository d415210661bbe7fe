/*
 * Checks AudioMixer.ReadOutput, the pull side of the mixer, against the number of samples the host
 * has mixed. Stepping adds 800 stereo frames at a time to a buffer, and reading removes them once
 * a cushion, set by outputLatency, has built up. The tests cover a reader that keeps pace, one
 * that lags, one that runs ahead, odd buffer sizes and a reader on another thread. Counts returned
 * are stereo frames, while spans are measured in floats, two to a frame.
 */
using Nautiko.Engine;
using static Nautiko.Engine.Tests.AudioFixture;

namespace Nautiko.Engine.Tests;

/// <summary>The mixed stream the host pulls for the sound card.</summary>
public class OutputStreamTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.8f)]
    [InlineData(1f, 0.25f)]
    public void ReadOutputReturnsWhatWasMixedScaledBySourceAndMasterVolume(float volume, float master)
    {
        var host = Fresh();
        AudioListener.volume = master;
        // Lets the new master volume settle, because a change is ramped over one frame. These 800
        // silent frames are also why the expected sine starts at i = 800.
        host.Step(1);
        var s = Source();
        s.clip = Sine(seconds: 1f);
        s.volume = volume;
        s.Play();
        host.Step(5);

        Assert.Equal(4800, AudioMixer.bufferedOutput);
        var output = new float[4800 * 2];
        Assert.Equal(4800, AudioMixer.ReadOutput(output));
        for (int i = 0; i < 4800; i++)
        {
            float e = volume * master * SineAt(i - 800);
            Assert.True(MathF.Abs(output[2 * i] - e) < 1e-6f && MathF.Abs(output[2 * i + 1] - e) < 1e-6f,
                $"frame {i}: expected {e}, got {output[2 * i]}, {output[2 * i + 1]}");
        }

        // a master fade lands within one frame, without a step
        AudioListener.volume = 0f;
        host.Step(2);
        var faded = new float[1600 * 2];
        Assert.Equal(1600, AudioMixer.ReadOutput(faded));
        // The source had played 5 * 800 = 4000 samples, so the faded frame continues from there
        // and may not exceed the unfaded curve.
        for (int i = 0; i < 800; i++)
            Assert.True(MathF.Abs(faded[2 * i]) <= MathF.Abs(volume * master * SineAt(4000 + i)) + 1e-6f);
        // Ten samples before the frame ends the gain must be almost gone; a straight ramp would
        // leave 10 / 800 = 0.0125, under the limit of 0.02.
        Assert.True(MathF.Abs(faded[2 * 790]) < 0.02f * volume * master);
        // Index 1600 counts floats, so this is the second frame, 800 stereo pairs that must be
        // fully silent.
        Assert.All(faded.AsSpan(1600).ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AHostThatFellBehindGetsTheNewestMixAndTheBacklogIsDropped()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(seconds: 3f);
        s.Play();
        // Mixes 96000 samples, two seconds of a three second clip, with no read in between.
        host.Step(120);
        long now = AudioMixer.samplePosition;
        var chunk = new float[1024 * 2];
        Assert.Equal(1024, AudioMixer.ReadOutput(chunk));
        // it resumes one cushion behind the mix
        long from = now - (long)Math.Round(AudioMixer.outputLatency * 48000);
        for (int i = 0; i < 1024; i++) Assert.Equal(SineAt(from + i), chunk[2 * i], 5);
        Assert.True(AudioMixer.bufferedOutput < AudioMixer.outputLatency * 48000);
    }

    [Fact]
    public void AHostThatRunsAheadGetsSilenceUntilTheCushionRefills()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(seconds: 3f);
        s.Play();
        host.Step(2);
        var big = new float[2000 * 2];
        Assert.Equal(0, AudioMixer.ReadOutput(big)); // 1600 mixed: less than the cushion
        Assert.All(big, v => Assert.Equal(0f, v));

        host.Step(2);
        // The refused read consumed nothing, so this one still begins at sample 0. Of 3200 mixed
        // frames it takes 2000 and leaves 1200.
        Assert.Equal(2000, AudioMixer.ReadOutput(big));
        for (int i = 0; i < 2000; i++) Assert.Equal(SineAt(i), big[2 * i], 5);
        Assert.Equal(1200, AudioMixer.ReadOutput(big)); // underrun: the rest is padded
        Assert.All(big.AsSpan(2400).ToArray(), v => Assert.Equal(0f, v));
        host.Step(1);
        // After an underrun the cushion must build up again, so 800 fresh frames are held back.
        Assert.Equal(0, AudioMixer.ReadOutput(big));
    }

    [Fact]
    public void OddAndEmptySpansAreSafe()
    {
        var host = Fresh();
        host.Step(10);
        Assert.Equal(0, AudioMixer.ReadOutput(Span<float>.Empty));
        var odd = new float[7];
        // Seven floats hold three stereo frames and one spare; the 9s reveal whether the spare
        // float was cleared.
        Array.Fill(odd, 9f);
        Assert.Equal(3, AudioMixer.ReadOutput(odd));
        Assert.Equal(0f, odd[6]);
    }

    [Fact]
    public void AReaderThreadOnlyEverSeesUnbrokenRunsOfTheMix()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(hz: 440f, seconds: 3f); // 1320 whole cycles: the loop joins without a seam
        s.loop = true;
        s.Play();
        // A sampled sine obeys x[i+1] + x[i-1] = 2cos(w) * x[i] at whatever phase and amplitude,
        // so the reader can spot a break without knowing its position in the mix.
        double twoCos = 2 * Math.Cos(2 * Math.PI * 440 / 48000);
        int violations = 0;
        long total = 0;
        bool done = false;
        var reader = new Thread(() =>
        {
            var buf = new float[512 * 2];
            var rng = new Random(7);
            while (!Volatile.Read(ref done))
            {
                int n = AudioMixer.ReadOutput(buf);
                total += n;
                // Compares neighbours inside one read only, since samples may be dropped between
                // two reads.
                for (int i = 1; i + 1 < n; i++)
                {
                    double r = buf[2 * i + 2] + buf[2 * i - 2] - twoCos * buf[2 * i];
                    if (Math.Abs(r) > 1e-4 || buf[2 * i] != buf[2 * i + 1]) violations++;
                }
                if (rng.Next(4) == 0) Thread.Sleep(rng.Next(3));
            }
        });
        reader.Start();
        // 600 frames are ten seconds of mix, so the three second clip loops while being read.
        for (int f = 0; f < 600; f++)
        {
            host.Step();
            if (f % 20 == 0) Thread.Sleep(2);
        }
        // Waits up to two seconds for a first non-empty read, so a reader that is scheduled late
        // does not fail the last assertion.
        for (int wait = 0; wait < 200 && Interlocked.Read(ref total) == 0; wait++) Thread.Sleep(10);
        Volatile.Write(ref done, true);
        reader.Join();
        // Join has returned, so the reader's plain counters can be read here.
        Assert.Equal(0, violations);
        Assert.True(total > 0);
    }
}
