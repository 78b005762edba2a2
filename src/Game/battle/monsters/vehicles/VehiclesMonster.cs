namespace Windfall.Game;

/// <summary>
/// A drivable vehicle of a battle: a monster with a car controller and seats. The client of its driver turns the
/// driver's stick into the controller's inputs and relays them in the vehicle's frames, so that every other client
/// drives its copy alike; crashes are judged there too. When it dies all are thrown out, its blast kills what stands
/// near, and a wreck takes its place.
/// </summary>
public partial class VehiclesMonster : SimpleMonster, IVehicleListener
{
    public const string TurboTag = "CarTurbo";

    private const float TurboTopSpeed = 220;
    private const float TurboBoost = 2.5f;
    private const float TurboPadSeconds = 2;
    private const float BornLift = 2;
    private const float AwakeSeconds = 5;
    private const float IdleSleepSeconds = 5;
    private const float FpsTurnSpeed = 10;

    /// <summary>Shared by every vehicle that this client drives.</summary>
    private static readonly RelayInterval VehicleMoveInterval = new(0.2f);

    private VehiclesDamageMgr? _damageMgr;
    private VehEnterExitCar? _enterExitCar;
    private VehicleController? _carController;
    private UIVehiclesDirection? _directionUi;
    private float _prevCrashOtherCharacterTime = float.NegativeInfinity;
    private Vector3 _moveFoward;
    private float _turboEndTime;
    private bool _inTurbo;
    private float _carMaxSpeed;
    private float _handBrakeInput;
    private float _boostInput;
    private float _horiz;
    private float _brakeInput;
    private float _gasInput;
    private float _bornTime;
    private bool _prevHasDriver;
    private bool _canUpdate = true;
    private float _resetUpdateTime;
    private bool _inMove;
    private bool _inFpsMove;
    private float _fpsJoyVert;
    private bool _inBrake;

    public VehiclesMonster() => _boostInput = 1;

    /// <summary>The kind's settings, from the row's extra parameters.</summary>
    public new class Param : SimpleMonster.Param
    {
        public int MaxPassenger = 4;
        public int DieModel;
        public int ExplosionForce = 100;
        public int HitId;
        public int DieId;
    }

    public new Param? Params => base.Params as Param;

    public VehiclesDamageMgr DamageMgr => _damageMgr ??= new(this);

    public VehEnterExitCar EnterExitCarMgr => _enterExitCar ??= new();

    public Dictionary<int, Character> InCarCharacters => EnterExitCarMgr.InCarCharacters;

    public UIVehiclesDirection? DirectionUi => _directionUi;

    /// <summary>Awake: the physics and the controller run.</summary>
    public bool CanUpdate => _canUpdate;

    public bool InBrake => _inBrake;

    public bool InTurbo => _inTurbo;

    public (float Steer, float Gas, float Brake, float Handbrake, float Boost) Inputs =>
        (_horiz, _gasInput, _brakeInput, _handBrakeInput, _boostInput);

    public VehicleController? GetCarController() => _carController;

    public void SetDirectionUi(UIVehiclesDirection? ui) => _directionUi = ui;

    public Character? GetDriver() => _enterExitCar?.GetDriver();

    public bool MyIsDriver() => GetDriver() is { } driver && driver && driver.UniqueId == GamePlayer.Pid;

    public bool CanEnterNewOne() => InCarCharacters.Count < (Params?.MaxPassenger ?? 0);

    public override void InitImmuneState()
    {
        ImmuneMgr.Set(ImmuneState.AutoAim, true);
        ImmuneMgr.Set(ImmuneState.Control, true);
        ImmuneMgr.Set(ImmuneState.Buff, true);
    }

    public override void ActiveFromCache(Vector3 pos, Quaternion rot)
    {
        // The controller is made ready before the base, whose InitMonster may seat a rider who waited for this car:
        // made ready after it, the controller stopped that rider's engine again.
        if (_carController)
        {
            _carController!.Init(this);
            _carMaxSpeed = _carController.TopSpeed;
        }
        base.ActiveFromCache(pos, rot);
    }

