namespace Nautiko.Engine;

/// <summary>What a clip does past its length.</summary>
public enum WrapMode
{
    /// <summary>Holds the last pose.</summary>
    Clamp,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
}
