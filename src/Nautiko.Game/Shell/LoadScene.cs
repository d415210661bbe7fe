using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Loads the scene named by <see cref="scene"/> when it starts.</summary>
public class LoadScene : Component
{
    public string scene = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(scene)) Debug.LogWarning("LoadScene has no scene to load.");
        else SceneManager.LoadScene(scene);
    }
}
