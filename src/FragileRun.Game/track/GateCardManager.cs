using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The gate-card manager of the "Game" scene; it lives with its scene.</summary>
public sealed class GateCardManager : GenericSingleton<GateCardManager>
{
    /// <summary>The collected-cards panel shown during regular levels.</summary>
    public SceneObject? collectedCardsUI_Gobj;

    protected override void OnCreated()
    {
        // Registered only when the accessor first finds it: the base's creation callback is not run.
        BlockPersistance = true;
    }
}
