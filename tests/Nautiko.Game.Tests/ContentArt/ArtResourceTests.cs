/*
 * Checks the pictures and sounds that the game loads by path: that each named path gives an asset
 * of the right type, that painting happens on first use, and that the pictures have the shape,
 * edges and transparency their drawing needs. Path lists come from reflection over the game's
 * constants or from the art catalogue, so new entries are tested without being added here. Tests
 * of loading go through Resources after registration, while tests of single pictures call
 * ArtCatalog.Make directly.
 */
using System.Reflection;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class ArtResourceTests
{
    /// <summary>Every resource path the game names: the constants of each nested <c>Paths</c> class of the game.</summary>
    public static TheoryData<string> Named
    {
        get
        {
            // two names may share a resource (a sound used in two levels): each path is one case
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var paths = new TheoryData<string>();
            // Searches the whole game assembly for nested classes of that name, so a path constant
            // declared anywhere else is not covered.
            foreach (var names in typeof(ShellNames).Assembly.GetTypes().Where(t => t.IsNested && t.Name == "Paths"))
                foreach (var f in names.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral && f.FieldType == typeof(string)))
                    if (f.GetRawConstantValue() is string path && seen.Add(path)) paths.Add(path);
            return paths;
        }
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void EveryNamedPathLoadsAsWhatItsUsersExpect(string path)
    {
        ContentCatalog.RegisterAll();
        var asset = Resources.Load(path);
        Assert.NotNull(asset);
        // The type expected follows from the path alone: the Sounds/ prefix means a clip, the
        // skin's path a skin, and anything else a texture. A path to another kind of asset needs
        // its own branch here.
        var kind = path.StartsWith("Sounds/", StringComparison.Ordinal) ? typeof(AudioClip)
            : path == ShellNames.Paths.Skin ? typeof(GUISkin) : typeof(Texture2D);
        Assert.IsType(kind, asset);
        // A second load must give the same object, not one made anew.
        Assert.Same(asset, Resources.Load(path));
    }

    [Fact]
    public void ArtIsPaintedOnFirstLoadOnlyAndUnknownPathsAreLeftToOthers()
    {
        // The counter is class-wide and earlier tests may have raised it, so only its change is
        // checked.
        int before = OverlayPainter.Painted;
        ArtCatalog.Register();
        SoundBank.Register();
        Assert.Equal(before, OverlayPainter.Painted);

        // Null is the answer for a path that a source does not own. The lower-case path shows that
        // case matters, and the picture path given to the sound bank shows that neither answers
        // for the other.
        Assert.Null(ArtCatalog.Make("GUI/MenuIcons/Nothing"));
        Assert.Null(ArtCatalog.Make("gui/pause"));
        Assert.Null(SoundBank.Make("Sounds/GUI/Nothing"));
        Assert.Null(SoundBank.Make("GUI/Pause"));

        Assert.NotNull(ArtCatalog.Make("GUI/Pause"));
        // Exactly one more: the refused paths above painted nothing.
        Assert.Equal(before + 1, OverlayPainter.Painted);
    }

    // wide pictures are drawn stretched into rectangles of these shapes (width ÷ height)
    public static TheoryData<string, float> Wide => new()
    {
        { "GUI/Logo_Resized", 0.4f / 0.1f },
        { "Site", 0.38f / 0.095f },
        { "Accept_EN", 0.386f / 0.0965f },
        { "Accept_IT", 0.386f / 0.0965f },
    };

    [Theory]
    [MemberData(nameof(Wide))]
    public void WidePicturesHaveTheShapeOfTheirRectangle(string path, float aspect)
    {
        var t = (Texture2D)ArtCatalog.Make(path)!;
        // Two percent of leeway for whole-pixel sizes: the logo's ratio of 4 may lie between 3.92
        // and 4.08.
        Assert.InRange(t.width / (float)t.height, aspect * 0.98f, aspect * 1.02f);
        // 0.4 * 1920 = 768, so a picture this wide is not enlarged at that size.
        Assert.True(t.width >= 768, "a wide picture spans 0.4 of a 1920-pixel screen's height");
    }

    /// <summary>
    /// The pixel arrays are compared by content, so the test fails only if both pictures are the
    /// same byte for byte.
    /// </summary>
    [Fact]
    public void TheTwoLanguagesHaveTheirOwnTermsLink()
        => Assert.NotEqual(((Texture2D)ArtCatalog.Make("Accept_EN")!).rgba, ((Texture2D)ArtCatalog.Make("Accept_IT")!).rgba);

    public static TheoryData<string> Squares()
    {
        // Only pictures known not to be square are left out, so a new picture is held to the icon
        // rules unless it is named here.
        var data = new TheoryData<string>();
        foreach (var p in ArtCatalog.ImagePaths)
            if (p is not ("GUI/Logo_Resized" or "Site" or "Accept_EN" or "Accept_IT" or "GUI/LineSep")) data.Add(p);
        return data;
    }

    [Theory]
    [MemberData(nameof(Squares))]
    public void IconsAreCrispSquaresWithNothingCutOffAtTheEdge(string path)
    {
        var t = (Texture2D)ArtCatalog.Make(path)!;
        Assert.Equal(t.width, t.height);
        Assert.True(t.width >= 256);
        Assert.Equal(FilterMode.Trilinear, t.filterMode); // drawn from a third of their size up to full size
        Assert.Equal(path, t.name);

        // Collects the highest alpha on the four border lines. Faint smoothing may touch the
        // border, but a shape running off the picture would leave high alpha there.
        float edge = 0f;
        for (int i = 0; i < t.width; i++)
            edge = new[] { edge, Pixels.Alpha(t, i, 0), Pixels.Alpha(t, i, t.height - 1), Pixels.Alpha(t, 0, i), Pixels.Alpha(t, t.width - 1, i) }.Max();
        Assert.True(edge < 0.35f, $"{path} is clipped at its edge (alpha {edge:0.00})");

        // Looks at every second pixel both ways, which is why the area is divided by 4 below. A
        // 256-pixel icon gives 16384 samples, of which roughly 655 to 13926 may be opaque, so
        // nearly empty and nearly full pictures fail.
        int opaque = 0;
        for (int y = 0; y < t.height; y += 2)
            for (int x = 0; x < t.width; x += 2)
                if (Pixels.Alpha(t, x, y) > 0.9f) opaque++;
        float cover = opaque / (t.width * t.height / 4f);
        Assert.InRange(cover, 0.04f, 0.85f);
    }

    [Fact]
    public void TheLitBulbCoversTheBulbAndTheGuideIsARing()
    {
        var bulb = (Texture2D)ArtCatalog.Make("GUI/Bulb")!;
        var lit = (Texture2D)ArtCatalog.Make("GUI/Bulb_Light")!;
        // Equal sizes let the lit picture be drawn in the bulb's rectangle and line up with it.
        Assert.Equal((bulb.width, bulb.height), (lit.width, lit.height));

        var ring = (Texture2D)ArtCatalog.Make("Circle")!;
        int c = ring.width / 2;
        // Clear at the centre and halfway to the edge, solid at 160/192 of the half width. In a
        // picture 384 pixels wide, c is 192 and the solid pixel is in row 32.
        Assert.Equal(0f, Pixels.Alpha(ring, c, c));
        Assert.Equal(0f, Pixels.Alpha(ring, c, c / 2));
        Assert.Equal(1f, Pixels.Alpha(ring, c, c - (int)(c * 160f / 192f)));

        var line = (Texture2D)ArtCatalog.Make("GUI/LineSep")!;
        Assert.True(line.width >= 32 * line.height);
        Assert.True(Pixels.Alpha(line, line.width / 2, line.height / 2) > 0.8f);
        Assert.True(Pixels.Alpha(line, 0, line.height / 2) < 0.1f, "the separator fades out at its ends");
    }

    [Fact]
    public void ClearPixelsTakeTheColourOfTheNearestPaintedOne()
    {
        // a red pixel, then clear ones: filtering must blend toward red, not toward black
        var rgba = new byte[] { 200, 10, 20, 255, 0, 0, 0, 0, 0, 0, 0, 0, 5, 6, 7, 0 };
        // The four pixels form a 2 by 2 picture. The last is clear but has a colour of its own, 5,
        // 6, 7, which must be overwritten too, while alpha stays 0 for all three clear pixels.
        OverlayPainter.BleedIntoClear(rgba, 2, 2);
        for (int i = 1; i < 4; i++)
        {
            Assert.Equal((200, 10, 20), (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2]));
            Assert.Equal(0, rgba[i * 4 + 3]);
        }
        // With no painted pixel there is no colour to take, and the buffer must stay as it was.
        var empty = new byte[8];
        OverlayPainter.BleedIntoClear(empty, 2, 1);
        Assert.All(empty, b => Assert.Equal(0, b));
    }
}
