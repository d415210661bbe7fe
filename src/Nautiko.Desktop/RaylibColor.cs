/*
 * Converts colours channel by channel, with alpha scaled like the rest.
 */
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>Engine colours (0..1 floats) to raylib's bytes.</summary>
static class RaylibColor
{
    public static RL.Color From(Nautiko.Engine.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Rounds to nearest, then clamps: 0.5 gives 128, 1.2 gives 255.
    /// </summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
