namespace Brimvale.Game.Services;

/// <summary>
/// The ad app identifier and the unit identifiers of the three formats. The program may replace
/// <see cref="Current"/> from its settings before the first scene loads; the ad components copy
/// the values when they are created.
/// </summary>
public sealed class AdSettings
{
    public string appId = "brimvale-house-app";
    public string bannerUnitId = "brimvale-house-banner";
    public string interstitialUnitId = "brimvale-house-interstitial";
    public string rewardedUnitId = "brimvale-house-rewarded";

    public static AdSettings Current { get; set; } = new();
}
