using FragileRun.Engine;

namespace FragileRun.Content;

public static class GameScene
{
    public static void Build(Scene scene) { }
}
