using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// The passenger's state machine and the calls to grow it. Layer 0 holds his poses: "Up" (the default),
/// "Down" and "Lateral", switched by the triggers "GoUp", "GoDown" and "GoLateral" from any pose state,
/// and "Start" (getting ready, back to "Up" when done). Layer 1, "Reactions", rests in an empty "Idle" and
/// plays a reaction body ("Shake_Head", "Clap_Hands", "Move_Feet", "Final", "Smooth_Feet") on its trigger
/// over whatever layer 0 is doing, then returns to "Idle".
/// <para>Gesture steps add a "_PRE" and a "_POST" state and an "_Active" bool with <see cref="AddGesture"/>;
/// any other state is added with <see cref="AddState"/> and joins the pose switch with <see cref="AddPoseExits"/>.</para>
/// </summary>
public sealed class PassengerStateMachine
{
    public const string UpTrigger = AvatarNames.Triggers.GoUp, DownTrigger = AvatarNames.Triggers.GoDown, LateralTrigger = AvatarNames.Triggers.GoLateral;
    public const string StartTrigger = CabinProcedureNames.Triggers.Start;
    public const string ReactionLayer = "Reactions", IdleState = "Idle";
    public static readonly IReadOnlyList<string> ReactionBodies = new[] { "Shake_Head", "Clap_Hands", "Move_Feet", "Final", "Smooth_Feet" };

    /// <summary>Seconds a pose change takes, and a reaction's fade in and out.</summary>
    public const float PoseFade = 0.7f, ReactionFadeIn = 0.2f, ReactionFadeOut = 0.35f;

    public AnimatorController controller { get; }
    public AnimatorControllerLayer body => controller.baseLayer;
    public AnimatorControllerLayer reactions { get; }
    public AnimatorState up { get; }
    public AnimatorState down { get; }
    public AnimatorState lateral { get; }
    public AnimatorState start { get; }

    /// <summary>The machine over the pose clips; reactions are added with <see cref="AddReaction"/>.</summary>
    public PassengerStateMachine(AnimationClip upClip, AnimationClip downClip, AnimationClip lateralClip, AnimationClip startClip)
    {
        controller = new AnimatorController("Passenger");
        controller.AddTrigger(UpTrigger);
        controller.AddTrigger(DownTrigger);
        controller.AddTrigger(LateralTrigger);
        controller.AddTrigger(StartTrigger);

        up = AddState(PassengerMotions.Up, upClip, loop: true);
        down = AddState(PassengerMotions.Down, downClip, loop: true);
        lateral = AddState(PassengerMotions.Lateral, lateralClip, loop: true);
        body.defaultState = up;
        foreach (var s in new[] { up, down, lateral })
        {
            ConsumeOwnTrigger(s);
            AddPoseExits(s);
        }

        start = AddState(PassengerMotions.Start, startClip);
        up.AddTransition(start).If(StartTrigger).Fade(0.3f);
        start.AddTransition(up).ExitAt(1f).Fade(0.3f);
        AddPoseExits(start);

        reactions = controller.AddLayer(ReactionLayer);
        reactions.defaultState = reactions.AddState(IdleState);
    }

    PassengerStateMachine(AnimatorController controller, AnimatorControllerLayer reactions,
        AnimatorState up, AnimatorState down, AnimatorState lateral, AnimatorState start)
    {
        this.controller = controller;
        this.reactions = reactions;
        this.up = up;
        this.down = down;
        this.lateral = lateral;
        this.start = start;
    }

    /// <summary>The machine a passenger was given, to grow it further; null when the controller is not one.</summary>
    public static PassengerStateMachine? Of(AnimatorController? controller)
    {
        if (controller == null || controller.GetLayerIndex(ReactionLayer) is not (> 0 and var layer)) return null;
        var body = controller.baseLayer;
        return body.FindState(PassengerMotions.Up) is { } up && body.FindState(PassengerMotions.Down) is { } down
            && body.FindState(PassengerMotions.Lateral) is { } lateral && body.FindState(PassengerMotions.Start) is { } start
            ? new PassengerStateMachine(controller, controller.layers[layer], up, down, lateral, start)
            : null;
    }

    /// <summary>A state on layer 0.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, bool loop = false, float speed = 1f)
    {
        var s = body.AddState(name, clip);
        s.loop = loop;
        s.speed = speed;
        return s;
    }

    /// <summary>Lets the pose triggers take the passenger from this state to the pose states.</summary>
    public void AddPoseExits(AnimatorState from)
    {
        (AnimatorState to, string trigger)[] exits = { (up, UpTrigger), (down, DownTrigger), (lateral, LateralTrigger) };
        foreach (var (to, trigger) in exits)
            if (to != from) from.AddTransition(to).If(trigger).Fade(PoseFade);
    }

    /// <summary>
    /// A gesture step named after its gesture object: "name_PRE" (waiting, looping), "name_POST" (the step,
    /// scrubbed by the drag) and the bool "name_Active". Released before the end, the step goes back to its
    /// "_PRE" state; played to the end, it goes on to <paramref name="next"/> (by default "Up").
    /// The "_PRE" state is entered from <paramref name="enterFrom"/> when the gesture becomes active, if given.
    /// </summary>
    public (AnimatorState pre, AnimatorState post) AddGesture(string gestureName, AnimationClip? preClip, AnimationClip? postClip,
        AnimatorState? next = null, AnimatorState? enterFrom = null)
    {
        string active = gestureName + GestureNames.Parameters.ActiveSuffix;
        controller.AddBool(active);
        var pre = AddState(gestureName + GestureNames.States.PreSuffix, preClip, loop: true);
        var post = AddState(gestureName + GestureNames.States.PostSuffix, postClip);
        post.AddTransition(pre).IfNot(active).Fade(0.3f);
        post.AddTransition(next ?? up).ExitAt(1f).Fade(0.3f);
        AddPoseExits(pre);
        enterFrom?.AddTransition(pre).If(active).Fade(0.3f);
        return (pre, post);
    }

    /// <summary>A reaction body on layer 1, played over layer 0 when its trigger is set.</summary>
    public AnimatorState AddReaction(string trigger, AnimationClip clip)
    {
        controller.AddTrigger(trigger);
        var s = reactions.AddState(trigger, clip);
        s.loop = false;
        reactions.AddAnyStateTransition(s).If(trigger).Fade(ReactionFadeIn);
        s.AddTransition(reactions.defaultState!).ExitAt(1f).Fade(ReactionFadeOut);
        return s;
    }

    /// <summary>
    /// A pose state, once settled, uses up its own trigger, so a request for the pose he is already in is not
    /// kept for later; during a cross-fade requests wait for the next pose.
    /// </summary>
    void ConsumeOwnTrigger(AnimatorState s)
    {
        string trigger = s == up ? UpTrigger : s == down ? DownTrigger : LateralTrigger;
        s.AddHook(new ResetTriggerHook(trigger));
    }

    sealed class ResetTriggerHook : StateMachineHook
    {
        readonly string trigger;
        public ResetTriggerHook(string trigger) { this.trigger = trigger; }
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            if (!animator.IsInTransition(layerIndex)) animator.ResetTrigger(trigger);
        }
    }
}
