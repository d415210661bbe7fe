namespace Nautiko.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: stops while the game is paused by the time scale.</summary>
    Normal,
    /// <summary>Unscaled frame time: menus keep animating while the game is paused.</summary>
    UnscaledTime,
}
