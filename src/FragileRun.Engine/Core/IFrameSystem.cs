namespace FragileRun.Engine;

public enum FramePhase
{
    /// <summary>After the fixed loop, before frame callbacks: pointer dispatch to UI.</summary>
    BeforeFrame,
    /// <summary>After routines: animators and effects.</summary>
    AfterRoutines,
    /// <summary>After late-frame callbacks: cameras and anything that follows final poses.</summary>
    AfterLateFrame,
}

/// <summary>An engine service that runs once per frame at a fixed point of the frame order.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Run(EngineRuntime runtime);
}

/// <summary>Draws the world and UI of a runtime; implemented by the window host.</summary>
public interface IFrameRenderer
{
    void Draw(EngineRuntime runtime);
}

/// <summary>The physics world's step, run inside the fixed loop.</summary>
public interface IPhysicsSimulation
{
    void Step(float dt);
}
