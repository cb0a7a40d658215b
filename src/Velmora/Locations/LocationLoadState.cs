namespace Velmora.Locations;

/// <summary>Where the main screen's location stands: its artwork on the way, shown, or not to be had.</summary>
public enum LocationLoadState
{
    /// <summary>Set-up has not run yet.</summary>
    None,

    /// <summary>The artwork is downloading.</summary>
    Loading,

    /// <summary>The location is shown.</summary>
    Ready,

    /// <summary>The artwork could not be had; <see cref="LocationController.LoadError"/> says why and <see cref="LocationController.Retry"/> tries again.</summary>
    Failed,
}
