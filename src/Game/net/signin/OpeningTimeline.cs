using Engine.Core;

namespace Game.Net;

/// <summary>
/// The opening's timeline: at set times of game time it changes the cut, shows or hides a
/// conversation line, and at its end hands over to the intro's finish.
/// </summary>
public sealed class OpeningTimeline : Component
{
    /// <summary>One step: at <see cref="At"/> seconds show cut <see cref="Cut"/> (or -1 for none), then line <see cref="Conversation"/> (null hides the box).</summary>
    public readonly record struct Step(float At, int Cut, string? Conversation, bool Finish = false);

    /// <summary>The intro as it plays: seven cuts, seven lines, about half a minute.</summary>
    public static readonly Step[] Script =
    {
        new(0f, 0, null),
        new(2.5f, 1, "Conversation_2"),
        new(6.5f, 2, "Conversation_3"),
        new(10.5f, -1, "Conversation_4"),
        new(14.5f, 3, "Conversation_5"),
        new(19f, 4, "Conversation_6"),
        new(23f, 5, "Conversation_7"),
        new(26.5f, 6, "Conversation_8"),
        new(30f, -1, null),
        new(31f, -1, null, Finish: true),
    };

    public OpeningConversationManager? manager;

    private float _time;
    private int _next;

    /// <summary>Seconds since the intro started.</summary>
    public float Elapsed => _time;

    public bool IsFinished => _next >= Script.Length;

    /// <summary>Moves on to the step that shows <paramref name="cut"/>; that step's line shows at once.</summary>
    public void JumpToCut(int cut)
    {
        for (var i = 0; i < Script.Length; i++)
        {
            if (Script[i].Cut == cut)
            {
                _time = Script[i].At;
                _next = i;
                Fire();
                return;
            }
        }
    }

    protected override void Update()
    {
        if (IsFinished)
        {
            return;
        }

        _time += Time.DeltaTime;
        Fire();
    }

    private void Fire()
    {
        while (_next < Script.Length && Script[_next].At <= _time)
        {
            var step = Script[_next++];
            if (manager is null)
            {
                continue;
            }

            if (step.Finish)
            {
                manager.FinishAndChangeScene();
                return;
            }

            if (step.Cut >= 0)
            {
                manager.ChangeCut(step.Cut);
            }

            if (step.Conversation is { } line)
            {
                manager.ShowConversation(line);
            }
            else
            {
                manager.HideConversation();
            }
        }
    }
}
