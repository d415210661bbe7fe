using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>A lit room with a few objects: the engine and the first game components at work.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build(Scene scene)
    {
    }
}
