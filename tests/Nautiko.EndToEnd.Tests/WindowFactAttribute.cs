namespace Nautiko.EndToEnd.Tests;

/// <summary>A test that opens the game window; skipped, with the reason, where there is no display and no Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopApp.NoDisplayReason is string reason) Skip = reason;
    }
}
