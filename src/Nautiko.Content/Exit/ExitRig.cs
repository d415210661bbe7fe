using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The way out of the water evacuation. An "Exit" object at the passenger's seat carries him ("Carrier", with
/// "Bob" under it for the rocking in the sea) and holds the exit's machine with <see cref="InflateManager"/>:
/// up from the seat, forward to the door zone, a turn, on to the open door and a wait there; a right inflation
/// at the door, then the jump and floating inflated; no inflation, the jump and floating low; an early one,
/// trapped in the flooding cabin. The zones along the way and at the water, and the point the camera place
/// "Motion" follows, come with it.
/// </summary>
public static class ExitRig
{
    public const string Name = "Exit", CarrierName = "Carrier", BobName = "Bob", CameraTargetName = "MotionTarget";
    public const string GetUpTrigger = ExitNames.Triggers.GetUp, WrongJumpTrigger = ExitNames.Triggers.WrongJump;
    public const string InflateTrigger = ExitNames.Triggers.Inflate, WrongInflateTrigger = ExitNames.Triggers.WrongInflate;
    public const string ResetTrigger = ExitNames.Triggers.Reset, RestartTrigger = ExitNames.Triggers.Restart, AngleFloat = ExitNames.Parameters.Angle;
    public const string Seated = "Seated", StandUp = "Stand_Up", WalkAisle = "Walk_Aisle", Turn = "Turn", WalkDoor = "Walk_Door", AtDoor = "At_Door";
    public const string InflateRight = ExitNames.States.InflateRight, JumpInflated = "Jump_Inflated", FloatingInflated = ExitNames.States.FloatingInflated;
    public const string JumpFlat = "Jump_Flat", FloatingWrong = ExitNames.States.FloatingWrongInflated, Trapped = "Trapped";
    public const float TurnSeconds = 0.7f, WaitSeconds = 3f;
    /// <summary>
    /// Seconds of the camera's move out to him once he floats: none, a cut from the cabin to the sea, as a flight's straight
    /// line would pass through the fuselage beside the door.
    /// </summary>
    const float AfloatFlight = 0f;
    /// <summary>Which way he faces afloat: back towards the open door.</summary>
    const float FloatYaw = 245f;

    // where his body (the floor under his hips) goes, in the cabin's space
    static readonly Vector3 Seat = new(CabinLayout.PassengerCushion.X, 0f, 0f);
    static readonly Vector3 Risen = new(Seat.X, 0f, 0.40f);
    static readonly Vector3 DoorZone = new(Seat.X, 0f, 1.42f);
    static readonly Vector3 AtOpening = new(1.3f, 0f, 1.42f);
    static readonly Vector3 OnSill = new(1.62f, 0.02f, 1.46f), Apex = new(2.35f, 0.35f, 1.55f), InSea = new(3.1f, -1.55f, 1.74f);
    /// <summary>Where he floats: high on an inflated vest, low without.</summary>
    public static readonly Vector3 FloatHigh = new(3.35f, -1.86f, 1.82f), FloatLow = new(3.35f, -2.16f, 1.82f);

    // the point the camera place "Motion" follows: at rest where the place is, then along the walk to the door
    static readonly Vector3 ViewWalk = new(0.95f, 1.0f, 1.2f), ViewDoor = new(1.2f, 0.75f, 1.3f), ViewSea = new(1.38f, 0.75f, 1.55f);

