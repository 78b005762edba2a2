/*
 * Turns drags by mouse or finger into a yaw offset and a pitch, both kept in _deltaPos, and places
 * the camera on an orbit around the active character from them. Each late frame reads the input
 * first, then lets parachute steering pull the yaw back, then fixes the final yaw, and only then
 * runs Orbit, which needs that yaw. The state given to SetCameraState chooses the distance, the
 * point looked at, the roll and whether the character turns with the view. Without a living active
 * character the frame does nothing, so the angles stay as they were.
 */
namespace Windfall.Game;

/// <summary>The orbit camera of the airplane, the free fall and the parachute, which the player turns by dragging.</summary>
public sealed class TpsCameraMove : Component
{
    /// <summary>
    /// Multiplied by RotationSpeed in DoRotation: at the default 15 a drag of 100 units turns the
    /// view by 100 * 15 * 0.02 = 30 degrees.
    /// </summary>
    private const float DragScale = 0.02f;
    private const float SteeringThreshold = 0.1f;
    private const float SwingBackRate = 10;
    private const float AirPlaneEaseRate = 5;
    private const float FallEaseRate = 2;
    private const float AirPlaneLookDrop = 1.5f;

    // Shares of the camera's distance.
    private const float FallLookRise = 0.2f;
    private const float FallLookAhead = 0.125f;

    public float AirPlaneDistance = 18;
    public float OutAirPlaneDistance = 10;
    public float OpenParachuteDistance = 15;
    public float RotationSpeed = 15;
    public float MaxAngle = 85;
    public float MinAngle = -60;
    public float DefaultAngle = 25;

    private CameraState _currState;
    private float _currentDistance;

    // The yaw offset and the pitch, in degrees.
    private Vector2 _deltaPos;
    /// <summary>
    /// Holds back the yaw alone; a drag still changes the pitch. Input is read before the flag is
    /// set anew, so DoRotation goes by the previous frame's value.
    /// </summary>
    private bool _disableTouch;
    private float _nextShakeTime;
    private bool _inLeft = true;
    private int _shakeTimes;
    private float _fixEulerZ;
    private bool _inMouseTouch;
    private Vector2 _mousePrevPos;
    private bool _touchBegin;
    private Vector2 _touchPos;

    public enum CameraState
    {
        None,
        InAirPlane,
        OutAirPlane,
        OpenParachute,
    }

    /// <summary>The yaw of the latest frame.</summary>
    public float CameraFinalDeltaX { get; private set; }

    public static bool CanTouch(int finger, Vector2 position) =>
        !UiSystem.IsOverWidget(finger) && !MoveJoystick.SameFinger(finger);

    /// <summary>
    /// Sets both angles and runs a late frame at once, so that the view doesn't wait for the next
    /// one. With no active character only the angles are set.
    /// </summary>
    public void Init(float defaultX)
    {
        _deltaPos = new(defaultX, DefaultAngle);
        EachLateFrame();
    }

    public void SetCameraState(CameraState state)
    {
        _currState = state;

        // Under the parachute the yaw counts from the character's heading.
        if (state == CameraState.OpenParachute)
            _deltaPos.X = 0;
    }

    protected override void WhenStarted() => _currentDistance = AirPlaneDistance;

    protected override void EachLateFrame()
    {
        if (GamePlayer.ActiveCharacter is not { IsDestroyed: false } chr)
            return;

        if (TouchMgr.UsesMouse)
            ReadMouse();
        else
            ReadTouches();

        var underParachute = _currState == CameraState.OpenParachute;
        _disableTouch = underParachute && MathF.Abs(VirtualMoveJoystick.Horiz) > SteeringThreshold;
        // Removes a share of the offset in each frame: at a delta of 0.02 s the share is 0.2, so
        // 30 degrees become 24, then 19.2.
        if (_disableTouch)
            _deltaPos.X = Maths.Lerp(_deltaPos.X, 0, Clock.Delta * SwingBackRate);
        // Under the parachute the offset is added to the character's heading, so a heading of 90
        // and an offset of 10 give 100, and an offset of 0 follows the heading exactly. In the
        // other states the offset is itself the yaw.
        CameraFinalDeltaX =
            _deltaPos.X + (underParachute ? Quaternion.LookRotation(chr.Transform.Forward).EulerAngles.Y : 0);

        Orbit(chr.Transform);
        // Comes after Orbit because TurnCharacter reads the camera's own forward.
        if (_currState == CameraState.OutAirPlane)
            TurnCharacter(chr.ActionController);
    }

    private void Orbit(Transform character)
    {
        // Read before StepTarget eases the field, so the orbit's radius is the distance from
        // before this frame's step, while the point looked at already uses the eased one.
        var distance = _currentDistance;
        var target = StepTarget(character);
        // The pitch is clamped here too, since Init stores DefaultAngle without checking it
        // against the limits.
        var orbit = Quaternion.Euler(Maths.Clamp(_deltaPos.Y, MinAngle, MaxAngle), CameraFinalDeltaX, 0);
        var position = target + orbit * Vector3.Back * distance;
        var roll = _currState == CameraState.OutAirPlane ? StepRoll() : 0;
        CameraMove.Settle(
            Transform,
            position,
            Quaternion.LookRotation(target - position) * Quaternion.Euler(0, 0, roll)
        );
    }

