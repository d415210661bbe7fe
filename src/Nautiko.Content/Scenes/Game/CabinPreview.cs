using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Debug settings for looking at the cabin: "debug_camera_place" starts the camera at a named place,
/// "debug_flood_level" adds the flood rig with its water held at that local height. Without them this is not added.
/// </summary>
public sealed class CabinPreview : Component
{
    public const string PlaceSetting = "debug_camera_place";
    public const string FloodSetting = "debug_flood_level";

    public Cabin? cabin;

    public static bool Wanted => Settings.Has(PlaceSetting) || Settings.Has(FloodSetting);

    protected override void Start()
    {
        string place = Settings.Get(PlaceSetting);
        if (place.Length > 0) CameraManager3D.SetCamPos(place, 0f);
        string level = Settings.Get(FloodSetting);
        if (level.Length > 0 && float.TryParse(level, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && cabin != null)
        {
            var rig = CabinFlood.Build(cabin.root.transform, cabin.globe);
            rig.transform.localPosition = new System.Numerics.Vector3(0f, y, 0f);
        }
    }
}
