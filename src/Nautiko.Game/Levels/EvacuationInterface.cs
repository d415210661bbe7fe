using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The water evacuation's level controller. This file holds the level state that every level and the
/// interaction share: the four interaction switches, the hint clock, the error flags and the circle permission.
/// They keep their values across scene changes until a controller writes them.
/// </summary>
public partial class EvacuationInterface : Component
{
    /// <summary>The player may pan the view at a camera place.</summary>
    public static bool panActivated;
    /// <summary>Interactive objects may be picked.</summary>
    public static bool interactionActivated;
    /// <summary>A double touch zooms back to the place "Default".</summary>
    public static bool zoomActivated;
    /// <summary>Error triggers and fake interactive objects may be picked; also gates <see cref="RaiseTutorialTimer"/>.</summary>
    public static bool otherInteractionActivated;
    /// <summary>Seconds without progress, the hint clock of the water evacuation.</summary>
    public static float tutorialTimer;
    /// <summary>A bad end by inflating too early was shown during this visit.</summary>
    public static bool errPreInflate;
    /// <summary>A bad end by not inflating was shown during this visit.</summary>
    public static bool errNotInflate;
    /// <summary>The guidance circles may show.</summary>
    public static bool allowShowCircle;

    static EvacuationInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        SetInteractionSwitches(false, false, false, false);
        tutorialTimer = 0f;
        errPreInflate = errNotInflate = false;
        allowShowCircle = false;
    }

    /// <summary>Takes seconds off the hint clock (never below 0) while other interactions are on.</summary>
    public static void RaiseTutorialTimer(float seconds)
    {
        if (otherInteractionActivated) tutorialTimer = MathF.Max(0f, tutorialTimer - seconds);
    }

    /// <summary>Sets the four interaction switches together, as the levels do at their phase changes.</summary>
    public static void SetInteractionSwitches(bool pan, bool interaction, bool zoom, bool other)
    {
        panActivated = pan;
        interactionActivated = interaction;
        zoomActivated = zoom;
        otherInteractionActivated = other;
    }

    /// <summary>The level layout rectangle (see <see cref="Utility.CenteredRect"/>).</summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, bool upAlligned)
        => Utility.CenteredRect(wDim, hDim, hPos, upAlligned);

    protected override void Awake()
    {
        // a new visit of the level starts without errors
        errPreInflate = false;
        errNotInflate = false;
        OnWake();
    }

    /// <summary>The rest of the controller's wake-up.</summary>
    partial void OnWake();
}
