namespace Nautiko.Engine;

/// <summary>Clips its object's descendants to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
}
