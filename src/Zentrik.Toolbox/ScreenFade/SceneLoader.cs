using System.Collections;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// Loads scenes by name or by build index (the scenes' order in the registered scene list), fading the screen and
/// the master volume out first when a <see cref="ScreenFade"/> is loaded. The first loader of the run remembers
/// the scene it woke in as the main scene.
/// </summary>
public class SceneLoader : Component
{
    /// <summary>Seconds of the fade before a load.</summary>
    public const float FADE_SCENE_DURATION = 0.4f;
    /// <summary>The debug line written when the program ends.</summary>
    public const string ExitLine = "Exit from the application.";

    /// <summary>The build index of the main scene, −1 until a loader wakes.</summary>
    public static int mainScene = -1;

    /// <summary>This loader's scene becomes the main scene even when one is known already.</summary>
    public bool overrideMainScene;
    /// <summary>A load was started; it stays so until the scene is replaced.</summary>
    public bool isLoading;
    ScreenFade? m_screenFade;

    static SceneLoader() => StaticState.Register(ResetStatics);

    static void ResetStatics() => mainScene = -1;

    /// <summary>The screen fade of the loaded scenes, found on first use.</summary>
    public ScreenFade? screenFade => m_screenFade != null && !m_screenFade.IsDestroyed ? m_screenFade : m_screenFade = FindObjectOfType<ScreenFade>();

    /// <summary>The registered scenes in build order.</summary>
    public static IReadOnlyList<string> buildSceneList => SceneManager.RegisteredNames;

    /// <summary>The active scene is the main scene.</summary>
    public bool isMainScene => GetBuildIndexBySceneName(SceneManager.GetActiveScene().name) == mainScene;

    protected override void Awake()
    {
        if (mainScene == -1 || overrideMainScene) mainScene = GetBuildIndexBySceneName(SceneManager.GetActiveScene().name);
    }

    /// <summary>The scene's name at a build index, or "" when there is none.</summary>
    public static string GetSceneNameByBuildIndex(int buildIndex)
    {
        var list = buildSceneList;
        return buildIndex >= 0 && buildIndex < list.Count ? Path.GetFileNameWithoutExtension(list[buildIndex]) : "";
    }

    /// <summary>The build index of the first scene of that name, or −1.</summary>
    public static int GetBuildIndexBySceneName(string? sceneName)
    {
        var list = buildSceneList;
        for (int i = 0; i < list.Count; i++)
            if (Path.GetFileNameWithoutExtension(list[i]) == sceneName) return i;
        return -1;
    }

    /// <summary>Loads the first scene of that name in the build; nothing while loading or for a name not in the build.</summary>
    public void LoadScene(string sceneName)
    {
        if (isLoading) return;
        int index = GetBuildIndexBySceneName(sceneName);
        if (index < 0)
        {
            Debug.Log("Cannot find " + sceneName + " scene in build.");
            return;
        }
        LoadScene(index);
    }

    /// <summary>Fades out (when a fade is loaded and not out already), then loads the scene at the build index in place of the current ones.</summary>
    public virtual void LoadScene(int sceneNum)
    {
        if (isLoading) return;
        string name = GetSceneNameByBuildIndex(sceneNum);
        if (name.Length == 0)
        {
            Debug.Log("Cannot find scene " + sceneNum + " in build.");
            return;
        }
        StartCoroutine(Load(name));
    }

    IEnumerator Load(string sceneName)
    {
        isLoading = true;
        var fade = screenFade;
        if (fade != null && !fade.isOut)
        {
            fade.fadeTime = FADE_SCENE_DURATION;
            fade.Out(true, ScreenFade.DEFAULT_FADE_TIME);
            yield return new WaitForSecondsRealtime(FADE_SCENE_DURATION);
        }
        SceneManager.LoadScene(sceneName);
    }

    /// <summary>Loads the scene after the active one in the build.</summary>
    public void LoadNextScene() => LoadScene(ActiveIndex() + 1);

    /// <summary>Loads the scene before the active one in the build.</summary>
    public void LoadPrevScene() => LoadScene(ActiveIndex() - 1);

    /// <summary>Loads the active scene again.</summary>
    public void ReloadCurrentScene() => LoadScene(SceneManager.GetActiveScene().name);

    /// <summary>Loads the main scene.</summary>
    public void LoadMainScene() => LoadScene(mainScene);

    static int ActiveIndex() => GetBuildIndexBySceneName(SceneManager.GetActiveScene().name);

    /// <summary>Ends the program.</summary>
    public static void Exit()
    {
        Debug.Log(ExitLine);
        Application.Quit();
    }
}
