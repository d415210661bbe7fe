/*
 * Plays the discover level step by step and judges it by its state, by the GUI commands drawn and
 * by the records it leaves in PlayerPrefs. The vest and the level meet in the static
 * activeInteractionObject: Show sets it, Rest clears it, and a tap that dismisses an explanation
 * clears it from the level's side. A part counts as finished once it is cleared and any box has
 * left, and after the last of the seven the final box appears. Each test builds its own
 * DiscoverWorld and disposes it at the end, since much of this state is static.
 */
using Nautiko.Engine;
using static Nautiko.Game.LifeVestManager;

namespace Nautiko.Game.Tests.Discover;

/// <summary>
/// The discover level's controller in its real scene. The vest's side is played by setting the part it shows and
/// clearing it again, as its manager does when a part's animation starts and when it is back at rest.
/// </summary>
public class DiscoverLevelTests
{
    /// <summary>
    /// Seconds of game time per host step, used to turn times into step counts: 20 steps make one
    /// second. It has to match the step the host really takes.
    /// </summary>
    const float Dt = 0.05f;
    /// <summary>A tap on an empty part of the screen, below the icons and above the vest.</summary>
    static readonly System.Numerics.Vector2 Empty = new(540f, 320f);

    /// <summary>
    /// The single step lets the level see the new part before the test goes on.
    /// </summary>
    static void Show(DiscoverWorld d, InteractionObject part)
    {
        activeInteractionObject = part;
        d.host.Step();
    }

    /// <summary>The part's animation is over: the vest is at rest again.</summary>
    static void Rest(DiscoverWorld d)
    {
        activeInteractionObject = InteractionObject.None;
        d.host.Step();
    }

    /// <summary>Whether the first line of the text of <paramref name="key"/> is written on the screen.</summary>
    static bool Written(string key)
    {
        // Just the first line is looked for, as an exact match with one text command. The alpha
        // limit keeps a text that has faded out but is still drawn from counting as written.
        string line = LanguageManager.GetStringItem(key).Split('\n')[0];
        return GuiSystem.Commands.Any(c => c.kind == GuiCommandKind.Text && c.text == line && c.color.a > 0.01f);
    }

    /// <summary>
    /// Takes the last command with the icon's texture, the one on top if it is drawn more than
    /// once. An icon that isn't drawn at all makes Last throw and fails the test.
    /// </summary>
    static float IconAlpha(DiscoverInterface level, int i)
        => GuiSystem.Commands.Last(c => c.texture != null && c.texture == level.icons[i]).color.a;

    /// <summary>
    /// The text key of each part's box, or null for a part without one. The test below also uses
    /// the rows to check that no other part's text is showing.
    /// </summary>
    public static readonly TheoryData<InteractionObject, string?> Explanations = new()
    {
        { InteractionObject.Handle, "DISC_INF" },
        { InteractionObject.Buckle, null },
        { InteractionObject.Whistle, null },
        { InteractionObject.Light, "DISC_LIGHT" },
        { InteractionObject.Tube, "DISC_TUBES" },
        { InteractionObject.Tab, null },
        { InteractionObject.Top, "DISC_VERSE" },
    };

    [Theory]
    [MemberData(nameof(Explanations))]
    public void Every_part_lights_its_icon_and_four_of_them_also_explain_themselves(InteractionObject part, string? key)
    {
        using var d = new DiscoverWorld();
        // Parts are numbered from Handle = 1, with None before them, while icons start at 0: Top,
        // the seventh part, has icon 6.
        int icon = (int)part - 1;
        Assert.Equal(0.2f, IconAlpha(d.level, icon), 3);
        Show(d, part);
        d.host.Step(20);
        Assert.Equal(part, d.level.showedInteractionObject);
        Assert.True(d.level.iconRevealed[icon]);
        Assert.Equal(0.9f, IconAlpha(d.level, icon), 3);
        Assert.Equal(key != null ? 1f : 0f, DiscoverInterface.changeStateFader.GetValue());
        // Exactly the part's own text may be written. For a part without a box key is null, equals
        // none of the others, and so each text must be absent.
        foreach (var (_, other) in Explanations.Select(r => ((InteractionObject)r[0], (string?)r[1])))
            if (other != null) Assert.Equal(other == key, Written(other));
        if (key == null)
        {
            // with no box, the part is over when the vest is back at rest
            Rest(d);
            Assert.Equal(InteractionObject.None, d.level.showedInteractionObject);
        }
    }

