/*
 * Runs the result screen from Show, which clears battle views away and opens it, to BackCity,
 * which leaves it. OnLoadFinish must have filled _uiBind before SetView stores the result and
 * builds the model, mate rows, reward panels and rank from it. EachFrame then walks PanelList by
 * _curPanelIndex, moving on as panels complete or touches skip them, until AllEnd shows the button
 * home. SetView also fills the static popup fields. Show sets the battle mixer group to 0 and
 * OnClose sets it back to 1, so the two belong together.
 */
using System.Globalization;

namespace Windfall.Game;

/// <summary>
/// The end of a match: the own hero winning or losing, the team mates, the rank or the outcome, and the rewards one
/// panel after another; then the button that leads home. What was gained is kept for the main city to fly in.
/// </summary>
public sealed partial class UIGameOver : XUI_Instance
{
    private const float ClickInterval = 0.3f;
    private const int WinMusic = 9;
    private const int LoseMusic = 10;
    private const float RankSlide = 100;
    private const float RankSeconds = 0.8f;
    private const float RankPopSeconds = 0.2f;
    private const float TitleFadeSeconds = 0.125f;
    private const string RobotMissionTip = "OffsetZ/basePanel/robotMissiontip";

    private UIGameOverBind _uiBind = null!;
    private List<CharacterScoreData> _scoreDataList = [];
    private readonly RelayInterval clickInterval = new(ClickInterval);
    /// <summary>
    /// Index into PanelList of the panel now playing. It equals PanelList.Count once the last panel
    /// has completed by itself, so it is checked against the count before use.
    /// </summary>
    private int _curPanelIndex;
    /// <summary>
    /// True once the addition panel was first opened; it keeps the club text from being appended
    /// again.
    /// </summary>
    private bool isInit;
    private bool isAllEnd;
    private Sequence? _rankAnimSeq;

    /// <summary>The result of the match shown.</summary>
    public ZoneGameOverData Data { get; private set; } = new();

    /// <summary>Optional; nothing sets it, so the team presentation stays closed.</summary>
    public GameOverTeamRootBind? TeamPanel { get; set; }

    /// <summary>
    /// Filled by ShowBasePanel. While it is empty EachFrame does nothing, which covers the frames
    /// before SetView.
    /// </summary>
    public List<GameOverBasePanel> PanelList { get; } = [];

    public bool IsAllEnd => isAllEnd;

    public static void Show(ZoneGameOverData data, List<CharacterScoreData> scoreDataList)
    {
        if (Mission.IsMainCity || !Mission.InitFinished)
            return;

        if (XUI_Manager.GetInstance<UIGameSettingView>() is { InOpen: true } settings)
        {
            UIGameSettingView.forceClose = true;
            XUI_Manager.Close(settings);
        }
        if (XUI_Manager.GetInstance<UIHelpOnlineReward>() is { } help && help)
            EngineObject.Destroy(help.SceneObject);
        DeactivateModeRanks();
        UILongTips.CloseView();
        GameEventCenter.Send(GameEvent.CloseBattleUI, data);
        RankLib.RpcGetPlayerFullInfo();
        XUI_Manager.Show<UIGameOver>(view =>
        {
            view.SetView(data, scoreDataList);
            view.ShowMusic(data);
        });
        GameWorld.AudioMixer?.SetBattleMixerGroupVolume(0);
    }

    /// <summary>
    /// Data is assigned first because the steps below read it instead of taking it as a parameter.
    /// </summary>
    public void SetView(ZoneGameOverData data, List<CharacterScoreData> scoreDataList)
    {
        (Data, _scoreDataList) = (data, scoreDataList);
        ShowMyModel();
        ShowTeamMate();
        ShowBasePanel();
        Mission.ActiveMission?.ParachuteMgr.RevertQuailatyParams();
        RefreshRankInfo();
        SetDataForBackMainCityPop();
    }

    public void ShowMyModel()
    {
        _uiBind.TeamPanelEndBtn.SetActiveByCanvasGroup(false);
        _uiBind.TeamRankTitle.SetActiveByCanvasGroup(false);
        // Without a user for the own pid no model is shown, but the two team widgets above are
        // hidden all the same.
        if (ZoneUser.GetUser(GamePlayer.Pid, bLogError: false) is not { } own)
            return;

        UIModelUtil.ShowUiModel(
            own.FashionId,
            own.BackId,
            own.TitleId,
            UIModelUtil.EUiModelFrom.GameOverMy,
            _uiBind.ModelRoot,
            // The model service dresses it in the back and title.
            model =>
            {
                PlaceModel(model);
                var script = model.GetComponentInChildren<UiModelScript>();
                if (Data.IsWin)
                    script?.PlayWin();
                else
                    script?.PlayLose();
            }
        );
    }

