using Nautiko.Engine;

namespace Zentrik.Toolbox.Audio;

/// <summary>
/// Listens to what an audio source plays, once a frame: its loudness (RMS and decibels against
/// <see cref="REF_VALUE"/>) and its pitch, the strongest frequency of the spectrum refined between bins.
/// </summary>
public sealed class SoundAnalyzer : Component
{
    /// <summary>Samples read, and bins of the spectrum.</summary>
    public const int SAMPLES = 1024;
    /// <summary>The RMS that reads as 0 dB.</summary>
    public const float REF_VALUE = 0.1f;
    /// <summary>Spectrum bins weaker than this are not a pitch.</summary>
    public const float THRESHOLD = 0.02f;
    /// <summary>The quietest level reported, dB.</summary>
    public const float MinDecibels = -160f;

    /// <summary>The source listened to (the one on this object unless set).</summary>
    public AudioSource? audioSource;
    /// <summary>The last output samples read.</summary>
    public float[] m_samples = Array.Empty<float>();
    /// <summary>The last spectrum read.</summary>
    public float[] m_spectrum = Array.Empty<float>();
    /// <summary>The output's sample rate.</summary>
    public float m_fSample;

    /// <summary>Root mean square of the last samples.</summary>
    public float rmsValue { get; private set; }
    /// <summary>The RMS in decibels against <see cref="REF_VALUE"/>, at least −160.</summary>
    public float dbValue { get; private set; } = MinDecibels;
    /// <summary>The strongest frequency, Hz (0 when nothing is above the threshold).</summary>
    public float pitchValue { get; private set; }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        m_samples = new float[SAMPLES];
        m_spectrum = new float[SAMPLES];
        m_fSample = AudioSettings.outputSampleRate;
    }

    protected override void Update() => AnalyzeSound();

    /// <summary>Reads the source's latest output and spectrum and works out the three values.</summary>
    public void AnalyzeSound()
    {
        if (audioSource == null || audioSource.IsDestroyed || m_samples.Length != SAMPLES) return;
        // a stopped source whose output has died away reads as silence: the spectrum of it need not be taken
        if (!audioSource.isPlaying && rmsValue == 0f && pitchValue == 0f) return;
        audioSource.GetOutputData(m_samples, 0);
        audioSource.GetSpectrumData(m_spectrum, 0, FFTWindow.BlackmanHarris);
        Analyze(m_samples, m_spectrum, m_fSample, out float rms, out float db, out float pitch);
        rmsValue = rms;
        dbValue = db;
        pitchValue = pitch;
    }

    /// <summary>The loudness and pitch of <paramref name="samples"/> and their <paramref name="spectrum"/> at <paramref name="sampleRate"/>.</summary>
    public static void Analyze(float[] samples, float[] spectrum, float sampleRate, out float rms, out float db, out float pitch)
    {
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * samples[i];
        rms = samples.Length > 0 ? (float)Math.Sqrt(sum / samples.Length) : 0f;
        db = rms > 0f ? MathF.Max(MinDecibels, 20f * MathF.Log10(rms / REF_VALUE)) : MinDecibels;

        float max = 0f;
        int bin = 0;
        for (int i = 0; i < spectrum.Length; i++)
        {
            if (spectrum[i] > max && spectrum[i] > THRESHOLD)
            {
                max = spectrum[i];
                bin = i;
            }
        }
        float refined = bin;
        if (bin > 0 && bin < spectrum.Length - 1)
        {
            float up = spectrum[bin + 1] / spectrum[bin], down = spectrum[bin - 1] / spectrum[bin];
            refined += 0.5f * (up * up - down * down);
        }
        pitch = spectrum.Length > 0 ? refined * (sampleRate / 2f) / spectrum.Length : 0f;
    }
}
