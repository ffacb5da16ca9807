/*
 * Checks two movement actions, the companions' starting values and the auto button. The action
 * tests share one helper, which places an action in a three-state machine; the test enters "Move"
 * itself, steps the host and looks at where the object ended and which state is active. The other
 * two tests read values straight after a component is added or a method called.
 */
using System.Numerics;
using Engine.Core;
using Engine.StateMachines;
using Game.Battle;
using Game.Core;

namespace Game.Tests.Battle;

/// <summary>The fighters' own graph actions and controllers, on a bare machine.</summary>
public sealed class GraphActionTests
{
    /// <summary>
    /// The action sits in "Move" and leaves for "Done" only through its DONE event, so reaching
    /// "Done" proves the event was sent. The machine is stepped once in "Rest", and nothing moves
    /// until the test sets the state.
    /// </summary>
    private static (StateMachine Machine, GameObject Mover) Machine(DuelScope duel, StateAction action)
    {
        var owner = new GameObject("Owner");
        var machine = owner.AddComponent<StateMachine>();
        var graph = new StateGraph("FSM").Variable<bool>(MoveFlyTargetObject.EnemyBuddyVariable, false);
        graph.AddState("Rest");
        graph.AddState("Move", action).On("DONE", "Done");
        graph.AddState("Done");
        machine.Use(graph);
        duel.Host.Step();
        return (machine, owner);
    }

    /// <summary>
    /// The destination is (10, 0, 0) and the offset (1, 0, 2). RIGHT turns the Z offset round,
    /// giving (11, 0, -2), while LEFT keeps it. An enemy's companion has X and Z reversed, so LEFT
    /// gives (9, 0, -2).
    /// </summary>
    [Theory]
    [InlineData("RIGHT", false, 11f, 0f, -2f)]
    [InlineData("LEFT", false, 11f, 0f, 2f)]
    [InlineData("LEFT", true, 9f, 0f, -2f)]
    public void A_jump_lands_on_the_destination_plus_the_side_s_offset(string side, bool enemyBuddy, float x, float y, float z)
    {
        using var duel = new DuelScope();
        var destination = new GameObject("Destination");
        destination.Transform.Position = new Vector3(10f, 0f, 0f);
        var action = new MoveFlyTargetObject
        {
            destination = destination,
            buddyPos = side,
            offSet = new Vector3(1f, 0f, 2f),
            mht = 0.5f,
            height = 1f,
            useBuddyEtcSetting = true,
            finishEvent = "DONE",
        };
        var (machine, owner) = Machine(duel, action);
        // The flag has to be in place before the state is entered, since it changes the point the
        // jump aims for.
        machine.Variables.SetBool(MoveFlyTargetObject.EnemyBuddyVariable, enemyBuddy);
        machine.SetState("Move");
        duel.Host.StepSeconds(1f);
        Assert.Equal(new Vector3(x, y, z), action.EndPoint);
        // EndPoint is compared exactly, but the object's position only within a thousandth,
        // because it is reached through interpolation.
        Assert.True(Vector3.Distance(new Vector3(x, y, z), owner.Transform.Position) < 1e-3f);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void A_move_changes_its_object_and_sends_its_event_one_frame_after_arrival()
    {
        using var duel = new DuelScope();
        var destination = new GameObject("Destination");
        destination.Transform.Position = new Vector3(3f, 0f, 0f);
        var mover = new GameObject("Mover");
        var action = new MoveObjectAndChangeSetActive { objectToMove = mover, destination = destination, Duration = 0.1f, FinishEvent = "DONE", finishSetActiveChange = false };
        var (machine, _) = Machine(duel, action);
        machine.SetState("Move");
        var arrived = -1;
        // The loop runs while the move is active. The arrival frame must still be in "Move" with
        // the object shown; one more frame is allowed, and a second would fail the check on the
        // frame number.
        for (var frame = 0; frame < 30 && machine.ActiveStateName == "Move"; frame++)
        {
            duel.Host.Step();
            if (arrived < 0 && mover.Transform.Position == destination.Transform.Position)
            {
                arrived = frame;
                Assert.True(mover.ActiveSelf);
                Assert.Equal("Move", machine.ActiveStateName);
            }
            else if (arrived >= 0)
            {
                Assert.Equal(arrived + 1, frame);
            }
        }

        // finishSetActiveChange is false, so the object is switched off on finishing, together
        // with the event and not on arrival.
        Assert.False(mover.ActiveSelf);
        Assert.Equal("Done", machine.ActiveStateName);
    }

    [Fact]
    public void Companions_start_with_9999_hp_mp_and_defence()
    {
        using var duel = new DuelScope();
        var companion = new GameObject("Companion").AddComponent<S_BuddyController>();
        // The values are there as soon as the component is added, without a step.
        Assert.Equal((9999, 9999, 9999, 9999, 9999), (companion.maxHp, companion.currentHp, companion.maxMp, companion.currentMP, companion.def));
    }

    /// <summary>
    /// Three modes follow one another from 0, so four presses store 1, 2, 0, 1. The key depends on
    /// the battle kind, and the default of -1 would show a press that stored nothing.
    /// </summary>
    [Fact]
    public void The_auto_button_cycles_and_stores_its_mode_for_the_battle_kind()
    {
        using var duel = new DuelScope();
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            duel.Battle.setAutoPlay();
            seen.Add(Crypto.GetInt(BattleManager.AutoKey(BattleManager.BattleType.스테이지), -1));
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
    }
}
