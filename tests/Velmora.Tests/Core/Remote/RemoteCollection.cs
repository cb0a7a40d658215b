namespace Velmora.Tests.Core.Remote;

/// <summary>Tests that set the link builder's shared host and bucket or the loader's shared services run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RemoteCollection
{
    public const string Name = "Remote";
}
