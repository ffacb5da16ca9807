using Engine.Core;

namespace Game.Tutorial;

/// <summary>The tutorial's summon explanation, fixed in its scene; shown and hidden by the guide's tour.</summary>
public sealed class Tutorial_Summon_Popup : Component
{
    public void IsActive(bool isActive) => GameObject.SetActive(isActive);
}
