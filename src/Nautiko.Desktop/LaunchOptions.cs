namespace Nautiko.Desktop;

/// <summary>What the command line asked for; null means "not given".</summary>
sealed class LaunchOptions
{
    public bool Help { get; set; }
    public bool Headless { get; set; }
    public int? Width { get; set; }
    public int? Height { get; set; }
    public int? Frames { get; set; }
    public float? FixedDeltaTime { get; set; }
    /// <summary>Full path of the PNG to write after the last frame.</summary>
    public string? ScreenshotPath { get; set; }
    public string? Scene { get; set; }
    /// <summary>The level the demo player plays.</summary>
    public string? Demo { get; set; }
    /// <summary>Full path of the data folder.</summary>
    public string? DataDir { get; set; }
    /// <summary>Full path of the deployment settings file.</summary>
    public string? SettingsFile { get; set; }
    /// <summary>A maintenance command and its arguments, run instead of the game.</summary>
    public List<string>? Maintenance { get; set; }
}
