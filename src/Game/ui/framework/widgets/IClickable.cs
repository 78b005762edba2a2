namespace Windfall.Game;

/// <summary>A control that the lobby's guide can point at and wait for.</summary>
public interface IClickable
{
    SceneObject SceneObject { get; }

    /// <summary>True when a finger on its middle would reach it.</summary>
    bool CanClick();

    bool IsInScreen();

    UiEvent GetOnClick();
}

/// <summary>What the button and the toggle share.</summary>
internal static class Clickables
{
    public static bool IsReached(UiControl control) =>
        XUI_Manager.GetRayCastResult(ScreenPoint(control)) is [var top, ..]
        && top.Transform.IsChildOf(control.Transform);

    public static bool IsInScreen(UiControl control) =>
        ScreenPoint(control) is { X: > 0, Y: > 0 } point && point.X < Screen.Width && point.Y < Screen.Height;

    public static void PlayClickSound()
    {
        if (!Mission.ActiveMission)
            Sound.PlayUiAudioOneShot(UiSoundId.ButtonClick);
    }

    // Not its position, since that is the pivot, which lies on the edge of a control anchored to an edge.
    private static Vector2 ScreenPoint(UiControl control) =>
        control.UiRect.ScreenBoundsThrough(XUI_Manager.Camera3D).Center;
}
