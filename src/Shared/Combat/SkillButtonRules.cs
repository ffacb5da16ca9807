namespace Shared.Combat;

/// <summary>The three skill buttons a fighter's side has.</summary>
public enum SkillButton
{
    /// <summary>One of the fighter's own power skills.</summary>
    Power,

    /// <summary>A companion's normal skill.</summary>
    CompanionNormal,

    /// <summary>A companion's special skill, pressed at a full gauge.</summary>
    CompanionSpecial,
}

/// <summary>What a press does to the owner's special gauge.</summary>
public enum GaugeUse
{
    /// <summary>One skill use more toward the special (<see cref="SkillButtonRules.Filled"/>).</summary>
    Fills,

    /// <summary>The special spends the full gauge.</summary>
    Empties,
}

/// <summary>
/// What a button's press sees of its owner's side at the moment of the press. The caster's cooldown
/// is looked up by each side on its own clock (the scene's cooldown list, the runner's state).
/// </summary>
/// <param name="Playing">The battle is playing (not paused before a round, not ended).</param>
/// <param name="SkillPlaying">A skill of the owner's side plays (its own or a companion's).</param>
/// <param name="CompanionSkillPlaying">A companion's normal skill of the side plays.</param>
/// <param name="CompanionSkillsUsable">The owner's companion skills are unlocked.</param>
/// <param name="Stunned">The owner is stunned.</param>
/// <param name="Reviving">The owner plays its revive.</param>
/// <param name="Silenced">The owner may not use its own skills.</param>
/// <param name="Cooling">The pressed skill cools down.</param>
/// <param name="Mp">The owner's mana.</param>
/// <param name="ManaCost">The pressed skill's mana cost.</param>
/// <param name="Gauge">The owner's special gauge (0–100).</param>
/// <param name="FacesLivingTarget">The owner is alive and its target has HP.</param>
public readonly record struct PressLook(
    bool Playing,
    bool SkillPlaying,
    bool CompanionSkillPlaying,
    bool CompanionSkillsUsable,
    bool Stunned,
    bool Reviving,
    bool Silenced,
    bool Cooling,
    long Mp,
    int ManaCost,
    int Gauge,
    bool FacesLivingTarget);

/// <summary>What a press that goes through costs and starts.</summary>
/// <param name="Mana">The mana it takes from the owner.</param>
/// <param name="Gauge">What it does to the owner's special gauge.</param>
/// <param name="StartsCooldown">The caster's skill starts cooling (a special has no cooldown of its own).</param>
/// <param name="CompanionFlag">It sets the side's companion-skill flag (a companion's normal skill only).</param>
public readonly record struct PressCost(int Mana, GaugeUse Gauge, bool StartsCooldown, bool CompanionFlag);

/// <summary>
/// The skill buttons' press: whether a button may be pressed now, and what the press costs. The
/// scene's buttons and the headless runner both ask here, then each pays the cost and plays the skill
/// its own way. A refused press changes nothing.
/// </summary>
public static class SkillButtonRules
{
    /// <summary>The press of <paramref name="button"/> seen as <paramref name="look"/>: its cost, or none when refused.</summary>
    public static PressCost? Press(SkillButton button, in PressLook look)
    {
        if (!Presses(button, look))
        {
            return null;
        }

        return button switch
        {
            SkillButton.Power => new PressCost(look.ManaCost, GaugeUse.Fills, StartsCooldown: true, CompanionFlag: false),
            SkillButton.CompanionNormal => new PressCost(look.ManaCost, GaugeUse.Fills, StartsCooldown: true, CompanionFlag: true),
            _ => new PressCost(look.ManaCost, GaugeUse.Empties, StartsCooldown: false, CompanionFlag: false),
        };
    }

    /// <summary>Whether <paramref name="button"/> may be pressed now.</summary>
    public static bool Presses(SkillButton button, in PressLook look)
    {
        var common = look.Playing && !look.Cooling && look.Mp >= look.ManaCost && !look.Reviving && look.FacesLivingTarget;
        return button switch
        {
            // The fighter's own skill waits for any skill of its side, and a stun or silence stops it.
            SkillButton.Power => common && !look.SkillPlaying && !look.Silenced && !look.Stunned,
            SkillButton.CompanionNormal => common && CompanionMayAct(look),
            _ => common && CompanionMayAct(look) && look.Gauge == 100,
        };
    }

    /// <summary>Whether a use of <paramref name="gauge"/>'s owner adds to its gauge: not once full, never for a raid member.</summary>
    public static bool Fills(int gauge, bool member) => gauge != 100 && !member;

    /// <summary>The gauge after one more use: each adds 100 / <paramref name="count"/>, up to 100 (a count of 0 or less is the caller's refusal).</summary>
    public static int Filled(int gauge, int count) => Math.Min(100, gauge + (100 / count));

    // A stunned owner's companions may still act while its own skill flag is set; one companion's
    // normal skill at a time.
    private static bool CompanionMayAct(in PressLook look)
        => look.CompanionSkillsUsable && !look.CompanionSkillPlaying && (!look.SkillPlaying || look.Stunned);
}
