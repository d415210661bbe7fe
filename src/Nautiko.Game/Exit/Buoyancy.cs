using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Bobs a floating object: a small rock about two horizontal axes around its rotation at start.</summary>
public class Buoyancy : Component
{
    public Quaternion originalRotation = Quaternion.Identity;
    /// <summary>Swing in degrees.</summary>
    public float intensity = 1f;
    /// <summary>Radians per second.</summary>
    public float period = 1f;

    protected override void Start() => originalRotation = transform.rotation;

    protected override void Update() => transform.rotation = Rock(Time.time);

    /// <summary>The rotation at time <paramref name="t"/> seconds.</summary>
    public Quaternion Rock(float t)
    {
        var pitch = Quaternion.CreateFromAxisAngle(-Vector3.UnitX, intensity * 0.8f * MathF.Cos(1.5f * period * t) * MathUtil.Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, intensity * MathF.Sin(period * t) * MathUtil.Deg2Rad);
        return pitch * roll * originalRotation;
    }
}
