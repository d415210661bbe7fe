/*
 * Turns one set of figures into an ordered list of sections. Build picks them by the level filter,
 * and a private method per section builds its table at once but leaves the chart as a function, so
 * the same figures can be drawn at different sizes. N, Share and Seconds format table numbers with
 * the invariant culture, while chart values stay unrounded. Tables and charts are often matched by
 * position only, so their orders must agree.
 */
using System.Globalization;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Dashboard;

/// <summary>One chart of the dashboard: its title, a line on how to read it, its numbers and the chart drawn from them.</summary>
public sealed record DashboardSection(string Id, string Title, string Note, DashboardTable Table, Func<Charts.Size, string>? Chart);

/// <summary>Turns the figures into the dashboard's sections; the same tables go beside the charts and into the CSV downloads.</summary>
public static class DashboardSections
{
    /// <summary>
    /// Keeps the decimal point the same whatever the server's locale; a decimal comma would also
    /// make DashboardTable.ToCsv quote the cell.
    /// </summary>
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    static string N(long value) => value.ToString(Invariant);

    /// <summary>
    /// Multiplying by 100.0 first makes the division floating-point, so 1 of 3 gives "33.3". A
    /// whole of zero leaves the cell empty, as there is no rate to show.
    /// </summary>
    static string Share(long part, long whole) => whole == 0 ? "" : (100.0 * part / whole).ToString("0.0", Invariant);

    /// <summary>
    /// The same ratio for charts, unrounded. A bar needs a number, so a whole of zero becomes 0
    /// here.
    /// </summary>
    static double Percent(long part, long whole) => whole == 0 ? 0 : 100.0 * part / whole;

    static string Seconds(double value) => value.ToString("0.00", Invariant);

    /// <summary>
    /// The order of the calls is the order of the list. A null level filter brings in every
    /// section; a set one drops those that belong to other levels.
    /// </summary>
    public static IReadOnlyList<DashboardSection> Build(DashboardFigures f)
    {
        var sections = new List<DashboardSection> { PlaysPerDay(f), Completion(f) };
        bool all = f.Filter.Level is null;
        if (all || f.Filter.Level == LevelCatalog.Water)
            sections.AddRange([WaterOutcomes(f), TutorialSkips(f)]);
        // Testing all first keeps a null level away from LevelCatalog.Hints; the ! rests on that.
        if (all || LevelCatalog.Hints(f.Filter.Level!) > 0)
            sections.Add(Hints(f));
        if (all || f.Filter.Level == LevelCatalog.Challenge)
            sections.Add(DonningTimes(f));
        sections.Add(LearningCurve(f));
        if (all || f.Filter.Level == LevelCatalog.Discover)
            sections.Add(DiscoverParts(f));
        sections.Add(Named("systems", "Operating systems", "Players with a play in the view, by the operating system of their profile.", "Operating system", f.OperatingSystems));
        sections.Add(Named("devices", "Devices", "Players with a play in the view, by device model.", "Device", f.Devices));
        return sections;
    }

    static DashboardSection PlaysPerDay(DashboardFigures f)
    {
        var levels = f.PlaysPerDay.Select(d => d.Level).Distinct().OrderBy(LevelCatalog.Order).ToList();
        var first = DateOnly.ParseExact(f.Filter.From, "yyyy-MM-dd", Invariant);
        var last = DateOnly.ParseExact(f.Filter.To, "yyyy-MM-dd", Invariant);
        var days = new List<string>();
        // Lists every day with both ends included, so days without plays still get a row and a
        // point. From later than To gives an empty list.
        for (var d = first; d <= last; d = d.AddDays(1))
            days.Add(d.ToString("yyyy-MM-dd", Invariant));
        // ToDictionary throws if a day and level pair occurs twice. Days are matched as text, so
        // one not written as yyyy-MM-dd would never be found and would show as 0.
        var counts = f.PlaysPerDay.ToDictionary(d => (d.Day, d.Level), d => d.Plays);
        var rows = days.Select(day =>
        {
            var cells = levels.Select(l => counts.GetValueOrDefault((day, l))).ToList();
            return (IReadOnlyList<string>)[day, .. cells.Select(N), N(cells.Sum())];
        }).ToList();
        var table = new DashboardTable(["Day", .. levels.Select(LevelCatalog.Name), "All levels"], rows);
        // The slice d[5..] drops the year from the axis labels. The label step is an integer
        // division: 30 days give 6 on the narrow chart and 3 otherwise, and Max lifts the 0 from 4
        // / 8 to 1.
        return new DashboardSection("plays-per-day", "Plays per day", "Plays started on each day of the view (the device's own date), by level.", table,
            size => Charts.Lines(size, days.Select(d => d[5..]).ToList(),
                levels.Select(l => (LevelCatalog.Name(l), days.Select(day => (double)counts.GetValueOrDefault((day, l))).ToArray())).ToList(),
                "plays", labelEvery: Math.Max(1, days.Count / (size == Charts.Narrow ? 5 : 8))));
    }

