/*
 * Pins down the event store's file: its cipher and line format, the key's origin and protection,
 * the size limit and the handling of damaged or refused input. The tests save through StoreWorld
 * and then read the raw lines back, in one case with a separate decryption helper, so that an
 * error shared by the store's own Encrypt and Decrypt would show. Settings and prepared file
 * contents have to be in place before the step that reads them, which fixes the order inside each
 * test.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

// the permission checks are the Unix ones
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreFileTests
{
    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // Deciphered with the platform's transform API rather than the store's one-shot calls.
    static string StandardDecrypt(string line, string key)
    {
        // ECB has no initialization vector and chains nothing from line to line, so each line can
        // be deciphered alone with just the key. The key's text is used as its UTF-8 bytes,
        // without hashing.
        using var tdes = TripleDES.Create();
        tdes.Mode = CipherMode.ECB;
        tdes.Padding = PaddingMode.PKCS7;
        tdes.Key = Encoding.UTF8.GetBytes(key);
        byte[] cipher = Convert.FromBase64String(line);
        using var decryptor = tdes.CreateDecryptor();
        return Encoding.UTF8.GetString(decryptor.TransformFinalBlock(cipher, 0, cipher.Length));
    }

    [Fact]
    public void Each_event_is_one_line_of_Base64_Triple_DES_that_a_standard_implementation_reads_with_the_key()
    {
        using var world = new StoreWorld();
        world.Store();
        world.Save(("NK_Log_WE", StoreWorld.Data(1)));
        world.Save(("NK_Profile", new JsonObject { ["ID"] = "[MA]x", ["dpi"] = 326.5f }));

        var lines = world.StoreLines();
        Assert.Equal(2, lines.Length);
        Assert.Equal("""{"type":"NK_Log_WE","data":{"n":1,"text":"\u00E8,\u0022quoted\u0022"}}""", StandardDecrypt(lines[0], DBManager.key));
        Assert.Equal("""{"type":"NK_Profile","data":{"ID":"[MA]x","dpi":326.5}}""", StandardDecrypt(lines[1], DBManager.key));
        // Counted in bytes and not characters, since 16 bytes is the two-key length of Triple DES.
        Assert.Equal(16, Encoding.UTF8.GetByteCount(DBManager.key));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(world.storeFile));
    }

    [Fact]
    public void A_generated_key_is_kept_private_reused_by_the_next_run_and_never_logged()
    {
        using var world = new StoreWorld();
        world.Store();
        world.Save(("T", StoreWorld.Data(1)));
        string key = DBManager.key;
        string file = EventStoreKey.FilePath;

        Assert.Equal(key, File.ReadAllText(file).Trim());
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        // The folder also needs the execute bit, without which its owner could not open files in
        // it.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));

        // the next run, in the same data folder, reads the line written by this one
        GameLoop.ResetWorld();
        // The key is held in a static field. Emptying it means that the equality below can only
        // come from reading the key file again.
        DBManager.key = "";
        world.Store();
        Assert.Equal(key, DBManager.key);
        Assert.Equal(StoreWorld.Data(1).ToJsonString(), JsonNode.Parse(DBManager.Decrypt(world.StoreLines()[0], DBManager.key))!["data"]!.ToJsonString());
        Assert.DoesNotContain(key, world.LogText);
    }

    [Theory]
    [InlineData("Kq3vZ8pX1mR5tW7y", true)]   // a usable key setting is the key
    [InlineData("too-short", false)]         // an unusable one is reported and the generated key used
    [InlineData("ÄÖÜäöüßéèàùìòç12", false)]  // 16 characters but more than 16 bytes
    [InlineData("abcdefghabcdefgh", false)]  // a weak two-key key: both halves equal
    public void The_key_setting_is_used_only_when_it_is_a_usable_key(string configured, bool used)
    {
        using var world = new StoreWorld();
        // Set before the store starts, because that is when the key is chosen. The third case has
        // 14 two-byte letters and 2 digits, so 30 bytes.
        Settings.Set(EventStoreSettings.CipherKeyKey, configured);
        world.Store();
        world.Save(("T", StoreWorld.Data(1)));

        Assert.Equal(used, DBManager.key == configured);
        // A key file exists only when a key had to be generated; a usable setting leaves none
        // behind.
        Assert.Equal(!used, File.Exists(EventStoreKey.FilePath));
        Assert.True(EventStoreKey.IsUsable(DBManager.key));
        Assert.NotEqual('{', world.StoreLines()[0][0]); // enciphered either way
        Assert.Equal(!used, world.Log.Any(l => l.level == LogLevel.Error && l.text.Contains(EventStoreSettings.CipherKeyKey)));
        Assert.DoesNotContain(configured, world.LogText);
    }

    /// <summary>
    /// 10485760 is 10 * 1024 * 1024. The length before the write decides, so a file exactly at the
    /// limit still takes one more event and grows past it, while one byte more refuses it.
    /// </summary>
    [Theory]
    [InlineData(10485760, true)]
    [InlineData(10485761, false)]
    public void An_event_is_appended_while_the_file_is_at_most_10_MiB(int length, bool appended)
    {
        using var world = new StoreWorld();
        world.Store();
        var filler = new byte[length];
        Array.Fill(filler, (byte)'x');
        // Ends the filler as a complete line, so the case tests the size alone and not the repair
        // of a cut line.
        filler[^1] = (byte)'\n';
        File.WriteAllBytes(world.storeFile, filler);

        world.Save(("T", StoreWorld.Data(1)));

        long after = new FileInfo(world.storeFile).Length;
        Assert.Equal(appended, after > length);
        Assert.Equal(!appended, world.LogTexts.Any(t => t.Contains("full")));
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_does_not_swallow_the_next_event()
    {
        using var world = new StoreWorld();
        world.Store();
        world.Save(("T", StoreWorld.Data(1)));
        string whole = world.StoreLines()[0];
        // Leaves ten characters without a line break at the end of the file, so a plain append
        // would join the next event to them.
        File.WriteAllText(world.storeFile, whole + "\n" + whole[..10]); // the crash cut the second line

        world.Save(("T", StoreWorld.Data(2)));

        var lines = world.StoreLines();
        // The fragment stays as a line of its own and the new event gets the third line, where it
        // can still be deciphered.
        Assert.Equal(3, lines.Length);
        Assert.Equal(whole[..10], lines[1]);
        Assert.Equal(2, (int)JsonNode.Parse(DBManager.Decrypt(lines[2], DBManager.key))!["data"]!["n"]!);
    }

    [Fact]
    public void Bad_input_is_refused_with_a_clear_line_and_stores_nothing()
    {
        using var world = new StoreWorld();
        world.Store();
        DBManager.saveData("", StoreWorld.Data(1));
        DBManager.saveData("T", null!);
        // The text alone has as many characters as the limit has bytes, so the JSON around it
        // takes the event over the limit.
        DBManager.saveData("T", new JsonObject { ["big"] = new string('x', DBManager.MaxEventBytes) });
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(5)));

        Assert.Empty(world.StoreLines());
        Assert.Equal(3, world.Log.Count(l => l.level == LogLevel.Error && l.text.Contains("not stored")));
    }

    [Fact]
    public void Encrypt_and_Decrypt_give_their_input_back_when_they_cannot_work()
    {
        string key = EventStoreKey.NewKey();
        string text = """{"type":"T","data":{}}""";
        Assert.Equal(text, DBManager.Decrypt(DBManager.Encrypt(text, key), key));
        Assert.Equal(text, DBManager.Encrypt(text, "short"));
        // Failure is signalled by returning the input and not by an exception, so a caller has to
        // look at the result to know whether it was deciphered. The next case is valid Base64, but
        // its 4 bytes do not fill a cipher block of 8.
        Assert.Equal(text, DBManager.Decrypt(text, key));                       // not Base64
        Assert.Equal("QUJDRA==", DBManager.Decrypt("QUJDRA==", key));           // not a whole cipher block
        // Only inequality is checked, because a wrong key can either fail on the padding and give
        // the input back or yield meaningless text.
        Assert.NotEqual(text, DBManager.Decrypt(DBManager.Encrypt(text, key), EventStoreKey.NewKey())); // nor does a wrong key
    }
}
