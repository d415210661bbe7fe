using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The passenger's pose switch: sitting up, bending down to the floor under the seat, leaning out into the aisle.
/// Each request also withdraws the other two still waiting, so the latest one wins when the state machine
/// comes back to a pose state.
/// </summary>
public class HumanoidAnimationManager : Component
{
    public const string UpTrigger = AvatarNames.Triggers.GoUp, DownTrigger = AvatarNames.Triggers.GoDown, LateralTrigger = AvatarNames.Triggers.GoLateral;

    public static HumanoidAnimationManager? instance;
    /// <summary>The passenger's state machine, taken from the same object.</summary>
    public static Animator? animator;
    /// <summary>Sitting up; true when the program starts and kept across scenes.</summary>
    public static bool isUp = true;

    static HumanoidAnimationManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        animator = null;
        isUp = true;
    }

    protected override void Awake()
    {
        instance = this;
        animator = GetComponent<Animator>();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        animator = null;
    }

    public void GoUp()
    {
        Request(UpTrigger);
        isUp = true;
    }

    public void GoDown()
    {
        Request(DownTrigger);
        isUp = false;
    }

    public void GoLateral()
    {
        Request(LateralTrigger);
        isUp = false;
    }

    static void Request(string trigger)
    {
        var a = animator;
        if (a == null || a.IsDestroyed) return;
        if (trigger != UpTrigger) a.ResetTrigger(UpTrigger);
        if (trigger != DownTrigger) a.ResetTrigger(DownTrigger);
        if (trigger != LateralTrigger) a.ResetTrigger(LateralTrigger);
        a.SetTrigger(trigger);
    }
}
