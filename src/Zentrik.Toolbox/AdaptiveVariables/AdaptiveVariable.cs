namespace Zentrik.Toolbox;

/// <summary>A value that depends on where the app runs; it reads as that value wherever a <typeparamref name="T"/> is wanted.</summary>
public abstract class AdaptiveVariable<T>
{
    /// <summary>The value for where the app runs now.</summary>
    public abstract T value { get; }

    /// <summary>The value for where the app runs now.</summary>
    public static implicit operator T(AdaptiveVariable<T> variable) => variable.value;

    public override string ToString() => value?.ToString() ?? "";
}
