using System.Globalization;

namespace Velmora.Stress.Support;

/// <summary>
/// The options after a command: <c>--name value</c>, <c>--name=value</c> or a bare <c>--flag</c>.
/// Every option a command reads is checked off; anything left over is an error, so a typo never
/// silently runs with a default.
/// </summary>
public sealed class StressArguments
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public StressArguments(IEnumerable<string> args)
    {
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new StressUsageException($"unexpected argument '{arg}'");
            var equals = arg.IndexOf('=');
            string name;
            string? value = null;
            if (equals > 0)
            {
                name = arg[2..equals];
                value = arg[(equals + 1)..];
            }
            else
            {
                name = arg[2..];
                if (i + 1 < list.Count && !list[i + 1].StartsWith("--", StringComparison.Ordinal))
                    value = list[++i];
            }
            if (!_values.TryAdd(name, value))
                throw new StressUsageException($"option '--{name}' is given twice");
        }
    }

    public bool Flag(string name)
    {
        _read.Add(name);
        if (!_values.TryGetValue(name, out var value))
            return false;
        if (value is not null)
            throw new StressUsageException($"option '--{name}' takes no value");
        return true;
    }

    public string? Text(string name)
    {
        _read.Add(name);
        if (!_values.TryGetValue(name, out var value))
            return null;
        return value ?? throw new StressUsageException($"option '--{name}' needs a value");
    }

    public int Int(string name, int fallback, int minimum = 0)
    {
        var text = Text(name);
        if (text is null)
            return fallback;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < minimum)
            throw new StressUsageException($"option '--{name}' needs a whole number of {minimum} or more, not '{text}'");
        return n;
    }

    /// <summary>A number of zero or more (seconds, milliseconds, a share).</summary>
    public double Number(string name, double fallback)
    {
        var text = Text(name);
        if (text is null)
            return fallback;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s >= 0) || double.IsInfinity(s))
            throw new StressUsageException($"option '--{name}' needs a number of zero or more, not '{text}'");
        return s;
    }

    /// <summary>Fails on any option no one asked for.</summary>
    public void EnsureAllRead()
    {
        var unknown = _values.Keys.FirstOrDefault(k => !_read.Contains(k));
        if (unknown is not null)
            throw new StressUsageException($"unknown option '--{unknown}'");
    }
}
