namespace Nautiko.EndToEnd.Tests;

/// <summary>The real game window under Xvfb: it runs the frames, draws, and saves the last frame.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void Sandbox_run_saves_a_drawn_screenshot_at_the_default_size()
    {
        using var tmp = new TempFolder();
        string shot = Path.Combine(tmp.Path, "shots", "s.png");

        var r = DesktopApp.RunWindowed("--scene", "Sandbox", "--frames", "120", "--screenshot", shot, "--data-dir", tmp.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot written");
        var png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        AssertDrawn(png);
    }

    [WindowFact]
    public void Window_size_and_a_relative_screenshot_path_are_honoured()
    {
        using var tmp = new TempFolder();

        var r = DesktopApp.RunWindowedIn(tmp.Path, "--size", "360x640", "--frames", "30", "--fixed-dt", "0.02",
            "--screenshot", Path.Combine("out", "rel.png"), "--data-dir", tmp.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        string shot = Path.Combine(tmp.Path, "out", "rel.png");
        Assert.True(File.Exists(shot), "the relative path was not taken from the working directory");
        var png = PngImage.Load(shot);
        Assert.Equal((360, 640), (png.Width, png.Height));
        AssertDrawn(png);
    }

    [WindowFact]
    public void The_cabin_at_rest_looks_the_same_drawn_from_baked_vertices_as_lit_each_frame()
    {
        // the cabin, the passenger seated, the camera still: most of what is drawn stays the same long enough to bake
        (PngImage png, string log) Frame(string neverBake)
        {
            using var tmp = new TempFolder();
            string shot = Path.Combine(tmp.Path, "g.png");
            // every draw sent each frame, so that the baked ones are what is compared
            var r = DesktopApp.RunWindowedWith(new Dictionary<string, string> { ["NAUTIKO_NO_BAKE"] = neverBake, ["NAUTIKO_NO_STILL_LAYER"] = "1" }, 120,
                "--scene", "Game", "--frames", "90", "--fixed-dt", "0.016667", "--screenshot", shot, "--data-dir", tmp.Path);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            return (PngImage.Load(shot), r.StdOut + r.StdErr);
        }

        var (baked, bakedLog) = Frame("0");
        var (lit, litLog) = Frame("1");

        var drawn = System.Text.RegularExpressions.Regex.Match(bakedLog, @"(\d+) draw calls \((\d+) baked");
        Assert.True(drawn.Success, bakedLog);
        Assert.True(int.Parse(drawn.Groups[2].Value) * 3 >= int.Parse(drawn.Groups[1].Value), $"too few draws baked: {drawn.Value}");
        Assert.Contains("(0 baked", litLog);
        int worst = 0;
        for (int i = 0; i < baked.Rgba.Length; i++) worst = Math.Max(worst, Math.Abs(baked.Rgba[i] - lit.Rgba[i]));
        // float rounding on the CPU and in the program: a level at most
        Assert.True(worst <= 2, $"a pixel differs by {worst} levels");
    }

    [WindowFact]
    public void A_whole_play_looks_the_same_with_the_still_cabin_shown_from_its_kept_picture_as_drawn_every_frame()
    {
        // the demo's moments: camera flights and rests, the passenger and the vest moving, doors, water and endings
        (string moments, string log) Play(TempFolder folder, string neverKeep)
        {
            var r = DesktopApp.RunWindowedWith(new Dictionary<string, string>
            {
                ["NAUTIKO_NO_STILL_LAYER"] = neverKeep,
                ["NAUTIKO_DEMO_CAPTURE_DIR"] = folder.File("moments"),
            }, 600, "--demo", "Game", "--fixed-dt", "0.05", "--data-dir", folder.File("data"));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
            Assert.Contains("Demo: played Game to the end", r.StdOut);
            return (folder.File("moments"), r.StdOut + r.StdErr);
        }

        using var keptFolder = new TempFolder();
        using var drawnFolder = new TempFolder();
        var kept = Task.Run(() => Play(keptFolder, "0"));
        var drawn = Task.Run(() => Play(drawnFolder, "1"));
        var ((keptMoments, keptLog), (drawnMoments, drawnLog)) = (kept.Result, drawn.Result);

        var use = System.Text.RegularExpressions.Regex.Match(keptLog, @"Window run: (\d+) frames;.*shown kept in (\d+) frames, drawn into its picture (\d+) times");
        Assert.True(use.Success, keptLog);
        int frames = int.Parse(use.Groups[1].Value), keptFrames = int.Parse(use.Groups[2].Value), pictures = int.Parse(use.Groups[3].Value);
        // the camera rests through each step (the demo's hand moves on at once, a person rests longer): a good part
        // of the frames come from a picture drawn far less often
        Assert.True(keptFrames * 4 >= frames && pictures * 10 <= keptFrames, use.Value);
        Assert.Contains("shown kept in 0 frames", drawnLog);

        var names = Directory.GetFiles(drawnMoments, "*.png").Select(Path.GetFileName).Order().ToList();
        Assert.True(names.Count >= 25, $"{names.Count} moments captured");
        Assert.Equal(names, Directory.GetFiles(keptMoments, "*.png").Select(Path.GetFileName).Order().ToList());
        foreach (var name in names)
        {
            var a = PngImage.Load(Path.Combine(keptMoments, name!));
            var b = PngImage.Load(Path.Combine(drawnMoments, name!));
            int off = 0;
            for (int i = 0; i < a.Rgba.Length; i += 4)
                if (Math.Abs(a.Rgba[i] - b.Rgba[i]) > 3 || Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) > 3 || Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]) > 3) off++;
            // where a still and a moving surface lie at one depth, the one drawn last shows: a few pixels of a seam;
            // a stale picture would differ over thousands
            Assert.True(off <= 100, $"{name}: {off} pixels differ");
        }
    }

    /// <summary>
    /// Not one flat colour, and detail across the frame: most tiles of a 4×4 grid hold several colours, which an
    /// overlay over an undrawn scene does not.
    /// </summary>
    static void AssertDrawn(PngImage png)
    {
        var all = new HashSet<uint>();
        int detailed = 0;
        const int grid = 4;
        for (int ty = 0; ty < grid; ty++)
            for (int tx = 0; tx < grid; tx++)
            {
                var tile = new HashSet<uint>();
                for (int y = ty * png.Height / grid; y < (ty + 1) * png.Height / grid; y++)
                    for (int x = tx * png.Width / grid; x < (tx + 1) * png.Width / grid; x++)
                        tile.Add(png.Pixel(x, y));
                all.UnionWith(tile);
                if (tile.Count >= 4) detailed++;
            }
        Assert.True(all.Count >= 32, $"only {all.Count} distinct colours");
        Assert.True(detailed >= grid * grid * 3 / 4, $"only {detailed} of {grid * grid} tiles show any detail");
    }
}
