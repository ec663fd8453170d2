using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Rolls a carried item with the distance the player moves; spins a released one at the statue finale.</summary>
public sealed class FragileItemModelRotation : Component
{
    public Player? player_ref;
    public float modelRotationFactor = 0.125f;
    public PhysicsBody? myRb;
    public Transform? transformer;

    const float StatueSpinDegreesPerSecond = 1200f;
    const float RadiansToDegrees = 57.2957764f;
    const float PiggyStraightenRate = 10f;

    protected override void OnEnabled()
    {
        if (player_ref == null) player_ref = GetComponentInParent<Player>();
    }

    protected override void OnFrame()
    {
        var player = player_ref;
        if (player == null) return;
        float dt = Time.DeltaTime;

        if (player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd && player.State != PlayerState.Gliding)
            Roll(player, dt);

        if (player.GameplayState == PlayerGameplayState.LevelCompleted && player.Current_LevelType == LevelType.PiggyRush_Bonus)
            Transform.Rotation = QuaternionMath.Lerp(Transform.Rotation, Quaternion.Identity, dt * PiggyStraightenRate);
    }

    void Roll(Player player, float dt)
    {
        // A released item gets its body only at the statue finale, so keep looking until it has one.
        if (myRb == null) myRb = GetComponent<PhysicsBody>();
        if (player.LevelEndType == LevelEndType.StatueBreaker && myRb != null)
        {
            if (transformer != null)
            {
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, StatueSpinDegreesPerSecond * dt * MathUtil.Deg2Rad);
                transformer.Rotation = spin * transformer.Rotation;
            }
            return;
        }

        float distance = player.Rb != null ? player.Rb.Velocity.Length() * dt : 0f;
        var right = Vector3.Transform(Vector3.UnitX, QuaternionMath.LookRotation(Transform.Forward, Transform.Up));
        // Only the sign of the right vector's x survives normalising the axis; no x, no roll.
        if (right.X == 0f) return;
        float degrees = distance * RadiansToDegrees * 2f * modelRotationFactor;
        var axis = new Vector3(MathF.Sign(right.X), 0f, 0f);
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
    }
}