    public static InflateManager Build(Cabin cabin)
    {
        var seat = cabin.passengerSeat;
        var passenger = seat.Find(PassengerBuilder.Name)!;
        var rig = HumanRig.Find(passenger.gameObject)!;
        var cabinSpace = cabin.root.transform;

        var exit = new GameObject(Name, cabinSpace);
        exit.transform.SetPositionAndRotation(seat.position, seat.rotation);
        var carrier = new GameObject(CarrierName, exit.transform);
        var bob = new GameObject(BobName, carrier.transform);
        passenger.SetParent(bob.transform, true);
        var seatProps = new GameObject("SeatProps", exit.transform);
        seatProps.transform.localPosition = passenger.localPosition;
        seatProps.transform.localRotation = passenger.localRotation;
        var buoyancy = bob.AddComponent<Buoyancy>();
        buoyancy.enabled = false;

        Vector3 Local(Vector3 inCabin) => exit.transform.InverseTransformPoint(cabinSpace.TransformPoint(inCabin));
        // the carrier's place that puts his body at a point of the cabin facing a way
        Vector3 CarrierAt(Vector3 body, float yaw) => Local(body) - Vector3.Transform(PassengerBuilder.FromCushion, MathUtil.Euler(0f, yaw, 0f));

        var motionPlace = GameObject.Find(InteractionNames.Objects.MotionPlace);
        var target = new GameObject(CameraTargetName, exit.transform);
        target.transform.position = motionPlace != null ? motionPlace.transform.position : cabinSpace.TransformPoint(ViewWalk);
        var follow = motionPlace?.GetComponent<SmoothFollow>();
        if (follow != null) follow.target = target.transform;
        var path = new Path(CarrierAt, Local, target.transform.localPosition);

        var stage = exit.AddComponent<ExitStage>();
        stage.doorHinge = cabin.exitDoor.transform.FindDeep(Cabin.DoorHingeName);
        stage.cabinRoot = cabinSpace;
        stage.globe = cabin.globe;
        stage.buoyancy = buoyancy;
        stage.passenger = passenger.gameObject.GetComponent<Animator>();
        stage.passengerRoot = passenger;
        stage.seatProps = seatProps.transform;
        foreach (var name in new[] { DonningProps.Compartment, DonningProps.Pouch, Cabin.LaptopName, Donning.SeatBeltName })
            if (passenger.Find(name) is { } prop) stage.stayAtSeat.Add(prop);

        var animator = exit.AddComponent<Animator>();
        animator.runtimeAnimatorController = Machine(path, stage);
        var manager = exit.AddComponent<InflateManager>();
        manager.transfToBlock = carrier.transform;
        manager.childA = passenger.Find(DonningProps.Vest);
        manager.parentA = rig[HumanBones.Spine1];
        manager.childB = GameObject.Find(CabinScene.WindName)?.transform;
        manager.parentB = rig[HumanBones.Spine1];
        manager.cameraPlace = follow;

        Zone<AllowInflate>(cabinSpace, "AllowInflate", new Vector3(0.9f, 0.95f, 1.18f), new Vector3(1.6f, 1.3f, 1.5f));
        Zone<RightInflatePosition>(cabinSpace, "RightInflatePosition", new Vector3(1.35f, 0.95f, 1.42f), new Vector3(0.5f, 1.3f, 0.9f));
        var sea = cabinSpace.FindDeep(Cabin.SeaName);
        var water = Zone<EnableWater>(cabinSpace, "EnableWater", new Vector3(3.2f, CabinOutside.SeaLevel, 1.6f), new Vector3(2.4f, 0.3f, 2.4f));
        water.waterRipple = sea?.gameObject.GetComponent<WaterRipple>();
        var splash = Zone<Splash>(cabinSpace, "Splash", new Vector3(3.2f, CabinOutside.SeaLevel, 1.6f), new Vector3(2.4f, 0.3f, 2.4f));
        splash.splash = CabinFlood.Particles(splash.transform, "SplashDrops", Vector3.Zero, Color.Lerp(Palette.Sky, Palette.WarmWhite, 0.65f), 0.03f, 0.08f, 3f, 1.1f, 1f);
        splash.foam = CabinFlood.Particles(splash.transform, "SplashFoam", new Vector3(0f, 0.02f, 0f), Palette.WarmWhite.WithAlpha(0.7f), 0.2f, 0.45f, 0.4f, 2.2f, 0f);
        return manager;
    }

    /// <summary>The carrier's and the camera point's places along the way, in the exit's space.</summary>
    sealed record Path(Func<Vector3, float, Vector3> carrier, Func<Vector3, Vector3> local, Vector3 viewRest);

