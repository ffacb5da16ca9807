using Engine.UI;

namespace Game.Content;

/// <summary>A row of the defence history: the attacker's card with the battle's result, score change and age.</summary>
public sealed class Arena_BeAttacked_Slot : Arena_Slot
{
    public Image? flatImage;
    public Text? flatText, modifiedScoreText, dayText;
}
