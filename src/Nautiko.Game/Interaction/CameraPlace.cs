using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// A camera place: a pivot whose first child is the camera's seat. While panning is allowed, a held
/// pan swings the pivot a little (yaw about the world's vertical, pitch about its own horizontal axis).
/// </summary>
public class CameraPlace : Component
{
    /// <summary>The pose the passenger takes when a touch sends the camera here.</summary>
    public enum AvatarPosition { Up = 0, Down = 1, Lateral = 2 }

    /// <summary>The player has panned for the first time since a place started.</summary>
    public static bool moved;

    static CameraPlace() => StaticState.Register(ResetStatics);

    static void ResetStatics() => moved = false;

    /// <summary>Current look-around, about −1..1 horizontally and −1..1.5 vertically.</summary>
    public Vector2 offSet;
    /// <summary>Degrees of yaw at offSet.x = 1.</summary>
    public float xOffset = 30f;
    /// <summary>Degrees of pitch at offSet.y = 1.</summary>
    public float yOffset = 12f;
    public Quaternion startRotation = Quaternion.Identity;
    public AvatarPosition avatarPosition;
    /// <summary>Pan movement accumulated for the first-pan test.</summary>
    public float diffMov;
    /// <summary>Factor applied to the clamped look-around every frame.</summary>
    public float offsetMultiplier = 1f;
    /// <summary>When set, the pivot keeps turning towards it.</summary>
    public Transform? target;

    protected override void Start()
    {
        startRotation = transform.rotation;
        moved = false;
    }

    protected override void Update()
    {
        if (!EvacuationInterface.panActivated) return;
        var axis = InteractionManager.axis;
        if (InteractionManager.moveCam)
        {
            offSet.X += axis.X * 0.15f;
            offSet.Y += axis.Y * 0.3f;
            if (!moved)
            {
                diffMov += axis.Length();
                moved = diffMov > 1f;
            }
        }
        var s = CameraManager3D.isMoving ? Vector2.Zero : offSet;
        offSet.X = offsetMultiplier * Math.Clamp(s.X, -1f, 1f);
        offSet.Y = offsetMultiplier * Math.Clamp(s.Y, -1f, 1.5f);
        transform.rotation = Turn(offSet.X * xOffset, startRotation, offSet.Y * yOffset);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var look = MathUtil.LookRotation(target.position - transform.position);
        transform.rotation = Quaternion.Lerp(transform.rotation, look, MathUtil.Clamp01(6f * Time.deltaTime));
    }

    /// <summary>(yaw about (0,1,0)) × rest × (pitch about (1,0,0)), angles in degrees.</summary>
    internal static Quaternion Turn(float yawDegrees, Quaternion rest, float pitchDegrees)
        => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad)
           * rest
           * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathUtil.Deg2Rad);
}
