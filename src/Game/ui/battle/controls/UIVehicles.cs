/*
 * Runs the in-vehicle screen, of which the static View holds the shown instance. Show requests it
 * and, once it arrives, hands it the vehicle; CloseView closes it or leaves a note for one still
 * on its way. Seats are redrawn only through RefreshMembers, so whoever changes the occupants has
 * to call it. Pedal, stick, health and gauges are instead polled in EachFrame, from the vehicle
 * the active character is in rather than the stored one.
 */
namespace Windfall.Game;

public sealed class UIVehiclesBind : Component
{
    public XUI_Button BtnExitCar = null!;
    public UIVehiclePedal HandBreak = null!;

    [OptionalBind]
    public UIVehiclePedal? Brake;

    [OptionalBind]
    public UIVehiclePedal? Gas;

    public XUI_Image healthImage = null!;
    public XUI_Text speed = null!;
    public XUI_Text rpm = null!;

    [OptionalBind]
    public Vector2 joystickLeftPos;

    [OptionalBind]
    public Transform? membersContainer;

    [OptionalBind]
    public SceneObject? carRiderItem;

    /// <summary>
    /// Buttons and images are matched by index, and that index is also the seat number in
    /// InCarCharacters.
    /// </summary>
    public XUI_Button[] memberBtnList = [];
    public XUI_Image[] memberImageList = [];
    public Color passangerColor = new(1, 0.75f, 0.18f);
    public Color emptyColor = new(1, 1, 1, 0.35f);
}

/// <summary>The screen inside a vehicle: the way out, the seats, the hand brake, the car's health and its speed.</summary>
public sealed class UIVehicles : XUI_Instance
{
    private const float SpeedSeconds = 0.5f;
    private const float RpmSeconds = 0.2f;

    private static bool _opening;
    private static bool _closeWhenShown;

    private UIVehiclesBind? _uiBind;
    private VehiclesMonster? _vehiclesMonster;
    private bool _inited;
    /// <summary>
    /// No reading shown yet: with -1 a first value of 0 still counts as a change and is written.
    /// </summary>
    private int _shownSpeed = -1;
    private int _shownRpm = -1;
    private readonly RelayInterval speedInterval = new(SpeedSeconds);
    private readonly RelayInterval rpmInterval = new(RpmSeconds);

    public static UIVehicles? View { get; private set; }

    public VehiclesMonster? Vehicle => _vehiclesMonster;

    public UIVehiclesBind? Bind => _uiBind;

    public static void Show(VehiclesMgr mgr, VehiclesMonster vehicle)
    {
        if (View)
            CloseView();
        // Clears a close request left from before, which would otherwise shut the new screen as
        // soon as it appeared.
        _closeWhenShown = false;
        // Set before the request, so that the callback still has the last word on the flag if it
        // runs at once.
        _opening = true;
        XUI_Manager.Show<UIVehicles>(view =>
        {
            _opening = false;
            View = view;
            view._vehiclesMonster = vehicle;
            view.RefreshMembers();
            // Mended: a close asked for while the screen was on its way found no screen, which then stayed open.
            if (_closeWhenShown)
                CloseView();
        });
    }

    public static void CloseView()
    {
        if (!View)
        {
            // The request is kept only while a screen is opening; with none on its way there is
            // nothing to close later.
            _closeWhenShown = _opening;
            return;
        }

        XUI_Manager.Close(View);
        View = null;
    }

