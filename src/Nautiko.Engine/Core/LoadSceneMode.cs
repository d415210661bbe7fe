namespace Nautiko.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene, keeping only the objects marked to survive loads.</summary>
    Single,
    /// <summary>Adds the scene's objects beside those already loaded.</summary>
    Additive,
}
