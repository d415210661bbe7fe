using System.Data.Common;
using System.Globalization;
using System.Text;

namespace Nautiko.Server.Storage;

/// <summary>
/// The dashboard's SQL, shared by both stores: every figure is an aggregate over the plays table,
/// filtered by its indexed day and level. The queries run side by side, each on a connection of its own.
/// Only this file's own SQL fragments are joined into the text; every value is a bound parameter.
/// </summary>
static class DashboardQueries
{
    public enum Dialect { Sqlite, Postgres }

    /// <summary>The last attempt number stored: it stands for this one and every later one.</summary>
    public const int MaxAttempt = 10;

    /// <summary>Donning times of this many seconds or more share the last bucket.</summary>
    public const int MaxSecond = 60;

    public static async Task<DashboardFigures> RunAsync(Func<CancellationToken, Task<DbConnection>> open, Dialect dialect, DashboardFilter filter,
        CancellationToken cancellationToken)
    {
        string curveLevel = filter.Level ?? LevelCatalog.Challenge;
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

        var totals = Query($"SELECT COUNT(*), COUNT(DISTINCT user_id) FROM plays WHERE {whole}", r => (r.GetInt64(0), r.GetInt64(1)));
        var levelsInRange = Query(
            $"SELECT type, COUNT(*) FROM plays WHERE {Where(filter, level: false, bundle: false)} GROUP BY type",
            r => new NamedCount(r.GetString(0), r.GetInt64(1)));
        var bundlesInRange = Query(
            $"SELECT bundle_version, COUNT(*) FROM plays WHERE {Where(filter, level: false, bundle: false)} GROUP BY bundle_version ORDER BY bundle_version DESC",
            r => new NamedCount(Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), r.GetInt64(1)));
        var perDay = Query(
            $"SELECT played_on, type, COUNT(*) FROM plays WHERE {whole} GROUP BY played_on, type ORDER BY played_on, type",
            r => new DayCount(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        var levels = Query($"""
            SELECT type, COUNT(*), COUNT(DISTINCT user_id), SUM(CASE WHEN completed = 1 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN attempt = 1 THEN 1 ELSE 0 END)
            FROM plays WHERE {whole} GROUP BY type
            """,
            r => new LevelSummary(r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));
        var outcomes = Query($"""
            SELECT CASE WHEN attempt = 1 THEN 1 ELSE 0 END, COUNT(*),
                   SUM(CASE WHEN err_pre_inflate = 0 AND err_not_inflate = 0 AND completed = 1 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN err_pre_inflate = 1 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN err_pre_inflate = 0 AND err_not_inflate = 1 THEN 1 ELSE 0 END),
                   SUM(CASE WHEN tutorial_done = 0 THEN 1 ELSE 0 END)
            FROM plays WHERE {anyLevel} AND type = @water GROUP BY CASE WHEN attempt = 1 THEN 1 ELSE 0 END
            """,
            r =>
            {
                long plays = r.GetInt64(1), door = r.GetInt64(2), early = r.GetInt64(3), never = r.GetInt64(4);
                return new WaterOutcomes(r.GetInt64(0) == 1, plays, door, early, never, plays - door - early - never, r.GetInt64(5));
            },
            ("@water", LevelCatalog.Water));

        var hintSums = new StringBuilder();
        for (int i = 0; i < 9; i++)
            hintSums.Append(CultureInfo.InvariantCulture, $", SUM((hints >> {i}) & 1)");
        var hints = Query(
            $"SELECT type, COUNT(*){hintSums} FROM plays WHERE {whole} GROUP BY type",
            r =>
            {
                string type = r.GetString(0);
                var steps = new List<HintUse>();
                for (int i = 0; i < LevelCatalog.Hints(type); i++)
                    steps.Add(new HintUse(type, i, r.GetInt64(1), Convert.ToInt64(r.GetValue(2 + i), CultureInfo.InvariantCulture)));
                return steps;
            });

        string timed = $"{anyLevel} AND type = @challenge AND completed = 1 AND task_time IS NOT NULL";
        var times = Query($"""
            SELECT CASE WHEN task_time >= {MaxSecond} THEN {MaxSecond} ELSE {floor} END, COUNT(*)
            FROM plays WHERE {timed} GROUP BY CASE WHEN task_time >= {MaxSecond} THEN {MaxSecond} ELSE {floor} END ORDER BY 1
            """,
            r => new TimeBucket(Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), r.GetInt64(1)),
            ("@challenge", LevelCatalog.Challenge));
        var line = Query($"""
            SELECT COUNT(*), COALESCE(SUM(CASE WHEN task_time < @line THEN 1 ELSE 0 END), 0) FROM plays WHERE {timed}
            """,
            r => (r.GetInt64(0), r.GetInt64(1)),
            ("@challenge", LevelCatalog.Challenge), ("@line", LevelCatalog.ChallengeLine));

        // The median of each attempt: the middle row, or the mean of the two middle rows.
        var curve = Query($"""
            SELECT a, MAX(c), AVG(t) FROM (
                SELECT a, t, ROW_NUMBER() OVER (PARTITION BY a ORDER BY t) AS rn, COUNT(*) OVER (PARTITION BY a) AS c FROM (
                    SELECT CASE WHEN attempt > {MaxAttempt} THEN {MaxAttempt} ELSE attempt END AS a, COALESCE(task_time, total_time) AS t
                    FROM plays WHERE {anyLevel} AND type = @curve AND completed = 1 AND COALESCE(task_time, total_time) IS NOT NULL
                ) timed
            ) ranked
            WHERE rn = (c + 1) / 2 OR rn = (c + 2) / 2
            GROUP BY a ORDER BY a
            """,
            r => new CurvePoint(Convert.ToInt32(r.GetValue(0), CultureInfo.InvariantCulture), Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture),
                Convert.ToDouble(r.GetValue(2), CultureInfo.InvariantCulture)),
            ("@curve", curveLevel));

