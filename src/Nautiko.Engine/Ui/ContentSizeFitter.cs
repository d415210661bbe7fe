namespace Nautiko.Engine;

/// <summary>Sizes its object's rectangle to its content's preferred size (a text's, or a layout group's), about its pivot.</summary>
public sealed class ContentSizeFitter : Component
{
    public enum FitMode { Unconstrained, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;
}
