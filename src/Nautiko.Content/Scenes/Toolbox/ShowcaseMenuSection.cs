using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox;
using Zentrik.Toolbox.UI;
using Zentrik.UISystem;
using UiMenuManager = Zentrik.UISystem.MenuManager;

namespace Nautiko.Content;

/// <summary>
/// The showcase's menus: the canvases (pages, pop-ups above them, the fade above all), the UI system's menu manager
/// with the root menu of kits and its language row, the pointer's hover line, and the way back to the prototype menu.
/// </summary>
public static class ShowcaseMenuSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "Menus";
    /// <summary>The sorting orders of the pop-up canvas and of the fade's canvas, above the pages.</summary>
    public const int PopUpOrder = 5, FadeOrder = 10;

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var kit = new UiKit();
        var root = NewCanvas(ShowcaseNames.Objects.Canvas, 0);
        var showcase = root.AddComponent<ToolboxShowcase>();
        showcase.kit = kit;
        showcase.canvas = root.GetComponent<Canvas>()!;
        showcase.popUpCanvas = NewCanvas("ToolboxPopUps", PopUpOrder).GetComponent<Canvas>()!;
        showcase.menus = root.AddComponent<UiMenuManager>();
        showcase.loader = root.AddComponent<SceneLoader>();
        showcase.click = root.AddComponent<AudioSource>();
        showcase.click.playOnAwake = false;
        root.AddComponent<ShellGuard>();
        root.AddComponent<ShowcaseDebug>();

        var menuRect = RectTransform.Create(ShowcaseNames.Objects.RootMenu, root.transform);
        menuRect.Stretch();
        // the menus keep out of a phone's notch and system bars
        menuRect.AddComponent<CanvasSafeArea>();
        var menu = menuRect.AddComponent<Menu>();
        showcase.root = menu;
        showcase.menus.startMenu = menu;
        var t = menuRect.transform;
        ToolboxShowcase.Localize(kit.Text("Title", t, 0f, 30f, 1000f, 130f, "", ToolboxShowcase.TitleSize, OverlayColors.Text), "menu/title");
        ToolboxShowcase.Localize(kit.Text("Subtitle", t, 0f, 150f, 1000f, 70f, "", 50, OverlayColors.Text), "menu/subtitle");
        showcase.LanguageRow(t, 560f);
        kit.Face("Card", t, 0f, ToolboxShowcase.KitTop - 30f, 1000f, ToolboxShowcase.BackTop - ToolboxShowcase.KitTop + 10f, OverlaySkin.ListPanel);
        var pointing = showcase.Status(t, "Pointing", ToolboxShowcase.BackTop - 120f, 80f, 46);
        pointing.color = OverlayColors.DarkText;
        menu.m_backButton = showcase.Button(t, "Leave", "menu/back", 0f, ToolboxShowcase.BackTop, 760f, 150f, ShowcaseNames.Paths.BackIcon, OverlaySkin.Panel,
            () => showcase.loader.LoadScene(PrototypeManager.PrototypeMenuScene));

        new GameObject("EventSystem").AddComponent<PointerDataRetriever>();
        root.AddComponent<UiInteractionDetection>();
        root.AddComponent<PointingLine>().label = pointing;

        var veil = RectTransform.Create(ShowcaseNames.Objects.Veil, NewCanvas("ToolboxFade", FadeOrder).transform);
        veil.AddComponent<CanvasGroup>();
        veil.AddComponent<Image>().sprite = Sprite.white;
        veil.AddComponent<UIScreenFade>().fadeColor = new Color(0.02f, 0.05f, 0.09f, 1f);
    }

    static RectTransform NewCanvas(string name, int order)
    {
        var rt = RectTransform.Create(name);
        rt.AddComponent<Canvas>().sortingOrder = order;
        var scaler = rt.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 1f;
        return rt;
    }
}
