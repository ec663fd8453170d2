/*
 * Runs the pouring stage as a small state machine driven from OnFrame. SetPouringStage stores the
 * stage and starts MovingToStartPoint, Pour does the work while Pouring, and Done eases the
 * steering transform home before handing the player back to Gameplay. Frames do nothing unless the
 * player's own gameplay state is PouringStage. Entering that gameplay state also resets the count,
 * the pitch and the result flag, so a new stage needs both that change and a SetPouringStage call.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The pouring stage of the player: glides to the stage's start while tipping the bottle, pops its cap, then moves
/// over the containers and fills each one the spout passes until the row is full or the bottle is empty.
/// </summary>
public sealed class PlayerPouringMechanic : Component
{
    public enum PlayerPouringMechanicState
    {
        none = 0,
        MovingToStartPoint = 1,
        Pouring = 2,
        Done = 3,
    }

    /// <summary>Which colour a result word takes.</summary>
    public enum ResultColour { Red, Green, Purple }

    public float moveToStartSpeed = 4f;
    public float pouringMovementSpeed = 10f;
    /// <summary>
    /// The transform that is tilted and offset for pouring, in local space; the player's own
    /// transform carries the travel. Without it OnFrame does nothing.
    /// </summary>
    public Transform? steeringControl;
    /// <summary>The shown item's own transform when left empty: that is what rolls.</summary>
    public Transform? modelRoll;
    public Vector3 pouringPositon;
    public Vector3 pouringRotation;
    public Transform? pouringRaycastPoint;
    public Transform? threeDPlaceHolder;
    public FeedbackPlayer? liquidInsideGlass_FB, filledContainersCount_FB, pouringStageResultFeedback_FB;
    public WorldLabel? filledContainersCount_text, pouringStageResultFeedback_text;
    public Color red_Color = new(0.95f, 0.25f, 0.25f, 1f);
    public Color green_Color = new(0.3f, 0.9f, 0.35f, 1f);
    public Color purple_Color = new(0.7f, 0.35f, 0.95f, 1f);
    public float minAudioPitch = 1f;
    public float maxAudioPitch = 2f;
    /// <summary>
    /// Added per fill up to maxAudioPitch. From 1 in steps of 0.075, the stored pitch reaches the
    /// cap of 2 after 14 fills, since 13 give 1.975.
    /// </summary>
    public float pitchIncrementPerSpawn = 0.075f;
    [NotCopied] public float currentAudioPitch = 1f;
    [NotCopied] public SoundStep? filledContainersSound;
    [NotCopied] public int filledContainersCount;
    [NotCopied] public Player? player_ref;
    [NotCopied] public FragileEvolution? fragileEvolution_ref;
    [NotCopied] public PouringStage? PouringStage;
    public PlayerPouringMechanicState State;
    /// <summary>
    /// Guards both the result word and the start of the closing routine, so it has to be cleared
    /// before the next stage can finish.
    /// </summary>
    [NotCopied] public bool IsShownPouringResultFeedback;

    /// <summary>
    /// Larger than PourStartDistance, so on the approach the cap pops no later than the liquid
    /// effect starts.
    /// </summary>
    public const float CapPopDistance = 0.75f;
    public const float PourStartDistance = 0.25f;
    /// <summary>
    /// The ease home covers a fraction of the remaining way each frame and would not land exactly,
    /// so within this distance the pose is snapped to zero.
    /// </summary>
    public const float HomeDistance = 0.5f;
    public const float DoneDelaySeconds = 1f;
    const float RayLength = 100f;

    public const string NotEnoughText = "Not Enough Liquid";
    public const string GoodText = "Good";
    public const string CoolText = "Cool";
    public const string GoodJobText = "Good Job";
    public const string AmazingText = "Amazing";

    // Built once: a count is shown many times a stage.
    static readonly string[] countTexts = BuildCountTexts(64);

    Action<PlayerGameplayState>? onGameplayStateChanged;

    /// <summary>
    /// The index is the count, so entry 3 is "x3". With 64 entries the last is "x63"; higher counts
    /// are built when shown.
    /// </summary>
    static string[] BuildCountTexts(int n)
    {
        var texts = new string[n];
        for (int i = 0; i < n; i++) texts[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// References assigned beforehand are kept. The first SoundStep in the count feedback is the
    /// one whose pitch climbs; without one, the pitch code skips the sound.
    /// </summary>
    protected override void OnStarted()
    {
        player_ref ??= GetComponent<Player>();
        fragileEvolution_ref ??= GetComponent<FragileEvolution>();
        if (filledContainersCount_FB != null)
            for (int i = 0; i < filledContainersCount_FB.Steps.Count; i++)
                if (filledContainersCount_FB.Steps[i] is SoundStep sound) { filledContainersSound = sound; break; }
    }

    protected override void OnEnabled()
    {
        onGameplayStateChanged ??= OnGamePlayStateChanged;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    }

    protected override void OnDisabled()
    {
        if (onGameplayStateChanged != null) Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
    }

    /// <summary>
    /// Clears what the previous stage left. Setting PitchMin and PitchMax to the same value leaves
    /// the pitch no range to vary in.
    /// </summary>
    public void OnGamePlayStateChanged(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.PouringStage) return;
        currentAudioPitch = minAudioPitch;
        if (filledContainersSound != null) filledContainersSound.PitchMin = filledContainersSound.PitchMax = minAudioPitch;
        filledContainersCount = 0;
        IsShownPouringResultFeedback = false;
    }

    public void SetPouringStage(PouringStage stage)
    {
        PouringStage = stage;
        ChangeState(PlayerPouringMechanicState.MovingToStartPoint);
    }

    /// <summary>
    /// Only stores the state; the effects of a change happen in OnFrame.
    /// </summary>
    public void ChangeState(PlayerPouringMechanicState state)
    {
        if (State != state) State = state;
    }

    /// <summary>
    /// Writes the stored pitch first and raises it afterwards, so after a reset the first call sets
    /// 1 and the second 1.075.
    /// </summary>
    public void IncrementAudioPitch()
    {
        if (filledContainersSound != null) filledContainersSound.PitchMin = filledContainersSound.PitchMax = currentAudioPitch;
        currentAudioPitch = MathF.Min(currentAudioPitch + pitchIncrementPerSpawn, maxAudioPitch);
    }

    public void ResetAudioPitch()
    {
        currentAudioPitch = minAudioPitch;
        if (filledContainersSound != null) filledContainersSound.PitchMin = filledContainersSound.PitchMax = minAudioPitch;
    }

    /// <summary>
    /// The result word for a count. Every count has one: one or two read like three, more than twenty-five like
    /// twenty-five, so the word never shows what an earlier stage left on the label.
    /// </summary>
    public static string ResultText(int filled, out ResultColour colour)
    {
        // Upper bounds are inclusive and tested in rising order: 5 gives Good, 6 gives Cool, 20
        // gives Good Job and 21 gives Amazing.
        if (filled <= 0) { colour = ResultColour.Red; return NotEnoughText; }
        if (filled <= 5) { colour = ResultColour.Green; return GoodText; }
        if (filled <= 10) { colour = ResultColour.Green; return CoolText; }
        if (filled <= 20) { colour = ResultColour.Green; return GoodJobText; }
        colour = ResultColour.Purple;
        return AmazingText;
    }

    /// <summary>
    /// Pour calls this on every frame after the end is reached; the flag lets the word and its
    /// feedback play once per stage.
    /// </summary>
    public void ShowPouringResultFeedback()
    {
        if (IsShownPouringResultFeedback) return;
        var text = ResultText(filledContainersCount, out var colour);
        if (pouringStageResultFeedback_text != null)
        {
            pouringStageResultFeedback_text.Text = text;
            pouringStageResultFeedback_text.Color = colour switch
            {
                ResultColour.Red => red_Color,
                ResultColour.Purple => purple_Color,
                _ => green_Color,
            };
        }
        pouringStageResultFeedback_FB?.Play();
        IsShownPouringResultFeedback = true;
    }

    /// <summary>
    /// The state stays Pouring during the wait, so Pour keeps running and holding the pose until
    /// Done is set.
    /// </summary>
    public IEnumerator<Wait> OnPouringDone()
    {
        yield return Wait.Seconds(DoneDelaySeconds);
        ChangeState(PlayerPouringMechanicState.Done);
    }

    protected override void OnFrame()
    {
        var player = player_ref;
        var stage = PouringStage;
        if (player == null || stage == null || stage.IsDestroyed || player.GameplayState != PlayerGameplayState.PouringStage) return;
        var steering = steeringControl;
        if (steering == null) return;
        var item = fragileEvolution_ref?.Current_FragileItem;
        float dt = Time.DeltaTime;
        // Share of the remaining way covered this frame: at 0.02 s and speed 4 it is 0.08. The
        // clamped copy keeps a long frame from overshooting the target.
        float rate = dt * moveToStartSpeed;
        float e = MathUtil.Clamp01(rate);

        if (State == PlayerPouringMechanicState.MovingToStartPoint)
        {
            var p = player.Transform.Position;
            float startZ = stage.StartPoint != null ? stage.StartPoint.Position.Z : p.Z;
            // Centres the player on X and keeps its height. Without a StartPoint its own Z is
            // used, so only the sideways glide remains.
            var target = new Vector3(0f, p.Y, startZ);
            player.Transform.Position = Vector3.Lerp(p, target, e);
            steering.LocalPosition = Vector3.Lerp(steering.LocalPosition, pouringPositon, e);
            steering.LocalRotation = QuaternionMath.Slerp(steering.LocalRotation, MathUtil.Euler(pouringRotation), rate);
            var roll = modelRoll ?? item?.Transform;
            if (roll != null) roll.LocalRotation = QuaternionMath.Slerp(roll.LocalRotation, Quaternion.Identity, rate);

            // Measured after the move, so both thresholds act on this frame's position. PopCap is
            // called on each frame inside its distance until the state changes.
            float d = Vector3.Distance(player.Transform.Position, target);
            if (d < CapPopDistance) item?.PopCap();
            if (d < PourStartDistance)
            {
                ChangeState(PlayerPouringMechanicState.Pouring);
                item?.SpawnPouringLiquidFx();
            }
        }

        // A separate test rather than an else, so the frame that arrives at the start already
        // pours.
        if (State == PlayerPouringMechanicState.Pouring)
        {
            Pour(player, stage, steering, item, dt);
        }
        else if (State == PlayerPouringMechanicState.Done)
        {
            steering.LocalPosition = Vector3.Lerp(steering.LocalPosition, Vector3.Zero, e);
            steering.LocalRotation = QuaternionMath.Slerp(steering.LocalRotation, Quaternion.Identity, rate);
            if (steering.LocalPosition.Length() < HomeDistance)
            {
                steering.LocalPosition = Vector3.Zero;
                steering.LocalRotation = Quaternion.Identity;
                // Own state is cleared before the gameplay change, so code reached through that
                // call finds this machine idle.
                ChangeState(PlayerPouringMechanicState.none);
                if (player.Rb != null) player.Rb.IsKinematic = false;
                player.ChangeGameplayState(PlayerGameplayState.Gameplay);
            }
        }
    }

    void Pour(Player player, PouringStage stage, Transform steering, FragileItem? item, float dt)
    {
        // Sets the exact pose, because the glide ends while the easing is still short of it.
        steering.LocalPosition = pouringPositon;
        steering.LocalRotation = MathUtil.Euler(pouringRotation);

        // A missing item counts as empty: the player stops advancing and the end branch below
        // runs.
        bool empty = item == null || item.HasNoLiquid;
        if (!stage.AllContainersFilled() && !empty)
            player.Transform.Position += Vector3.UnitZ * (pouringMovementSpeed * dt);

        if (item != null)
        {
            // Comes before the end check, which switches the display off again in the same frame;
            // the other order would leave it on.
            item.EnableLiquidContainedUI(true);
            if (threeDPlaceHolder != null) item.UpdateLiquidContainedUI(threeDPlaceHolder);
        }

        // Looks straight down from the spout. The component is sought on the hit collider first
        // and then on its parents, so a collider may sit on a child of the container.
        if (pouringRaycastPoint != null && item != null && !item.HasNoLiquid
            && Physics.Raycast(pouringRaycastPoint.Position, -Vector3.UnitY, out var hit, RayLength, Physics.AllLayers, player.Rb)
            && hit.Collider.SceneObject.CompareTag(TagsAndLayers.s_PourableContainer_Tag)
            && (hit.Collider.GetComponent<PourableContainer>() ?? hit.Collider.GetComponentInParent<PourableContainer>()) is { } container)
        {
            filledContainersCount++;
            if (filledContainersCount_text != null)
                filledContainersCount_text.Text = filledContainersCount < countTexts.Length ? countTexts[filledContainersCount] : "x" + filledContainersCount;
            liquidInsideGlass_FB?.Play();
            filledContainersCount_FB?.Play();
            IncrementAudioPitch();
            CurrencyManager.Instance.AddCurrencyCollected(1);
            // The container receives the amount held before UpdateLiquidOnPouring runs, so these
            // two calls must keep their order.
            container.AddLiquidFillGoal(item.Current_LiquidContained, item.Pouring_Color);
            item.UpdateLiquidOnPouring();
        }

        // Checked again after the fill, so the last container or the last of the liquid ends the
        // stage in this same frame.
        if (stage.AllContainersFilled() || item == null || item.HasNoLiquid)
        {
            // Read before ShowPouringResultFeedback sets the flag; read afterwards it would be
            // false and the closing routine would never start. It also keeps later frames from
            // starting more routines.
            bool firstFrame = !IsShownPouringResultFeedback;
            ShowPouringResultFeedback();
            if (item != null)
            {
                item.EnableLiquidContainedUI(false);
                // Once is enough: the stream then fades out on its own.
                if (item.PouringLiquid_Fx is { IsDestroyed: false, Emission: true }) item.DisablePouringLiquidFx();
            }
            liquidInsideGlass_FB?.Stop();
            if (firstFrame) StartRoutine(OnPouringDone());
        }
    }
}
