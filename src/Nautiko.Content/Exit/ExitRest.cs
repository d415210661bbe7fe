using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// On the exit's resting state: requests left over from a finished run (a reset, a restart, an inflation)
/// are dropped once the machine has settled, so none of them fires into the next run.
/// </summary>
sealed class ExitRest : StateMachineHook
{
    static readonly string[] Spent = { ExitRig.ResetTrigger, ExitRig.RestartTrigger, ExitRig.InflateTrigger, ExitRig.WrongInflateTrigger };

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (animator.IsInTransition(layerIndex)) return;
        foreach (var t in Spent) animator.ResetTrigger(t);
    }
}
