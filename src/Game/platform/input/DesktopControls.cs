namespace Windfall.Game;

/// <summary>
/// Turns keys and the mouse into fingers on the on-screen controls. The game itself knows only touches, so no rule
/// depends on how it is played.
/// </summary>
public sealed class DesktopControls
{
    // Short of the distance at which the stick's base would be pulled along.
    private const float MoveReach = VirtualMoveJoystick.MaxDist - 2;
    private const float AimReach = (VirtualAttackJoystick.SemiDist + VirtualAttackJoystick.MaxDist) / 2;
    private const float CursorReach = 500;

    // The hero's own body and the bodies and ground behind the nearest other one.
    private static readonly RayHit[] CursorHits = new RayHit[8];

    // A notch of the wheel spreads or closes two fingers over the map, as a pinch would.
    private const int PinchFramesPerNotch = 5;
    private const float PinchGap = 60;
    private const float PinchPixelsPerFrame = 7;

    private readonly VirtualFinger _moveFinger = new(Input.MouseFinger + 1);
    private readonly VirtualFinger _fireFinger = new(Input.MouseFinger + 2);
    private readonly VirtualFinger _pinchLeft = new(Input.MouseFinger + 3);
    private readonly VirtualFinger _pinchRight = new(Input.MouseFinger + 4);
    private int _pinchFrames;
    private int _pinchStep;
    private float _pinchWay;
    private KeyMap? _keys;
    private bool _mouseAims;
    private bool _letGo;
    private readonly ButtonKeys _buttons;

    private DesktopControls() => _buttons = new(() => Keys);

    private KeyMap Keys => _keys ??= ResourcesDatabase.LoadAsset(KeyMap.Path) as KeyMap ?? new();
    private static bool IsTyping => UiSystem.Focused;

    public static void Install() => Input.FingerAdapter = new DesktopControls().ReportFingers;

    /// <summary>The direction on the screen in which a stick must be dragged to point from the hero to what the cursor points at.</summary>
    public static Vector2 StickTowardCursor()
    {
        if (CameraControl.MainCamera is not { } camera || GamePlayer.ActiveCharacter is not { IsDestroyed: false } hero)
            return Vector2.UnitY;

        var toward = PointUnderCursor() - hero.Transform.Position;

        // The stick's up is the camera's up, of which only a part remains on the ground.
        var up = camera.Transform.Up.Flat;
        var stick = new Vector2(
            Vector3.Dot(toward, camera.Transform.Right) * up.LengthSquared(),
            Vector3.Dot(toward, up)
        ).Normalized;
        return stick == Vector2.Zero ? Vector2.UnitY : stick;
    }

    /// <summary>
    /// What the cursor points at: a body under it, else the ground, else the point at the hero's height. A body counts
    /// where the cursor meets it: seen from the pitched camera, the ground behind a standing target lies far beyond it,
    /// and a shot toward that ground passes beside a target at the hero's side. A creature's body counts at its middle,
    /// at the height where the cursor meets it: the point met lies on the side toward the camera, and a shot toward it
    /// from the gun, which the hero holds off its middle, passes by the creature's edge.
    /// </summary>
    public static Vector3 PointUnderCursor()
    {
        if (CameraControl.MainCamera is not { } camera || GamePlayer.ActiveCharacter is not { IsDestroyed: false } hero)
            return Vector3.Zero;

        var from = hero.Transform.Position;
        var ray = camera.ScreenRay(Input.MousePosition);
        var count = Physics.CastRayAll(
            ray.Origin,
            ray.Direction,
            CursorHits,
            CursorReach,
            LayersMask.Ground | LayersMask.Creature,
            Triggers.Ignore
        );
        for (var i = 0; i < count; i++)
        {
            var hit = CursorHits[i];
            if (hit.Collider.Transform.IsChildOf(hero.Transform))
                continue;
            if (GameEntity.GetGameEntityByCollider<Creature>(hit.Collider) is { } creature && creature)
                return creature.Transform.Position with { Y = hit.Point.Y };
            return hit.Point;
        }
        return ray.HitsPlane(from, Vector3.Up, out var distance) ? ray.PointAt(distance) : from + ray.Direction;
    }

    private static Vector2 ScreenPointOf(Transform widget, Vector2 local) =>
        XUI_Manager.Camera3D?.WorldToScreen(widget.TransformPoint(local.WithZ())).XY ?? default;

