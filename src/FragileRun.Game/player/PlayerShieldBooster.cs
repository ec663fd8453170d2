/*
 * Holds the shield's power-up state and switches the orbiting object to match it. ChangeState is
 * the way in for other code, while the player's LevelEnd event resets everything.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A shield granted by a booster gate or a rewarded video, shown as a shield orbiting the player.</summary>
public sealed class PlayerShieldBooster : Component
{
    public PlayerPowerupState State { get; set; } = PlayerPowerupState.NotActivated;
    public SceneObject? shieldOrbiting_Gobj;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public PlayerShieldBooster() => onGameplayStateChanged = OnGameplayStateChanged;

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;

    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    /// <summary>
    /// Visibility is applied even when the state is unchanged, so repeating Active shows the object
    /// again. NotActivated and Activated leave it as it was.
    /// </summary>
    public void ChangeState(PlayerPowerupState powerupState)
    {
        if (powerupState != State) State = powerupState;
        if (State == PlayerPowerupState.Active) shieldOrbiting_Gobj?.SetActive(true);
        else if (State == PlayerPowerupState.Done) shieldOrbiting_Gobj?.SetActive(false);
    }

    void OnGameplayStateChanged(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.LevelEnd) return;
        shieldOrbiting_Gobj?.SetActive(false);
        // Assigned directly, since ChangeState would not hide the object for NotActivated.
        State = PlayerPowerupState.NotActivated;
    }
}
