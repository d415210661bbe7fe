/*
 * Exercises scene loading, objects that survive it, and shutdown. Fresh registers three scenes as
 * builder callbacks; LoadScene requests one and the next host step builds it, so the tests step
 * before looking at the result. Keeper is a singleton that outlives replacing loads, and
 * NoteAtDestroy records whether it was still present when a scene object went away. Results are
 * read from the scene manager, the shared Recorder log and the stored preferences.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class SceneTests
{
    sealed class Keeper : Component
    {
        public static Keeper? instance;
        protected override void Awake()
        {
            // A later copy removes itself and returns before claiming the instance, so the first
            // keeper stays in place.
            if (instance != null && instance != this) { Destroy(gameObject); return; }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        /// <summary>
        /// Only the owner clears the field; without this check a departing duplicate would wipe the
        /// reference to the surviving keeper.
        /// </summary>
        protected override void OnDestroy() { if (instance == this) instance = null; }
    }

    static HeadlessHost Fresh()
    {
        GameLoop.ResetWorld();
        // A static field is not tied to the world, so a leftover instance would make the next
        // keeper destroy itself.
        Keeper.instance = null;
        Recorder.log.Clear();
        var host = new HeadlessHost();
        SceneManager.Register("A", _ =>
        {
            new GameObject("KeeperObj").AddComponent<Keeper>();
            // The label is set in time because objects made by a builder wake after the builder
            // has run.
            new GameObject("inA").AddComponent<Recorder>().label = "a";
        });
        SceneManager.Register("B", _ => new GameObject("inB").AddComponent<Recorder>().label = "b");
        SceneManager.Register("Overlay", _ => new GameObject("inOverlay"));
        return host;
    }

    [Fact]
    public void LoadReplacesObjectsButKeepsSurvivorsAndTheirSingleton()
    {
        var host = Fresh();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        SceneManager.LoadScene("A");
        // The load is still only a request here, so nothing has been built.
        Assert.Null(GameObject.Find("inA")); // applied at the next frame
        host.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        var keeper = Keeper.instance;
        Assert.NotNull(keeper);

        SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.Same(keeper, Keeper.instance);
        Assert.NotNull(GameObject.Find("KeeperObj"));
        Assert.Contains("a.OnDestroy", Recorder.log);

        // coming back creates a second keeper, which removes itself
        SceneManager.LoadScene("A");
        host.Step(2);
        Assert.Same(keeper, Keeper.instance);
        // The second keeper came with scene A and has destroyed itself within these two frames.
        Assert.Single(Component.FindObjectsOfType<Keeper>());
        Assert.Equal(new[] { "A", "B", "A" }, loaded);
    }

    /// <summary>Keeps a note in the stored preferences when destroyed, the way a level keeps its record.</summary>
    sealed class NoteAtDestroy : Component
    {
        public string note = "";
        protected override void OnApplicationQuit() => Recorder.log.Add(note + ".Quit");
        protected override void OnDestroy()
        {
            Recorder.log.Add(note + ".OnDestroy");
            // Stores which case held at the moment of destruction, so the order of teardown can
            // still be read after shutdown.
            PlayerPrefs.SetString(note, Keeper.instance != null ? "kept while the survivor ran" : "too late");
        }
    }

    [Fact]
    public void QuittingDestroysTheSceneBeforeTheSurvivorsAndCommitsWhatTheirHooksStored()
    {
        var host = Fresh();
        // A unique temporary folder keeps this run's preferences apart from other runs and from
        // the user's own.
        string dir = Path.Combine(Path.GetTempPath(), "nautiko-quit-" + Guid.NewGuid().ToString("N"));
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        try
        {
            SceneManager.Register("Level", _ => new GameObject("Level").AddComponent<NoteAtDestroy>().note = "level");
            SceneManager.LoadScene("A");
            host.Step();
            // Attached to the keeper's object, so this note shares the survivor's fate while the
            // level note belongs to an ordinary scene object.
            Keeper.instance!.gameObject.AddComponent<NoteAtDestroy>().note = "survivor";
            SceneManager.LoadScene("Level", LoadSceneMode.Additive);
            host.Step();
            Recorder.log.Clear();

            GameLoop.Shutdown();

            var log = Recorder.log;
            int firstDestroy = log.FindIndex(l => l.EndsWith(".OnDestroy"));
            // Looks only at entries before the first destruction, so both quit hooks must have run
            // by then. Sorting leaves their order relative to each other open.
            Assert.Equal(["level.Quit", "survivor.Quit"], log.Take(firstDestroy).Where(l => l.EndsWith(".Quit")).Order());
            Assert.Contains("a.OnDestroy", log);
            Assert.True(log.IndexOf("level.OnDestroy") < log.IndexOf("survivor.OnDestroy"), string.Join(", ", log));
            Assert.Null(Keeper.instance);
            // Reads the store again, so the value below has to come from what shutdown saved and
            // not from memory.
            PlayerPrefs.Reload();
            Assert.Equal("kept while the survivor ran", PlayerPrefs.GetString("level"));
        }
        finally
        {
            PlayerPrefs.Reload();
            // Clean-up is best effort: a folder that is missing or still in use must not hide the
            // test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndItsObjects()
    {
        var host = Fresh();
        SceneManager.LoadScene("B");
        host.Step();
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        host.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("inB"));
        Assert.NotNull(GameObject.Find("inOverlay"));
        // The additive scene counts beside B without replacing it as the active one.
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndIgnored()
    {
        var host = Fresh();
        SceneManager.LoadScene("B");
        host.Step();
        var errors = new List<string>();
        Debug.writeToConsole = false;
        Debug.logMessageReceived += (l, m) => errors.Add(m);
        // The step matters too: it shows that no replacement of B was left pending.
        try { SceneManager.LoadScene("Nope"); host.Step(); }
        finally { Debug.writeToConsole = true; }
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Contains(errors, e => e.Contains("Nope"));
    }

    [Fact]
    public void TimeSinceLevelLoadRestartsOnReplacingLoadsOnly()
    {
        var host = Fresh();
        host.frameTime = 0.1f;
        host.Step(5);
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal(0f, Time.timeSinceLevelLoad, 4);
        host.Step(3);
        SceneManager.LoadScene("Overlay", LoadSceneMode.Additive);
        host.Step();
        // The replacing load set the time to 0; three frames and the additive load's own frame add
        // 4 * 0.1 without a restart.
        Assert.Equal(0.4f, Time.timeSinceLevelLoad, 4);
    }

    [Fact]
    public void ObjectsBuiltByASceneWakeBeforeTheLoadedNotification()
    {
        var host = Fresh();
        var seen = new List<string>();
        // Copies the log at the moment of notification, which shows what had run by then.
        SceneManager.sceneLoaded += (s, _) => seen.Add(string.Join(",", Recorder.log));
        SceneManager.LoadScene("B");
        host.Step();
        Assert.Equal("b.Awake,b.OnEnable", seen.Single());
        // Start follows in the same step, after the notification, as the third entry.
        Assert.Equal("b.Start", Recorder.log[2]);
    }
}
