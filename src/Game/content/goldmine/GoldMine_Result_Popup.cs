using Engine.Core;
using Engine.UI;

namespace Game.Content;

/// <summary>The popup of a collect: the gold the server paid. It is no back-stack entry; the back key closes it first.</summary>
public sealed class GoldMine_Result_Popup : Component
{
    public Text? goldValueText;

    public bool IsShown => GameObject.ActiveSelf;

    public void isActive(bool isActive) => GameObject.SetActive(isActive);

    public void SetGoldText(int gold)
    {
        goldValueText?.Value = gold.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture);
    }
}
