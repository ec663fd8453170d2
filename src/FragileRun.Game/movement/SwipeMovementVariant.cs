using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The earlier controllers that read swipes from the pointer themselves: a swipe counts once it runs past
/// <see cref="minDistanceForSwipe"/> pixels on one axis, and again each time that axis distance grows past the last one.
/// </summary>
public abstract class SwipeMovementVariant : MovementVariantCore
{
    /// <summary>
    /// What one detection found, with the direction the pointer moved; numbered as the later controllers number their
    /// own swipe directions, so those take it by a cast.
    /// </summary>
    protected enum Swipe { None = 0, Up = 1, Down = 2, Left = 3, Right = 4 }

    public bool detectSwipeOnlyAfterRelease;
    public float minDistanceForSwipe = 20f;
    public float maxSwipeLength = 100f;
    public float swipeForceFactor;
    public float previousSwipeLength;
    public Vector2 mouseDownPosition;
    public Vector2 mouseUpPosition;
    public Vector2 currentMosuePosition;

    /// <summary>The swipe length in pixels; each controller shows it under its own name.</summary>
    protected float swipeLength;

    /// <summary>Whether the swipe length is rounded up to whole pixels.</summary>
    protected bool wholeSwipeLengths;

    /// <summary>Reads the pointer for this frame and reports a swipe found, if any.</summary>
    protected Swipe InitilizeSwipe()
    {
        var input = Device.Input;
        var pointer = input.PointerPosition;
        var found = Swipe.None;
        if (input.GetButtonDown(0))
        {
            swipeLength = 0f;
            currentMosuePosition = Vector2.Zero;
            mouseDownPosition = pointer;
            mouseUpPosition = pointer;
        }
        if (input.GetButton(0) && !detectSwipeOnlyAfterRelease)
        {
            currentMosuePosition = pointer;
            mouseUpPosition = pointer;
            found = DetectSwipe();
        }
        if (input.GetButtonUp(0))
        {
            mouseUpPosition = pointer;
            found = DetectSwipe();
        }
        return found;
    }

    protected Swipe DetectSwipe()
    {
        if (!SwipeDistanceCheckMet()) return Swipe.None;
        if (Vector2.Distance(currentMosuePosition, mouseDownPosition) > 1e-5f)
        {
            float length = Vector2.Distance(currentMosuePosition, mouseDownPosition);
            swipeLength = wholeSwipeLengths ? MathF.Ceiling(length) : length;
        }
        float dy = VerticalMovementDistance(), dx = HorizontalMovementDistance();
        var found = Swipe.None;
        if (IsVerticalSwipe())
        {
            if (dy > previousSwipeLength) found = mouseDownPosition.Y - mouseUpPosition.Y > 0f ? Swipe.Down : Swipe.Up;
        }
        else if (dx > previousSwipeLength)
        {
            found = mouseDownPosition.X - mouseUpPosition.X > 0f ? Swipe.Left : Swipe.Right;
        }
        previousSwipeLength = dy > dx ? dy : dx;
        mouseUpPosition = mouseDownPosition;
        return found;
    }

    protected bool SwipeDistanceCheckMet() =>
        VerticalMovementDistance() > minDistanceForSwipe || HorizontalMovementDistance() > minDistanceForSwipe;

    protected bool IsVerticalSwipe() => VerticalMovementDistance() > HorizontalMovementDistance();

    protected float VerticalMovementDistance() => MathF.Abs(mouseDownPosition.Y - mouseUpPosition.Y);

    protected float HorizontalMovementDistance() => MathF.Abs(mouseDownPosition.X - mouseUpPosition.X);

    /// <summary>The joystick's reading of a swipe the pointer found, for the controllers that steer by it.</summary>
    protected Swipe ByJoystick(Swipe found) => found switch
    {
        Swipe.Up or Swipe.Down => inputVector.Y > 0f ? Swipe.Up : Swipe.Down,
        Swipe.Left or Swipe.Right => inputVector.X > 0f ? Swipe.Right : Swipe.Left,
        _ => Swipe.None,
    };

    /// <summary>An instant change of velocity along the component's forward, read in the body's axes.</summary>
    protected void PushForward(float amount) => rb?.AddRelativeForce(Transform.Forward * amount, ForceMode.VelocityChange);
}
