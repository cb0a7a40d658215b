using System.Text;

namespace Velmora.EndToEnd.Tests.Support;

/// <summary>The game's log as it is written, kept whole and searchable from the frame loop.</summary>
public sealed class WatchedLog : TextWriter
{
    private readonly StringBuilder _text = new();
    private readonly Lock _gate = new();
    private readonly Dictionary<string, int> _scanned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _found = new(StringComparer.Ordinal);

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        lock (_gate)
            _text.Append(value);
    }

    public override void Write(string? value)
    {
        lock (_gate)
            _text.Append(value);
    }

    /// <summary>Whether <paramref name="line"/> was written so far; each call reads only what came since the last.</summary>
    public bool Saw(string line)
    {
        lock (_gate)
        {
            if (_found.Contains(line))
                return true;
            var from = Math.Max(0, _scanned.GetValueOrDefault(line) - line.Length);
            var found = _text.ToString(from, _text.Length - from).Contains(line, StringComparison.Ordinal);
            _scanned[line] = _text.Length;
            if (found)
                _found.Add(line);
            return found;
        }
    }

    public override string ToString()
    {
        lock (_gate)
            return _text.ToString();
    }
}
