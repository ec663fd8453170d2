using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The speed caps, drive switch and rolling sound the live controller shares with its driveless copy.</summary>
public static class LiveMovementRules
{
    /// <summary>The speed cap for the ground under the player.</summary>
    public static float SpeedCap(PlayerGroundType groundType, float stairs, float downhill, float uphill, float fidgetShape,
        float input) => groundType switch
    {
        PlayerGroundType.Stairs or PlayerGroundType.CameraSwitcherStairs => stairs,
        PlayerGroundType.Downhill => downhill,
        PlayerGroundType.Uphill => uphill,
        PlayerGroundType.FidgetShape => fidgetShape,
        _ => input,
    };

    /// <summary>The forward drive switch after a change of state: on when moving, off when hit, falling or gliding.</summary>
    public static int ZMovementFor(PlayerState playerState, int current) => playerState switch
    {
        PlayerState.Movement => 1,
        PlayerState.Impacted or PlayerState.Falling or PlayerState.Gliding or PlayerState.BrokenCompletely => 0,
        _ => current,
    };

    /// <summary>Louder and brighter with speed while moving; silent otherwise and while pouring.</summary>
    public static void ApplyRollAudio(AudioSource? source, Player? player, float minRollPitch, float maxRollPitch,
        float maxRollVolume, float volumeMultiplier)
    {
        if (source == null || player == null) return;
        if (player.State == PlayerState.Movement && player.GameplayState != PlayerGameplayState.PouringStage)
        {
            source.Enabled = true;
            float speed = player.Rb?.Velocity.Length() ?? 0f;
            float t = speed * volumeMultiplier;
            source.Volume = maxRollVolume * MathUtil.Clamp01(t);
            source.Pitch = minRollPitch + (maxRollPitch - minRollPitch) * MathUtil.Clamp01(t * Time.TimeScale);
        }
        if (player.GameplayState == PlayerGameplayState.PouringStage || player.State != PlayerState.Movement)
        {
            source.Volume = 0f;
            source.Pitch = minRollPitch;
            source.Enabled = false;
        }
    }
}
