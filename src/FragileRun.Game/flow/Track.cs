using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Root of one track segment template: where the next segment begins, and objects that can hide while the
/// player is on stairs (its two handlers are not subscribed by any code).
/// </summary>
public sealed class Track : Component
{
    public Transform? SpawnPoint;
    public bool disableWhenPlayerOnStairs;
    public List<SceneObject> objectsToSwitch = new();
    public SplineComputer? SplineComputer;

    public void Player_s_OnGroundTypeChanged_event(PlayerGroundType groundType)
    {
        if (!disableWhenPlayerOnStairs) return;
        bool hide = groundType is PlayerGroundType.Stairs or PlayerGroundType.Downhill or PlayerGroundType.CameraSwitcherStairs;
        foreach (var obj in objectsToSwitch)
            if (obj is { IsDestroyed: false }) obj.SetActive(!hide);
    }

    public void Player_s_OnStateChanged_event(PlayerState state)
    {
        if (state != PlayerState.Jumping) return;
        foreach (var obj in objectsToSwitch)
            if (obj is { IsDestroyed: false }) obj.SetActive(true);
    }
}
