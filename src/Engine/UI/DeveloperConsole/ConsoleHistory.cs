namespace Engine.UI.DeveloperConsole;

/// <summary>
/// The lines typed into the console, for the up and down keys: up walks back to older lines,
/// down forward again and, past the newest, to an empty line. A line typed twice in a row is
/// kept once; the oldest go when the history is full.
/// </summary>
public sealed class ConsoleHistory
{
    private readonly List<string> _lines = new();
    private readonly int _capacity;
    private int _cursor;

    public ConsoleHistory(int capacity = 50)
    {
        _capacity = Math.Max(1, capacity);
    }

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line)
    {
        if (!string.IsNullOrWhiteSpace(line) && (_lines.Count == 0 || _lines[^1] != line))
        {
            _lines.Add(line);
            if (_lines.Count > _capacity)
            {
                _lines.RemoveAt(0);
            }
        }

        _cursor = _lines.Count;
    }

    /// <summary>The line before the one shown (the oldest stays at the oldest).</summary>
    public string Older()
    {
        if (_lines.Count == 0)
        {
            return string.Empty;
        }

        _cursor = Math.Max(0, _cursor - 1);
        return _lines[_cursor];
    }

    /// <summary>The line after the one shown; past the newest, an empty line.</summary>
    public string Newer()
    {
        _cursor = Math.Min(_lines.Count, _cursor + 1);
        return _cursor < _lines.Count ? _lines[_cursor] : string.Empty;
    }
}
