/*
 * Runs one set of storage tests against two database backends. The abstract class holds the tests
 * and reaches the backend through two opening methods, which the SQLite and PostgreSQL subclasses
 * supply. xUnit builds a new instance for each test and awaits InitializeAsync before it and
 * DisposeAsync after it, so a test starts with an empty database in Store. Tests that need a
 * second writer, or a store they can close themselves, open another one on the same database and
 * read the result back through Store.
 */
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

/// <summary>What every store promises, run against each implementation over a fresh database.</summary>
public abstract class StoreContract : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before a test body runs, hence the null-forgiving start value.
    /// </summary>
    protected IGameStore Store { get; private set; } = null!;

    /// <summary>Opens a store over an empty database.</summary>
    protected abstract Task<IGameStore> OpenEmptyAsync();

    /// <summary>Opens a second store on the same database (another server process, or the same file reopened).</summary>
    protected abstract Task<IGameStore> OpenAgainAsync();

    /// <summary>
    /// Must finish before OpenAgainAsync is called, because opening the empty database is what
    /// fixes which database the second store joins.
    /// </summary>
    public async Task InitializeAsync() => Store = await OpenEmptyAsync();

    /// <summary>
    /// Subclasses override this to remove the database too, and call the base first so that the
    /// store is closed by then.
    /// </summary>
    public virtual async Task DisposeAsync() => await Store.DisposeAsync();

    /// <summary>
    /// A fixed receive time with zero offset, so stored times can be compared exactly. Tests add
    /// seconds to it where order in time matters.
    /// </summary>
    static readonly DateTimeOffset At = new(2026, 12, 25, 9, 30, 0, TimeSpan.Zero);

    /// <summary>
    /// Goes through the server's own parser, so the tests store records in the form a request would
    /// produce.
    /// </summary>
    protected static SessionLogRecord Record(string data) => GameRequests.ParseLogRecord(data);

    [Fact]
    public async Task Profiles_are_replaced_per_player_and_read_in_the_order_first_seen()
    {
        // User b is saved first, and again last with a new name and dpi. The ids are out of
        // alphabetical order on purpose of the check: sorting by id would put a first, and sorting
        // by last update would too.
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]b")), At);
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]a", bestTime: "30")), At.AddSeconds(1));
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]b", userName: "Ben", dpi: "401.25")), At.AddSeconds(2));

        var profiles = await Store.ReadProfilesAsync().ToListAsync();

        // The second save of b replaced its profile without adding a row or moving it behind a.
        Assert.Equal(["[MA]b", "[MA]a"], profiles.Select(p => p.Profile.UserId));
        Assert.Equal(GameRequests.ParseProfile(Samples.Profile(user: "[MA]b", userName: "Ben", dpi: "401.25")), profiles[0].Profile);
        // A replacement keeps the first time, At, and moves only the update time, to At plus 2
        // seconds.
        Assert.Equal((At, At.AddSeconds(2)), (profiles[0].FirstSeen, profiles[0].UpdatedAt));
        Assert.Equal(30f, profiles[1].Profile.BestTime);
    }

    [Fact]
    public async Task Log_records_keep_their_order_and_fields_and_a_repeat_is_stored_once()
    {
        // The third record has the same text as the first, and the fourth differs from it by user.
        // Three of the four should remain: indexes 0, 1 and 3.
        string[] data = [Samples.WeRecord(), Samples.TcRecord(), Samples.WeRecord(), Samples.WeRecord(user: "[MA]other")];
        foreach (var d in data)
            await Store.AppendLogRecordAsync(Record(d), At);

        var stored = await Store.ReadLogRecordsAsync().ToListAsync();

        Assert.Equal([data[0], data[1], data[3]], stored.Select(s => s.Record.Raw));
        // Compares the parsed fields as well as the raw text, so a store that loses or reorders
        // fields on reading fails here.
        Assert.Equal(Record(data[0]).Fields, stored[0].Record.Fields);
        Assert.Equal(At, stored[0].ReceivedAt);
        // Ids must rise in the order of appending, though they need not be consecutive.
        Assert.True(stored[0].Id < stored[1].Id && stored[1].Id < stored[2].Id);
    }

    [Fact]
    public async Task Two_stores_on_one_database_given_the_same_records_at_once_store_each_once()
    {
        // Declared with await using, so the second store closes before DisposeAsync closes Store
        // and removes the database.
        await using var other = await OpenAgainAsync();
        // Each record has its own maxStep from 0 to 199, which identifies it later, while the
        // users repeat after 13.
        var records = Enumerable.Range(0, 200).Select(i => Record(Samples.TcRecord(user: "[MA]p" + (i % 13), maxStep: i))).ToList();

        // Starts 400 appends without waiting in between, two per record through different stores.
        // A check for duplicates held in one store's memory would not pass; the database itself
        // has to settle which of the two wins.
        await Task.WhenAll(records.SelectMany(r => new[] { Store.AppendLogRecordAsync(r, At), other.AppendLogRecordAsync(r, At) }));

        var steps = await Store.ReadLogRecordsAsync().Select(s => s.Record.Fields.Single(f => f.Key == "maxStep").Value).ToListAsync();
        // Arrival order is not fixed here, so the steps are sorted as numbers before comparing. A
        // lost record or a double would make the list differ from 0 to 199.
        Assert.Equal(Enumerable.Range(0, 200).Select(i => i.ToString()), steps.Order(StringComparer.Ordinal).OrderBy(int.Parse));
    }

    [Fact]
    public async Task The_best_score_keeps_the_lowest_time_and_the_leaderboard_ranks_ties_by_who_was_first()
    {
        // Ana and Ben tie at 15, with Ana a second earlier. Cleo improves from 20 to 9.5 and takes
        // the new stamp. Ana's later 19 is slower, so her 15 and its stamp stay, but her name
        // still changes to Ana M.
        await Store.SaveBestScoreAsync(new BestScore("fb-a", "Ana", Samples.Stamp, 15f), At);
        await Store.SaveBestScoreAsync(new BestScore("fb-b", "Ben", Samples.Stamp, 15f), At.AddSeconds(1));
        await Store.SaveBestScoreAsync(new BestScore("fb-c", "Cleo", Samples.Stamp, 20f), At.AddSeconds(2));
        await Store.SaveBestScoreAsync(new BestScore("fb-c", "Cleo", "[07/03/2024][11:00:00.50]", 9.5f), At.AddSeconds(3));
        await Store.SaveBestScoreAsync(new BestScore("fb-a", "Ana M", Samples.Stamp, 19f), At.AddSeconds(4));

        // The limit of 2 cuts Ben off the list, which shows that the asking player's own entry is
        // found separately from the top entries.
        var board = await Store.GetLeaderboardAsync("fb-b", 2);

        Assert.Equal([("Cleo", 9.5f, "[07/03/2024][11:00:00.50]"), ("Ana M", 15f, Samples.Stamp)],
            board.Entries.Select(e => (e.UserName, e.BestTime, e.TimeStamp)));
        // Ben has the same time as Ana M but ranks third, because she reached it first. Her slower
        // save at 4 seconds does not cost her that place.
        Assert.Equal(new LeaderboardEntry(3, "Ben", 15f, Samples.Stamp), board.Player);
        // An id without a score gives a null Player and no exception.
        Assert.Null((await Store.GetLeaderboardAsync("fb-nobody", 2)).Player);
    }

    [Fact]
    public async Task Feedback_is_kept_once_per_text_and_stamp()
    {
        // The text contains a semicolon, the character that ends the user id in log records, and
        // must come back unchanged.
        var feedback = new PlayerFeedback("[MA]a", "the strap; is hard", Samples.Stamp, 6);
        await Store.AppendFeedbackAsync(feedback, At);
        await Store.AppendFeedbackAsync(feedback, At);
        // Same player, text and receive time with another stamp, so this counts as new feedback.
        await Store.AppendFeedbackAsync(feedback with { TimeStamp = "[06/03/2024][10:00:00.00]" }, At);

        var stored = await Store.ReadFeedbackAsync().ToListAsync();

        Assert.Equal([feedback, feedback with { TimeStamp = "[06/03/2024][10:00:00.00]" }], stored.Select(s => s.Feedback));
    }

    [Fact]
    public async Task An_event_stream_is_stored_whole_in_order_or_not_at_all()
    {
        // A lazy sequence, produced while the store consumes it. The data runs from n 0 to n 4999
        // and holds non-ASCII letters to check that text survives storage.
        await Store.AppendEventStreamAsync(Enumerable.Range(0, 5000).Select(i => new GameEvent("NK_Log_WE", $$"""{"n":{{i}},"ü":"ö"}""")), At);

        // Hands over one good event and then throws in the middle of the enumeration, so the store
        // has already taken something when the failure comes.
        IEnumerable<GameEvent> Failing()
        {
            yield return new GameEvent("A", "{}");
            throw new RequestFormatException("events: element 1 is broken");
        }
        // Accepts any exception type, so a backend may pass the original on or wrap it.
        await Assert.ThrowsAnyAsync<Exception>(() => Store.AppendEventStreamAsync(Failing(), At));

        var stored = await Store.ReadEventsAsync().ToListAsync();
        Assert.Equal(5000, stored.Count);
        Assert.Equal("""{"n":4999,"ü":"ö"}""", stored[^1].Event.Data);
        // Still 5000 events: the good event ahead of the failure was rolled back. The four zeros
        // show that the other kinds of data were left alone.
        Assert.Equal(new StoreCounts(0, 0, 0, 0, 5000), await Store.CountAsync());
    }

    [Fact]
    public async Task Closing_finishes_accepted_writes_and_refuses_later_ones()
    {
        // Closes a second store, so that Store stays open to count what reached the database.
        var store = await OpenAgainAsync();
        // ToList starts the 300 appends at once, and none is awaited before the store is closed.
        var writes = Enumerable.Range(0, 300).Select(i => store.AppendLogRecordAsync(Record(Samples.TcRecord(maxStep: i)), At)).ToList();

        await store.DisposeAsync();

        // Checked without awaiting: the writes must be complete by the time DisposeAsync returns,
        // not some time later.
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<StoreClosedException>(() => store.AppendLogRecordAsync(Record(Samples.WeRecord()), At));
        // Exactly 300, so the accepted writes were stored and the refused one was not.
        Assert.Equal(300, (await Store.CountAsync()).LogRecords);
    }

    [Fact]
    public async Task The_records_of_one_challenge_visit_are_one_play_with_the_last_records_figures()
    {
        // Builds a challenge record where just the stamp, total time and completed flag vary. The
        // stamp is day first: 01/12/2026 is 1 December.
        string Tc(string stamp, string total, int completed) =>
            $"[MA]a;{stamp},type:TC,totalTime:{total},taskTime:21.5,maxStep:8,completed:{completed},bundleVersion:6";
        // The score screen's record, then the final one at the end of the visit (same stamp), then a new visit.
        foreach (var d in new[] { Tc("[01/12/2026][10:00:00.00]", "21.6", 0), Tc("[01/12/2026][10:00:00.00]", "30.5", 1), Tc("[01/12/2026][11:00:00.00]", "25", 1) })
            await Store.AppendLogRecordAsync(Record(d), At);

        // From and to are the same day and still match, so both ends are inclusive. The records
        // were received at At, on 25 December, so the day filter goes by the stamp.
        var figures = await Assert.IsAssignableFrom<IDashboardSource>(Store).QueryDashboardAsync(new DashboardFilter("2026-12-01", "2026-12-01", null, null));

        // Merging happens when the dashboard is computed; the stored log keeps the three records.
        Assert.Equal(3, (await Store.CountAsync()).LogRecords);
        // Three records make two plays by one player. The 10:00 visit has completed 0 and then 1
        // and counts as completed, which gives 2 completions.
        Assert.Equal([new LevelSummary("TC", 2, 1, 2, 1)], figures.Levels);
        // Attempts are numbered per play; numbering records would give 1, 2, 3.
        Assert.Equal([1, 2], figures.LearningCurve.Select(p => p.Attempt));
    }

    [Fact]
    public async Task The_dashboard_counts_plays_attempts_outcomes_hints_and_times_of_the_chosen_days_and_level()
    {
        // Character i of the hints string becomes the field hint_i, so "100000001" sets hint_0 and
        // hint_8.
        string We(string user, string stamp, int pre, int not, int completed, int tutorial, string hints) =>
            $"{user};{stamp},type:WE,totalTime:40.5,tutorialDone:{tutorial},maxStep:8,errPreInflate:{pre},errNotInflate:{not},completed:{completed},"
            + string.Join(",", hints.Select((h, i) => $"hint_{i}:{h}")) + ",bundleVersion:6";
        string Tc(string user, string stamp, string task, int bundle = 6) =>
            $"{user};{stamp},type:TC,totalTime:30,taskTime:{task},maxStep:8,completed:1,bundleVersion:{bundle}";
        // Nine plays fall in December: three WE, five TC and one DV. Player c's play has the stamp
        // 03/11, which is 3 November, and must stay out of the December figures. The expected
        // numbers below are worked out by hand from these lines, so changing one means recomputing
        // them.
        string[] data =
        [
            We("[MA]a", "[01/12/2026][10:00:00.00]", 1, 0, 1, 1, "100000001"),
            We("[MA]a", "[02/12/2026][10:00:00.00]", 0, 0, 1, 0, "000000001"),
            We("[MA]b", "[02/12/2026][11:00:00.00]", 0, 1, 0, 1, "110000000"),
            We("[MA]c", "[03/11/2026][11:00:00.00]", 0, 0, 1, 1, "111111111"),
            Tc("[MA]a", "[01/12/2026][12:00:00.00]", "31.5"),
            Tc("[MA]a", "[02/12/2026][12:00:00.00]", "24.9"),
            Tc("[MA]a", "[03/12/2026][12:00:00.00]", "20.25", bundle: 7),
            Tc("[MA]b", "[03/12/2026][12:00:00.00]", "22"),
            Tc("[MA]b", "[03/12/2026][12:30:00.00]", "90"),
            $"[MA]d;[02/12/2026][09:00:00.00],type:DV,totalTime:30,taskTime:20,rotated:1,completed:1,action_0:1,action_1:0,action_2:1,action_3:0,action_4:0,action_5:0,action_6:1,bundleVersion:6",
        ];
        foreach (var d in data)
            await Store.AppendLogRecordAsync(Record(d), At);
        // Player d gets no profile, and c gets one on a different device although c has no play in
        // the range.
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]a", deviceModel: "Pixel 7")), At);
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]b", deviceModel: "Pixel 7")), At);
        await Store.SaveProfileAsync(GameRequests.ParseProfile(Samples.Profile(user: "[MA]c", deviceModel: "Galaxy")), At);
        var source = Assert.IsAssignableFrom<IDashboardSource>(Store);

        var all = await source.QueryDashboardAsync(new DashboardFilter("2026-12-01", "2026-12-31", null, null));

        // Sums to 9 plays, as does the bundle list after it, which puts the higher bundle first.
        Assert.Equal([("WE", 3L), ("TC", 5L), ("DV", 1L)], all.LevelsInRange.Select(l => (l.Name, l.Count)));
        Assert.Equal([("7", 1L), ("6", 8L)], all.BundlesInRange.Select(b => (b.Name, b.Count)));
        // On 3 December player a played once and b twice.
        Assert.Contains(new DayCount("2026-12-03", "TC", 3), all.PlaysPerDay);
        // Players a and b made three WE plays, and a completed two of them.
        Assert.Equal(new LevelSummary("WE", 3, 2, 2, 2), all.Levels[0]);
        Assert.Equal(new LevelSummary("TC", 5, 2, 5, 2), all.Levels[1]);
        // First plays: a on 1 December (too early) and b (never inflated); c played first in November, outside the range.
        Assert.Equal([new WaterOutcomes(true, 2, 0, 1, 1, 0, 0), new WaterOutcomes(false, 1, 1, 0, 0, 0, 1)], all.Outcomes);
        // Counted over three plays: hint_0 by a and b, hint_1 by b, hint_8 twice by a. Player c
        // showed all nine hints in November, which would raise each number by one if the range
        // were ignored.
        Assert.Equal([2L, 1, 0, 0, 0, 0, 0, 0, 2], all.Hints.Where(h => h.Level == "WE").Select(h => h.Shown));
        // Task times are cut to whole seconds: 20.25, 22, 24.9 and 31.5 fall in 20, 22, 24 and 31.
        // The 90 is gathered in bucket 60.
        Assert.Equal([new TimeBucket(20, 1), new TimeBucket(22, 1), new TimeBucket(24, 1), new TimeBucket(31, 1), new TimeBucket(60, 1)], all.DonningTimes);
        // The three under the line are 20.25, 22 and 24.9.
        Assert.Equal((5L, 3L), (all.TimedChallenges, all.UnderTheLine));
        Assert.Equal("TC", all.CurveLevel);
        // Attempts are numbered per player in time order. First attempts 31.5 and 22 give 26.75,
        // second attempts 24.9 and 90 give 57.45, and a alone has a third, 20.25.
        Assert.Equal([new CurvePoint(1, 2, 26.75), new CurvePoint(2, 2, 57.45), new CurvePoint(3, 1, 20.25)], all.LearningCurve);
        Assert.Equal((1L, 1L), (all.DiscoverPlays, all.DiscoverRotated));
        Assert.Equal([1L, 0, 1, 0, 0, 0, 1], all.DiscoverParts.Select(p => p.Found));
        // Two, not three: systems and devices are counted for players with a play in the range, so
        // c's profile and its Galaxy are left out.
        Assert.Equal([new NamedCount("Linux 6.1/x64", 2)], all.OperatingSystems);
        Assert.Equal([new NamedCount("Pixel 7", 2)], all.Devices);

        // Filters by day, level and bundle together. Player a's play that day is from bundle 7,
        // which leaves b's two plays of 22 and 90.
        var narrow = await source.QueryDashboardAsync(new DashboardFilter("2026-12-03", "2026-12-03", "TC", 6));
        Assert.Equal([new DayCount("2026-12-03", "TC", 2)], narrow.PlaysPerDay);
        Assert.Equal([new LevelSummary("TC", 2, 1, 2, 1)], narrow.Levels);
        Assert.Equal([new CurvePoint(1, 1, 22), new CurvePoint(2, 1, 90)], narrow.LearningCurve);
        // The outcomes come from WE plays, and the filter asks for TC.
        Assert.Empty(narrow.Outcomes);
    }
}

