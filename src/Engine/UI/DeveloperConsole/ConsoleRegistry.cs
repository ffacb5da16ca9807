using Engine.Diagnostics;

namespace Engine.UI.DeveloperConsole;

/// <summary>
/// What the developer console offers: commands by every one of their names, the debug page's
/// actions (buttons) and its read-only variables, in the order they were registered. A component
/// that registers passes itself as the owner and takes its entries away when it goes.
/// </summary>
public sealed class ConsoleRegistry
{
    /// <summary>The name that lists every command.</summary>
    public const string HelpName = "help";

    private readonly Dictionary<string, ConsoleCommand> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<ConsoleCommand> _commands = new();
    private readonly List<ConsoleAction> _actions = new();
    private readonly List<ConsoleVariable> _variables = new();
    private readonly List<string> _words = new();

    public IReadOnlyList<ConsoleCommand> Commands => _commands;

    public IReadOnlyList<ConsoleAction> Actions => _actions;

    public IReadOnlyList<ConsoleVariable> Variables => _variables;

    /// <summary>Raised when an action or a variable comes or goes, so a shown page is drawn again.</summary>
    public event Action? Changed;

    /// <summary>Adds a command; a name another command already has is refused (the first one keeps it).</summary>
    public ConsoleCommand Register(ConsoleCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        foreach (var name in command.Names)
        {
            if (_byName.ContainsKey(name) || string.Equals(name, HelpName, StringComparison.OrdinalIgnoreCase))
            {
                throw new InvalidOperationException($"The console name '{name}' is taken.");
            }
        }

        foreach (var name in command.Names)
        {
            _byName.Add(name, command);
        }

        _commands.Add(command);
        return command;
    }

    /// <summary>Adds a command of one or more names.</summary>
    public ConsoleCommand Register(string[] names, string description, Func<ConsoleArguments, string?> run, object? owner = null,
        params ConsoleParameter[] parameters)
        => Register(new ConsoleCommand(names, description, parameters, run, owner));

    public void AddAction(string label, Action run, object? owner = null)
    {
        _actions.Add(new ConsoleAction(label, run, owner));
        Changed?.Invoke();
    }

    public void AddVariable(string name, Func<string> value, object? owner = null)
    {
        _variables.Add(new ConsoleVariable(name, value, owner));
        Changed?.Invoke();
    }

    /// <summary>Takes away every command, action and variable <paramref name="owner"/> registered.</summary>
    public void RemoveOwnedBy(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        for (var i = _commands.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_commands[i].Owner, owner))
            {
                foreach (var name in _commands[i].Names)
                {
                    _byName.Remove(name);
                }

                _commands.RemoveAt(i);
            }
        }

        var before = _actions.Count + _variables.Count;
        _actions.RemoveAll(a => ReferenceEquals(a.Owner, owner));
        _variables.RemoveAll(v => ReferenceEquals(v.Owner, owner));
        if (_actions.Count + _variables.Count != before)
        {
            Changed?.Invoke();
        }
    }

    public bool TryFind(string name, out ConsoleCommand command) => _byName.TryGetValue(name, out command!);

    /// <summary>
    /// Runs one typed line and returns what to show: the command's own line, the refusal of a
    /// line that does not fit (nothing runs then), or the help list. A command that throws is
    /// reported, not passed on: the console stays usable.
    /// </summary>
    public string Execute(string line)
    {
        if (!ConsoleLineParser.TryTokenize(line, _words, out var tokenError))
        {
            return tokenError!;
        }

        if (_words.Count == 0)
        {
            return string.Empty;
        }

        var name = _words[0];
        if (string.Equals(name, HelpName, StringComparison.OrdinalIgnoreCase))
        {
            return string.Join("\n", HelpLines());
        }

        if (!TryFind(name, out var command))
        {
            return $"{name}: no such command (type {HelpName} for the list)";
        }

        var arguments = ConsoleLineParser.Bind(command, _words, out var error);
        if (arguments is null)
        {
            return error!;
        }

        try
        {
            return command.Run(arguments) ?? $"{name}: done";
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Exception(ex, $"The console command {name} failed");
            return $"{name}: failed ({ex.GetType().Name}: {ex.Message})";
        }
    }

    /// <summary>One line per command, in registration order: its names, typed arguments and description.</summary>
    public IEnumerable<string> HelpLines()
    {
        yield return $"{_commands.Count} commands:";
        foreach (var command in _commands)
        {
            var description = command.Description.Length > 0 ? " - " + command.Description : string.Empty;
            yield return $"{string.Join(" / ", command.Names)} {command.Signature}{description}";
        }
    }
}
