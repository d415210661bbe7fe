using Nautiko.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Nautiko.Desktop;

/// <summary>
/// Engine textures uploaded to the GPU, one per <see cref="Texture2D"/>; pixels are re-sent when its version changes,
/// filter and wrap follow the texture's settings. Entries not drawn for a while are freed.
/// </summary>
sealed unsafe class TextureCache : IDisposable
{
    const int SweepEveryFrames = 300;

    sealed class Entry
    {
        public RL.Texture2D gpu;
        public int version;
        public FilterMode filter;
        public TextureWrapMode wrap;
        public int lastUsedFrame;
    }

    readonly Dictionary<Texture2D, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Texture2D> stale = new();
    int lastSweep;

    public int Count => entries.Count;

    public RL.Texture2D Get(Texture2D texture, int frame)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { gpu = Upload(texture), version = texture.version };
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
            FilterMode.Trilinear when e.gpu.Mipmaps > 1 => RL.TextureFilter.Trilinear,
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
        if (frame - lastSweep < SweepEveryFrames) return;
        lastSweep = frame;
        stale.Clear();
        foreach (var kv in entries)
            if (frame - kv.Value.lastUsedFrame > SweepEveryFrames) stale.Add(kv.Key);
        foreach (var t in stale)
            if (entries.Remove(t, out var e)) Raylib.UnloadTexture(e.gpu);
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
