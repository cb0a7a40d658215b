using Velmora.Config;
using Velmora.Core;
using Velmora.Core.Storage;
using Velmora.Core.Wallet;

namespace Velmora.Levels;

/// <summary>
/// The current level number, the board size chosen for the level being played and the pending
/// reward. Only the level number survives a restart (in <see cref="DataSaver"/>). Main thread only.
/// <para>
/// A level is in play from <see cref="SetSize"/> (the level start) until <see cref="CompleteLevel"/> or
/// <see cref="AbandonLevel"/>; the entries added meanwhile are that level's reward. A completed level's entries
/// wait for the payout; an abandoned level's are dropped, when it is abandoned or at the latest when the next
/// level starts, so an unfinished level never pays with a later win or with a location's reward. Entries added
/// while no level is in play (a location's reward) are never dropped.
/// </para>
/// </summary>
public sealed class LevelsManager : IManager
{
    public const string CurrentLevelKey = DataSaver.CurrentLevelKey;

    private readonly ManagerReference<DataSaver> _dataSaver = new();
    private readonly List<CurrencyReward> _currencyRewards = [];
    private readonly List<BoosterReward> _boosterRewards = [];
    private readonly List<object> _levelEntries = [];
    private int _currentLevelId;
    private Size? _size;
    private bool _levelInPlay;
    private int _energyPaid;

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

    /// <summary>True from a level start (<see cref="SetSize"/>) until that level is completed or abandoned.</summary>
    public bool IsLevelInPlay => _levelInPlay;

    /// <summary>
    /// The size of the level that starts now. An earlier level still in play was left unfinished: its entries are
    /// dropped first.
    /// </summary>
    public void SetSize(Size size)
    {
        DropLevelEntries();
        _size = size;
        _levelInPlay = true;
        _energyPaid = 0;
    }

    /// <summary>The level in play was paid for with <paramref name="energy"/> (given back if it cannot be played).</summary>
    public void NoteEnergyPaid(int energy)
    {
        if (_levelInPlay)
            _energyPaid = Math.Max(0, energy);
    }

    public void AddCurrencyReward(CurrencyType type, int amount)
    {
        var entry = new CurrencyReward(type, amount);
        _currencyRewards.Add(entry);
        if (_levelInPlay)
            _levelEntries.Add(entry);
    }

    public void AddBoosterReward(BoosterType type, int amount)
    {
        var entry = new BoosterReward(type, amount);
        _boosterRewards.Add(entry);
        if (_levelInPlay)
            _levelEntries.Add(entry);
    }

    /// <summary>
    /// The level in play is left unfinished (the level settings window's exit, or back after a failed download):
    /// the entries it added are dropped; every other entry stays. Returns the energy the level was paid for (see
    /// <see cref="NoteEnergyPaid"/>), for a caller that gives it back; 0 when no level is in play.
    /// </summary>
    public int AbandonLevel()
    {
        var energy = _levelInPlay ? _energyPaid : 0;
        DropLevelEntries();
        _levelInPlay = false;
        _energyPaid = 0;
        return energy;
    }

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
        // Earned: the entries wait for the payout.
        _levelInPlay = false;
        _energyPaid = 0;
        _levelEntries.Clear();
    }

    /// <summary>Marks the pending reward paid: clears the flag and both lists.</summary>
    public void CollectReward()
    {
        Rewarded = false;
        _currencyRewards.Clear();
        _boosterRewards.Clear();
        _levelEntries.Clear();
    }

    // By reference: entries are records, and a location's entry may equal a level's.
    private void DropLevelEntries()
    {
        if (_levelEntries.Count == 0)
            return;
        _currencyRewards.RemoveAll(e => _levelEntries.Exists(l => ReferenceEquals(l, e)));
        _boosterRewards.RemoveAll(e => _levelEntries.Exists(l => ReferenceEquals(l, e)));
        _levelEntries.Clear();
    }
}
