using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The text table: every text on the overlays, looked up by key in the active language, which is always English.
/// The first manager to wake builds the table; it is kept for the run and later managers stand down.
/// Lookups never fail: a missing key, an unbuilt table or an unknown language give the empty text.
/// </summary>
public partial class LanguageManager : Component
{
    /// <summary>One row's two texts.</summary>
    public sealed record StringItem(string ITString, string ENString);

    /// <summary>The manager that built the table.</summary>
    public static LanguageManager? instance;
    /// <summary>Key (exact, case-sensitive) to texts. Replaced as a whole when a manager builds the table.</summary>
    public static Dictionary<string, StringItem> dictionary = new(StringComparer.Ordinal);
    /// <summary>The active language.</summary>
    public static Language gameLanguage = Language.EN;

    static LanguageManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        dictionary = new Dictionary<string, StringItem>(StringComparer.Ordinal);
        gameLanguage = Language.EN;
    }

    /// <summary>The language asked for in the scene; the game shows English whatever it holds.</summary>
    public Language setGameLanguage = Language.AUTO;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            enabled = false;
            return;
        }
        instance = this;
        gameLanguage = Language.EN;
        var table = new Dictionary<string, StringItem>(RowCount, StringComparer.Ordinal);
        FillTable(table);
        dictionary = table;
    }

    /// <summary>Builds the table when no manager has yet, for a scene that writes its texts while it is being built.</summary>
    public static void EnsureTable()
    {
        if (dictionary.Count > 0) return;
        var table = new Dictionary<string, StringItem>(RowCount, StringComparer.Ordinal);
        FillTable(table);
        dictionary = table;
    }

    /// <summary>True when the active language is Italian.</summary>
    public static bool IsIT() => gameLanguage == Language.IT;

    /// <summary>The text of <paramref name="fileName"/> in the active language.</summary>
    public static string GetStringItem(string? fileName) => GetStringItem(fileName, gameLanguage);

    /// <summary>The text of <paramref name="fileName"/> in <paramref name="language"/>; the empty text for any language but IT and EN.</summary>
    public static string GetStringItem(string? fileName, Language language)
    {
        if (fileName == null || !dictionary.TryGetValue(fileName, out var item) || item == null) return "";
        return language switch
        {
            Language.IT => item.ITString ?? "",
            Language.EN => item.ENString ?? "",
            _ => "",
        };
    }

    static void Row(Dictionary<string, StringItem> table, string key, string english, string italian)
        => table.Add(key, new StringItem(italian, english));

    /// <summary>
    /// A procedure hint as stored: every piece is preceded by one space, so each line of the hint
    /// begins with a space (the first piece ends with its own line break).
    /// </summary>
    internal static string Hint(string first, string? second = null)
        => second == null ? " " + first : " " + first + " " + second;
}
