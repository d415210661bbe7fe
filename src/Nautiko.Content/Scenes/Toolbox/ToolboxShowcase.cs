using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox;
using Zentrik.Toolbox.UI;
using Zentrik.UISystem;
using UiButton = Nautiko.Engine.Button;
using UiMenuManager = Zentrik.UISystem.MenuManager;

namespace Nautiko.Content;

/// <summary>
/// The showcase's retained-UI menu: a root menu with one button per kit, the page each opens (with a back button
/// that the back key presses), the language switch that relabels everything live, and the sounds of its buttons.
/// Canvas units are those of a 1080 × 1920 screen. Sections find it with <see cref="Find"/> and add their pages.
/// </summary>
public sealed class ToolboxShowcase : Component
{
    /// <summary>Where page contents start, below the page title and the turning ring.</summary>
    public const float PageTop = 560f;
    /// <summary>The root menu's column of kit buttons: where it starts, the step, and each button's size.</summary>
    public const float KitTop = 720f, KitStep = 128f, KitHeight = 112f, KitWidth = 820f;
    /// <summary>Where the back buttons sit.</summary>
    public const float BackTop = 1740f;
    /// <summary>Font sizes of the titles and of the lines.</summary>
    public const int TitleSize = 88, LineSize = 50;

    /// <summary>The maker of the showcase's images, labels and buttons.</summary>
    public UiKit kit = null!;
    /// <summary>The canvas of the menus and pages.</summary>
    public Canvas canvas = null!;
    /// <summary>The canvas of the pop-ups, above the pages.</summary>
    public Canvas popUpCanvas = null!;
    /// <summary>The UI system's menu manager.</summary>
    public UiMenuManager menus = null!;
    /// <summary>The menu of kits.</summary>
    public Menu root = null!;
    /// <summary>The scene loader that leaves the showcase.</summary>
    public SceneLoader loader = null!;
    /// <summary>The source of the buttons' clicks, which a pause leaves playing.</summary>
    public AudioSource click = null!;
    int kitButtons;

    /// <summary>Fired after the language changed and every label was written again.</summary>
    public readonly UiEvent onLanguage = new();

    /// <summary>The showcase of the loaded scene, or null.</summary>
    public static ToolboxShowcase? Find() => GameObject.Find(ShowcaseNames.Objects.Canvas)?.GetComponent<ToolboxShowcase>();

    /// <summary>The text of <paramref name="key"/> in the language shown.</summary>
    public static string Text(string key) => LocalizationManager.GetTranscription(key);

    /// <summary>The text of <paramref name="key"/> with its numbered places filled in the shown language's way.</summary>
    public static string Format(string key, params object[] values) => string.Format(culture, Text(key), values);

    /// <summary>The culture of the language shown, for numbers.</summary>
    public static CultureInfo culture => CultureInfo.GetCultureInfo(LocalizationManager.settedLanguageString);

    /// <summary>Makes <paramref name="label"/> show the text of <paramref name="key"/>, now and after every language change.</summary>
    public static UiText Localize(UiText label, string key)
    {
        var localized = label.AddComponent<LocalizeText>();
        localized.localizationId = key;
        label.text = Text(key);
        return label;
    }

    /// <summary>Shows every label in <paramref name="language"/> at once.</summary>
    public void SwitchLanguage(SystemLanguage language)
    {
        LocalizationManager.settedLanguage = language;
        foreach (var c in new[] { canvas, popUpCanvas })
            foreach (var label in c.GetComponentsInChildren<LocalizeText>(includeInactive: true)) label.UpdateLabel();
        onLanguage.Invoke();
    }

    /// <summary>A label of the page that shows a key's text.</summary>
    public UiText Line(Transform parent, string key, float y, float height = 80f, int size = LineSize) =>
        Localize(kit.Text(key.Replace('/', '.'), parent, 0f, y, 940f, height, Text(key), size, OverlayColors.DarkText), key);

    /// <summary>A label the page writes itself.</summary>
    public UiText Status(Transform parent, string name, float y, float height = 80f, int size = LineSize) =>
        kit.Text(name, parent, 0f, y, 940f, height, "", size, OverlayColors.DarkText);

    /// <summary>A button whose caption is the text of <paramref name="key"/>.</summary>
    public UiButton Button(Transform parent, string name, string key, float x, float y, float w, float h, string? icon, int style, Action onClick)
    {
        var button = kit.Button(name, parent, x, y, w, h, Text(key), icon, style, onClick);
        var caption = button.transform.Find("Caption")?.GetComponent<UiText>();
        if (caption != null) Localize(caption, key);
        button.onClick.AddListener(Click);
        return button;
    }

    /// <summary>A button whose caption stays as written (a language's own name).</summary>
    public UiButton PlainButton(Transform parent, string name, string caption, float x, float y, float w, float h, int style, Action onClick)
    {
        var button = kit.Button(name, parent, x, y, w, h, caption, null, style, onClick);
        button.onClick.AddListener(Click);
        return button;
    }

    void Click()
    {
        var pop = Resources.Load<AudioClip>(LevelNames.Paths.Pop);
        if (pop != null && click != null) click.PlayOneShot(pop, 0.6f);
    }

    /// <summary>The row of language buttons, each named in its own language.</summary>
    public void LanguageRow(Transform parent, float y)
    {
        PlainButton(parent, "English", "English", -330f, y, 310f, 120f, OverlaySkin.GreenButton, () => SwitchLanguage(SystemLanguage.English));
        PlainButton(parent, "Italiano", "Italiano", 0f, y, 310f, 120f, OverlaySkin.GreenButton, () => SwitchLanguage(SystemLanguage.Italian));
        PlainButton(parent, "Deutsch", "Deutsch", 330f, y, 310f, 120f, OverlaySkin.GreenButton, () => SwitchLanguage(SystemLanguage.German));
    }

    /// <summary>
    /// Adds a page (its title at the top, a card for its contents and a back button to the root menu) and the root
    /// menu's button that opens it; returns the page, whose contents go on the card, from <see cref="PageTop"/> down.
    /// </summary>
    public Transform AddPage(string name, string titleKey, string? icon)
    {
        var page = RectTransform.Create(name, canvas.transform);
        page.Stretch();
        page.AddComponent<CanvasSafeArea>();
        var menu = page.AddComponent<Menu>();
        var t = page.transform;
        Localize(kit.Text("Title", t, 0f, 40f, 1000f, 130f, Text(titleKey), TitleSize, OverlayColors.Text), titleKey);
        kit.Face("Card", t, 0f, PageTop - 30f, 1000f, BackTop - PageTop, OverlaySkin.ListPanel);
        menu.m_backButton = Button(t, "Back", "menu/back", 0f, BackTop, 760f, 150f, ShowcaseNames.Paths.BackIcon, OverlaySkin.Panel, menus.ShowPreviousMenu);

        float y = KitTop + kitButtons++ * KitStep;
        Button(root.transform, name + "Button", titleKey, 0f, y, KitWidth, KitHeight, icon, OverlaySkin.Panel, () => menus.ShowMenu(menu));
        return t;
    }

    /// <summary>Takes the next place in the column for a button that opens no page.</summary>
    public float TakeKitPlace() => KitTop + kitButtons++ * KitStep;
}
