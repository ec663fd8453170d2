using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Drives the liquid shader of a liquid mesh: the surface tilts with the container's motion and turns, sloshes and
/// settles back, and stands at the level its owner sets. Values go to this object's own renderer, so containers
/// that share one material still show their own levels.
/// </summary>
public sealed class BottleLiquidControl : Component
{
    public enum UpdateMode { Normal = 0, UnscaledTime = 1 }

    public UpdateMode updateMode = UpdateMode.Normal;
    /// <summary>The largest tilt added in one frame, and the scale from motion to tilt.</summary>
    public float MaxWobble = 0.03f;
    /// <summary>Sloshes per second.</summary>
    public float WobbleSpeedMove = 1f;
    public float fillAmount = 0.5f;
    public float Recovery = 1f;
    /// <summary>The lowest motion speed the slosh follows, so a slow container still settles its wave.</summary>
    public float Thickness = 1f;
    public Mesh? mesh;
    public MeshRenderer? rend;

    Vector3 lastPos;
    Vector3 velocity;
    Quaternion lastRot = Quaternion.Identity;
    Vector3 angularVelocity;
    public float wobbleAmountX, wobbleAmountZ;
    public float wobbleAmountToAddX, wobbleAmountToAddZ;
    float pulse;
    float sinewave;
    float time = 0.5f;

    public float currentFillAmount;
    /// <summary>The owner's fill value for an empty container, which is also the filled fraction of a full one; 0 is full.</summary>
    public float maxFill = 1f;

    public void SetFillAmount(float fill) => currentFillAmount = fill;

    protected override void OnEnabled() => currentFillAmount = fillAmount;

    protected override void OnStarted() => GetMeshAndRend();

    void GetMeshAndRend()
    {
        if (rend == null) rend = GetComponent<MeshRenderer>();
        if (mesh == null && rend != null) mesh = rend.Mesh;
    }

    // Late, so the motion and the level of this frame are the ones drawn.
    protected override void OnLateFrame()
    {
        float dt = updateMode switch
        {
            UpdateMode.Normal => Time.DeltaTime,
            UpdateMode.UnscaledTime => Time.UnscaledDeltaTime,
            _ => 0f,
        };
        time += dt;
        var position = Transform.Position;
        var rotation = Transform.Rotation;

        if (dt != 0f)
        {
            pulse = 6.2831855f * WobbleSpeedMove;
            float decay = MathUtil.Clamp01(dt * Recovery);
            wobbleAmountToAddX = MathUtil.Lerp(wobbleAmountToAddX, 0f, decay);
            wobbleAmountToAddZ = MathUtil.Lerp(wobbleAmountToAddZ, 0f, decay);

            float s = MathF.Sin(time * pulse);
            float motion = Math.Clamp(velocity.Length() + angularVelocity.Length(), Thickness, 10f);
            sinewave = MathUtil.Lerp(sinewave, s, dt * motion);

            wobbleAmountX = wobbleAmountToAddX * sinewave;
            wobbleAmountZ = wobbleAmountToAddZ * sinewave;

            // The reverse of the motion: the liquid lags behind where the container goes.
            velocity = (lastPos - position) / dt;
            angularVelocity = GetAngularVelocity(lastRot, rotation);

            wobbleAmountToAddX += Math.Clamp(MaxWobble * (velocity.X + 0.2f * velocity.Y + angularVelocity.Z + angularVelocity.Y), -MaxWobble, MaxWobble);
            wobbleAmountToAddZ += Math.Clamp(MaxWobble * (velocity.Z + 0.2f * velocity.Y + angularVelocity.X + angularVelocity.Y), -MaxWobble, MaxWobble);
        }

        if (rend != null)
        {
            rend.SetFloat(ShaderProperty.WobbleX, wobbleAmountX);
            rend.SetFloat(ShaderProperty.WobbleZ, wobbleAmountZ);
        }
        UpdatePos();
        lastPos = position;
        lastRot = rotation;
    }

    /// <summary>The turn over the last frame as radians per second about each world axis.</summary>
    public static Vector3 GetAngularVelocity(Quaternion foreLastFrameRotation, Quaternion lastFrameRotation)
    {
        var q = lastFrameRotation * Quaternion.Inverse(foreLastFrameRotation);
        if (MathF.Abs(q.W) > 0.99951171875f) return Vector3.Zero;
        float h = MathF.Acos(MathF.Abs(q.W));
        float g = (q.W < 0f ? -2f : 2f) * h / (MathF.Sin(h) * Time.DeltaTime);
        var result = new Vector3(q.X * g, q.Y * g, q.Z * g);
        // A frozen clock (time scale 0) divides by zero; that turn adds no tilt rather than poisoning it for good.
        return float.IsFinite(result.X) && float.IsFinite(result.Y) && float.IsFinite(result.Z) ? result : Vector3.Zero;
    }

    void UpdatePos()
    {
        if (rend == null) return;
        // The shader takes the filled fraction of the mesh's world height, measured from its vertices as it turns,
        // so the surface follows the shape as it tilts; a full container stands at its own level, below the neck,
        // and each unit the owner adds lowers the surface by as much.
        rend.SetFloat(ShaderProperty.FillAmount, MathUtil.Clamp01(maxFill - currentFillAmount));
    }
}
