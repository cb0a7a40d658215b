namespace Velmora.Config;

/// <summary>Collects broken rules while tables are checked, so one load reports all of them at once.</summary>
public sealed class ConfigErrors
{
    private readonly List<ConfigError> _errors = [];

    public IReadOnlyList<ConfigError> Items => _errors;

    public bool Any => _errors.Count > 0;

    public void Add(string file, string entry, string rule) => _errors.Add(new ConfigError(file, entry, rule));

    public void AddRange(IEnumerable<ConfigError> errors) => _errors.AddRange(errors);

    /// <summary>Reports every id that occurs more than once in <paramref name="ids"/>.</summary>
    public void CheckUnique(string file, string listName, IEnumerable<int> ids, string what)
    {
        var seen = new HashSet<int>();
        var reported = new HashSet<int>();
        foreach (var id in ids)
        {
            if (!seen.Add(id) && reported.Add(id))
                Add(file, $"{listName} (id {id})", $"duplicate {what} id {id}");
        }
    }

    public void ThrowIfAny()
    {
        if (_errors.Count > 0)
            throw new ConfigValidationException(_errors.ToArray());
    }
}
