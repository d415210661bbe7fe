using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A trigger volume at the water surface: the passenger's body entering it splashes.</summary>
public class Splash : Component
{
    public const string SplashClipPath = ExitNames.Paths.Splash;

    public ParticleSystem? splash, foam;
    public AudioSource? audioSource;
    public AudioClip? splashClip;

    protected override void Start()
    {
        audioSource = AddComponent<AudioSource>();
        audioSource.playOnAwake = false;
        splashClip = Resources.Load<AudioClip>(SplashClipPath);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PelvisZone.IsPelvis(other)) PlaySplash();
    }

    /// <summary>20 splash particles, 10 of foam and the splash sound once.</summary>
    public void PlaySplash()
    {
        if (splash != null && !splash.IsDestroyed) splash.Emit(20);
        if (foam != null && !foam.IsDestroyed) foam.Emit(10);
        if (splashClip != null && audioSource != null) audioSource.PlayOneShot(splashClip);
    }
}
