namespace FragileRun.Engine.Raylib;

/// <summary>Draws extra world content (particles...) inside the 3D pass with the camera's matrices set.</summary>
public delegate void WorldOverlayDrawer(EngineRuntime runtime, Camera camera);

/// <summary>
/// Where other drawers join the world pass: called after the transparent renderers, with depth testing on, depth
/// writes off, blending on and face culling off; a drawer that changes other state puts it back.
/// </summary>
public static class WorldOverlays
{
    public static event WorldOverlayDrawer? Draw;

    internal static void Invoke(EngineRuntime runtime, Camera camera) => Draw?.Invoke(runtime, camera);
}
