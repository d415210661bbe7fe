using System.Globalization;

namespace Nautiko.WindowBench;

/// <summary>One scene's figures from one run, beside raylib's empty frame and plain triangles measured in the same run.</summary>
/// <remarks>
/// Draws and triangles are those of the last frame: <c>triangles</c> in its picture, <c>submitted_triangles</c> sent
/// to be drawn (fewer while the still part is shown from its kept picture, <c>kept_draws</c> of them).
/// </remarks>
sealed record SceneResult(string Line, FrameSample Scene, FrameSample Empty, FrameSample? Plain, int Draws, int BakedDraws, int KeptDraws, int SubmittedTriangles)
{
    public double RatioToEmpty => Empty.Median > 0 ? Scene.Median / Empty.Median : 0;
    public double CpuRatioToPlain => Plain is { CpuMillisecondsPerFrame: > 0 } p ? Scene.CpuMillisecondsPerFrame / p.CpuMillisecondsPerFrame : 0;

    /// <summary>The named figures, in the order they are printed.</summary>
    public IEnumerable<(string Name, double Value, string Format)> Figures()
    {
        yield return ("frame_ms_median", Scene.Median, "0.00");
        yield return ("frame_ms_p99", Scene.P99, "0.00");
        yield return ("ratio_to_empty", RatioToEmpty, "0.00");
        yield return ("cpu_ms_per_frame", Scene.CpuMillisecondsPerFrame, "0.00");
        yield return ("frame_thread_cpu_ms", Scene.FrameThreadCpuMillisecondsPerFrame, "0.00");
        yield return ("alloc_bytes_per_frame", Scene.AllocatedBytesPerFrame, "0");
        yield return ("allocating_frames", Scene.AllocatingFrames, "0");
        yield return ("frame_ms_max", Scene.Max, "0.00");
        yield return ("empty_ms_median", Empty.Median, "0.00");
        yield return ("triangles", Scene.TrianglesPerFrame, "0");
        yield return ("draws", Draws, "0");
        yield return ("baked_draws", BakedDraws, "0");
        yield return ("kept_draws", KeptDraws, "0");
        yield return ("submitted_triangles", SubmittedTriangles, "0");
        if (Plain == null) yield break;
        yield return ("plain_triangles", Plain.TrianglesPerFrame, "0");
        yield return ("plain_frame_ms_median", Plain.Median, "0.00");
        yield return ("plain_cpu_ms_per_frame", Plain.CpuMillisecondsPerFrame, "0.00");
        yield return ("plain_frame_thread_cpu_ms", Plain.FrameThreadCpuMillisecondsPerFrame, "0.00");
        yield return ("cpu_ratio_to_plain", CpuRatioToPlain, "0.00");
    }

    /// <summary>The line of one run, or of several: then each figure is their median.</summary>
    public static string Format(IReadOnlyList<SceneResult> runs)
    {
        var columns = runs.Select(r => r.Figures().ToList()).ToList();
        var parts = new List<string> { runs[0].Line };
        for (int i = 0; i < columns[0].Count; i++)
        {
            var (name, _, format) = columns[0][i];
            var values = columns.Where(c => c.Count > i).Select(c => c[i].Value).OrderBy(v => v).ToList();
            double median = values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
            parts.Add($"{name}={median.ToString(format, CultureInfo.InvariantCulture)}");
        }
        return string.Join(' ', parts);
    }
}
