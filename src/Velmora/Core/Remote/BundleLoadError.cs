namespace Velmora.Core.Remote;

/// <summary>A failed bundle download: what kind of failure, and the text the "[GetBundle] error" line showed.</summary>
public sealed record BundleLoadError(BundleLoadErrorKind Kind, string Message);
