namespace Nautiko.Engine;

/// <summary>Raycasts against colliders and the trigger volumes of the frame.</summary>
public static partial class Physics
{
    /// <summary>Frame step 7: tests trigger volumes and sends enter, stay and exit.</summary>
    internal static void UpdateTriggers() => TriggerSystem.Step();
}
