namespace Velmora.EndToEnd.Tests.Support;

/// <summary>Tests that open a native window run one at a time: there is one GL context per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Native window";
}
