/*
 * Holds a scene's name, empty by default, as a by-value record.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

[CopyByValue]
public sealed class LevelScene
{
    public string SceneName = "";
}
