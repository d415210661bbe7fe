/*
 * Tests how audio calls deal with bad arguments, and what GetSpectrumData reports for a known
 * tone. The bad calls sit in a table of named actions, each holding its own checks; one theory
 * runs them by name and adds the common rule of one warning and no error. The spectrum test plays
 * a sine and looks for its peak.
 */
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AudioFixture;

namespace Nautiko.Engine.Tests;

/// <summary>Bad calls fall back quietly with a warning; the spectrum reads the source's output.</summary>
public class AudioInputTests
{
    /// <summary>
    /// Each action gets a stopped source that already has a valid clip, so a case removes or breaks
    /// just what it is about.
    /// </summary>
    static readonly Dictionary<string, Action<AudioSource>> badCalls = new()
    {
        ["play without a clip"] = s => { s.clip = null; s.Play(); Assert.False(s.isPlaying); },
        ["one-shot of null"] = s => { s.PlayOneShot(null); Assert.False(s.isPlaying); },
        ["one-shot with a NaN scale plays at full scale"] = s => { s.PlayOneShot(Sine(), float.NaN); Assert.True(s.isPlaying); },
        ["empty clip"] = s => { s.clip = AudioClip.Create("empty", 0, 1, 48000); s.Play(); Assert.False(s.isPlaying); },
        ["NaN volume keeps the volume"] = s => { s.volume = 0.4f; s.volume = float.NaN; Assert.Equal(0.4f, s.volume); },
        ["NaN pitch keeps the pitch"] = s => { s.pitch = float.NaN; Assert.Equal(1f, s.pitch); },
        ["zero pitch keeps the pitch"] = s => { s.pitch = 0f; Assert.Equal(1f, s.pitch); },
        ["NaN time seeks to the start"] = s => { s.Play(); s.time = float.NaN; Assert.Equal(0f, s.time); },
        ["output into null"] = s => s.GetOutputData(null!, 0),
        ["output of channel 7 reads channel 0"] = s => s.GetOutputData(new float[16], 7),
        ["spectrum of 100 bins is silent"] = s =>
        {
            var bins = new float[100];
            // Filling with 1 first proves that the refused call writes zeros instead of leaving
            // the buffer as it was.
            Array.Fill(bins, 1f);
            s.GetSpectrumData(bins, 0, FFTWindow.Hanning);
            Assert.All(bins, v => Assert.Equal(0f, v));
        },
        ["play on an inactive object"] = s => { s.gameObject.SetActive(false); s.Play(); Assert.False(s.isPlaying); },
        ["NaN master volume mutes"] = _ => { AudioListener.volume = float.NaN; Assert.Equal(0f, AudioListener.volume); },
        ["NaN output latency keeps the latency"] = _ => { AudioMixer.outputLatency = float.NaN; Assert.Equal(0.05f, AudioMixer.outputLatency); },
    };

    public static TheoryData<string> BadCalls() => new(badCalls.Keys);

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void BadCallsWarnOnceAndCarryOn(string call)
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine();
        host.Step(1);
        // Capturing starts after the setup frame, so a warning from the setup would not be
        // counted.
        using var log = new LogCapture();
        badCalls[call](s);
        // Two more frames would bring out a warning that repeats while mixing, or an error that a
        // bad value causes later.
        host.Step(2);
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>
    /// 1024 bins cover 0 to 24 kHz, so a bin is 23.4375 Hz wide. 1031.25 Hz is exactly 44 bins and
    /// shows its full amplitude of 0.5. 1000 Hz falls at 42.67, nearest to bin 43, and shares its
    /// height with the neighbours, hence the wider range.
    /// </summary>
    [Theory]
    [InlineData(1000f, FFTWindow.BlackmanHarris, 43, 0.35f, 0.5f)]
    [InlineData(1031.25f, FFTWindow.Rectangular, 44, 0.49f, 0.51f)] // centred on bin 44
    [InlineData(1031.25f, FFTWindow.Hanning, 44, 0.49f, 0.51f)]
    public void SpectrumPeaksAtTheToneWithItsAmplitude(float hz, FFTWindow window, int bin, float low, float high)
    {
        var host = Fresh();
        var s = Source();
        s.clip = Sine(hz: hz, amplitude: 0.5f, seconds: 1f);
        s.Play();
        // Five frames mix 4000 samples, enough for the 2048 that 1024 bins need.
        host.Step(5);
        var bins = new float[1024];
        s.GetSpectrumData(bins, 0, window);
        int peak = Array.IndexOf(bins, bins.Max());
        Assert.Equal(bin, peak);
        Assert.InRange(bins[peak], low, high);
        Assert.True(bins[300] < 0.01f, $"far bins stay low, got {bins[300]}");
    }
}
