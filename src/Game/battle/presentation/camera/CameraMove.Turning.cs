/*
 * Works out the yaw, TargetEulerY, that the late-frame step places the camera by. Without a look
 * target or config the yaw stays put, and with CanTouchMove off it is forced to 0. A running tween
 * takes precedence over input, so drags are not read until it ends or is stopped; otherwise mouse
 * and touch both reduce to a position and a finger count for StepDrag.
 */
namespace Windfall.Game;

// Only under first-person control does the camera turn; otherwise it always looks along the world's forward axis.
public sealed partial class CameraMove
{
    private const float DegreesPerPixel = 0.02f;

    private bool _bInTweenEuler;
    private float _tweenEulerSpeed;
    private float _tweenToEulerY;
    private Vector2 _touchPos;
    private int _prevTouchCount;
    private bool _inMouseLeft;

    /// <summary>Suspends turning by drag.</summary>
    public bool BanCameraMove { get; set; }

    public void ForceSetEulerY(float y)
    {
        if (_config is { CanTouchMove: true })
            TargetEulerY = y;
    }

    public void StartTweenToEulerY(float y, float speed) =>
        (_bInTweenEuler, _tweenToEulerY, _tweenEulerSpeed) = (true, y, speed);

    public void StartTweenToWorldFoward(Vector3 forward, float speed) =>
        StartTweenToEulerY(Quaternion.LookRotation(forward).EulerAngles.Y, speed);

    public void StopTweenToForward() => (_bInTweenEuler, _tweenToEulerY, _tweenEulerSpeed) = (false, 0, 0);

    protected override void EachFrame()
    {
        if (!LookTarget || _config is null)
            return;

        if (!_config.CanTouchMove)
            TargetEulerY = 0;
        else if (_bInTweenEuler)
            StepTurn();
        else if (TouchMgr.UsesMouse)
            ReadMouse();
        else
            ReadTouches();
    }

    private static bool IsOnRightHalf(Vector2 point) => point.X >= Screen.Width / 2f;

    private void StepTurn()
    {
        // A share of the remaining gap closes per frame: at 0.02 s and speed 5 that is a tenth, so
        // 90 degrees to go becomes 81. Under 1 degree left, the tween ends without snapping to its
        // goal.
        TargetEulerY = Maths.Lerp(TargetEulerY, _tweenToEulerY, Clock.Delta * _tweenEulerSpeed);
        if (MathF.Abs(TargetEulerY - _tweenToEulerY) < 1)
            StopTweenToForward();
    }

    private void ReadMouse()
    {
        _inMouseLeft = (_inMouseLeft || Input.WasPressed(Key.MouseLeft)) && !Input.WasReleased(Key.MouseLeft);
        StepDrag(Input.MousePosition, _inMouseLeft && IsOnRightHalf(Input.MousePosition) ? 1 : 0);
    }

    private void ReadTouches()
    {
        var (first, count) = (Vector2.Zero, 0);
        foreach (var touch in Input.Touches)
        {
            if (IsOnRightHalf(touch.Position) && count++ == 0)
                first = touch.Position;
        }
        StepDrag(first, count);
    }

    private void StepDrag(Vector2 position, int fingers)
    {
        if (BanCameraMove)
            fingers = 0;

        // Another finger may be the first now, and the way between the two is no drag.
        if (fingers == 0 || fingers != _prevTouchCount)
        {
            _prevTouchCount = fingers;
            _touchPos = Vector2.Zero;
            return;
        }

        // A zero position marks a drag with no earlier point. A new touch clears it on its first
        // frame, stores a point on its second and turns from the third; 100 pixels at a
        // sensitivity of 1 give 2 degrees.
        if (_touchPos != Vector2.Zero)
            TargetEulerY =
                (TargetEulerY + (position.X - _touchPos.X) * XGameSetting.CameraSensitive * DegreesPerPixel) % 360;
        _touchPos = position;
    }
}
