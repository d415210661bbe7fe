namespace Nautiko.Engine;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies into every graphic below it (and into nested groups),
/// <see cref="interactable"/> false disables every selectable below it, and <see cref="blocksRaycasts"/>
/// false lets the pointer pass through its graphics to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alphaValue = 1f;

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Ignore the groups above: this group's settings are the subtree's own.</summary>
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
