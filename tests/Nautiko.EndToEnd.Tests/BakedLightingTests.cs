using System.Numerics;
using Nautiko.Desktop;

namespace Nautiko.EndToEnd.Tests;

/// <summary>
/// The vertex stage baked for still meshes: the lit program's colours before the fog, worked out on the CPU in the
/// world the mesh stands in (that they match the program's own pixels is checked in the window, see <see cref="WindowTests"/>).
/// </summary>
public class BakedLightingTests
{
    static readonly Vector3 ambient = new(0.2f, 0.2f, 0.2f);
    static readonly Vector3 sun = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The sun shining straight down, the eye at <paramref name="eye"/>, a red-tinted surface glowing with
    /// <paramref name="emission"/>, and the given lamps.
    /// </summary>
    static float[] Key(Vector3 eye, Vector3 emission, params (Vector3 pos, float range, Vector3 color)[] lamps)
    {
        var k = new float[BakedLighting.KeyLength];
        ambient.CopyTo(k);
        Vector3.UnitY.CopyTo(k.AsSpan(3));
        sun.CopyTo(k.AsSpan(6));
        for (int i = 0; i < lamps.Length; i++)
        {
            var (pos, range, color) = lamps[i];
            new Vector4(pos, 1f / (range * range)).CopyTo(k.AsSpan(9 + i * 7));
            color.CopyTo(k.AsSpan(13 + i * 7));
        }
        int s = BakedLighting.LightSetLength;
        eye.CopyTo(k.AsSpan(s));
        new Vector4(1f, 0.5f, 0.5f, 0.8f).CopyTo(k.AsSpan(s + 3));
        emission.CopyTo(k.AsSpan(s + 7));
        return k;
    }

    static readonly Vector3 tint = new(1f, 0.5f, 0.5f);

    static (Vector3 a, Vector4 b) Shade(Vector3 position, Vector3 normal, Matrix4x4 world, float[] key, bool textured = false)
    {
        var a = new float[3];
        var b = new float[4];
        BakedLighting.Shade([position.X, position.Y, position.Z], [normal.X, normal.Y, normal.Z], [255, 255, 255, 255], world, key, textured, a, b);
        return (new Vector3(a[0], a[1], a[2]), new Vector4(b[0], b[1], b[2], b[3]));
    }

    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_face_up_under_the_sun_seen_from_above_gets_sky_sun_and_highlight_and_its_underside_only_sky()
    {
        var (front, back) = Shade(Vector3.Zero, Vector3.UnitY, Matrix4x4.Identity, Key(new Vector3(0f, 3f, 0f), Vector3.Zero));
        // ambient × 1.1 above and × 0.8 below; the sun full on the top; the highlight at full strength (0.16)
        Near(tint * (ambient * 1.1f + sun) + sun * 0.16f, front);
        Near(tint * ambient * 0.8f, new Vector3(back.X, back.Y, back.Z));
        Assert.Equal(0.8f, back.W);
    }

    [Fact]
    public void A_textured_surface_keeps_what_multiplies_the_texture_apart_from_its_glow_and_highlight()
    {
        var glow = new Vector3(0.05f, 0.1f, 0f);
        var (lit, added) = Shade(Vector3.Zero, Vector3.UnitY, Matrix4x4.Identity, Key(new Vector3(0f, 3f, 0f), glow), textured: true);
        Near(tint * (ambient * 1.1f + sun), lit);
        Near(sun * 0.16f + glow, new Vector3(added.X, added.Y, added.Z));
        Assert.Equal(0.8f, added.W);
    }

    [Fact]
    public void Lamps_light_where_the_matrix_puts_the_mesh_and_fall_off_to_nothing_at_their_range()
    {
        // the mesh's face up turned to face +x and moved 10 m along it; the lamp 2 m in front of it, seen from its side
        var world = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var eye = new Vector3(12f, 0f, 30f);
        var lamp = (new Vector3(12f, 0f, 0f), 4f, new Vector3(1f, 0.5f, 0f));
        var (withLamp, _) = Shade(Vector3.Zero, Vector3.UnitY, world, Key(eye, Vector3.Zero, lamp));
        var (without, _) = Shade(Vector3.Zero, Vector3.UnitY, world, Key(eye, Vector3.Zero));
        // (1 − d²/r²)² at 2 m of a 4 m lamp; its highlight, at about 45° off, is too small to count
        Near(without + tint * new Vector3(1f, 0.5f, 0f) * 0.5625f, withLamp);
        // the face turned to +x: the sun grazes it and wraps a little round
        Near(tint * (ambient * 0.95f + sun * (0.2f / 1.2f)), without);

        // 7 m in front of the lamp, past its reach
        var (beyond, _) = Shade(new Vector3(0f, -5f, 0f), Vector3.UnitY, world, Key(eye, Vector3.Zero, lamp));
        var (beyondWithout, _) = Shade(new Vector3(0f, -5f, 0f), Vector3.UnitY, world, Key(eye, Vector3.Zero));
        Near(beyondWithout, beyond);
    }
}
