using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Turns the showcase's ring on game time, so a pause stops it.</summary>
public sealed class RingSpinner : Component
{
    public float degreesPerSecond = 45f;
    public float tilt = 62f;
    float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = MathUtil.Euler(tilt, angle, 0f);
    }
}
