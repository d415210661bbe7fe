/*
 * Checks the timed level: when its clock runs, how a finished time is rounded, reported and kept
 * as best, and what the score screen draws. Level builds the controller with just the texts it
 * needs, and Finish takes it from the title box to the score screen by setting the static clock
 * and gesture flags in the order a real run would: started, dressed, ended. Dressing stops the
 * clock and saves the score; the end then brings up the score box.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class ChallengeTests
{
    static ChallengeInterface Level(EvacuationWorld w)
    {
        foreach (var (key, text) in new[] { ("TIME_RACC_TITLE", "Too slow"), ("LEADER_DONNED", "Donned in"),
                     ("LEADER_NEW_RECORD", "New record!"), ("TIME_BEST", "Best") })
            LanguageManager.dictionary[key] = new LanguageManager.StringItem(text, text);
        // The texts must be in the static dictionary before the controller runs its first frame
        // below. Both arguments of each entry hold the same text, so it does not matter which one
        // is read.
        var level = new GameObject("Level").AddComponent<ChallengeInterface>();
        w.host.Step();
        return level;
    }

    /// <summary>Taps the title box, then finishes with <paramref name="time"/> on the clock and runs to the score screen.</summary>
    static ChallengeInterface Finish(EvacuationWorld w, float time)
    {
        var level = Level(w);
        w.Tap(EvacuationWorld.TapBox);
        Assert.True(level.started);
        // The clock is overwritten while it runs, so dressed has to be set before the next step.
        // That frame then freezes the given value, cut to hundredths, without adding its own 0.05
        // s.
        ChallengeInterface.lastTimer = time;
        Gesture3DManager.dressed = true;
        w.host.Step();
        Gesture3DManager.ended = true;
        // One second, enough for the score screen's fades to finish before its texts are read.
        w.host.Step(20);
        return level;
    }

    static List<string> Texts() => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text).Select(c => c.text ?? "").ToList();

    [Fact]
    public void The_clock_runs_from_the_tap_on_the_title_box_until_the_passenger_is_dressed()
    {
        using var w = new EvacuationWorld();
        // All on beforehand, so it shows that the level itself switches them off until the tap.
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        var level = Level(w);
        Assert.False(EvacuationInterface.panActivated);
        w.host.Step(20);
        Assert.Equal(0f, ChallengeInterface.lastTimer);
        Assert.True(level.totalTime > 1f);

        w.Tap(EvacuationWorld.TapBox);
        Assert.True(EvacuationInterface.panActivated && EvacuationInterface.interactionActivated
                    && EvacuationInterface.zoomActivated && EvacuationInterface.otherInteractionActivated);
        w.host.Step(20);
        float running = ChallengeInterface.lastTimer;
        // 20 frames are 1 s; the upper limit leaves room for up to two frames that pass with the
        // tap.
        Assert.InRange(running, 0.99f, 1.11f);
        Assert.Contains(ChallengeInterface.ToDigits(running, true), Texts());

        Gesture3DManager.dressed = true;
        w.host.Step(10);
        // Saving cuts to hundredths, never rounds up, and the ten frames after dressing add
        // nothing.
        Assert.Equal(MathF.Floor(running * 100f) / 100f, ChallengeInterface.lastTimer);
        Assert.True(level.scoreSaved);
        Assert.False(level.scoreBoxShowed);

        Gesture3DManager.ended = true;
        w.host.Step();
        Assert.True(level.scoreBoxShowed);
        Assert.False(EvacuationInterface.panActivated);
    }

    /// <summary>
    /// 12.349 s is cut to 12.34 and reported as 12340 ms. The limit of 25 s is inclusive; 25.01 is
    /// still reported but leaves the best time at 80000, the value of a profile without one.
    /// </summary>
    [Theory]
    [InlineData(12.349f, 1234L * 10, 12.34f, true)]
    [InlineData(25.00f, 25000L, 25f, true)]     // at the recommendation: still good
    [InlineData(25.01f, 25010L, 80000f, false)] // too slow: reported, never a best time
    public void Finished_times_are_reported_in_milliseconds_and_kept_as_best_when_good(float time, long reported, float best, bool good)
    {
        using var w = new EvacuationWorld();
        LocalGameServices.isSignedIn = true;
        LocalGameServices.playerId = "p1";
        try
        {
            var level = Finish(w, time);
            var rows = LocalGameServices.Scores(SocialWrapper.TimeChallengeLeaderboard);
            Assert.Equal(reported, Assert.Single(rows).score);
            Assert.Equal(best, ProfileManager.bestTime);
            Assert.Equal(ChallengeInterface.ToDigits(MathF.Floor(time * 100f) / 100f, false), level.lastScore);

            var texts = Texts();
            Assert.Equal(!good, texts.Contains("Too slow"));
            Assert.Equal(good, texts.Contains(level.lastScore + " sec"));
            if (good) Assert.Contains("New record!", texts); // first good run on a new profile
        }
        finally
        {
            // The sign-in state is static, so it is put back even when an assertion fails.
            LocalGameServices.isSignedIn = false;
            LocalGameServices.playerId = "";
        }
    }

    /// <summary>
    /// The clock fades only below 25 s, whereas a time counts as good up to and including 25 s, so
    /// the two comparisons must stay different at the limit.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]   // a good time's clock fades out with the score screen
    [InlineData(25f, 1f)]   // 25.00 is good, but its clock stays
    [InlineData(30f, 1f)]
    public void The_clock_over_the_score_screen(float time, float clockAlpha)
    {
        using var w = new EvacuationWorld();
        Finish(w, time);
        string clock = ChallengeInterface.ToDigits(time, true);
        var drawn = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text && c.text == clock).ToList();
        Assert.NotEmpty(drawn);
        Assert.Equal(clockAlpha, drawn[^1].color.a, 2);
    }

    [Fact]
    public void A_time_equal_to_the_stored_best_reads_as_a_new_record_and_a_slower_one_shows_the_best()
    {
        using (var w = new EvacuationWorld())
        {
            ProfileManager.bestTime = 14.5f;
            // 14.5 survives the cut to hundredths exactly, so this really tests equality with the
            // stored best.
            Finish(w, 14.5f);
            Assert.Contains("New record!", Texts());
        }
        using (var w = new EvacuationWorld())
        {
            ProfileManager.bestTime = 14.5f;
            Finish(w, 18.25f);
            Assert.Equal(14.5f, ProfileManager.bestTime);
            Assert.Contains("(Best 14.50)", Texts());
        }
    }

    [Fact]
    public void The_records_of_a_visit_share_one_stamp()
    {
        using var w = new EvacuationWorld();
        new GameObject("Services").AddComponent<DatabaseManager>();
        var level = Level(w);
        w.Tap(EvacuationWorld.TapBox);
        GameLoop.SetPaused(true);
        string moment = PlayerPrefs.GetString(DatabaseManager.MomentLogKey, "");
        Assert.Contains(",type:TC,", moment);
        // The stamp is everything before the type field, and the level must take it once and reuse
        // it for each record.
        Assert.Equal(level.timeStamp, moment[..moment.IndexOf(",type:", StringComparison.Ordinal)]);
        GameLoop.SetPaused(false);
        Assert.False(PlayerPrefs.HasKey(DatabaseManager.MomentLogKey));

        ChallengeInterface.lastTimer = 12.349f;
        Gesture3DManager.dressed = true;
        w.host.Step();
        // Dressing and then removing the level leave two records in the queue, first the one with
        // the task time, then the completed one. The gesture end is not needed for completed:1.
        Component.Destroy(level);
        w.host.Step();
        var first = PlayerPrefs.GetString(DatabaseManager.BackLogKey(0), "");
        var second = PlayerPrefs.GetString(DatabaseManager.BackLogKey(1), "");
        Assert.StartsWith(level.timeStamp + ",type:TC,", first);
        Assert.StartsWith(level.timeStamp + ",type:TC,", second);
        Assert.Contains("taskTime:12.34,", first);
        Assert.Contains("completed:1", second);
    }
}
