namespace Velmora.Core.Storage;

/// <summary>The storage service as the rest of the game sees it.</summary>
public interface IDataSaveSystem
{
    /// <summary>Takes a snapshot of every registered container and writes it to the file.</summary>
    void Save();

    /// <summary>The first saved object whose class is exactly <typeparamref name="T"/>, or null.</summary>
    T? GetDataSaveContainer<T>() where T : class;

    void AddSaveContainer(IDataSaveContainer container);

    void RemoveDataSaveContainer(IDataSaveContainer container);

    /// <summary>Forgets every registered container and everything read from the file; the file is left as it is.</summary>
    void RemoveAll();
}
