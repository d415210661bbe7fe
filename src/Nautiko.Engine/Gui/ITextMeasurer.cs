namespace Nautiko.Engine;

/// <summary>The host's font metrics, so overlay layout matches what the host draws.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a run of text on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold);

    /// <summary>Distance between baselines of consecutive lines.</summary>
    float LineHeight(int fontSize);
}
