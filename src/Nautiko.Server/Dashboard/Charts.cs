using System.Text.RegularExpressions;
using ScottPlot;

namespace Nautiko.Server.Dashboard;

/// <summary>The dashboard's charts, drawn by ScottPlot as SVG that scales to the width of its box.</summary>
public static partial class Charts
{
    public const int Width = 720;
    public const int Height = 340;

    /// <summary>One colour per series, the same level always in the same colour.</summary>
    public static readonly string[] Palette = ["#1b6ca8", "#e07a1f", "#2e9e5b", "#c0392b", "#7d5ba6", "#8c6d46", "#d16ba5", "#5f6b73", "#17a2b8"];

    static Plot NewPlot(string yLabel)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.YLabel(yLabel);
        plot.Axes.Left.Label.FontSize = 14;
        plot.Axes.Bottom.TickLabelStyle.FontSize = 13;
        plot.Axes.Left.TickLabelStyle.FontSize = 13;
        plot.Grid.MajorLineColor = Color.FromHex("#e4e8ec");
        return plot;
    }

    /// <summary>Bars at 0, 1, 2… with a label under each; one series per entry of <paramref name="series"/>, side by side.</summary>
    public static string Bars(IReadOnlyList<string> labels, IReadOnlyList<(string Name, double[] Values)> series, string yLabel,
        double? yMax = null, (double X, string Text)? marker = null)
    {
        var plot = NewPlot(yLabel);
        int groups = series.Count;
        double width = 0.8 / Math.Max(1, groups);
        var bars = new List<Bar>();
        for (int s = 0; s < groups; s++)
            for (int i = 0; i < series[s].Values.Length; i++)
                bars.Add(new Bar
                {
                    Position = i - 0.4 + width * (s + 0.5),
                    Value = series[s].Values[i],
                    Size = width * 0.92,
                    FillColor = Color.FromHex(Palette[s % Palette.Length]),
                    LineWidth = 0,
                });
        plot.Add.Bars(bars);
        if (groups > 1)
        {
            for (int s = 0; s < groups; s++)
                plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].Name, FillColor = Color.FromHex(Palette[s % Palette.Length]) });
            plot.ShowLegend(Alignment.UpperRight);
        }
        if (marker is { } m)
        {
            var line = plot.Add.VerticalLine(m.X, 2, Color.FromHex("#c0392b"));
            line.LinePattern = LinePattern.Dashed;
            line.Text = m.Text;
            line.LabelFontSize = 13;
        }
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Count).Select(i => (double)i).ToArray(), labels.ToArray());
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        double top = yMax ?? Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max() * 1.15);
        plot.Axes.SetLimits(-0.6, Math.Max(labels.Count, 1) - 0.4, 0, top);
        return Svg(plot);
    }

    /// <summary>Lines through points, one per series, with a label for each x.</summary>
    public static string Lines(IReadOnlyList<string> labels, IReadOnlyList<(string Name, double[] Values)> series, string yLabel, int labelEvery = 1)
    {
        var plot = NewPlot(yLabel);
        double[] xs = Enumerable.Range(0, labels.Count).Select(i => (double)i).ToArray();
        for (int s = 0; s < series.Count; s++)
        {
            var line = plot.Add.Scatter(xs, series[s].Values, Color.FromHex(Palette[s % Palette.Length]));
            line.LineWidth = 2.5f;
            line.MarkerSize = labels.Count > 40 ? 0 : 6;
            line.LegendText = series[s].Name;
        }
        if (series.Count > 1)
            plot.ShowLegend(Alignment.UpperLeft);
        var ticks = Enumerable.Range(0, labels.Count).Where(i => i % Math.Max(1, labelEvery) == 0).ToArray();
        plot.Axes.Bottom.SetTicks(ticks.Select(i => (double)i).ToArray(), ticks.Select(i => labels[i]).ToArray());
        double top = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max() * 1.15);
        plot.Axes.SetLimits(-0.5, Math.Max(labels.Count, 1) - 0.5, 0, top);
        return Svg(plot);
    }

    [GeneratedRegex("""^<svg([^>]*?) width="(\d+)" height="(\d+)"([^>]*)>""")]
    private static partial Regex SvgHead();

    // A viewBox instead of a fixed size, so the page's style sets the width; an accessible role.
    static string Svg(Plot plot)
    {
        string svg = plot.GetSvgXml(Width, Height);
        int start = svg.IndexOf("<svg", StringComparison.Ordinal);
        svg = start > 0 ? svg[start..] : svg;
        return SvgHead().Replace(svg, m => $"<svg{m.Groups[1].Value} viewBox=\"0 0 {m.Groups[2].Value} {m.Groups[3].Value}\" role=\"img\"{m.Groups[4].Value}>", 1);
    }
}
