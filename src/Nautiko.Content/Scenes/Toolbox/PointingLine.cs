using Nautiko.Engine;
using Zentrik.UISystem;

namespace Nautiko.Content;

/// <summary>Writes which button the pointer is on, as the UI system's interaction detection reports it.</summary>
public sealed class PointingLine : Component
{
    /// <summary>The label that says what the pointer is on.</summary>
    public UiText? label;
    UiInteractionDetection? detection;

    protected override void Start()
    {
        detection = GetComponent<UiInteractionDetection>();
        detection?.onButtonHover.AddListener(Write);
        detection?.onButtonUnhover.AddListener(Write);
        ToolboxShowcase.Find()?.onLanguage.AddListener(Write);
        Write();
    }

    void Write()
    {
        if (label == null) return;
        var caption = detection?.hoveredButton?.transform.Find("Caption")?.GetComponent<UiText>();
        label.text = caption != null && caption.text.Length > 0
            ? ToolboxShowcase.Format("menu/pointing", caption.text)
            : ToolboxShowcase.Text("menu/pointingNone");
    }
}
