namespace Game.Battle;

/// <summary>
/// Steps of the fighter that other parts of the battle fill in: the guild raid boss's attack
/// rounds. Until then they do nothing.
/// </summary>
public partial class ICharacter
{
    /// <summary>The raid boss's next attack round.</summary>
    public void FirstAttackStart()
    {
    }
}
