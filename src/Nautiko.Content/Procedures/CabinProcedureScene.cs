using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Builds the scene of a cabin procedure level: the main camera at the place "Default", the cabin as the
/// procedure plans it, its camera places, the touch reading, the cabin's sound, the procedure's props on the
/// passenger, his step clips grown into his own machine (one "_PRE" and one "_POST" state per gesture, each
/// step's end leading into the next one's waiting state), the gesture sequence with the touched parts, and
/// the level controller.
/// </summary>
static class CabinProcedureScene
{
    public const string CameraName = CabinScene.CameraName, LevelName = CabinScene.LevelName, AmbienceName = CabinScene.AmbienceName;
    public const string SequenceName = Donning.SequenceName;

    /// <summary>The level's scene builder for the scene registry.</summary>
    public static Action<Scene> Builder(Func<CabinProcedure> describe) => _ => Build(describe());

    public static Gesture3DManager Build(CabinProcedure p)
    {
        // a door level's title box is read where its procedure starts; the far cloud deck of a cabin in flight is in view
        var home = p.places.FirstOrDefault(x => x.name == p.startPlace, p.places[0]);
        CabinScene.MainCamera(home.seat, MathUtil.LookRotation(home.pivot - home.seat), 450f);

        var cabin = Cabin.Build(p.plan);
        var placesRoot = CabinPlaces.Build(p.places);
        var places = new Dictionary<string, CameraPlace>(StringComparer.Ordinal);
        foreach (var place in placesRoot.GetComponentsInChildren<CameraPlace>(true)) places[place.gameObject.name] = place;

        var level = new GameObject(LevelName);
        level.AddComponent<InteractionManager>();
        var ambience = new GameObject(AmbienceName);
        var hum = ambience.AddComponent<AudioSource>();
        hum.clip = Resources.Load<AudioClip>(p.ambience);
        hum.loop = true;
        hum.volume = p.ambienceVolume;
        ambience.AddComponent<DisableSound>();

        var passenger = cabin.passengerSeat.Find(PassengerBuilder.Name)!;
        var rig = HumanRig.Find(passenger.gameObject)!;
        var animator = passenger.gameObject.GetComponent<Animator>()!;
        var machine = PassengerStateMachine.Of(animator.runtimeAnimatorController)
            ?? throw new InvalidOperationException("the cabin's passenger has no passenger machine to add the steps to");
        if (p.rest != null)
        {
            var still = Still(rig, p.rest);
            machine.up.clip = machine.down.clip = machine.lateral.clip = still;
        }
        if (p.startClip != null) machine.start.clip = p.startClip(rig);

        var props = new PropSet(passenger);
        var cues = passenger.gameObject.AddComponent<ProcedureCues>();
        p.props(new ProcedureContext(cabin, passenger, rig, props, cues));

        var sequence = new GameObject(SequenceName);
        var manager = sequence.AddComponent<Gesture3DManager>();
        var paths = new (Vector3 from, Vector3 to)[p.steps.Length];
        AnimatorState next = machine.up;
        for (int i = p.steps.Length - 1; i >= 0; i--)
        {
            var step = p.steps[i];
            var frames = new StepFrames(rig, manager.alphaReducer[i]);
            step.frames(frames);
            var (pre, post) = frames.Bake(step.name, step.length);
            paths[i] = (frames.from, frames.to);
            var (preState, postState) = machine.AddGesture(step.name, pre, post, next, machine.up);
            postState.AddHook(new KeepPropsHook(step.name + GestureNames.Parameters.ActiveSuffix));
            // a drag started while he gets ready or holds another pose still plays the step
            foreach (var pose in new[] { machine.down, machine.lateral, machine.start })
                pose.AddTransition(preState).If(step.name + GestureNames.Parameters.ActiveSuffix).Fade(0.3f);
            next = preState;
        }
        (p.rest?.Invoke(rig) ?? HumanPoses.Seated(rig)).Apply();

        for (int i = 0; i < p.steps.Length; i++)
        {
            var step = p.steps[i];
            var (from, to) = paths[i];
            var g = new GameObject(step.name, sequence.transform);
            var startWorld = rig.ToWorld(from);
            var along = rig.ToWorld(to) - startWorld;
            g.transform.position = startWorld;
            g.transform.rotation = MathUtil.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
            foreach (var marker in new[] { GestureNames.Objects.Start, GestureNames.Objects.End, GestureNames.Objects.Cursor }) new GameObject(marker, g.transform);
            var gesture = g.AddComponent<Gesture3D>();
            gesture.distance = Math.Clamp(along.Length() / Gesture3D.globalMult, 0.05f, 1f);
            gesture.cameraPlace = places[step.place];
            gesture.autoCameraChange = i + 1 < p.steps.Length && p.steps[i + 1].place != step.place;
            gesture.clipPre = Load(step.grabSound);
            gesture.clipOn = Load(step.dragSound);
            gesture.clipPost = Load(step.doneSound);
            Touchable(props[step.part], gesture);
        }

        var controllerObject = new GameObject(p.doorType == null ? nameof(OxygenInterface) : nameof(DoorsInterface));
        if (p.doorType is { } type)
        {
            var doors = controllerObject.AddComponent<DoorsInterface>();
            doors.doorType = type;
            doors.delayTime = p.delayTime;
            doors.startCamera = p.startPlace != null ? places[p.startPlace] : null;
        }
        else controllerObject.AddComponent<OxygenInterface>();
        if (DonningPreview.Wanted) sequence.AddComponent<DonningPreview>();
        return manager;
    }

    static AudioClip? Load(string? path) => path == null ? null : Resources.Load<AudioClip>(path);

    /// <summary>A still pose breathing slowly, as a loop.</summary>
    static AnimationClip Still(HumanRig rig, Func<HumanRig, PoseBuilder> rest)
    {
        var a = rest(rig).Snapshot();
        var b = rest(rig).Spine(-1.2f).Head(1f, 0f).Snapshot();
        return PoseClip.Bake(PassengerMotions.Up, new[] { new PoseKey(0f, a), new PoseKey(2.2f, b), new PoseKey(4.4f, a) }, WrapMode.Loop);
    }

    /// <summary>
    /// The part the player touches: a box round its mesh on the pickable layer once its gesture is current. A part
    /// without a mesh of its own (a second hold on a prop that an earlier step touched) takes its parent's mesh's box
    /// and tints its parent.
    /// </summary>
    static void Touchable(Transform part, Gesture3D gesture)
    {
        var own = part.gameObject.GetComponent<MeshRenderer>();
        var shown = own ?? part.parent?.gameObject.GetComponent<MeshRenderer>();
        if (part.gameObject.GetComponent<Collider>() == null)
        {
            var box = part.gameObject.AddComponent<BoxCollider>();
            var mesh = shown?.mesh;
            box.size = mesh != null ? Vector3.Max(mesh.bounds.size + new Vector3(0.03f), new Vector3(0.06f)) : new Vector3(0.12f);
            box.center = mesh?.bounds.center ?? Vector3.Zero;
        }
        var io = part.gameObject.AddComponent<InteractiveObject>();
        io.connectedGesture = gesture;
        if (own == null && shown != null) io.meshLink = shown.transform;
    }
}
