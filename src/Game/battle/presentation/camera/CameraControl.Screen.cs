namespace Windfall.Game;

public sealed partial class CameraControl
{
    private const int Corners = 4;

    public enum RECT_IN_SCREEN_TYPE
    {
        ALL,
        ANY,
    }

    /// <summary>Whether a circle in front of the camera lies strictly between two shares of the screen's size.</summary>
    public static bool IsInScreen(Vector3 screenPos, float screenRadius, float minPercent, float maxPercent) =>
        // A point behind the camera projects mirrored into the screen; without the depth test its marks would show.
        screenPos.Z >= 0
        && Vector2.GreaterThanAll(screenPos.XY - new Vector2(screenRadius), Screen.Size * minPercent)
        && Vector2.LessThanAll(screenPos.XY + new Vector2(screenRadius), Screen.Size * maxPercent);

    public static bool CheckInMainView(Vector3 position, float minPercent, float maxPercent) =>
        MainCamera is { } camera && IsInScreen(camera.WorldToScreen(position), 0, minPercent, maxPercent);

    public static bool CheckUIInScreen(UiRect rect, RECT_IN_SCREEN_TYPE type) =>
        CheckCorners(XUI_Manager.Camera3D, rect, type);

    public static bool CheckMissionCanvasUIInScreen(UiRect rect, RECT_IN_SCREEN_TYPE type) =>
        CheckCorners(MainCamera, rect, type);

    private static bool CheckCorners(Camera? camera, UiRect rect, RECT_IN_SCREEN_TYPE type)
    {
        if (!camera)
            return false;

        var inside = 0;
        for (var i = 0; i < Corners; i++)
        {
            if (IsInScreen(camera.WorldToScreen(rect.WorldCorner(i)), 0, 0, 1))
                inside++;
        }
        return type == RECT_IN_SCREEN_TYPE.ANY ? inside > 0 : inside == Corners;
    }
}
