using Nautiko.Content;
using Nautiko.Desktop;
using Nautiko.Engine;
using Nautiko.WindowBench;
using Stopwatch = System.Diagnostics.Stopwatch;

// The game's real window (run it under Xvfb), measured side by side with raylib's own empty frame and with plain
// raylib drawing the same triangles, in the same process. Prints one line per scene:
//   window-game frame_ms_median=… frame_ms_p99=… ratio_to_empty=… cpu_ms_per_frame=… alloc_bytes_per_frame=… …
// Options: scene lines to run (e.g. window-game; all but the cabin procedures' by default), --repeat N (each figure the median of N runs),
// --frames N (measured frames per scene), --places A,B (the evacuation at those camera places), --size WxH,
// --slow MS (list on standard error every measured frame slower than MS, with its number counted from the load),
// --shots DIR (save the last frame of each scene, and of each menu screen, as PNG there: for comparing looks).
const int EmptyFrameCount = 300;

int repeat = 1, width = RaylibHost.DefaultWidth, height = RaylibHost.DefaultHeight;
int? frames = null;
double slow = double.PositiveInfinity;
string? shots = null;
var wanted = new List<string>();
var places = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
    switch (a)
    {
        case "--repeat": repeat = Math.Max(1, int.Parse(Next())); break;
        case "--shots": shots = Path.GetFullPath(Next()); break;
        case "--slow": slow = double.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
        case "--frames": frames = Math.Max(1, int.Parse(Next())); break;
        case "--places": places.AddRange(Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
        case "--size":
            var wh = Next().Split('x');
            (width, height) = (int.Parse(wh[0]), int.Parse(wh[1]));
            break;
        default: wanted.Add(a); break;
    }
}

var scenarios = WindowScenario.Defaults.ToList();
scenarios.InsertRange(1, places.Select(p => WindowScenario.Level($"window-game-{p.ToLowerInvariant()}", GameScene.Name, p)));
if (wanted.Count > 0)
{
    var known = scenarios.Concat(WindowScenario.Procedures).ToList();
    var unknown = wanted.Where(w => known.All(s => s.Line != w)).ToList();
    if (unknown.Count > 0)
    {
        Console.Error.WriteLine($"unknown scene line {string.Join(", ", unknown)}; known: {string.Join(", ", known.Select(s => s.Line))}");
        return 2;
    }
    scenarios = known.Where(s => wanted.Contains(s.Line)).ToList();
}

string dataDir = Path.Combine(Path.GetTempPath(), "nautiko-window-bench-" + Guid.NewGuid().ToString("N"));
Application.SetDataPath(dataDir);
Application.StartLogFile();
Debug.writeToConsole = false;
Settings.Load(null);
PlayerPrefs.Reload();
ContentCatalog.RegisterAll();

var window = GameWindow.Open(width, height);
if (window == null) return 1;
// the window's caches count frames across scenes
int drawnFrames = 0;
var results = scenarios.ToDictionary(s => s.Line, _ => new List<SceneResult>());
try
{
    for (int run = 0; run < repeat; run++)
    {
        foreach (var s in scenarios)
        {
            if (!SceneManager.IsRegistered(s.Scene))
            {
                if (run == 0) Console.WriteLine($"{s.Line} skipped: no scene \"{s.Scene}\" is registered");
                continue;
            }
            var result = Measure(window, s, frames ?? s.MeasuredFrames);
            results[s.Line].Add(result);
            if (repeat > 1) Console.Error.WriteLine($"run {run + 1}: {SceneResult.Format([result])}");
        }
    }
}
finally
{
    window.Dispose();
    try { Directory.Delete(dataDir, true); }
    catch (IOException) { }
}
foreach (var s in scenarios)
    if (results[s.Line].Count > 0) Console.WriteLine(SceneResult.Format(results[s.Line]));
return 0;

SceneResult Measure(GameWindow window, WindowScenario s, int measuredFrames)
{
    GameLoop.ResetWorld();
    // the levels' boxes show their texts, as when the start screen has run
    Nautiko.Game.LanguageManager.EnsureTable();
    var empty = EmptyFrames.Measure(EmptyFrameCount);
    s.Prepare?.Invoke();
    SceneManager.LoadScene(s.Load);
    var sample = new FrameSample(measuredFrames);
    int total = WindowScenario.WarmUpFrames + measuredFrames;
    for (int frame = 0; frame < total; frame++)
    {
        if (frame == WindowScenario.WarmUpFrames) sample.Begin();
        long start = Stopwatch.GetTimestamp();
        s.BeforeFrame?.Invoke(frame);
        window.Update(1f / 60f);
        window.Draw(drawnFrames++);
        int shown = frame - WindowScenario.WarmUpFrames;
        if (shots != null && (frame == total - 1 || (s.ShotEvery > 0 && shown % s.ShotEvery == s.ShotEvery - 1)))
        {
            Directory.CreateDirectory(shots);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            ScreenshotWriter.TrySave(Path.Combine(shots, $"{s.Line}-{Math.Max(0, shown)}.png"));
        }
        window.Present();
        if (frame < WindowScenario.WarmUpFrames) continue;
        double ms = FrameSample.Milliseconds(start);
        sample.Add(ms, window.Scene.Triangles);
        if (ms > slow) Console.Error.WriteLine($"{s.Line} frame {frame}: {ms:0.00} ms");
    }
    sample.End();
    int draws = window.Scene.DrawCalls, bakedDraws = window.Scene.BakedDraws, keptDraws = window.Scene.KeptDraws;
    int submitted = window.Scene.SubmittedTriangles;
    // back to the settings the run started with
    Settings.Load(null);
    FrameSample? plain = null;
    if (sample.TrianglesPerFrame > 0)
    {
        using var reference = new PlainTriangles(sample.TrianglesPerFrame);
        plain = reference.Measure(EmptyFrameCount);
    }
    return new SceneResult(s.Line, sample, empty, plain, draws, bakedDraws, keptDraws, submitted);
}
