using Nautiko.Engine;
using GameMenuManager = Nautiko.Game.MenuManager;

namespace Nautiko.Content;

/// <summary>
/// Keeps the app shell's menu out of the showcase's way while it is open (the showcase's own menus answer the back
/// key), and gives the next scene its sound back: the showcase's fades may leave the master volume down.
/// </summary>
public sealed class ShellGuard : Component
{
    GameMenuManager? shell;

    protected override void Awake()
    {
        shell = GameMenuManager.instance;
        if (shell != null && !shell.IsDestroyed && shell.enabled) shell.enabled = false;
        else shell = null;
    }

    protected override void OnDestroy()
    {
        if (shell != null && !shell.IsDestroyed) shell.enabled = true;
        AudioListener.volume = 1f;
    }
}
