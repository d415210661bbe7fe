namespace Nautiko.Engine;

/// <summary>
/// Class-wide state and the resets that put it back to its start values. A class with mutable static
/// fields registers one reset from its static constructor; a fresh world (<see cref="GameLoop.ResetWorld"/>)
/// calls every registered reset, so no list of fields is kept anywhere else.
/// </summary>
public static class StaticState
{
    static readonly object gate = new();
    static readonly List<Action> resets = new();

    /// <summary>Registers <paramref name="reset"/>; call it once, from the static constructor of the class it resets.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (gate) resets.Add(reset);
    }

    /// <summary>Runs every registered reset, in registration order.</summary>
    public static void ResetAll()
    {
        Action[] snapshot;
        lock (gate) snapshot = resets.ToArray();
        foreach (var reset in snapshot) reset();
    }
}
