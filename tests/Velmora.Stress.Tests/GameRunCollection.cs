namespace Velmora.Stress.Tests;

/// <summary>Runs of the built game take one after another, so a test run never has more than a few games at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRunCollection
{
    public const string Name = "Runs of the built game";
}
