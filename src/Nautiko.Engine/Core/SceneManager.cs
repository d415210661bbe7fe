namespace Nautiko.Engine;

/// <summary>Scenes registered by name with a builder that creates their objects, loaded at the start of the next frame.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    static readonly List<string> registrationOrder = new();
    static readonly List<(string name, LoadSceneMode mode)> pending = new();
    static readonly List<Scene> loaded = new();
    static Scene? active;
    static Scene? building;

    /// <summary>Holds the objects that survive scene loads.</summary>
    internal static readonly Scene Persistent = new("DontDestroyOnLoad");

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!builders.ContainsKey(name)) registrationOrder.Add(name);
        builders[name] = builder;
    }

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The registered scenes in the order they were first registered: the build list, index by index.</summary>
    public static IReadOnlyList<string> RegisteredNames => registrationOrder;

    public static Scene GetActiveScene() => active ??= CreateEmpty("Untitled");

    public static int sceneCount => loaded.Count;

    internal static Scene SceneForNewObjects => building ?? GetActiveScene();

    /// <summary>Asks for a scene; it is built at the start of the next frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' is not registered; load ignored.");
            return;
        }
        pending.Add((name, mode));
    }

    /// <summary>Frame step 2: applies the loads asked for since the last frame, in order.</summary>
    internal static void ApplyPending()
    {
        if (pending.Count == 0) return;
        var work = pending.ToArray();
        pending.Clear();
        foreach (var (name, mode) in work) Apply(name, mode);
    }

    static void Apply(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var go in World.objects.ToArray())
                if (!go.destroyed && go.transform.parent == null && go.sceneOwner != Persistent)
                    World.DestroyNow(go);
            foreach (var s in loaded) s.isLoaded = false;
            loaded.Clear();
            active = null;
        }
        var scene = new Scene(name) { isLoaded = true };
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || active == null) active = scene;
        building = scene;
        try { builders[name](scene); }
        catch (Exception e) { Debug.LogException(e); }
        finally { building = null; }
        if (mode == LoadSceneMode.Single) Time.MarkLevelLoaded();
        World.WakeAndStart(start: false);
        sceneLoaded?.Invoke(scene, mode);
    }

    static Scene CreateEmpty(string name)
    {
        var s = new Scene(name) { isLoaded = true };
        loaded.Add(s);
        return s;
    }

    internal static void Reset()
    {
        pending.Clear();
        loaded.Clear();
        active = null;
        building = null;
        sceneLoaded = null;
    }
}
