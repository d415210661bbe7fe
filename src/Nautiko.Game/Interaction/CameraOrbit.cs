using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>An orbiting camera pivot turned by the drag of <see cref="TouchMouse"/>, within angle limits.</summary>
public class CameraOrbit : Component
{
    /// <summary>The orbit follows the finger; the discover level switches it.</summary>
    public static bool abilitate = true;

    static CameraOrbit() => StaticState.Register(ResetStatics);

    static void ResetStatics() => abilitate = true;

    /// <summary>Current turn in degrees: x about the vertical, y about the pivot's horizontal axis.</summary>
    public Vector2 offSet;
    public Quaternion startRotation = Quaternion.Identity;
    /// <summary>Degrees per unit of drag axis.</summary>
    public float xMove = 1f, yMove = 1f;
    /// <summary>Limits in degrees; 180 or more means no limit beyond wrapping.</summary>
    public float xLimit = 180f, yLimit = 80f;

    protected override void Start() => startRotation = transform.rotation;

    protected override void Update()
    {
        if (!abilitate) return;
        offSet.X += TouchMouse.axis.X * xMove;
        offSet.Y += TouchMouse.axis.Y * yMove;
        offSet.X = Utility.ClampAngle(offSet.X, -180f, 180f);
        offSet.Y = Utility.ClampAngle(offSet.Y, -180f, 180f);
        if (xLimit < 180f) offSet.X = Math.Clamp(offSet.X, -xLimit, xLimit);
        if (yLimit < 180f) offSet.Y = Math.Clamp(offSet.Y, -yLimit, yLimit);
        transform.rotation = CameraPlace.Turn(offSet.X, startRotation, offSet.Y);
    }
}
