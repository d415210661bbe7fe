namespace Nautiko.Engine;

/// <summary>Sound as PCM samples: interleaved floats in -1..1, any sample rate, mono or stereo.</summary>
public sealed class AudioClip
{
    public string name;
    public int channels { get; }
    /// <summary>Samples per second per channel.</summary>
    public int frequency { get; }
    /// <summary>Samples per channel.</summary>
    public int samples { get; }
    /// <summary>Interleaved samples, <see cref="samples"/> × <see cref="channels"/> of them.</summary>
    public float[] data { get; }

    public float length => samples / (float)frequency;

    AudioClip(string name, int samples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "sample rate must be positive");
        if (samples < 0) throw new ArgumentOutOfRangeException(nameof(samples));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        data = new float[samples * channels];
    }

    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) => new(name, lengthSamples, channels, frequency);

    /// <summary>A clip holding a copy of interleaved samples.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        var clip = new AudioClip(name, interleaved.Length / channels, channels, frequency);
        Array.Copy(interleaved, clip.data, clip.data.Length);
        return clip;
    }

    /// <summary>Copies samples in from an offset in samples per channel.</summary>
    public bool SetData(float[] source, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        Array.Copy(source, 0, data, start, Math.Min(source.Length, data.Length - start));
        return true;
    }

    public bool GetData(float[] target, int offsetSamples)
    {
        int start = offsetSamples * channels;
        if (start < 0 || start > data.Length) return false;
        Array.Copy(data, start, target, 0, Math.Min(target.Length, data.Length - start));
        return true;
    }
}