    static DashboardSection Completion(DashboardFigures f)
    {
        var rows = f.Levels.Select(l => (IReadOnlyList<string>)
            [LevelCatalog.Name(l.Level), N(l.Plays), N(l.Players), N(l.Completed), Share(l.Completed, l.Plays), N(l.FirstPlays)]).ToList();
        var table = new DashboardTable(["Level", "Plays", "Players", "Completed", "Completion %", "First plays"], rows);
        // The axis ends at 105 so that a bar of 100% stays clear of the top.
        return new DashboardSection("completion", "Plays and completion per level",
            "Completed: the water evacuation and door levels ended well, the challenge's vest was on, every vest part was found.", table,
            size => Charts.Bars(size, f.Levels.Select(l => l.Level).ToList(), [("Completion %", f.Levels.Select(l => Percent(l.Completed, l.Plays)).ToArray())],
                "completed (% of plays)", yMax: 105));
    }

    static DashboardSection WaterOutcomes(DashboardFigures f)
    {
        // These headings, the order in Counts and the shorter chart labels below are matched by
        // position only, so change them together.
        string[] outcomes = ["Inflated at the door", "Too early", "Not at all", "Unfinished"];
        static long[] Counts(WaterOutcomes o) => [o.AtTheDoor, o.TooEarly, o.NotAtAll, o.Unfinished];
        // Each outcome fills two cells, its count and its share of the row's plays: 3 of 12 gives
        // "3" and "25.0". A row thus has 2 + 4 * 2 = 10 cells, as many as the headings.
        var rows = f.Outcomes.Select(o => (IReadOnlyList<string>)
            [o.FirstPlays ? "First play" : "Later plays", N(o.Plays), .. Counts(o).SelectMany(c => new[] { N(c), Share(c, o.Plays) })]).ToList();
        var table = new DashboardTable(["Plays of", "Plays", .. outcomes.SelectMany(o => new[] { o, o + " %" })], rows);
        // Percentages of each group's own plays let first and later plays be compared when their
        // totals differ.
        return new DashboardSection("water-outcomes", "Water evacuation: when the vest was inflated",
            "The first exit of each play: inflated at the door (right), inside the cabin (too early) or never. A player's first play against the later ones.", table,
            size => Charts.Bars(size, ["At the door", "Too early", "Not at all", "Unfinished"], f.Outcomes.Select(o => (o.FirstPlays ? "First play" : "Later plays", Counts(o).Select(c => Percent(c, o.Plays)).ToArray())).ToList(),
                "% of plays", yMax: 105));
    }

    static DashboardSection TutorialSkips(DashboardFigures f)
    {
        var rows = f.Outcomes.Select(o => (IReadOnlyList<string>)
            [o.FirstPlays ? "First play" : "Later plays", N(o.Plays), N(o.TutorialSkipped), Share(o.TutorialSkipped, o.Plays)]).ToList();
        var table = new DashboardTable(["Plays of", "Plays", "Tutorial not done", "Tutorial not done %"], rows);
        return new DashboardSection("tutorial", "Water evacuation: tutorial skipped",
            "Plays whose tutorial did not reach its end: skipped (offered from the second play on) or left.", table,
            size => Charts.Bars(size, f.Outcomes.Select(o => o.FirstPlays ? "First play" : "Later plays").ToList(),
                [("Tutorial not done %", f.Outcomes.Select(o => Percent(o.TutorialSkipped, o.Plays)).ToArray())], "% of plays", yMax: 105));
    }

    static DashboardSection Hints(DashboardFigures f)
    {
        // Step counts from 0 in the figures and from 1 on the page, hence the + 1 here and in the
        // chart labels.
        var rows = f.Hints.Select(h => (IReadOnlyList<string>)
            [LevelCatalog.Name(h.Level), N(h.Step + 1), N(h.Plays), N(h.Shown), Share(h.Shown, h.Plays)]).ToList();
        var table = new DashboardTable(["Level", "Step", "Plays", "Hint shown", "Hint shown %"], rows);
        return new DashboardSection("hints", "Hints used per step",
            "How often each step's hint was opened: the steps players find hard.", table,
            size => Charts.Bars(size, f.Hints.Select(h => $"{h.Level} {h.Step + 1}").ToList(),
                [("Hint shown %", f.Hints.Select(h => Percent(h.Shown, h.Plays)).ToArray())], "hint shown (% of plays)", yMax: 105));
    }

