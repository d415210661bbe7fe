/*
 * Filters sound one sample at a time: a factory method derives the coefficients from sample rate
 * and frequency, then Process is called once per sample, in order. Both classes carry state
 * between samples, so each separate signal needs its own instance. Biquad can be retuned midway,
 * while OnePole's coefficient is fixed at construction.
 */
namespace Nautiko.Content;

/// <summary>A second-order filter (the audio cookbook's low-pass, high-pass and band-pass), transposed direct form II.</summary>
public sealed class Biquad
{
    enum Kind { LowPass, HighPass, BandPass }

    readonly Kind kind;
    float b0, b1, b2, a1, a2;
    float z1, z2;

    Biquad(Kind kind, int rate, float hz, float q)
    {
        this.kind = kind;
        Retune(rate, hz, q);
    }

    public static Biquad LowPass(int rate, float hz, float q = 0.7071f) => new(Kind.LowPass, rate, hz, q);
    public static Biquad HighPass(int rate, float hz, float q = 0.7071f) => new(Kind.HighPass, rate, hz, q);
    /// <summary>Band-pass with a peak gain of 1 at <paramref name="hz"/>.</summary>
    public static Biquad BandPass(int rate, float hz, float q = 1f) => new(Kind.BandPass, rate, hz, q);

    /// <summary>Moves the corner or centre frequency, keeping the filter's state (for sweeps).</summary>
    public void Retune(int rate, float hz, float q)
    {
        // Keeps hz below half the rate, where alpha would reach zero and then turn negative,
        // making the filter unstable; at 44100 Hz the cap is 19845 Hz.
        hz = Math.Clamp(hz, 10f, rate * 0.45f);
        q = MathF.Max(q, 0.05f);
        float w = MathF.Tau * hz / rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
        float a0 = 1f + alpha;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
            case Kind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            default:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
        }
        // Dividing through by a0 spares Process a division per sample.
        b0 /= a0; b1 /= a0; b2 /= a0;
        a1 = -2f * cos / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        // Reads the previous sample's z2, so it must run before z2 is overwritten.
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }
}

/// <summary>A first-order low-pass or high-pass filter.</summary>
public sealed class OnePole
{
    readonly float k;
    readonly bool high;
    float low;

    OnePole(int rate, float hz, bool high)
    {
        // The share of the remaining gap closed per sample, between 0 and 1: 1000 Hz at 44100
        // gives about 0.133.
        k = 1f - MathF.Exp(-MathF.Tau * Math.Clamp(hz, 1f, rate * 0.45f) / rate);
        this.high = high;
    }

    public static OnePole LowPass(int rate, float hz) => new(rate, hz, false);
    public static OnePole HighPass(int rate, float hz) => new(rate, hz, true);

    public float Process(float x)
    {
        low += k * (x - low);
        // The high-pass is whatever the low-pass leaves of the input.
        return high ? x - low : low;
    }
}
