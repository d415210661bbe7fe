using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Drives the retained-UI main menu: three panels (main, leaderboard, information) and the level buttons.</summary>
public class MainSceneManager : Component
{
    public GameObject? mainMenu, leaderboardsMenu, infoMenu;

    protected override void Awake() => Show(mainMenu);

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
        mainMenu?.SetActive(panel == mainMenu);
        leaderboardsMenu?.SetActive(panel == leaderboardsMenu);
        infoMenu?.SetActive(panel == infoMenu);
    }
}
