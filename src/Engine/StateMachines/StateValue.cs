namespace Engine.StateMachines;

/// <summary>An action parameter: a fixed value, or bound to a variable of the machine by name.</summary>
public readonly struct StateValue<T>
{
    private readonly T _fixed;

    private StateValue(T value, string? variable)
    {
        _fixed = value;
        VariableName = variable;
    }

    public string? VariableName { get; }

    public bool IsBound => VariableName is not null;

    public static StateValue<T> Of(T value) => new(value, null);

    public static StateValue<T> From(string variable) => new(default!, variable ?? throw new ArgumentNullException(nameof(variable)));

    public static implicit operator StateValue<T>(T value) => Of(value);

    public T Get(StateMachine machine) => VariableName is null ? _fixed : machine.Variables.Get<T>(VariableName);

    /// <summary>Writes through to the bound variable; a fixed value cannot be written.</summary>
    public void Set(StateMachine machine, T value)
    {
        if (VariableName is not null)
        {
            machine.Variables.Set(VariableName, value);
        }
    }

    public override string ToString() => VariableName is null ? $"{_fixed}" : $"{{{VariableName}}}";
}