    public override void InitMonsterAlways()
    {
        base.InitMonsterAlways();
        _bornTime = Clock.Time;
        Transform.Position += Vector3.Up * BornLift;
        if (RigidBody is { } body && body)
            body.Position = Transform.Position;
    }

    public override void InitMonster()
    {
        base.InitMonster();
        _carController = GetComponent<VehicleController>();
        if (!_carController)
        {
            Dbg.LogError("载具缺少车辆控制器: " + Deploy.id);
            return;
        }

        _carController!.GroundLayers = LayersMask.Ground | LayersMask.Obstacle | LayersMask.StopMove;
        _carController.Init(this);

        // Made with the car rather than at its first crash, in the middle of a drive.
        _damageMgr ??= new(this);
        _carMaxSpeed = _carController.TopSpeed;
        EnterExitCarMgr.Init(this, _carController);

        if (!ZoneCharacter.CarActionCallBacks.Remove(UniqueId, out var waiting))
            return;

        Dbg.Log("看有无重连过来的人，有的话让他上车:" + UniqueId);
        if (waiting.Chr)
            LogicEnterCar(waiting.Chr, waiting.SeatIdx);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        _damageMgr?.OnPreDestroy();
        OnReset();
    }

    public override void OnHpChange(float currHp, float fullHp)
    {
        base.OnHpChange(currHp, fullHp);
        DamageMgr.OnHpChange(currHp, fullHp);
    }

    public override void UpdateRigidBodyInRenderer()
    {
        if (RigidBody is not { } body || !body)
            return;

        if (body.HasGravity != _canUpdate)
            body.HasGravity = _canUpdate;
        if (body.IsKinematic == _canUpdate)
            body.IsKinematic = !_canUpdate;
    }

    public override void OnEnterDie(Creature? killer, bool canReborn)
    {
        base.OnEnterDie(killer, canReborn);
        var riders = AllCharacterExit();
        PlayDieModel();
        DamageMgr.DoDieBombDamage(riders);
        ReleaseDirectionUi();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        UpdateTurbo();
        EnterExitCarMgr.Update();

        var driver = GetDriver();
        var hasDriver = driver && driver!;
        if (hasDriver && driver!.IsLocalCharacter)
        {
            UpdateMove();
            MonsterStreamer.OnUpdateTransformSync(UniqueId, Transform.Position, Transform.EulerAngles);
        }

        UpdateSleep(hasDriver);
        if (!_carController)
            return;

        _carController!.UpdateEnabled = _canUpdate;
        _prevHasDriver = hasDriver;
        _carController.EngineSound = InCarCharacters.Count > 0;
        _carController.FrameUpdate();
    }

    public void LogicEnterCar(Character chr, int seatIdx)
    {
        var isDriver = seatIdx == VehEnterExitCar.DriverIndex;
        // Mended: the way that the last driver steered outlived it, and a new driver who touched nothing was driven
        // off at full gas along it.
        if (isDriver)
            ForgetWantedWay();
        EnterExitCarMgr.EnterCar(chr, isDriver, seatIdx);
        if (isDriver && chr.UniqueId == GamePlayer.Pid && _directionUi is null)
            UIVehiclesDirection.BindHud(this);
        if (chr.UniqueId == GamePlayer.Pid && GamePlayer.ControlType == EControlType.Fps)
            CameraControl.StartTweenToWorldFoward(Transform.Forward, FpsTurnSpeed);
        ApplyAutoAimRule();
    }

    public void LogicExitCar(Character chr)
    {
        EnterExitCarMgr.ExitCar(chr, force: false);
        if (!chr || chr.IsLocalCharacter)
            ReleaseDirectionUi();
        if (chr && chr.UniqueId == GamePlayer.Pid && GamePlayer.ControlType == EControlType.Fps)
            CameraControl.StopTweenToFoward();
        ApplyAutoAimRule();
    }

    public void LogicForceExitCar(Character chr)
    {
        EnterExitCarMgr.ExitCar(chr, force: true);
        ReleaseDirectionUi();
    }

