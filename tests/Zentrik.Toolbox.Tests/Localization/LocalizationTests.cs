/*
 * Checks how text tables become transcriptions, which language is shown, and how labels in a scene
 * pick up their text. A table has a header of group, id and languages, then one row for each key,
 * with cells divided by semicolons. LocalizationManager keeps its texts and chosen language in
 * static members, so each test that reads them opens a ToolboxWorld and then TextFiles, and
 * disposes them in reverse order. Language tests also swap the UI culture, which stands for the
 * language of the device.
 */
using System.Globalization;
using Nautiko.Engine;
using static Zentrik.Toolbox.LocalizationManager;

namespace Zentrik.Toolbox.Tests;

public class LocalizationFileTests
{
    [Fact]
    public void A_file_with_cr_lf_line_ends_gives_keys_with_and_without_group_and_backslash_n_breaks_only_for_display()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Menu", "Group;Id;English;Italian\r\n"
            + ";title;Hello;Ciao\r\n"
            + "menu;title;Menu;Menù\r\n"
            + "\r\n"
            + "a line without any separator\r\n"
            + ";two;First\\nSecond;Primo\\nSecondo\r\n"
            + ";last;Last;Ultimo"));

        // An empty group leaves the bare id, otherwise the key is group/id. The blank line and the
        // one without a separator add no key, and the last row counts although no line end follows
        // it.
        Assert.Equal(new[] { "title", "menu/title", "two", "last" }, transcriptionDictionary.Keys);
        Assert.Equal("Ciao", GetTranscription("title", SystemLanguage.Italian));
        Assert.Equal("Menù", GetTranscription("menu/title", SystemLanguage.Italian));
        Assert.Equal("Ultimo", GetTranscription("last", SystemLanguage.Italian));
        Assert.True(transcriptionDictionary.Has(SystemLanguage.Italian));
        Assert.False(transcriptionDictionary.Has(SystemLanguage.German));

        settedLanguage = SystemLanguage.Italian;
        // Only the form without a language, meant for display, turns the two characters \n into a
        // line break; the form with a language returns the text as stored.
        Assert.Equal("Primo\nSecondo", GetTranscription("two"));
        Assert.Equal("Primo\\nSecondo", GetTranscription("two", SystemLanguage.Italian));
        Assert.Empty(world.Log(LogLevel.Error));
    }

    [Fact]
    public void Faults_in_a_file_are_logged_and_keep_every_text_read_before_them()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Faulty", "G;I;English;Klingon\n"
            + ";a;First;Qapla\n"
            + ";a;Second\n"
            + ";;No id\n"
            + ";b;Bee\n"
            + ";c;Sea;x;one too many\n"
            + ";d;Never read\n"), ("Empty", ""));

        // The row for c has one cell too many and ends the reading, so neither c nor d exists. The
        // row for b has one cell too few and is accepted.
        Assert.Equal("First", GetTranscription("a", SystemLanguage.English));
        Assert.Equal("Bee", GetTranscription("b", SystemLanguage.English));
        Assert.False(Exist("c"));
        Assert.False(Exist("d"));
        var errors = world.Log(LogLevel.Error);
        // the second "a" in English, then each cell of the column that names no language
        Assert.Equal(2, errors.Count(e => e == "Duplicate key error. Key a in file Faulty is already loaded."));
        Assert.Single(errors, "Format error in transcription file.");
        // Messages are compared letter by letter, so the spelling here has to match the logged
        // text.
        Assert.Single(errors, "Epty file.");
        Assert.Equal(1, world.Count("Id not defined."));

        Assert.Equal("", GetTranscription("missing"));
        // A null id reads as empty text and adds no "Cannot find" warning; the final count of 2 is
        // one for each of the two missing ids.
        Assert.Equal("", GetTranscription(null));
        Assert.Single(world.Log(LogLevel.Warning), "Cannot find \"missing\" transcription");

        LocalizationManager.InitializeLocalizationData(true);
        Assert.Equal("", GetTranscription("missing again"));
        Assert.Equal(2, world.Log(LogLevel.Warning).Count(l => l.StartsWith("Cannot find", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_any_text_file_the_store_is_empty_with_one_warning()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles();
        Assert.Equal(0, transcriptionDictionary.Count);
        // With no texts at all the shown language is still defined and is English.
        Assert.Equal(SystemLanguage.English, settedLanguage);
        Assert.Equal(1, world.Count(MissingFolderWarning));
    }

    [Fact]
    public void Ids_are_listed_sorted_after_an_empty_entry_kept_across_a_reload_and_found_by_their_texts()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Ids", "G;I;English;German\nz;b;Zed;Zett\n;a;Alpha;Alfa\nz;c;Alpha;Alpha\n"));
        Assert.Equal(new[] { "", "a", "z/b", "z/c" }, idList);
        // Alpha is the text of both a and z/c; the answer is a. The next lookup matches a German
        // text, so the search is not tied to English.
        Assert.Equal("a", GetId("Alpha"));
        Assert.Equal("z/b", GetId("Zett"));
        // An unknown text gives null here, while GetTranscription gives an empty string for an
        // unknown id.
        Assert.Null(GetId("nothing"));

        files.Add("More", "G;I;English\n;0;Zero\n");
        // The reload brings in the new key, but idList keeps the list built by the first read, so
        // the two may differ after a reload.
        LocalizationManager.InitializeLocalizationData(true);
        Assert.True(Exist("0"));
        Assert.DoesNotContain("0", idList);
    }

    /// <summary>
    /// With nothing after the slash the id is empty, and null is treated like an empty key, so the
    /// result is never null in these rows.
    /// </summary>
    [Theory]
    [InlineData("group/sub/id", "id")]
    [InlineData("id", "id")]
    [InlineData("group/", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_id_of_a_key_is_what_follows_its_last_slash(string? key, string id) => Assert.Equal(id, ExtractId(key));
}

public class LanguageResolutionTests
{
    /// <summary>
    /// Each row leaves out something different: hello has the three languages, blank only English,
    /// onlyItalian only Italian, and noEnglish lacks English.
    /// </summary>
    const string ThreeLanguages = "G;I;English;Italian;German\n;hello;Hello;Ciao;Hallo\n;blank;Blank;;\n;onlyItalian;;Solo;\n;noEnglish;;Uno;Eins\n";

    static void WithCulture(string culture, Action body)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        // The culture outlives the test body, so it is put back in a finally block; otherwise a
        // failed assertion would change the device language for later tests.
        try { body(); }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    /// <summary>
    /// A forced language without a column falls to English, not to the device language: the last
    /// row forces Spanish on an Italian device whose texts do have Italian. The empty culture name
    /// is the invariant culture, which matches no column.
    /// </summary>
    [Theory]
    [InlineData("de-DE", null, SystemLanguage.German, "de")]
    [InlineData("it-CH", null, SystemLanguage.Italian, "it")]
    [InlineData("fr-FR", null, SystemLanguage.English, "en")]
    [InlineData("", null, SystemLanguage.English, "en")]
    [InlineData("de-DE", SystemLanguage.Italian, SystemLanguage.Italian, "it")]
    [InlineData("it-IT", SystemLanguage.Spanish, SystemLanguage.English, "en")]
    public void The_language_shown_is_the_forced_or_the_device_language_when_the_texts_have_it_and_english_otherwise(
        string culture, SystemLanguage? forced, SystemLanguage shown, string code)
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Three", ThreeLanguages));
        WithCulture(culture, () =>
        {
            // Null means that the setter is not touched, so the device language decides.
            if (forced is { } language) settedLanguage = language;
            Assert.Equal(shown, settedLanguage);
            Assert.Equal(code, settedLanguageString);
        });
    }

    [Theory]
    [InlineData(true, SystemLanguage.Chinese)]
    [InlineData(false, SystemLanguage.English)]
    public void A_chinese_device_shows_chinese_when_a_chinese_column_exists(bool chineseColumn, SystemLanguage shown)
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Zh", chineseColumn ? "G;I;English;Chinese\n;hello;Hello;你好\n" : "G;I;English\n;hello;Hello\n"));
        WithCulture("zh-CN", () =>
        {
            // The device language is reported as Chinese whether or not there is a column for it;
            // only the language shown depends on the texts.
            Assert.Equal(SystemLanguage.Chinese, currentSystemLanguage);
            Assert.Equal(shown, settedLanguage);
        });
        // Forcing Traditional Chinese leads to the Chinese column when there is one, and to
        // English when there is none.
        settedLanguage = SystemLanguage.ChineseTraditional;
        Assert.Equal(shown, settedLanguage);
        Assert.Equal(chineseColumn ? "你好" : "Hello", GetTranscription("hello"));
    }

    [Fact]
    public void An_empty_text_falls_back_to_english_and_a_missing_language_to_the_default_fixed_once_per_run()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Three", ThreeLanguages));
        // Italian is a column here but its cell is empty, so the English text is used. This path
        // must leave the default language unset, as the next check requires.
        Assert.Equal("Blank", GetTranscription("blank", SystemLanguage.Italian));

        // a key with more than two languages, asked for one it lacks, fixes its second language as the default
        Assert.False(Transcription.defaultLanguageSetted);
        Assert.Equal("Ciao", GetTranscription("hello", SystemLanguage.French));
        Assert.True(Transcription.defaultLanguageSetted);
        Assert.Equal(SystemLanguage.Italian, Transcription.defaultLanguage);
        // The default fixed by the earlier call serves this key as well: French is missing, so
        // Italian gives Uno.
        Assert.Equal("Uno", GetTranscription("noEnglish", SystemLanguage.French));
    }

    [Fact]
    public void A_key_only_in_italian_read_in_english_fixes_english_as_the_default_and_reads_empty()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Two", "G;I;Italian;English\n;onlyItalian;Solo\n;both;Entrambi;Both\n"));
        // This row has a cell for Italian only. Asked for English, it does not fall back to the
        // Italian text but returns an empty string.
        Assert.Equal("", GetTranscription("onlyItalian", SystemLanguage.English));
        Assert.True(Transcription.defaultLanguageSetted);
        Assert.Equal(SystemLanguage.English, Transcription.defaultLanguage);
        // German has no column, so the default fixed by the read before, English, supplies the
        // text.
        Assert.Equal("Both", GetTranscription("both", SystemLanguage.German));
    }
}

