using Nautiko.Engine;

namespace Nautiko.Content;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>Attack, decay, sustain level and release of a note, in seconds (sustain is a level 0..1).</summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>A struck sound: a quick rise, then an exponential fall over <paramref name="decay"/> seconds.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0f, 0f);

    bool Struck => sustain <= 0f && release <= 0f;

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (Struck)
        {
            if (t < attack) return t / attack;
            float length = Length(held);
            float taper = Math.Clamp((length - t) / (0.2f * length), 0f, 1f);
            return MathF.Exp(-(t - attack) * 5f / MathF.Max(decay, 1e-4f)) * taper;
        }
        float level = HeldLevel(MathF.Min(t, held));
        if (t <= held) return level;
        if (release <= 0f) return 0f;
        float r = (t - held) / release;
        return r >= 1f ? 0f : level * (1f - r) * (1f - r);
    }

    float HeldLevel(float t)
    {
        if (t < attack) return t / attack;
        if (t < attack + decay) return 1f - (1f - sustain) * ((t - attack) / decay);
        return sustain;
    }

    /// <summary>How long a note held for <paramref name="held"/> seconds keeps sounding.</summary>
    public float Length(float held) => Struck ? attack + decay * 1.4f : held + release;
}

/// <summary>
/// A small synthesizer writing mono PCM into float buffers: oscillators with pitch sweeps and
/// vibrato, envelopes, seeded noise, one-pole and biquad filters, and the finishing steps
/// (normalizing, edge fades, loop seams).
/// </summary>
public sealed class SoundSynth
{
    public const int DefaultRate = 44100;

    public readonly int rate;
    public readonly float[] samples;
    uint noiseState;

