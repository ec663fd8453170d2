using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Gliding along a glide spline, and the height rule that makes a moving player fall.</summary>
public sealed class PlayerGlide : Component
{
    public float minimumHeightToStartGlide = 5f;
    public float minimumHeightToCloseGlide = 2f;
    /// <summary>Layers the height ray hits.</summary>
    public int ground_Layer = Physics.DefaultLayers;
    public Player? player_ref;
    public PlayerImpact? playerImpact_ref;

    /// <summary>The follower that carries the player during a glide; absent otherwise.</summary>
    public SplineFollower? GlideSplineFollower;
    [NotCopied] public SplineComputer? glideSpline;

    public float StartGlideTime = 3f;
    public float MaxGlideTime = 10f;
    public float CurrentGlideTime;

    protected override void OnStarted()
    {
        player_ref = GetComponent<Player>();
        playerImpact_ref = GetComponent<PlayerImpact>();
        CurrentGlideTime = StartGlideTime;
    }

    /// <summary>The path of a glider pickup; the flight along it comes with the glide itself.</summary>
    public void SetGlideSpline(SplineComputer? spline)
    {
        glideSpline = spline;
        GlideSplineFollower ??= GetComponent<SplineFollower>() ?? SceneObject.AddComponent<SplineFollower>();
    }

    public void GlidingTime_OnGate(float amount, MultiplierGateCalculation calculation)
    {
        CurrentGlideTime = Math.Clamp(GateMath.Apply(calculation, CurrentGlideTime, amount), 0f, MaxGlideTime);
    }

    protected override void OnFrame() => CheckHeight();

    /// <summary>Off the ground and a little above it, a moving player falls; a glide that comes low ends in a fall.</summary>
    void CheckHeight()
    {
        var player = player_ref;
        if (player == null || player.IsPlayerContactWithGround) return;
        if (!Physics.Raycast(Transform.Position, -System.Numerics.Vector3.UnitY, out var hit, 100f, ground_Layer, player.Rb)) return;
        float d = hit.Distance;
        if (d <= minimumHeightToCloseGlide && player.State == PlayerState.Gliding) player.ChangeState(PlayerState.Falling);
        float fallHeight = playerImpact_ref != null ? playerImpact_ref.minimumFallHeight : 0f;
        if (d > fallHeight && d < minimumHeightToStartGlide && player.State == PlayerState.Movement) player.ChangeState(PlayerState.Falling);
    }
}
