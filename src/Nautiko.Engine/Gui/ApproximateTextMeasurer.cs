namespace Nautiko.Engine;

/// <summary>Font metrics without a font: average glyph widths of a humanist sans, for headless runs.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize, bool bold)
    {
        float w = 0f;
        foreach (char c in text)
            w += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.9f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.62f,
                _ => 0.56f,
            };
        return w * fontSize * (bold ? 1.07f : 1f);
    }

    public float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.17f);
}
