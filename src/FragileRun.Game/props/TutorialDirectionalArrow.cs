using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A pointer that only the player of one level sees, replays of it included.</summary>
public sealed class TutorialDirectionalArrow : Component
{
    public int ShowAtLevel;

    protected override void OnEnabled()
    {
        if (SimpleSaveSystem.Instance.Get_GlobalLevelNumber() != ShowAtLevel) SceneObject.SetActive(false);
    }
}
