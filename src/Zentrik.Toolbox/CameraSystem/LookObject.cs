using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>Keeps this object turned towards <see cref="target"/>.</summary>
public sealed class LookObject : Component
{
    /// <summary>What this object turns towards.</summary>
    public Transform? target;

    protected override void Update()
    {
        if (target == null || target.IsDestroyed) return;
        var towards = target.position - transform.position;
        if (towards.LengthSquared() > 1e-12f) transform.rotation = MathUtil.LookRotation(towards);
    }
}