    public static void OnClickExitCar()
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr && chr.DrivingVehicle is { } vehicle && vehicle)
            chr.EnterExitVehicles.ExitVehicle(vehicle);
    }

    public void RefreshMembers()
    {
        // OnShow can come before the vehicle is assigned; Show's callback refreshes again once it
        // is.
        if (_uiBind is null || !_vehiclesMonster)
            return;

        var images = _uiBind.memberImageList;
        var buttons = _uiBind.memberBtnList;
        if (images.Length < 2)
            return;

        // The highest seat index that stays visible when empty. With a MaxPassenger of 3, empty
        // seats 0 to 3 are dimmed and an empty seat 4 is hidden; an occupied seat is shown
        // whatever its index. Without Params only seat 0 remains among the empty ones.
        var most = _vehiclesMonster!.Params?.MaxPassenger ?? 0;
        var seats = _vehiclesMonster.InCarCharacters;
        for (var i = 0; i < images.Length; i++)
        {
            // There may be fewer buttons than images; the surplus images are still coloured.
            var button = i < buttons.Length ? buttons[i] : null;
            if (seats.ContainsKey(i))
            {
                button?.SceneObject.SetActive(true);
                images[i].Color = _uiBind.passangerColor;
            }
            else if (i > most)
                button?.SceneObject.SetActive(false);
            else
            {
                button?.SceneObject.SetActive(true);
                images[i].Color = _uiBind.emptyColor;
            }
        }
    }

    public void OnChangeSeat(int seat)
    {
        if (seat < 0 || GamePlayer.ActiveCharacter is not { } chr || !chr || chr.DrivingVehicle is not { } vehicle)
            return;

        // An occupied seat is refused with a tip, and this covers the character's own seat too.
        if (vehicle.InCarCharacters.ContainsKey(seat))
        {
            UITips.ShowInfo(G.R("座位上已经有人了！"));
            return;
        }
        chr.EnterExitVehicles.SwitchVehicleSeat(vehicle, seat);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIVehiclesBind>();
        _uiBind.BtnExitCar.SceneObject.SetActive(true);
        _uiBind.BtnExitCar.Clicked.Add(OnClickExitCar);
        _uiBind.HandBreak.SceneObject.SetActive(true);
        _uiBind.Brake?.SceneObject.SetActive(false);
        _uiBind.Gas?.SceneObject.SetActive(false);
        for (var i = 0; i < _uiBind.memberBtnList.Length; i++)
        {
            // A copy for each pass: the lambda would otherwise capture the shared loop variable,
            // and every button would ask for the seat past the last.
            var seat = i;
            _uiBind.memberBtnList[i].Clicked.Add(() => OnChangeSeat(seat));
        }
        _inited = true;
    }

    protected override void OnShow()
    {
        base.OnShow();
        RefreshMembers();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        // The stick is the driver's alone while a car is driven; on foot it is everybody's again.
        MoveJoystick.enable = true;
        base.OnClose(notify);
    }

    protected override void EachFrame()
    {
        base.EachFrame();
        if (!_inited || _uiBind is null)
            return;
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || chr.DrivingVehicle is not { } vehicle || !vehicle)
            return;

        // Evaluated each frame, so a seat change hands over the brake and stick without further
        // calls.
        var driver = vehicle.GetDriver() == chr;
        _uiBind.HandBreak.SceneObject.SetActive(driver);
        MoveJoystick.enable = driver;
        if (driver)
            vehicle.SpecialBtnInput(_uiBind.HandBreak.InputValue);

        var full = vehicle.AttrMgr.GetFullHp();
        // The cast keeps the fraction: 50 of 200 gives 0.25, where whole-number division could
        // give 0. A full health of zero shows an empty bar.
        _uiBind.healthImage.FillAmount = full > 0 ? (float)vehicle.AttrMgr.GetCurHp() / full : 0;
        if (vehicle.GetCarController() is not { } controller || !controller)
            return;

        // Each gauge has its own interval, and decimals are cut off, so 59.9 reads 59.
        if (speedInterval.NextTime())
            ShowNumber(_uiBind.speed, ref _shownSpeed, (int)controller.Speed);
        if (rpmInterval.NextTime())
            ShowNumber(_uiBind.rpm, ref _shownRpm, (int)controller.EngineRpm);
    }

    // A number is written out only when it changes.
    private static void ShowNumber(XUI_Text text, ref int shown, int value)
    {
        if (value == shown)
            return;

        shown = value;
        text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
