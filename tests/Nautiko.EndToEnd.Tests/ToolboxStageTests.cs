/*
 * Runs the Toolbox scene at its cable station, saves a screenshot and counts pixels by colour to
 * tell that both plugs and the cable were drawn. The counts are lower bounds, so small shifts in
 * shape or shading still pass.
 */
namespace Nautiko.EndToEnd.Tests;

/// <summary>The toolbox showcase's stage in the real window.</summary>
[Collection(WindowCollection.Name)]
public class ToolboxStageTests
{
    [WindowFact]
    public void The_cable_station_draws_both_plugs_and_the_cable_hanging_between_them()
    {
        using var tmp = new TempFolder();
        string shot = Path.Combine(tmp.Path, "cable.png");
        var environment = new Dictionary<string, string> { ["NAUTIKO_DEBUG_TOOLBOX_STATION"] = "cable" };

        var r = DesktopApp.RunWindowedWith(environment, 90, "--scene", "Toolbox", "--frames", "40", "--fixed-dt", "0.033333",
            "--screenshot", shot, "--data-dir", tmp.Path);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var png = PngImage.Load(shot);
        int yellow = 0, teal = 0, cable = 0;
        // Only rows from a fifth to seven tenths of the height are counted, 192 to 671 in a
        // picture 960 high.
        for (int y = png.Height / 5; y < png.Height * 7 / 10; y++)
            for (int x = 0; x < png.Width; x++)
            {
                uint p = png.Pixel(x, y);
                int red = (int)(p >> 24), green = (int)(p >> 16) & 255, blue = (int)(p >> 8) & 255;
                bool left = x < png.Width / 2;
                if (left && red > 190 && green > 140 && blue < 90) yellow++;
                if (!left && red < 90 && green > 110 && blue > 100 && green > red + 40) teal++;
                // Dark and nearly grey, in either half: (50, 60, 70) counts, (80, 50, 40) does
                // not, its red and green being 30 apart.
                if (red < 90 && green < 90 && blue < 100 && Math.Abs(red - green) < 20) cable++;
            }
        Assert.True(yellow > 150, $"the yellow plug on the left: {yellow} pixels");
        Assert.True(teal > 150, $"the teal plug on the right: {teal} pixels");
        Assert.True(cable > 600, $"the dark cable on the board: {cable} pixels");
    }
}
