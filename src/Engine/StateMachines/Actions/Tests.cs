using Engine.Core;

namespace Engine.StateMachines.Actions;

/// <summary>Sends one of two events by a bool variable, on entry or every frame.</summary>
public sealed class BoolTest(StateValue<bool> value, string? isTrue, string? isFalse, bool everyFrame = false) : StateAction
{
    protected internal override void OnEnter() => Test();

    protected internal override void OnUpdate() => Test();

    private void Test()
    {
        var eventName = value.Get(Machine) ? isTrue : isFalse;
        if (!string.IsNullOrEmpty(eventName))
        {
            SendEvent(eventName);
        }
        else if (!everyFrame)
        {
            Finish();
        }
    }
}

/// <summary>Compares two ints and sends the event of equal, less or greater, on entry or every frame.</summary>
public sealed class IntCompare(StateValue<int> first, StateValue<int> second, string? equal, string? less, string? greater, bool everyFrame = false) : StateAction
{
    protected internal override void OnEnter() => Test();

    protected internal override void OnUpdate() => Test();

    private void Test()
    {
        var a = first.Get(Machine);
        var b = second.Get(Machine);
        var eventName = a == b ? equal : a < b ? less : greater;
        if (!string.IsNullOrEmpty(eventName))
        {
            SendEvent(eventName);
        }
        else if (!everyFrame)
        {
            Finish();
        }
    }
}

/// <summary>Sends one of two events by whether an object variable holds no (live) object.</summary>
public sealed class ObjectIsNone(StateValue<GameObject?> value, string? isNone, string? isNotNone, bool everyFrame = false) : StateAction
{
    protected internal override void OnEnter() => Test();

    protected internal override void OnUpdate() => Test();

    private void Test()
    {
        var eventName = value.Get(Machine).Exists() ? isNotNone : isNone;
        if (!string.IsNullOrEmpty(eventName))
        {
            SendEvent(eventName);
        }
        else if (!everyFrame)
        {
            Finish();
        }
    }
}
