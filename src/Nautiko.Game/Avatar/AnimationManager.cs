using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// Holds a state machine's current state at a normalized time set from outside (scene values, animation
/// events). With <see cref="doubleActivation"/>, layer 0 eases towards its end while <see cref="activated"/>
/// and back otherwise, and layer 1 follows <see cref="alpha"/>.
/// </summary>
public class AnimationManager : Component
{
    public float alpha;
    public bool activated;
    public Animator? animator;
    public bool doubleActivation;
    public float lerpLock;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    protected override void Update()
    {
        alpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 0f;
        if (animator == null || animator.IsDestroyed) return;
        if (doubleActivation)
        {
            float goal = activated ? 1f : 0f;
            lerpLock += (goal - lerpLock) * Math.Clamp(10f * Time.deltaTime, 0f, 1f);
            animator.SetNormalizedTime(0, lerpLock);
            animator.SetNormalizedTime(1, alpha);
        }
        else animator.SetNormalizedTime(0, alpha);
    }
}
