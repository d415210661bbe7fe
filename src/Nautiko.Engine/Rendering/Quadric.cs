using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// The sum of squared distances to a set of planes, each weighted by the area it stands for, as a symmetric 4×4
/// form; <see cref="weight"/> is the total area, so <see cref="MeanSquare"/> is a squared distance.
/// </summary>
struct Quadric
{
    double xx, xy, xz, xw, yy, yz, yw, zz, zw, ww;
    public double weight;

    /// <summary>The plane through a triangle, weighted by its area; nothing for a triangle without area.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float twice = n.Length();
        if (!(twice > 1e-20f)) return;
        n /= twice;
        double area = twice * 0.5;
        double x = n.X, y = n.Y, z = n.Z, w = -Vector3.Dot(n, a);
        xx += area * x * x; xy += area * x * y; xz += area * x * z; xw += area * x * w;
        yy += area * y * y; yz += area * y * z; yw += area * y * w;
        zz += area * z * z; zw += area * z * w; ww += area * w * w;
        weight += area;
    }

    public void Add(in Quadric o)
    {
        xx += o.xx; xy += o.xy; xz += o.xz; xw += o.xw; yy += o.yy; yz += o.yz; yw += o.yw;
        zz += o.zz; zw += o.zw; ww += o.ww; weight += o.weight;
    }

    /// <summary>The area-weighted mean squared distance from p to the planes.</summary>
    public readonly double MeanSquare(Vector3 p)
    {
        double x = p.X, y = p.Y, z = p.Z;
        double sum = xx * x * x + yy * y * y + zz * z * z + ww + 2 * (xy * x * y + xz * x * z + yz * y * z + xw * x + yw * y + zw * z);
        return weight > 0 ? Math.Max(0, sum) / weight : 0;
    }
}
