using Nautiko.Engine;
using Nautiko.Game.Services.Gaming;

namespace Zentrik.Fennix.Analytics;

/// <summary>Initialises the gaming services (analytics among them) once per run; the game records no events of its own.</summary>
public class AnalyticsInitializer : Component
{
    public const string FailurePrefix = "Gaming services failed to initialise: ";

    public static bool initialized;

    static AnalyticsInitializer() => StaticState.Register(ResetStatics);

    static void ResetStatics() => initialized = false;

    public Task? startTask { get; private set; }

    protected override void Start() => startTask = StartAsync();

    static async Task StartAsync()
    {
        if (initialized) return;
        initialized = true;
        try
        {
            await GamingServices.InitializeAsync();
        }
        catch (Exception e)
        {
            Debug.LogWarning(FailurePrefix + e.Message);
        }
    }
}
