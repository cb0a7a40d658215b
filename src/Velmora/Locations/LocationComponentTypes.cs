using Velmora.Core.Remote;

namespace Velmora.Locations;

/// <summary>The location components a downloaded "location_{id}" bundle may create, joined to the engine's own.</summary>
public static class LocationComponentTypes
{
    /// <summary>The component type names the location artwork writes.</summary>
    public static readonly IReadOnlyList<string> Names =
        [nameof(Location), nameof(LocationItem), nameof(FadeAnimation), nameof(MoveAnimation), nameof(ScaleAnimation), nameof(CarpetAnimation)];

    public static BundleComponentTypes Register(BundleComponentTypes types) =>
        types.Register<Location>()
            .Register<LocationItem>()
            .Register<FadeAnimation>()
            .Register<MoveAnimation>()
            .Register<ScaleAnimation>()
            .Register<CarpetAnimation>();

    /// <summary>What the game's downloads accept: the engine's drawing components and the location components.</summary>
    public static BundleComponentTypes CreateForGame() => Register(BundleComponentTypes.CreateDefault());
}
