namespace Game.Core;

public enum BalanceLoadStatus
{
    /// <summary>The run waits or loads.</summary>
    Running,

    /// <summary>Every file of the label was handled and nothing failed.</summary>
    Finished,

    /// <summary>A file failed to load or to read; <see cref="BalanceLoadResult.ErrorText"/> says which and why.</summary>
    Failed,
}

/// <summary>The outcome of one run of a table or material loader.</summary>
public sealed class BalanceLoadResult
{
    private readonly List<string> _messages = new();

    public BalanceLoadResult(string label) => Label = label;

    public string Label { get; }

    public BalanceLoadStatus Status { get; internal set; } = BalanceLoadStatus.Running;

    /// <summary>One message per failure, in the order they happened.</summary>
    public IReadOnlyList<string> Messages => _messages;

    /// <summary>The messages, each followed by "\r\n": the text of the start-up's error popup.</summary>
    public string ErrorText => string.Concat(_messages.Select(m => m + "\r\n"));

    /// <summary>Files whose rows (or material) went into the store.</summary>
    public int FilesApplied { get; internal set; }

    /// <summary>Rows added to the store over all files (a one-object table counts one).</summary>
    public int RowsApplied { get; internal set; }

    internal void AddError(string message) => _messages.Add(message);

    internal void End() => Status = _messages.Count == 0 ? BalanceLoadStatus.Finished : BalanceLoadStatus.Failed;
}
