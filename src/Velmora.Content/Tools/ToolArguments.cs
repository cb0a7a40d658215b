namespace Velmora.Content.Tools;

/// <summary>Positional arguments and "--name value" options of one command; unknown options are errors.</summary>
internal sealed class ToolArguments
{
    private readonly Dictionary<string, string> _options = new(StringComparer.Ordinal);

    private ToolArguments(List<string> positional) => Positional = positional;

    public List<string> Positional { get; }

    public static ToolArguments Parse(IEnumerable<string> args, IReadOnlySet<string> known)
    {
        var positional = new List<string>();
        var parsed = new ToolArguments(positional);
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var arg = e.Current;
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(arg);
                continue;
            }

            var name = arg[2..];
            if (!known.Contains(name))
            {
                throw new ToolUsageException($"unknown option {arg}");
            }

            if (!e.MoveNext())
            {
                throw new ToolUsageException($"option {arg} needs a value");
            }

            parsed._options[name] = e.Current;
        }

        return parsed;
    }

    public string? Option(string name) => _options.GetValueOrDefault(name);

    public int? IntOption(string name, int min, int max)
    {
        if (Option(name) is not { } text)
        {
            return null;
        }

        return int.TryParse(text, out var value) && value >= min && value <= max
            ? value
            : throw new ToolUsageException($"--{name} needs a whole number from {min} to {max}");
    }
}
