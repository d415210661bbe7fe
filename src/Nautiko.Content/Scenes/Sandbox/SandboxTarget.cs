using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>Marks a sandbox object that sends the camera to a named place when touched.</summary>
public sealed class SandboxTarget : Component
{
    public string place = InteractionNames.Objects.DefaultPlace;
}
