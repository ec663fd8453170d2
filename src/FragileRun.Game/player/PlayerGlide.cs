using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Carries the player along a glider pickup's path, eased up to a flying height, with a bar of the path still ahead;
/// and judges the height above the ground every frame, so a moving player that leaves the ground falls.
/// </summary>
public sealed class PlayerGlide : Component
{
    public float MaxGlideTime = 10f;
    public float StartGlideTime = 3f;
    public float CurrentGlideTime;

    public UIImage? barFill_Image;
    public float progressBarValue = 100f;

    public float minimumHeightToStartGlide = 5f;
    public float minimumHeightToCloseGlide = 2f;
    public float flyingHeight = 10f;
    public float forwardSpeed = 15f;
    public float yLerpSpeed = 2.5f;
    /// <summary>Layers the height ray hits.</summary>
    public int ground_Layer = Physics.DefaultLayers;

    public Animator? parachuteAnimatior;
    public SceneObject? gliderModel_Gobj;
    public FeedbackPlayer? paraShootOpen_FB, glideOpened_FB, glideClosed_FB;
    public AudioSource? glidegFlying_AudioSource;

    public Player? player_ref;
    public PlayerImpact? playerImpact_ref;

    /// <summary>The follower that carries the player during a glide; absent otherwise.</summary>
    [NotCopied] public SplineFollower? GlideSplineFollower;

    readonly Action<PlayerState> onStateChanged;
    readonly Action onInitilized;

    public PlayerGlide()
    {
        onStateChanged = Player_s_OnStateChanged_event;
        onInitilized = DropGlide;
    }

    protected override void OnStarted()
    {
        player_ref = GetComponent<Player>();
        playerImpact_ref = GetComponent<PlayerImpact>();
        CurrentGlideTime = StartGlideTime;
    }

    protected override void OnEnabled()
    {
        Player.s_OnStateChanged_event += onStateChanged;
        Player.s_Initilized_event += onInitilized;
    }

    protected override void OnDisabled()
    {
        Player.s_OnStateChanged_event -= onStateChanged;
        Player.s_Initilized_event -= onInitilized;
    }

    /// <summary>Starts following the pickup's path at run time; x stays free for steering.</summary>
    public void SetGlideSpline(SplineComputer? spline)
    {
        // A second glider taken mid-glide takes over: two followers would both write the player's pose.
        RemoveFollower();
        var follower = SceneObject.AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.DrivenAxes = SplineAxes.Y | SplineAxes.Z;
        follower.FollowSpeed = forwardSpeed;
        GlideSplineFollower = follower;
    }

    public void GlidingTime_OnGate(float amount, MultiplierGateCalculation calculation)
    {
        CurrentGlideTime = Math.Clamp(GateMath.Apply(calculation, CurrentGlideTime, amount), 0f, MaxGlideTime);
    }

    public void GainGlidingTime(float amount)
    {
        if (CurrentGlideTime < MaxGlideTime) CurrentGlideTime = Math.Min(CurrentGlideTime + amount, MaxGlideTime);
    }

    public void PlayParachuteOpen_Anim(bool status)
    {
        parachuteAnimatior?.SetBool("Open", status);
        if (status) paraShootOpen_FB?.Play();
    }

    /// <summary>A timed glide that nothing starts; kept for the parachute animation it drives.</summary>
    public IEnumerator<Wait> StartGliding()
    {
        player_ref?.ChangeState(PlayerState.Gliding);
        PlayParachuteOpen_Anim(true);
        yield return Wait.Seconds(CurrentGlideTime);
        PlayParachuteOpen_Anim(false);
        if (player_ref != null && player_ref.State == PlayerState.Gliding) player_ref.ChangeState(PlayerState.Falling);
    }

    void Player_s_OnStateChanged_event(PlayerState state)
    {
        if (state != PlayerState.Gliding) return;
        var model = gliderModel_Gobj;
        if (model != null && !model.IsDestroyed)
        {
            model.Transform.LocalPosition = Vector3.Zero;
            model.Transform.LocalScale = Vector3.One;
            model.Transform.LocalRotation = Quaternion.Identity;
            model.SetActive(true);
        }
        glideOpened_FB?.Play();
        SetFlyingSound(true);
    }

    protected override void OnFrame()
    {
        CheckHeight();
        CheckGlide();
        var follower = Follower;
        if (follower != null && barFill_Image != null)
            barFill_Image.FillAmount = (progressBarValue - (float)follower.Percent * 100f) / 100f;
    }

    SplineFollower? Follower
    {
        get
        {
            var f = GlideSplineFollower;
            return f != null && !f.IsDestroyed ? f : null;
        }
    }

    void CheckHeight()
    {
        var player = player_ref;
        if (player == null || player.IsPlayerContactWithGround) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 100f, ground_Layer, player.Rb)) return;
        float d = hit.Distance;
        if (d <= minimumHeightToCloseGlide && player.State == PlayerState.Gliding) player.ChangeState(PlayerState.Falling);
        float fallHeight = playerImpact_ref != null ? playerImpact_ref.minimumFallHeight : 0f;
        if (d > fallHeight && d < minimumHeightToStartGlide && player.State == PlayerState.Movement) player.ChangeState(PlayerState.Falling);
    }

    void CheckGlide()
    {
        var player = player_ref;
        var follower = Follower;
        if (player == null || follower == null) return;
        if (player.State != PlayerState.Gliding) player.ChangeState(PlayerState.Gliding);
        if (player.State != PlayerState.Gliding) return;
        double fraction = follower.Percent;
        if (fraction < 0.8)
        {
            float k = MathUtil.Clamp01(Time.DeltaTime * yLerpSpeed);
            follower.MotionOffset = Vector2.Lerp(follower.MotionOffset, new Vector2(0f, flyingHeight), k);
        }
        if (fraction >= 1.0)
        {
            RemoveFollower();
            player.ChangeState(PlayerState.Movement);
            glideClosed_FB?.Play();
            SetFlyingSound(false);
            progressBarValue = 100f;
        }
    }

    void RemoveFollower()
    {
        var follower = GlideSplineFollower;
        GlideSplineFollower = null;
        if (follower == null || follower.IsDestroyed) return;
        follower.Enabled = false;
        SceneObject.Destroy(follower);
    }

    /// <summary>
    /// A level that ended mid-glide leaves no glide behind: its path went with the level, and a follower kept
    /// would hold the next level's player gliding for ever.
    /// </summary>
    void DropGlide()
    {
        if (GlideSplineFollower == null) return;
        RemoveFollower();
        glideClosed_FB?.Play();
        SetFlyingSound(false);
        progressBarValue = 100f;
    }

    void SetFlyingSound(bool on)
    {
        var source = glidegFlying_AudioSource;
        if (source != null && !source.IsDestroyed) source.SceneObject.SetActive(on);
    }
}
