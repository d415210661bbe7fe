using Nautiko.Engine;

namespace Zentrik.UISystem;

/// <summary>
/// Reports the interactable button under the primary pointer: <see cref="onButtonHover"/> when the pointer comes
/// onto a button (or moves straight to another), <see cref="onButtonUnhover"/> when it leaves buttons, and
/// <see cref="onButtonPress"/> when the hovered button is clicked.
/// </summary>
public sealed class UiInteractionDetection : Component
{
    /// <summary>Fired when the pointer comes onto a button, or straight onto another.</summary>
    public readonly UiEvent onButtonHover = new();
    /// <summary>Fired when the pointer leaves the buttons.</summary>
    public readonly UiEvent onButtonUnhover = new();
    /// <summary>Fired when the hovered button is clicked.</summary>
    public readonly UiEvent onButtonPress = new();
    Button? m_hoveredButton;
    IPointerDataRetriever? m_pointerDataRetriever;
    bool looked;

    /// <summary>The button under the pointer, or null.</summary>
    public Button? hoveredButton
    {
        get => m_hoveredButton;
        set
        {
            if (m_hoveredButton == value) return;
            m_hoveredButton?.onClick.RemoveListener(Pressed);
            m_hoveredButton = value;
            m_hoveredButton?.onClick.AddListener(Pressed);
            if (value != null) onButtonHover.Invoke();
            else onButtonUnhover.Invoke();
        }
    }

    /// <summary>Where the pointer data comes from: the scene's pointer input module, when it is one, found once.</summary>
    public IPointerDataRetriever? pointerDataRetriever
    {
        get
        {
            if (m_pointerDataRetriever == null && !looked)
            {
                looked = true;
                m_pointerDataRetriever = FindObjectOfType<PointerInputModule>() as IPointerDataRetriever;
            }
            return m_pointerDataRetriever;
        }
        set => m_pointerDataRetriever = value;
    }

    void Pressed() => onButtonPress.Invoke();

    protected override void Update()
    {
        var source = pointerDataRetriever;
        if (source == null) return;
        var data = source.GetPointerEventData(-1);
        Button? found = null;
        if (data != null)
            foreach (var go in data.hovered)
            {
                var button = go.GetComponent<Button>();
                if (button != null && button.isActiveAndEnabled && button.IsInteractable()) { found = button; break; }
            }
        hoveredButton = found;
    }

    protected override void OnDestroy()
    {
        m_hoveredButton?.onClick.RemoveListener(Pressed);
        m_hoveredButton = null;
    }
}
