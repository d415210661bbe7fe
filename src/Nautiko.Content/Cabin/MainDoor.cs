using System.Numerics;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The forward right-hand door's opening and its surround: where it runs along the cabin, its top and its corner
/// radius, the trim round it, and the profile (x by height) the door and its frame follow. A narrow-body's door follows
/// the cabin's own wall; a wide-body's is larger and flatter, its frame bridging from the wall to the door's gentler
/// curve, and the lavatory ahead of it stands further forward.
/// </summary>
public sealed record MainDoor(float aftZ, float foreZ, float topY, float corner, float trim, IReadOnlyList<Vector2> profile)
{
    /// <summary>The wide-body's fuselage (ahead of the doors, which are made from it): the axis its section turns about, its skin's radius.</summary>
    public static readonly Vector2 WideBodyAxis = new(-1.07f, 1.1f);
    public const float WideBodySkinRadius = 3.1f;

    /// <summary>The narrow-body's door, cut in the cabin's wall.</summary>
    public static readonly MainDoor NarrowBody = new(DoorAftZ, DoorForeZ, DoorTopY, DoorCornerRadius, 0.08f, Wall);

    /// <summary>
    /// The wide-body's door: wider and taller, on an arc of the larger fuselage's radius that stands a little proud of
    /// the wall at mid height and lies behind it at the top.
    /// </summary>
    public static readonly MainDoor WideBody = new(0.86f, 2.0f, 1.95f, 0.24f, 0.07f, WideBodyProfile());

    public float mid => (aftZ + foreZ) / 2f;
    public float halfWidth => (foreZ - aftZ) / 2f;
    /// <summary>The front of the lavatory ahead of the door, just clear of the trim.</summary>
    public float unitFrontZ => wide ? foreZ + trim : foreZ;
    /// <summary>The door follows a profile of its own rather than the cabin's wall.</summary>
    public bool wide => !ReferenceEquals(profile, Wall);

    /// <summary>The door's surface across the cabin at a height.</summary>
    public float XAt(float y) => CabinShapes.XAt(profile, y);

    /// <summary>The point at (z, y) of the door's surface, <paramref name="lift"/> off it into the cabin.</summary>
    public Vector3 OnDoor(float z, float y, float lift) => new(XAt(y) - lift, y, z);

    /// <summary>How far the wide-body door's lining stands inside the skin: the door's depth and its frame's.</summary>
    const float WideBodyDoorDepth = 0.227f;

    /// <summary>The wide-body door's surface: an arc round the fuselage's axis, crossing the wall at about 0.45 m and 1.75 m.</summary>
    static List<Vector2> WideBodyProfile()
    {
        float radius = WideBodySkinRadius - WideBodyDoorDepth;
        var points = new List<Vector2>();
        for (int i = 0; i <= 22; i++)
        {
            float y = i * 0.1f, dy = y - WideBodyAxis.Y;
            points.Add(new Vector2(WideBodyAxis.X + MathF.Sqrt(radius * radius - dy * dy), y));
        }
        return points;
    }
}
