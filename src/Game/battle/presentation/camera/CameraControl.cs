/*
 * Gives the battle code one static way to steer the main camera. The component that started last
 * holds _instance, and calls that need it do nothing or return a default without one. A camera id
 * is looked up as a table row for the current mission type, and DoSwitchCameraConfig turns the row
 * into a CameraMoveConfig for the CameraMove on the same object, choosing columns by control type
 * and roof flag. WhenCreated adds that CameraMove, so it exists by the time WhenStarted publishes
 * the instance and applies the default row.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>Sits on a battle's main camera and sets up its follow camera from the camera table.</summary>
public sealed partial class CameraControl : Component
{
    private const int DrawOrder = 1;

    private static readonly (float Near, float Far) FarPlanes = (1, 4500);
    private static readonly (float Near, float Far) NearPlanes = (2, 110);
    private static CameraControl? _instance;

    private CameraMove _cameraMove = null!;
    private MissionCameraDeploy? DefaultCameraDeploy;
    private LensFlare? _flareLayer;
    private Camera? _mainCamera;
    private float _defaultFov;
    private float _parachuteFov;
    private bool _onRoof;
    private bool _enableDepth = true;

    /// <summary>
    /// The component is looked up on first use and kept; with no battle camera started, the
    /// engine's main camera stands in.
    /// </summary>
    public static Camera? MainCamera =>
        _instance ? _instance._mainCamera ??= _instance.GetComponent<Camera>() : Camera.Main;

    /// <summary>Whether water and the zone wall may blend with what lies behind them.</summary>
    public static bool IsDepthEnabled => _instance?._enableDepth ?? false;

    private static CameraMove? Follower => _instance?._cameraMove;

    public static void SwitchCameraId(ECameraId id)
    {
        if (_instance && FindRow(id) is { } row)
            _instance.DoSwitchCameraConfig(row);
    }

    public static void ResetCameraId(bool wait1s = false)
    {
        if (!_instance)
            return;

        // The delayed reset reads the default row when the second is up and applies it over
        // whatever row was set meanwhile.
        if (wait1s)
            _instance.StartRoutine(_instance.ResetLater());
        else
            _instance.DoSwitchCameraConfig(_instance.DefaultCameraDeploy);
    }

    public static void SetClipPlane(bool isFar)
    {
        if (MainCamera is { } camera)
            (camera.Near, camera.Far) = isFar ? FarPlanes : NearPlanes;
    }

    public static void SetEnableDepth(bool b)
    {
        if (!_instance)
            return;

        // Only the flag is kept: the engine's camera has no depth-texture mode to switch.
        _instance._enableDepth = b;
        // The flag is already set here, so IsDepthEnabled gives the new value to whatever these
        // calls rebuild. With no mission running, the flag alone changes.
        if (!Mission.ActiveMission)
            return;

        Mission.ActiveMission.ResetWater(false);
        ZoneElectric.ChangeEffect();
    }

    public static void SetEnableFlare(bool b) =>
        _instance?._flareLayer?.Enabled = b && XGameSetting.QualityLimit(XGameSetting.EQuality.High);

    public static void ResetFov()
    {
        // Applying a row stores its field of view without touching the camera, so a switched row's
        // value shows after this call.
        if (_instance)
            MainCamera?.FieldOfView = _instance._defaultFov;
    }

    public static void OnParachute()
    {
        if (_instance)
            MainCamera?.FieldOfView = _instance._parachuteFov;
    }

    /// <summary>Takes effect when a row is next applied.</summary>
    public static void ChangeRoofDistance(bool roof) => _instance?._onRoof = roof;

    public static void SetForceTarget(Transform? t) => Follower?.SetForceTarget(t);

    public static void SetCameraMoveEnable(bool b) => Follower?.Enabled = b;

    public static float GetTargetEulerY() => Follower?.TargetEulerY ?? 0;

    public static Vector3 GetCameraForwardOnlyXZ() => Follower?.CameraFoward ?? Vector3.Zero;

    public static void ForceSetEulerY(float y) => Follower?.ForceSetEulerY(y);

    public static void StartTweenToWorldFoward(Vector3 forward, float speed) =>
        Follower?.StartTweenToWorldFoward(forward, speed);

    public static void StartTweenToEulerY(float y, float speed) => Follower?.StartTweenToEulerY(y, speed);

    public static void StopTweenToFoward() => Follower?.StopTweenToForward();

    public static void FocusAni(float distanceRatio, float speed) => Follower?.FocusAni(distanceRatio, speed);

    public static void ResetFocus() => Follower?.ResetFocus();

    public static void Shake(float sec, float shakeRadius, Vector3 shakePos) =>
        Follower?.ShakeRandomCircle(sec, shakeRadius, shakePos);

    protected override void WhenCreated() => _cameraMove = SceneObject.GetOrAddComponent<CameraMove>();

    protected override void WhenStarted()
    {
        _instance = this;
        DefaultCameraDeploy = FindRow(ECameraId.Default);
        if (DefaultCameraDeploy is null)
            return;

        // The row goes first because it fills _defaultFov, which the camera takes below.
        DoSwitchCameraConfig(DefaultCameraDeploy);
        ZoneCharacter.SendSwitchCameraId(GamePlayer.ActiveCharacter, ECameraId.Default);
        // Clearing the one UI bit leaves the other layers drawn.
        if (MainCamera is { } camera)
            (camera.FieldOfView, camera.Order, camera.LayerMask) = (_defaultFov, DrawOrder, ~(1 << Layers.Ui));
        // No depth-texture step: the engine's camera has no depth-texture mode to set, so only _enableDepth is kept.
        _flareLayer = GetComponent<LensFlare>();
    }

    protected override void WhenDestroyed()
    {
        Destroy(_cameraMove);
        _mainCamera = null;
        // A camera that started later may already hold the slot, and destroying this one must not
        // take it away.
        if (_instance == this)
            _instance = null;
    }

    /// <summary>
    /// A missing row is logged and comes back as null, which the callers answer by leaving the
    /// camera's settings as they are.
    /// </summary>
    private static MissionCameraDeploy? FindRow(ECameraId id)
    {
        var row = MissionCameraDeploy.GetCameraDeploy(Mission.MissionType, id);
        if (row is null)
            Dbg.LogError($"找不到cameraId配置, missionType:{Mission.MissionType} cameraId:{id}");
        return row;
    }

    private IEnumerator ResetLater()
    {
        yield return Wait.Seconds(1);
        DoSwitchCameraConfig(DefaultCameraDeploy);
    }

    private void DoSwitchCameraConfig(MissionCameraDeploy? row)
    {
        if (row is null)
            return;

        // Other control types get the record's defaults, a pitch of 45 and a distance of 10, and
        // both fields of view keep their earlier values. The new config does not move the camera
        // at once: CameraMove eases toward its distance and offset.
        var config = new CameraMove.CameraMoveConfig();
        if (GamePlayer.ControlType == EControlType.Fps)
        {
            config = new()
            {
                CanTouchMove = true,
                FinalZOffset = row.zOffset_fps,
                FinalRotateY = row.defaultY_fps,
                FinalDistance = _onRoof ? row.roofDist_fps : row.distance_fps,
            };
            (_defaultFov, _parachuteFov) = (row.fov_fps, row.parachute_fov);
        }
        else if (GamePlayer.ControlType == EControlType.Normal)
        {
            config = new()
            {
                FinalZOffset = row.zOffset,
                FinalRotateY = row.defaultY,
                FinalDistance = _onRoof ? row.roofDist : row.distance,
            };
            (_defaultFov, _parachuteFov) = (row.fov, row.parachute_fov);
        }
        _cameraMove.SetMoveConfig(config);
    }
}
