namespace Nautiko.Engine;

/// <summary>The tints a selectable gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        pressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
        disabledColor = new Color(0.784f, 0.784f, 0.784f, 0.502f),
        colorMultiplier = 1f,
    };
}

/// <summary>
/// A control that takes presses. It shows its state by tinting its target graphic (the first graphic of its
/// own object when none is set). It reacts to the pointer only while it and every canvas group above it are
/// interactable; a control that is not still takes the press, so nothing below it reacts either.
/// </summary>
public abstract class Selectable : Component
{
    public enum Transition { None, ColorTint }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    internal bool pointerDown, pointerInside;
    internal bool groupsAllowInteraction = true;
    Graphic? tinted;

    /// <summary>Interactable itself and allowed by its canvas groups (as of the last canvas walk).</summary>
    public bool IsInteractable() => interactable && groupsAllowInteraction;

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool isPressed => pointerDown && pointerInside && IsInteractable();

    /// <summary>What a click does.</summary>
    internal abstract void Press();

    internal virtual void Refresh(bool groupsAllow, Graphic? ownGraphic)
    {
        groupsAllowInteraction = groupsAllow;
        if (!enabled) return;
        var target = targetGraphic ?? ownGraphic;
        if (tinted != null && tinted != target) tinted.stateTint = Color.white;
        tinted = target;
        if (target == null) return;
        if (transition != Transition.ColorTint) { target.stateTint = Color.white; return; }
        var c = !IsInteractable() ? colors.disabledColor : isPressed ? colors.pressedColor : colors.normalColor;
        target.stateTint = c * colors.colorMultiplier;
    }

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        if (tinted != null) tinted.stateTint = Color.white;
        tinted = null;
    }
}
