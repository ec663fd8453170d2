/*
 * Polls the input device every frame and raises static events, so listeners need no reference to
 * this component. A press sets inputStarted and a release clears it, as does a short routine begun
 * when the player enters StartIdle. While that flag is clear, a joystick pushed sideways raises
 * the started event. Swipe amounts come from comparing the pointer with the position stored by the
 * previous processed frame.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Turns the primary pointer button and the on-screen joystick into static events, once per frame, and stays
/// silent while the game is halted.
/// </summary>
public sealed class PlayerInput : Component
{
    public FloatingJoystick? joystick;
    /// <summary>
    /// Swipe value for a drag across the whole screen. At 0.125, moving 108 pixels on a 1080-wide
    /// screen gives 0.125 * 108 / 1080 = 0.0125.
    /// </summary>
    public float swipeSensitivity = 0.125f;
    public bool inputStarted;
    public bool hasInput;
    public Vector3 inputPosition;
    public Vector3 previousInputPosition;

    public static event FingerGesture? s_OnUserTapandHoldingInp_event;
    public static event FingerGesture? s_OnUserTapInp_event;
    public static event FingerGesture? s_OnUserReleasedInp_event;
    public static event Action<float>? s_OnSwipeXInp_event;
    public static event Action<float, float>? s_OnSwipeXYInp_event;
    public static event Action<float, float>? s_OnJoystickInput_event;
    public static event Action? s_OnStartedInp_event;

    /// <summary>
    /// One stored delegate is added in OnEnabled and removed in OnDisabled; left subscribed, the
    /// static event would keep this component reachable.
    /// </summary>
    readonly Action<PlayerState> onPlayerStateChanged;

    public PlayerInput() => onPlayerStateChanged = Player_s_OnStateChanged_event;

    protected override void OnEnabled() => Player.s_OnStateChanged_event += onPlayerStateChanged;
    protected override void OnDisabled() => Player.s_OnStateChanged_event -= onPlayerStateChanged;

    void Player_s_OnStateChanged_event(PlayerState state)
    {
        if (state == PlayerState.StartIdle) StartRoutine(ResetInputstarted());
    }

    /// <summary>
    /// A press made during the 0.1 s wait loses its flag too, so a stick still pushed afterwards
    /// can raise the started event.
    /// </summary>
    IEnumerator<Wait> ResetInputstarted()
    {
        yield return Wait.Seconds(0.1f);
        inputStarted = false;
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance.State == GameState.HaltGame) return;
        var input = Device.Input;

        bool down = input.GetButtonDown(0);
        bool held = input.GetButton(0);
        // Set before the joystick check below, so the press itself keeps s_OnStartedInp_event from
        // firing in this frame.
        if (down && !inputStarted) inputStarted = true;
        if (held) s_OnUserTapandHoldingInp_event?.Invoke();
        if (down) s_OnUserTapInp_event?.Invoke();
        else if (input.GetButtonUp(0))
        {
            s_OnUserReleasedInp_event?.Invoke();
            inputStarted = false;
        }

        var pointer = input.PointerPosition;
        inputPosition = new Vector3(pointer.X, pointer.Y, 0f);

        if (held)
        {
            // The first held frame measures from itself, so its delta is 0.
            if (!hasInput) previousInputPosition = inputPosition;
            hasInput = true;
            // A minimised window reports a zero size; a NaN delta would poison the steering for good.
            float dx = input.ScreenWidth > 0 ? swipeSensitivity * (inputPosition.X - previousInputPosition.X) / input.ScreenWidth : 0f;
            s_OnSwipeXInp_event?.Invoke(dx);
            float dy = input.ScreenHeight > 0 ? swipeSensitivity * (inputPosition.Y - previousInputPosition.Y) / input.ScreenHeight : 0f;
            s_OnSwipeXYInp_event?.Invoke(dx, dy);
        }
        else
        {
            hasInput = false;
        }
        previousInputPosition = inputPosition;

        if (s_OnJoystickInput_event != null)
            s_OnJoystickInput_event.Invoke(joystick?.Horizontal ?? 0f, joystick?.Vertical ?? 0f);

        // A missing joystick reads as 0, and exactly 0.25 either way still counts as rest.
        float h = joystick?.Horizontal ?? 0f;
        if ((h > 0.25f || h < -0.25f) && !inputStarted)
        {
            s_OnStartedInp_event?.Invoke();
            inputStarted = true;
        }
    }
}
