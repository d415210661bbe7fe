using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Fills the text label on its object with the store's text of <see cref="localizationId"/> when it wakes.</summary>
public sealed class LocalizeText : Component
{
    /// <summary>The font resource for Chinese texts.</summary>
    public const string ChineseFontPath = "NotoSansSC-Regular SDF";
    /// <summary>Its overlay material's resource.</summary>
    public const string ChineseOverlayMaterialPath = "NotoSansSC-Regular SDF Material Overlay";

    /// <summary>Whether the label shows the store's text; false leaves the label to whoever writes it.</summary>
    public bool setCustomString = true;
    /// <summary>The key of the text to show.</summary>
    public string localizationId = "";
    /// <summary>With the Chinese font, also use its overlay material.</summary>
    public bool useOverlay;
    UiText? m_tmProLabel;

    static object? chineseFontAsset;
    static object? chineseFontOverlayMaterial;
    static bool chineseLoaded;

    static LocalizeText() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        chineseFontAsset = chineseFontOverlayMaterial = null;
        chineseLoaded = false;
    }

    /// <summary>The label on the same object, looked up on first use.</summary>
    public UiText? label => m_tmProLabel != null && !m_tmProLabel.IsDestroyed ? m_tmProLabel : m_tmProLabel = GetComponent<UiText>();

    /// <summary>The Chinese font resources, once they were needed; null until then or when the app has none.</summary>
    public static object? chineseFont => chineseFontAsset;
    /// <summary>The overlay material of the Chinese font, once it was needed.</summary>
    public static object? chineseOverlayMaterial => chineseFontOverlayMaterial;

    protected override void Awake()
    {
        if (LocalizationManager.settedLanguage == SystemLanguage.Chinese && !chineseLoaded)
        {
            // the host draws labels with its own fonts; the resources are kept for a host that can use them
            chineseLoaded = true;
            chineseFontAsset = Resources.Load(ChineseFontPath);
            if (useOverlay) chineseFontOverlayMaterial = Resources.Load(ChineseOverlayMaterialPath);
        }
        UpdateLabel();
    }

    /// <summary>Writes the text of <see cref="localizationId"/> in the language shown into the label, when it differs.</summary>
    public void UpdateLabel()
    {
        if (!setCustomString || string.IsNullOrEmpty(localizationId)) return;
        string text = LocalizationManager.GetTranscription(localizationId);
        var target = label;
        if (target != null && target.text != text) target.text = text;
    }

    /// <summary>The ids to pick from: every key of the store after an empty entry.</summary>
    public List<string> valueList => LocalizationManager.idList;

    /// <summary>Takes as id the key whose text the label shows now.</summary>
    public void Reset() => localizationId = LocalizationManager.GetId(label?.text) ?? "";

    /// <summary>Shows the id's text after an edit of the component.</summary>
    public void OnValidate() => UpdateLabel();

    /// <summary>Reads the text files again.</summary>
    public void RefreshDatabase() => LocalizationManager.InitializeLocalizationData(true);
}
