namespace Zentrik.Toolbox;

/// <summary>One named way of building the app: its product name, bundle identifier, version and switches.</summary>
public class BuildConfiguration
{
    /// <summary>Notes for whoever builds it.</summary>
    public string notes = "";
    /// <summary>The configuration's name.</summary>
    public string configurationName = "New Configuration";
    /// <summary>The product's name in this build.</summary>
    public string productName = "Default Name";
    /// <summary>The app's identifier in this build.</summary>
    public string bundleIdentifier = "com.zentrik.default";
    /// <summary>The build's version.</summary>
    public BuildVersion version = new();
    /// <summary>Render on a thread of its own.</summary>
    public bool multiThreadedRendering = true;
    /// <summary>The build runs on headsets.</summary>
    public bool supportVr;
    /// <summary>The resource path of the app's icon.</summary>
    public string defaultIcon = "";
    /// <summary>The configuration is built.</summary>
    public bool enableBuild;

    /// <summary>A member-wise copy; it shares this configuration's <see cref="version"/> record.</summary>
    public virtual BuildConfiguration Clone() => (BuildConfiguration)MemberwiseClone();
}
