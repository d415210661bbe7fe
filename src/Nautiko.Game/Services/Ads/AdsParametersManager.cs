/*
 * Connects the stored parameter record to the ad gate: a record passed to SetParameters goes to
 * the live AdsProvider first and then to the base class.
 */
using Nautiko.Engine;

namespace Zentrik.Fennix.Ads;

/// <summary>Keeps the ad gate's parameters under "AdPr" and hands every record to the live <see cref="AdsProvider"/>.</summary>
public class AdsParametersManager : ParametersManager<AdsProvider.AdsParameters>
{
    public AdsProvider? adsProvider;

    public AdsParametersManager() { loadedParameters = new AdsProvider.AdsParameters(); }

    public override string key => "AdPr";
    public override AdsProvider.AdsParameters emptyInstance => new();

    protected override void Awake()
    {
        // Looked up before the base Awake runs, so the provider is already known to anything that
        // does.
        adsProvider = FindProvider();
        base.Awake();
    }

    static AdsProvider? FindProvider() =>
        AdsProvider.instance is { IsDestroyed: false } live ? live : FindObjectOfType<AdsProvider>();

    /// <summary>
    /// Without a live provider the record is dropped and the base class never sees it. The provider
    /// keeps this very object, not a copy, so later changes to it take effect in the gate.
    /// </summary>
    public override void SetParameters(AdsProvider.AdsParameters parameters)
    {
        if (parameters == null) return;
        if (adsProvider == null || adsProvider.IsDestroyed) adsProvider = FindProvider();
        if (adsProvider == null || adsProvider.IsDestroyed) return;
        if (adsProvider.adsParameters == null) return;
        adsProvider.adsParameters = parameters;
        base.SetParameters(parameters);
    }
}
