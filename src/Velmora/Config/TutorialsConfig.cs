namespace Velmora.Config;

/// <summary>The tutorial definitions: ordered node lists per tutorial id.</summary>
public sealed class TutorialsConfig
{
    public const string FileName = "Tutorials.json";

    public required IReadOnlyList<TutorialConfig> Tutorials { get; init; }
}
