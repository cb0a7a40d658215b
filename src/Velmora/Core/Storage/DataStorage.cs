namespace Velmora.Core.Storage;

/// <summary>The root object of the save file: the saved objects of the containers, in registration order.</summary>
public sealed class DataStorage
{
    public List<object?> Containers { get; } = new();
}
