using Nautiko.Engine;
using Nautiko.Game;
using Zentrik.Toolbox;
using Zentrik.Toolbox.UI;
using Zentrik.UISystem;
using UiButton = Nautiko.Engine.Button;

namespace Nautiko.Content;

/// <summary>
/// The stage's page of the showcase's menus, opened by its own button in the menu of kits: a dark card at the top
/// naming the station, what it shows and what the device detection found, two rows of station buttons (the
/// current one green) and the back button, with the 3D view open between them. Its labels follow the showcase's
/// language. Canvas units are those of a 1080 × 1920 screen.
/// </summary>
public sealed class StagePanel : Component
{
    /// <summary>The card at the top: where it starts, its height and width.</summary>
    public const float CardTop = 30f, CardHeight = 300f, CardWidth = 1010f;
    /// <summary>The station buttons: their size, the gap between them and where the first row starts.</summary>
    public const float ButtonWidth = 320f, ButtonHeight = 120f, ButtonGap = 20f, FirstRowTop = 1450f;
    /// <summary>Font sizes of the title, the caption and the summary line.</summary>
    public const int TitleSize = 64, LineSize = 40, DeviceSize = 34;
    /// <summary>The text keys of the station buttons, in the order of <see cref="KitStation"/>.</summary>
    public static readonly string[] ButtonKeys = { "stage/director", "stage/rail", "stage/cable", "stage/face", "stage/poses", "stage/device" };

    /// <summary>The station's title.</summary>
    public UiText title = null!;
    /// <summary>What the station shows.</summary>
    public UiText caption = null!;
    /// <summary>The summary of what the device detection found.</summary>
    public UiText device = null!;
    /// <summary>The page's menu.</summary>
    public Menu page = null!;
    /// <summary>The showcase the page belongs to.</summary>
    public ToolboxShowcase showcase = null!;
    /// <summary>The station buttons, in the order of the stations.</summary>
    public readonly UiButton[] buttons = new UiButton[Enum.GetValues<KitStation>().Length];

    /// <summary>Builds the page, its button in the menu of kits, and one button per station that shows it on <paramref name="stage"/>.</summary>
    public static StagePanel Build(KitStage stage)
    {
        var showcase = ToolboxShowcase.Find() ?? throw new InvalidOperationException("the stage's page needs the showcase's menus");
        var kit = showcase.kit;
        var rect = RectTransform.Create(StageNames.Objects.Panel, showcase.canvas.transform);
        rect.Stretch();
        rect.AddComponent<CanvasSafeArea>();
        var panel = rect.AddComponent<StagePanel>();
        panel.showcase = showcase;
        panel.page = rect.AddComponent<Menu>();
        var t = rect.transform;

        var card = kit.Face("Card", t, 0f, CardTop, CardWidth, CardHeight, OverlaySkin.DarkPanel);
        panel.title = ToolboxShowcase.Localize(kit.Text("Title", card.transform, 0f, 20f, 920f, 90f, "", TitleSize, OverlayColors.Text), "director/title");
        panel.caption = ToolboxShowcase.Localize(kit.Text("Caption", card.transform, 0f, 110f, 920f, 110f, "", LineSize, OverlayColors.Text), "director/caption");
        panel.device = kit.Text("Device", card.transform, 0f, 226f, 920f, 54f, "", DeviceSize, new Color(0.78f, 0.86f, 0.95f));

        var stations = Enum.GetValues<KitStation>();
        for (int i = 0; i < stations.Length; i++)
        {
            var station = stations[i];
            float x = (i % 3 - 1) * (ButtonWidth + ButtonGap);
            float y = FirstRowTop + i / 3 * (ButtonHeight + ButtonGap);
            panel.buttons[i] = showcase.Button(t, station + "Button", ButtonKeys[i], x, y, ButtonWidth, ButtonHeight, null, OverlaySkin.Panel, () => stage.Show(station));
        }
        panel.page.m_backButton = showcase.Button(t, "Back", "menu/back", 0f, ToolboxShowcase.BackTop, 760f, 150f, ShowcaseNames.Paths.BackIcon,
            OverlaySkin.Panel, showcase.menus.ShowPreviousMenu);
        showcase.Button(showcase.root.transform, StageNames.Objects.Panel + "Button", "stage/button", 0f, showcase.TakeKitPlace(), ToolboxShowcase.KitWidth,
            ToolboxShowcase.KitHeight, StageNames.Paths.CameraIcon, OverlaySkin.Panel, panel.Open);
        return panel;
    }

    /// <summary>Opens the stage's page in front of the menu of kits.</summary>
    public void Open()
    {
        if (!page.isOpen) showcase.menus.ShowMenu(page);
    }

    /// <summary>The page is open.</summary>
    public bool isOpen => page.isOpen && page.gameObject.activeInHierarchy;

    /// <summary>Shows a station's title and caption (text keys) and marks its button.</summary>
    public void Show(KitStation station, string titleKey, string captionKey)
    {
        Say(title, titleKey);
        Say(caption, captionKey);
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].targetGraphic is Image face) showcase.kit.Paint(face, i == (int)station ? OverlaySkin.GreenButton : OverlaySkin.Panel);
    }

    /// <summary>Shows the text of <paramref name="key"/> on <paramref name="label"/>, now and after every language change.</summary>
    public static void Say(UiText label, string key)
    {
        var localized = label.GetComponent<LocalizeText>();
        if (localized == null) return;
        localized.localizationId = key;
        localized.UpdateLabel();
    }

    /// <summary>The overlay rectangle (origin top-left, pixels) of a station's button, for a hand that presses it.</summary>
    public Rect ButtonRect(KitStation station) => buttons[(int)station].GetComponent<RectTransform>()!.screenRect;
}
