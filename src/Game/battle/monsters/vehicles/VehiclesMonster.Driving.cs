namespace Windfall.Game;

// The driver's stick becomes the controller's inputs, on the driver's client, and goes to the others in the frames.
public partial class VehiclesMonster
{
    private const float ReverseAngle = 120;
    private const float ForwardAgainAngle = 60;
    private const float HandbrakeSpeed = 3;
    private const float RightAngle = 90;

    public void VehicleMoveTps(Vector3 toward)
    {
        if (!CheckSend())
            return;

        (_inMove, _inFpsMove, _moveFoward) = (true, false, toward);
        if (_directionUi is null)
            return;

        _directionUi.SetActiveByCanvasGroup(true);
        _directionUi.SetDirection(toward);
    }

    public void VehicleMoveFps(float joyVert)
    {
        if (!CheckSend())
            return;

        (_inMove, _inFpsMove, _fpsJoyVert) = (true, true, joyVert);
        _directionUi?.SetActiveByCanvasGroup(false);
    }

    public void VehicleStop()
    {
        if (!CheckSend())
            return;

        (_inMove, _moveFoward) = (false, Vector3.Zero);
    }

    public void SpecialBtnInput(float handbrake)
    {
        if (CheckSend())
            _handBrakeInput = handbrake;
    }

    public void LogicMove(float steerInput, float gasInput, float brakeInput, float handbrakeInput, float boostInput)
    {
        if (_carController)
        {
            _carController!.SteerInput = steerInput;
            _carController.GasInput = gasInput;
            _carController.BrakeInput = brakeInput;
            _carController.HandbrakeInput = handbrakeInput;
            _carController.BoostInput = boostInput;
        }
        if (GetDriver() is { } driver && driver && Mission.ActiveMission is { } mission && mission)
            mission.SoundWarnMgr.OnCharacterDrive(driver);
    }

    /// <summary>The angle in degrees from the car's heading to the wanted one, on the level: below 0 to the left.</summary>
    public float GetAngle(Vector3 toward)
    {
        var (forward, wanted) = (Transform.Forward.Flat, toward.Flat);
        var angle = Vector3.Angle(forward, wanted);
        return Vector3.Cross(forward, wanted).Y < 0 ? -angle : angle;
    }

    private void UpdateMove()
    {
        if (_inFpsMove)
            UpdateMoveFps();
        else
            UpdateMoveTps();

        LogicMove(_horiz, _gasInput, _brakeInput, _handBrakeInput, _boostInput);
        if (CheckSend() && VehicleMoveInterval.NextTime())
            SyncMgr.ReadySendEvent.SaveVehicleMove(_horiz, _gasInput, _brakeInput, _handBrakeInput, _boostInput);
    }

    private void UpdateMoveTps()
    {
        (_brakeInput, _gasInput, _horiz) = (0, 0, 0);
        // Mended: only the own player's hand-brake pedal lets go of the hand brake in each frame; a robot's car kept
        // it on for good once it had asked to go back, and neither drove nor steered again.
        if (!MyIsDriver())
            _handBrakeInput = 0;
        if (_moveFoward == Vector3.Zero)
            return;

        var angle = GetAngle(_moveFoward);
        _horiz = angle;
        var speed = _carController ? _carController!.Speed : 0;
        if (_inBrake)
        {
            if (angle is >= -ForwardAgainAngle and <= ForwardAgainAngle)
            {
                if (speed > HandbrakeSpeed)
                    (_horiz, _handBrakeInput, angle) = (0, 1, 0);
                else
                    _inBrake = false;
            }
        }
        else if (angle is < -ReverseAngle or > ReverseAngle)
        {
            if (speed > HandbrakeSpeed)
                (_horiz, _handBrakeInput, angle) = (0, 1, 0);
            else
                _inBrake = true;
        }

        if (_handBrakeInput > 0)
            return;

        if (_inBrake)
        {
            _brakeInput = 1;
            angle = Mirrored(angle);
        }
        else
            _gasInput = 1;
        _horiz = Math.Clamp(angle / RightAngle, -1, 1);
    }

    private void UpdateMoveFps()
    {
        if (_fpsJoyVert != 0)
        {
            var toward = Operator.TransformToward(new(0, 0, MathF.Sign(_fpsJoyVert)));
            _moveFoward = toward.Flat.Normalized;
        }

        var angle = GetAngle(_moveFoward);
        _horiz = angle;
        _brakeInput = _fpsJoyVert < 0 ? -_fpsJoyVert : 0;
        _gasInput = MathF.Max(_fpsJoyVert, 0);
        if (_brakeInput > 0)
            angle = Mirrored(angle);
        _horiz = Math.Clamp(angle / RightAngle, -1, 1);
    }

    // Backing, the car turns its tail toward the wanted way.
    private static float Mirrored(float angle) =>
        angle < -RightAngle ? -180 - angle
        : angle > RightAngle ? 180 - angle
        : angle;
}
