using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// Pops its element in (its scale from zero to the scale it was made with, overshooting a little) and hides it
/// again (scale to zero, then switched off). With <see cref="multiple"/> false it pops once only.
/// </summary>
public sealed class PopUp : Component
{
    /// <summary>When an automatic pop-up pops.</summary>
    public enum Instant { OnAwake = 0, OnEnable = 1, OnStart = 2 }

    /// <summary>Seconds before the pop begins.</summary>
    public float m_delay;
    /// <summary>Seconds of the pop.</summary>
    public float m_easeInDuration = 0.35f;
    /// <summary>Seconds of the hide.</summary>
    public float m_easeOutDuration = 0.25f;
    /// <summary>Whether it may pop again after the first time.</summary>
    public bool multiple = true;
    /// <summary>The shape of the pop.</summary>
    public Ease easeIn = Ease.OutBack;
    /// <summary>The shape of the hide.</summary>
    public Ease easeOut = Ease.InQuad;
    /// <summary>Start at scale zero.</summary>
    public bool startHided = true;
    /// <summary>Pop by itself, at the moment <see cref="instant"/> says.</summary>
    public bool automatic;
    /// <summary>When it pops by itself.</summary>
    public Instant instant = Instant.OnAwake;
    /// <summary>Hide by itself <see cref="hideDelay"/> seconds after each pop.</summary>
    public bool autoHide;
    /// <summary>Seconds it stays before it hides by itself.</summary>
    public float hideDelay = 1f;
    /// <summary>Animate on real time, so the element moves while the game is paused.</summary>
    public bool unscaledTime;
    /// <summary>Fired when a pop begins.</summary>
    public readonly UiEvent onPopUp = new();
    /// <summary>Fired when a pop has ended.</summary>
    public readonly UiEvent onComplete = new();
    /// <summary>Fired when a hide has ended, before the element is switched off.</summary>
    public readonly UiEvent onHided = new();

    /// <summary>It has popped at least once.</summary>
    public bool popped;
    Vector3 m_startScale = Vector3.One;
    bool initialized;
    bool m_popping;

    /// <summary>A pop is under way.</summary>
    public bool popping => m_popping;
    /// <summary>The scale it pops to: the element's own when it was made.</summary>
    public Vector3 startScale => m_startScale;
    /// <summary>Seconds before the pop begins.</summary>
    public float delay { get => m_delay; set => m_delay = value; }
    /// <summary>Seconds of the pop.</summary>
    public float easeInDuration { get => m_easeInDuration; set => m_easeInDuration = value; }
    /// <summary>Seconds of the hide.</summary>
    public float easeOutDuration { get => m_easeOutDuration; set => m_easeOutDuration = value; }

    /// <summary>Once: remembers the element's scale as the one to pop to.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        m_startScale = transform.localScale;
    }

    protected override void Awake()
    {
        Initialize();
        if (startHided) transform.localScale = Vector3.Zero;
        onComplete.AddListener(OnPopped);
        if (automatic && instant == Instant.OnAwake) Pop();
    }

    protected override void Start()
    {
        if (automatic && instant == Instant.OnStart) Pop();
    }

    protected override void OnEnable()
    {
        if (automatic && instant == Instant.OnEnable) Pop();
    }

    void OnPopped()
    {
        m_popping = false;
        if (autoHide) Tween.DelayedCall(hideDelay, Hide, unscaledTime, transform);
    }

    /// <summary>Switches the element on and scales it in from zero, after <see cref="delay"/>.</summary>
    public void Pop()
    {
        if (popped && !multiple) return;
        Initialize();
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        m_popping = popped = true;
        if (isActiveAndEnabled) onPopUp.Invoke();
        transform.localScale = Vector3.Zero;
        Tween.Cancel(transform);
        Tween.Scale(transform, m_startScale, m_easeInDuration, easeIn, m_delay, unscaledTime).OnComplete(onComplete.Invoke);
    }

    /// <summary>Scales the element to zero and switches it off; only while the component is active.</summary>
    public void Hide()
    {
        if (!isActiveAndEnabled) return;
        Tween.Cancel(transform);
        m_popping = false;
        Tween.Scale(transform, Vector3.Zero, m_easeOutDuration, easeOut, 0f, unscaledTime).OnComplete(() =>
        {
            onHided.Invoke();
            if (!IsDestroyed) gameObject.SetActive(false);
        });
    }

    /// <summary>Hides, then pops again once hidden.</summary>
    public void HideAndPop()
    {
        Hide();
        Tween.DelayedCall(m_easeOutDuration, Pop, unscaledTime, transform);
    }

    protected override void OnDestroy() => Tween.Cancel(transform);
}
