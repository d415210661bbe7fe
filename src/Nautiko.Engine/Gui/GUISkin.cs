namespace Nautiko.Engine;

/// <summary>The styles of the overlay: standard ones and a numbered list of custom styles.</summary>
public sealed class GUISkin
{
    public string name = "Skin";
    public GUIStyle box = new() { name = "box" };
    public GUIStyle button = new() { name = "button" };
    public GUIStyle label = new() { name = "label" };
    public GUIStyle textField = new() { name = "textfield" };
    public GUIStyle verticalScrollbar = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb = new() { name = "verticalscrollbarthumb" };
    public GUIStyle[] customStyles = Array.Empty<GUIStyle>();

    /// <summary>A custom style by name, or null.</summary>
    public GUIStyle? FindStyle(string styleName)
    {
        foreach (var s in customStyles) if (s.name == styleName) return s;
        return styleName switch { "box" => box, "button" => button, "label" => label, _ => null };
    }

    public GUIStyle GetStyle(string styleName) => FindStyle(styleName) ?? label;
}
