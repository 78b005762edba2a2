/*
 * Loads the move stick and turns its direction into walking for the local character. The stick
 * calls OnMove and StopMove, which the operator passes on through its base class. The switches and
 * the references to the stick are static, so other code can use them without holding the operator;
 * the references are filled when loading ends and cleared in OnDestroy, and are null in between.
 */
namespace Windfall.Game;

/// <summary>The operator of the move stick: loads it, and walks the local character where it points.</summary>
public sealed class MoveJoystick : Operator
{
    private const string TemplatePath = "ui/prefabsx/battle2/xMoveJoystick.prefab";

    private static bool _enable = true;
    private static bool _IsShow = true;
    private static VirtualMoveJoystick? _joystick;
    private static SceneObject? _operator;

    public static SceneObject? UiObject { get; private set; }

    /// <summary>
    /// Turns a destroyed stick into a plain null, so that the ?. calls below skip it.
    /// </summary>
    public static VirtualMoveJoystick? Stick => _joystick ? _joystick : null;

    public static bool enable
    {
        get => _enable;
        set
        {
            _enable = value;
            if (_operator)
                _operator.SetActiveSafe(value);
        }
    }

    public static bool IsShow
    {
        get => _IsShow;
        set
        {
            _IsShow = value;
            if (UiObject)
                UiObject.SetActiveSafe(value);
        }
    }

    /// <summary>
    /// Answers true while there is no stick, whereas SameFinger answers false.
    /// </summary>
    public static bool InFingerTouch() => Stick?.InFingerTouch ?? true;

    public static bool SameFinger(int fid) => Stick?.SameFinger(fid) ?? false;

    /// <summary>
    /// Drops the finger on pausing and on resuming alike, since inPause is not read.
    /// </summary>
    public static void ApplicationPause(bool inPause) => Stick?.ForceEnd();

    public void OnMove(Vector3 dir) => StartMove(GroundDirection(dir));

    protected override void WhenCreated()
    {
        base.WhenCreated();
        LoadStick<VirtualMoveJoystick>(
            TemplatePath,
            stick =>
            {
                _joystick = stick;
                stick.OnMove = OnMove;
                stick.OnStopMove = StopMove;
                UiObject = _operator = stick.SceneObject;
                // Applies an IsShow that was set before the stick had loaded.
                UiObject.SetActiveSafe(_IsShow);
            }
        );
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(_operator);

        // The stick goes with its battle, which it would otherwise keep in memory until the next one.
        (_joystick, _operator, UiObject) = (null, null, null);
    }
}
