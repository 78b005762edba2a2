namespace Windfall.Game;

// TODO: build the battle camera.
public sealed class CameraControl : Component
{
    public static Camera? MainCamera => Camera.Main;

    public static void SetEnableDepth(bool enable) { }

    public static void Shake(float sec, float shakeRadius, Vector3 shakePos) { }

    public static void SetClipPlane(bool isFar) { }

    public static bool CheckInMainView(Vector3 position, float minPercent, float maxPercent) => true;
}
