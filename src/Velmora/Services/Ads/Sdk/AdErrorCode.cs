namespace Velmora.Services.Ads.Sdk;

/// <summary>The SDK's error kinds for loads and shows.</summary>
public enum AdErrorCode
{
    /// <summary>The network answered without an ad.</summary>
    NoFill,

    /// <summary>The ad could not be fetched (no connection, a store error, a download that failed).</summary>
    NetworkError,

    /// <summary>The SDK has not been initialised.</summary>
    NotInitialized,

    /// <summary>No ad unit id was given.</summary>
    InvalidAdUnit,

    /// <summary>The downloaded creative is not fit to show.</summary>
    BadCreative,

    /// <summary>There was no loaded ad to show.</summary>
    NotReady,

    /// <summary>Another full-screen ad is already on screen.</summary>
    AlreadyShowing,

    /// <summary>The ad could not be displayed.</summary>
    DisplayFailed,
}
