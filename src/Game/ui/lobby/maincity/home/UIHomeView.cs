using System.Collections;
using Windfall.Protocol;

namespace Windfall.Game;

/// <summary>The home screen. Its buttons and widgets look after themselves; it opens the views that live in its slots.</summary>
public sealed partial class UIHomeView : XUI_FullView
{
    private const int LobbyMusic = 3;
    private const float MusicFade = 3;
    private const float RecommendationSeconds = 3;
    private const int NoviceStepReachedCity = 8;
    private const float ActivityPointFlyTime = 1.5f;

    private static readonly Vector2 ActivityPointSize = new(70);

    private UIHomeViewBind _bind = null!;
    private UITeamView? _teamView;
    private float _lastCheck;
    private bool _fromLogin;

    // Its own slots row asks for the boxes as it is made.
    private bool _inFront = true;

    public static bool BOpen => Loaded is { InOpen: true };

    /// <summary>Where won items fly to, in the world; zero while there is no home screen.</summary>
    public static Vector3 InventoryPos => Loaded?._bind.BtnInventory.Transform.Position ?? Vector3.Zero;

    /// <summary>Where season experience flies to, in the world; zero while there is no home screen.</summary>
    public static Vector3 SeasonPos => Loaded?._bind.BtnSeason.Transform.Position ?? Vector3.Zero;

    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    /// <summary>Keeps team changes from opening the quick phrases while the page is closed.</summary>
    public bool LockChatTips { get; set; }

    private static UIHomeView? Loaded => XUI_Manager.GetInstance<UIHomeView>();

    public static void Show(bool isLogin, Action? callBack = null) =>
        XUI_Manager.Show<UIHomeView>(view =>
        {
            view._fromLogin = isLogin;
            callBack?.Invoke();
        });

    public void OpenAllSon()
    {
        UIEmojiWheel.Show(_bind.expressionSlot);
        LockChatTips = false;
        RefreshTeam(ETeamChangeStatus.GetTeamInfo);
    }

    public void CloseAllSon()
    {
        XUI_Manager.Close<UIEmojiWheel>();
        XUI_Manager.Close<UIChatTipsMaincity>();
        LockChatTips = true;
    }

    public void RefreshTeam(ETeamChangeStatus status)
    {
        if (TeamLib.IsMineInTeam() && !LockChatTips)
            UIChatTipsMaincity.Show(_bind.chatTipsSlot);
        else
            XUI_Manager.Close<UIChatTipsMaincity>();
    }

    public void OnClickFriend()
    {
        if (XUI_Manager.GetInstance<UIFriendView>() is not { InOpen: true })
            UIFriendView.Show();
    }

    public void OnClickRecentPlay()
    {
        if (XUI_Manager.GetInstance<UIRecentPlayView>() is { InOpen: true } panel)
            panel.AnimationClose();
        else
            ShowRecentPlay(TeamLib.EInviteMode.None);
    }

    public void ShowRecentPlay(TeamLib.EInviteMode mode) => UIRecentPlayView.Show(_bind.socialSlot, mode);

    public UIHomeDelayBoxItemBind? GetLatestDelayedBox() => _bind.delayBoxBind.GetLatestDelayedBox();

    public void ActivityPointFlyAnim(int iconNum) =>
        new MultiFlyAnimation()
            .DoMultiFlyAnimation2(
                _bind.activityPointsIcon,
                XUI_Manager.GetCanvas(XUI_Layer.Tips),
                iconNum,
                isIndependentUpdate: false,
                ActivityPointSize,
                Transform.Position,
                _bind.activityButtonTrans.Transform.Position,
                stayTime: 0,
                ActivityPointFlyTime
            )
            .Play();

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        CloseAllSon();
        ShowTeam(false);
        _pushboxTween?.Kill();
        _pushboxTween = null;
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        Sound.PlayMusic(LobbyMusic, loop: true, MusicFade, tag: "");
        _bind = GetBind<UIHomeViewBind>();
        _bind.GetPushBox.Clicked.Add(GetClickPushBox);

        XUI_Manager.ImmediatelyShow<UIMoneyView>();
        UITeamView.Show(_bind.teamviewSlot, view => _teamView = view);
        UIAirDropView.Show(_fromLogin);
        MailLib.InitData();
        TeamLib.OnTeamChange += RefreshTeam;
        TeamLib.RpcEnterMainCity();
        UpdatePushBox();
        UITeamRecommendView.CheckShow();
        if (PlayerLib.Data.BattleCount == 0)
            NoviceMissionMgr.RecordNoviceStep(NoviceStepReachedCity, 0);
        UIGoldenPigButton.ShowInHomeView(_bind.goldenPigSlot);
        if (!UIFps.Instance)
            UIFps.Show();
        StartRoutine(BuildAheadWhileIdle());
    }

    private IEnumerator BuildAheadWhileIdle()
    {
        yield return PreLoader.BuildLobbyScreensAhead(() => Top == this);
        yield return PreLoader.ReadRowParametersAhead(() => Top == this && !XUI_Manager.AnyLoading);
    }

    protected override void OnShow()
    {
        base.OnShow();

        // Every other page of the layer draws over it.
        Transform.MoveToFirst();
        ShowTeam(true);
        XUI_Manager.GetInstance<UIChatTipsMaincity>()?.CloseWheel();
        OpenAllSon();
        UIQuestTipsContainer.ReleaseCache();
    }

    protected override void EachFrame()
    {
        // No push tells of a timed box given without a popup, as on another page, so the page asks when back in front,
        // without the wait spinner, which would take every touch for the round trip after each page that closes.
        var inFront = Top == this;
        if (inFront && !_inFront)
            DelayBoxLib.Rpc_Refresh(isNoBlock: true);
        _inFront = inFront;

        if (Clock.Time - _lastCheck < RecommendationSeconds)
            return;

        _lastCheck = Clock.Time;
        UITeamRecommendView.CheckShow();
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        TeamLib.OnTeamChange -= RefreshTeam;
    }

    private void ShowTeam(bool visible)
    {
        if (_teamView)
            _teamView.SetActiveByCanvasGroup(visible);
    }
}
