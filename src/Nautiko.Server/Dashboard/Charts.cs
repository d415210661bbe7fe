using System.Text.RegularExpressions;
using ScottPlot;

namespace Nautiko.Server.Dashboard;

/// <summary>The dashboard's charts, drawn by ScottPlot as SVG that scales to the width of its box.</summary>
public static partial class Charts
{
    /// <summary>The size a chart is drawn at: wide for a laptop's column, narrow (with larger text for its size) for a phone.</summary>
    public readonly record struct Size(int Width, int Height, float FontSize);

    public static readonly Size Wide = new(720, 340, 13);
    public static readonly Size Narrow = new(400, 300, 12);

    /// <summary>One colour per series, the same level always in the same colour.</summary>
    public static readonly string[] Palette = ["#1b6ca8", "#e07a1f", "#2e9e5b", "#c0392b", "#7d5ba6", "#8c6d46", "#d16ba5", "#5f6b73", "#17a2b8"];

    static Plot NewPlot(string yLabel, Size size, bool counts)
    {
        var plot = new Plot();
        plot.Font.Set("DejaVu Sans");
        plot.YLabel(yLabel);
        plot.Axes.Left.Label.FontSize = size.FontSize + 1;
        plot.Axes.Bottom.TickLabelStyle.FontSize = size.FontSize;
        plot.Axes.Left.TickLabelStyle.FontSize = size.FontSize;
        plot.Legend.FontSize = size.FontSize;
        if (counts)
            plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Grid.MajorLineColor = Color.FromHex("#e4e8ec");
        return plot;
    }

    /// <summary>Bars at 0, 1, 2… with a label under each; one series per entry of <paramref name="series"/>, side by side.</summary>
    public static string Bars(Size size, IReadOnlyList<string> labels, IReadOnlyList<(string Name, double[] Values)> series, string yLabel,
        double? yMax = null, (double X, string Text)? marker = null)
    {
        var plot = NewPlot(yLabel, size, counts: yMax is null);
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
            line.LabelFontSize = size.FontSize;
        }
        // Every label where they fit, else every second or third one.
        int longest = labels.Select(l => l.Length).DefaultIfEmpty(1).Max();
        int step = Math.Max(1, (int)Math.Ceiling(labels.Count * (longest * size.FontSize * 0.62 + 10) / (size.Width - 90)));
        plot.Axes.Bottom.SetTicks(Enumerable.Range(0, labels.Count).Select(i => (double)i).ToArray(),
            labels.Select((l, i) => i % step == 0 ? l : "").ToArray());
        plot.Axes.Bottom.MajorTickStyle.Length = 0;
        double top = yMax ?? Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max() * 1.15);
        plot.Axes.SetLimits(-0.6, Math.Max(labels.Count, 1) - 0.4, 0, top);
        return Svg(plot, size);
    }

    /// <summary>One horizontal bar per name, the first at the top, with the names beside them.</summary>
    public static string HorizontalBars(Size size, IReadOnlyList<string> labels, double[] values, string xLabel)
    {
        var plot = NewPlot("", size, counts: false);
        plot.XLabel(xLabel);
        plot.Axes.Bottom.Label.FontSize = size.FontSize + 1;
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        var bars = plot.Add.Bars(values.Select((v, i) => new Bar
        {
            Position = labels.Count - 1 - i,
            Value = v,
            Size = 0.7,
            FillColor = Color.FromHex(Palette[0]),
            LineWidth = 0,
        }).ToList());
        bars.Horizontal = true;
        plot.Axes.Left.SetTicks(Enumerable.Range(0, labels.Count).Select(i => (double)(labels.Count - 1 - i)).ToArray(), labels.ToArray());
        plot.Axes.Left.MajorTickStyle.Length = 0;
        plot.Axes.SetLimits(0, Math.Max(1, values.DefaultIfEmpty(0).Max() * 1.15), -0.6, Math.Max(labels.Count, 1) - 0.4);
        return Svg(plot, size);
    }

    /// <summary>Lines through points, one per series, with a label for each x.</summary>
    public static string Lines(Size size, IReadOnlyList<string> labels, IReadOnlyList<(string Name, double[] Values)> series, string yLabel,
        int labelEvery = 1, bool counts = true)
    {
        var plot = NewPlot(yLabel, size, counts);
        double[] xs = Enumerable.Range(0, labels.Count).Select(i => (double)i).ToArray();
        for (int s = 0; s < series.Count; s++)
        {
            var line = plot.Add.Scatter(xs, series[s].Values, Color.FromHex(Palette[s % Palette.Length]));
            line.LineWidth = 2.5f;
            line.MarkerSize = labels.Count > 40 ? 0 : 6;
            if (series.Count > 1)
                line.LegendText = series[s].Name;
        }
        // Many lines: their legend goes under the chart, off the lines.
        if (series.Count > 3)
            plot.ShowLegend(Edge.Bottom);
        else if (series.Count > 1)
            plot.ShowLegend(Alignment.UpperLeft);
        var ticks = Enumerable.Range(0, labels.Count).Where(i => i % Math.Max(1, labelEvery) == 0).ToArray();
        plot.Axes.Bottom.SetTicks(ticks.Select(i => (double)i).ToArray(), ticks.Select(i => labels[i]).ToArray());
        double top = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max() * 1.15);
        plot.Axes.SetLimits(-0.5, Math.Max(labels.Count, 1) - 0.5, 0, top);
        return Svg(plot, size);
    }

    [GeneratedRegex("""^<svg([^>]*?) width="(\d+)" height="(\d+)"([^>]*)>""")]
    private static partial Regex SvgHead();

    // A viewBox instead of a fixed size, so the page's style sets the width; an accessible role.
    static string Svg(Plot plot, Size size)
    {
        string svg = plot.GetSvgXml(size.Width, size.Height);
        int start = svg.IndexOf("<svg", StringComparison.Ordinal);
        svg = start > 0 ? svg[start..] : svg;
        return SvgHead().Replace(svg, m => $"<svg{m.Groups[1].Value} viewBox=\"0 0 {m.Groups[2].Value} {m.Groups[3].Value}\" role=\"img\"{m.Groups[4].Value}>", 1);
    }
}
