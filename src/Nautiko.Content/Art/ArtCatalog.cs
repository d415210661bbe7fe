using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The overlay's images and skin by resource path. Nothing is painted until a path is first
/// loaded; the resources keep what was painted.
/// </summary>
public static class ArtCatalog
{
    public const string SkinPath = "GUI/GUI";

    static readonly (string path, Func<string, object> make)[] entries =
    {
        (SkinPath, _ => OverlaySkin.Build()),
        ("GUI/Logo_Resized", Pictures.Logo),

        ("GUI/MenuIcons/WaterPlane", White(Glyphs.WaterPlane)),
        ("GUI/MenuIcons/Time", White(Glyphs.Time)),
        ("GUI/MenuIcons/Magnifying", White(Glyphs.Magnifying)),
        ("GUI/MenuIcons/Locked", White(Glyphs.Locked)),
        ("GUI/MenuIcons/Resume", White(Glyphs.Resume)),
        ("GUI/MenuIcons/Restart", White(Glyphs.Restart)),
        ("GUI/MenuIcons/MainMenu", White(Glyphs.MainMenu)),
        ("GUI/MenuIcons/Terms", White(Glyphs.Terms)),
        ("GUI/MenuIcons/LeaderBoard", White(Glyphs.LeaderBoard)),
        ("GUI/MenuIcons/Info", White(Glyphs.Info)),
        ("GUI/MenuIcons/Vest", White(Glyphs.Vest)),
        ("GUI/MenuIcons/OxygenMask", White(Glyphs.OxygenMask)),
        ("GUI/MenuIcons/Doors", White(Glyphs.Doors)),
        ("GUI/MenuIcons/Back", White(Glyphs.Back)),
        ("GUI/MenuIcons/Close", White(Glyphs.Close)),
        ("GUI/MenuIcons/Site", White(Glyphs.Globe)),
        ("GUI/Pause", White(Glyphs.Pause)),

        ("GUI/FB_Icon", name => Pictures.SocialBadge(name, OverlayColors.OceanTop, OverlayColors.OceanLip, Pictures.LetterF)),
        ("GUI/TW_Icon", name => Pictures.SocialBadge(name, Palette.Sky, Color.FromHex(0x2C8CC9), Pictures.LetterT)),
        ("GUI/YT_Icon", name => Pictures.SocialBadge(name, OverlayColors.RedTop, OverlayColors.RedLip, Pictures.PlayMark)),

        ("Accept_EN", name => Pictures.AcceptBanner(name, "Read the terms of use")),
        ("Accept_IT", name => Pictures.AcceptBanner(name, "Leggi i termini d'uso")),
        ("Site", Pictures.SiteBanner),
        ("GUI/LineSep", Pictures.LineSeparator),
        ("GUI/Bulb", Pictures.Bulb),
        ("GUI/Bulb_Light", Pictures.BulbLight),
        ("Circle", Pictures.Circle),

        ("GUI/Icons/Handle", Part(Glyphs.Handle)),
        ("GUI/Icons/Buckle", Part(Glyphs.Buckle)),
        ("GUI/Icons/Whistle", Part(Glyphs.Whistle)),
        ("GUI/Icons/Light", Part(Glyphs.Light)),
        ("GUI/Icons/Tube", Part(Glyphs.Tube)),
        ("GUI/Icons/Tab", Part(Glyphs.Tab)),
        ("GUI/Icons/Top", Part(Glyphs.Top)),
    };

    static readonly Dictionary<string, Func<string, object>> byPath = BuildIndex();

    static Dictionary<string, Func<string, object>> BuildIndex()
    {
        var d = new Dictionary<string, Func<string, object>>(StringComparer.Ordinal);
        foreach (var (path, make) in entries) d.Add(path, make);
        return d;
    }

    static Func<string, object> White(Action<GlyphPen> glyph) => name => OverlayPainter.WhiteIcon(name, glyph);

    static Func<string, object> Part(Action<GlyphPen> glyph)
        => name => OverlayPainter.Badge(name, OverlayColors.YellowTop, Color.FromHex(0xE9A91C), Palette.Navy, glyph);

    /// <summary>Every path served, in gallery order.</summary>
    public static IEnumerable<string> Paths
    {
        get { foreach (var (path, _) in entries) yield return path; }
    }

    /// <summary>Paths of the images (everything but the skin).</summary>
    public static IEnumerable<string> ImagePaths => Paths.Where(p => p != SkinPath);

    public static bool Serves(string path) => byPath.ContainsKey(path);

    /// <summary>Paints the asset of <paramref name="path"/>, or null for a path this catalogue does not serve.</summary>
    public static object? Make(string path)
    {
        if (!byPath.TryGetValue(path, out var make)) return null;
        var asset = make(path);
        if (asset is Texture2D t) t.name = path;
        return asset;
    }

    /// <summary>Serves the catalogue through the resources, painting each asset on its first load.</summary>
    public static void Register() => Resources.AddProvider(Make);
}
