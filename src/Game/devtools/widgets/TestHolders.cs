using Engine.Core;
using Engine.Effects;
using Engine.UI;
using Game.Battle;
using Game.Core;

namespace Game.DevTools;

/// <summary>A test scene's slash effect, placed by the scene; nothing drives it.</summary>
public sealed class EffectTest : Component
{
    public SpriteEffect? particleSlash;
}

/// <summary>A skill button's description in the skill test scene: a plain record.</summary>
public sealed class SkillSet
{
    public string SkillName = string.Empty;
    public int SkillCoolTime;
    public Image? SkillImage;
    public Text? SkillCoolTimeText;
    public Action? SkillAction;
}

/// <summary>The skill test scene's two fighters, set by the scene.</summary>
public sealed class SkillTestManager : Singleton<SkillTestManager>
{
    public ICharacter? _Player;
    public ICharacter? _Enemy;
}