    static DashboardSection DonningTimes(DashboardFigures f)
    {
        var buckets = f.DonningTimes.ToDictionary(b => b.Second, b => b.Plays);
        // The axis reaches at least 30 s, and further for slower plays. DefaultIfEmpty supplies a
        // 0 because Max throws on an empty sequence of numbers.
        int last = Math.Max(30, f.DonningTimes.Select(b => b.Second).DefaultIfEmpty(0).Max());
        var seconds = Enumerable.Range(0, last + 1).ToList();
        // The table skips seconds without a bucket, while the chart keeps them as zeros so its
        // time axis has no gaps. The bucket at MaxSecond is open-ended.
        var rows = seconds.Where(buckets.ContainsKey).Select(s => (IReadOnlyList<string>)
            [s == DashboardQueries.MaxSecond ? $"{s} or more" : N(s), N(buckets[s])]).ToList();
        var table = new DashboardTable(["Seconds", "Plays"], rows);
        string note = $"Completed time challenges by donning time, in whole seconds. {N(f.UnderTheLine)} of {N(f.TimedChallenges)} "
            + $"({Share(f.UnderTheLine, f.TimedChallenges)}%) under the recommended {LevelCatalog.ChallengeLine.ToString(Invariant)} s.";
        // Labels go on every fifth second only. For a line of 25 the marker is put at 24.5,
        // between the whole seconds 24 and 25.
        return new DashboardSection("donning-times", "Time challenge: donning time", note, table,
            size => Charts.Bars(size, seconds.Select(s => s % 5 == 0 ? N(s) : "").ToList(),
                [("Plays", seconds.Select(s => (double)buckets.GetValueOrDefault(s)).ToArray())], "plays",
                marker: (LevelCatalog.ChallengeLine - 0.5, "25 s")));
    }

    static DashboardSection LearningCurve(DashboardFigures f)
    {
        string what = f.CurveLevel == LevelCatalog.Challenge || f.CurveLevel == LevelCatalog.Discover ? "task time" : "play time";
        // The row at MaxAttempt also stands for later attempts; the chart labels it with the bare
        // number.
        var rows = f.LearningCurve.Select(p => (IReadOnlyList<string>)
            [p.Attempt == DashboardQueries.MaxAttempt ? $"{p.Attempt} or later" : N(p.Attempt), N(p.Players), Seconds(p.MedianSeconds)]).ToList();
        var table = new DashboardTable(["Attempt", "Players", "Median seconds"], rows);
        return new DashboardSection("learning-curve", $"Learning curve: {LevelCatalog.Name(f.CurveLevel)}",
            $"Completed plays by the player's attempt number (their first play of the level is 1): the median {what} across players.", table,
            size => Charts.Lines(size, f.LearningCurve.Select(p => N(p.Attempt)).ToList(),
                [("Median", f.LearningCurve.Select(p => p.MedianSeconds).ToArray())], "median seconds", counts: false));
    }

    static DashboardSection DiscoverParts(DashboardFigures f)
    {
        var rows = f.DiscoverParts.Select(p => (IReadOnlyList<string>)
            [LevelCatalog.DiscoverPartNames[p.Part], N(p.Plays), N(p.Found), Share(p.Found, p.Plays)]).ToList();
        var table = new DashboardTable(["Part", "Plays", "Found", "Found %"], rows);
        // The share is added only when there are plays, since Share returns an empty text for zero
        // and would leave a bare percent sign.
        string note = $"Discover vest plays in which each part was tapped and shown. The vest was turned in {N(f.DiscoverRotated)} of {N(f.DiscoverPlays)} plays"
            + (f.DiscoverPlays > 0 ? $" ({Share(f.DiscoverRotated, f.DiscoverPlays)}%)." : ".");
        // The table looks names up by Part, but the chart pairs names and values by position, so
        // DiscoverParts needs one entry per name in the same order.
        return new DashboardSection("discover-parts", "Discover vest: parts found", note, table,
            size => Charts.Bars(size, LevelCatalog.DiscoverPartNames, [("Found %", f.DiscoverParts.Select(p => Percent(p.Found, p.Plays)).ToArray())], "found (% of plays)", yMax: 105));
    }

    static DashboardSection Named(string id, string title, string note, string what, IReadOnlyList<NamedCount> counts)
    {
        var table = new DashboardTable([what, "Players"], counts.Select(c => (IReadOnlyList<string>)[c.Name, N(c.Count)]).ToList());
        // Without counts there is a table with headings but no chart, so users of Chart must
        // expect null. Only the chart shortens names; the table keeps them whole.
        return new DashboardSection(id, title, note, table,
            counts.Count == 0 ? null : size => Charts.HorizontalBars(size, counts.Select(c => Shorten(c.Name)).ToList(), counts.Select(c => (double)c.Count).ToArray(), "players"));
    }

    /// <summary>
    /// A name of 18 characters stays whole; one of 19 becomes its first 17 plus the ellipsis, 18 in
    /// all.
    /// </summary>
    static string Shorten(string name) => name.Length <= 18 ? name : name[..17] + "…";
}
