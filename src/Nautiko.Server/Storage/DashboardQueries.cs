using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Nautiko.Server.Storage;

/// <summary>
/// The dashboard's SQL, shared by both stores: every figure is an aggregate over the plays table,
/// filtered by its indexed day. One pass sums the plays per day, level, build and first play (a few
/// hundred rows, added up here per chart); the players, the donning times and the medians have
/// queries of their own. The queries run side by side, each on a connection of its own. Only this
/// file's own SQL fragments are joined into the text; every value is a bound parameter.
/// </summary>
static class DashboardQueries
{
    public enum Dialect { Sqlite, Postgres }

    /// <summary>The last attempt number stored: it stands for this one and every later one.</summary>
    public const int MaxAttempt = PlayFacts.EarlierPlaysCounted + 1;

    /// <summary>Donning times of this many seconds or more share the last bucket.</summary>
    public const int MaxSecond = 60;

    /// <summary>What is summed per group of plays; a first-play sum has its own column after these.</summary>
    enum Sum { Plays, Completed, AtTheDoor, TooEarly, NotAtAll, TutorialNotDone, Rotated, Hint0, Action0 = Hint0 + 9, Count = Action0 + LevelCatalog.DiscoverParts }

    static readonly (Sum Sum, string When)[] WaterSums =
    [
        (Sum.AtTheDoor, "err_pre_inflate = 0 AND err_not_inflate = 0 AND completed = 1"),
        (Sum.TooEarly, "err_pre_inflate = 1"),
        (Sum.NotAtAll, "err_pre_inflate = 0 AND err_not_inflate = 1"),
        (Sum.TutorialNotDone, "tutorial_done = 0"),
    ];

    // Only what the level's charts show is summed: its hints, the water evacuation's outcomes, the vest's parts.
    static List<(int Column, string Sql)> SumsFor(string level)
    {
        static int First(Sum sum) => (int)Sum.Count + (int)sum;
        var sums = new List<(int, string)>
        {
            ((int)Sum.Plays, "COUNT(*)"),
            ((int)Sum.Completed, "SUM(CASE WHEN completed = 1 THEN 1 ELSE 0 END)"),
            (First(Sum.Plays), "SUM(CASE WHEN attempt = 1 THEN 1 ELSE 0 END)"),
        };
        if (level == LevelCatalog.Water)
            foreach (var (sum, when) in WaterSums)
            {
                sums.Add(((int)sum, $"SUM(CASE WHEN {when} THEN 1 ELSE 0 END)"));
                sums.Add((First(sum), $"SUM(CASE WHEN attempt = 1 AND {when} THEN 1 ELSE 0 END)"));
            }
        for (int i = 0; i < Math.Min(LevelCatalog.Hints(level), 9); i++)
            sums.Add(((int)Sum.Hint0 + i, $"SUM((hints >> {i}) & 1)"));
        if (level == LevelCatalog.Discover)
        {
            sums.Add(((int)Sum.Rotated, "SUM(CASE WHEN rotated = 1 THEN 1 ELSE 0 END)"));
            for (int i = 0; i < LevelCatalog.DiscoverParts; i++)
                sums.Add(((int)Sum.Action0 + i, $"SUM((actions >> {i}) & 1)"));
        }
        return sums;
    }

    /// <summary>One group of the plays of the days in view: its day, level and build, its sums and its first plays' sums (0 where not summed).</summary>
    sealed record Group(string Day, string Level, long Bundle, Dictionary<int, long> Sums)
    {
        public long this[Sum sum] => Sums.GetValueOrDefault((int)sum);

        public long First(Sum sum) => Sums.GetValueOrDefault((int)Sum.Count + (int)sum);

        public long Hint(int i) => Sums.GetValueOrDefault((int)Sum.Hint0 + i);

        public long Action(int i) => Sums.GetValueOrDefault((int)Sum.Action0 + i);
    }

