/*
 * Takes the player from the own death to watching on or leaving. TryShow stores the facts of the
 * death and a start time; once that has passed, EachFrame has SetView fetch three friend lists,
 * after which DoSetView fills in the suggestions and SetCanWitness picks a mate or the killer.
 * That choice sits in _witnessType, which steers both the button refresh in EachFrame and
 * OnClickWitness. _curWitnessIndex carries the watched mate from one GetWitnessIndex call to the
 * next. The static Showing turns false when watching starts or the view closes, and the refresh
 * leaves the switch button alone until then.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The offer to watch the match on after the own death: who killed the player, players to befriend, and a button that
/// watches a team mate, or the killer when no team mate is left; then the buttons to switch and to stop watching.
/// </summary>
public sealed class UIWitnessView : XUI_Instance
{
    /// <summary>
    /// With None, the refresh touches no button and a click on the watch button does nothing.
    /// </summary>
    public enum WitnessType
    {
        None = 0,
        Partner = 1,
        Enemy = 2,
    }

    private const float ContentDelay = 3;
    private const float WaitSeconds = 5;
    private const float RefreshInterval = 0.2f;
    private const float SwitchPause = 3;
    private const int Recommended = 3;
    private const int BulletDamage = 2;

    private readonly RelayInterval _relay = new(RefreshInterval);
    private readonly List<ZoneUserData> _chooseUsers = [];
    private UIWitnessViewBind _bind = null!;
    private int _type;
    private ulong _killerId;
    private int _gunId;
    /// <summary>
    /// A value of -1 means that no content is due; only TryShow sets a real time.
    /// </summary>
    private float _startTime = -1;
    private float _waitSecond = WaitSeconds;
    private float _waitTime;
    private WitnessType _witnessType;
    /// <summary>
    /// The own number in the team, read in OnShow. GetWitnessIndex returns it to say that nobody
    /// can be watched, so callers compare with it before they send a request.
    /// </summary>
    private int _localIndex;
    private int _curWitnessIndex;
    private SceneObject? _model;
    private List<FriendData> _friendList = [];
    private List<FriendData> _applyList = [];
    private List<FriendData> _blackList = [];

    /// <summary>The offer is up and the player has not started watching.</summary>
    public static bool Showing { get; private set; }

    /// <summary>The watched team mate's number; 0 for none.</summary>
    public int CurWitnessIndex => _curWitnessIndex;

    public WitnessType Type => _witnessType;

    public static void TryShow(int type, ulong killerId, int gunId) =>
        XUI_Manager.Show<UIWitnessView>(view =>
        {
            (view._type, view._killerId, view._gunId) = (type, killerId, gunId);
            // The content is due 3 s from here, while the wait set in OnShow is 5 s; if both start
            // together, the watch button stays disabled for about 2 s after the content comes up.
            view._startTime = Clock.Time + ContentDelay;
        });

    /// <summary>The team mate to watch next, or the own number when nobody can be watched.</summary>
    public int GetWitnessIndex()
    {
        if (_curWitnessIndex >= ZoneTeam.TeamDic.Count)
            _curWitnessIndex = 0;

        // The one after the watched one, in the team's order and round again, so that a switch reaches every mate.
        PartnerInfo? first = null;
        // With mates 1 to 4, the own number 1 and mate 2 watched, 1 is not watchable, 2 sets the
        // flag and is skipped, and 3 is returned. With 3 watched and 4 dead, nobody follows, so
        // the first watchable mate, 2, is returned.
        var passedCurrent = false;
        foreach (var partner in ZoneTeam.TeamDic.Values)
        {
            if (partner.Index == _curWitnessIndex)
                passedCurrent = true;
            if (!IsWatchable(partner) || partner.Index == _curWitnessIndex)
                continue;

            if (passedCurrent)
                return _curWitnessIndex = partner.Index;

            first ??= partner;
        }
        if (first is not null)
            return _curWitnessIndex = first.Index;

        // Back to 0, so that the next call leaves no mate out as the one already watched.
        _curWitnessIndex = 0;
        return _localIndex;
    }

    /// <summary>Whether a user may be suggested: nobody who is a friend already, has applied, or is blocked.</summary>
    public bool CheckUserValid(ZoneUserData user) =>
        !Holds(_friendList, user.Pid) && !Holds(_applyList, user.Pid) && !Holds(_blackList, user.Pid);

    /// <summary>Up to so many users to suggest: players with a look first, then players, then robots.</summary>
    public List<ZoneUserData> ChoosePlayer(int count)
    {
        _chooseUsers.Clear();
        // The four passes share one list and one limit, and their conditions exclude each other,
        // so nobody is added twice. With a count of 3, one fitting player with a look, one without
        // and five robots, the result is both players and one robot.
        Pass(user => !user.IsRobot && user.FriendFull == 0 && user.FashionId > 0 && IsOther(user));
        Pass(user => !user.IsRobot && user.FriendFull == 0 && user.FashionId == 0 && IsOther(user));
        // Robots skip the friend, application and block lists, which are checked for real players
        // only.
        Pass(user => user.IsRobot && user.FashionId > 0, checkLists: false);
        Pass(user => user.IsRobot && user.FashionId == 0, checkLists: false);
        return _chooseUsers;

        void Pass(Func<ZoneUserData, bool> fits, bool checkLists = true)
        {
            foreach (var user in ZoneUser.Users.Values)
            {
                if (_chooseUsers.Count >= count)
                    return;

                if (fits(user) && (!checkLists || CheckUserValid(user)))
                    _chooseUsers.Add(user);
            }
        }

        static bool IsOther(ZoneUserData user) => user.Pid != GamePlayer.Pid;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        Showing = false;
        _startTime = -1;
        _witnessType = WitnessType.None;
        _chooseUsers.Clear();
        base.OnClose(notify);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIWitnessViewBind>();
        _bind.WitnessBtn1.Clicked.Add(OnClickWitness);
        _bind.CancelBtn1.Clicked.Add(Exit);
        _bind.ExitWitnessBtn.Clicked.Add(Exit);
        _bind.SwitchWitnessBtn.Clicked.Add(SwitchWitness);
        _bind.Root.SetActiveByCanvasGroup(false);
        _curWitnessIndex = 0;
    }

    protected override void OnShow()
    {
        base.OnShow();
        Showing = true;
        UIMissionView.ShowHideUi(false);
        _bind.ExitWitnessBtn.SetActiveByCanvasGroup(false);
        _bind.SwitchWitnessBtn.SetActiveByCanvasGroup(false);
        SetWaitTime();
        // Disabled until a refresh finds the wait over and someone to watch.
        _bind.WitnessBtn1.isEnable = false;
        if (ZoneTeam.GetPartnerInfoByPid(GamePlayer.Pid) is { } own)
            _localIndex = own.Index;
        GameEventCenter.Send(GameEvent.ShowWitnessView);
    }

    protected override void EachFrame()
    {
        if (_startTime > 0 && Clock.Time > _startTime)
        {
            // Cleared before the call, so that the lists are requested once per TryShow and not on
            // each later frame.
            _startTime = -1;
            SetView();
        }

        // After OnShow nothing sets _waitTime back to 0, so the refresh goes on while the player
        // watches. That is how the switch button keeps up with the number of living mates.
        if (_waitTime > 0 && _relay.NextTime())
        {
            if (_witnessType == WitnessType.Enemy)
                SetEnemyWitnessBtn();
            else if (_witnessType == WitnessType.Partner)
                SetPartnerWitnessBtn();
        }
    }

    private static bool Holds(List<FriendData> list, ulong pid) => list.Exists(entry => entry.pid == pid);

    /// <summary>
    /// Leaves out the player, mates who are offline or dead, and those who have not landed yet.
    /// </summary>
    private static bool IsWatchable(PartnerInfo partner) =>
        partner.Pid != GamePlayer.Pid
        && !partner.IsOffline
        && partner.State
            is not (
                EChrTeamState.Die
                or EChrTeamState.AirPlane
                or EChrTeamState.OutAirPlane
                or EChrTeamState.OpenParachute
            );

    private void SetWaitTime()
    {
        _waitSecond = WaitSeconds;
        _waitTime = Clock.Time + _waitSecond;
    }

    /// <summary>
    /// The requests are nested, so each starts when the one before has answered, and the content is
    /// built only when all three lists are there: ChoosePlayer needs them to leave out friends,
    /// applicants and blocked users.
    /// </summary>
    private void SetView() =>
        FriendLib.GetFriendDataList(friends =>
            FriendLib.GetApplyDataList(applications =>
                FriendLib.GetBlackDataList(blocked =>
                {
                    (_friendList, _applyList, _blackList) = (friends, applications, blocked);
                    // The view may be gone by the time the last answer arrives, and its widgets
                    // must not be touched then.
                    if (this)
                        DoSetView();
                })
            )
        );

    private void DoSetView()
    {
        _bind.Root.SetActiveByCanvasGroup(true);
        UIWitnessViewFriendBind[] entries = [_bind.Friend1, _bind.Friend2, _bind.Friend3];
        // All entries are hidden first, because fewer users than entries may be found and the rest
        // must not stay visible.
        foreach (var entry in entries)
            entry.SceneObject.SetActive(false);

        var chosen = ChoosePlayer(Recommended);
        if (chosen.Count > 0)
            ShowFirstUserInfo(chosen[0]);
        for (var i = 0; i < chosen.Count && i < entries.Length; i++)
            SetFriendInfo(entries[i], chosen[i]);

        // Without a known killer both texts stay as they are. The weapon is named only for bullet
        // damage with a gun found in the table; otherwise an empty string fills its place in the
        // sentence.
        if (ZoneUser.GetUser(_killerId, bLogError: false) is { } killer)
        {
            var weapon =
                _type == BulletDamage && TableMgr.GetDeploy<GunBattleDeploy>(_gunId) is { } gun
                    ? Format("使用{0}", G.R(gun.name))
                    : "";
            _bind.KillByPlayerDesc.text = Format("{0}{1}把你给废掉了！", killer.NickName, weapon);
            _bind.dissText.text = G.R("添加好友一起玩吧！")!;
        }
        SetCanWitness();
    }

    /// <summary>
    /// The pattern is looked up with its placeholders still in it and filled afterwards, so the
    /// looked-up text does not vary with the names.
    /// </summary>
    private static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, G.R(format)!, args);

    /// <summary>
    /// Fills the large head, name and model from the first suggested user, not from the killer,
    /// whatever the name of the KillerHead widget says.
    /// </summary>
    private void ShowFirstUserInfo(ZoneUserData user)
    {
        if (TableMgr.GetDeploy<HeadDeploy>(user.HeadId) is { } head)
            XUI_Utility.SetSprite(_bind.KillerHead, EAtlasPath.IconFace, head.Image);
        _bind.ChrName.text = user.NickName;
        // The callback below sets _model, so a model that is already there is kept and not built
        // again.
        if (_model)
            return;

        XUI_Manager.RemoveAllChild(_bind.Model.SceneObject);
        UIModelUtil.ShowUiModel(
            user.FashionId,
            user.BackId,
            user.TitleId,
            UIModelUtil.EUiModelFrom.WitnessView,
            _bind.Model,
            model => _model = model
        );
    }

    private static void SetFriendInfo(UIWitnessViewFriendBind entry, ZoneUserData user)
    {
        entry.SceneObject.SetActive(true);
        // The entry's own click handler reads Pid and IsRobot to decide whom to apply to and
        // whether to send a request.
        entry.Pid = user.Pid;
        entry.IsRobot = user.IsRobot;
        entry.FriendName.text = user.NickName;
        XUI_Utility.SetSprite(entry.FriendSex, EAtlasPath.Public_GameOver, user.Sex == 1 ? "sex_girl" : "sex_boy");
        if (TableMgr.GetDeploy<HeadDeploy>(user.HeadId) is { } head)
            XUI_Utility.SetSprite(entry.FriendHead, EAtlasPath.IconFace, head.Image);
    }

    /// <summary>
    /// On true, the killer and the killer's Chr are not null, which SetEnemyWitnessBtn relies on. A
    /// player who died by the own hand gets false. Death of the killer is not checked here; the
    /// button refresh does that.
    /// </summary>
    private bool KillerCanBeWatched(out ZoneUserData? killer)
    {
        killer = ZoneUser.GetUser(_killerId, bLogError: false);
        return killer is { Chr: { } chr } && chr && _killerId != GamePlayer.Pid;
    }

    private void SetCanWitness()
    {
        var alive = ZoneTeam.GetAlivePartnerCount(out var inAir);
        // Mates still in the air count as well: with none alive on the ground the offer stays up,
        // and SetPartnerWitnessBtn keeps the button disabled until one has landed.
        if (alive > 0 || inAir)
        {
            _bind.WitnessBtn1.SceneObject.SetActive(true);
            _witnessType = WitnessType.Partner;
            SetPartnerWitnessBtn();
            _bind.KillByPlayerWitnessDesc.text = "你的队友仍在努力战斗，是否选择观战？";
        }
        else if (KillerCanBeWatched(out _))
        {
            _bind.WitnessBtn1.SceneObject.SetActive(true);
            _bind.KillByPlayerWitnessDesc.text = "";
            // The button's state and caption follow with the next refresh in EachFrame, which
            // calls SetEnemyWitnessBtn from now on.
            _witnessType = WitnessType.Enemy;
        }
        else
        {
            _bind.KillByPlayerWitnessDesc.text = "";
            // Inactive rather than faded, so that the way out stands alone in the middle.
            _bind.WitnessBtn1.SceneObject.SetActive(false);
        }
    }

    private void SetPartnerWitnessBtn()
    {
        var alive = ZoneTeam.GetAlivePartnerCount(out var inAir);
        if (alive == 0)
        {
            _bind.WitnessBtn1.isEnable = false;
            _bind.WitnessBtnText.text = inAir ? "队友未落地" : "队友已阵亡";
        }
        else
        {
            _bind.WitnessBtn1.isEnable = Clock.Time > _waitTime;
            _bind.WitnessBtnText.text = "观战";
        }
        // While the offer is up the switch button stays hidden. Once watching, it needs more than
        // one living mate, since with one there is nobody to switch to.
        if (!Showing)
            _bind.SwitchWitnessBtn.SetActiveByCanvasGroup(alive > 1);
    }

    private void SetEnemyWitnessBtn()
    {
        // When the killer can no longer be watched, the button keeps its last state and caption.
        if (!KillerCanBeWatched(out var killer))
            return;

        var dead = killer!.Chr!.InDie;
        _bind.WitnessBtn1.isEnable = !dead && Clock.Time > _waitTime;
        _bind.WitnessBtnText.text = dead ? "玩家已阵亡" : "观战";
    }

    private void OnClickWitness()
    {
        switch (_witnessType)
        {
            case WitnessType.Enemy:
                _bind.Root.SetActiveByCanvasGroup(false);
                // Showing stays true until the first callback runs, unlike the partner case, which
                // clears it at once.
                ZoneWitness.RpcWitnessEnemy(() => Showing = false, () => ZoneGameOver.ShowDialogGameOver(false));
                _bind.ExitWitnessBtn.SetActiveByCanvasGroup(true);
                break;
            case WitnessType.Partner:
                _bind.Root.SetActiveByCanvasGroup(false);
                var index = GetWitnessIndex();
                // The mates may have died since the last refresh; the own number then leads to the
                // end dialog instead of a request.
                if (index == _localIndex)
                {
                    ZoneGameOver.ShowDialogGameOver(false);
                    return;
                }

                SetWaitTime();
                ZoneWitness.RpcWitnessPartners(index);
                _bind.ExitWitnessBtn.SetActiveByCanvasGroup(true);
                _bind.SwitchWitnessBtn.SetActiveByCanvasGroup(ZoneTeam.GetAlivePartnerCount(out _) > 1);
                Showing = false;
                break;
        }
    }

    private void SwitchWitness()
    {
        if (_witnessType != WitnessType.Partner)
            return;

        var index = GetWitnessIndex();
        if (index != _localIndex)
            ZoneWitness.RpcWitnessPartners(index);
        // Paused for 3 s even when no other mate was found, which limits how often a player can
        // send switch requests.
        _bind.SwitchWitnessBtn.isEnable = false;
        Tweens.After(
            SwitchPause,
            () =>
            {
                if (this)
                    _bind.SwitchWitnessBtn.isEnable = true;
            }
        );
    }

    private void Exit()
    {
        XUI_Manager.Close(this);
        ZoneGameOver.RequestGameOverData();
    }
}
