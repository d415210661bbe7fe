using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The cabin depressurization level: pull the oxygen mask towards you, place it over nose and mouth, adjust it.</summary>
public sealed class OxygenInterface : CabinProcedureInterface
{
    /// <summary>Seconds without progress, the hint clock of this level.</summary>
    public static float tutorialTimer;
    /// <summary>The guidance circles may show; set by the first press of the bulb and never cleared.</summary>
    public static bool allowShowCircle;

    public const string LogType = "OM";
    static readonly string[] hintKeys = ["HINT_01_OM", "HINT_02_OM", "HINT_03_OM"];

    static OxygenInterface() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        tutorialTimer = 0f;
        allowShowCircle = false;
    }

    protected override float StartWait => 4f;
    protected override float EndDelay => 0.5f;
    protected override string[] HintKeys() => hintKeys;
    public override string TitleKey => "OXYGEN_TITLE";
    public override string DescriptionKey => "OXYGEN_DESC";
    public override string EndTitleKey => "OXYGEN_END_TITLE";
    public override string EndKey => "OXYGEN_END";
    protected override string StartPlace => InteractionNames.Objects.DefaultPlace;
    protected override float HintClock { get => tutorialTimer; set => tutorialTimer = value; }
    protected override bool CirclesAllowed { get => allowShowCircle; set => allowShowCircle = value; }

    protected override string? Record(string timeStamp, int maxStep, bool completed)
        => SessionLog.OxygenMask(timeStamp, totalTime, maxStep, completed, hintUsed);
}
