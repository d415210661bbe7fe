using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The localization kit's page: the language buttons, texts of the showcase's own text file (line breaks written as "\n" among them) and a line not translated yet.</summary>
public static class LanguagesSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "Languages";

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var showcase = ToolboxShowcase.Find()!;
        var page = showcase.AddPage(Title, "menu/localization", ShowcaseNames.Paths.GlobeIcon);
        showcase.LanguageRow(page, ToolboxShowcase.PageTop + 20f);
        showcase.Line(page, "lang/current", 730f, 90f, 60);
        var code = showcase.Status(page, "Code", 830f);
        showcase.Line(page, "lang/sample", 960f, 260f, 52);
        showcase.Line(page, "lang/fallback", 1280f, 200f, 44);
        page.AddComponent<LanguagePage>().code = code;
    }
}
