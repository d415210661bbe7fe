namespace Nautiko.Engine;

/// <summary>A control that calls <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable
{
    UiEvent onClickValue = new();

    /// <summary>Called on every click; code may also invoke it to press the button as a tap would.</summary>
    public UiEvent onClick
    {
        get => onClickValue;
        set => onClickValue = value ?? new UiEvent();
    }

    internal override void Press() => onClickValue.Invoke();
}
