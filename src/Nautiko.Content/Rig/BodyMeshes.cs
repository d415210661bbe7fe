/*
 * Builds the figure's rigid parts as separate meshes: each method starts its own MeshBuilder,
 * paints it in a colour from the look, adds shapes and names the result. Nothing is kept between
 * calls, so the parts can be built in any order. The torso pieces are lofted from stacked rings,
 * the arms are turned from the profile Limb returns, the legs from profiles of their own, and the
 * shoe is a grid of cross-sections. Radii and lengths are typed in, so a size that two
 * neighbouring parts share at a joint has to be changed in both.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// The rigid body parts of the human rig, each in its bone's own axes (the bone at the origin, its child
/// straight down -Y for limbs). Limb pieces end in spheres centred on the joints so bent joints stay closed.
/// </summary>
static class BodyMeshes
{
    /// <summary>
    /// Points round each torso loft; the belt and collar use the same count as the body beneath
    /// them.
    /// </summary>
    const int Round = 28;

    public static Mesh Pelvis(HumanLook look)
    {
        var b = new MeshBuilder().Paint(look.Trousers);
        // The first and last rings have no size, which closes the loft to a point at both ends.
        // The last argument sets how square the cross-section is: 2 would be an ellipse, and the
        // chest's 2.6 is boxier than this 2.3.
        b.Loft(LoftRing.Smooth(new LoftRing[]
        {
            new(-0.168f, 0.000f, 0.000f, 0.000f, 0, -0.012f),
            new(-0.160f, 0.070f, 0.030f, 0.065f, 0, -0.012f),
            new(-0.135f, 0.128f, 0.045f, 0.098f, 0, -0.006f),
            new(-0.095f, 0.166f, 0.066f, 0.112f),
            new(-0.040f, 0.172f, 0.090f, 0.113f),
            new(0.030f, 0.160f, 0.102f, 0.099f, 0, 0.004f),
            new(0.095f, 0.152f, 0.100f, 0.090f, 0, 0.006f),
            new(0.100f, 0.000f, 0.000f, 0.000f, 0, 0.006f),
        }, 3), Round, 2.3f);
        // the belt and its buckle
        b.Paint(look.Belt).Loft(new LoftRing[]
        {
            new(0.050f, 0.1610f, 0.1075f, 0.1020f, 0, 0.0055f),
            new(0.054f, 0.1640f, 0.1105f, 0.1050f, 0, 0.0055f),
            new(0.080f, 0.1610f, 0.1090f, 0.1000f, 0, 0.0058f),
            new(0.084f, 0.1580f, 0.1060f, 0.0970f, 0, 0.0058f),
        }, Round, 2.3f);
        b.Paint(Palette.Steel).BevelledBox(new Vector3(0, 0.067f, 0.1165f), new Vector3(0.040f, 0.030f, 0.006f), 0.002f);
        // The dark plate's face lies at 0.1202, 0.7 mm in front of the steel's 0.1195, so the
        // steel shows as a frame round it.
        b.Paint(RigMath.Shade(look.Belt, 0.8f)).Box(new Vector3(0, 0.067f, 0.1192f), new Vector3(0.026f, 0.016f, 0.002f));
        return b.ToMesh("Pelvis");
    }

    public static Mesh Abdomen(HumanLook look)
    {
        var b = new MeshBuilder().Paint(look.Shirt);
        b.Loft(LoftRing.Smooth(new LoftRing[]
        {
            new(-0.040f, 0.000f, 0.000f, 0.000f, 0, 0.005f),
            new(-0.035f, 0.146f, 0.096f, 0.086f, 0, 0.005f),
            new(0.060f, 0.153f, 0.105f, 0.089f, 0, 0.008f),
            new(0.130f, 0.150f, 0.101f, 0.088f, 0, 0.008f),
            new(0.170f, 0.138f, 0.090f, 0.080f, 0, 0.008f),
            new(0.176f, 0.000f, 0.000f, 0.000f, 0, 0.008f),
        }, 3), Round, 2.3f);
        return b.ToMesh("Abdomen");
    }

    public static Mesh Chest(HumanLook look)
    {
        var b = new MeshBuilder().Paint(look.Shirt);
        b.Loft(LoftRing.Smooth(new LoftRing[]
        {
            new(-0.082f, 0.000f, 0.000f, 0.000f, 0, 0.006f),
            new(-0.076f, 0.134f, 0.086f, 0.078f, 0, 0.006f),
            new(-0.030f, 0.149f, 0.101f, 0.088f, 0, 0.008f),
            new(0.000f, 0.158f, 0.108f, 0.092f, 0, 0.008f),
            new(0.080f, 0.170f, 0.116f, 0.096f, 0, 0.008f),
            new(0.150f, 0.180f, 0.112f, 0.096f),
            new(0.195f, 0.182f, 0.100f, 0.092f, 0, -0.006f),
            new(0.225f, 0.163f, 0.082f, 0.080f, 0, -0.010f),
            new(0.248f, 0.118f, 0.064f, 0.066f, 0, -0.012f),
            new(0.262f, 0.070f, 0.054f, 0.058f, 0, -0.012f),
            new(0.268f, 0.000f, 0.000f, 0.000f, 0, -0.012f),
        }, 3), Round, 2.6f);
        // the shoulders, rounding the chest into the sleeves
        foreach (float s in new[] { -1f, 1f })
            b.Sphere(new Vector3(s * 0.142f, 0.196f, -0.008f), 0.058f, 10, 16, new Vector3(1.25f, 0.82f, 1.0f));
        // polo collar and placket with two buttons
        var trim = RigMath.Shade(look.Shirt, 0.88f);
        // The lowest ring is 0.066 in half width at a height where the chest is still over 0.118,
        // so the collar starts inside the body and leaves no gap where it comes out. It ends at
        // 0.272, just above the chest's closed top at 0.268.
        b.Paint(trim).Loft(new LoftRing[]
        {
            new(0.238f, 0.066f, 0.060f, 0.062f, 0, -0.006f),
            new(0.252f, 0.064f, 0.058f, 0.061f, 0, -0.008f),
            new(0.268f, 0.058f, 0.052f, 0.058f, 0, -0.010f),
            new(0.272f, 0.054f, 0.048f, 0.055f, 0, -0.010f),
        }, Round, 2.2f);
        // These depths are typed in rather than read from the loft, so they must be moved by hand
        // when the chest's front rings change.
        b.Paint(trim).Strap(new[] { new Vector3(0, 0.236f, 0.074f), new Vector3(0, 0.200f, 0.094f), new Vector3(0, 0.160f, 0.108f) }, 0.022f, 0.003f, Vector3.UnitZ);
        // At height 0.222 the strap's line passes z 0.082, so a button at 0.084 stands about 2 mm
        // in front of it; the z scale of 0.6 flattens the sphere into a button.
        b.Paint(Palette.WarmWhite).Sphere(new Vector3(0, 0.222f, 0.084f), 0.0035f, 6, 10, new Vector3(1, 1, 0.6f))
            .Sphere(new Vector3(0, 0.186f, 0.101f), 0.0035f, 6, 10, new Vector3(1, 1, 0.6f));
        return b.ToMesh("Chest");
    }

    public static Mesh Neck(HumanLook look)
        => new MeshBuilder().Paint(look.Skin).Capsule(new Vector3(0, 0.035f, 0.004f), 0.047f, 0.17f, 6, 20).ToMesh("Neck");

    /// <summary>
    /// The elbow radius, 0.043, is also the forearm's top radius, so the two spheres coincide
    /// however far the elbow bends.
    /// </summary>
    public static Mesh UpperArm(HumanLook look)
        => new MeshBuilder().Paint(look.Shirt).Lathe(Vector3.Zero, Limb(0.051f, 0.043f, 0.300f), 22).ToMesh("UpperArm");

    public static Mesh Forearm(HumanLook look)
    {
        var b = new MeshBuilder().Paint(look.Shirt).Lathe(Vector3.Zero, Limb(0.043f, 0.035f, 0.225f), 20);
        // The cuff's 0.039 radius stands 4 mm outside the sleeve's 0.035 end.
        b.Paint(RigMath.Shade(look.Shirt, 0.9f)).Cylinder(new Vector3(0, -0.232f, 0), 0.039f, 0.030f, 20, true, 0.0385f);
        return b.ToMesh("Forearm");
    }

    /// <summary>The palm and the wrist; s is +1 for the right hand, -1 for the left (the palm faces -s X).</summary>
    public static Mesh Hand(HumanLook look, float s)
    {
        var b = new MeshBuilder().Paint(look.Skin);
        // The wrist's 0.027 radius is thinner than the sleeve's 0.035 end, so it fits inside the
        // forearm.
        b.Cylinder(new Vector3(0, 0.005f, 0), 0.027f, 0.05f, 16, false, 0.03f);
        b.RoundedBox(new Vector3(s * 0.002f, -0.047f, 0.003f), new Vector3(0.030f, 0.088f, 0.080f), 0.013f, 4);
        return b.ToMesh("Hand");
    }

    /// <summary>Four fingers, hanging from the knuckle line along -Y; the index finger on +Z by the thumb.</summary>
    public static Mesh Fingers(HumanLook look, float s)
    {
        var b = new MeshBuilder().Paint(look.Skin);
        (float z, float length, float radius)[] fingers = { (0.027f, 0.076f, 0.0092f), (0.009f, 0.083f, 0.0096f), (-0.009f, 0.077f, 0.0092f), (-0.026f, 0.063f, 0.0083f) };
        // The centre drops by half the length, so a longer finger reaches further down while its
        // upper end stays at the knuckles. For the index finger that is -0.038 + 0.0092 + 0.004 =
        // -0.0248.
        foreach (var (z, length, radius) in fingers)
            b.Capsule(new Vector3(s * 0.0015f, -length * 0.5f + radius + 0.004f, z), radius, length, 4, 10);
        return b.ToMesh("Fingers");
    }

    public static Mesh Thumb(HumanLook look, float s)
    {
        var b = new MeshBuilder().Paint(look.Skin);
        // Leans towards the palm (-s X), down, and forwards to the index finger's side.
        var dir = Vector3.Normalize(new Vector3(-s * 0.32f, -0.78f, 0.45f));
        // The capsule is modelled along Y and turned onto dir. Place changes the builder's matrix,
        // so a shape added after this one would be turned as well unless the matrix were reset.
        b.Place(dir * 0.026f, RigMath.FromTo(Vector3.UnitY, dir)).Capsule(Vector3.Zero, 0.0112f, 0.066f, 4, 10);
        return b.ToMesh("Thumb");
    }

    public static Mesh Thigh(HumanLook look)
    {
        // fuller just below the hip joint, so the leg grows out of the hips
        var profile = new List<Vector2>();
        // Profile points are (radius, height), from the bottom up. This quarter circle runs from
        // (0, -0.490) to (0.060, -0.430), and its radius matches the calf's top sphere at the
        // knee.
        for (int i = 0; i <= 6; i++)
        {
            float a = -MathF.PI / 2 + i / 6f * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * 0.060f, -0.430f + MathF.Sin(a) * 0.060f));
        }
        profile.AddRange(new Vector2[] { new(0.066f, -0.330f), new(0.078f, -0.200f), new(0.088f, -0.090f), new(0.090f, -0.030f) });
        // Starts at 1 to leave out the point (0.088, 0), so the outline goes from 0.090 at -0.030
        // straight to about (0.085, 0.023) and then closes on the axis at 0.088.
        for (int i = 1; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * 0.088f, 0.0f + MathF.Sin(a) * 0.088f));
        }
        return new MeshBuilder().Paint(look.Trousers).Lathe(Vector3.Zero, profile, 24).ToMesh("Thigh");
    }

    public static Mesh Calf(HumanLook look)
    {
        // the trouser leg widens a little towards the hem
        var profile = new List<Vector2> { new(0f, -0.392f), new(0.050f, -0.388f), new(0.054f, -0.370f), new(0.052f, -0.300f), new(0.055f, -0.170f), new(0.059f, -0.060f) };
        for (int i = 0; i <= 6; i++)
        {
            float a = i / 6f * MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * 0.060f, MathF.Sin(a) * 0.060f));
        }
        return new MeshBuilder().Paint(look.Trousers).Lathe(Vector3.Zero, profile, 24).ToMesh("Calf");
    }

    /// <summary>A rounded shoe from heel to toe along +Z, its sole flat on the floor below the ankle.</summary>
    public static Mesh Shoe(HumanLook look)
    {
        // (z, half width, centre height, height above centre, depth below centre)
        (float z, float w, float y, float up, float down)[] stations =
        {
            (-0.078f, 0.000f, -0.045f, 0.000f, 0.000f),
            (-0.074f, 0.034f, -0.045f, 0.030f, 0.040f),
            (-0.060f, 0.043f, -0.040f, 0.048f, 0.045f),
            (-0.025f, 0.046f, -0.035f, 0.052f, 0.050f),
            (0.030f, 0.050f, -0.047f, 0.038f, 0.038f),
            (0.100f, 0.054f, -0.056f, 0.029f, 0.029f),
            (0.160f, 0.050f, -0.060f, 0.025f, 0.025f),
            (0.192f, 0.036f, -0.062f, 0.018f, 0.023f),
            (0.202f, 0.000f, -0.063f, 0.000f, 0.000f),
        };
        var smooth = new List<(float z, float w, float y, float up, float down)>();
        // Each gap gives three rows and stops short of the next station, which opens the following
        // gap, so no row is doubled; the last station is added afterwards. Nine stations make 25
        // rows.
        for (int i = 0; i + 1 < stations.Length; i++)
            for (int k = 0; k < 3; k++)
            {
                float t = k / 3f;
                var a = stations[i]; var c = stations[i + 1];
                // Eases every size but z, so the outline levels off at each station instead of
                // creasing. One third of the way along, e is 7/27, about 0.26.
                float e = t * t * (3 - 2 * t);
                smooth.Add((a.z + (c.z - a.z) * t, a.w + (c.w - a.w) * e, a.y + (c.y - a.y) * e, a.up + (c.up - a.up) * e, a.down + (c.down - a.down) * e));
            }
        smooth.Add(stations[^1]);
        const int around = 24;
        var sole = RigMath.Shade(look.Shoes, 0.55f);
        var b = new MeshBuilder();
        // Except at the two pointed ends, each station's y minus down is -0.085, and both are
        // eased by the same e, so the underside stays level between them. Keep that sum when
        // editing a station. Points below -0.074, the lowest 11 mm, take the sole's colour.
        b.Grid(smooth.Count, around, (r, c) => Section(smooth[r], c / (float)around * MathF.Tau), wrap: true,
            paint: (r, c) => Section(smooth[r], c / (float)around * MathF.Tau).Y < -0.074f ? sole : look.Shoes);
        return b.ToMesh("Shoe");

        // Angle 0 is the top of the section. At the sides the cosine is 0 and both halves give x =
        // ±w at the centre height, so they meet without a step.
        static Vector3 Section((float z, float w, float y, float up, float down) s, float angle)
        {
            float sn = MathF.Sin(angle), cs = MathF.Cos(angle);
            // round on top, nearly flat underneath
            float ex = cs >= 0 ? 2f / 2.2f : 2f / 5f;
            float x = MathF.CopySign(MathF.Pow(MathF.Abs(sn), cs >= 0 ? 2f / 2.2f : 2f / 3f), sn) * s.w;
            // The small power underneath pushes points quickly to full depth: at 120 degrees the
            // cosine is -0.5, and 0.5 to the power 0.4 is 0.76 of the depth. The power is taken of
            // the absolute value and the sign put back, because a fractional power of a negative
            // number is NaN.
            float y = MathF.CopySign(MathF.Pow(MathF.Abs(cs), ex), cs) * (cs >= 0 ? s.up : s.down);
            return new Vector3(x, s.y + y, s.z);
        }
    }

    /// <summary>The lathe profile of a limb piece: a sphere of r0 on the joint at the top, one of r1 on the joint at -length.</summary>
    static List<Vector2> Limb(float r0, float r1, float length, int rings = 6)
    {
        var p = new List<Vector2>();
        // The lower quarter circle comes first, from the axis out to r1. The upper arm's runs from
        // (0, -0.343) to (0.043, -0.300).
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + i / (float)rings * MathF.PI / 2;
            p.Add(new Vector2(MathF.Cos(a) * r1, -length + MathF.Sin(a) * r1));
        }
        // The first point here, (r0, 0), follows the last one at -length, and the straight line
        // between them is the limb's taper.
        for (int i = 0; i <= rings; i++)
        {
            float a = i / (float)rings * MathF.PI / 2;
            p.Add(new Vector2(MathF.Cos(a) * r0, MathF.Sin(a) * r0));
        }
        return p;
    }
}
