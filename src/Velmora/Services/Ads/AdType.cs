namespace Velmora.Services.Ads;

/// <summary>Kinds of ads; the game has components for interstitial and rewarded ads only.</summary>
public enum AdType
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
