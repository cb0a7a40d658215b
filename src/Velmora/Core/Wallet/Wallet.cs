using Velmora.Core.Storage;

namespace Velmora.Core.Wallet;

/// <summary>
/// A signed 32-bit amount per enumeration value. A key never set reads as 0. The wallet never
/// refuses a change: callers check that an amount suffices before they spend, and amounts may go
/// negative. Plain 32-bit arithmetic, no range checks. <see cref="WalletUpdated"/> is raised after
/// every set, increase and decrease, also when the amount did not change. Main thread only.
/// </summary>
public class Wallet<T> : IWallet<T>, IManager, IDataSaveContainer where T : struct, Enum
{
    private readonly Dictionary<T, int> _wallet = new();

    /// <summary>The key that changed; raised synchronously inside the changing call.</summary>
    public event Action<T>? WalletUpdated;

    public virtual int GetCurrency(T type)
    {
        CheckCurrencyExistence(type);
        return _wallet[type];
    }

    public virtual void SetCurrency(T type, int value)
    {
        CheckCurrencyExistence(type);
        _wallet[type] = value;
        WalletUpdated?.Invoke(type);
    }

    public virtual void IncreaseCurrency(T type, int value)
    {
        CheckCurrencyExistence(type);
        _wallet[type] = unchecked(_wallet[type] + value);
        WalletUpdated?.Invoke(type);
    }

    public virtual void DecreaseCurrency(T type, int value)
    {
        CheckCurrencyExistence(type);
        _wallet[type] = unchecked(_wallet[type] - value);
        WalletUpdated?.Invoke(type);
    }

    /// <summary>The wallet is its own saved object.</summary>
    public virtual object GetInstance() => this;

    /// <summary>The stored entries, including explicit zeros, for the save file writer.</summary>
    internal IReadOnlyDictionary<T, int> Entries => _wallet;

    /// <summary>Restores an amount read from the save file, without raising events.</summary>
    internal void Restore(T type, int amount) => _wallet[type] = amount;

    private void CheckCurrencyExistence(T type) => _wallet.TryAdd(type, 0);
}
