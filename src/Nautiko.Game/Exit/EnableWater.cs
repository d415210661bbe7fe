using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A trigger volume at the water surface: the water ripples once the passenger's body enters.</summary>
public class EnableWater : Component
{
    /// <summary>The ripple registered by the last volume to start.</summary>
    public static WaterRipple? waterRipple_;

    static EnableWater() => StaticState.Register(ResetStatics);

    static void ResetStatics() => waterRipple_ = null;

    public WaterRipple? waterRipple;

    protected override void Start()
    {
        waterRipple_ = waterRipple;
        Reset();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PelvisZone.IsPelvis(other)) return;
        var ripple = waterRipple_;
        if (ripple != null && !ripple.IsDestroyed) ripple.enabled = true;
    }

    /// <summary>Switches the registered ripple off.</summary>
    public static void Reset()
    {
        var ripple = waterRipple_;
        if (ripple != null && !ripple.IsDestroyed) ripple.enabled = false;
    }
}