public class LocalizedLabelTests
{
    [Fact]
    public void Labels_take_their_text_when_they_wake_and_a_forced_language_applies_to_those_that_wake_after_it()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Labels", "G;I;English;German\nmenu;start;Start;Los\n"));
        // The forcer and the preloader are created ahead of the label, so the language is settled
        // before the label takes its text.
        var forcer = new GameObject("Force").AddComponent<ForceLanguage>();
        forcer.systemLanguage = SystemLanguage.German;
        forcer.enableOnBuild = true;
        new GameObject("Preload").AddComponent<PreloadLocalizationData>();
        var go = new GameObject("Label");
        var label = go.AddComponent<UiText>();
        label.text = "Start";
        var localized = go.AddComponent<LocalizeText>();
        // Called by hand here. It looks up the label's present text, Start, and stores the key
        // found, menu/start.
        localized.Reset();
        Assert.Equal("menu/start", localized.localizationId);

        // The components do their work in this frame, so the fields set after AddComponent count.
        // The label changes from Start to Los because German was forced first.
        world.host.Step();
        Assert.Equal("Los", label.text);
        Assert.Equal(new[] { "", "menu/start" }, localized.valueList);

        var notMine = new GameObject("Free");
        var free = notMine.AddComponent<UiText>();
        free.text = "kept";
        var unset = notMine.AddComponent<LocalizeText>();
        unset.localizationId = "menu/start";
        // The id is valid, so the text stays as it was only because this flag is off.
        unset.setCustomString = false;
        world.host.Step();
        Assert.Equal("kept", free.text);
    }

    [Fact]
    public void A_force_language_meant_for_the_editor_only_changes_nothing_in_a_build()
    {
        using var world = new ToolboxWorld();
        using var files = new TextFiles(("Labels", "G;I;English;German\n;start;Start;Los\n"));
        // enableOnBuild keeps its default here, unlike in the test above, so the component runs
        // but must not force its language.
        new GameObject("Force").AddComponent<ForceLanguage>().systemLanguage = SystemLanguage.German;
        world.host.Step();
        Assert.False(useSettedLanguage);
    }
}
