using System.Numerics;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>A sample of a <see cref="CatmullRom"/> curve: where it is, the way it runs, and a side direction.</summary>
public record struct CatmullRomPoint(Vector3 position, Vector3 tangent, Vector3 normal);
