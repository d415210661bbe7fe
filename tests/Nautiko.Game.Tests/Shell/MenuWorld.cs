using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Shell;

/// <summary>
/// The shell on the headless host with its own data folder: the run-wide objects (without the server
/// client and the event store), the real "MainMenu" scene, and a small level scene of its own.
/// </summary>
sealed class MenuWorld : IDisposable
{
    /// <summary>A level scene with nothing in it but a camera.</summary>
    public const string Level = "MenuTestLevel";

    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-menu-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost host;
    public readonly List<string> opened = new();
    public readonly List<string> log = new();
    public int loads;
    readonly GUISkin skinBefore = GUI.skin;

    public MenuWorld(int width = 1080, int height = 1920)
    {
        ContentCatalog.RegisterAll();
        if (!SceneManager.IsRegistered(Level)) SceneManager.Register(Level, _ => new GameObject("Main Camera").AddComponent<Camera>());
        host = Fresh(width, height);
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Settings.Load(null);
        Debug.logMessageReceived += OnLog;
    }

    void OnLog(LogLevel level, string text) => log.Add(text);

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        Application.urlOpener = null;
        // the overlay's skin is class-wide: later tests find the one they had
        GUI.skin = skinBefore;
        GameLoop.ResetWorld();
        ResetShell();
    }

    HeadlessHost Fresh(int width, int height)
    {
        var h = Fixture.Fresh(width, height);
        Application.urlOpener = opened.Add;
        ResetShell();
        SceneManager.sceneLoaded += (_, _) => loads++;
        return h;
    }

    /// <summary>What a fresh world leaves as it is: the screen's keep-awake switch.</summary>
    public static void ResetShell() => Screen.sleepNever = false;

    /// <summary>A stored profile, as a previous run left it.</summary>
    public void StoreProfile(bool terms = true, bool unlocked = false, float bestTime = ProfileManager.MAXTIME, bool rateAsked = false)
    {
        PlayerPrefs.SetString(ProfileManager.UserIdKey, "[MA]test");
        PlayerPrefs.SetInt(ProfileManager.TermsAcceptedKey, terms ? 1 : 0);
        PlayerPrefs.SetInt(ProfileManager.TimeChallengeUnlockedKey, unlocked ? 1 : 0);
        PlayerPrefs.SetFloat(ProfileManager.BestTimeKey, bestTime);
        PlayerPrefs.SetInt(ProfileManager.RateAskedKey, rateAsked ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Starts the run-wide objects as the scene "Start" does and waits until the menu scene shows and the veil lifted.</summary>
    public MenuManager Start(bool social = false)
    {
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        new GameObject("ProfileManager").AddComponent<ProfileManager>();
        new GameObject("FadeInOut").AddComponent<FadeInOut>().fadeSpeed = 0.2f;
        if (social) new GameObject("SocialWrapper").AddComponent<SocialWrapper>();
        var menu = new GameObject("MenuManager").AddComponent<MenuManager>();
        host.Step(30);
        Assert.Equal(MenuManager.MenuSceneName, Scene);
        return menu;
    }

    /// <summary>What a new process finds: only what was committed to disk.</summary>
    public void Restart()
    {
        host = Fresh(Screen.width, Screen.height);
        PlayerPrefs.Reload();
    }

    public string Scene => SceneManager.GetActiveScene().name;
    public MenuManager.MenuState State => MenuManager.menuState;

    /// <summary>Taps the centre of a rectangle in overlay coordinates.</summary>
    public void Tap(Rect r) => host.TapOverlay(r.x + r.width / 2f, r.y + r.height / 2f);

    /// <summary>Steps until the menu accepts input again (a level load has ended).</summary>
    public void Settle(MenuManager menu, int max = 200)
    {
        for (int i = 0; i < max && !menu.enableInteraction; i++) host.Step();
        host.Step(2);
    }

    public static Rect Centered(float w, float h, float pos, float offset, bool up) => MenuManager.CenteredRect(w, h, pos, offset, up);

    public static IEnumerable<GuiCommand> Texts(string text) => GuiSystem.Commands.Where(c => c.kind == GuiCommandKind.Text && c.text == text);
}
