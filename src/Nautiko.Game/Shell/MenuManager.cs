using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The run-wide menu controller: the menu state every overlay reads, level loads behind the veil,
/// pause, restart, the return to the main menu with the one-time unlock notice, the back key, and
/// the first-run and rate screens at start-up. Its screens are in the other parts of this class.
/// </summary>
public partial class MenuManager : Component
{
    /// <summary>What the menu shows; the overlay draws one screen per state.</summary>
    public enum MenuState { Main, Game, Pause, Info, LeaderBoard, Unlocked, Terms, Pre, Rate, Feedback }

    public const string MenuSceneName = ShellNames.Scenes.Menu;
    public const string EvacuationSceneName = ShellNames.Scenes.Evacuation;
    public const string TimeChallengeSceneName = ShellNames.Scenes.TimeChallenge;
    public const string DiscoverSceneName = ShellNames.Scenes.Discover;

    /// <summary>Setting with the address of the maker's page of apps.</summary>
    public const string AppsUrlSetting = "apps_url";
    /// <summary>Setting with the address of the maker's web site.</summary>
    public const string SiteUrlSetting = "site_url";
    /// <summary>Setting with the address of the maker's video channel.</summary>
    public const string VideoUrlSetting = "video_url";
    /// <summary>Setting naming the run's main menu scene: "MainMenu" (the default) or a registered retained-UI menu such as "MainUI".</summary>
    public const string MainMenuSetting = "main_menu_scene";

    public static MenuManager? instance;
    public static MenuState menuState = MenuState.Main;

