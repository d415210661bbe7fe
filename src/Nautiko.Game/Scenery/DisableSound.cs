using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A background sound that fades to silence over 2 s once <see cref="Disable"/> is called.</summary>
public class DisableSound : Component
{
    public static float volumeAlpha = 1f;
    public static bool disable;
    public static AudioSource? audioSource;
    /// <summary>The source's volume when this was created.</summary>
    public static float origVolume = 1f;

    static DisableSound() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        volumeAlpha = 1f;
        disable = false;
        audioSource = null;
        origVolume = 1f;
    }

    /// <summary>Starts the fade-out.</summary>
    public static void Disable() => disable = true;

    protected override void Awake()
    {
        volumeAlpha = 1f;
        disable = false;
        audioSource = GetComponent<AudioSource>();
        origVolume = audioSource?.volume ?? 1f;
    }

    protected override void Update()
    {
        if (disable && volumeAlpha > 0f) volumeAlpha -= 0.5f * Time.deltaTime;
        // a hair below zero is silence: the source clamps its volume
        if (audioSource != null && !audioSource.IsDestroyed) audioSource.volume = volumeAlpha * origVolume;
    }

    protected override void OnDestroy()
    {
        if (audioSource != null && audioSource.gameObject == gameObject) audioSource = null;
    }
}
