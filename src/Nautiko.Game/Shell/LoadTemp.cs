using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Loads the scene "Temp" when it starts.</summary>
public class LoadTemp : Component
{
    public const string TempSceneName = ShellNames.Scenes.Temp;

    protected override void Start() => SceneManager.LoadScene(TempSceneName);
}
