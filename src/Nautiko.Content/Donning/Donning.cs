using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The donning of the life vest in the cabin: the props on the passenger, his step clips (one "_PRE" and one "_POST"
/// state per gesture, moving his hands and the props together), the gesture sequence in step order with the
/// touched parts, and the error triggers on what must not be touched.
/// </summary>
public static class Donning
{
    public const string SequenceName = "Gestures";
    /// <summary>The error trigger on the seat belt's buckle, hung on the passenger.</summary>
    public const string SeatBeltName = "SeatBeltBuckle";
    public const string GrabSound = ExitNames.Paths.InflateSound, DoneSound = LevelNames.Paths.Pop;

    /// <summary>Lid hinge of the laptop in rig space, and its angles open and closed (degrees about x).</summary>
    static readonly Vector3 LidHinge = new(0f, 0.76f, 0.544f);
    const float LidClosed = -89f;
    static readonly Vector3 FlapHinge = DonningProps.CompartmentAt + new Vector3(0f, -0.045f, 0.1f);
    const float FlapOpen = 105f, StrapBehind = 85f;
    /// <summary>The centre of the collar's ring from the point where the over-the-head step takes hold of it.</summary>
    public static readonly Vector3 CollarRingCentre = new(0f, 0.02f, -0.08f);
    // the pouch comes out towards him and a little down, into his hand
    static readonly Vector3 PouchOut = new(0f, 0.25f, 0.42f), VestHeld = new(0f, 1.08f, 0.42f), VestOverHead = new(0f, 1.72f, 0.16f);

    /// <summary>One step: the gesture's name, the touched prop, its camera place, the clip length and the drag's share of it.</summary>
    sealed record Step(string name, string part, string place, float length, bool bent = false);

    static readonly Step[] Steps =
    {
        new("ClosePC", "PC/PC_Screen", InteractionNames.Objects.LaptopPlace, 1.5f),
        new("RedTab", DonningProps.RedTab, InteractionNames.Objects.UnderSeatPlace, 1.6f, bent: true),
        new("PullPouch", DonningProps.Pouch, InteractionNames.Objects.UnderSeatPlace, 2.2f, bent: true),
        new("OpenPouch", DonningProps.PouchTab, InteractionNames.Objects.LapPlace, 1.6f),
        new("PullVest", DonningProps.Vest, InteractionNames.Objects.LapPlace, 2.4f),
        new("OverHead", DonningProps.Vest + "/Collar", InteractionNames.Objects.ChestPlace, 2.4f),
        new("WaistStrap", DonningProps.Strap, InteractionNames.Objects.WaistPlace, 2f),
        new("Buckle", DonningProps.StrapTip, InteractionNames.Objects.BeltPlace, 3f),
        new("Tighten", DonningProps.YellowTab, InteractionNames.Objects.BeltPlace, 2f),
    };

    public static int StepCount => Steps.Length;
    public static string StepName(int i) => Steps[i].name;

    /// <summary>
    /// Builds the donning on the cabin's passenger; returns the sequence (a <see cref="Gesture3DManager"/>).
    /// <paramref name="extend"/> may add states of its own to his machine before it is given to him.
    /// </summary>
    public static Gesture3DManager Build(Cabin cabin, Action<PassengerStateMachine, HumanRig>? extend = null)
    {
        var passenger = cabin.passengerSeat.Find(PassengerBuilder.Name)!;
        var rig = HumanRig.Find(passenger.gameObject)!;
        // the laptop moves into the passenger's space so that his first clip closes its lid
        cabin.laptop.transform.SetParent(passenger, true);
        var props = new DonningProps(passenger);
        props[DonningProps.Strap].gameObject.SetActive(false);
        props[DonningProps.Vest].gameObject.SetActive(false);
        var collar = new GameObject("Collar", props[DonningProps.Vest]);
        collar.transform.localPosition = new Vector3(0f, -0.05f, 0.08f);
        // the whole ring round the neck takes the touch that slips it over the head, its far side as well as its front
        var ring = collar.AddComponent<BoxCollider>();
        ring.center = CollarRingCentre;
        ring.size = new Vector3(0.3f, 0.14f, 0.3f);

        var animator = passenger.gameObject.GetComponent<Animator>()!;
        var machine = PassengerStateMachine.Of(animator.runtimeAnimatorController)
            ?? throw new InvalidOperationException("the cabin's passenger has no passenger machine to add the steps to");
        var clips = new DonningClips(rig, props, passenger);
        var sequence = new GameObject(SequenceName);
        var manager = sequence.AddComponent<Gesture3DManager>();
        var places = PlacesByName();
        // built from the last step back, so each step's end can lead into the next one's waiting state
        var path = new (Vector3 from, Vector3 to)[Steps.Length];
        AnimatorState next = machine.up;
        for (int i = Steps.Length - 1; i >= 0; i--)
        {
            var step = Steps[i];
            var (pre, post, from, to) = clips.Make(i, step.length, manager.alphaReducer[i], step.bent);
            path[i] = (from, to);
            var home = step.bent ? machine.down : machine.up;
            // he bends down to the next step only when the camera goes there and asks him to: until then he sits up
            var after = i + 1 < Steps.Length && Steps[i + 1].bent && !step.bent ? machine.up : next;
            var (preState, postState) = machine.AddGesture(step.name, pre, post, after, home);
            postState.AddHook(new KeepPropsHook(step.name + GestureNames.Parameters.ActiveSuffix));
            foreach (var pose in new[] { machine.up, machine.down, machine.lateral })
                if (pose != home) pose.AddTransition(preState).If(step.name + GestureNames.Parameters.ActiveSuffix).Fade(0.3f);
            next = preState;
        }
        for (int i = 0; i < Steps.Length; i++)
        {
            var step = Steps[i];
            var (from, to) = path[i];
            var touched = step.part.StartsWith("PC/", StringComparison.Ordinal) ? passenger.Find(step.part)! : props[step.part.Replace("/Collar", "")];
            if (step.part.EndsWith("/Collar", StringComparison.Ordinal)) touched = collar.transform;
            var g = new GameObject(step.name, sequence.transform);
            var startWorld = rig.ToWorld(from);
            var endWorld = rig.ToWorld(to);
            var along = endWorld - startWorld;
            g.transform.position = startWorld;
            g.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            foreach (var marker in new[] { GestureNames.Objects.Start, GestureNames.Objects.End, GestureNames.Objects.Cursor }) new GameObject(marker, g.transform);
            var gesture = g.AddComponent<Gesture3D>();
            gesture.distance = Math.Clamp(along.Length() / Gesture3D.globalMult, 0.05f, 1f);
            gesture.cameraPlace = places[step.place];
            gesture.autoCameraChange = i + 1 < Steps.Length && Steps[i + 1].place != step.place && !Steps[i + 1].bent;
            gesture.clipPre = Resources.Load<AudioClip>(GrabSound);
            gesture.clipPost = Resources.Load<AudioClip>(DoneSound);
            Touchable(touched, gesture, step.part.EndsWith("/Collar", StringComparison.Ordinal) ? props[DonningProps.Vest] : null);
        }
        // the passenger's animator picks up the grown machine when it next evaluates
        extend?.Invoke(machine, rig);

        AddErrorTriggers(props, passenger, rig);
        cabin.trayTable.AddComponent<TrayStow>().laptop = cabin.laptop;
        if (DonningPreview.Wanted) sequence.AddComponent<DonningPreview>();
        return manager;
    }

    static Dictionary<string, CameraPlace> PlacesByName()
    {
        var found = new Dictionary<string, CameraPlace>();
        var manager = GameObject.Find(CabinPlaces.ManagerName);
        if (manager == null) return found;
        for (int i = 0; i < manager.transform.childCount; i++)
        {
            var p = manager.transform.GetChild(i).gameObject.GetComponent<CameraPlace>();
            if (p != null) found[p.gameObject.name] = p;
        }
        return found;
    }

    static void Touchable(Transform part, Gesture3D gesture, Transform? meshLink)
    {
        if (part.gameObject.GetComponent<Collider>() == null)
        {
            var box = part.gameObject.AddComponent<BoxCollider>();
            box.size = part.gameObject.GetComponent<MeshRenderer>()?.mesh is { } m ? Vector3.Max(m.bounds.size + new Vector3(0.02f), new Vector3(0.05f)) : new Vector3(0.2f, 0.14f, 0.12f);
            box.center = part.gameObject.GetComponent<MeshRenderer>()?.mesh is { } m2 ? m2.bounds.center : Vector3.Zero;
        }
        var io = part.gameObject.AddComponent<InteractiveObject>();
        io.connectedGesture = gesture;
        if (meshLink != null) io.meshLink = meshLink;
    }

    /// <summary>
    /// The inflation handles (never inside), the passenger's head (tickles), the compartment's body before it is open
    /// (too early) and the seat belt (the wrong thing).
    /// </summary>
    static void AddErrorTriggers(DonningProps props, Transform passenger, HumanRig rig)
    {
        var none = Enumerable.Repeat(true, 9).ToList();
        Error(props[DonningProps.HandleLeft].gameObject, "InflateInside", none, Vector3.Zero, new Vector3(0.04f, 0.07f, 0.04f));
        Error(props[DonningProps.HandleRight].gameObject, "InflateInside", none, Vector3.Zero, new Vector3(0.04f, 0.07f, 0.04f));
        var head = new GameObject("TickleZone", rig[HumanBones.Head]);
        head.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        // he reacts where the player sees his face: a touch on it does not first fly the view to the step's place
        Error(head, "Tickle", none, Vector3.Zero, new Vector3(0.2f, 0.24f, 0.22f));
        var early = Enumerable.Range(0, 9).Select(i => i <= 1).ToList();
        Error(props[DonningProps.Compartment].gameObject, "TooEarly", early, Vector3.Zero, new Vector3(0.36f, 0.09f, 0.2f), ErrorTrigger.AvatarPose.Down);
        var belt = new GameObject(SeatBeltName, passenger);
        belt.transform.localPosition = new Vector3(0.2f, 0.5f, 0.08f);
        Error(belt, "WrongObject", none, Vector3.Zero, new Vector3(0.07f, 0.06f, 0.08f));
    }

    static void Error(GameObject go, string reaction, List<bool> allowed, Vector3 centre, Vector3 size,
        ErrorTrigger.AvatarPose pose = ErrorTrigger.AvatarPose.Both, bool moveCamera = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
        var e = go.AddComponent<ErrorTrigger>();
        e.errorToCall = reaction;
        e.allowedGestures = allowed;
        e.avatarPose = pose;
        e.moveCamera = moveCamera;
    }

    // ---- the steps' geometry, shared with the clips

    internal static Quaternion LidAt(float degrees) => MathUtil.Euler(degrees, 0f, 0f);
    internal static Vector3 LidPoint(float degrees, float up) => LidHinge + Vector3.Transform(new Vector3(0f, up, 0f), LidAt(degrees));
    internal static Vector3 LidHingeLocal => LidHinge - new Vector3(0f, 0.76f, 0.44f) + new Vector3(0f, 0.02f, 0f);
    internal static Vector3 FlapPoint(float degrees) => FlapHinge + Vector3.Transform(new Vector3(0f, 0.07f, 0.018f), MathUtil.Euler(degrees, 0f, 0f));
    internal const float LidClosedAngle = LidClosed, FlapOpenAngle = FlapOpen, StrapBehindAngle = StrapBehind;
    internal static Vector3 PouchOutAt => PouchOut;
    internal static Vector3 VestHeldAt => VestHeld;
    internal static Vector3 VestOverHeadAt => VestOverHead;
}
