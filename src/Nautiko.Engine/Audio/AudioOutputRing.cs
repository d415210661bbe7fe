namespace Nautiko.Engine;

/// <summary>
/// The mixed stereo output between the frame thread (one writer) and the host's audio thread (one reader).
/// The writer never waits: it overwrites what the reader has not taken. The reader keeps a small cushion,
/// drops the oldest frames when it falls behind and pads with silence when it runs ahead.
/// </summary>
sealed class AudioOutputRing
{
    public const int Capacity = 1 << 15;
    const int Mask = Capacity - 1;
    /// <summary>Backlog beyond the cushion that the reader tolerates before skipping ahead.</summary>
    const int Slack = AudioMixer.SampleRate / 10;

    readonly float[] ring = new float[Capacity * 2];
    readonly object readGate = new();
    long written;
    long read;
    bool primed;

    public int cushionFrames = AudioMixer.SampleRate / 20;

    /// <summary>Frames written but not yet read.</summary>
    public int buffered
    {
        get { return (int)Math.Clamp(Volatile.Read(ref written) - Volatile.Read(ref read), 0, Capacity); }
    }

    /// <summary>Writer side: appends interleaved stereo frames, at most <see cref="AudioMixer.BlockFrames"/> at a time.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        long w = written;
        int start = (int)(w & Mask);
        int first = Math.Min(frames, Capacity - start);
        interleaved[..(first * 2)].CopyTo(ring.AsSpan(start * 2));
        if (first < frames) interleaved[(first * 2)..(frames * 2)].CopyTo(ring.AsSpan(0));
        Volatile.Write(ref written, w + frames);
    }

    /// <summary>Reader side: fills the span with the oldest unread frames; returns how many frames came from the mix.</summary>
    public int Read(Span<float> interleaved)
    {
        int want = interleaved.Length / 2;
        if (interleaved.Length % 2 != 0) interleaved[^1] = 0f;
        if (want == 0) return 0;
        lock (readGate)
        {
            long w = Volatile.Read(ref written);
            int keep = Math.Min(Math.Max(cushionFrames, want), Capacity / 2);
            if (w - read > keep + Slack) Volatile.Write(ref read, w - keep);
            long available = w - read;
            if (!primed && available < keep)
            {
                interleaved[..(want * 2)].Clear();
                return 0;
            }
            primed = true;
            int frames = (int)Math.Min(available, want);
            int start = (int)(read & Mask);
            int first = Math.Min(frames, Capacity - start);
            ring.AsSpan(start * 2, first * 2).CopyTo(interleaved);
            if (first < frames) ring.AsSpan(0, (frames - first) * 2).CopyTo(interleaved[(first * 2)..]);
            // the writer may have lapped us while we copied: what we took is no longer trustworthy
            long after = Volatile.Read(ref written);
            if (after + AudioMixer.BlockFrames - Capacity > read)
            {
                interleaved[..(want * 2)].Clear();
                Volatile.Write(ref read, after - keep);
                return 0;
            }
            Volatile.Write(ref read, read + frames);
            if (frames < want)
            {
                interleaved[(frames * 2)..(want * 2)].Clear();
                primed = false;
            }
            return frames;
        }
    }

    public void Reset()
    {
        lock (readGate)
        {
            Array.Clear(ring);
            Volatile.Write(ref written, 0);
            Volatile.Write(ref read, 0);
            primed = false;
            cushionFrames = AudioMixer.SampleRate / 20;
        }
    }
}
