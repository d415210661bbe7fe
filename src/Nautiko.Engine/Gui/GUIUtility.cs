namespace Nautiko.Engine;

public static class GUIUtility
{
    /// <summary>The control holding the pointer since its press, or 0.</summary>
    public static int hotControl { get; set; }

    /// <summary>A control id stable from frame to frame for the same sequence of controls.</summary>
    public static int GetControlID() => GuiSystem.NextControlId();
}
