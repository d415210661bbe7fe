using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Marks a sandbox object that sends the camera to a named place when touched.</summary>
public sealed class SandboxTarget : Component
{
    public string place = "Default";
}