/// <summary>The store contract on the embedded SQLite store.</summary>
public sealed class SqliteStoreContractTests : StoreContract
{
    /// <summary>
    /// A new folder for each test instance, which is what makes the database file in it empty.
    /// </summary>
    readonly TempFolder folder = new();

    protected override Task<IGameStore> OpenEmptyAsync() => Task.FromResult<IGameStore>(SqliteGameStore.Open(folder.File("game.db")));

    /// <summary>
    /// Opens the same file name as OpenEmptyAsync, so both stores share one database.
    /// </summary>
    protected override Task<IGameStore> OpenAgainAsync() => Task.FromResult<IGameStore>(SqliteGameStore.Open(folder.File("game.db")));

    public override async Task DisposeAsync()
    {
        // The store has to let go of its file before the folder is disposed.
        await base.DisposeAsync();
        folder.Dispose();
    }
}

/// <summary>The store contract on PostgreSQL, a database of its own per test.</summary>
public sealed class PostgresStoreContractTests : StoreContract
{
    /// <summary>
    /// Filled by OpenEmptyAsync and then used to reopen and to drop the same database; empty until
    /// then.
    /// </summary>
    string connectionString = "";

    protected override async Task<IGameStore> OpenEmptyAsync()
    {
        connectionString = await PostgresCluster.CreateDatabaseAsync();
        return await PostgresGameStore.OpenAsync(connectionString);
    }

    protected override async Task<IGameStore> OpenAgainAsync() => await PostgresGameStore.OpenAsync(connectionString);

    public override async Task DisposeAsync()
    {
        // PostgreSQL refuses a plain drop of a database that still has connections, so the store
        // is closed first.
        await base.DisposeAsync();
        await PostgresCluster.DropDatabaseAsync(connectionString);
    }
}
