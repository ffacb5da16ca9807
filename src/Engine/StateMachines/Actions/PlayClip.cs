using Engine.Animation;

namespace Engine.StateMachines.Actions;

/// <summary>
/// Plays a clip on the owner's animator — a fixed name, a text variable, or one of a list chosen
/// by an int variable — at a speed read from a float variable every frame, optionally faded in.
/// It finishes (or sends its event) when a clip that does not loop reaches its end; on a looping
/// clip it runs until the state is left.
/// </summary>
public sealed class PlayClip : StateAction
{
    private readonly StateValue<string> _name;
    private readonly string[]? _choices;
    private readonly StateValue<int> _index;
    private readonly StateValue<float>? _speed;
    private readonly int _layer;
    private readonly float _crossFade;
    private readonly string? _finishEvent;
    private Animator? _animator;
    private string? _playing;

    public PlayClip(StateValue<string> name, StateValue<float>? speed = null, int layer = 0, float crossFade = 0f, string? finishEvent = null)
    {
        _name = name;
        _speed = speed;
        _layer = layer;
        _crossFade = crossFade;
        _finishEvent = finishEvent;
    }

    /// <summary>Plays <c>choices[index]</c>, the index read from a variable on entry.</summary>
    public PlayClip(string[] choices, StateValue<int> index, StateValue<float>? speed = null, int layer = 0, float crossFade = 0f, string? finishEvent = null)
        : this(string.Empty, speed, layer, crossFade, finishEvent)
    {
        _choices = choices;
        _index = index;
    }

    protected internal override void OnEnter()
    {
        _animator ??= Owner.GetComponent<Animator>();
        _playing = ChooseClip();
        if (_animator is null || _playing is null)
        {
            Diagnostics.Log.Error($"'{Owner.Name}' cannot play '{_playing ?? "(none)"}': {(_animator is null ? "it has no animator" : "no clip was chosen")}.");
            Finish();
            return;
        }

        ApplySpeed();
        var played = _crossFade > 0f ? _animator.CrossFade(_playing, _crossFade, _layer) : _animator.Play(_playing, _layer);
        if (!played)
        {
            Finish();
        }
    }

    protected internal override void OnUpdate()
    {
        if (_animator is null)
        {
            return;
        }

        ApplySpeed();
        var layer = _animator.GetLayer(_layer);
        if (layer.StateName == _playing && layer.IsFinished)
        {
            FinishOrSend(_finishEvent);
        }
    }

    private string? ChooseClip()
    {
        if (_choices is null)
        {
            return _name.Get(Machine);
        }

        var index = _index.Get(Machine);
        return index >= 0 && index < _choices.Length ? _choices[index] : null;
    }

    private void ApplySpeed()
    {
        _animator!.GetLayer(_layer).StateSpeed = _speed is { } speed ? speed.Get(Machine) : 1f;
    }
}
