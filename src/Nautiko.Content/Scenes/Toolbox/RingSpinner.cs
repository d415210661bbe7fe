using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Turns the showcase's ring on game time, so a pause stops it.</summary>
public sealed class RingSpinner : Component
{
    /// <summary>How fast the ring turns.</summary>
    public float degreesPerSecond = 45f;
    /// <summary>How far the ring leans towards the viewer, in degrees.</summary>
    public float tilt = 62f;
    float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = MathUtil.Euler(tilt, angle, 0f);
    }
}