    static MenuManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        menuState = MenuState.Main;
    }

    /// <summary>False while a level load is under way: every menu button and the back key are ignored.</summary>
    public bool enableInteraction = true;
    /// <summary>The unlock notice has been shown, or is not needed in this run.</summary>
    public bool unlockWindowShowed;
    /// <summary>The unlock notice is due at the next return to the main menu.</summary>
    public bool unlockWindowToShow;
    /// <summary>
    /// The scene of this run's main menu: "MainMenu", or a scene with a retained-UI main menu (a <see cref="MainSceneManager"/>)
    /// when the run starts in one or the setting names one. Every return to the main menu comes back here.
    /// </summary>
    public string menuScene = MenuSceneName;

    /// <summary>The level under the pause overlay is held: its clock and sound stand still and the overlay takes the input.</summary>
    public bool holdingLevel => holding;
    bool holding;
    float heldTimeScale = 1f;
    bool heldAudioPause;

    /// <summary>Scenes whose level the pause overlay can restart.</summary>
    static readonly string[] restartableScenes = { EvacuationSceneName, DiscoverSceneName, TimeChallengeSceneName };

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (GetComponent<TermsConditions>() == null) AddComponent<TermsConditions>();
    }

    protected override void Start()
    {
        if (!ProfileManager.termsAccepted) menuState = MenuState.Pre;
        fadeOutTexture = Utility.CreateColouredTexture(1, 1, new Color(0f, 0f, 0f, 0.2f));
        rowTexture = Utility.CreateColouredTexture(1, 1, new Color(0.24f, 0.43f, 0.52f, 0.07f));
        Screen.sleepNever = true;
        LoadScreenAssets();
        unlockWindowToShow = false;
        unlockWindowShowed = ProfileManager.timeChallengeUnlocked;
        // a scene that brings its own main menu keeps it; otherwise the menu scene opens at once
        if (FindObjectOfType<MainSceneManager>() != null) menuScene = SceneManager.GetActiveScene().name;
        else
        {
            string wanted = Settings.Get(MainMenuSetting).Trim();
            menuScene = wanted.Length > 0 && SceneManager.IsRegistered(wanted) ? wanted : MenuSceneName;
            SceneManager.LoadScene(menuScene);
        }

        if (ProfileManager.timeChallengeUnlocked && ProfileManager.bestTime != ProfileManager.MAXTIME && !ProfileManager.rateAsked)
        {
            ProfileManager.RateAsked = true;
            menuState = MenuState.Rate;
        }
    }

    protected override void OnDestroy()
    {
        HoldLevel(false);
        if (instance == this) instance = null;
    }

    // ---- level loading

    /// <summary>Fades out, loads <paramref name="levelName"/>, sets <paramref name="newState"/> and fades in; input is ignored meanwhile.</summary>
    public IEnumerator LoadLevel(string levelName, MenuState newState)
    {
        if (!SceneManager.IsRegistered(levelName))
        {
            Debug.LogWarning($"Level '{levelName}' is not registered; the menu stays where it is.");
            yield break;
        }
        enableInteraction = false;
        // the veil fades on the clock: a paused level lets go of it first
        HoldLevel(false);
        var veil = FadeInOut.instance != null && !FadeInOut.instance.IsDestroyed ? FadeInOut.instance : null;
        float wait = veil != null ? veil.fadeSpeed : 0f;
        veil?.FadeOut();
        yield return new WaitForSeconds(wait);
        SceneManager.LoadScene(levelName);
        yield return null;
        menuState = newState;
        // the veil that went dark lifts again; a level's own veil fades by itself
        if (veil == null || veil.IsDestroyed) veil = FadeInOut.instance != null && !FadeInOut.instance.IsDestroyed ? FadeInOut.instance : null;
        veil?.FadeIn();
        yield return new WaitForSeconds(wait);
        enableInteraction = true;
    }

    /// <summary>Starts a level load on this component, which survives the load; a second request during a load is ignored.</summary>
    public Coroutine? StartLevel(string levelName, MenuState newState)
    {
        if (!enableInteraction)
        {
            Debug.LogWarning($"A load is under way; '{levelName}' was not loaded.");
            return null;
        }
        return StartCoroutine(LoadLevel(levelName, newState));
    }

    /// <summary>Back to the run's main menu, with the unlock notice the first time after the time challenge was unlocked.</summary>
    public void ReturnToMain()
    {
        if (!enableInteraction) return;
        if (ProfileManager.timeChallengeUnlocked && !unlockWindowShowed) unlockWindowToShow = true;
        var target = MenuState.Main;
        if (unlockWindowToShow && !unlockWindowShowed)
        {
            unlockWindowShowed = true;
            unlockWindowToShow = false;
            target = MenuState.Unlocked;
        }
        StartLevel(menuScene, target);
    }

    /// <summary>Loads the active scene again and plays it.</summary>
    public void ReloadLevel() => StartLevel(SceneManager.GetActiveScene().name, MenuState.Game);

    /// <summary>Opens the terms screen and mutes the audio.</summary>
    public void LoadTerms()
    {
        menuState = MenuState.Terms;
        TermsConditions.showTerms = true;
        AudioListener.volume = 0f;
    }

    /// <summary>Restarts the level when the active scene is one the pause overlay knows; otherwise nothing.</summary>
    public void RestartLevel()
    {
        string scene = SceneManager.GetActiveScene().name;
        if (Array.IndexOf(restartableScenes, scene) >= 0) StartLevel(scene, MenuState.Game);
    }

    // ---- back key

    protected override void Update()
    {
        HoldWhilePaused();
        if (TermsConditions.showTerms || !enableInteraction) return;
        // the terms screen or the platform's screens took this press
        if (TermsConditions.closedFrame == Time.frameCount || LocalGameServices.IsShowingUI || LocalGameServices.closedFrame == Time.frameCount) return;
        if (holding ? Input.GetKeyDownCaptured(KeyCode.Escape) : Input.GetKeyDown(KeyCode.Escape)) Back();
        HoldWhilePaused();
    }

    // ---- pause

    /// <summary>Holds the level while the pause overlay is up and no load is under way; lets go otherwise.</summary>
    void HoldWhilePaused() => HoldLevel(menuState == MenuState.Pause && enableInteraction);

    /// <summary>
    /// A paused level stands still as an app does under a device's pause screen: the scaled clock stops (the level's timers,
    /// its animations and routines with it), its sound pauses and the overlay alone reads the pointer, so the tap on a
    /// pause button never reaches the scene under it. What was in force before comes back when the pause ends, unless
    /// something else changed it meanwhile.
    /// </summary>
    void HoldLevel(bool hold)
    {
        if (hold == holding) return;
        holding = hold;
        if (hold)
        {
            heldTimeScale = Time.timeScale;
            heldAudioPause = AudioListener.pause;
            Time.timeScale = 0f;
            AudioListener.pause = true;
            Input.Capture(this);
            return;
        }
        if (Time.timeScale == 0f) Time.timeScale = heldTimeScale;
        if (AudioListener.pause) AudioListener.pause = heldAudioPause;
        Input.Release(this);
    }

    void Back()
    {
        switch (menuState)
        {
            case MenuState.Pause: menuState = MenuState.Game; return;
            case MenuState.Rate: menuState = MenuState.Main; return;
            case MenuState.Feedback: menuState = MenuState.Rate; return;
        }
        if (SceneManager.GetActiveScene().name != menuScene)
        {
            ReturnToMain();
            return;
        }
        switch (menuState)
        {
            case MenuState.Info:
            case MenuState.LeaderBoard:
            case MenuState.Unlocked:
                menuState = MenuState.Main;
                break;
            default:
                Application.Quit();
                break;
        }
    }

    /// <summary>
    /// The maker's page of apps; a deployment without that address offers the app's own other
    /// games instead, the cabin procedures of the prototype menu.
    /// </summary>
    public void OpenOtherGames()
    {
        string url = Settings.Get(AppsUrlSetting).Trim();
        if (url.Length > 0) Application.OpenURL(url);
        else StartLevel(PrototypeManager.PrototypeMenuScene, MenuState.Main);
    }

    /// <summary>Opens a page whose address is a deployment setting.</summary>
    static void OpenSettingPage(string setting)
    {
        string url = Settings.Get(setting).Trim();
        if (url.Length == 0) Debug.LogWarning($"No page address is set (setting {setting}).");
        else Application.OpenURL(url);
    }
}
