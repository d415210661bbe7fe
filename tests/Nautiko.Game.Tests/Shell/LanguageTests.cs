/*
 * Checks the text table that LanguageManager builds and the lookups made from it, in English and
 * Italian. Built makes a fresh host with one manager and runs a step, after which the table and
 * the active language are static state that the tests read and sometimes change. One group
 * compares keys and texts, including line breaks and markup; another covers lookups that find
 * nothing, which give an empty string and do not throw. The last tests attach LabelLocalizer
 * components, which fetch their text once and write it to a label on their own object.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Shell;

public class LanguageTests
{
    /// <summary>
    /// The full expected key set, so a key added to or dropped from the table fails the comparison
    /// until this list and the count of 106 are changed with it.
    /// </summary>
    static readonly string[] Keys =
    {
        "MENU_EVAC", "MENU_TIME", "MENU_VEST", "MENU_OTHER", "MENU_RESUME", "MENU_RESTART", "MENU_MAIN", "MENU_LOAD",
        "TUT_SKIP", "TUT_TITLE", "TUT_START", "TUT_SWIPE", "TUT_TOUCH", "TUT_CLOSE_PC", "TUT_PINCH", "TUT_DISC_SWIPE", "INF", "TUT_CONTINUE",
        "WATER_TITLE", "WATER_DESC", "WATER_END_TITLE", "WATER_END", "WATER_BAD_END_TITLE_FAST", "WATER_BAD_END_TITLE_DROWN", "WATER_BAD_END",
        "OXYGEN_TITLE", "OXYGEN_DESC", "OXYGEN_END_TITLE", "OXYGEN_END",
        "OW320_TITLE", "OW320_DESC", "OW320_END_TITLE", "OW320_END", "EM320_TITLE", "EM320_DESC", "EM320_END_TITLE", "EM320_END",
        "OW737_TITLE", "OW737_DESC", "OW737_END_TITLE", "OW737_END", "EM777_TITLE", "EM777_DESC", "EM777_END_TITLE", "EM777_END",
        "HINT_01", "HINT_02", "HINT_03", "HINT_04", "HINT_05", "HINT_06", "HINT_07", "HINT_08", "HINT_09",
        "HINT_01_OM", "HINT_02_OM", "HINT_03_OM", "HINT_01_EM320", "HINT_01_EM777",
        "HINT_01_OW320", "HINT_02_OW320", "HINT_03_OW320", "HINT_01_OW737", "HINT_02_OW737",
        "DISC_INF", "DISC_LIGHT", "DISC_VERSE", "DISC_TUBES", "DISC_VEST", "DISC_END",
        "TIME_TITLE", "TIME_DESC", "TIME_RACC_TITLE", "TIME_RACC_DESC", "TIME_BEST", "LEADER_DONNED", "LEADER_NEW_RECORD", "LEADER_BEST_RECORD",
        "UNLOCK", "UNLOCK_FIRST", "COMING", "COPYRIGHT", "FOLLOW", "TERMS", "PRE_WEL", "PRE_DESC", "PRE_NEXT", "TERMS_EXIT", "TERMS_CLOSE", "TERMS_LONG",
        "RATE_TITLE", "RATE_DESCR", "RATE_SURE", "RATE_NO", "FEED_TITLE", "FEED_PROBLEM", "FEED_BACK", "FEED_SUBMIT", "FEED_CANCEL",
        "LEADER", "LEADER_TAB_FRIEND", "LEADER_TAB_WORLD", "LEADER_FB_CONNECT", "LEADER_FB_DESC", "LEADER_FB_PROBLEM", "LEADER_FB_TRYAGAIN",
    };

    /// <summary>
    /// One step is run before returning, so the table is ready for lookups; the host is returned
    /// for tests that have to step further.
    /// </summary>
    static HeadlessHost Built(Language asked = Language.AUTO)
    {
        var host = Fixture.Fresh();
        var go = new GameObject("Texts");
        go.AddComponent<LanguageManager>().setGameLanguage = asked;
        host.Step();
        return host;
    }

    [Fact]
    public void Lookups_before_the_table_is_built_give_the_empty_text()
    {
        Fixture.Fresh();
        Assert.Equal("", LanguageManager.GetStringItem("MENU_EVAC"));
        Assert.Equal("", LanguageManager.GetStringItem("MENU_EVAC", Language.IT));
    }

    [Fact]
    public void The_table_holds_exactly_the_106_keys_with_both_texts()
    {
        Built();
        Assert.Equal(106, Keys.Length);
        // Both sides are sorted ordinally because the dictionary promises no order; the comparison
        // then fails on a missing, extra or doubled key.
        Assert.Equal(Keys.OrderBy(k => k, StringComparer.Ordinal), LanguageManager.dictionary.Keys.OrderBy(k => k, StringComparer.Ordinal));
        foreach (var key in Keys)
        {
            Assert.False(string.IsNullOrWhiteSpace(LanguageManager.GetStringItem(key, Language.EN)), key);
            Assert.False(string.IsNullOrWhiteSpace(LanguageManager.GetStringItem(key, Language.IT)), key);
        }
    }

    /// <summary>
    /// A null Italian text means that only the English one is pinned down for that key.
    /// </summary>
    [Theory]
    [InlineData("MENU_OTHER", "Other\nGames", "Altri\nGiochi")]
    [InlineData("MENU_LOAD", "LOADING...", "CARICAMENTO...")]
    [InlineData("TUT_CLOSE_PC", "DRAG objects to move them", "TRASCINA gli oggetti\nper spostarli")]
    [InlineData("WATER_BAD_END", "You have to inflate the life vest\nwhen leaving the aircraft", "Devi gonfiare il giubbotto\nappena prima di lasciare l'aereo")]
    [InlineData("OW737_END", "You have correctly opened\nthe emergency door", "Hai aperto correttamente la\nporta di emergenza sopra le ali")]
    [InlineData("DISC_TUBES", "You can inflate the life vest manually by\nblowing into the tubes and you can deflate\nit by pressing the top of the tubes", "Puoi gonfiare il giubbotto\nsoffiando nei tubicini e puoi sgonfiarlo\npremendo l'imboccatura dei tubicini")]
    [InlineData("TIME_DESC", "Wear the life vest as\nquickly as possible", "Mettiti il giubbotto di salvataggio\nil più velocemente possibile")]
    [InlineData("TIME_RACC_DESC", "FAA Technical Standard Order C13f recommends that, in the real world, most passengers should be able to wear their life vests within 25 seconds", "Le norme aeronautiche FAA raccomandano che, nel mondo reale, la maggioranza dei passeggeri deve essere capace di indossare il giubbotto entro 25 secondi")]
    [InlineData("UNLOCK", "You unlocked\n\"TIME CHALLENGE\"!", "Hai sbloccato\n\"SFIDA A TEMPO\"!")]
    [InlineData("UNLOCK_FIRST", "Complete the \"Water Evacuation\" level to unlock \"Time Challenge\"", "Completa il livello \"Evacuazione sull'acqua\" per sbloccare \"Sfida a tempo\"")]
    [InlineData("HINT_01", " The life vest is under the seat", " Il giubbotto di salvataggio si trova\n sotto al sedile")]
    [InlineData("HINT_02", " Pull the red tab to open\n the compartment", " Tira la linguetta rossa per aprire\n lo scompartimento")]
    [InlineData("HINT_05", " Pull out the life vest from\nthe pouch", " Estrai il giubbotto di salvataggio\n dal pacchetto")]
    [InlineData("HINT_02_OM", " Place the mask over your\n nose and mouth", " Infila la maschera sulla testa")]
    [InlineData("HINT_03_OW320", " Lift the hatch into the cabin", " Rimuovi la porta")]
    [InlineData("RATE_DESCR", "We are glad that you are playing\nwith our app! To help us create\nmore free apps, could you please\ngive it a 5-star rating on the\nstore? Thanks!", null)]
    [InlineData("LEADER_FB_DESC", "Connect your Facebook\naccount to see\nthe leaderboards", null)]
    [InlineData("PRE_DESC", "This interactive game illustrates\na procedure for wearing a life vest", null)]
    public void Texts_are_kept_exactly(string key, string english, string? italian)
    {
        Built();
        Assert.Equal(english, LanguageManager.GetStringItem(key));
        Assert.Equal(english, LanguageManager.GetStringItem(key, Language.EN));
        if (italian != null) Assert.Equal(italian, LanguageManager.GetStringItem(key, Language.IT));
    }

    [Fact]
    public void Every_line_of_a_hint_begins_with_a_space_except_the_second_line_of_the_english_HINT_05()
    {
        Built();
        foreach (var key in Keys.Where(k => k.StartsWith("HINT_0")))
            foreach (var lang in new[] { Language.EN, Language.IT })
            {
                var lines = LanguageManager.GetStringItem(key, lang).Split('\n');
                for (int i = 0; i < lines.Length; i++)
                {
                    bool exempt = key == "HINT_05" && lang == Language.EN && i == 1;
                    Assert.True(exempt ^ lines[i].StartsWith(' '), $"{key} {lang} line {i}: '{lines[i]}'");
                }
            }
    }

    /// <summary>
    /// The rows miss for different reasons: an absent key, wrong case, a step beyond the last, a
    /// language without texts, or a null or empty key. RATE_NO exists in English, so its rows show
    /// that AUTO and an undefined value do not fall back to English.
    /// </summary>
    [Theory]
    [InlineData("TUT_OBJ", Language.EN)]
    [InlineData("menu_evac", Language.EN)]   // keys are case-sensitive
    [InlineData("HINT_03_OW737", Language.EN)] // a composed door hint beyond the listed steps
    [InlineData("HINT_02_EM320", Language.EN)]
    [InlineData("RATE_NO", Language.AUTO)]
    [InlineData("RATE_NO", (Language)9)]
    [InlineData(null, Language.EN)]
    [InlineData("", Language.IT)]
    public void Missing_keys_and_unknown_languages_give_the_empty_text(string? key, Language language)
    {
        Built();
        Assert.Equal("", LanguageManager.GetStringItem(key, language));
        // Restricted to the English rows because the short overload looks in the active language,
        // English: RATE_NO would be found there.
        if (language == Language.EN) Assert.Equal("", LanguageManager.GetStringItem(key));
    }

    [Fact]
    public void The_active_language_is_english_whatever_is_asked()
    {
        // The manager is asked for Italian and still ends with English; assigning gameLanguage
        // afterwards is what changes the texts returned.
        Built(Language.IT);
        Assert.False(LanguageManager.IsIT());
        Assert.Equal(Language.EN, LanguageManager.gameLanguage);
        Assert.Equal("Water Evacuation", LanguageManager.GetStringItem("MENU_EVAC"));

        LanguageManager.gameLanguage = Language.IT;
        Assert.True(LanguageManager.IsIT());
        Assert.Equal("Evacuazione sull'acqua", LanguageManager.GetStringItem("MENU_EVAC"));
        // AUTO is not resolved to a real language at lookup time, so making it active empties the
        // texts.
        LanguageManager.gameLanguage = Language.AUTO;
        Assert.Equal("", LanguageManager.GetStringItem("MENU_EVAC"));
    }

    [Fact]
    public void The_table_is_built_once_and_rebuilt_only_after_its_builder_is_gone()
    {
        var host = Built();
        var first = LanguageManager.instance!;
        var table = LanguageManager.dictionary;
        // Serves as a marker: building the table sets English, so Italian surviving the scene load
        // shows that nothing was rebuilt.
        LanguageManager.gameLanguage = Language.IT;

        SceneManager.Register("Next", _ => new GameObject("Texts again").AddComponent<LanguageManager>());
        // Keeps the first manager alive through the load, so that the second one meets an existing
        // instance and ends up disabled.
        GameObject.DontDestroyOnLoad(first.gameObject);
        SceneManager.LoadScene("Next");
        host.Step();
        var second = Component.FindObjectsOfType<LanguageManager>().Single(m => m != first);
        Assert.False(second.enabled);
        Assert.Same(first, LanguageManager.instance);
        Assert.Same(table, LanguageManager.dictionary);
        Assert.Equal(Language.IT, LanguageManager.gameLanguage); // left as it was

        // With the first manager gone, a new one builds again; a step is run in between so that
        // the third starts after the removal.
        GameObject.Destroy(first.gameObject);
        host.Step();
        new GameObject("Texts third").AddComponent<LanguageManager>();
        host.Step();
        Assert.NotSame(table, LanguageManager.dictionary);
        Assert.Equal(106, LanguageManager.dictionary.Count);
        // English replaces the Italian left above, which confirms that the new build also set the
        // language.
        Assert.Equal(Language.EN, LanguageManager.gameLanguage);
    }

    [Theory]
    [InlineData(Language.EN, "Designed and developed by")]
    [InlineData(Language.IT, "Ideato e sviluppato")]
    public void Copyright_is_four_lines_with_a_year_range_and_a_credit(Language language, string credit)
    {
        Built();
        var lines = LanguageManager.GetStringItem("COPYRIGHT", language).Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Matches(@"^Copyright \d{4}-\d{4}$", lines[0]);
        Assert.StartsWith(credit, lines[2]);
    }

    [Theory]
    [InlineData(Language.EN, "personal, non-profit", "anonymous", "do not use the application")]
    [InlineData(Language.IT, "senza fini di lucro", "anonima", "non utilizzare l'applicazione")]
    public void Terms_of_use_are_complete_paragraphs_ending_in_bold(Language language, string use, string anonymous, string closing)
    {
        Built();
        var terms = LanguageManager.GetStringItem("TERMS_LONG", language);
        // Removing the \r\n pairs first leaves only stray line feeds to find: "a\r\nb\nc" becomes
        // "ab\nc" and would fail.
        Assert.DoesNotContain("\n", terms.Replace("\r\n", ""));
        var paragraphs = terms.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.True(paragraphs.Length >= 6);
        Assert.StartsWith("<b>", paragraphs[0]);
        Assert.StartsWith("Copyright ", paragraphs[1]);
        Assert.Contains(use, terms);
        Assert.Contains(anonymous, terms);
        Assert.Contains("FAA-TSO-C13f", terms);
        // [^<]* admits no further tag, so the last paragraph must be one bold span from start to
        // end with the closing phrase inside it.
        Assert.Matches("^<b>[^<]*" + System.Text.RegularExpressions.Regex.Escape(closing) + @"[^<]*</b>$", paragraphs[^1]);
        // Split gives one part more than there are separators, so equal lengths mean as many
        // opening as closing tags.
        Assert.Equal(terms.Split("<b>").Length, terms.Split("</b>").Length);
    }

    [Fact]
    public void LabelLocalizer_fills_the_text_element_of_its_object_once()
    {
        var host = Fixture.Fresh();
        new GameObject("Texts").AddComponent<LanguageManager>();
        var go = new GameObject("Title");
        var element = go.AddComponent<TextElement>();
        go.AddComponent<LabelLocalizer>().labelIdentifier = "MENU_TIME";
        var unknown = new GameObject("Unknown");
        var blank = unknown.AddComponent<TextElement>();
        // The placeholder makes the empty result meaningful: an unknown key overwrites the text
        // and does not leave it alone.
        blank.text = "placeholder";
        unknown.AddComponent<LabelLocalizer>().labelIdentifier = "NOT_A_KEY";
        host.Step();
        Assert.Equal("Time Challenge", element.text);
        Assert.Equal("", blank.text);

        LanguageManager.gameLanguage = Language.IT;
        host.Step(3);
        Assert.Equal("Time Challenge", element.text); // does not follow later changes
    }

    /// <summary>
    /// Neither a TextElement nor an ITextElement, so it takes a registered finder to connect this
    /// label to LabelLocalizer.
    /// </summary>
    sealed class UiLabel : Component
    {
        public string shown = "";
    }

    /// <summary>
    /// Passes reads and writes straight to the wrapped label and keeps no copy, so the test can
    /// look at the label itself.
    /// </summary>
    sealed class UiLabelAdapter : ITextElement
    {
        readonly UiLabel label;
        public UiLabelAdapter(UiLabel label) { this.label = label; }
        public string text { get => label.shown; set => label.shown = value; }
    }

    [Fact]
    public void LabelLocalizer_reaches_other_labels_through_a_finder_and_skips_objects_without_one()
    {
        var host = Fixture.Fresh();
        new GameObject("Texts").AddComponent<LanguageManager>();
        // The finder returns null for an object without a UiLabel. For Ui it yields the adapter,
        // for Bare null, and Bare has no TextElement either, so its label stays null and the step
        // goes on without failing.
        LabelLocalizer.labelFinders.Add(go => go.GetComponent<UiLabel>() is { } l ? new UiLabelAdapter(l) : null);
        var withUi = new GameObject("Ui");
        var ui = withUi.AddComponent<UiLabel>();
        withUi.AddComponent<LabelLocalizer>().labelIdentifier = "MENU_MAIN";
        var bare = new GameObject("Bare").AddComponent<LabelLocalizer>();
        bare.labelIdentifier = "MENU_MAIN";
        host.Step();
        Assert.Equal("Main Menu", ui.shown);
        Assert.Null(bare.label);
    }
}
