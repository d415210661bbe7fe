using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The discover vest level's controller. This file holds its shared state: the fade of the vest view,
/// which reads 0 while the intro box covers the vest and exactly 1 once the view is fully shown, and the
/// fade of the explanation and final boxes. Both are made anew each time a controller wakes.
/// </summary>
public partial class DiscoverInterface : Component
{
    /// <summary>Seconds every box of the level takes to come or go.</summary>
    public const float BoxSeconds = 0.75f;

    /// <summary>Fade of the vest view: 0.75 s, upwards, not running until the intro box is dismissed.</summary>
    public static Utility.Fader objWindows = NewFader();
    /// <summary>Fade of the explanation box and the final box.</summary>
    public static Utility.Fader changeStateFader = NewFader();

    static DiscoverInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        objWindows = NewFader();
        changeStateFader = NewFader();
    }

    static Utility.Fader NewFader() => new(Utility.Fader.Directions.up, BoxSeconds, 0f);

    /// <summary>The level layout rectangle (see <see cref="Utility.CenteredRect"/>).</summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, bool upAlligned)
        => Utility.CenteredRect(wDim, hDim, hPos, upAlligned);

    protected override void Awake()
    {
        objWindows = NewFader();
        changeStateFader = NewFader();
    }
}
