namespace Nautiko.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>A float or int is strictly above the threshold.</summary>
    Greater,
    /// <summary>A float or int is strictly below the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equal,
    NotEqual,
}
