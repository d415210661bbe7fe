using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Publishes how far its animator state has played in the float "ExitTimeGuard" (0 on entry, then the
/// normalized time), so that transitions out of it can test it.
/// </summary>
public class TransitionHelper : StateMachineHook
{
    public const string Parameter = SceneryNames.Parameters.ExitTimeGuard;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetFloat(Parameter, 0f);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => animator.SetFloat(Parameter, stateInfo.normalizedTime);
}
