/*
 * Holds drawing settings as mutable static state, shared by the whole process and outliving a
 * single scene until Reset is called.
 */
namespace Nautiko.Engine;

/// <summary>Scene-wide drawing settings.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.35f, 0.37f, 0.42f, 1f);
    public static bool fog;
    public static Color fogColor = new(0.7f, 0.8f, 0.9f, 1f);
    public static float fogStartDistance = 20f;
    public static float fogEndDistance = 120f;
    /// <summary>Sky gradient drawn behind everything when the camera clears to the sky.</summary>
    public static Color skyTopColor = new(0.36f, 0.58f, 0.86f, 1f);
    public static Color skyHorizonColor = new(0.80f, 0.88f, 0.95f, 1f);

    /// <summary>
    /// The literals repeat the field initialisers above, so a changed default must be edited in
    /// both places.
    /// </summary>
    internal static void Reset()
    {
        ambientLight = new(0.35f, 0.37f, 0.42f, 1f);
        fog = false;
        skyTopColor = new(0.36f, 0.58f, 0.86f, 1f);
        skyHorizonColor = new(0.80f, 0.88f, 0.95f, 1f);
    }
}
