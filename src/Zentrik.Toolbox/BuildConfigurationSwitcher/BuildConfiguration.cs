namespace Zentrik.Toolbox;

/// <summary>One named way of building the app: its product name, bundle identifier, version and switches.</summary>
public class BuildConfiguration
{
    public string notes = "";
    public string configurationName = "New Configuration";
    public string productName = "Default Name";
    public string bundleIdentifier = "com.zentrik.default";
    public BuildVersion version = new();
    public bool multiThreadedRendering = true;
    public bool supportVr;
    /// <summary>The resource path of the app's icon.</summary>
    public string defaultIcon = "";
    public bool enableBuild;

    /// <summary>A member-wise copy; it shares this configuration's <see cref="version"/> record.</summary>
    public virtual BuildConfiguration Clone() => (BuildConfiguration)MemberwiseClone();
}
