using System.Collections;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The life vest of the discover level: plays a part's animation with its sound on request, and follows its
/// state machine until the vest is back in "Idle". <see cref="animationState"/> runs 0 (idle) → 1 (a part's
/// trigger is set) → 2 (layer 0 has left "Idle") → 0 (back in "Idle": the hot points return).
/// </summary>
public class LifeVestManager : Component
{
    /// <summary>The vest's parts; part k has icon k − 1.</summary>
    public enum InteractionObject { None = 0, Handle = 1, Buckle = 2, Whistle = 3, Light = 4, Tube = 5, Tab = 6, Top = 7 }

    /// <summary>The sound of one part's animation, <see cref="delay"/> seconds after it starts.</summary>
    public sealed class AnimSoundEffect
    {
        /// <summary>The hot point whose animation this sound belongs to; matched by its object's name.</summary>
        public HotPoint? hotPoint;
        public AudioClip? soundEffect;
        public float delay;
    }

    /// <summary>The air effects of the tube and the whistle (<see cref="WindManager.TubeAnimation"/>).</summary>
    public const int TubeAir = 0, WhistleAir = 1;

    public static LifeVestManager? instance;
    public static Animator? animator;
    /// <summary>0 idle, 1 animation requested, 2 animation playing.</summary>
    public static int animationState;
    /// <summary>The part being shown; read by the level.</summary>
    public static InteractionObject activeInteractionObject = InteractionObject.None;

    static LifeVestManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        animator = null;
        animationState = 0;
        activeInteractionObject = InteractionObject.None;
    }

    public List<AnimSoundEffect> animSoundEffects = new();
    public AudioSource? audioSource;

    protected override void Awake()
    {
        instance = this;
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
        animationState = 0;
        activeInteractionObject = InteractionObject.None;
    }

    /// <summary>Shows the part named <paramref name="animName"/>; ignored while another part is requested or playing.</summary>
    public void PlayAnimation(string animName)
    {
        if (animationState != 0) return;
        if (animator != null)
        {
            animator.ResetTrigger(DiscoverNames.Triggers.Reset);
            animator.SetTrigger(animName);
        }
        StartCoroutine(PlaySoudEffect(animName));
        switch (animName)
        {
            case DiscoverNames.Triggers.Handle: activeInteractionObject = InteractionObject.Handle; break;
            case DiscoverNames.Triggers.Buckle: activeInteractionObject = InteractionObject.Buckle; break;
            case DiscoverNames.Triggers.Whistle:
                activeInteractionObject = InteractionObject.Whistle;
                StartAir(WhistleAir);
                break;
            case DiscoverNames.Triggers.Light: activeInteractionObject = InteractionObject.Light; break;
            case DiscoverNames.Triggers.Tube:
                activeInteractionObject = InteractionObject.Tube;
                StartAir(TubeAir);
                break;
            case DiscoverNames.Triggers.Tab: activeInteractionObject = InteractionObject.Tab; break;
            case DiscoverNames.Triggers.Top: activeInteractionObject = InteractionObject.Top; break;
        }
        animationState = 1;
    }

    static void StartAir(int anim)
    {
        var wind = WindManager.instance;
        if (wind != null && !wind.IsDestroyed) wind.StartCoroutine(wind.TubeAnimation(anim));
    }

    /// <summary>Leaves the part shown: no part is active and the vest goes back to "Idle".</summary>
    public void Reset()
    {
        activeInteractionObject = InteractionObject.None;
        animator?.SetTrigger(DiscoverNames.Triggers.Reset);
    }

    /// <summary>Plays the first sound entry of the part named <paramref name="animName"/> after its delay; none without an entry.</summary>
    public IEnumerator PlaySoudEffect(string animName)
    {
        AnimSoundEffect? effect = null;
        foreach (var e in animSoundEffects)
        {
            if (e?.hotPoint == null || e.hotPoint.IsDestroyed || e.hotPoint.gameObject.name != animName) continue;
            effect = e;
            break;
        }
        if (effect == null) yield break;
        if (effect.delay > 0f) yield return new WaitForSeconds(effect.delay);
        if (audioSource != null && effect.soundEffect != null) audioSource.PlayOneShot(effect.soundEffect);
    }

    protected override void Update()
    {
        if (animator == null) return;
        bool idle = animator.GetCurrentAnimatorStateInfo(0).IsName(DiscoverNames.States.Idle);
        if (animationState == 1 && !idle) animationState = 2;
        else if (animationState == 2 && idle)
        {
            animationState = 0;
            HotPoint.ReAbilitate();
            activeInteractionObject = InteractionObject.None;
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        animator = null;
    }
}
