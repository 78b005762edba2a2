/*
 * Sends touches through the input layer to the move, fire and skill sticks and the flight camera,
 * and checks what they report. Stick builds a joystick from a template and shows it on the main
 * layer; Touch reports one phase of a finger and runs frames so that it is handled before the
 * next. The move and fire sticks write their callbacks as words into a shared list, which the
 * tests compare in order. TouchMgr has to be initialised before any touch is sent.
 */
namespace Windfall.Game.Tests;

public sealed class StickTests : UiTest
{
    private const int Finger = 3;
    /// <summary>
    /// The first touch area is large enough to take in Start, and the second has no size, so
    /// touches go through the first.
    /// </summary>
    private const string Areas = """
        <Object bind="CanTouchPart_1"><UiRect anchored-size="2000" /></Object>
        <Object bind="CanTouchPart_2"><UiRect anchored-size="0" /></Object>
        """;

    private static readonly Vector2 Start = new(900, 200);

    private readonly List<string> _reports = [];

    public StickTests()
    {
        TouchMgr.Init();
        RunFrames();
    }

    public override void Dispose()
    {
        GamePlayer.ActiveCharacter = null;
        base.Dispose();
    }

    /// <summary>
    /// Unlocked, the knob stops at 40, so a drag of 100 shows 40; locked, it shows the full 100.
    /// The axes are shares of the sum of both: -20 and -20 give -20 / 40 = -0.5 each, with a length
    /// of 28.28.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 0, 1, 0, 40)]
    [InlineData(true, 100, 0, 1, 0, 100)]
    [InlineData(false, -20, -20, -0.5, -0.5, 28.28)]
    [InlineData(false, 0, 5, 0, 1, 5)]
    public void The_move_stick_reports_the_drag(bool locked, float x, float y, float horiz, float vert, float offset)
    {
        XGameSetting.LockMoveJoystick = locked;
        MoveStick();
        Touch(TouchPhase.Began, Start);
        Touch(TouchPhase.Moved, Start + new Vector2(x, y));

        AssertNear(
            new(horiz, vert, offset),
            new(VirtualMoveJoystick.Horiz, VirtualMoveJoystick.Vert, VirtualMoveJoystick.JoyToward.Length()),
            0.01f
        );
        Touch(TouchPhase.Ended, Start);
        // A drag no longer than StartMoveDist still sets the axes but reports neither a move nor a
        // stop.
        Assert.Equal(offset > VirtualMoveJoystick.StartMoveDist ? ["move", "stop"] : [], _reports);
        Assert.Equal(0, VirtualMoveJoystick.Vert);
        XGameSetting.LockMoveJoystick = false;
    }

    [Fact]
    public void The_newest_finger_takes_the_stick_and_a_cancelled_touch_releases_it()
    {
        // One stick is destroyed before the one under test is made, so nothing left by the first
        // may disturb the second.
        EngineObject.DestroyNow(MoveStick().SceneObject);
        var stick = MoveStick();
        Touch(TouchPhase.Began, Start);
        Touch(TouchPhase.Moved, Start + new Vector2(30, 0));

        // The new finger takes over and ends the first one's move, hence the stop. Lifting the old
        // finger afterwards must not release the stick.
        Touch(TouchPhase.Began, Start, Finger + 1);
        Assert.Equal("stop", _reports[^1]);
        Touch(TouchPhase.Ended, Start);
        Assert.True(stick.SameFinger(Finger + 1));

        Touch(TouchPhase.Canceled, Start, Finger + 1);
        Assert.False(stick.InFingerTouch);
    }

    /// <summary>
    /// The words follow the phases: press, drag, release. Aiming starts beyond 35, as 35 still
    /// fires automatically and 36 aims. The circle told to the stop callback is smaller: 20 is
    /// inside it, 35 is not.
    /// </summary>
    [Theory]
    [InlineData(35, "auto auto stop:False")]
    [InlineData(20, "auto auto stop:True")]
    [InlineData(36, "auto aim stop:False")]
    public void The_fire_stick_aims_only_beyond_its_inner_circle(float drag, string expected)
    {
        string[] images =
        [
            "JoystickImage",
            "JoystickFist",
            "JoystickJump",
            "JoystickBullet",
            "JoystickBg",
            "CancelImage",
            "FistEffect",
        ];
        var stick = Stick<VirtualAttackJoystick>(
            "AttackJoystickBind",
            images,
            $"""{Areas}<Object bind="EffectRoot JoyBtn CancelBtn"><XUI_Button /></Object>"""
        );
        stick.AutoAttackFunc = () => _reports.Add("auto");
        stick.SemiAutoAttackFunc = (_, _) => _reports.Add("aim");
        stick.StopAttackFunc = inCircle => _reports.Add($"stop:{inCircle}");

        Touch(TouchPhase.Began, Start);
        Touch(TouchPhase.Moved, Start + new Vector2(0, drag));
        Touch(TouchPhase.Ended, Start);
        Assert.Equal(expected, string.Join(' ', _reports));
    }

