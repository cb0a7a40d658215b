namespace Velmora.Services.Ads.Sdk;

/// <summary>Where one ad unit of the desktop SDK is.</summary>
public enum AdUnitPhase
{
    Idle,
    Loading,
    Loaded,
    Showing,
}
