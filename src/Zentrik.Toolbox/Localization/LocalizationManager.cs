using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The toolbox's text store: every semicolon-separated text file among the resources under "Localization/", read
/// into one store on first use, and the language to show. Line 1 of a file names the language of each text column
/// from the third on; every further line with a ';' holds a group, an id and the texts. A key is "group/id", or the
/// id alone when the group is empty. Errors in a file are logged and never stop the game; a missing key reads as
/// the empty text.
/// </summary>
public static partial class LocalizationManager
{
    /// <summary>The cell separator of the text files.</summary>
    public const char VALUES_SEPARER = ';';
    /// <summary>The resource folder of the text files.</summary>
    public const string RESOURCES_LOCALIZATION_PATH = "Localization/";
    /// <summary>Written when no text file is found.</summary>
    public const string MissingFolderWarning = "Cannot find transcriptions file, you must insert files into Resources/Localization folder.";

    static TranscriptionDictionary? m_transcriptionDictionary;
    static List<string>? m_idList;
    /// <summary>A language was forced (<see cref="settedLanguage"/> written) and holds for the run.</summary>
    public static bool useSettedLanguage;
    static SystemLanguage m_settedLanguage = SystemLanguage.English;

    static LocalizationManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        m_transcriptionDictionary = null;
        m_idList = null;
        useSettedLanguage = false;
        m_settedLanguage = SystemLanguage.English;
    }

    /// <summary>Loads the store when it is not loaded, or loads it again from the files when <paramref name="force"/>.</summary>
    public static void InitializeLocalizationData(bool force)
    {
        if (m_transcriptionDictionary != null && !force) return;
        m_transcriptionDictionary?.Clear();
        var files = Resources.LoadAll<TextAsset>(RESOURCES_LOCALIZATION_PATH);
        if (files.Length == 0)
        {
            Debug.LogWarning(MissingFolderWarning);
            m_transcriptionDictionary ??= new TranscriptionDictionary();
            return;
        }
        var store = new TranscriptionDictionary();
        foreach (var file in files) store.Read(file);
        m_transcriptionDictionary = store;
    }

    /// <summary>The store, loaded on first use.</summary>
    public static TranscriptionDictionary transcriptionDictionary
    {
        get
        {
            InitializeLocalizationData(false);
            return m_transcriptionDictionary!;
        }
    }

    /// <summary>
    /// Reading: the forced language when the store has it, otherwise the device's language when the store has it,
    /// otherwise English. Writing forces a language for the run.
    /// </summary>
    public static SystemLanguage settedLanguage
    {
        get
        {
            var store = transcriptionDictionary;
            if (useSettedLanguage) return store.Has(m_settedLanguage) ? m_settedLanguage : SystemLanguage.English;
            var device = currentSystemLanguage;
            return store.Has(device) ? device : SystemLanguage.English;
        }
        set
        {
            m_settedLanguage = CollapseLanguages(value);
            useSettedLanguage = true;
        }
    }

    /// <summary>"it" when Italian is shown, "de" when German is, "en" otherwise.</summary>
    public static string settedLanguageString => settedLanguage switch
    {
        SystemLanguage.Italian => "it",
        SystemLanguage.German => "de",
        _ => "en",
    };

    /// <summary>The device's language, with the Chinese variants taken as Chinese.</summary>
    public static SystemLanguage currentSystemLanguage => CollapseLanguages(Application.systemLanguage);

    /// <summary>Simplified and traditional Chinese become Chinese; every other language stays as it is.</summary>
    public static SystemLanguage CollapseLanguages(SystemLanguage language) =>
        language is SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional ? SystemLanguage.Chinese : language;

    /// <summary>Whether the store holds the key.</summary>
    public static bool Exist(string? key) => key != null && transcriptionDictionary.Contains(key);

    /// <summary>The key's text in the language shown, with every backslash-n pair made a line break.</summary>
    public static string GetTranscription(string? key) =>
        transcriptionDictionary.GetTranscription(key, settedLanguage).Replace("\\n", "\n", StringComparison.Ordinal);

    /// <summary>The key's text in <paramref name="language"/>, as written in the file.</summary>
    public static string GetTranscription(string? key, SystemLanguage language) => transcriptionDictionary.GetTranscription(key, language);

    /// <summary>The first key (in the order the texts were read) of which some language's text is <paramref name="text"/>, or null.</summary>
    public static string? GetId(string? text) => text == null ? null : transcriptionDictionary.FindKey(text);

    /// <summary>Every key, sorted, after an empty first entry; made once and kept, also across a reload.</summary>
    public static List<string> idList
    {
        get
        {
            if (m_idList != null) return m_idList;
            var keys = new List<string>(transcriptionDictionary.Keys);
            keys.Sort(StringComparer.Ordinal);
            keys.Insert(0, "");
            return m_idList = keys;
        }
    }

    /// <summary>The part of a key after its last "/", the whole key when it has none, and "" for no key.</summary>
    public static string ExtractId(string? key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        int slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }
}