        var partSums = new StringBuilder();
        for (int i = 0; i < LevelCatalog.DiscoverParts; i++)
            partSums.Append(CultureInfo.InvariantCulture, $", COALESCE(SUM((actions >> {i}) & 1), 0)");
        var discover = Query(
            $"SELECT COUNT(*), COALESCE(SUM(rotated), 0){partSums} FROM plays WHERE {anyLevel} AND type = @discover",
            r =>
            {
                var parts = new List<PartFound>();
                for (int i = 0; i < LevelCatalog.DiscoverParts; i++)
                    parts.Add(new PartFound(i, r.GetInt64(0), Convert.ToInt64(r.GetValue(2 + i), CultureInfo.InvariantCulture)));
                return (Plays: r.GetInt64(0), Rotated: Convert.ToInt64(r.GetValue(1), CultureInfo.InvariantCulture), Parts: parts);
            },
            ("@discover", LevelCatalog.Discover));

        // Players counted once each: those with a play in the filter.
        string players = $"EXISTS (SELECT 1 FROM plays WHERE plays.user_id = profiles.user_id AND {whole})";
        var systems = Query(
            $"SELECT operating_system, COUNT(*) FROM profiles WHERE {players} GROUP BY operating_system ORDER BY COUNT(*) DESC, operating_system LIMIT 12",
            r => new NamedCount(r.GetString(0), r.GetInt64(1)));
        var devices = Query(
            $"SELECT device_model, COUNT(*) FROM profiles WHERE {players} GROUP BY device_model ORDER BY COUNT(*) DESC, device_model LIMIT 12",
            r => new NamedCount(r.GetString(0), r.GetInt64(1)));

        await Task.WhenAll(totals, levelsInRange, bundlesInRange, perDay, levels, outcomes, hints, times, line, curve, discover, systems, devices);
        var (timedCount, under) = line.Result[0];
        var dv = discover.Result[0];
        return new DashboardFigures(
            filter,
            totals.Result[0].Item1,
            totals.Result[0].Item2,
            levelsInRange.Result.OrderBy(l => LevelCatalog.Order(l.Name)).ThenBy(l => l.Name, StringComparer.Ordinal).ToList(),
            bundlesInRange.Result,
            perDay.Result,
            levels.Result.OrderBy(l => LevelCatalog.Order(l.Level)).ThenBy(l => l.Level, StringComparer.Ordinal).ToList(),
            outcomes.Result.OrderByDescending(o => o.FirstPlays).ToList(),
            hints.Result.OrderBy(h => LevelCatalog.Order(h.FirstOrDefault()?.Level ?? "")).SelectMany(h => h).ToList(),
            times.Result,
            timedCount,
            under,
            curveLevel,
            curve.Result,
            dv.Plays,
            dv.Rotated,
            dv.Parts,
            systems.Result,
            devices.Result);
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
