using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Recognises quick swipes; each flag is true for the one frame in which its swipe ended.</summary>
public sealed class SwipeManager : Behaviour
{
    public static bool swipeRight;
    public static bool swipeLeft;
    public static bool swipedUp;
    public static bool swipedDown;
}
