/*
 * Turns a block of samples into a magnitude spectrum through a windowed FFT. Callers first take
 * the buffer from Prepare, fill it, then call Compute, which reads that same buffer with the
 * tables Prepare left in the fields. The block size must be a power of two, since both the index
 * reversal and the doubling passes rely on it. One instance holds one working set, so a Prepare
 * for another size replaces the buffer handed out before.
 */
namespace Nautiko.Engine;

/// <summary>Window applied to the samples before a spectrum is taken.</summary>
public enum FFTWindow { Rectangular, Triangle, Hamming, Hanning, Blackman, BlackmanHarris }

/// <summary>A source's spectrum scratch: a windowed radix-2 FFT whose tables are kept for the last size and window.</summary>
sealed class FrequencyAnalyzer
{
    int size;
    FFTWindow window;
    float[] input = Array.Empty<float>();
    float[] re = Array.Empty<float>(), im = Array.Empty<float>();
    float[] coefficients = Array.Empty<float>();
    float[] cos = Array.Empty<float>(), sin = Array.Empty<float>();
    int[] reversed = Array.Empty<int>();
    float scale;

    /// <summary>The buffer to fill with the last m samples; tables are rebuilt only when m or the window changes.</summary>
    public Span<float> Prepare(int m, FFTWindow kind)
    {
        if (m != size)
        {
            size = m;
            input = new float[m];
            re = new float[m];
            im = new float[m];
            cos = new float[m / 2];
            sin = new float[m / 2];
            for (int k = 0; k < m / 2; k++)
            {
                cos[k] = MathF.Cos(2f * MathF.PI * k / m);
                sin[k] = -MathF.Sin(2f * MathF.PI * k / m);
            }
            reversed = new int[m];
            int bits = System.Numerics.BitOperations.Log2((uint)m);
            for (int i = 0; i < m; i++)
            {
                int r = 0;
                // Mirrors the lowest bits of i: for m = 8, i = 3 (binary 011) gives 4 + 2 = 6
                // (110).
                for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
                reversed[i] = r;
            }
            coefficients = new float[m];
            // Matches no window kind, so the test below must refill the new, still zeroed
            // coefficients even when the caller's window is unchanged.
            window = (FFTWindow)(-1);
        }
        if (kind != window)
        {
            window = kind;
            double sum = 0;
            for (int i = 0; i < m; i++)
            {
                coefficients[i] = Coefficient(kind, i, m);
                sum += coefficients[i];
            }
            // A sine of amplitude A centred on a bin sums to A * sum / 2, so this factor returns
            // A. With 1024 rectangular coefficients, amplitude 1 gives 512, scaled by 2/1024 to 1.
            scale = sum > 0 ? (float)(2.0 / sum) : 0f;
        }
        return input;
    }

    static float Coefficient(FFTWindow kind, int i, int m)
    {
        double x = 2 * Math.PI * i / (m - 1);
        return (float)(kind switch
        {
            FFTWindow.Triangle => 1 - Math.Abs((i - (m - 1) / 2.0) / (m / 2.0)),
            FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
            FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
            FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
            FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
            _ => 1.0,
        });
    }

    /// <summary>Writes the magnitudes of the first size/2 bins of the prepared input.</summary>
    public void Compute(float[] bins)
    {
        int m = size;
        for (int i = 0; i < m; i++)
        {
            int r = reversed[i];
            re[r] = input[i] * coefficients[i];
            im[r] = 0f;
        }
        // Each pass joins pairs of half-sized transforms in place, which needs the reversed input
        // order. The one cosine table serves all passes by stride: for m = 8 the strides are 4, 2,
        // 1.
        for (int half = 1; half < m; half <<= 1)
        {
            int stride = m / (2 * half);
            for (int start = 0; start < m; start += 2 * half)
            {
                for (int k = 0; k < half; k++)
                {
                    float wr = cos[k * stride], wi = sin[k * stride];
                    int a = start + k, b = a + half;
                    float tr = re[b] * wr - im[b] * wi;
                    float ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                }
            }
        }
        // The length of bins sets how many are written, so it must not exceed the prepared size.
        for (int k = 0; k < bins.Length; k++) bins[k] = MathF.Sqrt(re[k] * re[k] + im[k] * im[k]) * scale;
    }
}
