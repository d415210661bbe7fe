using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>On entering its animator state, plays the sound of the scene object "Tavo_Clean".</summary>
public class PlaySound : StateMachineHook
{
    public const string SoundObject = SceneryNames.Objects.CleaningSound;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        => GameObject.Find(SoundObject)?.GetComponent<PreSound>()?.PlaySound();
}
