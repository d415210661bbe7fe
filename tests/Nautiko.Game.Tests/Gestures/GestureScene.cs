using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

/// <summary>
/// A small level: a main camera at the place "Default", the places "Near" and "Low" (the passenger bends down),
/// the pointer reader, a passenger whose state machine has "StepK_PRE"/"StepK_POST" states for each gesture
/// (the POST clip moves the hand's x from K to K + 1 in one second), and a sequence of gestures "Step0"…,
/// each a drag of 0.8 units to the right started by a box "PartK" on the gesture's origin.
/// </summary>
sealed class GestureScene
{
    public static readonly Vector3 CameraStart = new(0, 1, -5);

    public readonly HeadlessHost host;
    public readonly Camera camera;
    public readonly InteractionManager interaction;
    public readonly Gesture3DManager manager;
    public readonly List<Gesture3D> gestures = new();
    public readonly List<InteractiveObject> parts = new();
    public readonly Dictionary<string, CameraPlace> places = new();
    public readonly Animator? passenger;
    public readonly Transform hand;
    public readonly ExpressionManager expressions;
    public readonly NamedScene? named;
    public readonly AudioClip talk = AudioClip.Create("talk", 44100, 1, 44100);

    /// <param name="count">Number of gestures.</param>
    /// <param name="placeOf">Camera place of each gesture, by index; "Default" when null.</param>
    /// <param name="withAnimator">Give the passenger a state machine.</param>
    /// <param name="sceneName">Build it in a scene of this name (see <see cref="NamedScene"/>).</param>
    public GestureScene(int count = 3, Func<int, string>? placeOf = null, bool withAnimator = true, float frameTime = 1f / 60f, string? sceneName = null)
    {
        host = Fixture.Fresh(frameTime: frameTime);
        ResetPassenger();
        if (sceneName != null) named = new NamedScene(host, sceneName);
        EvacuationInterface.SetInteractionSwitches(false, true, false, true);

        interaction = new GameObject("Interaction").AddComponent<InteractionManager>();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        camera = cam.AddComponent<Camera>();
        cam.transform.position = CameraStart;

        var cameras = new GameObject("Cameras");
        cameras.AddComponent<CameraManager3D>();
        AddPlace(cameras.transform, "Default", CameraStart, CameraPlace.AvatarPosition.Up);
        AddPlace(cameras.transform, "Near", new Vector3(0, 1, -4), CameraPlace.AvatarPosition.Lateral);
        AddPlace(cameras.transform, "Low", new Vector3(0, 0.5f, -4.5f), CameraPlace.AvatarPosition.Down);

        var body = new GameObject("Passenger");
        hand = new GameObject("Hand", body.transform).transform;
        if (withAnimator)
        {
            passenger = body.AddComponent<Animator>();
            passenger.runtimeAnimatorController = PassengerController(count);
        }
        body.AddComponent<HumanoidAnimationManager>();
        expressions = body.AddComponent<ExpressionManager>();
        foreach (var reaction in new[] { "Oops", "Final" })
            expressions.reactions.Add(new ExpressionManager.Reaction { name = reaction, lookPlayer = false, talkClips = { talk }, talkClips_EN = { talk } });

        var sequence = new GameObject("Gestures");
        manager = sequence.AddComponent<Gesture3DManager>();
        for (int i = 0; i < count; i++)
        {
            var origin = Origin(i);
            var g = new GameObject("Step" + i, sequence.transform);
            g.transform.position = origin;
            g.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward = +x
            foreach (var marker in new[] { "Start", "End", "Cursor" }) new GameObject(marker, g.transform);
            var gesture = g.AddComponent<Gesture3D>();
            gesture.distance = 1f;
            gesture.cameraPlace = places[placeOf?.Invoke(i) ?? "Default"];
            gestures.Add(gesture);

            var part = new GameObject("Part" + i);
            part.transform.position = origin;
            part.AddComponent<BoxCollider>().size = new Vector3(0.2f, 0.2f, 0.2f);
            part.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.DiffuseShader, new Color(0.2f, 0.3f, 0.4f, 1f));
            var io = part.AddComponent<InteractiveObject>();
            io.connectedGesture = gesture;
            parts.Add(io);
        }
        host.Step();
        // the camera starts at "Default"
        CameraManager3D.actualCamName = "Default";
    }

    /// <summary>The passenger's class-wide handles as at program start.</summary>
    public static void ResetPassenger()
    {
        HumanoidAnimationManager.instance = null;
        HumanoidAnimationManager.animator = null;
        HumanoidAnimationManager.isUp = true;
        ExpressionManager.instance = null;
        ExpressionManager.inReaction = false;
    }

    /// <summary>Gesture origins one above the other, all in front of the camera.</summary>
    public static Vector3 Origin(int i) => new(-0.4f, 2.2f - 0.35f * i, 0f);

    void AddPlace(Transform parent, string name, Vector3 seat, CameraPlace.AvatarPosition pose)
    {
        var pivot = new GameObject(name, parent);
        pivot.transform.position = seat;
        new GameObject("Seat", pivot.transform);
        var place = pivot.AddComponent<CameraPlace>();
        place.avatarPosition = pose;
        places[name] = place;
    }

    static AnimatorController PassengerController(int count)
    {
        var ctrl = new AnimatorController("Passenger");
        foreach (var t in new[] { "GoUp", "GoDown", "GoLateral", "Final" }) ctrl.AddTrigger(t);
        AnimatorState? previousPost = null;
        for (int i = 0; i < count; i++)
        {
            var pre = ctrl.baseLayer.AddState($"Step{i}_PRE", Hand($"pre{i}", i, i));
            var post = ctrl.baseLayer.AddState($"Step{i}_POST", Hand($"post{i}", i, i + 1));
            ctrl.AddBool($"Step{i}_Active");
            previousPost?.AddTransition(pre).ExitAt(1f).Fade(0f);
            previousPost = post;
        }
        var dressed = ctrl.baseLayer.AddState("Dressed", Hand("dressed", count, count));
        previousPost?.AddTransition(dressed).ExitAt(1f).Fade(0f);
        return ctrl;
    }

    /// <summary>One second moving the hand's x from a to b.</summary>
    static AnimationClip Hand(string name, float a, float b)
    {
        var c = new AnimationClip(name);
        c.AddPositionKey("Hand", 0f, new Vector3(a, 0, 0), KeyInterpolation.Linear);
        c.AddPositionKey("Hand", 1f, new Vector3(b, 0, 0), KeyInterpolation.Linear);
        return c;
    }

    public Vector2 OnScreen(Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen position of part i.</summary>
    public Vector2 Part(int i) => OnScreen(parts[i].transform.position);

    /// <summary>Puts the finger down on part i and runs the press frame.</summary>
    public Vector2 Press(int i)
    {
        var p = Part(i);
        host.PointerDown(p.X, p.Y);
        host.Step();
        return p;
    }

    /// <summary>Moves the held finger so that the virtual finger sits on path sample k of gesture i.</summary>
    public void MoveToSample(int i, Vector2 pressedAt, int k, Vector2 extra = default)
    {
        var g = gestures[i];
        var d = g.projectedPoint[k] - g.projectedPoint[0];
        var p = pressedAt + new Vector2(d.X, d.Y) + extra;
        host.PointerMove(p.X, p.Y);
        host.Step();
    }

    /// <summary>A drag of gesture i from its part along its projected path to sample <paramref name="upTo"/>, in steps, then a release.</summary>
    public void DragAlong(int i, int upTo = Gesture3D.PointCount - 1, int frames = 20, bool release = true)
    {
        var at = Press(i);
        for (int f = 1; f <= frames; f++) MoveToSample(i, at, upTo * f / frames);
        if (!release) return;
        host.PointerUp();
        host.Step();
    }

    /// <summary>Steps until the camera has stopped flying.</summary>
    public void WaitForCamera()
    {
        for (int n = 0; n < 200 && CameraManager3D.isMoving; n++) host.Step();
    }
}
