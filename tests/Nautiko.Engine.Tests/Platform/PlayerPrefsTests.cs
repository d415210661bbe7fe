/*
 * Checks the preference store through its public calls and through the file at PlayerPrefs.path.
 * Setters change values in memory, Save writes them, and Reload drops the memory so that the next
 * read has to come from disk. Because the file is read only at that next access, tests of damaged
 * stores can write it by hand after TempData is constructed. The store is static, so tests that
 * use it must not overlap.
 */
using System.Text.Json;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

public class PlayerPrefsTests
{
    [Fact]
    public void Values_of_every_type_survive_save_and_reload()
    {
        using var data = new TempData();
        // Mixes characters that JSON has to escape (quote, backslash, newline) with an accented
        // letter and an emoji, which is a surrogate pair in a C# string.
        PlayerPrefs.SetString("userID", "[MA]ab\"c\\ \n ü 😀");
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.SetInt("fbLogged", 1);
        PlayerPrefs.SetInt("min", int.MinValue);
        PlayerPrefs.SetFloat("bestTime", 80000f);
        // 0.1f has no exact binary form and float.Epsilon is the smallest positive float, so both
        // compare equal later only if enough digits are written. NaN and the infinities have no
        // JSON number form at all and need some other notation in the file.
        PlayerPrefs.SetFloat("tenth", 0.1f);
        PlayerPrefs.SetFloat("tiny", float.Epsilon);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetFloat("inf", float.NegativeInfinity);
        Assert.True(PlayerPrefs.Save());

        PlayerPrefs.Reload();
        Assert.Equal("[MA]ab\"c\\ \n ü 😀", PlayerPrefs.GetString("userID"));
        // An empty string is a stored value, not a missing one, so the fallback must not show up.
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Equal("", PlayerPrefs.GetString("empty", "fallback"));
        Assert.Equal(1, PlayerPrefs.GetInt("fbLogged"));
        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("min"));
        Assert.Equal(80000f, PlayerPrefs.GetFloat("bestTime"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, PlayerPrefs.GetFloat("tiny"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, PlayerPrefs.GetFloat("inf"));
        // A completed save leaves no temporary file beside the store.
        Assert.Empty(Directory.GetFiles(data.dir, "*.tmp"));
    }

    [Fact]
    public void Changes_stay_in_memory_until_saved()
    {
        using var data = new TempData();
        PlayerPrefs.SetInt("kept", 1);
        PlayerPrefs.Save();

        PlayerPrefs.SetInt("lost", 2);
        PlayerPrefs.DeleteKey("kept");
        Assert.False(PlayerPrefs.HasKey("kept"));
        Assert.Equal(2, PlayerPrefs.GetInt("lost"));

        // Nothing was saved since "kept" was written, so the reload undoes the deletion as well as
        // the new value.
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));
        Assert.False(PlayerPrefs.HasKey("lost"));
    }

    [Fact]
    public void Delete_key_and_delete_all_are_committed_by_save()
    {
        using var data = new TempData();
        foreach (var key in new[] { "userID", "BackLog_0", "db_3", "upIndex" }) PlayerPrefs.SetString(key, "x");
        PlayerPrefs.Save();

        PlayerPrefs.DeleteKey("userID");
        // Deleting an absent key must neither throw nor disturb the other entries.
        PlayerPrefs.DeleteKey("never-there");
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("userID"));
        Assert.True(PlayerPrefs.HasKey("db_3"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.Reload();
        Assert.False(PlayerPrefs.HasKey("BackLog_0") || PlayerPrefs.HasKey("db_3") || PlayerPrefs.HasKey("upIndex"));
    }

    [Fact]
    public void A_value_read_as_another_type_gives_the_default()
    {
        using var data = new TempData();
        PlayerPrefs.SetString("s", "12");
        PlayerPrefs.SetInt("i", 2);
        PlayerPrefs.SetFloat("f", 1.5f);

        // Values are not converted on reading: the text "12" is not parsed, and even the int 2
        // under "i" is not widened to a float, although C# itself would do that implicitly.
        Assert.Equal(-1, PlayerPrefs.GetInt("s", -1));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("s", -1f));
        Assert.Equal("d", PlayerPrefs.GetString("i", "d"));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("i", -1f));
        Assert.Equal(-1, PlayerPrefs.GetInt("f", -1));
        Assert.Equal(7, PlayerPrefs.GetInt("missing", 7));

        PlayerPrefs.SetInt("s", 3); // a new type replaces the old one
        Assert.Equal(3, PlayerPrefs.GetInt("s"));
        Assert.Equal("d", PlayerPrefs.GetString("s", "d"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        using var data = new TempData();
        PlayerPrefs.SetInt("EnableSkip", 1);
        Assert.False(PlayerPrefs.HasKey("enableskip"));
        // Without a default argument a missing int reads as 0, so the 1 stored under the other
        // spelling must not appear.
        Assert.Equal(0, PlayerPrefs.GetInt("ENABLESKIP"));
    }

    /// <summary>
    /// Pairs of a label, shown when the check on the set-aside file fails, and the content of the
    /// store. They range from text that does not parse, through a wrong root or format, to a single
    /// bad entry, which is enough to condemn the whole file. 4294967296 is 2 to the power of 32,
    /// while an int ends at 2147483647.
    /// </summary>
    public static TheoryData<string, string> BrokenStores => new()
    {
        { "garbage", "this is not json" },
        { "empty file", "" },
        { "cut short", "{\"format\":1,\"entries\":{\"userID\":{\"type\":\"string\",\"val" },
        { "not an object", "[1,2,3]" },
        { "unknown format", "{\"format\":99,\"entries\":{}}" },
        { "format as text", "{\"format\":\"1\",\"entries\":{}}" },
        { "type as number", "{\"format\":1,\"entries\":{\"a\":{\"type\":3,\"value\":1}}}" },
        { "float holding text", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"float\",\"value\":\"1.5\"}}}" },
        { "entry of unknown type", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"blob\",\"value\":1}}}" },
        { "int holding text", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"one\"}}}" },
        { "int out of range", "{\"format\":1,\"entries\":{\"a\":{\"type\":\"int\",\"value\":4294967296}}}" },
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void An_unreadable_store_is_set_aside_logged_and_replaced_by_defaults(string what, string content)
    {
        using var data = new TempData();
        File.WriteAllText(PlayerPrefs.path, content);
        using var log = new LogCapture();

        // This first read loads the broken file, which is why the log capture has to be in place
        // before it.
        Assert.Equal("none", PlayerPrefs.GetString("userID", "none"));

        // The broken file is kept under a new name with its content unchanged, and the warning
        // names both paths so that a user can find it.
        var aside = Directory.GetFiles(data.dir, PlayerPrefs.FileName + ".corrupt-*");
        Assert.True(aside.Length == 1, what);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Of(LogLevel.Warning), l => l.Contains(PlayerPrefs.path) && l.Contains(aside[0]));

        // After the failure the store is usable again from defaults, and saving it must leave the
        // copy set aside untouched.
        PlayerPrefs.SetInt("termsAccepted", 1);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("termsAccepted"));
        Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void A_second_broken_store_does_not_replace_the_first_one_set_aside()
    {
        using var data = new TempData();
        File.WriteAllText(PlayerPrefs.path, "first");
        // HasKey is called only for its side effect of loading the store, which sets the broken
        // file aside. The Reload that follows is needed because the defaults now in memory would
        // otherwise answer the next call, and "second" would not be read.
        PlayerPrefs.HasKey("x");
        PlayerPrefs.Reload();
        File.WriteAllText(PlayerPrefs.path, "second");
        PlayerPrefs.HasKey("x");

        // Directory listings come in no guaranteed order, so the contents are sorted before the
        // comparison.
        var kept = Directory.GetFiles(data.dir, PlayerPrefs.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void A_failed_save_is_reported_and_keeps_the_changes_for_a_later_save()
    {
        using var data = new TempData();
        PlayerPrefs.SetInt("upIndex", 4);
        Directory.CreateDirectory(PlayerPrefs.path); // nothing can be renamed over a folder
        using var log = new LogCapture();

        // Failure is reported by the return value and an error in the log, not by an exception.
        // The value stays readable from memory and the temporary file is cleaned up.
        Assert.False(PlayerPrefs.Save());
        Assert.Contains(log.Of(LogLevel.Error), l => l.Contains(PlayerPrefs.path));
        Assert.Equal(4, PlayerPrefs.GetInt("upIndex"));
        Assert.Empty(Directory.GetFiles(data.dir, "*.tmp"));

        // With the folder out of the way, a second Save must write the value without a new SetInt.
        // That works only if the failed attempt did not mark the change as saved.
        Directory.Delete(PlayerPrefs.path);
        Assert.True(PlayerPrefs.Save());
        PlayerPrefs.Reload();
        Assert.Equal(4, PlayerPrefs.GetInt("upIndex"));
    }

    [Fact]
    public void The_store_follows_the_data_folder()
    {
        using var first = new TempData();
        PlayerPrefs.SetString("userID", "first");
        PlayerPrefs.Save();

        // Constructing the second fixture moves the data path to its own folder, while the first
        // folder stays on disk until the end of the test.
        using var second = new TempData();
        Assert.False(PlayerPrefs.HasKey("userID"));
        PlayerPrefs.SetString("userID", "second");
        PlayerPrefs.Save();

        // There is no Reload here: changing the data path must by itself stop the store from
        // answering with "second", which it still held for the other folder.
        Application.SetDataPath(first.dir);
        Assert.Equal("first", PlayerPrefs.GetString("userID"));
    }

    [Fact]
    public void The_file_is_a_typed_json_object()
    {
        using var data = new TempData();
        PlayerPrefs.SetString("userID", "u");
        PlayerPrefs.SetInt("fbLogged", 0);
        PlayerPrefs.SetFloat("bestTime", 12.5f);
        PlayerPrefs.Save();

        // Reads the file without PlayerPrefs, so a change of layout is noticed even if saving and
        // loading still agree with each other. GetProperty throws on a missing name, so the stored
        // 0 cannot be confused with an absent entry, and 12.5 is exact in binary, so float and
        // double compare equal.
        using var doc = JsonDocument.Parse(File.ReadAllText(PlayerPrefs.path));
        var entries = doc.RootElement.GetProperty("entries");
        Assert.Equal("string", entries.GetProperty("userID").GetProperty("type").GetString());
        Assert.Equal(0, entries.GetProperty("fbLogged").GetProperty("value").GetInt32());
        Assert.Equal(12.5, entries.GetProperty("bestTime").GetProperty("value").GetDouble());
    }

    [Fact]
    public void Unsaved_changes_are_saved_when_the_program_quits()
    {
        using var data = new TempData();
        PlayerPrefs.SetInt("rateAsked", 1);
        // Shutdown takes the place of Save; after the Reload the 1 can only have come from disk.
        GameLoop.Shutdown();
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("rateAsked"));
    }
}
