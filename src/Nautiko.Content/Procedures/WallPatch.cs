using System.Numerics;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// Surfaces laid on the right-hand wall of the cabin (or on another profile of x by height, such as a wide-body's door or
/// the fuselage's skin): outlines in (z along the cabin, y up), lifted off the surface into the cabin.
/// </summary>
static class WallPatch
{
    /// <summary>The cabin point on the right-hand wall (or <paramref name="profile"/>) at (z, y), <paramref name="lift"/> off it into the cabin.</summary>
    public static Vector3 OnWall(float z, float y, float lift, IReadOnlyList<Vector2>? profile = null) => new(CabinShapes.XAt(profile ?? Wall, y) - lift, y, z);

    /// <summary>An outline of the wall as cabin points.</summary>
    public static Vector3[] OnWall(IReadOnlyList<Vector2> outline, float lift, IReadOnlyList<Vector2>? profile = null)
        => outline.Select(p => OnWall(p.X, p.Y, lift, profile)).ToArray();

    /// <summary>
    /// A band between two outlines of equal point counts, from <paramref name="outerLift"/> to <paramref name="innerLift"/>, laid on the wall
    /// in several rings and with points along long sides, so that it follows the wall's curve instead of cutting across it.
    /// </summary>
    public static void Band(MeshBuilder b, IReadOnlyList<Vector2> outer, IReadOnlyList<Vector2> inner, float outerLift, float innerLift, int steps = 6,
        IReadOnlyList<Vector2>? profile = null)
    {
        var a = new List<Vector2>();
        var c = new List<Vector2>();
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            int n = Math.Max(1, (int)MathF.Ceiling(MathF.Max(Vector2.Distance(outer[i], outer[j]), Vector2.Distance(inner[i], inner[j])) / 0.08f));
            for (int k = 0; k < n; k++)
            {
                a.Add(Vector2.Lerp(outer[i], outer[j], k / (float)n));
                c.Add(Vector2.Lerp(inner[i], inner[j], k / (float)n));
            }
        }
        Vector3[] Ring(float t)
        {
            var ring = new Vector3[a.Count];
            for (int i = 0; i < ring.Length; i++)
            {
                var q = Vector2.Lerp(a[i], c[i], t);
                ring[i] = OnWall(q.X, q.Y, outerLift + (innerLift - outerLift) * t, profile);
            }
            return ring;
        }
        for (int s = 0; s < steps; s++) CabinGeometry.Ring(b, Ring(s / (float)steps), Ring((s + 1) / (float)steps));
    }

    /// <summary>A rounded rectangle of the wall centred at (z, y), as an outline.</summary>
    public static Vector2[] Rect(float z, float y, float halfWidth, float halfHeight, float radius, int perCorner = 6)
        => CabinShapes.RoundedRect(halfWidth, halfHeight, radius, perCorner).Select(p => new Vector2(z + p.X, y + p.Y)).ToArray();
}
