using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>Plays its source's clip again and again, with a pause between the end of one play and the next.</summary>
public sealed class VoiceLoop : Component
{
    /// <summary>The source whose clip is played.</summary>
    public AudioSource source = null!;
    /// <summary>Seconds of silence between plays.</summary>
    public float pause = 2.5f;
    /// <summary>Seconds before the first play.</summary>
    public float delay = 0.6f;
    float quiet;

    protected override void Start() => quiet = pause - delay;

    protected override void Update()
    {
        if (source == null || source.clip == null || source.isPlaying) return;
        quiet += Time.deltaTime;
        if (quiet < pause) return;
        quiet = 0f;
        source.Play();
    }
}
