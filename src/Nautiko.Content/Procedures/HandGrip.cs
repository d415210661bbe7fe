using System.Numerics;

namespace Nautiko.Content;

/// <summary>
/// How a hand holds a part, in the part's own space: where the palm's centre is, which way the palm faces (towards what it
/// holds) and which way the fingers run before they curl round it.
/// </summary>
readonly record struct HandGrip(Vector3 palm, Vector3 facing, Vector3 fingers);
