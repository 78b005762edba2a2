/*
 * Places the camera from its target, its config and the yaw. SetMoveConfig must supply a config
 * first; without one, or without a live target, the camera stays where it is. EachLateFrame eases
 * distance and forward offset toward the config, adds the shake to the look point, sets the camera
 * behind it along pitch and yaw, and hands the resulting heading to the active character.
 * _baseConfig keeps the unfocused settings while _config is the one in force.
 */
namespace Windfall.Game;

/// <summary>The follow camera: stays behind and above its target, and shakes.</summary>
public sealed partial class CameraMove : Component
{
    private const float SmoothDamp = 100;

    private CameraMoveConfig? _config;
    private CameraMoveConfig? _baseConfig;
    private Transform? _target;
    private Transform? _forceTarget;
    private float _zOffset;
    private float _distance = 10;
    private float _fShakeTime = 0.2f;
    private float _fShakeLostTime;
    private float _fShakeRanius = 0.5f;
    private int _shakeDir = 1;

    public float TargetEulerY { get; set; }
    public float TargetEulerX { get; set; }
    public Vector3 CameraFoward => Heading(Transform.EulerAngles.Y);

    public Transform? LookTarget
    {
        get
        {
            if (_forceTarget)
                return _forceTarget;
            // An active character, or the vehicle being looked at, overwrites _target on each
            // read, so a target given to ChangeTarget lasts only while there is no active
            // character. The last one found is kept after the character is gone.
            if (GamePlayer.ActiveCharacter is var chr && chr)
                _target = GamePlayer.LookingVehicle is var vehicle && vehicle ? vehicle.Transform : chr.Transform;
            return _target;
        }
    }

    /// <summary>Moves a camera toward a pose; within one frame, unless frames are very short.</summary>
    public static void Settle(Transform camera, Vector3 position, Quaternion rotation)
    {
        // The share reaches 1 at frames of 0.01 s or longer; a 0.005 s frame covers half the way.
        var share = Maths.Clamp01(Clock.Delta * SmoothDamp);
        camera.SetPose(
            Vector3.Lerp(camera.Position, position, share),
            Quaternion.Lerp(camera.Rotation, rotation, share)
        );
    }

    public void SetMoveConfig(CameraMoveConfig config)
    {
        _config = _baseConfig = config;
        TargetEulerX = config.FinalRotateY;
    }

    public void SetForceTarget(Transform? target) => _forceTarget = target;

    public void ClearForceTarget() => _forceTarget = null;

    public void ChangeTarget(Transform? target)
    {
        if (target)
            _target = target;
    }

    public void FocusAni(float distanceRatio, float speed)
    {
        // Scaling starts from the base config, so repeated calls do not compound: distance 10 at
        // ratio 0.5 is 5 each time.
        if (_baseConfig is { } normal)
            _config = normal with { FinalDistance = normal.FinalDistance * distanceRatio, FinalDistanceSpeed = speed };
    }

    public void ResetFocus() => _config = _baseConfig;

    /// <summary>Ignored when its cause is off the screen, or a longer shake is running.</summary>
    public void ShakeRandomCircle(float sec, float shakeRanius, Vector3 shakePos)
    {
        // The margins let a cause slightly off the screen still count, from -10% to 120% of its
        // size.
        if (
            GetComponent<Camera>() is not { } camera
            || !CameraControl.IsInScreen(camera.WorldToScreen(shakePos), 0, -0.1f, 1.2f)
        )
            return;
        if (_fShakeLostTime > 0 && sec <= _fShakeLostTime)
            return;

        _fShakeTime = _fShakeLostTime = sec;
        _fShakeRanius = shakeRanius;
    }

    public void StopShake() => _fShakeLostTime = 0;

    protected override void EachLateFrame()
    {
        if (_config is null || LookTarget is not { IsDestroyed: false } target)
            return;

        var ease = _config.FinalDistanceSpeed * Clock.Delta;
        _distance = Maths.Lerp(_distance, _config.FinalDistance, ease);
        _zOffset = Maths.Lerp(_zOffset, _config.FinalZOffset, ease);

        var lookPoint = target.Position + StepShake() + Heading(TargetEulerY) * _zOffset;
        var position = lookPoint + Quaternion.Euler(TargetEulerX, TargetEulerY, 0) * Vector3.Back * _distance;
        Settle(Transform, position, Quaternion.LookRotation(lookPoint - position));

        // The pose is set by now, so the character gets this frame's heading.
        if (GamePlayer.ActiveCharacter is var chr && chr)
            chr.AfterCamereLateUpdate(CameraFoward);
    }

    private static Vector3 Heading(float yaw) => Quaternion.Euler(0, yaw, 0) * Vector3.Forward;

    /// <summary>The look point visits the four diagonals in turn, less far each time.</summary>
    private Vector3 StepShake()
    {
        if (_fShakeLostTime <= 0)
            return Vector3.Zero;

        _fShakeLostTime -= Clock.Delta;
        // The radius shrinks with the time left: a 0.2 s shake of radius 0.5 is down to 0.25 with
        // 0.1 s to go.
        var radius = MathF.Max(0, _fShakeRanius * _fShakeLostTime / _fShakeTime);
        // Steps 1 to 4 give (1, 1), (1, -1), (-1, 1) and (-1, -1) in X and Z, and then the step
        // wraps to 1.
        var corner = new Vector3(_shakeDir <= 2 ? 1 : -1, 0, _shakeDir % 2 == 1 ? 1 : -1);
        _shakeDir = _shakeDir % 4 + 1;
        return corner * radius;
    }

    public sealed record CameraMoveConfig
    {
        /// <summary>Whether the player may turn the camera by dragging.</summary>
        public bool CanTouchMove { get; init; }

        /// <summary>How far ahead of the target it looks.</summary>
        public float FinalZOffset { get; init; }

        /// <summary>The pitch in degrees.</summary>
        public float FinalRotateY { get; init; } = 45;

        public float FinalDistance { get; init; } = 10;
        public float FinalDistanceSpeed { get; init; } = 4;
    }
}
