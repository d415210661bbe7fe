namespace Zentrik.Toolbox;

/// <summary>The maker's general toolbox: kits that serve scenes, on top of the engine layer only.</summary>
public static class ToolboxInfo
{
    /// <summary>The name of the toolbox's showcase scene.</summary>
    public const string ShowcaseScene = "Toolbox";
}
