using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Small helpers shared by the overlays, the camera and the passenger, and the level layout rectangle.</summary>
public static partial class Utility
{
    /// <summary>Random source of <see cref="ShuffleVector"/>; tests may replace it with a seeded one.</summary>
    public static Random random = new();

    static Utility() => StaticState.Register(ResetStatics);

    static void ResetStatics() => random = new Random();

    /// <summary>A new width×height RGBA texture without mipmaps, every pixel <paramref name="color"/>, uploaded.</summary>
    public static Texture2D CreateColouredTexture(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height) { name = "coloured" };
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Draws <paramref name="texture"/> centred on (x, y), <paramref name="dimension"/> wide and
    /// dimension·ratio high, tinted white with <paramref name="alpha"/> (−1 keeps the current overlay alpha).
    /// The overlay colour is restored afterwards. Returns the rectangle drawn.
    /// </summary>
    public static Rect DrawQuadTexture(float x, float y, float dimension, Texture2D? texture, float alpha, float ratio)
    {
        var rect = new Rect(x - dimension / 2f, y - dimension * ratio / 2f, dimension, dimension * ratio);
        var previous = GUI.color;
        GUI.color = new Color(1f, 1f, 1f, alpha == -1f ? previous.a : alpha);
        GUI.DrawTexture(rect, texture);
        GUI.color = previous;
        return rect;
    }

    /// <summary>1 below <paramref name="maxInt"/>, then falling linearly to 0 at <paramref name="zeroDistance"/>.</summary>
    public static float LinearCalculator(float value, float maxInt, float zeroDistance)
    {
        if (value < maxInt) return 1f;
        return MathUtil.Clamp01(1f - (value - maxInt) / (zeroDistance - maxInt));
    }

    /// <summary>Brings an angle once into −180..180, then clamps it to <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -180f) angle += 360f;
        if (angle > 180f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Mean of the absolute values; 0 for an empty array.</summary>
    public static float VectorMid(float[] vector)
    {
        if (vector.Length == 0) return 0f;
        float sum = 0f;
        foreach (var v in vector) sum += MathF.Abs(v);
        return sum / vector.Length;
    }

    /// <summary>Sets each element to its own index.</summary>
    public static void InitializeVector(int[] vec)
    {
        for (int i = 0; i < vec.Length; i++) vec[i] = i;
    }

    /// <summary>Swaps each element in turn with one at a uniformly random index.</summary>
    public static void ShuffleVector(int[] vec)
    {
        for (int i = 0; i < vec.Length; i++)
        {
            int j = random.Next(vec.Length);
            (vec[i], vec[j]) = (vec[j], vec[i]);
        }
    }

    /// <summary>
    /// A rectangle sized in fractions of the screen height H and centred horizontally:
    /// H·wDim wide, H·hDim high, shifted right by H·offset; its top edge is H·hPos from the top
    /// when <paramref name="upAlligned"/>, else H·hPos above the bottom.
    /// </summary>
    public static Rect CenteredRect(float wDim, float hDim, float hPos, bool upAlligned, float offset = 0f)
    {
        float w = Screen.width, h = Screen.height;
        float width = h * wDim;
        float x = (w - width) / 2f + h * offset;
        float y = upAlligned ? h * hPos : h - h * hPos;
        return new Rect(x, y, width, h * hDim);
    }
}
