using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;

namespace Velmora.Levels;

/// <summary>
/// The position in the rotation of level pictures, kept in <see cref="DataSaver"/>. The rotation
/// wraps lazily: stepping past the end is stored as is and read back as the first picture.
/// </summary>
public sealed class BackgroundsManager : IManager
{
    public const string BackgroundsIndexKey = DataSaver.BackgroundsIndexKey;

    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly BackgroundsConfig _backgroundsConfig;
    private int _backgroundIndex;

    /// <exception cref="ArgumentException">The rotation is empty (the table rules refuse such a table).</exception>
    public BackgroundsManager(BackgroundsConfig backgroundsConfig)
    {
        if (backgroundsConfig.Levels.Count == 0)
            throw new ArgumentException("The picture rotation is empty; every level needs a picture.", nameof(backgroundsConfig));
        _backgroundsConfig = backgroundsConfig;
        _backgroundIndex = _dataSaver.Value.GetData(BackgroundsIndexKey, 0);
    }

    /// <summary>The picture id of the level to be played next.</summary>
    public int GetCurrentId()
    {
        // A negative stored index can only come from a damaged save; it wraps like one past the end.
        if (_backgroundIndex >= _backgroundsConfig.Levels.Count || _backgroundIndex < 0)
        {
            _backgroundIndex = 0;
            _dataSaver.Value.PutData(BackgroundsIndexKey, 0);
        }
        return _backgroundsConfig.Levels[_backgroundIndex].Id;
    }

    /// <summary>Steps the rotation by one and saves it; the wrap happens at the next <see cref="GetCurrentId"/>.</summary>
    public void GoToNextBackground()
    {
        _backgroundIndex++;
        _dataSaver.Value.PutData(BackgroundsIndexKey, _backgroundIndex);
    }
}
