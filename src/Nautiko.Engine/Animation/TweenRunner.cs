namespace Nautiko.Engine;

/// <summary>The component whose routines run the tweens: one, on an object of its own that survives scene loads.</summary>
sealed class TweenRunner : Component
{
}
