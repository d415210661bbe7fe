namespace Nautiko.Server.Storage;

/// <summary>A player's profile as the game sends it; <see cref="Fields"/> is the key:value text after the id.</summary>
public sealed record PlayerProfile(
    string UserId,
    string UserName,
    bool FbLogged,
    float BestTime,
    bool TimeChallengeUnlocked,
    bool TermsAccepted,
    string FbId,
    string FbGender,
    string FbBirth,
    string OperatingSystem,
    string DeviceModel,
    int ScreenWidth,
    int ScreenHeight,
    float Dpi,
    string Language,
    int LocalTime,
    string Platform,
    string Version,
    int BundleVersion,
    string Fields);

/// <summary>One session log record: <see cref="Raw"/> is the request data exactly as received.</summary>
public sealed record SessionLogRecord(
    string UserId,
    string TimeStamp,
    string Type,
    IReadOnlyList<KeyValuePair<string, string>> Fields,
    int BundleVersion,
    string Raw);

public sealed record BestScore(string FbId, string UserName, string TimeStamp, float BestTime);

public sealed record PlayerFeedback(string UserId, string Text, string TimeStamp, int BundleVersion);

/// <summary>An uploaded event; <see cref="Data"/> is the JSON text of its data object.</summary>
public sealed record GameEvent(string Type, string Data);

public sealed record StoredProfile(PlayerProfile Profile, DateTimeOffset FirstSeen, DateTimeOffset UpdatedAt);

public sealed record StoredLogRecord(long Id, SessionLogRecord Record, DateTimeOffset ReceivedAt);

public sealed record StoredFeedback(long Id, PlayerFeedback Feedback, DateTimeOffset ReceivedAt);

public sealed record StoredEvent(long Id, GameEvent Event, DateTimeOffset ReceivedAt);

public sealed record LeaderboardEntry(int Rank, string UserName, float BestTime, string TimeStamp);

/// <summary>The best times in ascending order, and the asking player's own place when they have one.</summary>
public sealed record Leaderboard(IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Player);

public sealed record StoreCounts(long Profiles, long LogRecords, long BestScores, long Feedback, long Events);
