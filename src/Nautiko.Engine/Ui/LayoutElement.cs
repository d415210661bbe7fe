namespace Nautiko.Engine;

/// <summary>Overrides the preferred size a layout group or size fitter sees for its object, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The object keeps its own anchors and is skipped by its parent's layout group.</summary>
    public bool ignoreLayout;
    /// <summary>In canvas units; a negative value leaves the preferred width to the object's content.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
}
