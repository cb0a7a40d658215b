namespace Velmora.Config;

/// <summary>The rotation of level pictures. The order of <see cref="Levels"/> is the rotation order.</summary>
public sealed class BackgroundsConfig
{
    public const string FileName = "Backgrounds.json";

    /// <summary>The pictures known to the package; no rule reads them.</summary>
    public IReadOnlyList<BackgroundPicture> BackgroundConfigs { get; init; } = [];

    public required IReadOnlyList<Level> Levels { get; set; }

    /// <summary>One step of the rotation: the id of the picture it shows.</summary>
    public sealed class Level
    {
        public required int Id { get; init; }
    }
}
