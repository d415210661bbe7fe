using System.Numerics;
using Nautiko.Engine;
using UiButton = Nautiko.Engine.Button;

namespace Nautiko.Content;

/// <summary>Makes images, labels and buttons in the overlay skin's looks, anchored at the top centre.</summary>
public sealed class UiKit
{
    readonly GUISkin? skin = Resources.Load<GUISkin>(ArtCatalog.SkinPath);
    // the skin is painted for this screen: one sprite pixel is one screen pixel
    readonly float ppu = 100f * Screen.height / 1920f;

    /// <summary>Canvas units a button's caption keeps free of its face's edges, both sides together.</summary>
    const float CaptionMargin = 120f;

    /// <summary>A rectangle of w × h canvas units whose top centre sits x to the right of and y below the parent's top centre (or its centre).</summary>
    public RectTransform Box(string name, Transform parent, float x, float y, float w, float h, bool parentAnchored = false)
    {
        var rt = RectTransform.Create(name, parent);
        rt.anchorMin = rt.anchorMax = parentAnchored ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(x, -y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>A box painted with one of the overlay skin's styles.</summary>
    public Image Face(string name, Transform parent, float x, float y, float w, float h, int style)
    {
        var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
        Paint(img, style);
        return img;
    }

    /// <summary>Paints <paramref name="image"/> with one of the overlay skin's styles (clear when the skin lacks it).</summary>
    public void Paint(Image image, int style)
    {
        var st = skin != null && style >= 0 && style < skin.customStyles.Length ? skin.customStyles[style] : null;
        var tex = st?.normal.background;
        image.sprite = tex != null ? Sprite.Create(tex, null, ppu, st!.border) : Sprite.white;
        image.type = tex != null && st!.border.horizontal > 0 ? Image.Type.Sliced : Image.Type.Simple;
        image.color = tex != null ? Color.white : Color.clear;
    }

    /// <summary>A box showing a texture resource, keeping its aspect; it lets the pointer through.</summary>
    public Image Picture(string name, Transform parent, float x, float y, float w, float h, string path)
    {
        var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
        img.sprite = Sprite.Create(Resources.Load<Texture2D>(path)) ?? Sprite.white;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>A centred label; light text gets a soft drop shadow.</summary>
    public UiText Text(string name, Transform parent, float x, float y, float w, float h, string text, int size, Color color, bool parentAnchored = false)
    {
        var label = Box(name, parent, x, y, w, h, parentAnchored).AddComponent<UiText>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        if (color.r > 0.9f)
        {
            var shadow = label.AddComponent<Shadow>();
            shadow.effectColor = new Color(0f, 0f, 0f, 0.35f);
            shadow.effectDistance = new Vector2(0f, -5f);
        }
        return label;
    }

    /// <summary>A button in a skin style with a caption that shrinks to fit one line and an optional icon.</summary>
    public UiButton Button(string name, Transform parent, float x, float y, float w, float h, string caption, string? icon, int style, Action onClick, string? picture = null)
    {
        var face = picture != null ? Picture(name, parent, x, y, w, h, picture) : Face(name, parent, x, y, w, h, style);
        face.raycastTarget = true;
        var button = face.AddComponent<UiButton>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        if (caption.Length == 0 && icon != null)
        {
            var centred = Picture("Icon", face.transform, 0f, -0.5f * h + 0.12f * h, h * 0.68f, h * 0.68f, icon).rectTransform!;
            centred.anchorMin = centred.anchorMax = new Vector2(0.5f, 0.5f);
            return button;
        }
        float shift = icon != null ? 70f : 0f;
        if (caption.Length > 0)
        {
            // one line, as large as fits: a long caption gets smaller instead of wrapping; it keeps clear of the face's
            // rim on either side
            float lineH = 0.5f * h;
            var label = Text("Caption", face.transform, shift, -0.5f * lineH - 0.05f * h, w - 2f * shift - CaptionMargin, lineH, caption, (int)(h * 0.36f), Color.white, parentAnchored: true);
            label.resizeTextForBestFit = true;
            label.resizeTextMaxSize = label.fontSize;
            label.resizeTextMinSize = (int)(label.fontSize * 0.6f);
        }
        if (icon != null)
        {
            var left = Picture("Icon", face.transform, -0.5f * w + 0.5f * h + 10f, -0.5f * h + 0.14f * h, h * 0.66f, h * 0.66f, icon).rectTransform!;
            left.anchorMin = left.anchorMax = new Vector2(0.5f, 0.5f);
        }
        return button;
    }

    /// <summary>A tab: the selected look has no press; the unselected one selects it.</summary>
    public GameObject Tab(string name, Transform parent, float x, float y, string caption, bool selected, Action? onClick)
    {
        var face = Face(name, parent, x, y, 440f, 150f, selected ? OverlaySkin.TabSelected : OverlaySkin.TabUnselected);
        Text("Caption", face.transform, 0f, -75f, 400f, 130f, caption, 60, selected ? OverlayColors.DarkText : Color.white, parentAnchored: true);
        if (onClick != null)
        {
            var b = face.AddComponent<UiButton>();
            b.targetGraphic = face;
            b.onClick.AddListener(onClick);
        }
        return face.gameObject;
    }
}
