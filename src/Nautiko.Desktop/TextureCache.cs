using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// Engine textures uploaded to the GPU, one per <see cref="Texture2D"/>; pixels are re-sent when its version changes,
/// filter and wrap follow the texture's settings. Entries not drawn for a while are freed. A software renderer samples
/// a trilinear texture in the scene from its nearest level only, which costs it a good part of a frame less: a surface
/// running away from the eye shows the difference to nobody, where an overlay's picture drawn a little smaller would
/// turn soft.
/// </summary>
sealed unsafe class TextureCache(bool software = false) : IDisposable
{

    sealed class Entry
    {
        public RL.Texture2D gpu;
        public int version;
        public FilterMode filter;
        public TextureWrapMode wrap;
        /// <summary>Sampled for the scene: from the nearest level, on a software renderer.</summary>
        public bool nearestLevel;
        public int lastUsedFrame;
    }

    readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly StaleSweep<Texture2D> sweep = new();

    public int Count => entries.Count;

    /// <summary>The uploaded texture, current; <paramref name="inScene"/> when it is drawn on a surface of the scene.</summary>
    public RL.Texture2D Get(Texture2D texture, int frame, bool inScene = false)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            // the first use decides: a texture is either the scene's or the overlay's
            e = new Entry { gpu = Upload(texture), version = texture.version, nearestLevel = software && inScene };
            entries.Add(texture, e);
            ApplySampling(e, texture);
        }
        else
        {
            if (e.version != texture.version)
            {
                fixed (byte* p = texture.rgba) Raylib.UpdateTexture(e.gpu, p);
                if (e.gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.gpu);
                e.version = texture.version;
            }
            if (e.filter != texture.filterMode || e.wrap != texture.wrapMode) ApplySampling(e, texture);
        }
        e.lastUsedFrame = frame;
        return e.gpu;
    }

    /// <summary>
    /// Uploads the pixels; a trilinear texture with its smaller levels made on the CPU, which a software renderer
    /// does several times faster than by drawing them itself.
    /// </summary>
    static RL.Texture2D Upload(Texture2D texture)
    {
        fixed (byte* p = texture.rgba)
        {
            var image = new RL.Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            if (texture.filterMode != FilterMode.Trilinear) return Raylib.LoadTextureFromImage(image);
            var levels = Raylib.ImageCopy(image);
            Raylib.ImageMipmaps(&levels);
            var gpu = Raylib.LoadTextureFromImage(levels);
            Raylib.UnloadImage(levels);
            return gpu;
        }
    }

    static void ApplySampling(Entry e, Texture2D texture)
    {
        var filter = texture.filterMode switch
        {
            FilterMode.Point => RL.TextureFilter.Point,
            // raylib's bilinear filter picks the nearest level of a texture that has them
            FilterMode.Trilinear when e.gpu.Mipmaps > 1 && !e.nearestLevel => RL.TextureFilter.Trilinear,
            _ => RL.TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(e.gpu, filter);
        Raylib.SetTextureWrap(e.gpu, texture.wrapMode == TextureWrapMode.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        e.filter = texture.filterMode;
        e.wrap = texture.wrapMode;
    }

    /// <summary>Frees textures that have not been drawn for a few seconds.</summary>
    public void Sweep(int frame)
    {
        foreach (var t in sweep.Due(entries, frame, static e => e.lastUsedFrame))
            if (entries.Remove(t, out var e)) Raylib.UnloadTexture(e.gpu);
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
