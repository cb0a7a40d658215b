using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Core.Wallet;

/// <summary>Amount text for the currency displays.</summary>
public static class BigIntegerExtensions
{
    /// <summary>Decimal digits in groups of three from the right, one space between groups: 1234567 gives "1 234 567".</summary>
    public static string ToReadableString(this BigInteger amount)
    {
        var digits = BigInteger.Abs(amount).ToString(CultureInfo.InvariantCulture);
        var text = new StringBuilder(digits.Length + digits.Length / 3 + 1);
        if (amount.Sign < 0)
            text.Append('-');
        var firstGroup = digits.Length % 3 == 0 ? 3 : digits.Length % 3;
        text.Append(digits, 0, firstGroup);
        for (var i = firstGroup; i < digits.Length; i += 3)
            text.Append(' ').Append(digits, i, 3);
        return text.ToString();
    }

    /// <inheritdoc cref="ToReadableString(BigInteger)"/>
    public static string ToReadableString(this int amount) => ((BigInteger)amount).ToReadableString();
}
