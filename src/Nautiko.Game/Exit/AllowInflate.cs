using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A trigger volume along the exit path: while the pelvis is inside, the level offers the inflate button.</summary>
public class AllowInflate : Component
{
    public static bool allowPosition;

    static AllowInflate() => StaticState.Register(ResetStatics);

    static void ResetStatics() => allowPosition = false;

    protected override void Start() => allowPosition = false;

    protected override void OnTriggerEnter(Collider other) { if (PelvisZone.IsPelvis(other)) allowPosition = true; }
    protected override void OnTriggerStay(Collider other) { if (PelvisZone.IsPelvis(other)) allowPosition = true; }
    protected override void OnTriggerExit(Collider other) { if (PelvisZone.IsPelvis(other)) allowPosition = false; }
}