    /// <summary>One row for each team mate, as far as there are rows.</summary>
    public void ShowTeamMate()
    {
        // Rows are switched off first, so those without a mate stay hidden.
        var rows = _uiBind.baseTeamMateInfos;
        foreach (var row in rows)
            row.SceneObject.SetActive(false);

        foreach (var (index, score) in RowsOfMates(_scoreDataList, rows.Length, GamePlayer.Pid))
        {
            rows[index].SceneObject.SetActive(true);
            rows[index].ShowInfo(score);
        }
    }

    /// <summary>Which row shows which team mate: the others in their order, while rows last.</summary>
    public static List<(int Row, CharacterScoreData Score)> RowsOfMates(
        IEnumerable<CharacterScoreData> scores,
        int rowCount,
        ulong ownPid
    )
    {
        var rows = new List<(int, CharacterScoreData)>();
        foreach (var score in scores)
        {
            // Skipped before the row check, so the own entry neither takes a row nor causes the
            // warning. With own pid 7, scores of 5, 7, 9 and two rows, 5 gets row 0 and 9 gets row
            // 1; with one row, 9 is logged and the loop ends.
            if (score.Pid == ownPid)
                continue;

            if (rows.Count >= rowCount)
            {
                Dbg.LogWarning($"UIGameOver: no row left for the team mate {score.Pid}");
                break;
            }
            rows.Add((rows.Count, score));
        }
        return rows;
    }

