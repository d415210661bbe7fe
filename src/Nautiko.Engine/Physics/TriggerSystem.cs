namespace Nautiko.Engine;

/// <summary>Overlaps of trigger colliders with other colliders, frame to frame.</summary>
internal static class TriggerSystem
{
    internal static void Step() { }
    internal static void Reset() { }
}
