namespace Game.Tests.Architecture;

/// <summary>
/// The battle scene decides through the combat core's rules (blows, intake, effects, timers) and
/// plays their outcome; it hands the core's runner a set-up and a recording, but never runs it nor
/// reads its outcome: the runner replays what the scene played, it is not a part of the scene.
/// </summary>
public sealed class CombatRunnerDoorTests
{
    /// <summary>The runner itself and what only it gives back.</summary>
    private static readonly string[] Runner = ["CombatSimulation", "CombatOutcome"];

    [Fact]
    public void The_client_names_none_of_the_combat_runner()
        => Assert.Empty(AreaReferences.CombatCoreNames(Runner));

    [Fact]
    public void A_client_file_that_runs_the_runner_is_found()
    {
        const string probe = "using Shared.Combat;\n\nnamespace Game.Battle;\n\ninternal static class Probe\n{\n    public static int Blows(CombatSetup setup) => CombatSimulation.Run(setup, 1).Blows.Count;\n}\n";

        Assert.Equal(["battle/Probe.cs:7: CombatOutcome", "battle/Probe.cs:7: CombatSimulation"], AreaReferences.CombatCoreNames(Runner, ("battle/Probe.cs", probe)));
    }
}
