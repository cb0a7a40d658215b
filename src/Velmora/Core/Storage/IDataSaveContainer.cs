namespace Velmora.Core.Storage;

/// <summary>
/// A service whose state goes into the save file. <see cref="GetInstance"/> returns the live
/// object written to the file (not a copy); the same kind of object is handed back at the next start.
/// </summary>
public interface IDataSaveContainer
{
    object GetInstance();
}
