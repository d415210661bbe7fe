using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Settings for looking at the showcase directly: "debug_toolbox_page" opens a page at start (Languages, FadeAndPause,
/// Settings, Cipher, SecureNote, or About for the pop-up), "debug_toolbox_language" shows it in en, it or de, and
/// "debug_toolbox_fade_at" starts the fade that many seconds after the start ("debug_toolbox_fade" = "studio" the
/// fade of the 3D view alone).
/// </summary>
public sealed class ShowcaseDebug : Component
{
    /// <summary>The settings of the page opened at start and of the language shown.</summary>
    public const string PageSetting = "debug_toolbox_page", LanguageSetting = "debug_toolbox_language";
    /// <summary>The settings of the fade started by itself: when, and which one.</summary>
    public const string FadeAtSetting = "debug_toolbox_fade_at", FadeSetting = "debug_toolbox_fade";

    protected override void Start() => StartCoroutine(Apply());

    IEnumerator Apply()
    {
        // the menus open in their own start
        yield return null;
        var showcase = GetComponent<ToolboxShowcase>();
        if (showcase == null) yield break;
        switch (Nautiko.Engine.Settings.Get(LanguageSetting).Trim().ToLowerInvariant())
        {
            case "it": showcase.SwitchLanguage(SystemLanguage.Italian); break;
            case "de": showcase.SwitchLanguage(SystemLanguage.German); break;
            case "en": showcase.SwitchLanguage(SystemLanguage.English); break;
        }
        string page = Nautiko.Engine.Settings.Get(PageSetting).Trim();
        if (page == AboutSection.Title) showcase.root.transform.Find("AboutButton")?.GetComponent<Button>()?.onClick.Invoke();
        else if (page.Length > 0 && showcase.transform.Find(page)?.GetComponent<Zentrik.UISystem.Menu>() is { } menu) showcase.menus.ShowMenu(menu, true);
        float at = Nautiko.Engine.Settings.GetFloat(FadeAtSetting, -1f);
        if (at < 0f) yield break;
        yield return new WaitForSecondsRealtime(at);
        var fades = FindObjectOfType<FadePage>();
        if (Nautiko.Engine.Settings.Get(FadeSetting).Trim() == "studio") fades?.FadeStudio();
        else fades?.FadeOutAndIn();
    }
}
