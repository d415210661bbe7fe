using System.Text;

namespace Nautiko.Server.Dashboard;

/// <summary>The numbers of one chart: named columns and rows of text, shown beside the chart and downloadable as CSV.</summary>
public sealed record DashboardTable(IReadOnlyList<string> Columns, IReadOnlyList<IReadOnlyList<string>> Rows)
{
    /// <summary>RFC 4180 CSV. A text cell that a spreadsheet would run as a formula (=, +, -, @) is prefixed with an apostrophe.</summary>
    public string ToCsv()
    {
        var csv = new StringBuilder();
        void Line(IEnumerable<string> cells)
        {
            csv.AppendJoin(',', cells.Select(Cell));
            csv.Append("\r\n");
        }
        Line(Columns);
        foreach (var row in Rows)
            Line(row);
        return csv.ToString();
    }

    static string Cell(string text)
    {
        if (text.Length > 0 && "=+-@\t\r".Contains(text[0]) && !double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
            text = "'" + text;
        return text.IndexOfAny([',', '"', '\r', '\n']) >= 0 ? "\"" + text.Replace("\"", "\"\"") + "\"" : text;
    }
}
