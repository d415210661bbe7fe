using Nautiko.Engine;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik.Toolbox;

/// <summary>The camera the toolbox's helpers turn to: the one kept while it is active, else the main camera or any camera.</summary>
static class CameraFinder
{
    /// <summary><paramref name="kept"/> while it is active, else the main camera's transform or any camera's, or null.</summary>
    public static EngineTransform? Keep(EngineTransform? kept)
    {
        if (kept != null && !kept.IsDestroyed && kept.gameObject.activeInHierarchy) return kept;
        var cam = Camera.main ?? Component.FindObjectOfType<Camera>();
        return cam?.transform;
    }
}