    public static async Task<DashboardFigures> RunAsync(Func<CancellationToken, Task<DbConnection>> open, Dialect dialect, DashboardFilter filter,
        CancellationToken cancellationToken)
    {
        string curveLevel = filter.Level ?? LevelCatalog.Challenge;
        string days = Where(filter, level: false, bundle: false);
        string whole = Where(filter, level: true, bundle: true);
        string anyLevel = Where(filter, level: false, bundle: true);
        string floor = dialect == Dialect.Sqlite ? "CAST(task_time AS INTEGER)" : "CAST(FLOOR(task_time) AS INTEGER)";

        // Each query on a thread and a connection of its own: SQLite's reads are synchronous.
        Task<List<T>> Query<T>(string sql, Func<DbDataReader, T> row, params (string Name, object Value)[] extra) =>
            Task.Run(() => QueryOne(sql, row, extra), cancellationToken);

        async Task<List<T>> QueryOne<T>(string sql, Func<DbDataReader, T> row, (string Name, object Value)[] extra)
        {
            await using var connection = await open(cancellationToken);
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            Bind(command, filter);
            foreach (var (name, value) in extra)
                Add(command, name, value);
            var rows = new List<T>();
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            while (await reader.ReadAsync(cancellationToken))
                rows.Add(row(reader));
            return rows;
        }

        static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

        // Every level stored, each found by one seek of the plays' index (they lead with the level).
        var levels = await QueryOne("""
            WITH RECURSIVE seen(type) AS (
                SELECT MIN(type) FROM plays
                UNION ALL SELECT (SELECT MIN(type) FROM plays WHERE plays.type > seen.type) FROM seen WHERE seen.type IS NOT NULL)
            SELECT type FROM seen WHERE type IS NOT NULL
            """, r => r.GetString(0), []);

        // Per level, side by side: one pass over its days in view gives every count and share (sums per day and
        // build, in the index's own order, so nothing is sorted), and a second counts its players once each.
        var groups = levels.Select(level =>
        {
            var sums = SumsFor(level);
            return Query($"""
                SELECT played_on, bundle_version, {string.Join(", ", sums.Select(x => x.Sql))}
                FROM plays WHERE plays.type = @type AND {days}
                GROUP BY played_on, bundle_version
                """,
                r => new Group(r.GetString(0), level, Long(r, 1), sums.Select((x, i) => (x.Column, Value: Long(r, 2 + i))).ToDictionary(x => x.Column, x => x.Value)),
                ("@type", level));
        }).ToList();
        var levelPlayers = levels.Where(level => filter.Level is null || filter.Level == level).Select(level => Query(
            $"SELECT COUNT(DISTINCT player) FROM plays WHERE plays.type = @type AND {anyLevel}",
            r => (Level: level, Players: Long(r, 0)),
            ("@type", level))).ToList();

        // Players counted once each, by number, and by the operating system and device of their profile.
        var players = Query($"""
            WITH counted AS (SELECT DISTINCT player FROM plays WHERE {whole}),
                 profiled AS (SELECT profiles.operating_system, profiles.device_model FROM counted
                              JOIN players ON players.id = counted.player JOIN profiles ON profiles.user_id = players.user_id)
            SELECT 0, '', COUNT(*) FROM counted
            UNION ALL SELECT 2, operating_system, COUNT(*) FROM profiled GROUP BY operating_system
            UNION ALL SELECT 3, device_model, COUNT(*) FROM profiled GROUP BY device_model
            """,
            r => (Kind: Long(r, 0), Name: r.GetString(1), Count: Long(r, 2)));

        var times = Query($"""
            SELECT CASE WHEN task_time >= {MaxSecond} THEN {MaxSecond} ELSE {floor} END, COUNT(*)
            FROM plays WHERE {anyLevel} AND type = @challenge AND completed = 1 AND task_time IS NOT NULL
            GROUP BY CASE WHEN task_time >= {MaxSecond} THEN {MaxSecond} ELSE {floor} END ORDER BY 1
            """,
            r => new TimeBucket((int)Long(r, 0), Long(r, 1)),
            ("@challenge", LevelCatalog.Challenge));

        // The median of each attempt: the middle row, or the mean of the two middle rows.
        var curve = Query($"""
            SELECT a, MAX(c), AVG(t) FROM (
                SELECT a, t, ROW_NUMBER() OVER (PARTITION BY a ORDER BY t) AS rn, COUNT(*) OVER (PARTITION BY a) AS c FROM (
                    SELECT attempt AS a, COALESCE(task_time, total_time) AS t
                    FROM plays WHERE {anyLevel} AND type = @curve AND completed = 1 AND COALESCE(task_time, total_time) IS NOT NULL
                ) timed
            ) ranked
            WHERE rn = (c + 1) / 2 OR rn = (c + 2) / 2
            GROUP BY a ORDER BY a
            """,
            r => new CurvePoint((int)Long(r, 0), Long(r, 1), Convert.ToDouble(r.GetValue(2), CultureInfo.InvariantCulture)),
            ("@curve", curveLevel));

        await Task.WhenAll([.. groups, .. levelPlayers, players, times, curve]);

        var all = groups.SelectMany(g => g.Result).ToList();
        var chosen = all.Where(g => (filter.Level is null || g.Level == filter.Level) && (filter.Bundle is null || g.Bundle == filter.Bundle)).ToList();
        long Total(IEnumerable<Group> of, Sum sum) => of.Sum(g => g[sum]);
        var byLevel = chosen.GroupBy(g => g.Level).OrderBy(g => LevelCatalog.Order(g.Key)).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        var counted = players.Result;
        long PlayersOf(string level) => levelPlayers.Select(p => p.Result[0]).FirstOrDefault(p => p.Level == level).Players;
        static List<NamedCount> Top(IEnumerable<(long Kind, string Name, long Count)> rows) =>
            rows.OrderByDescending(r => r.Count).ThenBy(r => r.Name, StringComparer.Ordinal).Take(12).Select(r => new NamedCount(r.Name, r.Count)).ToList();

        var waterPlays = chosen.Where(g => g.Level == LevelCatalog.Water).ToList();
        WaterOutcomes Outcomes(bool first, Func<Group, Sum, long> of)
        {
            long Of(Sum sum) => waterPlays.Sum(g => of(g, sum));
            return new WaterOutcomes(first, Of(Sum.Plays), Of(Sum.AtTheDoor), Of(Sum.TooEarly), Of(Sum.NotAtAll),
                Of(Sum.Plays) - Of(Sum.AtTheDoor) - Of(Sum.TooEarly) - Of(Sum.NotAtAll), Of(Sum.TutorialNotDone));
        }
        var water = new[] { Outcomes(true, (g, s) => g.First(s)), Outcomes(false, (g, s) => g[s] - g.First(s)) }.Where(o => o.Plays > 0).ToList();
        var discover = chosen.Where(g => g.Level == LevelCatalog.Discover).ToList();
        long discoverPlays = Total(discover, Sum.Plays);

        return new DashboardFigures(
            filter,
            Total(chosen, Sum.Plays),
            counted.FirstOrDefault(p => p.Kind == 0).Count,
            all.GroupBy(g => g.Level).OrderBy(g => LevelCatalog.Order(g.Key)).ThenBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => new NamedCount(g.Key, Total(g, Sum.Plays))).ToList(),
            all.GroupBy(g => g.Bundle).OrderByDescending(g => g.Key)
                .Select(g => new NamedCount(g.Key.ToString(CultureInfo.InvariantCulture), Total(g, Sum.Plays))).ToList(),
            chosen.GroupBy(g => (g.Day, g.Level)).OrderBy(g => g.Key.Day, StringComparer.Ordinal).ThenBy(g => g.Key.Level, StringComparer.Ordinal)
                .Select(g => new DayCount(g.Key.Day, g.Key.Level, Total(g, Sum.Plays))).ToList(),
            byLevel.Select(g => new LevelSummary(g.Key, Total(g, Sum.Plays), PlayersOf(g.Key), Total(g, Sum.Completed), g.Sum(x => x.First(Sum.Plays))))
                .ToList(),
            water,
            byLevel.SelectMany(g => Enumerable.Range(0, LevelCatalog.Hints(g.Key))
                .Select(i => new HintUse(g.Key, i, Total(g, Sum.Plays), g.Sum(x => x.Hint(i))))).ToList(),
            times.Result,
            times.Result.Sum(b => b.Plays),
            times.Result.Where(b => b.Second < LevelCatalog.ChallengeLine).Sum(b => b.Plays),
            curveLevel,
            curve.Result,
            discoverPlays,
            Total(discover, Sum.Rotated),
            Enumerable.Range(0, LevelCatalog.DiscoverParts).Select(i => new PartFound(i, discoverPlays, discover.Sum(g => g.Action(i)))).ToList(),
            Top(counted.Where(p => p.Kind == 2)),
            Top(counted.Where(p => p.Kind == 3)));
    }

    static string Where(DashboardFilter filter, bool level, bool bundle)
    {
        var sql = new StringBuilder("plays.played_on >= @from AND plays.played_on <= @to");
        if (level && filter.Level is not null)
            sql.Append(" AND plays.type = @level");
        if (bundle && filter.Bundle is not null)
            sql.Append(" AND plays.bundle_version = @bundle");
        return sql.ToString();
    }

    static void Bind(DbCommand command, DashboardFilter filter)
    {
        Add(command, "@from", filter.From);
        Add(command, "@to", filter.To);
        if (filter.Level is not null && command.CommandText.Contains("@level", StringComparison.Ordinal))
            Add(command, "@level", filter.Level);
        if (filter.Bundle is not null && command.CommandText.Contains("@bundle", StringComparison.Ordinal))
            Add(command, "@bundle", filter.Bundle.Value);
    }

    static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
