namespace Windfall.Game;

/// <summary>When a menu that opens at a touch closes: at the next release of the mouse or first finger.</summary>
public static class MenuRelease
{
    /// <summary>
    /// Whether the pointer was let go in this frame, not counting the frame of the opening, whose release is the one
    /// that opened the menu.
    /// </summary>
    public static bool EndsMenuOpenedIn(int openedFrame)
    {
        if (Clock.FrameCount == openedFrame)
            return false;
        return AppUtility.Platform is >= EPlanform.Editor and <= EPlanform.Standalone
            ? Input.WasReleased(Key.MouseLeft)
            : FirstTouchEnded();
    }

    private static bool FirstTouchEnded()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == 0)
                return touch.Phase == TouchPhase.Ended;
        }
        return false;
    }
}