    public SoundSynth(float seconds, int rate = DefaultRate, uint seed = 0x9E3779B9u)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate));
        this.rate = rate;
        samples = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        noiseState = seed == 0 ? 1u : seed;
    }

    public float Seconds => samples.Length / (float)rate;
    int Index(float seconds) => Math.Clamp((int)MathF.Round(seconds * rate), 0, samples.Length);

    public static float Oscillator(Wave wave, float phase)
    {
        phase -= MathF.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin(phase * MathF.Tau),
            Wave.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
            Wave.Square => phase < 0.5f ? 1f : -1f,
            _ => 2f * phase - 1f,
        };
    }

    /// <summary>Frequency of a note in semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/>, held <paramref name="held"/> seconds, its
    /// pitch gliding exponentially from <paramref name="freq"/> to <paramref name="toFreq"/> over the held time.
    /// </summary>
    public SoundSynth Tone(float start, float held, float freq, float amp, Envelope env, Wave wave = Wave.Sine,
        float toFreq = 0f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (toFreq <= 0f) toFreq = freq;
        int i0 = Index(start), i1 = Index(start + env.Length(held));
        double phase = 0;
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)rate;
            float k = held > 0f ? Math.Clamp(t / held, 0f, 1f) : 1f;
            float f = freq * MathF.Pow(toFreq / freq, k);
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / rate;
            samples[i] += amp * env.Level(t, held) * Oscillator(wave, (float)(phase - Math.Floor(phase)));
        }
        return this;
    }

    /// <summary>Adds a bell: a fundamental and inharmonic partials that die away faster the higher they are.</summary>
    public SoundSynth Bell(float start, float freq, float amp, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 2.01f, 2.76f, 4.07f, 5.4f];
        ReadOnlySpan<float> gains = [1f, 0.45f, 0.32f, 0.14f, 0.08f];
        for (int k = 0; k < ratios.Length; k++)
            Tone(start, 0f, freq * ratios[k], amp * gains[k], Envelope.Pluck(decay / (1f + k * 0.9f)));
        return this;
    }

    /// <summary>Adds several tones with the same envelope, sharing <paramref name="amp"/> so the chord never peaks above it.</summary>
    public SoundSynth Chord(float start, float held, float amp, Envelope env, Wave wave, params float[] freqs)
    {
        foreach (var f in freqs) Tone(start, held, f, amp / freqs.Length, env, wave);
        return this;
    }

    public float NextNoise()
    {
        uint x = noiseState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        noiseState = x;
        return (x & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    /// <summary>Adds white noise under an envelope, passed through <paramref name="filter"/> when one is given.</summary>
    public SoundSynth Noise(float start, float held, float amp, Envelope env, Biquad? filter = null, Func<float, float>? gain = null)
    {
        int i0 = Index(start), i1 = Index(start + env.Length(held));
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)rate;
            float n = NextNoise();
            if (filter != null) n = filter.Process(n);
            float g = gain?.Invoke(t) ?? 1f;
            samples[i] += amp * g * env.Level(t, held) * n;
        }
        return this;
    }

    /// <summary>
    /// Adds noise through a band-pass whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/>, or follows <paramref name="centre"/> when one is given.
    /// </summary>
    public SoundSynth SweptNoise(float start, float held, float amp, Envelope env, float fromHz, float toHz, float q, Func<float, float>? centre = null)
    {
        var bq = Biquad.BandPass(rate, fromHz, q);
        int i0 = Index(start), i1 = Index(start + env.Length(held));
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)rate;
            if (((i - i0) & 31) == 0)
            {
                float hz = centre?.Invoke(t) ?? fromHz * MathF.Pow(toHz / fromHz, held > 0f ? Math.Clamp(t / held, 0f, 1f) : 1f);
                bq.Retune(rate, hz, q);
            }
            samples[i] += amp * env.Level(t, held) * bq.Process(NextNoise());
        }
        return this;
    }

    /// <summary>Brown-ish noise: white noise through a leaky integrator, for rumbles and hums.</summary>
    public SoundSynth Rumble(float start, float held, float amp, Envelope env, float cutoffHz)
    {
        var lp = OnePole.LowPass(rate, cutoffHz);
        var lp2 = OnePole.LowPass(rate, cutoffHz);
        int i0 = Index(start), i1 = Index(start + env.Length(held));
        float norm = MathF.Sqrt(rate / (MathF.PI * cutoffHz)); // keeps the level about the same for any cutoff
        for (int i = i0; i < i1; i++)
        {
            float t = (i - i0) / (float)rate;
            samples[i] += amp * env.Level(t, held) * lp2.Process(lp.Process(NextNoise())) * norm;
        }
        return this;
    }

    /// <summary>Runs a filter over a stretch of the buffer (all of it by default).</summary>
    public SoundSynth Filter(Biquad filter, float start = 0f, float end = float.PositiveInfinity)
    {
        int i0 = Index(start), i1 = float.IsPositiveInfinity(end) ? samples.Length : Index(end);
        for (int i = i0; i < i1; i++) samples[i] = filter.Process(samples[i]);
        return this;
    }

    public SoundSynth Filter(OnePole filter)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
        return this;
    }

    /// <summary>Multiplies the buffer by a gain curve of time in seconds.</summary>
    public SoundSynth Shape(Func<float, float> gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain(i / (float)rate);
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public SoundSynth Normalize(float peak = 0.9f)
    {
        Normalize(samples, peak);
        return this;
    }

    /// <summary>Scales <paramref name="samples"/> so that the loudest is at <paramref name="peak"/>; silence stays as it is.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Raised-cosine fades at both ends, so the clip starts and stops without a click.</summary>
    public SoundSynth FadeEdges(float inSeconds = 0.004f, float outSeconds = 0.02f)
    {
        int n = samples.Length;
        int fi = Math.Min(n / 2, Index(inSeconds)), fo = Math.Min(n / 2, Index(outSeconds));
        for (int i = 0; i < fi; i++) samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        for (int i = 0; i < fo; i++) samples[n - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        if (n > 0) { samples[0] = 0f; samples[n - 1] = 0f; }
        return this;
    }

    /// <summary>
    /// Makes the buffer loop without a seam: the last <paramref name="overlap"/> seconds are
    /// cross-faded into the first and dropped, so the end runs on into the start.
    /// </summary>
    public float[] Looped(float overlap)
    {
        int o = Math.Clamp(Index(overlap), 1, samples.Length / 2);
        int n = samples.Length - o;
        var result = new float[n];
        Array.Copy(samples, result, n);
        for (int i = 0; i < o; i++)
        {
            float k = i / (float)o;
            float a = MathF.Sqrt(k), b = MathF.Sqrt(1f - k);
            result[i] = samples[i] * a + samples[n + i] * b;
        }
        return result;
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, samples, 1, rate);
}
