using System.Globalization;
using Microsoft.AspNetCore.Http;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Dashboard;

/// <summary>Reads the dashboard's filter from the address's query: from, to (yyyy-MM-dd), level and bundle; anything unreadable takes its default.</summary>
public static class DashboardQuery
{
    /// <summary>The default view: the last 30 days, today included.</summary>
    public const int DefaultDays = 30;

    /// <summary>The longest range one view covers.</summary>
    public const int MaxDays = 3660;

    public static DashboardFilter Parse(IQueryCollection query, DateOnly today)
    {
        var to = Day(query["to"]) ?? today;
        var from = Day(query["from"]) ?? to.AddDays(1 - DefaultDays);
        if (from > to)
            (from, to) = (to, from);
        if (to.DayNumber - from.DayNumber > MaxDays)
            from = to.AddDays(-MaxDays);
        string? level = query["level"].ToString() is { Length: > 0 and <= 32 } l && l.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') ? l : null;
        int? bundle = int.TryParse(query["bundle"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out int b) ? b : null;
        return new DashboardFilter(Text(from), Text(to), level, bundle);
    }

    /// <summary>The query string of a filter, for links (CSV downloads) that keep the same view.</summary>
    public static string ToQuery(DashboardFilter filter)
    {
        var query = QueryString.Create(new Dictionary<string, string?>
        {
            ["from"] = filter.From,
            ["to"] = filter.To,
            ["level"] = filter.Level,
            ["bundle"] = filter.Bundle?.ToString(CultureInfo.InvariantCulture),
        }.Where(p => p.Value is not null));
        return query.Value ?? "";
    }

    static DateOnly? Day(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    static string Text(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
