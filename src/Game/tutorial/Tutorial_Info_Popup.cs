using Engine.Core;
using Engine.UI;

namespace Game.Tutorial;

/// <summary>The short explanation beside a highlighted target; the step that shows it writes its text.</summary>
public sealed class Tutorial_Info_Popup : Component
{
    public Text? infoText;

    public void IsActive(bool isActive) => GameObject.SetActive(isActive);
}
