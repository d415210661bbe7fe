/*
 * Checks Fader, which turns elapsed time into a value from 0 to 1 when it is read. A fader rests
 * until a Start method begins one or more passes, and the end of a pass is noticed by a read, not
 * by the clock alone. The tests therefore step the host to move time, read the value, and only
 * then look at IsFading.
 */
using Nautiko.Engine;
using static Nautiko.Game.Utility;

namespace Nautiko.Game.Tests.Levels;

public class FaderTests
{
    [Fact]
    public void New_faders_read_their_resting_value_until_started()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var plain = new Fader(0.5f);
        // In this constructor the start value comes first and the duration last; the one that
        // begins with a direction takes the duration second and the completed share third.
        var veiled = new Fader(1f, Fader.Directions.down, 2f);
        host.Step(5);
        Assert.Equal(0f, plain.GetValue());
        Assert.Equal(1f, veiled.GetValue());
        Assert.False(plain.IsFading);
    }

    [Fact]
    public void Down_pass_reads_one_at_once_and_zero_after_its_duration()
    {
        var host = Fixture.Fresh(frameTime: 0.05f);
        host.Step();
        var f = new Fader(Fader.Directions.up, 0.75f, 0f);
        f.StartFadeDown(1);
        Assert.Equal(1f, f.GetValue());
        host.Step(5); // 0.25 s
        // A third of the 0.75 s has passed, so the value is about 0.667; after 16 steps in all,
        // 0.8 s, the pass is over.
        Assert.Equal(1f - 0.25f / 0.75f, f.GetValue(), 4);
        host.Step(11); // 0.8 s
        Assert.Equal(0f, f.GetValue());
        Assert.False(f.IsFading);
    }

    [Fact]
    public void Two_reads_in_one_frame_agree_even_when_the_first_notices_the_end_of_a_pass()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        var f = new Fader(0.3f);
        var perFrame = new List<List<float>>();
        var probe = new GameObject("probe").AddComponent<Fixture.OverlayProbe>();
        probe.onGui = () => perFrame[^1].Add(f.GetSinValue());
        host.Step();
        f.StartFadeUp(2);
        // Two passes of 0.3 s end within these 0.8 s, so the frames include those in which a read
        // has to switch passes or finish.
        for (int i = 0; i < 8; i++)
        {
            perFrame.Add(new List<float>());
            host.Step();
        }
        foreach (var frame in perFrame)
        {
            Assert.True(frame.Count >= 2);
            Assert.All(frame, v => Assert.Equal(frame[0], v));
        }
    }

    [Fact]
    public void Repeated_pass_climbs_twice_pulses_twice_then_rests_at_one()
    {
        var host = Fixture.Fresh(frameTime: 0.05f);
        host.Step();
        var f = new Fader(1f);
        f.StartFadeUp(2);
        var values = new List<float>();
        var pulses = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            // one read per frame: GetValue and GetSinValue of the same frame agree
            values.Add(f.GetValue());
            pulses.Add(f.GetSinValue());
        }
        // Each repetition begins again at 0, so a drop between neighbouring values marks a
        // restart; two passes give one. Entry 45 is read at 2.3 s, after both passes.
        int restarts = 0;
        for (int i = 1; i < values.Count; i++) if (values[i] < values[i - 1]) restarts++;
        Assert.Equal(1, restarts);
        Assert.Equal(2, CountPeaks(pulses, 0.95f));
        Assert.All(values.Skip(45), v => Assert.Equal(1f, v));
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.False(f.IsFading);
    }

    /// <summary>
    /// Counts crossings from at or below the level to above it, so a run of high values is one
    /// peak: 0.9, 0.96, 0.99, 0.9, 0.97 with level 0.95 gives 2. An empty list gives 0.
    /// </summary>
    static int CountPeaks(List<float> xs, float level)
    {
        int n = 0;
        bool above = false;
        foreach (var x in xs)
        {
            if (x > level && !above) n++;
            above = x > level;
        }
        return n;
    }

    [Fact]
    public void The_next_repetition_starts_at_the_read_that_notices_the_end()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        host.Step();
        var f = new Fader(0.5f);
        f.StartFadeUp(2);
        host.Step(8); // 0.8 s later: the first pass ended 0.3 s ago, unread
        // The second pass isn't backdated to the missed end, which would give 0.3 / 0.5 = 0.6
        // here. It starts at this read, so 0.2 s later the value is 0.4.
        Assert.Equal(0f, f.GetValue());
        host.Step(2);
        Assert.Equal(0.4f, f.GetValue(), 4);
    }

    /// <summary>
    /// With a duration of zero or less the first read gives the end value without any time passing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 1f)]
    public void A_pass_without_length_ends_at_its_first_reading(float duration, float expected)
    {
        var host = Fixture.Fresh();
        host.Step();
        var f = new Fader(duration);
        f.StartFadeUp(1);
        Assert.Equal(expected, f.GetValue());
        Assert.False(f.IsFading);
    }

    [Fact]
    public void Start_value_and_percent_completed_shorten_the_first_pass()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        host.Step();
        var half = new Fader(Fader.Directions.down, 1f, 0.5f);
        half.StartFade();
        Assert.Equal(0.5f, half.GetValue(), 4);
        var over = new Fader(Fader.Directions.up, 1f, 7f); // clamped to 1: done at once
        over.StartFade();
        Assert.Equal(1f, over.GetValue());
        Assert.False(over.IsFading);
        var unclamped = new Fader(3f, Fader.Directions.up, 1f); // clamped where used
        unclamped.StartFade();
        Assert.Equal(1f, unclamped.GetValue());
    }

    /// <summary>
    /// StartFadeDown doesn't continue from the current 0.5 but starts at 1. Three steps later the
    /// value is 0.7, and StopFade holds it there however much time follows.
    /// </summary>
    [Fact]
    public void Restarting_down_from_half_way_up_jumps_to_fully_shown_and_stop_freezes()
    {
        var host = Fixture.Fresh(frameTime: 0.1f);
        host.Step();
        var f = new Fader(1f);
        f.StartFadeUp(1);
        host.Step(5);
        Assert.Equal(0.5f, f.GetValue(), 4);
        f.StartFadeDown(1);
        Assert.Equal(1f, f.GetValue());
        host.Step(3);
        f.StopFade();
        float frozen = f.GetValue();
        host.Step(20);
        Assert.Equal(frozen, f.GetValue());
        Assert.Equal(0.7f, frozen, 4);
    }

    [Fact]
    public void Cos_value_eases_in_and_out()
    {
        var host = Fixture.Fresh(frameTime: 0.25f);
        host.Step();
        var f = new Fader(1f);
        f.StartFadeUp(1);
        Assert.Equal(0f, f.GetCosValue(), 5);
        host.Step();
        // The curve is (1 - cos(πt)) / 2. At a quarter of the pass it gives about 0.146, below the
        // linear 0.25, and at half-way it meets the linear value.
        Assert.Equal((1 - MathF.Cos(MathF.PI / 4)) / 2, f.GetCosValue(), 4);
        host.Step();
        Assert.Equal(0.5f, f.GetCosValue(), 4);
        host.Step(2);
        Assert.Equal(1f, f.GetCosValue(), 5);
    }
}
