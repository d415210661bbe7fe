/*
 * Clicks and both public setters end in Set, which stores the state, updates the mark, has the
 * group switch the others off and only then notifies listeners.
 */
namespace Nautiko.Engine;

/// <summary>An on/off control: a click flips it and shows or hides its mark graphic.</summary>
public class Toggle : Selectable
{
    bool isOnValue = true;
    ToggleGroup? groupValue;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged { get; } = new();

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    /// <summary>Toggles in a group switch each other off.</summary>
    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            groupValue?.Register(this);
            // Joining while on wins: a toggle already on in the new group goes off and raises its
            // event.
            if (isOnValue) groupValue?.TurnOthersOff(this);
        }
    }

    /// <summary>
    /// Silences only this toggle; those the group switches off still notify.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOnValue == value) return;
        isOnValue = value;
        if (graphic != null) graphic.markAlpha = value ? 1f : 0f;
        if (value) groupValue?.TurnOthersOff(this);
        if (notify) onValueChanged.Invoke(value);
    }

    internal override void Press()
    {
        // Blocks clicks only; code can still set isOn to false.
        if (isOnValue && groupValue != null && !groupValue.allowSwitchOff) return;
        isOn = !isOnValue;
    }

    internal override void Refresh(bool groupsAllow, Graphic? ownGraphic)
    {
        base.Refresh(groupsAllow, ownGraphic);
        // Reapplied here because graphic may be assigned after the last state change.
        if (graphic != null) graphic.markAlpha = isOnValue ? 1f : 0f;
    }

    protected internal override void OnDestroy() => groupValue?.Unregister(this);
}
