/*
 * Loads and shows the advertisements of one ad unit and tells its listeners how each step went.
 * LoadAd queues its work on the shared HouseAdScreen, whose Update runs it once the load time has
 * passed; there it takes the next creative or fails. ShowAd hands that creative to the screen,
 * which calls back the Raise methods as the advertisement is displayed, clicked, rewarded and
 * closed. The creative is used up by a show, so a new LoadAd has to come before the next ShowAd.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Services.LocalAdNetwork;

/// <summary>
/// One ad unit of the local network (interstitial or rewarded). Every load ends in loaded or
/// load-failed, every show in closed or display-failed; events come on the frame thread.
/// </summary>
public sealed class LocalAdUnit
{
    public const string Interstitial = "INTERSTITIAL";
    public const string Rewarded = "REWARDED";

    public readonly string adUnitId;
    public readonly string adFormat;

    public event Action<LocalAdInfo>? OnAdLoaded;
    public event Action<LocalAdError>? OnAdLoadFailed;
    public event Action<LocalAdInfo>? OnAdDisplayed;
    public event Action<LocalAdInfo, LocalAdError>? OnAdDisplayFailed;
    public event Action<LocalAdInfo, LocalAdReward>? OnAdRewarded;
    public event Action<LocalAdInfo>? OnAdClicked;
    public event Action<LocalAdInfo>? OnAdClosed;
    public event Action<LocalAdInfo>? OnAdInfoChanged;

    /// <summary>
    /// Index into LocalAds.HouseAdPaths, or null when nothing is ready. A load under way leaves it
    /// alone, so an earlier advertisement can still be shown meanwhile.
    /// </summary>
    int? loadedCreative;
    bool loading, destroyed;

    public LocalAdUnit(string adUnitId, bool rewarded)
    {
        this.adUnitId = adUnitId ?? "";
        adFormat = rewarded ? Rewarded : Interstitial;
    }

    public bool isRewarded => adFormat == Rewarded;
    public bool isReady => loadedCreative != null && !destroyed;
    public bool isDestroyed => destroyed;

    public void LoadAd()
    {
        // A call during a load is dropped; its caller gets the events of the load already running.
        if (destroyed || loading) return;
        var screen = LocalAds.Screen();
        loading = true;
        HouseAdArtwork.PaintAhead();
        screen.After(LocalAds.loadSeconds, () =>
        {
            // Cleared before any event is raised, so a handler may call LoadAd again at once.
            loading = false;
            if (destroyed) return;
            // Checked when the load falls due, not when LoadAd is called, so an Init that
            // completes in between still counts.
            string? problem = !LocalAds.isInitialized ? "the network is not initialised"
                : Settings.GetBool(LocalAds.FailLoadSetting) ? $"loading switched off by the setting \"{LocalAds.FailLoadSetting}\""
                : null;
            int creative = LocalAds.NextCreative();
            HouseAdArtwork.WaitFor(LocalAds.HouseAdPaths[creative]);
            if (problem == null && Resources.Load<Texture2D>(LocalAds.HouseAdPaths[creative]) == null)
                problem = $"no artwork at \"{LocalAds.HouseAdPaths[creative]}\"";
            if (problem != null)
            {
                loadedCreative = null;
                // The error code is picked by the start of the message, so the "no artwork"
                // wording above must stay in step with this test.
                OnAdLoadFailed?.Invoke(new LocalAdError(problem.StartsWith("no artwork", StringComparison.Ordinal) ? LocalAdError.NoFill : LocalAdError.LoadFailed, problem));
                return;
            }
            // True only when an unshown creative is replaced by a different one, say index 4 by
            // index 0; the first load, or one after a show, finds null and raises OnAdLoaded
            // alone.
            bool changed = loadedCreative != null && loadedCreative != creative;
            loadedCreative = creative;
            if (changed) OnAdInfoChanged?.Invoke(Info());
            OnAdLoaded?.Invoke(Info());
        });
    }

    /// <summary>Shows the loaded advertisement full screen; the placement name is only reported.</summary>
    public void ShowAd(string? placementName = null)
    {
        _ = placementName;
        if (destroyed) return;
        var screen = LocalAds.Screen();
        // Taken before loadedCreative is cleared below, as Info would then report an empty
        // creative.
        var info = Info();
        string? problem = loadedCreative == null ? "no advertisement loaded"
            : screen.isShowing ? "another advertisement is on screen"
            : Settings.GetBool(LocalAds.FailShowSetting) ? $"showing switched off by the setting \"{LocalAds.FailShowSetting}\""
            : null;
        if (problem != null)
        {
            // Queued rather than raised here, so the failure arrives after ShowAd has returned.
            screen.After(0f, () => OnAdDisplayFailed?.Invoke(info, new LocalAdError(loadedCreative == null ? LocalAdError.NotReady : LocalAdError.ShowFailed, problem)));
            return;
        }
        var texture = Resources.Load<Texture2D>(LocalAds.HouseAdPaths[loadedCreative!.Value]);
        loadedCreative = null; // an advertisement is shown once
        if (texture == null)
        {
            screen.After(0f, () => OnAdDisplayFailed?.Invoke(info, new LocalAdError(LocalAdError.ShowFailed, "the artwork is gone")));
            return;
        }
        screen.Show(this, info, texture);
    }

    public void DestroyAd()
    {
        // A queued load then ends without an event. An advertisement already on screen stays
        // there, since HouseAdScreen keeps its own reference to the unit.
        destroyed = true;
        loadedCreative = null;
    }

    LocalAdInfo Info() => new(adUnitId, adFormat, loadedCreative is int i ? LocalAds.HouseAdPaths[i] : "");

    internal void RaiseDisplayed(LocalAdInfo info)
    {
        // The network-wide impression goes out before the unit's own displayed event.
        LocalAds.RaiseImpression(new LocalImpressionData(info.adUnitId, info.adFormat, info.creative,
            $"{{\"adUnitId\":\"{info.adUnitId}\",\"adFormat\":\"{info.adFormat}\",\"creative\":\"{info.creative}\",\"revenue\":0}}"));
        OnAdDisplayed?.Invoke(info);
    }

    internal void RaiseRewarded(LocalAdInfo info) => OnAdRewarded?.Invoke(info, new LocalAdReward("SafetyTip", 1));
    internal void RaiseClicked(LocalAdInfo info) => OnAdClicked?.Invoke(info);
    internal void RaiseClosed(LocalAdInfo info) => OnAdClosed?.Invoke(info);
}
