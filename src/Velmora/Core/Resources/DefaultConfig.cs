namespace Velmora.Core.Resources;

/// <summary>The packaged index of configuration documents, in index order.</summary>
public sealed class DefaultConfig
{
    public DefaultConfig(IReadOnlyList<TextAsset> configs) => Configs = configs;

    public IReadOnlyList<TextAsset> Configs { get; }
}
