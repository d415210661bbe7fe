namespace Nautiko.Engine;

/// <summary>The ears of the scene: the master volume and pause of everything that plays.</summary>
public sealed class AudioListener : Component
{
    static float masterVolume = 1f;

    /// <summary>Master volume, 0..1, applied to every source.</summary>
    public static float volume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) Debug.LogWarning("AudioListener.volume set to NaN; muted.");
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>When set, nothing plays: sources hold their place (except those that ignore the listener's pause).</summary>
    public static bool pause { get; set; }

    internal static void Reset()
    {
        masterVolume = 1f;
        pause = false;
    }
}
