namespace Nautiko.Engine;

/// <summary>Facts about the audio output.</summary>
public static class AudioSettings
{
    /// <summary>Samples per second of the mix and of the output samples sources report.</summary>
    public static int outputSampleRate => AudioMixer.SampleRate;

    /// <summary>Seconds of mixing so far: the audio clock.</summary>
    public static double dspTime => AudioMixer.time;
}