    /// <summary>Eases the distance, and gives the point to look at.</summary>
    private Vector3 StepTarget(Transform character)
    {
        if (_currState is not (CameraState.OutAirPlane or CameraState.OpenParachute))
        {
            _currentDistance = Maths.Lerp(_currentDistance, AirPlaneDistance, AirPlaneEaseRate * Clock.Delta);
            return character.Position + Vector3.Down * AirPlaneLookDrop;
        }

        var wanted = _currState == CameraState.OutAirPlane ? OutAirPlaneDistance : OpenParachuteDistance;
        _currentDistance = Maths.Lerp(_currentDistance, wanted, FallEaseRate * Clock.Delta);
        // Runs from 0, when the camera looks level or upward, to 1, when it looks straight down.
        // At a distance of 10 the point looked at is thus 2 above the character, and up to 1.25
        // ahead of it as the view tips down.
        var downward = MathF.Max(0, -Transform.Forward.Y);
        var offset = Vector3.Up * FallLookRise + character.Forward.Flat.Normalized * FallLookAhead * downward;
        return character.Position + offset * _currentDistance;
    }

    /// <summary>The wind's jolts: each lasts a frame, and a run of them drifts to one side.</summary>
    private float StepRoll()
    {
        if (Clock.Time < _nextShakeTime)
            return 0;

        _nextShakeTime = Clock.Time + Rng.Range(0.03f, 0.2f);
        // With the run used up, this jolt is level and draws the length of the next run. A draw of
        // 0 keeps the side and leaves the next due jolt to draw again; any other draw changes
        // sides.
        if (_shakeTimes < 1)
        {
            _shakeTimes = Rng.Range(0, 3);
            _inLeft ^= _shakeTimes != 0;
            return _fixEulerZ = 0;
        }

        _shakeTimes--;
        // The angle adds up over a run: steps of 0.3 and 0.4 to the left give -0.3, then -0.7.
        return _fixEulerZ += Rng.Range(0.25f, 0.45f) * (_inLeft ? -1 : 1);
    }

    /// <summary>Pushing forward while looking down tilts the dive.</summary>
    private void TurnCharacter(ThirdPersonController controller)
    {
        var toward = Transform.Forward;
        // Scales the dive by the push: a push of 0.5 with a forward Y of -0.6 leaves -0.3. With no
        // forward push, or while looking up, Y is 0 and the turn stays level. Changing Y alters
        // the length, hence the normalizing below.
        toward.Y = controller.MoveVert > 0 && toward.Y <= 0 ? controller.MoveVert * toward.Y : 0;
        controller.TurnToTarget(toward.Normalized, false, false);
    }

    private void ReadMouse()
    {
        var mouse = Input.MousePosition;
        // The checks apply only to the press, so a drag once begun goes on over widgets until the
        // button is released. Storing the press position makes the first turn start from zero.
        if (Input.WasPressed(Key.MouseLeft) && mouse.X > 0 && CanTouch(MouseButton.left, mouse))
            (_inMouseTouch, _mousePrevPos) = (true, mouse);
        if (Input.WasReleased(Key.MouseLeft))
            _inMouseTouch = false;
        if (_inMouseTouch)
            DoRotation(mouse, ref _mousePrevPos);
    }

    private void ReadTouches()
    {
        foreach (var touch in Input.Touches)
        {
            // By finger id, not list index: once an earlier finger lifts, an index would name another finger.
            if (touch.Position.X <= 0 || !CanTouch(touch.FingerId, touch.Position))
                continue;

            if (touch.Phase == TouchPhase.Began)
                (_touchBegin, _touchPos) = (true, touch.Position);
            else if (touch.IsOver)
                _touchBegin = false;
            else if (touch.Phase == TouchPhase.Moved && _touchBegin)
                DoRotation(touch.Position, ref _touchPos);
            // Ends at the first touch that passes the checks, whatever its phase, so a second
            // finger can't add its own turn in the same frame.
            return;
        }
    }

    private void DoRotation(Vector2 position, ref Vector2 previous)
    {
        var turn = (position - previous) * RotationSpeed * DragScale;
        // Updated even while the yaw is held back; otherwise the view would jump by the whole
        // missed drag once steering ends.
        previous = position;
        if (!_disableTouch)
            _deltaPos.X += turn.X;
        // The stored pitch is clamped, so dragging on past a limit builds up nothing and a drag
        // the other way takes effect at once.
        _deltaPos.Y = Maths.Clamp(_deltaPos.Y - turn.Y, MinAngle, MaxAngle);
        NoviceTipsLib.FinishNovice(NoviceKey.TurnPerspective);
    }
}
