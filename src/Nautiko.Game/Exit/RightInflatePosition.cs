/*
 * Holds one static flag for all volumes: the pelvis collider sets it on entering or staying and
 * clears it on leaving, and other colliders do not change it.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A trigger volume at the exit: while the pelvis is inside, inflating is right.</summary>
public class RightInflatePosition : Component
{
    public static bool rightPosition;

    static RightInflatePosition() => StaticState.Register(ResetStatics);

    static void ResetStatics() => rightPosition = false;

    protected override void Start() => rightPosition = false;

    protected override void OnTriggerEnter(Collider other) { if (PelvisZone.IsPelvis(other)) rightPosition = true; }
    /// <summary>
    /// Repeats the set, so a clear by another volume's exit or Start lasts only until the next stay
    /// callback.
    /// </summary>
    protected override void OnTriggerStay(Collider other) { if (PelvisZone.IsPelvis(other)) rightPosition = true; }
    protected override void OnTriggerExit(Collider other) { if (PelvisZone.IsPelvis(other)) rightPosition = false; }
}
