using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A scene-authoring helper that keeps an object on its target while editing; it does nothing in play.</summary>
public class Follow : Component
{
    public Transform? target;
}
