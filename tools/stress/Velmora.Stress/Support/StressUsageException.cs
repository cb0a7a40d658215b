namespace Velmora.Stress.Support;

/// <summary>A bad command line: the message says what, and the usage text follows.</summary>
public sealed class StressUsageException(string message) : Exception(message);
