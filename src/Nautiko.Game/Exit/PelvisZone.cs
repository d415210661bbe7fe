using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The passenger's body is recognised in the exit's trigger volumes by the name of its pelvis collider.</summary>
public static class PelvisZone
{
    public const string PelvisName = "Bip001 Pelvis";

    public static bool IsPelvis(Collider? other) => other != null && !other.IsDestroyed && other.gameObject.name == PelvisName;
}
