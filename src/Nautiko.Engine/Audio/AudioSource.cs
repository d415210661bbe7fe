namespace Nautiko.Engine;

/// <summary>
/// Plays clips through <see cref="AudioMixer"/>: one main voice (<see cref="Play"/>) and up to
/// <see cref="MaxOneShots"/> overlapping one-shots, with volume, pitch, loop and mute. A source started
/// during a frame begins at the mixer's current position, so its playhead and <see cref="isPlaying"/> follow
/// the mixing clock exactly. Its own output stays readable for a short while (<see cref="GetOutputData"/>).
/// </summary>
public sealed class AudioSource : Component
{
    public const int MaxOneShots = 8;
    /// <summary>Frames of this source's own output kept for <see cref="GetOutputData"/> and the spectrum.</summary>
    public const int HistoryFrames = 1 << 14;
    const int HistoryMask = HistoryFrames - 1;

    AudioClip? clipField;
    float volumeField = 1f;
    float pitchField = 1f;
    double pendingStart;
    AudioVoice main;
    readonly AudioVoice[] shots = new AudioVoice[MaxOneShots];
    int activeShots;
    bool paused;
    internal bool inMixer;
    float[]? history;
    long historyEnd;
    FrequencyAnalyzer? spectrum;

    public bool loop;
    /// <summary>Plays the clip whenever the source is enabled (when it wakes, and each time it is switched on again).</summary>
    public bool playOnAwake = true;
    public bool mute;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set.</summary>
    public bool ignoreListenerPause;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the main voice.</summary>
    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (value == clipField) return;
            clipField = value;
            main.active = false;
            main.clip = null;
            pendingStart = 0;
        }
    }

    /// <summary>0..1, applied to the main voice and every one-shot.</summary>
    public float volume
    {
        get => volumeField;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogWarning($"{this}: volume set to NaN; kept {volumeField}.");
                return;
            }
            volumeField = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed (1 = as recorded); the clip is resampled, so it also shifts the tone.</summary>
    public float pitch
    {
        get => pitchField;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Debug.LogWarning($"{this}: pitch must be a positive number, got {value}; kept {pitchField}.");
                return;
            }
            pitchField = Math.Clamp(value, 0.01f, 4f);
        }
    }

    /// <summary>True while the main voice or any one-shot plays and the source is not paused.</summary>
    public bool isPlaying => sounding;

    internal bool sounding => !paused && !destroyed && (main.active || activeShots > 0);

    /// <summary>Seconds into the main voice's clip; set it to seek (while stopped, the next <see cref="Play"/> starts there).</summary>
    public float time
    {
        get => main.active ? (float)main.seconds : (float)pendingStart;
        set
        {
            double t = value;
            if (!double.IsFinite(t) || t < 0)
            {
                Debug.LogWarning($"{this}: time must be a non-negative number of seconds, got {value}; using 0.");
                t = 0;
            }
            var c = main.active ? main.clip : clipField;
            if (c == null) return;
            double length = c.length;
            if (t >= length) t = loop && length > 0 ? t % length : length;
            if (main.active) main.Seek(t);
            else pendingStart = t;
        }
    }

    /// <summary>The main voice's position in clip sample frames.</summary>
    public int timeSamples
    {
        get
        {
            if (main.active) return Math.Min(main.frame, main.clip!.samples);
            return clipField == null ? 0 : (int)Math.Floor(pendingStart * clipField.frequency);
        }
        set
        {
            var c = main.active ? main.clip : clipField;
            if (c == null) return;
            time = (float)(Math.Max(0, value) / (double)c.frequency);
        }
    }

    /// <summary>Plays the clip from the start (or from where <see cref="time"/> was set while stopped).</summary>
    public void Play()
    {
        if (clipField == null)
        {
            Debug.LogWarning($"{this}: Play without a clip.");
            return;
        }
        if (!Playable(clipField, nameof(Play))) return;
        EnsureHistory();
        paused = false;
        main.Start(clipField, 1f, AudioMixer.NextSerial());
        if (pendingStart > 0) main.Seek(pendingStart);
        pendingStart = 0;
        AudioMixer.Enlist(this);
    }

    /// <summary>Plays a clip once over whatever else this source plays, scaled by volumeScale (0..1).</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Debug.LogWarning($"{this}: PlayOneShot without a clip.");
            return;
        }
        if (float.IsNaN(volumeScale))
        {
            Debug.LogWarning($"{this}: PlayOneShot volume scale is NaN; using 1.");
            volumeScale = 1f;
        }
        if (!Playable(oneShot, nameof(PlayOneShot))) return;
        EnsureHistory();
        int slot = -1, oldest = 0;
        for (int i = 0; i < shots.Length; i++)
        {
            if (!shots[i].active) { slot = i; break; }
            if (shots[i].serial < shots[oldest].serial) oldest = i;
        }
        if (slot < 0)
        {
            Debug.LogWarning($"{this}: more than {MaxOneShots} overlapping one-shots; the oldest is cut.");
            slot = oldest;
        }
        else activeShots++;
        shots[slot].Start(oneShot, Math.Clamp(volumeScale, 0f, 1f), AudioMixer.NextSerial());
        AudioMixer.Enlist(this);
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        main.active = false;
        main.clip = null;
        for (int i = 0; i < shots.Length; i++) { shots[i].active = false; shots[i].clip = null; }
        activeShots = 0;
        paused = false;
        pendingStart = 0;
    }

    /// <summary>Holds every voice where it is until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (sounding) paused = true;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        AudioMixer.Enlist(this);
    }

    /// <summary>
    /// The last samples.Length samples of one channel (0 left, 1 right; a mono clip feeds both) of this source's
    /// output, as mixed at <see cref="AudioSettings.outputSampleRate"/>: after its volume and mute, before the
    /// listener's volume. Time when it played nothing reads as silence.
    /// </summary>
    public void GetOutputData(float[] samples, int channel)
    {
        if (samples == null)
        {
            Debug.LogWarning($"{this}: GetOutputData needs a buffer.");
            return;
        }
        ReadHistory(samples, Channel(channel));
    }

    /// <summary>
    /// Magnitudes of samples.Length frequency bins (a power of two from 64 to 8192) over the last
    /// 2 × samples.Length output samples of a channel; bin k is k × 24 000 / samples.Length Hz. A sine of
    /// amplitude A centred on a bin reads about A there.
    /// </summary>
    public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
    {
        if (samples == null)
        {
            Debug.LogWarning($"{this}: GetSpectrumData needs a buffer.");
            return;
        }
        int n = samples.Length;
        if (n < 64 || n > 8192 || (n & (n - 1)) != 0)
        {
            Debug.LogWarning($"{this}: GetSpectrumData needs a power of two from 64 to 8192 bins, got {n}.");
            Array.Clear(samples);
            return;
        }
        spectrum ??= new FrequencyAnalyzer();
        var input = spectrum.Prepare(2 * n, window);
        ReadHistory(input, Channel(channel));
        spectrum.Compute(samples);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clipField != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        history = null;
        spectrum = null;
    }

    bool Playable(AudioClip c, string what)
    {
        if (c.samples == 0)
        {
            Debug.LogWarning($"{this}: {what} of the empty clip '{c.name}'.");
            return false;
        }
        if (owner == null || !isActiveAndEnabled)
        {
            Debug.LogWarning($"{this}: cannot {what} on a disabled or inactive audio source.");
            return false;
        }
        return true;
    }

    int Channel(int channel)
    {
        if (channel is 0 or 1) return channel;
        Debug.LogWarning($"{this}: channel {channel} does not exist (0 left, 1 right); reading 0.");
        return 0;
    }

    void EnsureHistory()
    {
        if (history != null) return;
        history = new float[HistoryFrames * 2];
        historyEnd = AudioMixer.samplePosition;
    }

    long StepUnits(AudioClip c) => (long)Math.Round(c.frequency * (double)pitchField * 64.0);

    /// <summary>Mixer side: adds this source's n frames into dst and records them.</summary>
    internal void MixInto(Span<float> dst, int n, long mixPosition)
    {
        float gain = mute ? 0f : volumeField;
        if (main.active) main.Mix(dst, n, StepUnits(main.clip!), loop, gain);
        if (activeShots > 0)
            for (int i = 0; i < shots.Length; i++)
                if (shots[i].active) shots[i].Mix(dst, n, StepUnits(shots[i].clip!), false, gain * shots[i].scale);
        if (history != null) Record(dst[..(n * 2)], mixPosition);
    }

    /// <summary>Mixer side, once a frame: moves every voice's clock on by the frame's seconds.</summary>
    internal void AdvanceClock(double seconds, bool listenerPaused)
    {
        if (listenerPaused && !ignoreListenerPause) return;
        if (main.active) main.AdvanceClock(seconds, pitchField, loop);
        if (activeShots == 0) return;
        for (int i = 0; i < shots.Length; i++)
        {
            if (!shots[i].active) continue;
            shots[i].AdvanceClock(seconds, pitchField, false);
            if (!shots[i].active) activeShots--;
        }
    }

    void Record(ReadOnlySpan<float> frames, long at)
    {
        var h = history!;
        // silence for the stretch this source did not play
        for (long q = Math.Max(historyEnd, at - HistoryFrames); q < at; q++)
        {
            int k = (int)(q & HistoryMask) * 2;
            h[k] = 0f;
            h[k + 1] = 0f;
        }
        int n = frames.Length / 2;
        int start = (int)(at & HistoryMask);
        int first = Math.Min(n, HistoryFrames - start);
        frames[..(first * 2)].CopyTo(h.AsSpan(start * 2));
        if (first < n) frames[(first * 2)..].CopyTo(h.AsSpan(0));
        historyEnd = at + n;
    }

    void ReadHistory(Span<float> into, int channel)
    {
        long now = AudioMixer.samplePosition;
        long first = now - into.Length;
        long oldest = Math.Max(0, Math.Max(now, historyEnd) - HistoryFrames);
        var h = history;
        for (int j = 0; j < into.Length; j++)
        {
            long q = first + j;
            into[j] = h != null && q >= oldest && q < historyEnd ? h[(int)(q & HistoryMask) * 2 + channel] : 0f;
        }
    }
}
