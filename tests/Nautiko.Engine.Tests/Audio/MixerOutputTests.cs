/*
 * Drives the mixer with a headless host and checks the samples, clocks and play states that come
 * back. A typical test gets a clean world from Fresh, sets up sources, steps the host so that
 * audio is mixed, then compares what Output or ReadOutput returns with a computed curve. The
 * default frame mixes 800 samples at 48000 Hz, and most expected counts are multiples of that. The
 * mixer and listener are static, so the tests depend on Fresh before they touch either.
 */
using Nautiko.Engine;
using static Nautiko.Engine.Tests.AudioFixture;

namespace Nautiko.Engine.Tests;

/// <summary>What the mixer plays, read back with no sound card: a source's own output and the mixed stream.</summary>
public class MixerOutputTests
{
    [Fact]
    public void FramesMixTheirDurationInSamplesCarryingTheFraction()
    {
        var host = Fresh(1f / 144f);
        host.Step(1000);
        // 333.33 samples a frame: rounding each frame alone would give 333 000
        Assert.Equal(333333, AudioMixer.samplePosition);
        host.frameTime = 1f / 60f;
        // Measured as a difference, since the position already stands at 333333 with about a third
        // of a sample carried; 60 frames of 800 samples then add 48000.
        long before = AudioMixer.samplePosition;
        host.Step(60);
        Assert.Equal(48000, AudioMixer.samplePosition - before);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void OutputDataIsTheSineAtItsPhaseScaledByTheSourceVolume(float volume)
    {
        var host = Fresh();
        // Moves the mix to sample 2400 before playback, so the phase has to count from Play and
        // not from the start of the mix.
        host.Step(3);
        var s = Source();
        s.clip = Sine();
        s.volume = volume;
        s.Play();
        long start = AudioMixer.samplePosition;
        AudioListener.volume = 0.3f; // the listener does not change what the source reports
        host.Step(4);
        // The four frames after Play hold 3200 samples, so a window of 4096 also covers 896 from
        // before it, where the expected curve has to be silent.
        Matches(Output(s, 4096), k => volume * SineAt(k - start), 1e-6f);
        Matches(Output(s, 512, channel: 1), k => volume * SineAt(k - start), 1e-6f, "right");
    }

    [Fact]
    public void StereoClipsKeepTheirChannels()
    {
        var host = Fresh();
        var data = new float[2 * 4800];
        // Interleaved, left at even indexes and right at odd ones. Both constants are exact in
        // binary, which allows comparison without a tolerance.
        for (int i = 0; i < 4800; i++) { data[2 * i] = 0.25f; data[2 * i + 1] = -0.5f; }
        var s = Source();
        s.clip = AudioClip.FromSamples("lr", data, 2, 48000);
        s.Play();
        host.Step(2);
        Assert.All(Output(s, 1600, 0), v => Assert.Equal(0.25f, v));
        Assert.All(Output(s, 1600, 1), v => Assert.Equal(-0.5f, v));
    }

    [Theory]
    [InlineData(22050, 1f, 0.012f)]
    [InlineData(44100, 1f, 0.004f)]
    [InlineData(48000, 2f, 1e-6f)]
    [InlineData(22050, 0.5f, 0.006f)]
    public void ClipsAreResampledToTheMixRateAndPitch(int rate, float pitch, float tolerance)
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(rate: rate, seconds: 1f);
        s.pitch = pitch;
        s.Play();
        long start = AudioMixer.samplePosition;
        host.Step(10);
        // the tone moves with the pitch; the error left is the linear interpolation's
        Matches(Output(s, 4096), k => SineAt(k - start, 1000f * pitch), tolerance);
        Assert.Equal(10 / 60f * pitch, s.time, 4);
    }

    [Fact]
    public void ListenerPauseHoldsSourcesInPlaceAndSilencesThem()
    {
        var host = Fresh();
        var held = Source("held");
        held.clip = Sine();
        held.Play();
        var free = Source("free");
        free.clip = Sine(hz: 500f);
        free.ignoreListenerPause = true;
        free.Play();
        host.Step(3);
        float heldAt = held.time, freeAt = free.time;

        AudioListener.pause = true;
        host.Step(5);
        Assert.True(held.isPlaying);
        Assert.Equal(heldAt, held.time);
        // 4000 samples are exactly the five paused frames, so nothing audible from before the
        // pause falls inside the window.
        Assert.All(Output(held, 4000), v => Assert.Equal(0f, v));
        Assert.Equal(freeAt + 5 / 60f, free.time, 5);

        AudioListener.pause = false;
        long resumed = AudioMixer.samplePosition;
        host.Step(2);
        // it picks up exactly where it stopped: 3 frames in
        Matches(Output(held, 1600), k => SineAt(k - resumed + 2400), 1e-6f);
    }

    [Fact]
    public void PausedSourceHoldsItsPlaceUntilUnpaused()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine();
        s.Play();
        host.Step(2);
        s.Pause();
        // Pausing the source itself clears isPlaying, whereas a listener pause leaves it true.
        Assert.False(s.isPlaying);
        host.Step(10);
        Assert.Equal(1600, s.timeSamples);
        s.UnPause();
        Assert.True(s.isPlaying);
        long resumed = AudioMixer.samplePosition;
        host.Step(1);
        Matches(Output(s, 800), k => SineAt(k - resumed + 1600), 1e-6f);
    }

    [Fact]
    public void MuteSilencesButKeepsTheClock()
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine();
        s.mute = true;
        s.Play();
        host.Step(3);
        Assert.All(Output(s, 2400), v => Assert.Equal(0f, v));
        // Three frames of 800 samples were consumed although silence came out.
        Assert.Equal(2400, s.timeSamples);
    }

    [Fact]
    public void SourcesSumInTheMixAndClipAtFullScale()
    {
        var host = Fresh();
        var ones = new float[48000];
        // One source at 0.7 stays below full scale; two add up to 1.4, so the expected 1 can come
        // only from clipping the sum.
        Array.Fill(ones, 0.7f);
        for (int i = 0; i < 2; i++)
        {
            var s = Source($"s{i}");
            s.clip = AudioClip.FromSamples("dc", ones, 1, 48000);
            s.Play();
        }
        host.Step(6);
        var out2 = new float[4800 * 2];
        // The count is in stereo frames, so 4800 frames fill 9600 floats.
        Assert.Equal(4800, AudioMixer.ReadOutput(out2));
        Assert.All(out2, v => Assert.Equal(1f, v));
    }
}
