using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;
using Zentrik.Fennix.Ads;

namespace Nautiko.Content;

/// <summary>
/// A scene that shows the house advertisements one after the other, past the ad gate: closing one
/// brings the next. "ads_preview_tip" picks the first (0–4).
/// </summary>
public static class AdPreviewScene
{
    public const string Name = "AdPreview";
    public const string FirstTipSetting = "ads_preview_tip";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Navy;
        camera.transform.position = new Vector3(0f, 1f, -5f);

        LocalAds.nextCreativeIndex = Settings.GetInt(FirstTipSetting, 0);
        var go = new GameObject("Ad Preview");
        var ads = go.AddComponent<AdsInitializer>();
        ads.androidIds = AdsInitializer.FromSettings();
        ads.verbose = Settings.GetBool(AdsInitializer.VerboseSetting, true);
        go.AddComponent<AdsProvider>();
        go.AddComponent<AdPreviewDirector>();
    }
}

/// <summary>Shows the interstitial whenever it is ready and nothing is on screen.</summary>
public sealed class AdPreviewDirector : Component
{
    protected override void Update()
    {
        var provider = GetComponent<AdsProvider>();
        var ads = GetComponent<AdsInitializer>();
        if (provider == null || ads == null || !ads.IsInterstitialReady()) return;
        if (LocalAds.screenObject is { isShowing: true }) return;
        provider.ShowAdAlways(false, null);
    }
}
