using System.Numerics;
using Engine.Core;

namespace Engine.StateMachines;

public enum VariableType
{
    Object,
    Bool,
    Int,
    Float,
    Text,
    Vector,
}

/// <summary>A named variable of a state machine; listeners hear a change of its value (not a write of the same value).</summary>
public abstract class StateVariable
{
    protected StateVariable(string name) => Name = name;

    public string Name { get; }

    public abstract VariableType Type { get; }

    public event Action<StateVariable>? Changed;

    protected void RaiseChanged()
    {
        try
        {
            Changed?.Invoke(this);
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception(ex, $"Listener of the variable '{Name}'");
        }
    }

    internal static VariableType TypeOf<T>()
    {
        if (typeof(T) == typeof(GameObject)) return VariableType.Object;
        if (typeof(T) == typeof(bool)) return VariableType.Bool;
        if (typeof(T) == typeof(int)) return VariableType.Int;
        if (typeof(T) == typeof(float)) return VariableType.Float;
        if (typeof(T) == typeof(string)) return VariableType.Text;
        if (typeof(T) == typeof(Vector3)) return VariableType.Vector;
        throw new ArgumentException($"{typeof(T).Name} is not a state-machine variable type (object, bool, int, float, text, vector).");
    }
}

public sealed class StateVariable<T> : StateVariable
{
    private static readonly EqualityComparer<T> Comparer = EqualityComparer<T>.Default;
    private static readonly VariableType Kind = TypeOf<T>();
    private T _value;

    internal StateVariable(string name, T value)
        : base(name) => _value = value;

    public override VariableType Type => Kind;

    /// <summary>The value; an object variable whose object was destroyed reads as none.</summary>
    public T Value
    {
        get => _value is GameObject o && !o.Exists() ? default! : _value;
        set
        {
            if (Comparer.Equals(_value, value))
            {
                return;
            }

            _value = value;
            RaiseChanged();
        }
    }
}

/// <summary>The typed variables of one state machine, by name.</summary>
public sealed class StateVariables
{
    private readonly Dictionary<string, StateVariable> _byName = new(StringComparer.Ordinal);

    public IEnumerable<StateVariable> All => _byName.Values;

    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Declares a variable with its first value; declaring it again keeps the existing one.</summary>
    public StateVariable<T> Declare<T>(string name, T initial = default!)
    {
        if (_byName.TryGetValue(name, out var known))
        {
            return known as StateVariable<T>
                ?? throw new InvalidOperationException($"The variable '{name}' is a {known.Type}, not a {StateVariable.TypeOf<T>()}.");
        }

        var created = new StateVariable<T>(name, initial);
        _byName[name] = created;
        return created;
    }

    /// <summary>The typed variable, or null (with an error when it exists with another type).</summary>
    public StateVariable<T>? Find<T>(string name)
    {
        if (!_byName.TryGetValue(name, out var known))
        {
            return null;
        }

        if (known is StateVariable<T> typed)
        {
            return typed;
        }

        Diagnostics.Log.Error($"The variable '{name}' is a {known.Type}, not a {StateVariable.TypeOf<T>()}.");
        return null;
    }

    /// <summary>The value; the type's default when the variable does not exist.</summary>
    public T Get<T>(string name)
    {
        var variable = Find<T>(name);
        return variable is null ? default! : variable.Value;
    }

    /// <summary>Writes the value, declaring the variable when it is new; a value of the wrong type is refused.</summary>
    public void Set<T>(string name, T value)
    {
        if (_byName.TryGetValue(name, out var known))
        {
            if (known is StateVariable<T> typed)
            {
                typed.Value = value;
            }
            else
            {
                Diagnostics.Log.Error($"The variable '{name}' is a {known.Type}; a {StateVariable.TypeOf<T>()} is not written to it.");
            }

            return;
        }

        Declare(name, value);
    }

    /// <summary>Listens to changes of the named variable (declared on the spot with its type's default when new).</summary>
    public void AddListener<T>(string name, Action<StateVariable> listener) => Declare<T>(name).Changed += listener;

    public void RemoveListener(string name, Action<StateVariable> listener)
    {
        if (_byName.TryGetValue(name, out var known))
        {
            known.Changed -= listener;
        }
    }

    public float GetFloat(string name) => Get<float>(name);

    public void SetFloat(string name, float value) => Set(name, value);

    public int GetInt(string name) => Get<int>(name);

    public void SetInt(string name, int value) => Set(name, value);

    public bool GetBool(string name) => Get<bool>(name);

    public void SetBool(string name, bool value) => Set(name, value);

    public string GetString(string name) => Get<string>(name) ?? string.Empty;

    public void SetString(string name, string value) => Set(name, value);

    public Vector3 GetVector(string name) => Get<Vector3>(name);

    public void SetVector(string name, Vector3 value) => Set(name, value);

    public GameObject? GetObject(string name) => Get<GameObject?>(name);

    public void SetObject(string name, GameObject? value) => Set(name, value);
}
