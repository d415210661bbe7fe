/*
 * Checks the GUI skin that OverlaySkin.Build paints by reading the pixels of its textures, with no
 * stored pictures to compare against. One skin built at scale 1 is shared by the tests and only
 * read; tests of scaling build another at scale 2. Backgrounds lists the faces that the nine-slice
 * and overflow tests walk through, and the Pixels helpers turn texels into colours, luminance and
 * contrast. Custom styles are addressed by index, so reordering customStyles breaks the index
 * lists here even if each style looks the same.
 */
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class OverlaySkinTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each test, and painting the
    /// skin once is enough. A test that changed it would disturb the others.
    /// </summary>
    static readonly GUISkin skin = OverlaySkin.Build(1f);

    /// <summary>
    /// Yields the style along with the state, since border and overflow belong to the style but the
    /// background to the state. Custom styles without a face are skipped; the box and the thumb are
    /// yielded unconditionally, so a missing background there fails the test that reads it.
    /// </summary>
    static IEnumerable<(string what, GUIStyle style, GUIStyleState state)> Backgrounds(GUISkin s)
    {
        for (int i = 0; i < s.customStyles.Length; i++)
        {
            var st = s.customStyles[i];
            if (st.normal.background != null) yield return ($"style {i} normal", st, st.normal);
            if (st.active.background != null) yield return ($"style {i} pressed", st, st.active);
        }
        yield return ("box", s.box, s.box.normal);
        yield return ("scroll thumb", s.verticalScrollbarThumb, s.verticalScrollbarThumb.normal);
    }

    [Fact]
    public void EveryNumberedRoleHasItsOwnStyle()
    {
        Assert.True(skin.customStyles.Length >= 16);
        Assert.All(skin.customStyles, s => Assert.False(string.IsNullOrEmpty(s.name)));
        // A repeated name makes the distinct count smaller than the length.
        Assert.Equal(skin.customStyles.Length, skin.customStyles.Select(s => s.name).Distinct().Count());
        // the roles that draw a face have one; the caption styles draw text only
        foreach (int i in new[] { 0, 2, 6, 8, 9, 11, 12, 13, 14, 15 })
            Assert.NotNull(skin.customStyles[i].normal.background);
        foreach (int i in new[] { 1, 7, 10 })
            Assert.Null(skin.customStyles[i].normal.background);
        Assert.All(skin.customStyles, s => Assert.True(s.richText));
    }

    // text style (or -1 for the plain label), background style (or -1 for the white terms page), least contrast
    public static TheoryData<int, int, float> Readable => new()
    {
        { 0, 0, 3f }, { 1, 0, 3f }, { 1, 11, 3f }, { 1, 12, 3f }, { 1, 14, 3f }, { 1, 15, 3f },
        { 2, 2, 4.5f }, { 3, 3, 3f }, { 4, 4, 4.5f }, { 5, 5, 4.5f }, { 8, 8, 3f }, { 9, 9, 4.5f },
        { 10, 9, 4.5f }, { 10, 13, 4.5f }, { 11, 11, 3f }, { 12, 12, 3f }, { 13, 13, 4.5f }, { 14, 14, 4.5f },
        { 15, 15, 3f }, { -1, -1, 7f },
    };

    /// <summary>
    /// Contrast runs from 1 for equal luminance to 21 for black on white, (1 + 0.05) / (0 + 0.05).
    /// A least value of 4.5 on white therefore allows a text luminance of at most about 0.18.
    /// </summary>
    [Theory]
    [MemberData(nameof(Readable))]
    public void TextIsReadableOnItsBackground(int textStyle, int backStyle, float least)
    {
        var text = textStyle < 0 ? skin.label : skin.customStyles[textStyle];
        var back = backStyle < 0 ? null : skin.customStyles[backStyle];
        // A background style without a pressed face keeps its normal one under the pressed text.
        // With no background style both entries are null.
        foreach (var (state, backState) in new[] { (text.normal, back?.normal), (text.active, back?.active.background != null ? back.active : back?.normal) })
        {
            // translucent faces are judged over the worst of a white and a black world behind them
            foreach (var world in new[] { Color.white, Color.black })
            {
                // No texture means the white page. Otherwise the middle texel is blended over the
                // world, which gives an opaque colour.
                var under = backState?.background is Texture2D t ? Pixels.Over(Pixels.Middle(t), world) : Color.white;
                // Contrast ignores alpha, so translucent ink has to be blended over its background
                // before it is measured.
                var ink = Pixels.Over(state.textColor, under);
                Assert.True(Pixels.Contrast(ink, under) >= least,
                    $"style {textStyle} on {backStyle}: contrast {Pixels.Contrast(ink, under):0.00} < {least}");
            }
        }
    }

    [Fact]
    public void ShadowLiesExactlyUnderEitherCaption()
    {
        var white = skin.customStyles[1];
        var shadow = skin.customStyles[7];
        var dark = skin.customStyles[10];
        foreach (var text in new[] { white, dark })
        {
            Assert.Equal(text.fontStyle, shadow.fontStyle);
            Assert.Equal(text.alignment, shadow.alignment);
            Assert.Equal(text.wordWrap, shadow.wordWrap);
            // Compared as four numbers, so the result doesn't hang on how the padding type defines
            // equality.
            Assert.Equal((text.padding.left, text.padding.right, text.padding.top, text.padding.bottom),
                (shadow.padding.left, shadow.padding.right, shadow.padding.top, shadow.padding.bottom));
        }
        // screens turn wrapping on for a paragraph and back off, centred, afterwards
        Assert.False(white.wordWrap);
        Assert.Equal(TextAnchor.MiddleCenter, white.alignment);
        Assert.True(shadow.normal.textColor.a < 1f);
        Assert.True(Pixels.Luminance(shadow.normal.textColor) < Pixels.Luminance(dark.normal.textColor));
        // long texts on the terms page and in the hint panel wrap
        Assert.True(skin.label.wordWrap);
        Assert.True(skin.customStyles[2].wordWrap);
    }

    [Fact]
    public void NineSliceBordersFitAndTheStretchedMiddleIsPlainFace()
    {
        // Both scales are checked because borders and painted edges are rounded to whole texels
        // separately at each size.
        foreach (var scale in new[] { 1f, 2f })
            foreach (var (what, style, state) in Backgrounds(scale == 1f ? skin : OverlaySkin.Build(scale)))
            {
                var t = state.background!;
                var b = style.border;
                if (b.horizontal == 0 && b.vertical == 0) continue;
                // The strict comparison keeps at least one column and one row between the borders:
                // 12 + 12 in a texture 24 wide fails.
                Assert.True(b.left + b.right < t.width && b.top + b.bottom < t.height, $"{what}: border {b.left},{b.right},{b.top},{b.bottom} does not fit {t.width}×{t.height}");

                // stretching sideways repeats the columns between the borders: every row must be one colour there
                for (int y = 0; y < t.height; y++)
                {
                    // Each row is compared with its own first stretched column, so rows may still
                    // differ from one another here.
                    var first = Pixels.At(t, b.left, y);
                    for (int x = b.left + 1; x < t.width - b.right; x++)
                    {
                        var c = Pixels.At(t, x, y);
                        Assert.True(MathF.Abs(c.r - first.r) + MathF.Abs(c.g - first.g) + MathF.Abs(c.b - first.b) + MathF.Abs(c.a - first.a) < 0.03f,
                            $"{what} (×{scale}): row {y} changes at column {x}");
                    }
                }
                // stretching up and down repeats the rows between the borders: no edge or lip may lie there
                float lo = 1f, hi = 0f;
                // lo and hi start the wrong way round, so the first row sets both. One column is
                // enough, as the loop above has shown each row to be even across the middle.
                for (int y = b.top; y < t.height - b.bottom; y++)
                {
                    float l = Pixels.Luminance(Pixels.At(t, t.width / 2, y));
                    lo = MathF.Min(lo, l);
                    hi = MathF.Max(hi, l);
                }
                Assert.True(hi - lo < 0.01f, $"{what} (×{scale}): the stretched rows differ by {hi - lo:0.000} in luminance");
            }
    }

    [Fact]
    public void OverflowReachesJustOverTheShadowSoTheFaceFillsTheControl()
    {
        foreach (var (what, style, state) in Backgrounds(skin))
        {
            var t = state.background!;
            // Overflow is how far the face is drawn outside the control, so column o.left is the
            // first inside it. With width 32 and right overflow 4 the last inside is 27, and the
            // probe reads 26, one further in.
            var o = style.overflow;
            if (style.border.horizontal == 0) continue; // drawn whole, not sliced
            // the middle of the stretched part, away from the rounded corners
            int midY = (style.border.top + t.height - style.border.bottom) / 2, midX = (style.border.left + t.width - style.border.right) / 2;
            // the outline may be translucent: half covered counts as face
            Assert.True(Pixels.Alpha(t, o.left + 1, midY) > 0.45f, $"{what}: no face at the control's left edge");
            Assert.True(Pixels.Alpha(t, t.width - o.right - 2, midY) > 0.45f, $"{what}: no face at the control's right edge");
            if (state == style.normal) // a pressed button sinks into its lip
                Assert.True(Pixels.Alpha(t, midX, o.top + 1) > 0.45f, $"{what}: no face at the control's top edge");
            // With an overflow below 3 the probe would fall at a negative coordinate, outside the
            // texture, so the check is left out.
            if (o.left >= 3) Assert.True(Pixels.Alpha(t, o.left - 3, midY) < 0.45f, $"{what}: the face starts outside the control");
            if (o.top >= 3) Assert.True(Pixels.Alpha(t, midX, o.top - 3) < 0.45f, $"{what}: the face starts above the control");
        }
    }

    [Fact]
    public void ButtonsShowAPressedFaceAndKeepTheirCaptionColour()
    {
        foreach (int i in new[] { 0, 3, 4, 11, 12, 15 })
        {
            var st = skin.customStyles[i];
            Assert.NotNull(st.active.background);
            // xUnit compares the bytes one by one, so a separate texture with the same picture
            // still fails.
            Assert.NotEqual(st.normal.background!.rgba, st.active.background!.rgba);
        }
        foreach (var st in skin.customStyles.Append(skin.label).Append(skin.box).Append(skin.button))
            Assert.Equal(st.normal.textColor, st.active.textColor);
    }

    [Fact]
    public void LargerScreensGetTheSameProportionsPaintedLarger()
    {
        Assert.Equal(1f, OverlaySkin.ScaleFor(960));
        Assert.Equal(2f, OverlaySkin.ScaleFor(1920));
        // In proportion to 960, 200 would give about 0.21; the scale stops at 1 instead.
        Assert.Equal(1f, OverlaySkin.ScaleFor(200));
        var large = OverlaySkin.Build(2f);
        foreach (int i in new[] { 0, 2, 13 })
        {
            var a = skin.customStyles[i].border;
            var b = large.customStyles[i].border;
            // The slack allows for rounding at both sizes: a border of 10 may become 17 to 21.
            Assert.InRange(b.top, 2 * a.top - 3, 2 * a.top + 1);
            Assert.InRange(b.bottom, 2 * a.bottom - 3, 2 * a.bottom + 1);
        }
    }
}
