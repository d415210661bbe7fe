/*
 * Checks state the level controllers keep in static members, which outlives any one controller
 * object. Each test begins with Fixture.Fresh and writes the statics directly. It then calls a
 * static method, or adds a controller component and steps the host so that its wake and start code
 * runs.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class SharedLevelStateTests
{
    /// <summary>
    /// The first row would give 2 - 3 = -1, so it shows the clock stopping at zero. The last row
    /// leaves 2 untouched because the switch is off.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 3f, 0f)]
    [InlineData(true, 10f, 3f, 7f)]
    [InlineData(false, 2f, 3f, 2f)]
    public void RaiseTutorialTimer_takes_time_off_the_hint_clock_only_while_other_interactions_are_on(bool other, float before, float seconds, float after)
    {
        Fixture.Fresh();
        EvacuationInterface.otherInteractionActivated = other;
        EvacuationInterface.tutorialTimer = before;
        EvacuationInterface.RaiseTutorialTimer(seconds);
        Assert.Equal(after, EvacuationInterface.tutorialTimer);
    }

    [Fact]
    public void Waking_controllers_reset_only_their_own_values()
    {
        var host = Fixture.Fresh();
        // Everything starts at the opposite of what the wake should leave, so a reset that never
        // ran can't pass.
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        EvacuationInterface.errPreInflate = EvacuationInterface.errNotInflate = true;
        ChallengeInterface.lastTimer = 21.37f;

        new GameObject("Evacuation").AddComponent<EvacuationInterface>();
        host.Step();
        Assert.False(EvacuationInterface.errPreInflate || EvacuationInterface.errNotInflate);
        Assert.Equal(21.37f, ChallengeInterface.lastTimer); // kept while other levels are played
        // the evacuation's start (same frame as its wake) closes the switches for its tutorial
        Assert.False(EvacuationInterface.panActivated || EvacuationInterface.interactionActivated
                     || EvacuationInterface.zoomActivated || EvacuationInterface.otherInteractionActivated);

        new GameObject("Challenge").AddComponent<ChallengeInterface>();
        host.Step();
        Assert.Equal(0f, ChallengeInterface.lastTimer);
    }

    [Fact]
    public void The_discover_view_fader_rests_at_zero_and_reads_exactly_one_when_shown()
    {
        var host = Fixture.Fresh(frameTime: 0.05f);
        var saved = DiscoverInterface.objWindows;
        try
        {
            Assert.Equal(0.75f, saved.Duration);
            Assert.False(saved.IsFading);
            Assert.Equal(0f, saved.GetValue());

            // A fresh fader is started in place of the shared one, which goes back in the finally
            // block.
            DiscoverInterface.objWindows = new Utility.Fader(0.75f);
            host.Step();
            DiscoverInterface.objWindows.StartFadeUp(1);
            // At 0.05 s a frame, 10 frames cover 0.5 s of the 0.75 s fade. Six more reach 0.8 s,
            // past its end, so the value must stop at exactly 1.
            host.Step(10);
            Assert.True(DiscoverInterface.objWindows.GetValue() < 1f);
            host.Step(6);
            Assert.Equal(1f, DiscoverInterface.objWindows.GetValue());
        }
        finally { DiscoverInterface.objWindows = saved; }
    }
}
