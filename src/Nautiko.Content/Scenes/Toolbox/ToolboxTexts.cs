using System.Text;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>Serves the showcase's text file (shipped inside this assembly, with its CR LF line ends) to the localization kit.</summary>
public static class ToolboxTexts
{
    const string EmbeddedName = "Nautiko.Content.Toolbox.Localization.Toolbox.txt";

    /// <summary>Registers the text file under its resource path.</summary>
    public static void Register()
    {
        using var stream = typeof(ToolboxTexts).Assembly.GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidOperationException($"The text file {EmbeddedName} is not built into the content.");
        using var reader = new StreamReader(stream, new UTF8Encoding(false));
        string name = ShowcaseNames.Paths.Texts[LocalizationManager.RESOURCES_LOCALIZATION_PATH.Length..];
        Resources.Register(ShowcaseNames.Paths.Texts, new TextAsset(name, reader.ReadToEnd()));
    }
}
