/*
 * Pins down the shared helpers for layout, angles, arrays, textures and drawing with worked
 * values. Most are called directly and compared with the expected result. Drawing needs a live GUI
 * pass, so that test does its work inside a probe's onGui callback and reads the recorded commands
 * after the step.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Levels;

public class UtilityTests
{
    [Theory]
    // landscape 1920×1080, bottom-anchored: the level panel
    [InlineData(1920, 1080, 0.45f, 0.295f, 0.63f, false, 0f, 717f, 399.6f, 486f, 318.6f)]
    // top-anchored on a portrait phone
    [InlineData(1080, 1920, 0.5f, 0.11f, 0.08f, true, 0f, 60f, 153.6f, 960f, 211.2f)]
    // shifted sideways by a fraction of the height
    [InlineData(1080, 1920, 0.13f, 0.1f, 0.62f, true, -0.102f, 219.36f, 1190.4f, 249.6f, 192f)]
    public void CenteredRect_measures_in_fractions_of_the_height(int w, int h, float wDim, float hDim, float hPos, bool up, float offset,
        float x, float y, float width, float height)
    {
        Fixture.Fresh(w, h);
        // In the first row the width is 0.45 * 1080 = 486, so x is (1920 - 486) / 2 = 717, and the
        // top edge lies 0.63 of the height above the bottom: 1080 - 680.4 = 399.6. The third row's
        // centred x of 415.2 moves by -0.102 * 1920 = -195.84 to 219.36.
        var r = Utility.CenteredRect(wDim, hDim, hPos, up, offset);
        Assert.Equal(x, r.x, 2);
        Assert.Equal(y, r.y, 2);
        Assert.Equal(width, r.width, 2);
        Assert.Equal(height, r.height, 2);
        // This version takes no offset, so the two can be compared only where the offset is zero.
        if (offset == 0f) Assert.Equal(r, EvacuationInterface.CenteredRect(wDim, hDim, hPos, up));
        Assert.Equal(r, ChallengeInterface.CenteredRect(wDim, hDim, hPos, up, offset));
    }

    /// <summary>
    /// 190 becomes 190 - 360 = -170, and -200 becomes 160. 600 wraps to 240, still too large, and
    /// is cut to 180.
    /// </summary>
    [Theory]
    [InlineData(190f, -180f, 180f, -170f)]
    [InlineData(-200f, -180f, 180f, 160f)]
    [InlineData(45f, -30f, 30f, 30f)]
    [InlineData(-45f, -30f, 30f, -30f)]
    [InlineData(600f, -180f, 180f, 180f)] // wrapped once only, then clamped
    public void ClampAngle_wraps_once_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, Utility.ClampAngle(angle, min, max), 4);

    /// <summary>
    /// Between the two limits the fall is a straight line: at 2 it is (3 - 2) / (3 - 1) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 3f, 1f)]
    [InlineData(1f, 1f, 3f, 1f)]
    [InlineData(2f, 1f, 3f, 0.5f)]
    [InlineData(5f, 1f, 3f, 0f)]
    public void LinearCalculator_is_flat_then_falls_to_zero(float value, float maxInt, float zero, float expected)
        => Assert.Equal(expected, Utility.LinearCalculator(value, maxInt, zero), 4);

    [Fact]
    public void Vector_helpers()
    {
        // The result matches the mean of the magnitudes 1, 3 and 2; with signs kept, the mean
        // would be 0.
        Assert.Equal(2f, Utility.VectorMid(new[] { -1f, 3f, -2f }), 5);
        Assert.Equal(0f, Utility.VectorMid(Array.Empty<float>()));

        var v = new int[9];
        Utility.InitializeVector(v);
        Assert.Equal(Enumerable.Range(0, 9), v);
        // A fixed seed makes the shuffle repeatable, which the last assertion relies on, since a
        // random order could happen to be the sorted one.
        Utility.random = new Random(7);
        Utility.ShuffleVector(v);
        Assert.Equal(Enumerable.Range(0, 9), v.OrderBy(i => i));
        Assert.NotEqual(Enumerable.Range(0, 9), v);
    }

    [Fact]
    public void Coloured_texture_has_every_pixel_of_the_colour()
    {
        var c = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var t = Utility.CreateColouredTexture(3, 2, c);
        Assert.Equal((3, 2), (t.width, t.height));
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                var p = t.GetPixel(x, y);
                Assert.Equal(c.g, p.g, 2);
                Assert.Equal(c.a, p.a, 2);
            }
        Assert.True(t.version > 0);
    }

    [Fact]
    public void DrawQuadTexture_centres_the_texture_tints_it_and_restores_the_colour()
    {
        var host = Fixture.Fresh();
        var tex = Utility.CreateColouredTexture(1, 1, Color.white);
        var rects = new List<Rect>();
        Color after = default;
        var probe = new GameObject("probe").AddComponent<Fixture.OverlayProbe>();
        probe.onGui = () =>
        {
            GUI.color = new Color(0.5f, 0.5f, 0.5f, 0.3f);
            // A width of 40 and a ratio of 0.5 give a height of 20, so centring on (100, 200) puts
            // the corner at (80, 190).
            rects.Add(Utility.DrawQuadTexture(100, 200, 40, tex, 0.6f, 0.5f));
            Utility.DrawQuadTexture(0, 0, 10, tex, -1f, 1f);
            after = GUI.color;
        };
        host.Step();

        Assert.Equal(new Rect(80, 190, 40, 20), rects[0]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.3f), after);
        var drawn = GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Texture && c.texture == tex).ToList();
        Assert.Equal(2, drawn.Count);
        // The tint is white with the given alpha, so the grey set beforehand must not darken the
        // texture.
        Assert.Equal(new Color(1, 1, 1, 0.6f), drawn[0].color);
        Assert.Equal(new Color(1, 1, 1, 0.3f), drawn[1].color); // −1 keeps the overlay alpha
    }
}
