using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Runs an action when the exit's machine enters a state.</summary>
sealed class ExitCue : StateMachineHook
{
    readonly Action enter;
    public ExitCue(Action enter) { this.enter = enter; }
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => enter();
}
