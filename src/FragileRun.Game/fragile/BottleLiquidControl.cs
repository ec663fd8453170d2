using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Drives the liquid shader of a liquid mesh: the surface tilts with the container's motion and turns, sloshes and
/// settles back, and stands at the level its owner sets, below the mesh's centre or, with shape compensation, below
/// a height that follows the mesh's lowest point as it turns. Values go to this object's own renderer, so
/// containers that share one material still show their own levels.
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
    /// <summary>0 to 1: how much the level follows the mesh's lowest point; at 1 a zero fill is the brim of a level
    /// mesh symmetric about its centre, however it is turned.</summary>
    public float CompensateShapeAmount;
    public Mesh? mesh;
    public MeshRenderer? rend;

    /// <summary>The fill point last sent to the shader, from the object's position.</summary>
    public Vector3 pos;
    Vector3 lastPos;
    Vector3 velocity;
    Quaternion lastRot = Quaternion.Identity;
    Vector3 angularVelocity;
    public float wobbleAmountX, wobbleAmountZ;
    public float wobbleAmountToAddX, wobbleAmountToAddZ;
    float pulse;
    float sinewave;
    float time = 0.5f;
    Vector3 comp;

    /// <summary>How far below the reference height the surface stands; larger is lower.</summary>
    public float currentFillAmount;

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
        UpdatePos(dt);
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

    void UpdatePos(float deltaTime)
    {
        if (mesh == null || rend == null) return;
        var w = Transform.TransformPoint(mesh.BoundsCenter);
        var origin = Transform.Position;
        if (CompensateShapeAmount > 0f)
        {
            var target = new Vector3(w.X, w.Y - GetLowestPoint(), w.Z);
            comp = deltaTime != 0f ? Vector3.Lerp(comp, target, MathUtil.Clamp01(deltaTime * 10f)) : target;
            pos = w - origin - new Vector3(0f, currentFillAmount - comp.Y * CompensateShapeAmount, 0f);
        }
        else pos = w - origin - new Vector3(0f, currentFillAmount, 0f);
        rend.SetVector(ShaderProperty.FillAmount, new Vector4(pos, 0f));
    }

    /// <summary>The lowest world height of the mesh's vertices as it stands now.</summary>
    public float GetLowestPoint()
    {
        var positions = mesh?.Positions;
        if (positions == null || positions.Length == 0) return 0f;
        var m = Transform.LocalToWorld;
        float low = float.PositiveInfinity;
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            float y = p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42;
            if (y < low) low = y;
        }
        return low;
    }
}
