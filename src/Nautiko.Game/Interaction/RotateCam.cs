using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A marker on camera rigs; it has no behaviour.</summary>
public class RotateCam : Component
{
}
