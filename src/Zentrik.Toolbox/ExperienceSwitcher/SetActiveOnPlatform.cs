using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// On its platform, switches some objects on and others off when it wakes. After
/// <see cref="DisableActivation"/> it only switches objects off.
/// </summary>
public sealed class SetActiveOnPlatform : Component
{
    /// <summary>Set by <see cref="DisableActivation"/>: no instance switches anything on any more.</summary>
    public static bool activated;

    static SetActiveOnPlatform() => StaticState.Register(ResetStatics);

    static void ResetStatics() => activated = false;

    /// <summary>The platform it acts on.</summary>
    public PlatformType platform;
    /// <summary>Switched on there.</summary>
    public List<GameObject> activate = new();
    /// <summary>Switched off there.</summary>
    public List<GameObject> deactivate = new();

    /// <summary>From now on every instance only switches objects off.</summary>
    public static void DisableActivation() => activated = true;

    protected override void Awake()
    {
        if (ExperienceSwitcher.currentPlatform != platform) return;
        if (!activated)
            foreach (var o in activate)
                if (o != null && !o.IsDestroyed) o.SetActive(true);
        foreach (var o in deactivate)
            if (o != null && !o.IsDestroyed) o.SetActive(false);
    }
}
