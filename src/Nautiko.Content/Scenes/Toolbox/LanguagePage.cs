using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>Shows the code of the language the localization kit resolved.</summary>
public sealed class LanguagePage : Component
{
    /// <summary>The label of the language code.</summary>
    public UiText? code;

    protected override void Awake()
    {
        ToolboxShowcase.Find()?.onLanguage.AddListener(Write);
        Write();
    }

    void Write()
    {
        if (code != null) code.text = ToolboxShowcase.Format("lang/code", LocalizationManager.settedLanguageString);
    }
}