    /// <summary>
    /// Rebuilds the queue and starts its first panel; EachFrame starts the later ones. The cQRN
    /// panel is added unconditionally, so PanelList[0] exists. A Team5Match with a cup plays cQRN,
    /// cup, delay box; a Cooperate match without one plays cQRN alone.
    /// </summary>
    public void ShowBasePanel()
    {
        PanelList.Clear();
        PanelList.Add(_uiBind.cQRNPanel);
        if (Data.IsAddCup)
            PanelList.Add(_uiBind.HeroCupPanel);
        if (Mission.MissionType != EMissionType.Cooperate)
            PanelList.Add(_uiBind.DelayBoxPanel);
        _curPanelIndex = 0;
        PanelList[0].Show(_uiBind, Data);
        Transform.Find(RobotMissionTip)?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Picks between two displays by mission type: a win or fail banner, of which exactly one is
    /// on, or a badge with the rank number. Other types scale the badge to zero, which hides it.
    /// </summary>
    public void RefreshRankInfo()
    {
        var image = _uiBind.rankBg.GetComponent<XUI_Image>();
        switch (Mission.MissionType)
        {
            case EMissionType.Cooperate or EMissionType.Team5Match:
                image?.Enabled = false;
                _uiBind.TeamRankTitle.SetActiveByCanvasGroup(false);
                _uiBind.rankTextRoot.SetActiveByCanvasGroup(false);
                _uiBind.EndStateRoot.SetActiveByCanvasGroup(true);
                _uiBind.WinStateBg.SetActiveByCanvasGroup(Data.IsWin);
                _uiBind.FailedStateBg.SetActiveByCanvasGroup(!Data.IsWin);
                break;
            case EMissionType.SmallBattleRoyale:
                RankAnim();
                // A single player is addressed as "you are", any other match type as "your team
                // is"; the rank number follows in rankText.
                _uiBind.TeamRankTitle.text = Data.MatchType == (int)EMatchType.Single ? "您是" : "您的队伍是";
                _uiBind.rankText.text = Data.Rank.ToString(CultureInfo.InvariantCulture);
                if (image is not null)
                    XUI_Utility.SetSprite(
                        image,
                        EAtlasPath.Public_GameOver,
                        Data.IsWin ? "bg_rank_yellow" : "bg_rank_blue"
                    );
                break;
            default:
                _uiBind.rankBg.Transform.LocalScale = Vector3.Zero;
                break;
        }
    }

    /// <summary>
    /// Slides the badge in from the left, then pops the number. The resting place is read before
    /// the badge is moved, as it is the target of the tween: resting at X 300, it starts at 200 and
    /// returns in 0.8 s. The number then grows from 0.4 to 1.1 and settles at 1, in 0.2 s each.
    /// </summary>
    public void RankAnim()
    {
        var badge = _uiBind.rankBg;
        badge.SetActiveByCanvasGroup(true);
        _uiBind.rankTextAnimRoot.Transform.LocalScale = new(0.4f, 0.4f, 0);
        badge.Transform.LocalScale = Vector3.One;

        var position = badge.Transform.Position;
        // Read after the badge was switched on and before it is dimmed, so the fade ends at the
        // alpha that switching on left.
        var alpha = badge.Alpha;
        badge.Transform.Position = position with { X = position.X - RankSlide };
        badge.Alpha = 0.6f;
        var number = _uiBind.rankTextAnimRoot.Transform;
        // Kept in a field so that KillTweener can end it when the view closes early.
        _rankAnimSeq = Tweens
            .Sequence(this)
            .Append(badge.Transform.TweenX(position.X, RankSeconds))
            .Join(badge.TweenAlpha(alpha, RankSeconds))
            .Append(number.TweenScale(new Vector3(1.1f, 1.1f, 0), RankPopSeconds))
            .Append(number.TweenScale(new Vector3(1, 1, 0), RankPopSeconds));
    }

    public void ShowMusic(ZoneGameOverData data)
    {
        Sound.StopEnvironmentMusic();
        Sound.PlayMusic(data.IsWin ? WinMusic : LoseMusic, loop: true);

        // The table follows the mission row of data.MissionId, not Mission.MissionType. A missing
        // row gives null, which falls to the battleground table.
        var table = TableMgr.GetDeploy<MissionDeploy>(data.MissionId)?.MissionType switch
        {
            EMissionType.Cooperate => "battle/cooperate/cooperate_desc",
            EMissionType.Team5Match => "battle/team5match/team5match_ranking_desc",
            EMissionType.DeathMatch => "battle/death_match/death_ranking_desc",
            _ => "battle/battle_grounds/battleground_ranking_desc",
        };
        // The empty table stands in for a missing one, so that the lookup below needs no null
        // check.
        var rows = TableMgr.GetRegionDeploy<BattleGroundRankingDesc>(table) ?? TableT<BattleGroundRankingDesc>.Empty;
        if (RankingSound(key => rows[key], rows.count, data.Rank, data.MatchType) is { } sound)
            Sound.PlayShortMusic(sound);
    }

    /// <summary>The short sound of the row whose ranks hold the rank, for the team size; none without one.</summary>
    public static int? RankingSound(Func<int, BattleGroundRankingDesc?> rowOf, int count, int rank, int matchType)
    {
        // Keys are expected to run from 1 to count, both included. Missing rows and rows with
        // fewer than two rank numbers are passed over, and where ranges overlap the lowest key
        // wins.
        for (var key = 1; key <= count; key++)
        {
            if (rowOf(key) is not { Rank: [var low, var high, ..] } row)
                continue;

            // Both ends belong to the range: a row of 2 to 5 holds ranks 2, 3, 4 and 5.
            if (rank < low || rank > high)
                continue;

            // A match type below one, which no team size has, takes the first sound.
            if (row.audio is not { Length: > 0 } audio)
                return null;

            // The index is the match type less one, held inside the array. With three sounds,
            // match type 2 takes index 1 and match type 5 takes index 2, the last.
            return audio[Math.Clamp(matchType - 1, 0, audio.Length - 1)];
        }
        return null;
    }

    /// <summary>
    /// Lowers the three flags first, so that a gain left over from an earlier match is not shown
    /// with this one. Amounts are left as they are, since they are read only under a raised flag.
    /// </summary>
    public void SetDataForBackMainCityPop()
    {
        (_needPopQrn, _needPopCup, _needPopActivityPoints) = (false, false, false);
        // Both amounts fly in as one sum: 0 and 20 raise the popup with 20.
        if (Data.AddQRN > 0 || Data.AddExtraQRN > 0)
            (_needPopQrn, _popQrnNum) = (true, Data.AddQRN + Data.AddExtraQRN);
        if (Data.AddHeroCup > 0)
            (_needPopCup, _popCupNum) = (true, Data.AddHeroCup);
        // A match without activity points leaves the stored date and red dot untouched. Above zero
        // the points are rounded up, so 0.2 shows as 1 and never as 0.
        if (Data.activityPoints <= 0)
            return;

        (_needPopActivityPoints, _popActivityPoints) = (true, (int)MathF.Ceiling(Data.activityPoints));
        var pid = GamePlayer.Pid.ToString(CultureInfo.InvariantCulture);
        var now = Clock.Now;
        // The red dot is raised only by the first match with points on a day. Contains is asked
        // first, so that Read runs only for a stored date.
        if (
            !LocalStorage.Contains(ActivityDateKey + pid)
            || !TimeManager.IsSameDay(LocalStorage.Read<DateTime>(ActivityDateKey + pid), now)
        )
            LocalStorage.Write(ActivityRedDotKey + pid, true);
        // Written after the comparison above; written before it, the stored day would equal today
        // and the red dot would never be raised.
        LocalStorage.Write(ActivityDateKey + pid, now);
    }

    /// <summary>
    /// Reached from both ends of EachFrame. Setting isAllEnd stops that method, so the button opens
    /// and the sound plays once.
    /// </summary>
    public void AllEnd()
    {
        isAllEnd = true;
        _uiBind.EndBtn.SetActiveByCanvasGroup(true);
        UIAnimationUtility.DoOpenScale(_uiBind.EndBtn.Transform);
        Sound.PlayUiAudioOneShot(UiSoundId.RewardTick);
    }

    /// <summary>
    /// Clearing the field makes a second call do nothing, and the null checks cover matches that
    /// had no rank animation.
    /// </summary>
    public void KillTweener()
    {
        _rankAnimSeq?.Complete();
        _rankAnimSeq?.Kill();
        _rankAnimSeq = null;
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        KillTweener();
        GameWorld.AudioMixer?.SetBattleMixerGroupVolume(1);
    }

    /// <summary>
    /// Binds the widgets, hides what a match may not need and hooks up the buttons. Any method that
    /// uses _uiBind depends on it having run.
    /// </summary>
    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _uiBind = GetBind<UIGameOverBind>();
        _uiBind.TeamPanelEndBtn.SetActiveByCanvasGroup(false);
        _uiBind.TeamPanelEndBtn.Clicked.Add(OnClickTeamPanelEnd);
        _uiBind.EndBtn.SetActiveByCanvasGroup(false);
        _uiBind.EndBtn.Clicked.Add(BackCity);

        // Hides the panels that ShowBasePanel never queues as well, so that these do not show
        // through.
        foreach (var panel in AllPanels())
            panel.SceneObject.SetActive(false);
        _uiBind.AdditionPanel.SetActive(false);
        _uiBind.winEffect.SetActive(false);
        _uiBind.oneMoreGameButton.SetActive(false);
        _uiBind.AdditionBtn.SetActiveByCanvasGroup(false);
        _uiBind.rankBg.SetActiveByCanvasGroup(false);
        _uiBind.EndStateRoot.SetActiveByCanvasGroup(false);
        _uiBind.WinStateBg.SetActiveByCanvasGroup(false);
        _uiBind.FailedStateBg.SetActiveByCanvasGroup(false);
        // The button appears here only for a club with an id above zero and at least one buff
        // above zero. OnBattleOver can still show it later.
        if (ClubLib.ClubInfo is { cid: > 0, buff: { } buffs } && buffs.Exists(value => value > 0))
            _uiBind.AdditionBtn.SetActiveByCanvasGroup(true);

        _uiBind.AdditionBtn.Clicked.Add(OpenAdditionPanel);
        _uiBind.CloseAdditionPanelBtn.Clicked.Add(CloseAdditionPanel);
        GameEventCenter.AddListener(GameEvent.OnBattleOver, OnBattleOver);
    }

