using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A sound an animation state asks for (through <see cref="PlaySound"/>), played on this object's audio source.</summary>
public class PreSound : Component
{
    public AudioClip? sound;

    public void PlaySound()
    {
        var source = GetComponent<AudioSource>();
        if (source == null || sound == null) return;
        source.clip = sound;
        source.Play();
    }
}
