using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A step the item falls onto: it hurts once, on the first landing.</summary>
public sealed class Stair : Component
{
    public StairType Type;
    public StairColorType ColorType;
    public float Damage;
    public float CurrentDamage;
    public bool IsTriggered;
    public SceneObject? topStair;

    public void SetTriggered() => IsTriggered = true;
    public void DisableTopStair() => topStair?.SetActive(false);
}
