using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox;
using Zentrik.UISystem;

namespace Nautiko.Content;

/// <summary>The UI system's pop-up: a card that pops in over the dimmed menu and hides again with its close button or the back key.</summary>
public static class AboutSection
{
    /// <summary>The section's name in the showcase's list and the name of its page.</summary>
    public const string Title = "About";
    const float CardTop = 420f, CardWidth = 920f, CardHeight = 980f;

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var showcase = ToolboxShowcase.Find()!;
        var kit = showcase.kit;
        var panel = RectTransform.Create(ShowcaseNames.Objects.About, showcase.popUpCanvas.transform);
        panel.Stretch();
        var dim = panel.AddComponent<Image>();
        dim.sprite = Sprite.white;
        dim.color = new Color(0.02f, 0.05f, 0.09f, 0.55f);
        var menu = panel.AddComponent<Menu>();

        var card = kit.Face("Card", panel.transform, 0f, CardTop, CardWidth, CardHeight, OverlaySkin.ListPanel);
        // it pops from its middle
        card.rectTransform!.pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        card.rectTransform.anchoredPosition = new System.Numerics.Vector2(0f, -(CardTop + CardHeight / 2f));
        var adapt = card.AddComponent<AdaptWidth>();
        adapt.referenceRect = panel;
        adapt.scaleFactor = 0.85f;
        adapt.maxWidth = CardWidth;
        var pop = card.AddComponent<PopUp>();
        pop.unscaledTime = true;
        pop.onHided.AddListener(showcase.menus.HidePopupMenu);
        var t = card.transform;
        ToolboxShowcase.Localize(kit.Text("Title", t, 0f, 50f, 860f, 110f, "", 68, OverlayColors.DarkText), "about/title");
        ToolboxShowcase.Localize(kit.Text("Body", t, 0f, 190f, 860f, 480f, "", 50, OverlayColors.DarkText), "about/body");
        menu.m_backButton = showcase.Button(t, "Close", "about/close", 0f, 760f, 620f, 150f, ShowcaseNames.Paths.CloseIcon, OverlaySkin.RedButton, pop.Hide);

        showcase.Button(showcase.root.transform, "AboutButton", "menu/about", 0f, showcase.TakeKitPlace(), ToolboxShowcase.KitWidth, ToolboxShowcase.KitHeight,
            ShellNames.Paths.InfoIcon, OverlaySkin.Panel, () =>
            {
                showcase.menus.ShowPopupMenu(menu);
                pop.Pop();
            });
    }
}
