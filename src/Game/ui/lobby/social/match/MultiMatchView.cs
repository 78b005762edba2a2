namespace Windfall.Game;

/// <summary>The home screen's start button, which is a ready button for a team's members, and its waiting panel.</summary>
public sealed partial class MultiMatchView : Component
{
    /// <summary>How far above its place the waiting panel hides.</summary>
    private const float UpValue = 200;
    private const float SlideSeconds = 0.4f;
    private const int DefaultWaitSeconds = 30;
    private const int GraceSeconds = 10;

    private static MultiMatchView? _instance;

    public XUI_Button enterMatch = null!;
    public XUI_Text enterMatchText = null!;
    public XUI_Button ready = null!;
    public XUI_Text readyText = null!;
    public UiRect matchParent = null!;
    public XUI_Text costTimeText = null!;
    public XUI_Text maxWaitTime = null!;
    public XUI_Button exitMatchBtn = null!;

    private Effect? _btnEffect;
    private MatchTime _matchTimeComp = null!;
    private Tween? _slide;

    // Relative to the panel's anchor, so that they hold when the window is resized.
    private Vector2 _upPos;
    private Vector2 _originPos;

    public static MultiMatchView? GetInstance() => _instance;

    public static Vector3 GetEnterMissionButtonPos() =>
        _instance ? _instance.enterMatch.Transform.Position : Vector3.Zero;

    public static void SetMatchState(bool inMatch, int queueId)
    {
        if (MatchLib.InMatching == inMatch || !_instance)
            return;

        MatchLib.InMatching = inMatch;
        if (inMatch)
            _instance.BeginWaiting(queueId);
        else
            _instance.EndWaiting();
    }

    protected override void WhenCreated()
    {
        _instance = this;
        ready.Clicked.Add(ToggleReady);
        enterMatch.Clicked.Add(OnClickStart);
        exitMatchBtn.Clicked.Add(OnClickCancel);
        GuideLib.SetGuideButtonName(enterMatch, "HOME_PLAY");

        SetUpWaitingPanel();
        RefreshButtons(ETeamChangeStatus.None);
        TeamLib.OnTeamChange += RefreshButtons;
        GameEventCenter.AddListener(GameEvent.ComfirmTeamSetting, OnTeamSettingConfirmed);
        GameEventCenter.AddListener(GameEvent.OnReconnectSuccess, OnReconnect);
    }

    protected override void WhenEnabled() => _matchTimeComp.GetDebugString();

    protected override void WhenStarted() =>
        EffectFactory.CreateEffect(EffectDeploy.Type.EnterMatchBtnEffect, AttachEffect);

    protected override void WhenDestroyed()
    {
        if (_instance == this)
            _instance = null;
        MatchLib.InMatching = false;

        // A relogin drops the timer that would have ended the lock.
        _lock = false;
        if (matchParent)
            Destroy(matchParent.SceneObject);

        TeamLib.OnTeamChange -= RefreshButtons;
        GameEventCenter.RemoveListener(this);
        EffectFactory.DestroyEffect(_btnEffect);
    }

    private void OnTeamSettingConfirmed(object? argument) => NormaliseSelectMode();

    private static void NormaliseSelectMode()
    {
        if (TeamLib.SelectMode != EMatchType.Single)
            TeamLib.SelectMode = EMatchType.Tetrad;
    }

    private void SetUpWaitingPanel()
    {
        _matchTimeComp = matchParent.SceneObject.AddComponent<MatchTime>();
        _matchTimeComp.costTimeText = costTimeText;
        _matchTimeComp.enterMatchText = enterMatchText;
        _matchTimeComp.MaxWaitTime = maxWaitTime;

        // There it stays in sight over every page that the player opens while waiting.
        matchParent.Transform.SetParent(XUI_Manager.GetCanvas(XUI_Layer.Tips).Transform, keepWorldPose: false);
        _originPos = matchParent.AnchoredPosition;
        _upPos = _originPos + new Vector2(0, UpValue);
        matchParent.AnchoredPosition = _upPos;
    }

    private void AttachEffect(Effect? effect)
    {
        if (!effect || IsDestroyed || !enterMatch)
        {
            EffectFactory.DestroyEffect(effect);
            return;
        }

        _btnEffect = effect;
        // The engine sorts by order alone and has no named sorting layers, so only the canvas's order is taken.
        foreach (var renderer in effect.GetComponentsInChildren<MeshRenderer>())
            renderer.SortingOrder = XUI_Manager.GetCanvasByLayer(XUI_Layer.Main).SortOrder;
        effect.Bind((enterMatch.DisplayImage ?? (Component)enterMatch).Transform, 0, true);
    }

    private void RefreshButtons(ETeamChangeStatus change)
    {
        enterMatch.SetActiveByCanvasGroup(DecidesStart);
        ready.SetActiveByCanvasGroup(!DecidesStart);
        ShowReady(TeamLib.IsReady(GamePlayer.Pid));
        NormaliseSelectMode();
    }

    private void ShowReady(bool isReady) => readyText.text = isReady ? G.R("取消！") : G.R("准备！");

    private void BeginWaiting(int queueId)
    {
        // No run-in-background switch to set: the desktop window keeps its loop running while it is not in front.
        var wait = TableMgr.GetDeploy<MultiGameMatchDeploy>(queueId)?.MaxWaitTime ?? DefaultWaitSeconds;
        maxWaitTime.text = string.Format(G.R("等待时间:<size=30>{0}</size>S"), wait);
        _matchTimeComp.timeOut = wait + GraceSeconds;
        _matchTimeComp.CostTime = 0;
        _matchTimeComp.StartMatchTime = (int)Clock.Time - 1;
        SlidePanel(_originPos);
    }

    private void EndWaiting()
    {
        SlidePanel(_upPos);
        enterMatchText.text = G.R("战斗！");
        _matchTimeComp.Index = 0;
    }

    private void SlidePanel(Vector2 to)
    {
        _slide?.Kill();
        _slide = matchParent.TweenAnchoredPosition(to, SlideSeconds);
    }

    private void OnReconnect(object? argument)
    {
        SetMatchState(false, 0);
        if (DecidesStart)
            MatchLib.RpcLeaveMatchQueue();
    }
}
