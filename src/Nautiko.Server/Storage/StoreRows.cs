using System.Data;
using System.Data.Common;

namespace Nautiko.Server.Storage;

/// <summary>The parameters and rows both stores share: the same column names, bound as @name on either database.</summary>
static class StoreRows
{
    public const string ProfileColumns = """
        user_id, user_name, fb_logged, best_time, time_challenge_unlocked, terms_accepted,
        fb_id, fb_gender, fb_birth, operating_system, device_model, screen_width, screen_height, dpi,
        language, local_time, platform, version, bundle_version, fields
        """;

    static readonly string[] ProfileColumnNames = ProfileColumns.Split(',', StringSplitOptions.TrimEntries);

    /// <summary>
    /// A new profile, first seen and updated @now; a repeated one replaces all but its id and the time it was first
    /// seen. Both databases' profiles table has the columns of <see cref="ProfileColumns"/>.
    /// </summary>
    public static readonly string UpsertProfileSql =
        $"INSERT INTO profiles ({ProfileColumns}, first_seen, updated_at) VALUES ("
        + string.Join(", ", ProfileColumnNames.Select(c => "@" + c)) + ", @now, @now) ON CONFLICT (user_id) DO UPDATE SET "
        + string.Join(", ", ProfileColumnNames.Skip(1).Append("updated_at").Select(c => $"{c} = excluded.{c}"));

    /// <summary>The player's number in the plays table (the dashboard counts players by number, not by their long ids).</summary>
    public const string InsertPlayerSql = "INSERT INTO players (user_id) VALUES (@user_id) ON CONFLICT (user_id) DO NOTHING";

    /// <summary>The best <c>@limit</c> scores, best first.</summary>
    public const string TopScoresSql = "SELECT user_name, best_time, time_stamp FROM best_scores ORDER BY best_time, set_at, fb_id LIMIT @limit";

    /// <summary>The score of <c>@fb_id</c> and its place: one more than the number of scores ordered before it.</summary>
    public const string OwnScoreSql = """
        SELECT me.user_name, me.best_time, me.time_stamp,
               (SELECT COUNT(*) FROM best_scores other
                WHERE (other.best_time, other.set_at, other.fb_id) < (me.best_time, me.set_at, me.fb_id)) + 1
        FROM best_scores me WHERE me.fb_id = @fb_id
        """;

    /// <summary>The rows of each table, in <see cref="StoreCounts"/> order.</summary>
    public const string CountsSql = """
        SELECT (SELECT COUNT(*) FROM profiles), (SELECT COUNT(*) FROM log_records), (SELECT COUNT(*) FROM best_scores),
               (SELECT COUNT(*) FROM feedback), (SELECT COUNT(*) FROM events)
        """;

    public static void Add(DbCommand command, string name, object? value, DbType? type = null)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        if (type is { } t)
            parameter.DbType = t;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    public static void BindProfile(DbCommand c, PlayerProfile p)
    {
        Add(c, "@user_id", p.UserId);
        Add(c, "@user_name", p.UserName);
        Add(c, "@fb_logged", p.FbLogged);
        Add(c, "@best_time", (double)p.BestTime);
        Add(c, "@time_challenge_unlocked", p.TimeChallengeUnlocked);
        Add(c, "@terms_accepted", p.TermsAccepted);
        Add(c, "@fb_id", p.FbId);
        Add(c, "@fb_gender", p.FbGender);
        Add(c, "@fb_birth", p.FbBirth);
        Add(c, "@operating_system", p.OperatingSystem);
        Add(c, "@device_model", p.DeviceModel);
        Add(c, "@screen_width", p.ScreenWidth);
        Add(c, "@screen_height", p.ScreenHeight);
        Add(c, "@dpi", (double)p.Dpi);
        Add(c, "@language", p.Language);
        Add(c, "@local_time", p.LocalTime);
        Add(c, "@platform", p.Platform);
        Add(c, "@version", p.Version);
        Add(c, "@bundle_version", p.BundleVersion);
        Add(c, "@fields", p.Fields);
    }

