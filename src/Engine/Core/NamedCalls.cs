namespace Engine.Core;

/// <summary>
/// Methods of an object's components called by name: the state machine's method calls and the
/// animation clips' events reach the object's behaviour through here (registered delegates, no
/// reflection). Several components may register one name; every registration is called.
/// </summary>
public sealed class NamedCalls : Component
{
    private readonly Dictionary<string, Action> _plain = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<int>> _withInt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<string>> _withText = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    /// <summary>The object's table, added on first use.</summary>
    public static NamedCalls Of(GameObject gameObject) => gameObject.GetComponent<NamedCalls>() ?? gameObject.AddComponent<NamedCalls>();

    public void Register(string name, Action method) => _plain[name] = _plain.TryGetValue(name, out var known) ? known + method : method;

    public void Register(string name, Action<int> method) => _withInt[name] = _withInt.TryGetValue(name, out var known) ? known + method : method;

    public void Register(string name, Action<string> method) => _withText[name] = _withText.TryGetValue(name, out var known) ? known + method : method;

    public bool Has(string name) => _plain.ContainsKey(name) || _withInt.ContainsKey(name) || _withText.ContainsKey(name);

    /// <summary>Calls the method registered without argument; false (and a warning) when there is none.</summary>
    public bool Call(string name)
    {
        return _plain.TryGetValue(name, out var method) ? Run(name, static m => m(), method) : Missing(name);
    }

    /// <summary>Calls the method registered with an int argument, else the one without.</summary>
    public bool Call(string name, int argument)
    {
        return _withInt.TryGetValue(name, out var method) ? Run(name, method, argument) : Call(name);
    }

    /// <summary>Calls the method registered with a text argument, else the one without.</summary>
    public bool Call(string name, string argument)
    {
        return _withText.TryGetValue(name, out var method) ? Run(name, method, argument) : Call(name);
    }

    /// <summary>Runs one registered method; a method that throws is logged, never passed on to the clip that called it.</summary>
    private bool Run<T>(string name, Action<T> method, T argument)
    {
        try
        {
            method(argument);
        }
        catch (Exception ex)
        {
            Failed(name, ex);
        }

        return true;
    }

    private void Failed(string name, Exception ex) => Diagnostics.Log.Exception(ex, $"'{name}' on '{GameObject.Name}'");

    /// <summary>Warned once per name: a clip's event on a model nobody answers would otherwise fill the log every loop.</summary>
    private bool Missing(string name)
    {
        if (_reportedMissing.Add(name))
        {
            Diagnostics.Log.Warning($"'{GameObject.Name}' has no method '{name}' to call.");
        }

        return false;
    }
}
