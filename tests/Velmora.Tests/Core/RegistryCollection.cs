namespace Velmora.Tests.Core;

/// <summary>
/// Tests that touch the process-wide service registry join this collection; it runs alone,
/// so no other test sees a half-filled table.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RegistryCollection
{
    public const string Name = "Registry";
}
