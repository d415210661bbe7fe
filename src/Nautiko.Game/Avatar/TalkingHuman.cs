using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Opens the mouth with the loudness of the voice its object's audio source plays.</summary>
public class TalkingHuman : Component
{
    public SkinnedMeshRenderer? skinnedRenderer;
    /// <summary>The mouth-open blend shape.</summary>
    public int blendIndex;
    public AudioSource? talkingAudio;
    public float maxValue = 100f;
    /// <summary>The smoothed loudness.</summary>
    public float level;

    float[] samples = Array.Empty<float>();

    /// <summary>
    /// Output samples read per frame for a clip of this rate: about a tenth of a second, as a power of two
    /// (4096 at 44 100 Hz and at 48 000 Hz, 2048 at 22 050 Hz).
    /// </summary>
    public static int SampleCount(float frequency)
    {
        if (!(frequency > 0f) || !float.IsFinite(frequency)) frequency = AudioSettings.outputSampleRate;
        double exponent = Math.Round(Math.Log2(frequency * 0.1), MidpointRounding.ToEven);
        int n = (int)Math.Round(Math.Pow(2, exponent));
        return Math.Clamp(n, 1, AudioSource.HistoryFrames);
    }

    /// <summary>How many samples the last frame read (0 while silent).</summary>
    public int lastSampleCount { get; private set; }

    protected override void Start() => talkingAudio ??= GetComponent<AudioSource>();

    protected override void LateUpdate()
    {
        lastSampleCount = 0;
        if (skinnedRenderer == null || skinnedRenderer.IsDestroyed || talkingAudio == null || talkingAudio.IsDestroyed) return;
        if (!talkingAudio.isPlaying)
        {
            skinnedRenderer.SetBlendShapeWeight(blendIndex, 0f);
            return;
        }
        int n = SampleCount(talkingAudio.clip?.frequency ?? AudioSettings.outputSampleRate);
        if (samples.Length != n) samples = new float[n];
        talkingAudio.GetOutputData(samples, 0);
        lastSampleCount = n;
        float m = Utility.VectorMid(samples);
        level += (m - level) * Math.Clamp(10f * Time.deltaTime, 0f, 1f);
        skinnedRenderer.SetBlendShapeWeight(blendIndex, level * maxValue * 6f);
    }
}
