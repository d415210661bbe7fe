using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Drives the retained-UI main menu: three panels (main, leaderboard, information) and the level buttons.
/// The panel follows the menu state, so the back key and the terms screen, which change the state, change the panel;
/// while the menu shows its welcome, rate or unlock notice, no panel is shown under it.
/// </summary>
public class MainSceneManager : Component
{
    public GameObject? mainMenu, leaderboardsMenu, infoMenu;
    GameObject? shown;

    protected override void Awake() => Show(mainMenu);

    protected override void Update()
    {
        var wanted = MenuManager.menuState switch
        {
            MenuManager.MenuState.Main => mainMenu,
            MenuManager.MenuState.LeaderBoard => leaderboardsMenu,
            MenuManager.MenuState.Info => infoMenu,
            // the menu draws these notices by themselves over the backdrop
            MenuManager.MenuState.Pre or MenuManager.MenuState.Rate or MenuManager.MenuState.Unlocked => null,
            _ => shown,
        };
        if (wanted != shown) Show(wanted);
    }

    /// <summary>Plays a level behind the veil; the load runs on the menu, which survives it.</summary>
    public void LoadGameScene(string sceneName)
    {
        var menu = MenuManager.instance;
        if (menu == null || menu.IsDestroyed)
        {
            Debug.LogWarning("No menu runs; the level is loaded without a fade.");
            SceneManager.LoadScene(sceneName);
            return;
        }
        if (!menu.enableInteraction) return;
        menu.StartLevel(sceneName, MenuManager.MenuState.Game);
    }

    public void ShowLeaderboards()
    {
        MenuManager.menuState = MenuManager.MenuState.LeaderBoard;
        DatabaseManager.Live?.GetLeaderboards();
        Show(leaderboardsMenu);
    }

    public void ShowInfo()
    {
        MenuManager.menuState = MenuManager.MenuState.Info;
        Show(infoMenu);
    }

    /// <summary>Back to the main panel.</summary>
    public void ShowMain()
    {
        MenuManager.menuState = MenuManager.MenuState.Main;
        Show(mainMenu);
    }

    public void OpenURL(string URL) => Application.OpenURL(URL);

    void Show(GameObject? panel)
    {
        shown = panel;
        mainMenu?.SetActive(panel == mainMenu);
        leaderboardsMenu?.SetActive(panel == leaderboardsMenu);
        infoMenu?.SetActive(panel == infoMenu);
    }
}
