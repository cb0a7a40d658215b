using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;

namespace Velmora.Levels;

/// <summary>
/// The current level number, the board size chosen for the level being played and the pending
/// reward. Only the level number survives a restart (in <see cref="DataSaver"/>). Main thread only.
/// </summary>
public sealed class LevelsManager : IManager
{
    public const string CurrentLevelKey = DataSaver.CurrentLevelKey;

    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly List<CurrencyReward> _currencyRewards = [];
    private readonly List<BoosterReward> _boosterRewards = [];
    private int _currentLevelId;
    private Size? _size;

    /// <summary>Reads the current level from the keyed store, which must already be registered.</summary>
    public LevelsManager(LevelsConfig levelsConfig)
    {
        LevelsConfig = levelsConfig;
        Rewarded = true;
        _currentLevelId = _dataSaver.Value.GetData(CurrentLevelKey, 1);
    }

    /// <summary>Raised by <see cref="CompleteLevel"/> with the number of the level just finished.</summary>
    public event Action<int>? OnLevelCompleted;

    /// <summary>Raised by <see cref="CompleteLevel"/> with the new current level number.</summary>
    public event Action<int>? OnLevelUnlocked;

    public LevelsConfig LevelsConfig { get; }

    public int CurrentLevelId => _currentLevelId;

    /// <summary>The size chosen in the level start window; null until one is chosen in this run.</summary>
    public Size? Size => _size;

    /// <summary>True while a reward waits to be paid out; true after a restart even though the lists are empty.</summary>
    public bool Rewarded { get; private set; }

    public IReadOnlyList<CurrencyReward> CurrencyRewards => _currencyRewards;

    public IReadOnlyList<BoosterReward> BoosterRewards => _boosterRewards;

    public void SetSize(Size size) => _size = size;

    public void AddCurrencyReward(CurrencyType type, int amount) => _currencyRewards.Add(new CurrencyReward(type, amount));

    public void AddBoosterReward(BoosterType type, int amount) => _boosterRewards.Add(new BoosterReward(type, amount));

    /// <summary>Adds the reward a level started at size index <paramref name="sizeIndex"/> pays: stars first, then coins.</summary>
    public void AddLevelReward(int sizeIndex)
    {
        AddCurrencyReward(CurrencyType.Stars, sizeIndex + 1);
        AddCurrencyReward(CurrencyType.Coins, 30 * (sizeIndex + 1));
    }

    public void CompleteLevel()
    {
        OnLevelCompleted?.Invoke(_currentLevelId);
        _currentLevelId++;
        _dataSaver.Value.PutData(CurrentLevelKey, _currentLevelId);
        OnLevelUnlocked?.Invoke(_currentLevelId);
        Rewarded = true;
    }

    /// <summary>Marks the pending reward paid: clears the flag and both lists.</summary>
    public void CollectReward()
    {
        Rewarded = false;
        _currencyRewards.Clear();
        _boosterRewards.Clear();
    }
}
