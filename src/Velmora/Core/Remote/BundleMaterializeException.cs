namespace Velmora.Core.Remote;

/// <summary>A bundle that passed the reader but cannot become engine assets (a field the component does not have, a value of the wrong kind).</summary>
public sealed class BundleMaterializeException(string message) : Exception(message);
