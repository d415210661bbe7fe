using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The back key leaves: from the main scene (or always, without <see cref="loadMainSceneBeforeQuit"/>) it ends the
/// program, from any other scene it goes back to the main scene first. One per run; it survives scene loads.
/// </summary>
public sealed class QuitApplication : Component
{
    /// <summary>The one quitter of the run.</summary>
    public static QuitApplication? instance;

    /// <summary>From any scene but the main one, the back key goes to the main scene first.</summary>
    public bool loadMainSceneBeforeQuit = true;

    static QuitApplication() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Exit();
    }

    /// <summary>Quits or returns to the main scene; nothing without a <see cref="SceneLoader"/> in the loaded scenes.</summary>
    public void Exit()
    {
        var loader = FindObjectOfType<SceneLoader>();
        if (loader == null) return;
        Time.timeScale = 1f;
        if (loader.isMainScene || !loadMainSceneBeforeQuit) SceneLoader.Exit();
        else loader.LoadMainScene();
    }
}