    /// <summary>
    /// Advances the reward panels. A touch skips the current animation, and a touch for which
    /// clickInterval answers false shows the remaining panels at once and finishes.
    /// </summary>
    protected override void EachFrame()
    {
        if (isAllEnd || PanelList.Count == 0)
            return;

        if (_curPanelIndex < PanelList.Count && IsTouching())
        {
            var isNewTouch = clickInterval.NextTime();
            PanelList[_curPanelIndex].SkipAni();
            if (!isNewTouch)
            {
                // The later panels have not been shown yet, so each needs Show before its
                // animation can be skipped.
                for (var later = _curPanelIndex + 1; later < PanelList.Count; later++)
                {
                    PanelList[later].Show(_uiBind, Data);
                    PanelList[later].SkipAni();
                }
                AllEnd();
                return;
            }
        }

        // Checked in the same frame as the skip, so a panel completed by it hands over at once.
        // With three panels, completing index 2 moves the index to 3 and ends the run.
        if (_curPanelIndex < PanelList.Count && PanelList[_curPanelIndex].Complete)
        {
            _curPanelIndex++;
            if (_curPanelIndex >= PanelList.Count)
                AllEnd();
            else
                PanelList[_curPanelIndex].Show(_uiBind, Data);
        }
    }

    /// <summary>
    /// Whether the screen is touched in this frame: by a finger while it is down, and by the mouse only in the frame its
    /// button goes down. A click is a tap however long the hand holds it, and skips only the reward that plays; a finger
    /// held down is a touch in every frame. One that was lifted does not count.
    /// </summary>
    public static bool IsTouching()
    {
        foreach (var touch in Input.Touches)
        {
            if (touch.FingerId == Input.MouseFinger ? touch.Phase == TouchPhase.Began : !touch.IsOver)
                return true;
        }
        return false;
    }

