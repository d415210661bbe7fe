using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The emergency evacuation level: open the exit of one of four aircraft types. The overwing exits take three
/// steps (A320: handle cover, handle, hatch into the cabin) or two (B737: the hatch then swings out by itself);
/// the cabin doors one (A320: lift the assist handle; B777: turn the handle as the arrow shows).
/// </summary>
public sealed class DoorsInterface : CabinProcedureInterface
{
    public enum DoorType { OW320 = 0, OW737 = 1, EM320 = 2, EM777 = 3 }

    /// <summary>Steps (and hints) of each door type.</summary>
    static readonly int[] stepsByType = [3, 2, 1, 1];

    /// <summary>Seconds without progress, the hint clock of this level.</summary>
    public static float tutorialTimer;
    /// <summary>The guidance circles may show; set by the first press of the bulb and never cleared.</summary>
    public static bool allowShowCircle;

    public DoorType doorType;
    /// <summary>Where the camera goes when the title box is dismissed; "Default" when unset.</summary>
    public CameraPlace? startCamera;
    /// <summary>Seconds from the end of the sequence to the closing of the switches.</summary>
    public float delayTime = 2f;

    static DoorsInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        tutorialTimer = 0f;
        allowShowCircle = false;
    }

    /// <summary>The door type's name; a value outside the four types gives its number, which names no texts.</summary>
    public string TypeName => doorType.ToString();

    bool KnownType => (int)doorType >= 0 && (int)doorType < stepsByType.Length;

    /// <summary>"HINT_0" + step from 1 + "_" + type, one per step of the type; none for an unknown type.</summary>
    public static string[] ComposeHintKeys(DoorType type)
    {
        int n = (int)type >= 0 && (int)type < stepsByType.Length ? stepsByType[(int)type] : 0;
        var keys = new string[n];
        for (int i = 0; i < n; i++) keys[i] = "HINT_0" + (i + 1) + "_" + type;
        return keys;
    }

    protected override float StartWait => 1f;
    protected override float EndDelay => delayTime;
    protected override float JingleDelay => 0.1f;
    protected override string[] HintKeys() => ComposeHintKeys(doorType);
    public override string TitleKey => TypeName + "_TITLE";
    public override string DescriptionKey => TypeName + "_DESC";
    public override string EndTitleKey => TypeName + "_END_TITLE";
    public override string EndKey => TypeName + "_END";
    protected override string StartPlace => startCamera != null && !startCamera.IsDestroyed ? startCamera.name : InteractionNames.Objects.DefaultPlace;
    protected override float HintClock { get => tutorialTimer; set => tutorialTimer = value; }
    protected override bool CirclesAllowed { get => allowShowCircle; set => allowShowCircle = value; }

    protected override void OnTitleDismissed()
    {
        var a = HumanoidAnimationManager.animator;
        if (a != null && !a.IsDestroyed) a.SetTrigger(CabinProcedureNames.Triggers.Start);
    }

    protected override string? Record(string timeStamp, int maxStep, bool completed)
    {
        if (KnownType) return SessionLog.EmergencyDoor(TypeName, timeStamp, totalTime, maxStep, completed, hintUsed);
        Debug.LogWarning($"DoorsInterface: door type {(int)doorType} is none of the four; no record is written.");
        return null;
    }
}
