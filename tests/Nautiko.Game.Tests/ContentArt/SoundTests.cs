/*
 * Checks the synthesized sounds at two levels: the finished clips that SoundBank makes, and the
 * parts they can be built from, namely SoundSynth, Envelope and the Biquad and OnePole filters.
 * The Sounds table drives the clip test and is itself compared with the bank, so the two must
 * change together. Pitch is measured by counting zero crossings and filter gain by comparing power
 * in and out, which lets the tests judge behaviour without fixing exact samples.
 */
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class SoundTests
{
    // path, shortest and longest sensible length in seconds, loops seamlessly
    public static TheoryData<string, float, float, bool> Sounds => new()
    {
        { "Sounds/GUI/Ding", 0.5f, 1.6f, false },
        { "Sounds/GUI/Pop", 0.08f, 0.4f, false },
        { "Sounds/GUI/Jingle", 1f, 2.5f, false },
        { "Sounds/GUI/WrongJingle", 1f, 2.5f, false },
        { "Sounds/NK_Sounds/Handle", 1f, 2.5f, false },
        { "Sounds/NK_Sounds/WaterSplash", 0.8f, 2.5f, false },
        { "Sounds/NK_Sounds/InflationHiss", 1.5f, 4f, false },
        { "Sounds/NK_Sounds/Whistle", 0.5f, 1.5f, false },
        { "Sounds/NK_Sounds/BuckleClick", 1.5f, 2.2f, false },
        { "Sounds/NK_Sounds/LightBlink", 2.8f, 3.5f, false },
        { "Sounds/NK_Sounds/TubeBlow", 4.6f, 5.8f, false },
        { "Sounds/NK_Sounds/TabPull", 0.7f, 1.5f, false },
        { "Sounds/NK_Sounds/VestTurn", 2.5f, 3.3f, false },
        { "Sounds/NK_Sounds/CabinHum", 4f, 10f, true },
        { "Sounds/NK_Sounds/Water", 4f, 10f, true },
        { "Sounds/NK_Sounds/Wind", 4f, 10f, true },
        { "Sounds/NK_Sounds/HandleClunk", 0.3f, 1.2f, false },
        { "Sounds/NK_Sounds/HatchRelease", 0.8f, 2.5f, false },
        { "Sounds/NK_Sounds/SlideHiss", 2f, 4f, false },
        { "Sounds/NK_Sounds/MaskDrop", 0.5f, 1.5f, false },
        { "Sounds/NK_Sounds/Chime", 1.2f, 3f, false },
        { "Sounds/NK_Sounds/Decompression", 1.5f, 3f, false },
        { "Sounds/NK_Sounds/OxygenFlow", 2f, 6f, true },
        { "Sounds/NK_Sounds/Apron", 4f, 10f, true },
    };

    [Fact]
    public void TheTableCoversEverySoundOfTheBankAndItsLoops()
    {
        // Sorting both sides makes the order irrelevant, while a missing, extra or repeated path
        // still fails. A new sound in the bank needs a row in the table.
        Assert.Equal(SoundBank.Paths.OrderBy(p => p), Sounds.Select(row => (string)row[0]).OrderBy(p => p));
        Assert.Equal(SoundBank.Loops.OrderBy(p => p), Sounds.Where(row => (bool)row[3]).Select(row => (string)row[0]).OrderBy(p => p));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ClipsAreCleanNormalizedMonoOfASensibleLength(string path, float shortest, float longest, bool loop)
    {
        var clip = SoundBank.Make(path)!;
        Assert.Equal(1, clip.channels);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, shortest, longest);
        Assert.Equal(path, clip.name);

        var d = clip.data;
        Assert.All(d, v => Assert.True(float.IsFinite(v)));
        float peak = d.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);

        // The mean distance between neighbouring samples is the yardstick for the loop's seam.
        // With a mean of 0.01, the last and first samples may lie 0.0401 apart.
        double step = 0;
        for (int i = 1; i < d.Length; i++) step += MathF.Abs(d[i] - d[i - 1]);
        step /= d.Length - 1;
        if (loop)
        {
            // the end runs on into the start like any two neighbouring samples
            Assert.True(MathF.Abs(d[^1] - d[0]) <= 4 * step + 1e-4, $"{path}: the loop jumps by {MathF.Abs(d[^1] - d[0]):0.0000}");
        }
        else
        {
            Assert.True(MathF.Abs(d[0]) < 1e-3f && MathF.Abs(d[^1]) < 1e-3f, $"{path} starts or ends away from zero");
            // Integer division gives 44 samples, just under a millisecond.
            int ms = clip.frequency / 1000;
            // Sounds may begin more sharply than they end: a quarter of the peak is allowed here,
            // a tenth at the end.
            Assert.True(d.Take(ms).Max(MathF.Abs) < 0.25f * peak, $"{path} starts with a click");
            Assert.True(d.Skip(d.Length - ms).Max(MathF.Abs) < 0.1f * peak, $"{path} stops with a click");
        }
    }

    /// <summary>
    /// Counts sign changes between neighbours in [from, to), with zero counted as positive, so
    /// touching zero from above adds nothing. A sine crosses twice per cycle.
    /// </summary>
    static int ZeroCrossings(float[] d, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((d[i - 1] < 0f) != (d[i] < 0f)) n++;
        return n;
    }

    [Fact]
    public void TonesHaveTheirPitchAndSweepsGlideBetweenTwo()
    {
        // No attack, decay or release and full sustain: the level stays at 1, so the envelope
        // doesn't colour the measurement.
        var held = new Envelope(0f, 0f, 1f, 0f);
        var steady = new SoundSynth(1f).Tone(0f, 1f, 440f, 0.5f, held);
        // 440 cycles make 880 crossings; four either way are allowed for the ends.
        Assert.InRange(ZeroCrossings(steady.samples, 0, steady.samples.Length), 876, 884);

        var sweep = new SoundSynth(1f).Tone(0f, 1f, 200f, 0.5f, held, Wave.Sine, toFreq: 800f);
        int rate = sweep.rate;
        // Crossings in a tenth of a second, times ten, halved for two per cycle, hence × 5: 40
        // crossings mean 200 Hz. The accepted ranges lean inward because the pitch already glides
        // within each tenth.
        float start = ZeroCrossings(sweep.samples, 0, rate / 10) * 5f;          // Hz over the first tenth
        float end = ZeroCrossings(sweep.samples, rate * 9 / 10, rate) * 5f;     // and the last
        Assert.InRange(start, 190f, 240f);
        Assert.InRange(end, 700f, 810f);

        // Three notes at full amplitude each could add up to 3.
        var chord = new SoundSynth(0.5f).Chord(0f, 0.5f, 1f, held, Wave.Triangle, 220f, 277f, 330f);
        Assert.True(chord.samples.Max(MathF.Abs) <= 1f + 1e-4f, "a chord shares its amplitude among its notes");
    }

    // attack, decay, sustain, release; time and hold in seconds; expected level
    public static TheoryData<float, float, float, float, float, float, float> Levels => new()
    {
        { 0.1f, 0.2f, 0.5f, 0.3f, 0.05f, 1f, 0.5f },   // half way up the attack
        { 0.1f, 0.2f, 0.5f, 0.3f, 0.2f, 1f, 0.75f },   // half way down the decay
        { 0.1f, 0.2f, 0.5f, 0.3f, 0.8f, 1f, 0.5f },    // sustained
        { 0.1f, 0.2f, 0.5f, 0.3f, 1.15f, 1f, 0.125f }, // half way through the release, easing out
        { 0.1f, 0.2f, 0.5f, 0.3f, 1.4f, 1f, 0f },      // released
        { 0.1f, 0.2f, 0.5f, 0.3f, -0.1f, 1f, 0f },     // not started
        { 0.004f, 0.5f, 0f, 0f, 0.504f, 0f, 0.0067f }, // struck: about −43 dB after its decay
    };

    /// <summary>
    /// The release begins at hold. In the fourth row 0.15 s of its 0.3 s have passed, and squaring
    /// the remaining half gives 0.5 × 0.25 = 0.125. The decay row is linear: half way from 1 to 0.5
    /// is 0.75. Results are compared to three decimals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EnvelopesRiseHoldAndFall(float a, float d, float s, float r, float t, float hold, float expected)
        => Assert.Equal(expected, new Envelope(a, d, s, r).Level(t, hold), 3);

    [Fact]
    public void AStruckNoteFadesToSilenceWithinItsLength()
    {
        var pluck = Envelope.Pluck(0.3f);
        // A hold of 0 leaves just the note's own course, so this is the time at which a struck
        // note must have ended.
        float length = pluck.Length(0f);
        Assert.Equal(0f, pluck.Level(length, 0f), 5);
        Assert.True(pluck.Level(length * 0.5f, 0f) > pluck.Level(length * 0.7f, 0f));
    }

    /// <summary>
    /// Feeds a sine through the filter and returns the ratio of the root mean squares, 1 meaning
    /// unchanged. Both sums cover the same samples, so their number cancels out. Filters keep state
    /// between calls, so each measurement needs a fresh one.
    /// </summary>
    static float GainAt(Func<float, float> filter, float hz, int rate = 44100)
    {
        // skip the first tenth of a second while the filter settles
        double inPower = 0, outPower = 0;
        for (int i = 0; i < rate / 2; i++)
        {
            float x = MathF.Sin(MathF.Tau * hz * i / rate);
            float y = filter(x);
            // Skipped only after the filter has run, because the early samples are what settles
            // its state.
            if (i < rate / 10) continue;
            inPower += x * x;
            outPower += y * y;
        }
        return (float)Math.Sqrt(outPower / inPower);
    }

    // filter, corner or centre in Hz, probe in Hz, least and most gain
    public static TheoryData<string, float, float, float, float> Gains => new()
    {
        { "low", 500f, 100f, 0.9f, 1.05f },
        { "low", 500f, 8000f, 0f, 0.01f },
        { "high", 2000f, 100f, 0f, 0.01f },
        { "high", 2000f, 12000f, 0.9f, 1.05f },
        { "band", 1000f, 1000f, 0.95f, 1.05f },
        { "band", 1000f, 6000f, 0f, 0.2f },
        { "onepole-low", 200f, 20f, 0.95f, 1.01f },
        { "onepole-low", 200f, 8000f, 0f, 0.05f },
        { "onepole-high", 200f, 8000f, 0.95f, 1.01f },
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void FiltersPassAndStopWhereTheyShould(string kind, float corner, float probe, float least, float most)
    {
        // Each arm binds Process to a new filter, so no state carries over between rows. Names not
        // listed fall to the one-pole high pass; a new kind needs its own arm.
        Func<float, float> f = kind switch
        {
            "low" => Biquad.LowPass(44100, corner).Process,
            "high" => Biquad.HighPass(44100, corner).Process,
            "band" => Biquad.BandPass(44100, corner, 2f).Process,
            "onepole-low" => OnePole.LowPass(44100, corner).Process,
            _ => OnePole.HighPass(44100, corner).Process,
        };
        Assert.InRange(GainAt(f, probe), least, most);
    }

    [Fact]
    public void SilenceStaysSilentAndEdgesFadeToZero()
    {
        // The peak of silence is 0, and scaling by its inverse would fill the buffer with values
        // that aren't numbers.
        var quiet = new SoundSynth(0.1f).Normalize().FadeEdges();
        Assert.All(quiet.samples, v => Assert.Equal(0f, v));

        // The fade of 0.01 s covers 441 samples, so sample 20, checked below, is still near its
        // quiet start. The peak survives because it lies outside the fades.
        var loud = new SoundSynth(0.2f).Noise(0f, 0.2f, 1f, new Envelope(0f, 0f, 1f, 0f)).Normalize(0.8f).FadeEdges(0.01f, 0.01f);
        Assert.Equal(0.8f, loud.samples.Max(MathF.Abs), 3);
        Assert.Equal(0f, loud.samples[0]);
        Assert.Equal(0f, loud.samples[^1]);
        Assert.True(MathF.Abs(loud.samples[20]) < 0.02f);

        // a tiny buffer fades without running past its middle
        var tiny = new SoundSynth(2f / 44100f).Tone(0f, 1f, 440f, 1f, new Envelope(0f, 0f, 1f, 0f)).FadeEdges();
        // The tone asks for a full second, so it must also be cut off at the end of the two-sample
        // buffer.
        Assert.Equal(2, tiny.samples.Length);
    }
}