    /// <summary>The middle of the fire button, unless the stick is absent, hidden or covered.</summary>
    private static Vector2? FindFireButton()
    {
        if (AttackJoystick.Stick is not { IsLive: true, FireButton: var button })
            return null;

        var middle = button.UiRect.ScreenBounds.Center;
        return UiSystem.HitTest(middle)?.SceneObject == button.SceneObject ? middle : null;
    }

    private static bool IsFlightCameraRunning() =>
        CameraControl.MainCamera?.GetComponent<TpsCameraMove>() is { IsLive: true };

    private void ReportFingers()
    {
        if (Input.WasPressed(Key.MouseLeft))
            _mouseAims =
                !IsFlightCameraRunning()
                && FindFireButton() is not null
                && UiSystem.HitTest(Input.MousePosition) is null
                && !UIPickItemView.HoldsPress(Input.MousePosition);
        if (!_mouseAims)
            Input.MouseAsFinger();

        SteerMoveStick();
        SteerFireStick();
        PinchWithWheel();
        _buttons.Report(IsTyping);
    }

    private void PinchWithWheel()
    {
        var onMap = UIMinMap.Instance is { MapType: MapViewType.Full } && !Input.IsHeld(Key.MouseLeft);
        if (onMap && Input.Wheel != 0)
        {
            if (MathF.Sign(Input.Wheel) != MathF.Sign(_pinchWay))
                LiftPinch();
            _pinchWay = MathF.Sign(Input.Wheel);
            _pinchFrames += PinchFramesPerNotch * Math.Max(1, (int)MathF.Round(MathF.Abs(Input.Wheel)));
        }
        if (!onMap || _pinchFrames <= 0)
        {
            LiftPinch();
            return;
        }

        var middle = Input.MousePosition;
        if (!_pinchLeft.IsDown)
        {
            // Spreading starts close together, closing starts apart.
            var gap = _pinchWay > 0 ? PinchGap : PinchGap + PinchPixelsPerFrame * _pinchFrames;
            _pinchLeft.Press(middle - new Vector2(gap, 0));
            _pinchRight.Press(middle + new Vector2(gap, 0));
            _pinchStep = 0;
            return;
        }

        _pinchStep++;
        _pinchFrames--;
        var spread = new Vector2(_pinchWay * PinchPixelsPerFrame * _pinchStep, 0);
        _pinchLeft.DragBy(-spread);
        _pinchRight.DragBy(spread);
    }

    private void LiftPinch()
    {
        _pinchLeft.Lift();
        _pinchRight.Lift();
        _pinchFrames = 0;
    }

    private void SteerMoveStick()
    {
        if (MoveJoystick.Stick is not { IsLive: true } stick || IsTyping || Keys.Direction == Vector2.Zero)
        {
            _moveFinger.Lift();
            return;
        }

        var home = ScreenPointOf(stick.Transform, Vector2.Zero);
        if (_moveFinger.IsDown && stick.HasFinger())
            _moveFinger.DragBy(ScreenPointOf(stick.Transform, Keys.Direction * MoveReach) - home);
        else if (_moveFinger.IsDown)
            _moveFinger.Lift();
        else if (UiSystem.HitTest(home) is null)
            _moveFinger.Press(home);
    }

    private void SteerFireStick()
    {
        // The stick shoots along where it last saw the finger: let go at once, the finger would take no account of how
        // far the cursor went since the last frame, which after a long frame can be all the way onto the target. So the
        // finger follows the cursor once more as the button comes up, and lifts in the next frame, which does nothing
        // else: a lift and a press in one frame would reach the stick a frame apart, and it would tap from then on.
        if (_letGo)
        {
            _letGo = false;
            _fireFinger.Lift();
            return;
        }

        _letGo = _mouseAims && Input.WasReleased(Key.MouseLeft) && _fireFinger.IsDown;
        var aims = (_mouseAims && Input.IsHeld(Key.MouseLeft)) || _letGo;
        if (AttackJoystick.Stick is not { IsLive: true } stick || !(aims || (Keys.IsAutoFireHeld && !IsTyping)))
        {
            _fireFinger.Lift();
            return;
        }

        if (_fireFinger.IsDown && stick.HasFinger())
            _fireFinger.DragBy(aims ? StickTowardCursor() * AimReach : Vector2.Zero);
        else if (_fireFinger.IsDown)
            _fireFinger.Lift();
        else if (FindFireButton() is { } button)
            _fireFinger.Press(button);
    }
}