    [Theory]
    [InlineData(2f, false, false)]  // within 3 s of the part's start
    [InlineData(3.5f, true, false)] // a release that ends a drag
    [InlineData(3.5f, false, true)]
    public void An_explanation_is_tapped_away_only_after_3_s_and_not_by_the_end_of_a_drag(float after, bool drag, bool dismissed)
    {
        using var d = new DiscoverWorld();
        Show(d, InteractionObject.Light);
        d.host.Step((int)(after / Dt));
        // The prompt to continue appears at the same moment from which a tap is accepted.
        Assert.Equal(after >= 3f, Written("TUT_CONTINUE"));
        // A swipe also ends with a release of the pointer, which must not be taken for a tap.
        if (drag) d.Swipe(300f);
        else d.Tap(Empty);
        // The tap clears the shared part at once, whereas the box needs the following steps to
        // fade, so the fader and the showed part are checked after a second.
        Assert.Equal(dismissed ? InteractionObject.None : InteractionObject.Light, activeInteractionObject);
        d.host.Step(20);
        Assert.Equal(dismissed ? 0f : 1f, DiscoverInterface.changeStateFader.GetValue());
        Assert.Equal(dismissed ? InteractionObject.None : InteractionObject.Light, d.level.showedInteractionObject);
        Assert.Equal(!dismissed, Written("DISC_LIGHT"));
    }

    /// <summary>Shows every part but the last, each to its end (boxes tapped away), leaving the last one to the test.</summary>
    static void AllBut(DiscoverWorld d, InteractionObject last)
    {
        // Relies on the parts being consecutive enum values from Handle to Top.
        for (var part = InteractionObject.Handle; part <= InteractionObject.Top; part++)
        {
            if (part == last) continue;
            Show(d, part);
            if (DiscoverInterface.HasExplanation(part))
            {
                // 3.2 s gets past the 3 s in which a tap is ignored; the second after the tap lets
                // the box leave before the next part starts.
                d.host.Step((int)(3.2f / Dt));
                d.Tap(Empty);
                d.host.Step(20);
            }
            else Rest(d);
        }
        Assert.False(d.level.final);
    }

    [Theory]
    [InlineData(InteractionObject.Top)] // with its box
    [InlineData(InteractionObject.Tab)] // without
    public void The_final_box_waits_for_the_last_part_to_end_and_the_task_clock_stops_there(InteractionObject last)
    {
        using var d = new DiscoverWorld();
        AllBut(d, last);
        Show(d, last);
        // Long enough for a tap to count. All seven parts have been shown by now, yet the last is
        // still in progress, so the level must not be final.
        d.host.Step((int)(3.5f / Dt));
        Assert.False(d.level.final);
        if (DiscoverInterface.HasExplanation(last))
        {
            d.Tap(Empty);
            // the box leaves first
            d.host.Step(5);
            Assert.False(d.level.final);
            d.StepUntil(() => d.level.final);
        }
        else
        {
            Rest(d);
            Assert.True(d.level.final);
        }
        // Read right after the level became final, so any later growth of the task time shows up
        // below.
        float task = d.level.taskTime, total = d.level.totalTime;
        Assert.True(d.level.audioSource!.isPlaying);
        Assert.Same(d.level.jingle, d.level.audioSource.clip);
        d.host.Step(20);
        Assert.Equal(task, d.level.taskTime);
        // The total clock runs on after the task is done: 20 steps add one second.
        Assert.Equal(total + 20 * Dt, d.level.totalTime, 3);
        Assert.Equal(1f, HotPoint.hideControllers.GetValue());
        Assert.True(Written("DISC_END"));

        d.Tap(DiscoverWorld.FinalBox);
        Assert.True(d.level.finalShowed);
        d.host.Step(20);
        Assert.False(Written("DISC_END"));
        Assert.Equal(0f, HotPoint.hideControllers.GetValue());
        // exploring goes on: a part shows its box again
        Show(d, InteractionObject.Handle);
        d.host.Step(20);
        Assert.True(Written("DISC_INF"));
        // Neither closing the final box nor showing another part restarts the task clock.
        Assert.Equal(task, d.level.taskTime);
    }

