namespace Zentrik.Toolbox;

/// <summary>How the person meets the app.</summary>
public enum ExperienceType { Desktop = 0, TouchScreen = 1, Roomscale = 2, Stationary = 3 }
