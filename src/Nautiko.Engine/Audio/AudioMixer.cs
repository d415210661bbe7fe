using System.Numerics;
using System.Runtime.InteropServices;

namespace Nautiko.Engine;

/// <summary>
/// The one mixing clock: 48 kHz stereo, advanced by the frame loop with the unscaled frame time, so every
/// source knows which samples it plays whether or not a sound card listens. A frame of dt mixes
/// round(dt × 48000) sample frames, the fraction carried to the next frame. The mix goes into a ring that
/// the host drains with <see cref="ReadOutput"/> from its audio thread; without a host nothing drains it.
/// </summary>
public static class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Largest piece mixed at once.</summary>
    public const int BlockFrames = 1024;

    static readonly List<AudioSource> live = new(64);
    static readonly float[] mix = new float[BlockFrames * 2];
    static readonly float[] sourceBlock = new float[BlockFrames * 2];
    static readonly AudioOutputRing output = new();
    static double clock;
    static long position;
    static float lastMaster = 1f;
    static long voiceSerial;

    /// <summary>Sample frames mixed since the world started.</summary>
    public static long samplePosition => position;

    /// <summary>Seconds of mixing since the world started.</summary>
    public static double time => position / (double)SampleRate;

    /// <summary>Cushion, in seconds, the output keeps between the mix and the host (default 0.05).</summary>
    public static float outputLatency
    {
        get => output.cushionFrames / (float)SampleRate;
        set
        {
            if (!float.IsFinite(value))
            {
                Debug.LogWarning($"AudioMixer.outputLatency must be a finite number of seconds; kept {outputLatency}.");
                return;
            }
            output.cushionFrames = (int)Math.Round(Math.Clamp(value, 0f, 0.25f) * SampleRate);
        }
    }

    /// <summary>Mixed frames waiting for the host.</summary>
    public static int bufferedOutput => output.buffered;

    /// <summary>
    /// Host side, any thread: fills interleaved stereo floats with the next mixed frames and returns how many
    /// frames came from the mix; the rest is silence. Never blocks the frame thread.
    /// </summary>
    public static int ReadOutput(Span<float> interleavedStereo) => output.Read(interleavedStereo);

    internal static long NextSerial() => ++voiceSerial;

    internal static void Enlist(AudioSource s)
    {
        if (s.inMixer) return;
        s.inMixer = true;
        live.Add(s);
    }

    /// <summary>Frame step 1, after the clock: mixes the frame's samples and moves every playing source on.</summary>
    internal static void Advance(float unscaledSeconds)
    {
        if (!(unscaledSeconds > 0f) || float.IsInfinity(unscaledSeconds)) return;
        clock += unscaledSeconds;
        long target = (long)Math.Round(clock * SampleRate, MidpointRounding.AwayFromZero);
        long frames = target - position;
        bool listenerPaused = AudioListener.pause;
        float master0 = lastMaster, master1 = AudioListener.volume;
        for (long done = 0; done < frames;)
        {
            int n = (int)Math.Min(BlockFrames, frames - done);
            float g0 = master0 + (master1 - master0) * (done / (float)frames);
            done += n;
            float g1 = master0 + (master1 - master0) * (done / (float)frames);
            MixBlock(n, listenerPaused, g0, g1);
        }
        lastMaster = master1;

        for (int i = live.Count - 1; i >= 0; i--)
        {
            var s = live[i];
            if (s.sounding) s.AdvanceClock(unscaledSeconds, listenerPaused);
            if (!s.sounding)
            {
                s.inMixer = false;
                live[i] = live[^1];
                live.RemoveAt(live.Count - 1);
            }
        }
    }

    static void MixBlock(int n, bool listenerPaused, float master0, float master1)
    {
        var block = mix.AsSpan(0, n * 2);
        block.Clear();
        var own = sourceBlock.AsSpan(0, n * 2);
        for (int i = 0; i < live.Count; i++)
        {
            var s = live[i];
            if (!s.sounding || (listenerPaused && !s.ignoreListenerPause)) continue;
            own.Clear();
            s.MixInto(own, n, position);
            Accumulate(block, own);
        }
        ApplyMaster(block, n, master0, master1);
        output.Write(block);
        position += n;
    }

    static void Accumulate(Span<float> into, ReadOnlySpan<float> add)
    {
        var vi = MemoryMarshal.Cast<float, Vector<float>>(into);
        var va = MemoryMarshal.Cast<float, Vector<float>>(add);
        for (int k = 0; k < vi.Length; k++) vi[k] += va[k];
        for (int k = vi.Length * Vector<float>.Count; k < into.Length; k++) into[k] += add[k];
    }

    /// <summary>Master gain (ramped across the block when it changed), then the hard limit of the output.</summary>
    static void ApplyMaster(Span<float> block, int n, float master0, float master1)
    {
        if (master0 == master1)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(block);
            var gain = new Vector<float>(master1);
            var lo = new Vector<float>(-1f);
            var hi = new Vector<float>(1f);
            for (int k = 0; k < v.Length; k++) v[k] = Vector.Min(Vector.Max(v[k] * gain, lo), hi);
            for (int k = v.Length * Vector<float>.Count; k < block.Length; k++) block[k] = Math.Clamp(block[k] * master1, -1f, 1f);
            return;
        }
        float dg = (master1 - master0) / n;
        for (int i = 0; i < n; i++)
        {
            float g = master0 + dg * (i + 1);
            block[2 * i] = Math.Clamp(block[2 * i] * g, -1f, 1f);
            block[2 * i + 1] = Math.Clamp(block[2 * i + 1] * g, -1f, 1f);
        }
    }

    internal static void Reset()
    {
        foreach (var s in live) s.inMixer = false;
        live.Clear();
        clock = 0;
        position = 0;
        lastMaster = 1f;
        voiceSerial = 0;
        output.Reset();
        AudioListener.Reset();
    }
}
