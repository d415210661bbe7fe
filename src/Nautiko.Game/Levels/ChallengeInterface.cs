using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The time challenge's level controller. This file holds its shared state: the donning time, which keeps
/// the last challenge's value while other levels are played, until the next challenge wakes.
/// </summary>
public partial class ChallengeInterface : Component
{
    /// <summary>The running, then final, donning time in seconds.</summary>
    public static float lastTimer;

    static ChallengeInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics() => lastTimer = 0f;

    /// <summary>The level layout rectangle; only this level shifts it sideways by <paramref name="offset"/>.</summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, bool upAlligned, float offset = 0f)
        => Utility.CenteredRect(wDim, hDim, hPos, upAlligned, offset);

    protected override void Awake()
    {
        lastTimer = 0f;
        OnWake();
    }

    /// <summary>The rest of the controller's wake-up.</summary>
    partial void OnWake();
}