    [Fact]
    public void A_skill_is_cancelled_over_the_button_or_by_force_but_not_by_an_earlier_touch()
    {
        var stick = Stick<VirtualSkillJoystick>(
            "SkillJoyStickBind",
            ["Joystick", "JoystickBg"],
            """<Object bind="CancelBtn"><XUI_Button /></Object>"""
        );
        stick.Init();
        (stick.enable, stick.LockDist, stick.MaxDist) = (true, 40, 160);
        var (casts, strength) = (new List<bool>(), 0f);
        stick.OnCastSkill = casts.Add;
        stick.OnTurnDirection = (_, value) => strength = value;

        Touch(TouchPhase.Began, Start);
        // Calls the button's enter handler directly, in place of moving a finger onto it.
        stick.GetComponent<SkillJoyStickBind>()!.CancelBtn!.OnEnter!(stick.SceneObject);
        Touch(TouchPhase.Moved, Start + new Vector2(80, 0));
        // The strength is the drag over MaxDist, 80 / 160, with LockDist not subtracted.
        Assert.Equal(0.5f, strength, 0.001f);
        Touch(TouchPhase.Ended, Start);

        Touch(TouchPhase.Began, Start);
        Touch(TouchPhase.Ended, Start);
        // The second touch never enters the button, so it must cast: the cancel of the first may
        // not carry over.
        Assert.Equal([true, false], casts);

        foreach (var force in new[] { stick.ForceCancel, TouchMgr.ForceTouchEndAll })
        {
            casts.Clear();
            Touch(TouchPhase.Began, Start);
            force();
            Touch(TouchPhase.Ended, Start);
            // Distinct accepts more than one report, as long as they are all cancellations;
            // lifting the finger after the forced end must not cast.
            Assert.Equal([true], casts.Distinct());
        }
    }

    [Fact]
    public void The_flight_camera_turns_only_for_a_finger_off_the_widgets()
    {
        // The widget is 400 wide and centred, so a touch at the middle of the screen starts on it.
        var widget = Spawn("""<Template><UiRect anchored-size="400" /><XUI_Image /></Template>""");
        widget.Transform.SetParent(XUI_Manager.GetCanvas(XUI_Layer.Main).Transform, keepWorldPose: false);
        GamePlayer.ActiveCharacter = new SceneObject().AddComponent<Character>();
        var flight = new SceneObject().AddComponent<TpsCameraMove>();
        flight.Init(0);
        RunFrames();

        // The only finger in the list is not finger 0, and it lies on the widget.
        var middle = Screen.Size / 2;
        Touch(TouchPhase.Began, middle, Finger);
        Touch(TouchPhase.Moved, middle + new Vector2(100, 0), Finger);
        Touch(TouchPhase.Ended, middle + new Vector2(100, 0), Finger);
        Assert.Equal(0, flight.CameraFinalDeltaX);

        Touch(TouchPhase.Began, Start, Finger);
        Touch(TouchPhase.Moved, Start + new Vector2(100, 0), Finger);
        // A drag of 100 turns the camera by 30, or 0.3 per unit. The same drag begun on the widget
        // gave 0.
        Assert.Equal(30, flight.CameraFinalDeltaX, 0.01f);
    }

    private VirtualMoveJoystick MoveStick()
    {
        var stick = Stick<VirtualMoveJoystick>("MoveJoystickBind", ["JoystickImage", "JoystickBgImage"], Areas);
        stick.OnMove = _ => _reports.Add("move");
        stick.OnStopMove = () => _reports.Add("stop");
        return stick;
    }

    private T Stick<T>(string bindClass, string[] images, string rest)
        where T : BaseJoystick
    {
        // The images take no hits, so they can't catch a touch meant for the areas or buttons in
        // the rest of the template.
        var widgets = string.Concat(
            images.Select(name => $"""<Object bind="{name}"><XUI_Image takes-hits="false" /></Object>""")
        );
        var stick = Spawn($"""<Template bind-class="{bindClass}"><UiRect />{widgets}{rest}</Template>""")
            .AddComponent<T>();
        XUI_Manager.ShowInstance(stick, XUI_Layer.Main);
        RunFrames();
        return stick;
    }

    private void Touch(TouchPhase phase, Vector2 position, int finger = Finger)
    {
        Input.ReportTouch(finger, phase, position);
        RunFrames();
    }
}