    /// <summary>
    /// A negative dragAt stands for no drag before the hint is due.
    /// </summary>
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(3f, false)] // a drag within 4 s of the icons' arrival
    public void The_rotate_hint_comes_once_after_4_s_without_a_drag_and_leaves_at_the_first_drag(float dragAt, bool shown)
    {
        using var d = new DiscoverWorld();
        if (dragAt >= 0f)
        {
            d.host.Step((int)(dragAt / Dt));
            d.Swipe(300f);
        }
        if (!shown)
        {
            // Together with the 3 s before the drag this goes well beyond the 4 s mark, so a hint
            // merely postponed to it would be noticed.
            d.host.Step((int)(6f / Dt));
            Assert.False(d.level.swipeTutShowed);
            Assert.False(Written("TUT_DISC_SWIPE"));
            return;
        }
        int frames = d.StepUntil(() => d.level.swipeTutShowed);
        // Allows 78 to 82 steps, two either side of 4 s.
        Assert.InRange(frames * Dt, 3.9f, 4.1f);
        d.host.Step();
        Assert.True(d.level.audioSource!.isPlaying); // the pop
        Assert.True(Written("TUT_DISC_SWIPE"));
        d.host.Step(20);
        Assert.Equal(1f, d.level.swipeTutFader.GetValue());
        d.Swipe(300f);
        d.host.Step(20);
        Assert.False(Written("TUT_DISC_SWIPE"));
        // Waits longer than the hint's 4 s, so one that started counting again after the drag
        // would be back.
        d.host.Step((int)(5f / Dt));
        Assert.False(Written("TUT_DISC_SWIPE"));
    }

    /// <summary>
    /// Adds the DatabaseManager that keeps the records; the step lets it start before the level has
    /// anything to report.
    /// </summary>
    static DiscoverWorld WithClient()
    {
        var d = new DiscoverWorld();
        new GameObject("Services").AddComponent<DatabaseManager>();
        d.host.Step();
        return d;
    }

    /// <summary>
    /// Turns "…,type:DV,rotated:1" into a lookup by name, dropping what stands before type. If the
    /// text begins with type, IndexOf gives −1 and the slice starts at 0, the whole text. Each
    /// field is cut at its first colon, so values may hold colons but not commas, and a repeated
    /// name throws.
    /// </summary>
    static Dictionary<string, string> Fields(string record)
        => record[(record.IndexOf(",type:", StringComparison.Ordinal) + 1)..].Split(',').ToDictionary(f => f[..f.IndexOf(':')], f => f[(f.IndexOf(':') + 1)..]);

    [Fact]
    public void The_play_is_recorded_when_the_level_ends_as_a_moment_while_paused_and_once_when_the_program_ends_in_it()
    {
        using var d = WithClient();
        d.Swipe(300f);
        Show(d, InteractionObject.Buckle);
        Rest(d);
        Show(d, InteractionObject.Tab);
        Rest(d);

        // Pausing stores a provisional moment, as the program might not come back; resuming must
        // remove it, or the play would be counted twice.
        GameLoop.SetPaused(true);
        var moment = Fields(PlayerPrefs.GetString(DatabaseManager.MomentLogKey, ""));
        Assert.Equal("DV", moment["type"]);
        GameLoop.SetPaused(false);
        Assert.False(PlayerPrefs.HasKey(DatabaseManager.MomentLogKey));

        // Shutdown and the destruction of the level can both end the play. The difference of the
        // two indices, the number of stored records, shows that just one was written.
        GameLoop.Shutdown();
        Component.Destroy(d.level);
        d.host.Step();
        Assert.Equal(1, DatabaseManager.upIndex - DatabaseManager.downIndex);
        var record = PlayerPrefs.GetString(DatabaseManager.BackLogKey(DatabaseManager.downIndex), "");
        // The fields follow the first semicolon of the stored record.
        var fields = Fields(record[(record.IndexOf(';') + 1)..]);
        Assert.Equal(new[] { "type", "totalTime", "taskTime", "rotated", "completed", "action_0", "action_1", "action_2", "action_3", "action_4", "action_5", "action_6" },
            fields.Keys.Take(12));
        Assert.Equal(("DV", "1", "0"), (fields["type"], fields["rotated"], fields["completed"]));
        // Buckle is part 2 and Tab part 6, so the ones stand at action_1 and action_5.
        Assert.Equal("0,1,0,0,0,1,0", string.Join(",", Enumerable.Range(0, 7).Select(i => fields["action_" + i])));
        // The level was never completed, so the task clock ran as long as the total.
        Assert.Equal(fields["totalTime"], fields["taskTime"]);
    }

    [Fact]
    public void A_completed_play_ends_with_a_record_of_every_part_and_its_task_time()
    {
        using var d = WithClient();
        // Buckle has no box, so Rest alone completes the play, with no tap or fade in between.
        AllBut(d, InteractionObject.Buckle);
        Show(d, InteractionObject.Buckle);
        Rest(d);
        Assert.True(d.level.final);
        d.host.Step(40);
        Component.Destroy(d.level);
        d.host.Step();
        var record = PlayerPrefs.GetString(DatabaseManager.BackLogKey(DatabaseManager.downIndex), "");
        var fields = Fields(record[(record.IndexOf(';') + 1)..]);
        Assert.Equal(("0", "1"), (fields["rotated"], fields["completed"]));
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal("1", fields["action_" + i]));
        float task = float.Parse(fields["taskTime"], System.Globalization.CultureInfo.InvariantCulture);
        float total = float.Parse(fields["totalTime"], System.Globalization.CultureInfo.InvariantCulture);
        // The 40 steps after completion are 2 s that only the total includes. One more step is
        // allowed for the frame in which the level is destroyed, and 0.001 for rounding in the
        // record.
        Assert.InRange(total - task, 40 * Dt - 0.001f, 41 * Dt + 0.001f);
    }
}
