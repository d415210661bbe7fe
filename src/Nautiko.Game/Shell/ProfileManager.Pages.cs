/*
 * Opens web and store pages whose addresses come from settings, logging a warning when none is
 * set. The two social pages share OpenPage, which takes an app link and a web link; the store page
 * has a single address.
 */
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class ProfileManager
{
    public const string FacebookAppUrlSetting = "facebook_app_url";
    public const string FacebookPageUrlSetting = "facebook_page_url";
    public const string TwitterAppUrlSetting = "twitter_app_url";
    public const string TwitterPageUrlSetting = "twitter_page_url";
    public const string MarketUrlSetting = "market_url";

    /// <summary>The maker's page: its app link, then its web address unless the app link took the player away.</summary>
    public static void OpenFacebookPage() => OpenPage(FacebookAppUrlSetting, FacebookPageUrlSetting);

    public static void OpenTwitterPage() => OpenPage(TwitterAppUrlSetting, TwitterPageUrlSetting);

    /// <summary>The app's page in the store.</summary>
    public static void OpenMarket()
    {
        string url = Settings.Get(MarketUrlSetting).Trim();
        if (url.Length == 0) Debug.LogWarning($"No store page is set (setting {MarketUrlSetting}).");
        else Application.OpenURL(url);
    }

    static void OpenPage(string appSetting, string webSetting)
    {
        // Must be read before the app link opens, because the web step measures elapsed time from
        // here.
        float noted = Time.timeSinceLevelLoad;
        string app = Settings.Get(appSetting).Trim();
        string web = Settings.Get(webSetting).Trim();
        // Trimmed, so a setting of only spaces counts as unset; one address alone is enough to go
        // on.
        if (app.Length == 0 && web.Length == 0)
        {
            Debug.LogWarning($"No page address is set (settings {appSetting}, {webSetting}).");
            return;
        }
        if (app.Length > 0) Application.OpenURL(app);
        // Noted at 12.0, a reading of 12.4 opens the web page too, while 13.5 skips it.
        if (web.Length > 0 && Time.timeSinceLevelLoad - noted <= 1.0f) Application.OpenURL(web);
    }
}
