using Engine.Core;

namespace Game.Tutorial;

/// <summary>A second, plain dialogue popup the guide holds; no step of the game shows it, the guide only hides it.</summary>
public sealed class Tutorial_Talk_Popup : Component
{
    public void IsActive(bool isActive) => GameObject.SetActive(isActive);
}
