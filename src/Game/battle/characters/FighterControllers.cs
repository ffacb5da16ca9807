namespace Game.Battle;

/// <summary>The hero's controller: on the hero, on guild raid members, on the arena opponent and the doppelganger.</summary>
public partial class S_PlayerController : ICharacter
{
}

/// <summary>The controller of monsters and bosses.</summary>
public partial class S_EnemyController : ICharacter
{
}

/// <summary>A companion's controller.</summary>
public partial class S_BuddyController : ICharacter
{
}
