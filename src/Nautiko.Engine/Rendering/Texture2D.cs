/*
 * Stores an image as a byte array whose first row is the top, while the pixel methods count y from
 * the bottom. Writing pixels leaves the version alone, so callers make their changes first and
 * then call Apply once to have hosts upload them.
 */
namespace Nautiko.Engine;

public enum FilterMode { Point, Bilinear, Trilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>An RGBA8 image, top row first; hosts upload it when <see cref="version"/> changes.</summary>
public sealed class Texture2D
{
    public string name = "Texture";
    public int width { get; }
    public int height { get; }
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;
    /// <summary>Pixels as R, G, B, A bytes, rows from the top.</summary>
    public byte[] rgba { get; }
    public int version { get; private set; }

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        this.width = width;
        this.height = height;
        rgba = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] pixels) : this(width, height)
    {
        if (pixels.Length != rgba.Length) throw new ArgumentException("pixel buffer size does not match");
        // The pixels are copied, so later changes to the caller's array do not reach the texture.
        Buffer.BlockCopy(pixels, 0, rgba, 0, pixels.Length);
    }

    /// <summary>Texture coordinates have v = 0 at the bottom, as in the meshes.</summary>
    public Color GetPixel(int x, int y)
    {
        // Reads outside the image return the nearest edge pixel, whereas SetPixel ignores such
        // coordinates.
        x = Math.Clamp(x, 0, width - 1); y = Math.Clamp(y, 0, height - 1);
        // Flips y to the stored row order: in a 4×4 texture, pixel (1, 0) lies in row 3, giving
        // byte (3 × 4 + 1) × 4 = 52.
        int i = ((height - 1 - y) * width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = ((height - 1 - y) * width + x) * 4;
        rgba[i] = ToByte(c.r); rgba[i + 1] = ToByte(c.g); rgba[i + 2] = ToByte(c.b); rgba[i + 3] = ToByte(c.a);
    }

    public void Fill(Color c)
    {
        byte r = ToByte(c.r), g = ToByte(c.g), b = ToByte(c.b), a = ToByte(c.a);
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = r; rgba[i + 1] = g; rgba[i + 2] = b; rgba[i + 3] = a; }
    }

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 128 and values above 1 end at 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Marks the pixels changed so hosts upload them again.</summary>
    public void Apply() => version++;

    public static Texture2D whiteTexture { get; } = MakeWhite();

    static Texture2D MakeWhite()
    {
        var t = new Texture2D(2, 2) { name = "white" };
        t.Fill(Color.white);
        return t;
    }
}
