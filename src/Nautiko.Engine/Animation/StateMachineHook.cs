namespace Nautiko.Engine;

/// <summary>
/// Behaviour attached to an animator state (<see cref="AnimatorState.AddHook"/>). Enter runs when a
/// transition starts into the state or Play switches to it; Update on every later evaluation while the
/// state is current or being faded in; Exit when the state is left (a cross-fade away has ended, or
/// Play switched elsewhere). One instance serves every animator that uses the controller: keep
/// per-animator data on the animator or its object.
/// </summary>
public abstract class StateMachineHook
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
