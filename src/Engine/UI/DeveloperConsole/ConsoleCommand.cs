namespace Engine.UI.DeveloperConsole;

/// <summary>The types a console command's argument can have; each is parsed with the invariant culture.</summary>
public enum ConsoleArgumentKind
{
    String,
    Int,
    Float,
}

/// <summary>One typed argument of a console command, named for the help list.</summary>
public readonly record struct ConsoleParameter(string Name, ConsoleArgumentKind Kind)
{
    public static ConsoleParameter String(string name) => new(name, ConsoleArgumentKind.String);

    public static ConsoleParameter Int(string name) => new(name, ConsoleArgumentKind.Int);

    public static ConsoleParameter Float(string name) => new(name, ConsoleArgumentKind.Float);

    /// <summary>"string", "int" or "float", as the help list and the error lines name the type.</summary>
    public string KindName => Kind switch
    {
        ConsoleArgumentKind.Int => "int",
        ConsoleArgumentKind.Float => "float",
        _ => "string",
    };
}

/// <summary>
/// A command of the developer console: one method reached under several names (a Korean and a
/// Latin one, say), a description for the help list, and its typed arguments. The method gets
/// the parsed arguments only when every one of them parsed; what it returns is the line the
/// console shows (null: the console says the command ran).
/// </summary>
public sealed class ConsoleCommand
{
    public ConsoleCommand(IReadOnlyList<string> names, string description, IReadOnlyList<ConsoleParameter> parameters,
        Func<ConsoleArguments, string?> run, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(run);
        if (names.Count == 0)
        {
            throw new ArgumentException("A console command needs at least one name.", nameof(names));
        }

        foreach (var name in names)
        {
            if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace))
            {
                throw new ArgumentException($"The console name '{name}' is blank or holds a space.", nameof(names));
            }
        }

        Names = names;
        Description = description ?? string.Empty;
        Parameters = parameters ?? Array.Empty<ConsoleParameter>();
        Run = run;
        Owner = owner;
    }

    public IReadOnlyList<string> Names { get; }

    public string Description { get; }

    public IReadOnlyList<ConsoleParameter> Parameters { get; }

    public Func<ConsoleArguments, string?> Run { get; }

    /// <summary>Who registered it, so the owner's commands go when it does.</summary>
    public object? Owner { get; }

    /// <summary>The argument types as the error lines give them: "(string, int)"; "()" without any.</summary>
    public string TypeList => "(" + string.Join(", ", Parameters.Select(p => p.KindName)) + ")";

    /// <summary>The arguments with their names for the help list: "(string itemId, int itemCount)".</summary>
    public string Signature => "(" + string.Join(", ", Parameters.Select(p => p.KindName + " " + p.Name)) + ")";
}

/// <summary>The parsed arguments of one command line, read by position.</summary>
public sealed class ConsoleArguments
{
    public static readonly ConsoleArguments None = new(Array.Empty<object>());

    private readonly object[] _values;

    internal ConsoleArguments(object[] values) => _values = values;

    public int Count => _values.Length;

    public string String(int index) => (string)_values[index];

    public int Int(int index) => (int)_values[index];

    public float Float(int index) => (float)_values[index];
}

/// <summary>A named action of the debug page: one button.</summary>
public sealed record ConsoleAction(string Label, Action Run, object? Owner = null);

/// <summary>A read-only value of the debug page, read each time the page is drawn.</summary>
public sealed record ConsoleVariable(string Name, Func<string> Value, object? Owner = null);
