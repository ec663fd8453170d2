/*
 * Listens to the player's phase changes while enabled and writes the fog flag of the current
 * render settings. LevelEnd clears it, Gameplay sets it and other phases leave it alone, so fog
 * stays off from the level end until play begins again.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Switches the scene's fog by phase: off for the level end's wide views, on again for play.</summary>
public sealed class EnvironmentManager : Component
{
    public bool randomizeSkybox;
    public List<Material> skyBoxes = new();
    public int skyBoxIndex;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public EnvironmentManager() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.LevelEnd) RenderSettings.Current.FogEnabled = false;
        else if (state == PlayerGameplayState.Gameplay) RenderSettings.Current.FogEnabled = true;
    }
}
