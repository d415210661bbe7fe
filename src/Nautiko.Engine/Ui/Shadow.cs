using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Draws the graphics of its object a second time, first, in one colour and moved by a distance.</summary>
public sealed class Shadow : Component
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>In canvas units, y up: (1, −1) lies right and below.</summary>
    public Vector2 effectDistance = new(1f, -1f);
}
