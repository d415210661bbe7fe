using Nautiko.Engine;

namespace Nautiko.Desktop;

/// <summary>Overlay text metrics from the same faces the overlay draws with.</summary>
sealed class RaylibTextMeasurer(FontCache fonts) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold) => fonts.Get(fontSize, bold).MeasureWidth(text);

    public float LineHeight(int fontSize) => FontCache.LineHeight(fontSize);
}