    static AnimatorController Machine(Path p, ExitStage stage)
    {
        var c = new AnimatorController("Exit");
        foreach (var t in new[] { GetUpTrigger, WrongJumpTrigger, InflateTrigger, WrongInflateTrigger, ResetTrigger, RestartTrigger }) c.AddTrigger(t);
        c.AddFloat(AngleFloat);
        var layer = c.baseLayer;
        float walkAisle = Vector3.Distance(Risen, DoorZone) / ExitMotions.WalkSpeed;
        float walkDoor = Vector3.Distance(DoorZone, AtOpening) / ExitMotions.WalkSpeed;
        var view = p.local;

        var seated = layer.AddState(Seated);
        layer.defaultState = seated;
        seated.AddHook(new ExitRest());
        seated.AddHook(new ExitCue(stage.PutBack));

        var stand = layer.AddState(StandUp, Clip(StandUp, p,
            (0f, Seat, 0f, p.viewRest), (0.4f, Seat, 0f, p.viewRest), (ExitMotions.StandSeconds, Risen, 0f, view(ViewWalk) * 0.5f + p.viewRest * 0.5f)));
        stand.AddHook(new ExitCue(() => { stage.Cue(ExitMotions.Stand); stage.OpenDoor(); stage.LeaveSeatProps(); }));
        var aisle = layer.AddState(WalkAisle, Clip(WalkAisle, p, (0f, Risen, 0f, view(ViewWalk) * 0.5f + p.viewRest * 0.5f), (walkAisle, DoorZone, 0f, view(ViewWalk))));
        aisle.AddHook(new ExitCue(() => stage.Cue(ExitMotions.Walk)));
        var turn = layer.AddState(Turn, Clip(Turn, p, (0f, DoorZone, 0f, view(ViewWalk)), (TurnSeconds, DoorZone, 90f, view(ViewWalk))));
        var toDoor = layer.AddState(WalkDoor, Clip(WalkDoor, p, (0f, DoorZone, 90f, view(ViewWalk)), (walkDoor, AtOpening, 90f, view(ViewDoor))));
        var wait = layer.AddState(AtDoor, Clip(AtDoor, p, (0f, AtOpening, 90f, view(ViewDoor)), (WaitSeconds, AtOpening, 90f, view(ViewDoor))));
        wait.AddHook(new ExitCue(() => stage.Cue(ExitMotions.Wait)));
        var pull = layer.AddState(InflateRight, Clip(InflateRight, p, (0f, AtOpening, 90f, view(ViewDoor)), (ExitMotions.PullSeconds, AtOpening, 90f, view(ViewDoor))));
        pull.AddHook(new ExitCue(() => stage.Cue(ExitMotions.Pull)));
        var jumpUp = layer.AddState(JumpInflated, Jump(JumpInflated, p, FloatHigh));
        jumpUp.AddHook(new ExitCue(() => stage.Cue(ExitMotions.JumpInflated)));
        var floatUp = layer.AddState(FloatingInflated, Floating(FloatingInflated, p, FloatHigh));
        floatUp.loop = true;
        floatUp.AddHook(new ExitCue(() => { stage.Cue(ExitMotions.Float); stage.Float(true); CameraManager3D.SetCamPos(CabinPlaces.AfloatName, AfloatFlight); }));
        var jumpFlat = layer.AddState(JumpFlat, Jump(JumpFlat, p, FloatLow));
        jumpFlat.AddHook(new ExitCue(() => stage.Cue(ExitMotions.Jump)));
        var floatLow = layer.AddState(FloatingWrong, Floating(FloatingWrong, p, FloatLow));
        floatLow.loop = true;
        floatLow.AddHook(new ExitCue(() => { stage.Cue(ExitMotions.Sink); stage.Float(true); CameraManager3D.SetCamPos(CabinPlaces.AfloatName, AfloatFlight); }));
        // x and z are held where the early inflation caught him; the clip only turns him towards the door
        var trapped = layer.AddState(Trapped, Clip(Trapped, p, (0f, DoorZone, 45f, view(ViewWalk)), (1f, DoorZone, 45f, view(ViewWalk))));
        trapped.loop = true;
        trapped.AddHook(new ExitCue(() => { stage.Cue(ExitMotions.Trapped); stage.Flood(); }));

        seated.AddTransition(stand).If(GetUpTrigger).Fade(0f);
        stand.AddTransition(aisle).ExitAt(1f).Fade(0.1f);
        aisle.AddTransition(turn).ExitAt(1f).Fade(0.05f);
        turn.AddTransition(toDoor).ExitAt(1f).Fade(0.05f);
        toDoor.AddTransition(pull).If(InflateTrigger).Fade(0.3f);
        toDoor.AddTransition(wait).ExitAt(1f).Fade(0.1f);
        wait.AddTransition(pull).If(InflateTrigger).Fade(0.3f);
        wait.AddTransition(jumpFlat).If(WrongJumpTrigger).ExitAt(1f).Fade(0.15f);
        pull.AddTransition(jumpUp).ExitAt(1f).Fade(0.15f);
        jumpUp.AddTransition(floatUp).ExitAt(1f).Fade(0.4f);
        jumpFlat.AddTransition(floatLow).ExitAt(1f).Fade(0.4f);
        foreach (var s in new[] { stand, aisle, turn, toDoor, wait })
            s.AddTransition(trapped).If(WrongInflateTrigger).Fade(0.5f);
        layer.AddAnyStateTransition(seated).If(ResetTrigger).Fade(0f);
        return c;
    }

