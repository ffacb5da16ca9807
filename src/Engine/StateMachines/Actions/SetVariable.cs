namespace Engine.StateMachines.Actions;

/// <summary>Writes a value (fixed or copied from another variable) to a variable, once or every frame.</summary>
public sealed class SetVariable<T>(string variable, StateValue<T> value, bool everyFrame = false) : StateAction
{
    protected internal override void OnEnter()
    {
        Variables.Set(variable, value.Get(Machine));
        if (!everyFrame)
        {
            Finish();
        }
    }

    protected internal override void OnUpdate() => Variables.Set(variable, value.Get(Machine));
}
