using Velmora.Core.Storage;

namespace Velmora.Stress.Support;

/// <summary>A save container whose object is given up front, standing in for the services that own lists.</summary>
public sealed class SavedObject(object instance) : IDataSaveContainer
{
    public object GetInstance() => instance;
}
