using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The upgraded player stats the run reads: start evolution, item health, shield and stair damage relief.</summary>
public sealed class PlayerStatsController : GenericSingleton<PlayerStatsController>
{
    public const int c_MaxUpgrade = 30;

    public List<PlayerStatsData> Stats = new();
    public SceneObject? canvas_Gobj;
    public float Upgraded_StartEvolution { get; private set; }
    public float Upgraded_Health { get; private set; }
    public float Upgraded_ImpactResistance { get; private set; }
    public float Upgraded_Damage { get; private set; }

    public static event Action? s_StatUpgraded_event;
    public static event Action? s_StatsInitilized_event;

    protected override void OnEnabled()
    {
        if (Stats.Count == 0) return;
        var base_ = Stats[0];
        Upgraded_StartEvolution = base_.StartEvolution;
        Upgraded_Health = base_.Health;
        Upgraded_ImpactResistance = base_.ImpactResistance;
        Upgraded_Damage = base_.Damage;
    }

    protected override void OnStarted() => s_StatsInitilized_event?.Invoke();

    public void EnableCanvas(bool status) => canvas_Gobj?.SetActive(status);

    public void SetNewUpgraded_StartEvolution(float value) => Upgraded_StartEvolution = value;
    public void SetNewUpgraded_Health(float value) => Upgraded_Health = value;
    public void SetNewUpgraded_ImpactResistance(float value) => Upgraded_ImpactResistance = value;
    public void SetNewUpgraded_Damage(float value) => Upgraded_Damage = value;

    /// <summary>Raised after a level of any stat is bought or granted.</summary>
    internal static void RaiseStatUpgraded() => s_StatUpgraded_event?.Invoke();
}
