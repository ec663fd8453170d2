using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One level of the stage on the start screen's bar, in its completed, current or upcoming look.</summary>
public sealed class NarrativePBSlot : Component
{
    public SceneObject? currentLevel;
    public SceneObject? completedLevel;
    public SceneObject? nextLevel;

    public void EnableCurrentLevel(bool status) => currentLevel?.SetActive(status);
    public void EnableCompletedLevel(bool status) => completedLevel?.SetActive(status);
    public void EnableNextLevel(bool status) => nextLevel?.SetActive(status);
}