    /// <summary>A clip of straight moves between keys: time, body place, facing (degrees), camera point.</summary>
    static AnimationClip Clip(string name, Path p, params (float t, Vector3 body, float yaw, Vector3 view)[] keys)
    {
        var clip = new AnimationClip(name);
        foreach (var (t, body, yaw, view) in keys)
        {
            clip.AddPositionKey(CarrierName, t, p.carrier(body, yaw), KeyInterpolation.Linear);
            clip.AddRotationKey(CarrierName, t, MathUtil.Euler(0f, yaw, 0f), KeyInterpolation.Linear);
            clip.AddPositionKey(CameraTargetName, t, view, KeyInterpolation.Smooth);
        }
        return clip;
    }

    /// <summary>The leap from the door: onto the sill, out over the water and down into it.</summary>
    static AnimationClip Jump(string name, Path p, Vector3 floatAt)
    {
        var clip = new AnimationClip(name);
        (float t, Vector3 at)[] arc = { (0f, AtOpening), (0.3f, OnSill), (0.62f, Apex), (1.0f, InSea), (ExitMotions.JumpSeconds, floatAt) };
        foreach (var (t, at) in arc)
        {
            // under water he turns round, to come up facing the aircraft
            float yaw = t < 1f ? 90f : FloatYaw;
            clip.AddPositionKey(CarrierName, t, p.carrier(at, yaw), KeyInterpolation.Smooth);
            clip.AddRotationKey(CarrierName, t, MathUtil.Euler(0f, yaw, 0f), KeyInterpolation.Linear);
        }
        var view = p.local;
        clip.AddPositionKey(CameraTargetName, 0f, view(ViewDoor));
        clip.AddPositionKey(CameraTargetName, ExitMotions.JumpSeconds, view(ViewSea));
        return clip;
    }

    /// <summary>Afloat: a slow rise and fall with the swell.</summary>
    static AnimationClip Floating(string name, Path p, Vector3 at)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        float[] lift = { 0f, 0.035f, 0f, -0.03f, 0f };
        for (int i = 0; i < lift.Length; i++)
        {
            float t = i * 0.9f;
            clip.AddPositionKey(CarrierName, t, p.carrier(at + new Vector3(0f, lift[i], 0f), FloatYaw));
            clip.AddRotationKey(CarrierName, t, MathUtil.Euler(0f, FloatYaw, 0f), KeyInterpolation.Linear);
            clip.AddPositionKey(CameraTargetName, t, p.local(ViewSea));
        }
        return clip;
    }

    static T Zone<T>(Transform parent, string name, Vector3 centre, Vector3 size) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = centre;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go.AddComponent<T>();
    }
}
