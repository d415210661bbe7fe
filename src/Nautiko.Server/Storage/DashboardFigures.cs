namespace Nautiko.Server.Storage;

/// <summary>What the dashboard shows: plays from <see cref="From"/> to <see cref="To"/> (days yyyy-MM-dd, both included), of one level and build or all.</summary>
public sealed record DashboardFilter(string From, string To, string? Level, int? Bundle);

/// <summary>Plays of one level on one day.</summary>
public sealed record DayCount(string Day, string Level, long Plays);

/// <summary>One level's plays, players, completed plays and first plays.</summary>
public sealed record LevelSummary(string Level, long Plays, long Players, long Completed, long FirstPlays);

/// <summary>Water-evacuation outcomes of players' first plays (<see cref="FirstPlays"/>) or of their later ones.</summary>
public sealed record WaterOutcomes(bool FirstPlays, long Plays, long AtTheDoor, long TooEarly, long NotAtAll, long Unfinished, long TutorialSkipped);

/// <summary>How often the hint of one step of a level was shown.</summary>
public sealed record HintUse(string Level, int Step, long Plays, long Shown);

/// <summary>Completed time challenges whose donning took <see cref="Second"/> whole seconds (the last bucket holds the rest).</summary>
public sealed record TimeBucket(int Second, long Plays);

/// <summary>The median time of players' <see cref="Attempt"/>-th completed play (the last attempt holds the later ones too).</summary>
public sealed record CurvePoint(int Attempt, long Players, double MedianSeconds);

/// <summary>A discover-vest part and in how many plays it was found.</summary>
public sealed record PartFound(int Part, long Plays, long Found);

/// <summary>A name (operating system, device, level, build) and how many counted it.</summary>
public sealed record NamedCount(string Name, long Count);

/// <summary>Every figure of the dashboard for one filter.</summary>
public sealed record DashboardFigures(
    DashboardFilter Filter,
    long TotalPlays,
    long TotalPlayers,
    IReadOnlyList<NamedCount> LevelsInRange,
    IReadOnlyList<NamedCount> BundlesInRange,
    IReadOnlyList<DayCount> PlaysPerDay,
    IReadOnlyList<LevelSummary> Levels,
    IReadOnlyList<WaterOutcomes> Outcomes,
    IReadOnlyList<HintUse> Hints,
    IReadOnlyList<TimeBucket> DonningTimes,
    long TimedChallenges,
    long UnderTheLine,
    string CurveLevel,
    IReadOnlyList<CurvePoint> LearningCurve,
    long DiscoverPlays,
    long DiscoverRotated,
    IReadOnlyList<PartFound> DiscoverParts,
    IReadOnlyList<NamedCount> OperatingSystems,
    IReadOnlyList<NamedCount> Devices);
