namespace Windfall.Game;

/// <summary>Fits the interface, which is laid out for 1280 by 720, to the screen and its safe area.</summary>
public static class ScreenScaleHelper
{
    private const float WideRatio = 16f / 9;
    private const float NearPlane = 100;

    /// <summary>This phone has a notch that it does not report.</summary>
    private const string UnreportedNotchModel = "HUAWEI EML-L29";
    private const float UnreportedNotchWidth = 90;

    public static float StandardRatio => 1.77f;
    public static float StandardWidth => 1280;
    public static float StandardHeight => 720;

    public static Rect safeArea { get; private set; }

    public static void Init()
    {
        // A desktop window can be resized at any time, unlike a phone's screen, so the scaling follows it.
        Screen.Resized -= AdjustCamera;
        Screen.Resized += AdjustCamera;
        AdjustCamera();
    }

    public static void AdjustCamera()
    {
        safeArea = Screen.SafeArea;
        Dbg.Log($"safeArea:{safeArea} width:{Screen.Width} height:{Screen.Height}");
        if (HostServices.Device.Model == UnreportedNotchModel)
            safeArea = new(UnreportedNotchWidth, 0, Screen.Width - UnreportedNotchWidth, Screen.Height);

        if (XUI_Manager.Camera3D is { } camera)
        {
            camera.OrthographicSize = StandardHeight / 2 * MathF.Max(1, WideRatio / Screen.Aspect);
            camera.Near = NearPlane;
            Dbg.Log($"ratio:{WideRatio} screenRatio:{Screen.Aspect} orthographicSize:{camera.OrthographicSize}");
        }
        XUI_Manager.OriginCanvasSize = GetCanvasSize();
        XUI_Manager.RefrshCanvasSize();
    }

    /// <summary>A narrow screen keeps the standard width and a wide one the standard height.</summary>
    public static Vector2 GetCanvasSize() =>
        Screen.Aspect < StandardRatio
            ? new(StandardWidth, StandardWidth / Screen.Aspect)
            : new(StandardHeight * Screen.Aspect, StandardHeight);
}
