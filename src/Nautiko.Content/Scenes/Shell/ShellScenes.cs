using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>The app shell's scenes: the start screen, the run-wide objects, the menus and the scene switches.</summary>
public static class ShellScenes
{
    public const string InitName = "Init";
    public const string StartName = Init.StartSceneName;
    public const string MainMenuName = MenuManager.MenuSceneName;
    public const string TempName = LoadTemp.TempSceneName;
    public const string PrototypeName = PrototypeManager.PrototypeMenuScene;
    /// <summary>The main menu on the retained UI canvas.</summary>
    public const string MainUIName = "MainUI";

    public static void Register()
    {
        SceneManager.Register(InitName, BuildInit);
        SceneManager.Register(StartName, BuildStart);
        SceneManager.Register(MainMenuName, MainMenuScene.Build);
        SceneManager.Register(TempName, BuildTemp);
        SceneManager.Register(PrototypeName, PrototypeScene.Build);
        SceneManager.Register(MainUIName, MainUIScene.Build);
    }

    static void BuildInit(Scene scene)
    {
        MainMenuScene.Camera(Color.FromHex(0x1A262E));
        new GameObject("Init").AddComponent<Init>();
    }

    static void BuildStart(Scene scene)
    {
        MainMenuScene.Camera(Color.black);
        CreateRunWideObjects();
    }

    /// <summary>The objects that live for the whole run; the menu then opens "MainMenu".</summary>
    public static void CreateRunWideObjects()
    {
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        var profile = new GameObject("ProfileManager");
        profile.AddComponent<ProfileManager>();
        profile.AddComponent<DatabaseManager>();
        new GameObject("FadeInOut").AddComponent<FadeInOut>().fadeSpeed = 0.6f;
        new GameObject("DBManager").AddComponent<DBManager>();
        new GameObject("SocialWrapper").AddComponent<SocialWrapper>();
        new GameObject("MenuManager").AddComponent<MenuManager>();
        Nautiko.Game.Services.AppServices.Create();
    }

    /// <summary>A short stop on the way back to the main menu.</summary>
    static void BuildTemp(Scene scene)
    {
        MainMenuScene.Camera(Color.FromHex(0x1A262E));
        new GameObject("Temp").AddComponent<LoadScene>().scene = MainMenuName;
    }
}
