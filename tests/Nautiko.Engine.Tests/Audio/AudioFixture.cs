using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

/// <summary>A fresh world with a headless host, and clips of known content.</summary>
static class AudioFixture
{
    public static HeadlessHost Fresh(float frameTime = 1f / 60f)
    {
        GameLoop.ResetWorld();
        return new HeadlessHost { frameTime = frameTime };
    }

    public static AudioSource Source(string name = "speaker")
    {
        var s = new GameObject(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        return s;
    }

    /// <summary>A mono sine of the given frequency and amplitude, seconds long at the clip's rate.</summary>
    public static AudioClip Sine(float hz = 1000f, float amplitude = 0.5f, float seconds = 0.5f, int rate = 48000)
    {
        int n = (int)Math.Round(seconds * rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = amplitude * (float)Math.Sin(2.0 * Math.PI * ((hz * (double)i / rate) % 1.0));
        return AudioClip.FromSamples($"sine{hz}", data, 1, rate);
    }

    /// <summary>The value the 48 kHz mix should hold k mix samples after a sine clip started.</summary>
    public static float SineAt(long k, float hz = 1000f, float amplitude = 0.5f)
        => k < 0 ? 0f : amplitude * (float)Math.Sin(2.0 * Math.PI * ((hz * (double)k / 48000.0) % 1.0));

    public static float[] Output(AudioSource s, int n = 1024, int channel = 0)
    {
        var buf = new float[n];
        s.GetOutputData(buf, channel);
        return buf;
    }

    /// <summary>Asserts each of the last samples equals expected(mix position) within tol.</summary>
    public static void Matches(float[] samples, Func<long, float> expected, float tol, string what = "")
    {
        long first = AudioMixer.samplePosition - samples.Length;
        for (int j = 0; j < samples.Length; j++)
        {
            float e = expected(first + j);
            Assert.True(MathF.Abs(samples[j] - e) <= tol, $"{what} sample at mix position {first + j}: expected {e}, got {samples[j]}");
        }
    }
}
