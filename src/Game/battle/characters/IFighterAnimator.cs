namespace Game.Battle;

/// <summary>What the fighter code uses of a model's animator.</summary>
public interface IFighterAnimator
{
    /// <summary>Cross-fades <paramref name="layer"/> to the named animation state.</summary>
    void CrossFade(string stateName, float normalizedDuration, int layer);
}
