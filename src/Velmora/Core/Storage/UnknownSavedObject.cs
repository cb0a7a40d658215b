namespace Velmora.Core.Storage;

/// <summary>
/// Stands in for a saved object whose class this build does not know (an older or newer build
/// wrote it). No service asks for it, and the next snapshot drops it.
/// </summary>
public sealed class UnknownSavedObject
{
    public UnknownSavedObject(string className) => ClassName = className;

    public string ClassName { get; }
}
