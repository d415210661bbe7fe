using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.Animation;

namespace Zentrik.UISystem;

/// <summary>
/// A panel of the UI that opens and closes: with an animator, through its bool "IsOpen" (the closing animation
/// calls <see cref="Ack"/> at its end, which switches the panel off); without one, by switching the panel on and off.
/// </summary>
public class Menu : Component, IAckable
{
    /// <summary>The animator's bool that opens and closes the panel.</summary>
    public const string IsOpenParameter = "IsOpen";

    /// <summary>The panel's own animator, taken when it wakes.</summary>
    public Animator? animator;
    bool m_opened;
    /// <summary>The button the back key presses while this is the menu in front.</summary>
    public Button? m_backButton;
    /// <summary>Stretch the panel over its parent when it wakes.</summary>
    public bool autoAlign = true;
    /// <summary>Switch the panel off at start unless it is open.</summary>
    public bool hideOnStart = true;

    /// <summary>The panel is meant to be open.</summary>
    public virtual bool isOpen => m_opened;
    /// <summary>The button the back key presses.</summary>
    public Button? backButton => m_backButton;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (autoAlign) Align(GetComponent<RectTransform>());
    }

    protected override void Start()
    {
        if (!isOpen && hideOnStart) Ack();
    }

    /// <summary>Opens or closes the panel, through its animator when it has one.</summary>
    public void SetVisibility(bool value) => SetVisibility(value, false);

    /// <summary>Opens or closes the panel: at once, or through its animator (closing ends with <see cref="Ack"/>).</summary>
    public void SetVisibility(bool visible, bool immediate)
    {
        m_opened = visible;
        if (immediate)
        {
            gameObject.SetActive(visible);
            animator?.SetBool(IsOpenParameter, m_opened);
            return;
        }
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (animator == null)
        {
            if (!m_opened) gameObject.SetActive(false);
            return;
        }
        animator.SetBool(IsOpenParameter, m_opened);
    }

    /// <summary>The closing animation has ended: a panel that is not open switches itself off.</summary>
    public void Ack()
    {
        if (!isOpen) gameObject.SetActive(false);
    }

    /// <summary>Makes the rectangle fill its anchors: both offsets zero.</summary>
    public static void Align(RectTransform? rectTransform)
    {
        if (rectTransform == null) return;
        rectTransform.offsetMin = Vector2.Zero;
        rectTransform.offsetMax = Vector2.Zero;
    }
}
