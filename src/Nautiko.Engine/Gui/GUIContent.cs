/*
 * Pairs text with an optional image; the constructors turn null text into an empty string.
 */
namespace Nautiko.Engine;

public sealed class GUIContent
{
    public string text = "";
    public Texture2D? image;

    public GUIContent() { }
    public GUIContent(string text) { this.text = text ?? ""; }
    public GUIContent(Texture2D image) { this.image = image; }
    public GUIContent(string text, Texture2D? image) { this.text = text ?? ""; this.image = image; }

    /// <summary>
    /// One shared, mutable instance: changing its fields affects all its users.
    /// </summary>
    public static GUIContent none { get; } = new();
}
