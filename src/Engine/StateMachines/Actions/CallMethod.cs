/*
 * The constructor used fixes which kind of argument is passed; each entry then reads that argument
 * through the machine, makes the call and finishes at once.
 */
using Engine.Core;

namespace Engine.StateMachines.Actions;

/// <summary>Calls a method registered on the owner's <see cref="NamedCalls"/> with no, an int or a text argument, then finishes.</summary>
public sealed class CallMethod : StateAction
{
    private readonly string _method;
    private readonly ArgumentKind _kind;
    private readonly StateValue<int> _int;
    private readonly StateValue<string> _text;

    public CallMethod(string method) => _method = method;

    public CallMethod(string method, StateValue<int> argument)
    {
        _method = method;
        _kind = ArgumentKind.Int;
        _int = argument;
    }

    public CallMethod(string method, StateValue<string> argument)
    {
        _method = method;
        _kind = ArgumentKind.Text;
        _text = argument;
    }

    private enum ArgumentKind
    {
        /// <summary>
        /// Must stay the zero value: the constructor without an argument never sets _kind and
        /// relies on it.
        /// </summary>
        None,
        Int,
        Text,
    }

    protected internal override void OnEnter()
    {
        var calls = NamedCalls.Of(Owner);
        switch (_kind)
        {
            case ArgumentKind.Int:
                calls.Call(_method, _int.Get(Machine));
                break;
            case ArgumentKind.Text:
                // Null text is passed as an empty string, so the call still carries an argument.
                calls.Call(_method, _text.Get(Machine) ?? string.Empty);
                break;
            default:
                calls.Call(_method);
                break;
        }

        // Has no effect if the called method already switched the state, since this entry is then
        // no longer current.
        Finish();
    }
}
