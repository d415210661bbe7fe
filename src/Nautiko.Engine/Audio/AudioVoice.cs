using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Nautiko.Engine;

/// <summary>
/// One clip being played by a source. The playhead is fixed point (whole clip frames plus a fraction in
/// <see cref="Units"/>ths), so a clip at 22 050 or 44 100 Hz lands on exact positions of the 48 kHz mix.
/// </summary>
struct AudioVoice
{
    /// <summary>Fraction units per clip frame: 1/64 of a mix sample at pitch 1.</summary>
    public const long Units = AudioMixer.SampleRate * 64L;

    public AudioClip? clip;
    public int frame;
    public long fraction;
    /// <summary>Clip seconds played, summed from the frame clock; decides when a one-time voice ends.</summary>
    public double played;
    /// <summary>Volume scale of a one-shot (1 for the main voice).</summary>
    public float scale;
    /// <summary>Gain reached at the end of the last block, for ramps without clicks; NaN before the first block.</summary>
    public float gain;
    public long serial;
    public bool active;

    public void Start(AudioClip c, float volumeScale, long order)
    {
        clip = c;
        frame = 0;
        fraction = 0;
        played = 0;
        scale = volumeScale;
        gain = float.NaN;
        serial = order;
        active = true;
    }

    /// <summary>Moves the playhead to a clip position in seconds.</summary>
    public void Seek(double seconds)
    {
        var c = clip!;
        double exact = seconds * c.frequency;
        frame = (int)Math.Min(Math.Floor(exact), c.samples);
        fraction = frame >= c.samples ? 0 : Math.Clamp((long)Math.Round((exact - frame) * Units), 0, Units - 1);
        played = seconds;
    }

    public readonly double seconds => clip == null ? 0 : Math.Min((frame + fraction / (double)Units) / clip.frequency, clip.length);

    /// <summary>Adds n interleaved stereo frames of this voice to dst, the gain ramping from its last value to target.</summary>
    public void Mix(Span<float> dst, int n, long stepUnits, bool loop, float target)
    {
        var c = clip!;
        float[] data = c.data;
        int frames = c.samples;
        if (dst.Length < 2 * n) throw new ArgumentException("mix buffer too short", nameof(dst));
        int whole = (int)(stepUnits / Units), part = (int)(stepUnits % Units);
        float g = float.IsNaN(gain) ? target : gain;
        float dg = (target - g) / n;
        const float toUnit = 1f / Units;
        // the loop stays inside dst (checked above) and inside data (f < frames), so it reads without bounds checks
        ref float d = ref MemoryMarshal.GetReference(dst);
        ref float src = ref MemoryMarshal.GetArrayDataReference(data);
        int f = frame;
        int fr = (int)fraction;
        bool mono = c.channels == 1;
        float first0 = data[0], first1 = mono ? data[0] : data[1];
        for (int i = 0; i < n; i++)
        {
            if (f >= frames)
            {
                if (!loop) break;
                f %= frames;
            }
            g += dg;
            float t = fr * toUnit;
            int next = f + 1;
            if (mono)
            {
                float a = Unsafe.Add(ref src, f);
                float b = next < frames ? Unsafe.Add(ref src, next) : loop ? first0 : 0f;
                float s = (a + (b - a) * t) * g;
                Unsafe.Add(ref d, 2 * i) += s;
                Unsafe.Add(ref d, 2 * i + 1) += s;
            }
            else
            {
                float l0 = Unsafe.Add(ref src, 2 * f), r0 = Unsafe.Add(ref src, 2 * f + 1);
                float l1, r1;
                if (next < frames) { l1 = Unsafe.Add(ref src, 2 * next); r1 = Unsafe.Add(ref src, 2 * next + 1); }
                else if (loop) { l1 = first0; r1 = first1; }
                else { l1 = 0f; r1 = 0f; }
                Unsafe.Add(ref d, 2 * i) += (l0 + (l1 - l0) * t) * g;
                Unsafe.Add(ref d, 2 * i + 1) += (r0 + (r1 - r0) * t) * g;
            }
            fr += part;
            if (fr >= Units) { fr -= (int)Units; f++; }
            f += whole;
        }
        if (loop && f >= frames) f %= frames;
        frame = f;
        fraction = fr;
        gain = target;
    }

    /// <summary>Counts the frame's seconds; a voice that does not loop ends once its clip's length has played.</summary>
    public void AdvanceClock(double seconds, float pitch, bool loop)
    {
        played += seconds * pitch;
        double length = clip!.length;
        if (played < length) return;
        if (!loop) { active = false; clip = null; return; }
        played = length > 0 ? played % length : 0;
    }
}