    public void LogicSwitchSeat(Character chr, int preIdx, int newIdx)
    {
        if (newIdx == VehEnterExitCar.DriverIndex && chr.IsLocalCharacter && _directionUi is null)
            UIVehiclesDirection.BindHud(this);
        else if (preIdx == VehEnterExitCar.DriverIndex && chr.IsLocalCharacter)
            ReleaseDirectionUi();
        // As on a driver's entry: the one who moves to the wheel starts from a standstill.
        if (newIdx == VehEnterExitCar.DriverIndex)
            ForgetWantedWay();
        EnterExitCarMgr.SwitchSeat(chr, preIdx, newIdx);
    }

    public DamageParam? GetDamageParam() => DamageParamPool.Create(1, GetSourceAtk(), this);

    public void DoTurbo(float seconds)
    {
        _turboEndTime = Clock.RealTime + seconds;
        _inTurbo = true;
        _carController?.TopSpeed = TurboTopSpeed;
    }

    protected override void EachStep()
    {
        base.EachStep();
        if (_canUpdate)
            _carController?.StepUpdate();
    }

    private void UpdateTurbo()
    {
        _boostInput = 1;
        if (!_inTurbo)
            return;

        _boostInput = TurboBoost;
        if (Clock.RealTime <= _turboEndTime)
            return;

        _carController?.TopSpeed = _carMaxSpeed;
        _inTurbo = false;
    }

    // Awake for 5 s after it is placed, and while it has a driver; asleep 5 s after the last driver leaves.
    private void UpdateSleep(bool hasDriver)
    {
        if (Clock.Time - _bornTime < AwakeSeconds || hasDriver)
        {
            _canUpdate = true;
            // Mended: the sleep planned when an earlier driver left put the car to sleep the moment the next one
            // left, even at full speed; and a driver leaving in the first seconds had no five seconds of its own.
            if (hasDriver)
                _resetUpdateTime = 0;
            else if (_prevHasDriver)
                _resetUpdateTime = Clock.Time + IdleSleepSeconds;
            return;
        }

        if (_resetUpdateTime > 0 && Clock.Time > _resetUpdateTime)
        {
            _resetUpdateTime = 0;
            _canUpdate = false;
        }
        if (_prevHasDriver)
            _resetUpdateTime = Clock.Time + IdleSleepSeconds;
        // Mended: a car placed without a driver never slept, for only a leaving driver planned the sleep. Its first
        // five seconds over, it sleeps at once.
        else if (_canUpdate && _resetUpdateTime == 0)
            _canUpdate = false;
    }

    private void ApplyAutoAimRule()
    {
        if (GamePlayer.ControlType != EControlType.Fps)
            ImmuneMgr.Set(ImmuneState.AutoAim, InCarCharacters.Count == 0);
    }

    private void ReleaseDirectionUi()
    {
        _directionUi?.Release();
        _directionUi = null;
    }

    private List<Character> AllCharacterExit()
    {
        var riders = new List<Character>(InCarCharacters.Values);
        foreach (var rider in riders)
        {
            if (rider)
                rider.EnterExitVehicles.ExitVehicle(this);
        }
        return riders;
    }

    private void PlayDieModel()
    {
        if (!IsLocalMonster || Params is not { DieModel: > 0 } param)
            return;

        MonsterFactory.CreateMonster(
            param.DieModel,
            Transform.Position,
            Transform.EulerAngles,
            GetMasterCharacter(),
            null
        );
    }

    // Backing up too: a new driver who steered aside still backed up as the last one had.
    private void ForgetWantedWay() =>
        (_inMove, _inFpsMove, _moveFoward, _fpsJoyVert, _inBrake) = (false, false, Vector3.Zero, 0, false);

    private void OnReset()
    {
        // Whether it was backing up goes too, beyond the reset's own list: the next driver forgets it on entry anyway.
        ForgetWantedWay();
        if (_carController)
        {
            _carController!.CanControl = false;
            _carController.GasInput = 0;
            _carController.BoostInput = 0;
        }
        _enterExitCar?.Reset();
    }
}
