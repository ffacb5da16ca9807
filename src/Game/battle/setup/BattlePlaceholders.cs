using Engine.Core;

namespace Game.Battle;

/// <summary>A skill button of the battle HUD; the build issue's skill buttons fill it in.</summary>
public partial class SkillSlot : Component
{
}

/// <summary>The monster part of a monster or boss model, beside its <see cref="S_EnemyController"/>.</summary>
public partial class Enemy : Component
{
}
