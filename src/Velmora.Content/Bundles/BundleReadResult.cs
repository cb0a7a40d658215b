namespace Velmora.Content.Bundles;

/// <summary>Either a validated bundle or the reason it was refused; never both.</summary>
public sealed class BundleReadResult
{
    private BundleReadResult(BundleData? bundle, string? error)
    {
        Bundle = bundle;
        Error = error;
    }

    public BundleData? Bundle { get; }

    public string? Error { get; }

    public bool Succeeded => Bundle is not null;

    internal static BundleReadResult Ok(BundleData bundle) => new(bundle, null);

    internal static BundleReadResult Refused(string error) => new(null, error);
}
