using FragileRun.Engine;

namespace FragileRun.Content;

public static class BootScene
{
    public static void Build(Scene scene) { }
}
