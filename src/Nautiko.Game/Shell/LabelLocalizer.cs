using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Puts the text of <see cref="labelIdentifier"/> into the text element on its own object, once.
/// A text element is any <see cref="ITextElement"/> component; other kinds of label (a retained-UI label)
/// are reached through <see cref="labelFinders"/>.
/// </summary>
public class LabelLocalizer : Component
{
    /// <summary>
    /// Extra ways to find the text element of an object, asked in order when no <see cref="ITextElement"/>
    /// component is there: a UI label registers an adapter here.
    /// </summary>
    public static readonly List<Func<GameObject, ITextElement?>> labelFinders = new();

    static LabelLocalizer() => StaticState.Register(ResetStatics);

    static void ResetStatics() => labelFinders.Clear();

    /// <summary>The key of the text to show.</summary>
    public string labelIdentifier = "";

    ITextElement? foundLabel;

    /// <summary>The element being filled, or null when the object has none.</summary>
    public ITextElement? label => foundLabel;

    // Filled at start rather than at wake, so that a table built by a manager of the same scene is ready.
    protected override void Start()
    {
        foundLabel = GetComponent<ITextElement>();
        for (int i = 0; foundLabel == null && i < labelFinders.Count; i++) foundLabel = labelFinders[i](gameObject);
        if (foundLabel == null)
        {
            Debug.LogWarning($"LabelLocalizer on '{name}': no text element on the object; '{labelIdentifier}' is not shown.");
            return;
        }
        foundLabel.text = LanguageManager.GetStringItem(labelIdentifier);
    }
}
