using System.Numerics;
using Nautiko.Engine;
using UiButton = Nautiko.Engine.Button;

namespace Nautiko.Content;

/// <summary>
/// The stage's overlay on a retained canvas of 1080 × 1920 units: a card at the top naming the station, what it
/// shows and what the device detection found, and two rows of station buttons at the bottom, the current one green.
/// </summary>
public sealed class StagePanel : Component
{
    public const float CardTop = 36f, CardHeight = 300f, CardWidth = 1010f;
    public const float ButtonWidth = 320f, ButtonHeight = 128f, ButtonGap = 20f, BarBottom = 40f;
    public const int TitleSize = 64, LineSize = 40;

    public UiText title = null!;
    public UiText caption = null!;
    public UiText device = null!;
    public readonly UiButton[] buttons = new UiButton[Enum.GetValues<KitStation>().Length];
    Sprite? normal, current;
    GUISkin? skin;
    float ppu;

    /// <summary>The canvas of the stage's panel.</summary>
    public Canvas canvas => GetComponent<Canvas>()!;

    /// <summary>Builds the panel with one button per station; a press shows that station on <paramref name="stage"/>.</summary>
    public static StagePanel Build(KitStage stage)
    {
        var root = RectTransform.Create(StageNames.Objects.Panel);
        root.AddComponent<Canvas>().sortingOrder = 1;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = 1f;
        var panel = root.AddComponent<StagePanel>();
        panel.skin = Resources.Load<GUISkin>(ArtCatalog.SkinPath);
        panel.ppu = 100f * Screen.height / 1920f;
        panel.normal = panel.StyleSprite(OverlaySkin.Panel);
        panel.current = panel.StyleSprite(OverlaySkin.GreenButton);

        var t = root.transform;
        var card = panel.Face("Card", t, top: true, 0f, CardTop, CardWidth, CardHeight, OverlaySkin.DarkPanel);
        panel.title = panel.Label("Title", card.transform, 24f, 940f, 84f, TitleSize, FontStyle.Bold);
        panel.caption = panel.Label("Caption", card.transform, 108f, 940f, 110f, LineSize, FontStyle.Normal);
        panel.device = panel.Label("Device", card.transform, 222f, 940f, 56f, 34, FontStyle.Normal);
        panel.device.color = new Color(0.78f, 0.86f, 0.95f);

        var stations = Enum.GetValues<KitStation>();
        for (int i = 0; i < stations.Length; i++)
        {
            var station = stations[i];
            int row = i / 3, column = i % 3;
            float x = (column - 1) * (ButtonWidth + ButtonGap);
            float y = BarBottom + (1 - row) * (ButtonHeight + ButtonGap);
            panel.buttons[i] = panel.StationButton(station.ToString(), t, x, y, () => stage.Show(station));
        }
        return panel;
    }

    /// <summary>Shows which station is current.</summary>
    public void Mark(KitStation station)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            var face = buttons[i].targetGraphic as Image;
            if (face != null) face.sprite = i == (int)station ? current : normal;
        }
    }

    /// <summary>The overlay rectangle (origin top-left, pixels) of a station's button, for a hand that presses it.</summary>
    public Rect ButtonRect(KitStation station) => buttons[(int)station].GetComponent<RectTransform>()!.screenRect;

    Sprite StyleSprite(int style)
    {
        var st = skin != null && style < skin.customStyles.Length ? skin.customStyles[style] : null;
        var tex = st?.normal.background;
        return tex != null ? Sprite.Create(tex, null, ppu, st!.border) ?? Sprite.white : Sprite.white;
    }

    static RectTransform Box(string name, Transform parent, bool top, float x, float y, float w, float h)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, top ? 1f : 0f);
        rt.pivot = new Vector2(0.5f, top ? 1f : 0f);
        rt.anchoredPosition = new Vector2(x, top ? -y : y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    Image Face(string name, Transform parent, bool top, float x, float y, float w, float h, int style)
    {
        var image = Box(name, parent, top, x, y, w, h).AddComponent<Image>();
        image.sprite = StyleSprite(style);
        image.type = image.sprite != Sprite.white ? Image.Type.Sliced : Image.Type.Simple;
        image.color = image.sprite != Sprite.white ? Color.white : new Color(0.05f, 0.1f, 0.18f, 0.85f);
        image.raycastTarget = true;
        return image;
    }

    /// <summary>A line of white text across a card, <paramref name="y"/> down from its top.</summary>
    public UiText Label(string name, Transform card, float y, float w, float h, int size, FontStyle style)
    {
        var label = Box(name, card, top: true, 0f, y, w, h).AddComponent<UiText>();
        label.fontSize = size;
        label.fontStyle = style;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        var shadow = label.AddComponent<Shadow>();
        shadow.effectColor = new Color(0f, 0f, 0f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -4f);
        return label;
    }

    /// <summary>A card of the panel, <paramref name="y"/> down from the top of the screen.</summary>
    public Image Card(string name, float y, float h) => Face(name, transform, top: true, 0f, y, CardWidth, h, OverlaySkin.DarkPanel);

    UiButton StationButton(string name, Transform parent, float x, float y, Action onClick)
    {
        var face = Face(name + " Button", parent, top: false, x, y, ButtonWidth, ButtonHeight, OverlaySkin.Panel);
        var button = face.AddComponent<UiButton>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        var label = Label("Caption", face.transform, 0f, ButtonWidth - 30f, ButtonHeight - 12f, 46, FontStyle.Bold);
        label.text = name;
        return button;
    }
}
