using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>The cabin procedure levels of the prototype menu, each built by the one cabin procedure scene builder.</summary>
static class CabinProcedures
{
    public static void Register()
    {
        foreach (var describe in All) SceneManager.Register(describe().scene, CabinProcedureScene.Builder(describe));
    }

    /// <summary>Every procedure, oxygen first, then the doors in the order of their types.</summary>
    public static readonly Func<CabinProcedure>[] All = [OxygenProcedure.Describe, OverwingProcedure.Describe320, OverwingProcedure.Describe737, CabinDoorProcedure.Describe320, CabinDoorProcedure.Describe777];
}
