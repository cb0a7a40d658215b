namespace Velmora.Content.Bundles;

/// <summary>Raised inside the reader for a rule a bundle breaks; never leaves <see cref="BundleReader"/>.</summary>
internal sealed class BundleRefusedException(string reason) : Exception(reason);
