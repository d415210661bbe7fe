/*
 * Checks PngImage by a round trip: random pixels are filtered and packed by the small encoder
 * here, then decoded and compared channel by channel. Encode predicts each byte from its
 * neighbours just as the decoder does and stores the difference, so both sides must agree on the
 * predictors. Chunk frames each piece of the result.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Nautiko.EndToEnd.Tests;

/// <summary>The screenshot checks are only as good as the decoder: each filter type must give back the pixels.</summary>
public class PngImageTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    public void Decodes_every_filter_type(int filter, int channels)
    {
        const int w = 7, h = 5;
        var pixels = new byte[w * h * channels];
        // The seed comes from the case's own values, so a failing case repeats with the same
        // pixels.
        var rng = new Random(filter * 10 + channels);
        rng.NextBytes(pixels);

        var png = PngImage.Decode(Encode(pixels, w, h, channels, filter));

        Assert.Equal((w, h), (png.Width, png.Height));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The source steps by 3 or 4 bytes a pixel, the decoded image by 4 in both cases;
                // RGB input must come back with alpha 255.
                int s = (y * w + x) * channels, d = (y * w + x) * 4;
                Assert.Equal(pixels[s], png.Rgba[d]);
                Assert.Equal(pixels[s + 1], png.Rgba[d + 1]);
                Assert.Equal(pixels[s + 2], png.Rgba[d + 2]);
                Assert.Equal(channels == 4 ? pixels[s + 3] : 255, png.Rgba[d + 3]);
            }
    }

    [Fact]
    public void Rejects_what_is_not_a_png()
    {
        // The text is longer than eight bytes, so it is the signature comparison that turns it
        // down, not the length check.
        Assert.Throws<InvalidDataException>(() => PngImage.Decode("GIF89a........"u8.ToArray()));
    }

    /// <summary>A minimal encoder that applies one filter type to every row (CRCs are not checked by the decoder).</summary>
    static byte[] Encode(byte[] pixels, int w, int h, int channels, int filter)
    {
        int stride = w * channels;
        var raw = new MemoryStream();
        var prev = new byte[stride];
        for (int y = 0; y < h; y++)
        {
            var line = pixels.AsSpan(y * stride, stride);
            raw.WriteByte((byte)filter);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are taken from the unfiltered pixels, since those are what the
                // decoder has restored by the time it needs them.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // The difference wraps: 3 less a prediction of 5 is stored as 254, and the
                // decoder's 254 + 5 wraps back to 3.
                raw.WriteByte((byte)(line[i] - p));
            }
            line.CopyTo(prev);
        }
        var z = new MemoryStream();
        // Disposing the compressor writes out the end of its stream, so it must happen before z is
        // read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());

        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr.AsSpan(4), (uint)h);
        // Eight bits a channel; the bytes left at zero include the interlace flag, which the
        // decoder requires to be 0.
        ihdr[8] = 8;
        ihdr[9] = (byte)(channels == 4 ? 6 : 2);
        Chunk(file, "IHDR", ihdr);
        // split the data across two chunks, as encoders may
        var data = z.ToArray();
        Chunk(file, "IDAT", data.AsSpan(0, data.Length / 2));
        Chunk(file, "IDAT", data.AsSpan(data.Length / 2));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // Fills the checksum's four bytes, which the decoder still steps over to find the next
        // chunk.
        s.Write([0, 0, 0, 0]);
    }
}
