using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Folds the tray table away once the practice step is done and the laptop has gone, before the passenger
/// bends down to the vest: it swings down into the armrest over half a second, then hides.
/// </summary>
public sealed class TrayStow : Component
{
    public GameObject? laptop;
    public float seconds = 0.5f;
    float progress;
    Quaternion open;
    bool stowing;

    protected override void Start() => open = transform.localRotation;

    protected override void Update()
    {
        if (!stowing)
        {
            bool laptopGone = laptop == null || laptop.IsDestroyed || !laptop.activeInHierarchy;
            stowing = Gesture3DManager.actualGestureSequence >= 1 && laptopGone;
            return;
        }
        progress = MathUtil.Clamp01(progress + Time.deltaTime / MathF.Max(seconds, 0.01f));
        transform.localRotation = open * MathUtil.Euler(0f, 0f, -80f * progress);
        if (progress >= 1f) gameObject.SetActive(false);
    }
}

/// <summary>
/// Once a step's clip has played to its end, its props' final places become the animator's rest values, so that
/// the pose clips, which do not key the props, leave them where the step put them.
/// </summary>
sealed class KeepPropsHook : StateMachineHook
{
    readonly string active;
    public KeepPropsHook(string active) { this.active = active; }

    /// <summary>A step left behind no longer asks for its waiting state.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(active, false);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.normalizedTime >= 0.97f && !animator.IsInTransition(layerIndex)) animator.Rebind();
    }
}