    protected override void WhenDestroyed()
    {
        // Pairs with AddListener in OnLoadFinish, so that the event centre does not call a
        // destroyed view.
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// These views belong to particular modes, so each may be missing and is then passed over.
    /// </summary>
    private static void DeactivateModeRanks()
    {
        XUI_Manager.GetInstance<UIRougelikeView>()?.SceneObject.SetActive(false);
        XUI_Manager.GetInstance<UITeam5CaptureFlagRank>()?.SceneObject.SetActive(false);
        XUI_Manager.GetInstance<UICooperateRank>()?.SceneObject.SetActive(false);
    }

    private static void PlaceModel(SceneObject model) =>
        model.GetComponentInChildren<UiModelScript>()?.DontShowInMainScene?.SetActive(false);

    private IEnumerable<GameOverBasePanel> AllPanels() =>
        [
            _uiBind.DelayBoxPanel,
            _uiBind.HeroCupPanel,
            _uiBind.cQRNPanel,
            _uiBind.goldenPigPanel,
            _uiBind.expPanel,
            _uiBind.heroCupBarPanel,
            _uiBind.seasonExpPanel,
        ];

    private void BackCity()
    {
        // Told before leaving starts, while the match is still in place; the way home then depends
        // on whether a mission is active.
        XUI_Manager.GetInstance<UIQuestTipsContainer>()?.OnLeaveGameOver();
        if (Mission.ActiveMission is not null)
            ZoneGameOver.BackToCity(false);
        else
            GamePlayer.BackToMainCity(false);
    }

    private void OnClickTeamPanelEnd()
    {
        // Hidden first, so that a second click cannot start the reward panels again during the
        // fade.
        _uiBind.TeamPanelEndBtn.SetActiveByCanvasGroup(false);
        var title = XUI_Utility.CreateCanvasGroup(_uiBind.TeamRankTitle);
        // The title is switched off only when its fade has ended; sooner would cut the fade short.
        title.TweenAlpha(0, TitleFadeSeconds).WhenComplete(() => title.SetActiveByCanvasGroup(false));
        if (TeamPanel is { } panel)
            panel.PlayEndAni(ShowBasePanel);
        else
            ShowBasePanel();
    }

    /// <summary>
    /// The event passes a plain object, so null, another type or a KillAddCount of zero ends here.
    /// The text is appended, which keeps lines already in the panel.
    /// </summary>
    private void OnBattleOver(object? argument)
    {
        if (argument is not ZoneGameOverData { KillAddCount: > 0 })
            return;

        _uiBind.AdditionText.text += "\n" + G.R(" 女警：") + "\n" + G.R("【英雄技能】和平使者加成") + "\n";
        _uiBind.AdditionBtn.SetActiveByCanvasGroup(true);
    }

    private void OpenAdditionPanel()
    {
        _uiBind.AdditionPanel.SetActive(true);
        UIAnimationUtility.DoOpenScale(_uiBind.AdditionPanel.Transform);
        if (isInit)
            return;

        // Set before the early return below, so a club without buffs is not looked up again on the
        // next opening.
        isInit = true;
        var shopRows = TableMgr.Rows<ClubShopDeploy>().Where(row => row.buffid != 0).ToList();
        var held = ClubLib.ClubInfo?.buff ?? [];
        // The position of a buff in the club's list picks the row at the same position among shop
        // rows with a buffid. Held values of 0, 2, 1 give indexes 1 and 2, thus the second and
        // third such rows.
        var indexes = Enumerable.Range(0, held.Count).Where(i => held[i] > 0).ToList();
        if (indexes.Count == 0)
            return;

        var text = "\n" + G.R(" 战队商店：");
        foreach (var i in indexes)
        {
            // An index beyond the shop rows is left out, which avoids reading past the end of the
            // list.
            if (i < shopRows.Count)
                text += "\n" + G.R("【战队】") + G.R(shopRows[i].title) + "\n";
        }
        _uiBind.AdditionText.text += text;
    }

    private void CloseAdditionPanel() => _uiBind.AdditionPanel.SetActive(false);
}
