using System.Globalization;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Content;

/// <summary>
/// Debug settings for looking at the discover level's vest: "debug_discover_yaw" and "debug_discover_pitch" (degrees)
/// turn the orbit there, as if dragged; "debug_discover_part" (a part's name) dismisses the intro box as a tap does and
/// plays that part after 0.5 s, so a screenshot after a chosen number of frames shows it mid-way. Without any of them
/// this is not added.
/// </summary>
public sealed class DiscoverPreview : Component
{
    public const string PartSetting = "debug_discover_part", YawSetting = "debug_discover_yaw", PitchSetting = "debug_discover_pitch";

    public static bool Wanted => Settings.Has(PartSetting) || Settings.Has(YawSetting) || Settings.Has(PitchSetting);

    string part = "";
    float wait = 0.5f;
    bool turned;

    protected override void Start()
    {
        part = Settings.Get(PartSetting).Trim();
        if (part.Length > 0 || Settings.Has(YawSetting) || Settings.Has(PitchSetting))
        {
            CameraOrbit.abilitate = true;
            DiscoverInterface.objWindows.StartFadeUp(1);
        }
    }

    protected override void LateUpdate()
    {
        if (!turned && FindObjectOfType<CameraOrbit>() is { } orbit)
        {
            turned = true;
            orbit.offSet = new System.Numerics.Vector2(Degrees(YawSetting), Degrees(PitchSetting));
        }
        if (part.Length == 0 || LifeVestManager.instance == null) return;
        wait -= Time.deltaTime;
        if (wait > 0f) return;
        if (DiscoverNames.Parts.Contains(part)) LifeVestManager.instance.PlayAnimation(part);
        else Debug.LogWarning($"{PartSetting}: \"{part}\" is not a part of the vest ({string.Join(", ", DiscoverNames.Parts)}).");
        HotPoint.Disable();
        part = "";
    }

    static float Degrees(string setting)
        => float.TryParse(Settings.Get(setting), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
}
