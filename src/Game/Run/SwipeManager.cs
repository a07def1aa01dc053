using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Recognises quick one-finger swipes in four directions, and the arrow keys in their place; each flag is
/// true for the one frame in which its swipe ended (or its key went down), so a behaviour polling once a
/// frame sees each swipe exactly once. Distances are in screen widths on both axes, so a swipe up must be
/// as long as a swipe across whatever the screen's shape.
/// </summary>
internal sealed class SwipeManager : Behaviour
{
    /// <summary>Longest swipe, seconds.</summary>
    public const float MAX_SWIPE_TIME = 0.5f;
    /// <summary>Shortest swipe, screen widths.</summary>
    public const float MIN_SWIPE_DISTANCE = 0.17f;

    public static bool swipeRight;
    public static bool swipeLeft;
    public static bool swipedUp;
    public static bool swipedDown;

    /// <summary>Also take the arrow keys as swipes.</summary>
    public bool debugWithArrowKeys = true;

    private Vector2 startPos;
    private float startTime;

    protected override void OnUpdate()
    {
        swipeRight = false;
        swipeLeft = false;
        swipedUp = false;
        swipedDown = false;

        var input = Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            float width = Screen.Width;
            var at = touch.Position / width;
            if (touch.Phase == TouchPhase.Began)
            {
                startPos = at;
                startTime = Time.TimeSinceStart;
            }
            if (touch.Phase == TouchPhase.Ended)
            {
                // A swipe too slow or too short is no swipe, and the keys are not read in its frame either.
                if (Time.TimeSinceStart - startTime > MAX_SWIPE_TIME) return;
                var d = at - startPos;
                if (d.Length() < MIN_SWIPE_DISTANCE) return;
                if (MathF.Abs(d.X) > MathF.Abs(d.Y))
                {
                    if (d.X > 0f) swipeRight = true;
                    else swipeLeft = true;
                }
                else if (d.Y > 0f) swipedUp = true;   // a diagonal tie counts as vertical
                else swipedDown = true;
            }
        }

        if (!debugWithArrowKeys) return;
        if (!swipedDown) swipedDown = input.KeyWentDown(Key.Down);
        if (!swipedUp) swipedUp = input.KeyWentDown(Key.Up);
        if (!swipeRight) swipeRight = input.KeyWentDown(Key.Right);
        if (!swipeLeft) swipeLeft = input.KeyWentDown(Key.Left);
    }
}
