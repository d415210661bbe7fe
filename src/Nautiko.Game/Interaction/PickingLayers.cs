using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The two layers the picking works with: "InteractiveObject" (hit by the touch ray) and "Default".</summary>
public static class PickingLayers
{
    public static readonly int Interactive = LayerMask.NameToLayer("InteractiveObject");
    public static readonly int Default = LayerMask.NameToLayer("Default");
    /// <summary>Mask of the touch ray: the interactive layer only.</summary>
    public static readonly int Mask = LayerMask.GetMask("InteractiveObject");

    /// <summary>Puts an object on the interactive layer or back on the default one; a missing object is skipped.</summary>
    public static void SetPickable(Transform? target, bool pickable)
    {
        if (target == null || target.IsDestroyed) return;
        target.gameObject.layer = pickable ? Interactive : Default;
    }
}
