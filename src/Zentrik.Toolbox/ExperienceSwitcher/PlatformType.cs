namespace Zentrik.Toolbox;

/// <summary>The kind of machine the app runs on.</summary>
public enum PlatformType { Desktop = 0, Mobile = 1, WebGL = 2 }
