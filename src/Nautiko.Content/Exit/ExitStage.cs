using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The scenery of the exit that its machine switches: the door swinging open as the passenger gets up, the
/// flood of the cabin after an early inflation, the bobbing in the sea, and all of it put back for a retry.
/// </summary>
public sealed class ExitStage : Component
{
    /// <summary>How far the door swings out, degrees about the vertical, and how fast.</summary>
    public const float DoorOpenAngle = -160f, DoorDegreesPerSecond = 110f;

    public Transform? doorHinge;
    public Transform? cabinRoot;
    public MeshRenderer? globe;
    public Buoyancy? buoyancy;
    public Animator? passenger;
    public Light_Water? flood;
    /// <summary>The passenger, and what hangs on him but belongs to his seat (the vest's box, the laptop, the belt).</summary>
    public Transform? passengerRoot, seatProps;
    public readonly List<Transform> stayAtSeat = new();

    float doorAngle, doorTarget;
    Color globeColor = Color.white;

    protected override void Start()
    {
        if (globe?.material is { } m) globeColor = m.color;
    }

    protected override void Update()
    {
        if (doorHinge == null || doorAngle == doorTarget) return;
        float step = DoorDegreesPerSecond * Time.deltaTime;
        doorAngle = doorTarget < doorAngle ? MathF.Max(doorTarget, doorAngle - step) : MathF.Min(doorTarget, doorAngle + step);
        doorHinge.localRotation = MathUtil.Euler(0f, doorAngle, 0f);
    }

    public void OpenDoor() => doorTarget = DoorOpenAngle;

    /// <summary>
    /// The seat's things stay behind when he gets up: they move to an object where he sits, keeping their local
    /// places, so whatever his machine writes into them still puts them at the seat.
    /// </summary>
    public void LeaveSeatProps() => MoveSeatProps(seatProps);

    void MoveSeatProps(Transform? to)
    {
        if (to == null) return;
        foreach (var t in stayAtSeat)
            if (t != null && !t.IsDestroyed && t.parent != to) t.SetParent(to, false);
    }

    /// <summary>Sets the passenger's body going: a trigger of his machine.</summary>
    public void Cue(string trigger) => passenger?.SetTrigger(trigger);

    /// <summary>The cabin fills with water round the trapped passenger.</summary>
    public void Flood()
    {
        if (cabinRoot == null || (flood != null && !flood.IsDestroyed)) return;
        flood = CabinFlood.Build(cabinRoot, globe);
        flood.GetComponent<Animator>()?.SetTrigger(CabinFlood.FloodTrigger);
    }

    public void Float(bool on)
    {
        if (buoyancy == null) return;
        if (on) buoyancy.originalRotation = buoyancy.transform.rotation;
        buoyancy.enabled = on;
        if (!on) buoyancy.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>Back to the cabin before the get-up: door shut, no water, the passenger seated.</summary>
    public void PutBack()
    {
        Float(false);
        MoveSeatProps(passengerRoot);
        doorAngle = doorTarget = 0f;
        if (doorHinge != null) doorHinge.localRotation = Quaternion.Identity;
        if (flood != null && !flood.IsDestroyed)
        {
            Destroy(flood.transform.parent != null ? flood.transform.parent.gameObject : flood.gameObject);
            WaterRipple.gEnabled = true;
        }
        flood = null;
        if (globe?.material is { } m) m.color = globeColor;
        // the view comes back inside with him, under the retry's veil, so his next get-up flies out from the wide view
        // as the first did instead of through the fuselage from the sea
        if (CameraManager3D.actualCamName is InteractionNames.Objects.MotionPlace or InteractionNames.Objects.AfloatPlace)
            CameraManager3D.SetCamPos(InteractionNames.Objects.DefaultPlace, 0f);
        // his own machine goes back to sitting only from the exit's states
        if (passenger != null && passenger.GetCurrentAnimatorStateInfo(0).name.StartsWith(ExitMotions.Prefix, StringComparison.Ordinal))
            passenger.SetTrigger(ExitMotions.Back);
    }
}
