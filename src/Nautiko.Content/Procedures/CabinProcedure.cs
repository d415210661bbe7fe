using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// One step of a cabin procedure: the gesture's name (which names the passenger's "_PRE" and "_POST" states), the
/// touched prop's path below the passenger, the camera place it is done from, its clip's length, and what its
/// frames are. Sounds: a grab when the drag starts, a loop while it moves, and one at its end.
/// </summary>
sealed record ProcedureStep(string name, string part, string place, float length, Action<StepFrames> frames)
{
    public string? grabSound { get; init; } = ExitNames.Paths.InflateSound;
    public string? dragSound { get; init; }
    public string? doneSound { get; init; } = LevelNames.Paths.Pop;
}

/// <summary>What a procedure's props builder gets: the cabin, the passenger with his rig, the prop set and the cue receiver.</summary>
sealed record ProcedureContext(Cabin cabin, Transform passenger, HumanRig rig, PropSet props, ProcedureCues cues);

/// <summary>
/// A cabin procedure level as its scene is built: the cabin's plan, the camera places (the first is "Default"),
/// the props and their own motions, the steps in order, the passenger's clips where they differ from sitting
/// still, the level controller's settings and the cabin's sound.
/// </summary>
sealed class CabinProcedure
{
    public required string scene { get; init; }
    public required CabinPlan plan { get; init; }
    public required (string name, Vector3 pivot, Vector3 seat, CameraPlace.AvatarPosition pose)[] places { get; init; }
    public required ProcedureStep[] steps { get; init; }
    public required Action<ProcedureContext> props { get; init; }
    /// <summary>Null for the oxygen mask; the door type for the emergency doors.</summary>
    public DoorsInterface.DoorType? doorType { get; init; }
    /// <summary>The doors' start place (none: "Default").</summary>
    public string? startPlace { get; init; }
    public float delayTime { get; init; } = 2f;
    /// <summary>His rest pose when it is not sitting still (a standing passenger), for the pose states.</summary>
    public Func<HumanRig, PoseBuilder>? rest { get; init; }
    /// <summary>His "Start" clip (getting ready when a door level's title box is dismissed).</summary>
    public Func<HumanRig, AnimationClip>? startClip { get; init; }
    /// <summary>The cabin's sound and its volume.</summary>
    public string ambience { get; init; } = SceneryNames.Paths.CabinHum;
    public float ambienceVolume { get; init; } = 0.45f;
}
