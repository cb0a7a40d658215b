namespace Velmora.Core.Wallet;

/// <summary>Amounts per enumeration value.</summary>
public interface IWallet<T> where T : struct, Enum
{
    int GetCurrency(T type);

    void SetCurrency(T type, int value);

    void IncreaseCurrency(T type, int value);

    void DecreaseCurrency(T type, int value);
}