    /// <summary>A profile from the first 20 columns of a row in <see cref="ProfileColumns"/> order.</summary>
    public static PlayerProfile ReadProfile(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetBoolean(2), (float)r.GetDouble(3), r.GetBoolean(4), r.GetBoolean(5),
        r.GetString(6), r.GetString(7), r.GetString(8), r.GetString(9), r.GetString(10),
        r.GetInt32(11), r.GetInt32(12), (float)r.GetDouble(13), r.GetString(14), r.GetInt32(15),
        r.GetString(16), r.GetString(17), r.GetInt32(18), r.GetString(19));

    /// <summary>The play of a record: its own figures and who played which level when (the attempt is counted in SQL).</summary>
    public static void BindPlay(DbCommand c, long? recordId, SessionLogRecord r)
    {
        var f = PlayFacts.Of(r);
        if (recordId is { } id)
            Add(c, "@record_id", id);
        Add(c, "@played_on", f.PlayedOn);
        Add(c, "@type", r.Type);
        Add(c, "@user_id", r.UserId);
        Add(c, "@played_at", f.PlayedAt);
        Add(c, "@bundle_version", r.BundleVersion);
        Add(c, "@total_time", f.TotalTime, DbType.Double);
        Add(c, "@task_time", f.TaskTime, DbType.Double);
        Add(c, "@max_step", f.MaxStep, DbType.Int32);
        Add(c, "@completed", f.Completed, DbType.Int32);
        Add(c, "@tutorial_done", f.TutorialDone, DbType.Int32);
        Add(c, "@err_pre_inflate", f.ErrPreInflate, DbType.Int32);
        Add(c, "@err_not_inflate", f.ErrNotInflate, DbType.Int32);
        Add(c, "@rotated", f.Rotated, DbType.Int32);
        Add(c, "@hints", f.Hints);
        Add(c, "@actions", f.Actions);
    }

    /// <summary>
    /// Keeps the lower of the stored and the given time per social id, with the stamp and time it
    /// was set; the name always follows the latest. <paramref name="lower"/> is the database's
    /// two-argument minimum (MIN in SQLite, LEAST in PostgreSQL).
    /// </summary>
    public static string UpsertBestScoreSql(string lower) => $"""
        INSERT INTO best_scores (fb_id, user_name, best_time, time_stamp, set_at, updated_at)
        VALUES (@fb_id, @user_name, @best_time, @time_stamp, @now, @now)
        ON CONFLICT (fb_id) DO UPDATE SET
            user_name = excluded.user_name,
            updated_at = excluded.updated_at,
            time_stamp = CASE WHEN excluded.best_time < best_scores.best_time THEN excluded.time_stamp ELSE best_scores.time_stamp END,
            set_at = CASE WHEN excluded.best_time < best_scores.best_time THEN excluded.set_at ELSE best_scores.set_at END,
            best_time = {lower}(best_scores.best_time, excluded.best_time)
        """;

    public static void BindBestScore(DbCommand c, BestScore s)
    {
        Add(c, "@fb_id", s.FbId);
        Add(c, "@user_name", s.UserName);
        Add(c, "@best_time", (double)s.BestTime);
        Add(c, "@time_stamp", s.TimeStamp);
    }

    /// <summary>A feedback already stored (the same player, text, stamp and build) is not stored again.</summary>
    public const string InsertFeedbackSql = """
        INSERT INTO feedback (user_id, text, time_stamp, bundle_version, received_at, feedback_key)
        VALUES (@user_id, @text, @time_stamp, @bundle_version, @received_at, @feedback_key)
        ON CONFLICT (feedback_key) DO NOTHING
        """;

    public static void BindFeedback(DbCommand c, PlayerFeedback f)
    {
        Add(c, "@user_id", f.UserId);
        Add(c, "@text", f.Text);
        Add(c, "@time_stamp", f.TimeStamp);
        Add(c, "@bundle_version", f.BundleVersion);
        Add(c, "@feedback_key", PlayFacts.FeedbackKey(f));
    }

    public const string LogColumns = "id, user_id, time_stamp, type, fields, bundle_version, raw";

    /// <summary>A log record from a row in <see cref="LogColumns"/> order.</summary>
    public static SessionLogRecord ReadLogRecord(DbDataReader r) =>
        new(r.GetString(1), r.GetString(2), r.GetString(3), SqliteGameStore.FieldsFromJson(r.GetString(4)), r.GetInt32(5), r.GetString(6));

    public const string FeedbackColumns = "id, user_id, text, time_stamp, bundle_version";

    public static PlayerFeedback ReadFeedback(DbDataReader r) => new(r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4));
}
