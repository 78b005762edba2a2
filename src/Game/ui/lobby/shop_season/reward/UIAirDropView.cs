namespace Windfall.Game;

/// <summary>
/// The supply box that flies across the home screen while the air-drop activity runs: tapped, it pauses and offers
/// its reward; taken or flown out, the next flight is scheduled while the server's counts allow one.
/// </summary>
public sealed class UIAirDropView : XUI_Instance
{
    /// <summary>Long enough that nothing flies before a schedule is set.</summary>
    private const float Unscheduled = 36000;

    private readonly RelayInterval _interval = new(Unscheduled);
    private UIAirDropBind _bind = null!;
    private UiAirDropCfgDeploy? _deploy;
    private Action? _finishAction;
    private SceneObject? _airDropObj;
    private Sequence? _sequence;

    public static void Show(bool isLogin) => XUI_Manager.Show<UIAirDropView>(view => view.Begin(isLogin));

    /// <summary>Asks the server for the reward and its counts, and arms the next flight while they allow one.</summary>
    public void ReadyToShow(int nextTime) =>
        AirDropLib.GetRewardInfo(info =>
        {
            if (IsDestroyed || _deploy is null || info is null)
                return;
            if (info.roundCount >= _deploy.roundTimes || info.dayCount >= _deploy.dayTimes)
                return;
            _interval.SetLastTime(Clock.Time);
            _interval.SetInterval(nextTime);
        });

    public void DestroyAirDrop()
    {
        _sequence?.Kill();
        _sequence = null;
        if (_airDropObj)
            EngineObject.Destroy(_airDropObj);
        _airDropObj = null;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIAirDropBind>();
        _bind.AirBox.SceneObject.SetActiveSafe(false);
        _finishAction = AirDropMoveAnim;
    }

    protected override void EachFrame()
    {
        if (!_interval.NextTime())
            return;
        // Missed while the home screen is away: the throttle has stamped the time, so the next chance is an interval on.
        if (XUI_Manager.GetInstance<UIHomeView>() is not { InOpen: true })
            return;
        _interval.SetInterval(Unscheduled);
        _finishAction?.Invoke();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        DestroyAirDrop();
    }

    private void Begin(bool isLogin)
    {
        _deploy = TableMgr.GetDeploy<UiAirDropCfgDeploy>(1);
        _interval.SetInterval(Unscheduled);
        if (
            _deploy is null
            || !ActivityLib.checkOpen(EActivityType.AirDrop, out _)
            || PlayerLib.Data.BattleCount < _deploy.startRound
        )
        {
            Dbg.Log("skip airdrop");
            return;
        }
        ReadyToShow(isLogin ? _deploy.loginDelay : _deploy.battleBackdelay);
    }

    private void AirDropMoveAnim()
    {
        if (_deploy is null || _bind.spawns.Length < 2)
            return;
        DestroyAirDrop();
        var box = _bind.AirBox.SceneObject.Clone(_bind.pawn);
        box.SetActiveSafe(true);
        box.Transform.Position = _bind.spawns[0].Position;
        box.Transform.Rotation = Quaternion.Identity;
        _airDropObj = box;
        var button = box.GetComponent<XUI_Button>()!;
        button.Clicked.Add(OnBtnClick);

        var leg = _deploy.duration / (_bind.spawns.Length - 1);
        var sequence = Tweens.Sequence(box.Transform);
        for (var i = 1; i < _bind.spawns.Length; i++)
            sequence.Append(box.Transform.TweenPosition(_bind.spawns[i].Position, leg).WithEase(Ease.InOutSine));
        _sequence = sequence.WhenComplete(() =>
        {
            box.SetActiveSafe(false);
            ReadyToShow(_deploy.refresh);
            button.Clicked.Clear();
            EngineObject.Destroy(box);
            if (_airDropObj == box)
                _airDropObj = null;
            _sequence = null;
        });
    }

    private void OnBtnClick()
    {
        var flight = _sequence;
        UIAirDropWindow.Show(() => flight?.Play());
        flight?.Pause();
    }

    /// <summary>After the reward is taken: the next flight, and this box gone.</summary>
    public void OnRewardTaken()
    {
        if (_deploy is not null)
            ReadyToShow(_deploy.refresh);
        DestroyAirDrop();
    }
}

public sealed class UIAirDropBind : Component
{
    public Transform pawn = null!;
    public Transform[] spawns = [];
    public XUI_Button AirBox = null!;
}
