/*
 * Turns a string and a style into positioned runs of text, ready to measure or draw. Get reduces
 * the request to a cache key and, on a miss, has Build split the text through Tokenize and fill
 * lines greedily from the measured token widths. The cache and the measurer are static and used
 * without locking. A cached layout is handed to each caller with the same key, so its public lists
 * and fields must be treated as read-only.
 */
using System.Text;

namespace Nautiko.Engine;

/// <summary>
/// Text broken into lines and runs of one weight and colour, measured with the host's font.
/// Layouts are cached, so drawing the same text each frame does not allocate.
/// </summary>
public sealed class TextLayout
{
    public struct Run
    {
        public string text;
        public int line;
        public float x;
        public float width;
        public bool bold;
        /// <summary>Colour from a rich-text tag, or null for the style's colour.</summary>
        public Color? color;
    }

    public readonly List<Run> runs = new();
    public readonly List<float> lineWidths = new();
    public float width;
    public float height;
    public float lineHeight;
    public int lineCount => lineWidths.Count;

    readonly record struct Key(string text, int fontSize, bool bold, bool wrap, bool rich, int width);

    static readonly Dictionary<Key, TextLayout> cache = new();
    static ITextMeasurer measurer = new ApproximateTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => measurer;
        // Cached widths came from the previous measurer, so they are dropped with it.
        set { measurer = value; cache.Clear(); }
    }

    public static TextLayout Get(string? text, GUIStyle style, float maxWidth)
    {
        text ??= "";
        // Flooring lets nearby widths share an entry: 200.7 and 200.2 both become 200. The minimum
        // of 1 keeps a wrapping width positive, because -1 stands for no wrapping.
        int w = style.wordWrap && !float.IsInfinity(maxWidth) ? Math.Max(1, (int)MathF.Floor(maxWidth)) : -1;
        var key = new Key(text, style.EffectiveFontSize, style.Bold, w > 0, style.richText, w);
        if (cache.TryGetValue(key, out var found)) return found;
        // The whole cache goes at once; layouts already handed out stay usable, since only the
        // dictionary lets go of them.
        if (cache.Count > 2048) cache.Clear();
        var layout = Build(text, key.fontSize, key.bold, w > 0 ? w : float.PositiveInfinity, key.rich);
        cache[key] = layout;
        return layout;
    }

    /// <summary>
    /// A newline token leaves text null, so Build must test newline before it measures.
    /// </summary>
    struct Token { public string text; public bool bold; public Color? color; public bool space, newline; }

    static TextLayout Build(string text, int fontSize, bool baseBold, float maxWidth, bool rich)
    {
        var tokens = Tokenize(text, baseBold, rich);
        var layout = new TextLayout { lineHeight = measurer.LineHeight(fontSize) };
        int line = 0;
        float x = 0f;
        var sb = new StringBuilder();
        bool runBold = false; Color? runColor = null; float runX = 0f;

        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            // The joined run is measured again as a whole, because its width can differ from the
            // sum of its tokens' widths.
            float rw = measurer.MeasureWidth(s, fontSize, runBold);
            layout.runs.Add(new Run { text = s, line = line, x = runX, width = rw, bold = runBold, color = runColor });
            sb.Clear();
        }

        void EndLine()
        {
            Flush();
            // trailing spaces neither show nor count toward the line's width
            float lw = 0f;
            // Walks back over this line's runs, removing those made only of spaces, and stops at
            // the first with visible text. A line without any gets width 0.
            for (int i = layout.runs.Count - 1; i >= 0 && layout.runs[i].line == line; i--)
            {
                var r = layout.runs[i];
                var trimmed = r.text.TrimEnd(' ');
                if (trimmed.Length != r.text.Length)
                {
                    if (trimmed.Length == 0) { layout.runs.RemoveAt(i); continue; }
                    r.text = trimmed;
                    r.width = measurer.MeasureWidth(trimmed, fontSize, r.bold);
                    layout.runs[i] = r;
                }
                lw = r.x + r.width;
                break;
            }
            layout.lineWidths.Add(lw);
            line++;
            x = 0f;
        }

        bool wrapped = false;
        foreach (var t in tokens)
        {
            if (t.newline) { EndLine(); wrapped = false; continue; }
            float tw = measurer.MeasureWidth(t.text, fontSize, t.bold);
            // With a limit of 100, a word of 50 at x 60 would reach 110 and starts a new line. At
            // x 0 a word is placed even if it is too wide, so it overflows rather than being
            // split.
            if (!t.space && x > 0f && x + tw > maxWidth + 0.01f) { EndLine(); wrapped = true; }
            // a wrapped line drops the space it was broken at; a line begun by a line break keeps its own
            if (t.space && x == 0f && wrapped) continue;
            // A run has one weight and one colour, so a change in either closes it before the new
            // token is added.
            if (sb.Length > 0 && (t.bold != runBold || !Nullable.Equals(t.color, runColor))) Flush();
            if (sb.Length == 0) { runBold = t.bold; runColor = t.color; runX = x; }
            sb.Append(t.text);
            x += tw;
        }
        // Closes the last line, so empty text still yields one line and one line height.
        EndLine();
        float maxW = 0f;
        foreach (var lw in layout.lineWidths) maxW = MathF.Max(maxW, lw);
        layout.width = maxW;
        layout.height = layout.lineWidths.Count * layout.lineHeight;
        return layout;
    }

    static List<Token> Tokenize(string text, bool baseBold, bool rich)
    {
        var tokens = new List<Token>();
        int boldDepth = 0;
        var colors = new Stack<Color>();
        var word = new StringBuilder();
        bool Bold() => baseBold || boldDepth > 0;
        Color? Col() => colors.Count > 0 ? colors.Peek() : null;

        // Reads the weight and colour in force now, so it must run before a tag changes them.
        void Word()
        {
            if (word.Length == 0) return;
            tokens.Add(new Token { text = word.ToString(), bold = Bold(), color = Col() });
            word.Clear();
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool handled = true;
                    if (tag.SequenceEqual("b")) { Word(); boldDepth++; }
                    else if (tag.SequenceEqual("/b")) { Word(); boldDepth = Math.Max(0, boldDepth - 1); }
                    else if (tag.StartsWith("color=")) { Word(); colors.Push(ParseColor(tag[6..].Trim('"').ToString())); }
                    else if (tag.SequenceEqual("/color")) { Word(); if (colors.Count > 0) colors.Pop(); }
                    else if (tag.SequenceEqual("i") || tag.SequenceEqual("/i") || tag.StartsWith("size=") || tag.SequenceEqual("/size")) Word();
                    else handled = false;
                    // Skips to the closing bracket. An unrecognized tag falls through instead and
                    // is kept as literal text.
                    if (handled) { i = close; continue; }
                }
            }
            if (c == '\n') { Word(); tokens.Add(new Token { newline = true }); continue; }
            // Dropped without ending the word, so a CR LF pair gives a single line break.
            if (c == '\r') continue;
            if (c == ' ' || c == '\t')
            {
                Word();
                // A tab also becomes one plain space.
                tokens.Add(new Token { text = " ", bold = Bold(), color = Col(), space = true });
                continue;
            }
            word.Append(c);
        }
        Word();
        return tokens;
    }

    static Color ParseColor(string s)
    {
        // Nine characters carry alpha in the last byte: #FF000080 splits into FF0000 and 128 /
        // 255, about 0.5.
        if (s.StartsWith('#') && (s.Length == 7 || s.Length == 9) && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
            return s.Length == 7 ? Color.FromHex(v) : Color.FromHex(v >> 8, (v & 0xFF) / 255f);
        // Names match in lower case only; anything else, including malformed hex, gives white.
        return s switch
        {
            "red" => Color.red,
            "green" => Color.green,
            "blue" => Color.blue,
            "yellow" => Color.yellow,
            "black" => Color.black,
            "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.65f, 0f),
            _ => Color.white,
        };
    }
}
