/*
 * Maps resource paths to functions that paint the matching asset, so images and the skin are drawn
 * in code when a load asks for them. The table of pairs fixes the gallery order, and a dictionary
 * built from it answers lookups by path. Register hands Make to the resources; Make finds the
 * painter, runs it with the path as its argument and returns the result, or null when the path is
 * unknown. No painted asset is kept here, so calling Make twice paints twice.
 */
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The overlay's images and skin by resource path. Nothing is painted until a path is first
/// loaded; the resources keep what was painted.
/// </summary>
public static class ArtCatalog
{
    public const string SkinPath = ShellNames.Paths.Skin;

    /// <summary>
    /// Order matters twice: Paths yields the pairs in this order, and the field must stand above
    /// byPath, because static fields are initialised from top to bottom and BuildIndex reads it.
    /// With the two swapped it would still be null there.
    /// </summary>
    static readonly (string path, Func<string, object> make)[] entries =
    {
        (SkinPath, _ => OverlaySkin.Build()),
        (ShellNames.Paths.Logo, Pictures.Logo),

        (ShellNames.Paths.WaterPlaneIcon, White(Glyphs.WaterPlane)),
        (ShellNames.Paths.TimeIcon, White(Glyphs.Time)),
        (ShellNames.Paths.MagnifyingIcon, White(Glyphs.Magnifying)),
        (ShellNames.Paths.LockedIcon, White(Glyphs.Locked)),
        (ShellNames.Paths.ResumeIcon, White(Glyphs.Resume)),
        (ShellNames.Paths.RestartIcon, White(Glyphs.Restart)),
        (ShellNames.Paths.MainMenuIcon, White(Glyphs.MainMenu)),
        (ShellNames.Paths.TermsIcon, White(Glyphs.Terms)),
        (ShellNames.Paths.LeaderBoardIcon, White(Glyphs.LeaderBoard)),
        (ShellNames.Paths.InfoIcon, White(Glyphs.Info)),
        ("GUI/MenuIcons/Vest", White(Glyphs.Vest)),
        (ShellNames.Paths.OxygenMaskIcon, White(Glyphs.OxygenMask)),
        (ShellNames.Paths.DoorsIcon, White(Glyphs.Doors)),
        (ShowcaseNames.Paths.BackIcon, White(Glyphs.Back)),
        (ShowcaseNames.Paths.CloseIcon, White(Glyphs.Close)),
        (ShowcaseNames.Paths.GlobeIcon, White(Glyphs.Globe)),
        (ShowcaseNames.Paths.ToolboxIcon, White(Glyphs.Wrench)),
        (StageNames.Paths.CameraIcon, White(Glyphs.Camera)),
        (ShellNames.Paths.Pause, White(Glyphs.Pause)),

        (ShellNames.Paths.FacebookIcon, name => Pictures.SocialBadge(name, OverlayColors.OceanTop, OverlayColors.OceanLip, Pictures.LetterF)),
        (ShellNames.Paths.TwitterIcon, name => Pictures.SocialBadge(name, Palette.Sky, Color.FromHex(0x2C8CC9), Pictures.LetterT)),
        (ShellNames.Paths.YoutubeIcon, name => Pictures.SocialBadge(name, OverlayColors.RedTop, OverlayColors.RedLip, Pictures.PlayMark)),

        (ShellNames.Paths.AcceptEN, name => Pictures.AcceptBanner(name, "Read the terms of use")),
        (ShellNames.Paths.AcceptIT, name => Pictures.AcceptBanner(name, "Leggi i termini d'uso")),
        (ShellNames.Paths.Site, Pictures.SiteBanner),
        (ShellNames.Paths.LineSeparator, Pictures.LineSeparator),
        (LevelNames.Paths.Bulb, Pictures.Bulb),
        (LevelNames.Paths.BulbLight, Pictures.BulbLight),
        (LevelNames.Paths.Circle, Pictures.Circle),

        (LevelNames.Paths.HandleIcon, Part(Glyphs.Handle)),
        (LevelNames.Paths.BuckleIcon, Part(Glyphs.Buckle)),
        (LevelNames.Paths.WhistleIcon, Part(Glyphs.Whistle)),
        (LevelNames.Paths.LightIcon, Part(Glyphs.Light)),
        (LevelNames.Paths.TubeIcon, Part(Glyphs.Tube)),
        (LevelNames.Paths.TabIcon, Part(Glyphs.Tab)),
        (LevelNames.Paths.TopIcon, Part(Glyphs.Top)),
    };

    static readonly Dictionary<string, Func<string, object>> byPath = BuildIndex();

    static Dictionary<string, Func<string, object>> BuildIndex()
    {
        // Ordinal comparison makes paths case-sensitive, so a path that differs only in case is
        // not served.
        var d = new Dictionary<string, Func<string, object>>(StringComparer.Ordinal);
        // Add throws on a repeated path, so a duplicate entry fails the class's static
        // initialisation instead of silently replacing a painter.
        foreach (var (path, make) in entries) d.Add(path, make);
        return d;
    }

    /// <summary>
    /// Returns a closure, so building the table paints nothing; the glyph is drawn when Make calls
    /// the closure with the path.
    /// </summary>
    static Func<string, object> White(Action<GlyphPen> glyph) => name => OverlayPainter.WhiteIcon(name, glyph);

    /// <summary>
    /// Binds one set of badge colours, so a change here recolours the seven vest part icons
    /// together.
    /// </summary>
    static Func<string, object> Part(Action<GlyphPen> glyph)
        => name => OverlayPainter.Badge(name, OverlayColors.YellowTop, Color.FromHex(0xE9A91C), Palette.Navy, glyph);

    /// <summary>Every path served, in gallery order.</summary>
    public static IEnumerable<string> Paths
    {
        get { foreach (var (path, _) in entries) yield return path; }
    }

    /// <summary>Paths of the images (everything but the skin).</summary>
    public static IEnumerable<string> ImagePaths => Paths.Where(p => p != SkinPath);

    /// <summary>
    /// Answers from the index alone, without painting anything.
    /// </summary>
    public static bool Serves(string path) => byPath.ContainsKey(path);

    /// <summary>Paints the asset of <paramref name="path"/>, or null for a path this catalogue does not serve.</summary>
    public static object? Make(string path)
    {
        if (!byPath.TryGetValue(path, out var make)) return null;
        var asset = make(path);
        // Only textures take the path as their name here; any other kind of asset is returned as
        // its painter built it.
        if (asset is Texture2D t) t.name = path;
        return asset;
    }

    /// <summary>Serves the catalogue through the resources, painting each asset on its first load.</summary>
    public static void Register() => Resources.AddProvider(Make);
}
