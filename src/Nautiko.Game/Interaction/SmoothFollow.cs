using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Moves its object each frame a share (5 × frame time) of the way towards a target's position.</summary>
public class SmoothFollow : Component
{
    public Transform? target;

    protected override void Update()
    {
        if (target == null) return;
        var p = transform.position;
        transform.position = p + (target.position - p) * MathUtil.Clamp01(5f * Time.deltaTime);
    }
}
