using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.WindowBench;

/// <summary>
/// A scene measured in the window: the line it prints, the scene that must be registered, the scene loaded, and what
/// happens before a frame (its index counted from the load). Frames run at a fixed 1/60 s, as at 60 fps.
/// </summary>
sealed record WindowScenario(string Line, string Scene, int MeasuredFrames, Action? Prepare = null, Action<int>? BeforeFrame = null)
{
    /// <summary>The scene loaded; the registered one unless the scenario enters it another way.</summary>
    public string Load { get; init; } = Scene;

    /// <summary>With --shots, a screenshot every so many measured frames besides the last; 0 for the last only.</summary>
    public int ShotEvery { get; init; }

    /// <summary>Frames of one second, not measured: the scene's first uploads and loads.</summary>
    public const int WarmUpFrames = 60;
    const int FramesPerScreen = 100;

    static readonly MenuManager.MenuState[] menuScreens =
    {
        MenuManager.MenuState.Main, MenuManager.MenuState.Info, MenuManager.MenuState.LeaderBoard,
        MenuManager.MenuState.Rate, MenuManager.MenuState.Pre, MenuManager.MenuState.Unlocked,
    };

    /// <summary>The scenes measured by default, in order; one that is not registered is skipped.</summary>
    public static IReadOnlyList<WindowScenario> Defaults { get; } =
    [
        Level("window-game", GameScene.Name),
        Level("window-timechallenge", TimeChallengeScene.Name),
        Level("window-discover", MenuManager.DiscoverSceneName),
        MainMenu(),
    ];

    /// <summary>More scenes built from the cabin's pieces, measured when named: the cabin procedures, one of each kind.</summary>
    public static IReadOnlyList<WindowScenario> Procedures { get; } =
    [
        Level("window-oxygen", CabinProcedureNames.Scenes.Oxygen),
        Level("window-door-ow320", CabinProcedureNames.Scenes.DoorOW320),
        Level("window-door-em777", CabinProcedureNames.Scenes.DoorEM777),
    ];

    /// <summary>A level started directly, as with --scene; <paramref name="place"/> sets the camera place it starts at.</summary>
    public static WindowScenario Level(string line, string scene, string? place = null) => new(line, scene, 600,
        Prepare: place == null ? null : () => Settings.Set(CabinPreview.PlaceSetting, place));

    /// <summary>
    /// The start of a run to the main menu, its game-services sign-in box first, then each of the menu's screens in
    /// turn for 100 frames.
    /// </summary>
    static WindowScenario MainMenu() => new("window-mainmenu", MenuManager.MenuSceneName, FramesPerScreen * (menuScreens.Length + 1),
        BeforeFrame: frame =>
        {
            int shown = frame - WarmUpFrames - FramesPerScreen;
            if (shown < 0 || shown % FramesPerScreen != 0) return;
            if (shown == 0) LocalGameServices.Close();
            MenuManager.menuState = menuScreens[shown / FramesPerScreen % menuScreens.Length];
        })
    { Load = ShellScenes.StartName, ShotEvery = FramesPerScreen };
}
