using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The discover vest level's controller. This file holds its shared state: the fade of the vest view,
/// which reads 0 while the intro box covers the vest and exactly 1 once the view is fully shown.
/// </summary>
public partial class DiscoverInterface : Component
{
    /// <summary>Fade of the vest view: 0.75 s, upwards, not running until the intro box is dismissed.</summary>
    public static Utility.Fader objWindows = new(0.75f);

    static DiscoverInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics() => objWindows = new Utility.Fader(0.75f);

    /// <summary>The level layout rectangle (see <see cref="Utility.CenteredRect"/>).</summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, bool upAlligned)
        => Utility.CenteredRect(wDim, hDim, hPos, upAlligned);
}
