/*
 * Two ways of keeping data are tested: settings records, which a keeper object in the scene holds
 * and PlayerPrefs stores, and SerializableObjectFileUtility, which writes texts or objects to a
 * file, enciphered or plain. The record tests change a record, drop the live objects and call
 * PlayerPrefs.Reload, so that the values read back come from storage and not from memory. The
 * alias ToolboxSettings is needed because Nautiko.Engine has a Settings of its own.
 */
using System.Text;
using Nautiko.Engine;
using ToolboxSettings = Zentrik.Toolbox.Settings;

namespace Zentrik.Toolbox.Tests;

/// <summary>A settings record of a showcase: a few kinds of values with defaults.</summary>
public sealed class SampleSettings : BaseSettings
{
    /// <summary>
    /// The initial values serve as the defaults when nothing is stored or the stored text does not
    /// parse.
    /// </summary>
    public float volume = 0.8f;
    public bool hints = true;
    public string name = "Player";
    public int launches;
}

/// <summary>
/// A second record type, with which a test makes the keeper move from one record to another.
/// </summary>
public sealed class OtherSettings : BaseSettings
{
    public int level = 1;
}

public class SettingsRecordTests
{
    [Fact]
    public void A_record_starts_with_its_defaults_is_stored_under_its_type_name_and_reads_back_after_a_restart()
    {
        using var world = new ToolboxWorld();
        var record = ToolboxSettings.Get<SampleSettings>();
        Assert.Equal((0.8f, true, "Player", 0), (record.volume, record.hints, record.name, record.launches));
        Assert.Same(record, ToolboxSettings.Get<SampleSettings>());
        var keeper = GameObject.Find(ToolboxSettings.ObjectName);
        Assert.NotNull(keeper);

        // hints is left alone, so the read-back also shows an untouched default coming through.
        record.volume = 0.25f;
        record.name = "Ada";
        record.launches = 3;
        record.Save();
        Assert.Contains(typeof(SampleSettings).FullName!, File.ReadAllText(PlayerPrefs.path));

        // Restart drops the live keeper and Reload the preferences in memory; NotSame below
        // confirms that a new record was built.
        ToolboxWorld.Restart();
        PlayerPrefs.Reload();
        var again = ToolboxSettings.Get<SampleSettings>();
        Assert.NotSame(record, again);
        Assert.Equal((0.25f, true, "Ada", 3), (again.volume, again.hints, again.name, again.launches));
    }

    [Fact]
    public void The_keeper_survives_scene_loads_a_second_one_destroys_itself_and_the_record_is_saved_when_it_goes()
    {
        using var world = new ToolboxWorld();
        // The scene brings a keeper of its own, which meets the one carried over from before the
        // load.
        SceneManager.Register("ToolboxSettingsTestScene", _ => new GameObject("Second").AddComponent<ToolboxSettings>());
        var record = ToolboxSettings.Get<SampleSettings>();
        world.host.Step();
        SceneManager.LoadScene("ToolboxSettingsTestScene");
        world.host.Step(2);
        Assert.Single(Component.FindObjectsOfType<ToolboxSettings>());
        Assert.Same(record, ToolboxSettings.Get<SampleSettings>());

        // No Save is called from here on: 7 must be stored when the other record type takes over,
        // and 4 when the keeper is destroyed.
        record.launches = 7;
        // another record type takes the keeper's place; the one it held is kept
        ToolboxSettings.Get<OtherSettings>().level = 4;
        Component.Destroy(ToolboxSettings.instance.gameObject);
        world.host.Step();
        PlayerPrefs.Reload();
        Assert.Equal(7, ToolboxSettings.Get<SampleSettings>().launches);
        Assert.Equal(4, ToolboxSettings.Get<OtherSettings>().level);
    }

    [Fact]
    public void A_stored_record_that_does_not_parse_gives_the_defaults()
    {
        using var world = new ToolboxWorld();
        // Put under the type's full name, the key that Save uses.
        PlayerPrefs.SetString(typeof(SampleSettings).FullName!, "{ not json");
        Assert.Equal(0.8f, ToolboxSettings.Get<SampleSettings>().volume);
        Assert.Equal(1, world.Count("could not be read; using the defaults"));
    }
}

public class FileUtilityTests
{
    sealed class Note
    {
        public string text = "";
        public int number;
    }

    [Fact]
    public void Texts_and_objects_go_to_the_file_enciphered_or_plain_and_come_back()
    {
        using var world = new ToolboxWorld();
        string path = Path.Combine(world.dir, "note.dat");
        var secret = new SerializableObjectFileUtility(path, true, "my password");
        // With no file yet, both forms of Load give null instead of throwing.
        Assert.Null(secret.Load());
        Assert.Null(secret.Load<Note>());

        secret.Save(new Note { text = "Don the mask first", number = 3 });
        // Latin1 turns each byte into one character, so arbitrary bytes can be searched for the
        // word.
        Assert.DoesNotContain("mask", Encoding.Latin1.GetString(File.ReadAllBytes(path)));
        var back = secret.Load<Note>()!;
        Assert.Equal(("Don the mask first", 3), (back.text, back.number));
        // without a check of its own, a wrong password reads as nothing or, now and then, as noise that is no note
        Assert.Null(new SerializableObjectFileUtility(path, true, "wrong password").Load<Note>());

        var plain = new SerializableObjectFileUtility(Path.Combine(world.dir, "plain.txt"), false, null);
        plain.Save(new Note { text = "é", number = 1 });
        // A plain object is written over several lines.
        Assert.Contains("\n", File.ReadAllText(plain.path));
        Assert.Equal("é", plain.Load<Note>()!.text);
        // A string is stored as it stands: Load returns it unchanged, while Load<Note> gives null
        // because it does not parse.
        plain.Save("not json");
        Assert.Null(plain.Load<Note>());
        Assert.Equal("not json", plain.Load());
        plain.Delete();
        // Deleting a file that is already gone must not throw.
        plain.Delete();
        Assert.False(plain.Exists);
    }
}
