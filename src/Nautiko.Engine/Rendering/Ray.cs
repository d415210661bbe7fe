/*
 * Normalises the direction in both the constructor and the setter, with +Z standing in for a zero
 * vector, so the distance given to GetPoint measures real length.
 */
using System.Numerics;

namespace Nautiko.Engine;

public struct Ray
{
    public Vector3 origin;
    Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ; }

    public Vector3 direction { readonly get => dir; set => dir = value.LengthSquared() > 0 ? Vector3.Normalize(value) : Vector3.UnitZ; }

    public readonly Vector3 GetPoint(float distance) => origin + dir * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {dir}";
}
