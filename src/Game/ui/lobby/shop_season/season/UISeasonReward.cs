/*
 * Drives the pass track of a season. Show attaches the view and calls Refresh, which rebuilds or
 * refills the columns over several frames, then redraws the header, the progress bar and the jump
 * buttons. Season events repeat the parts they affect, while each column listens for its own
 * changes. A click on a reward travels from the cell through its column to OnClickGroupItem, which
 * previews it in UISeasonRewardInfo, remembers it and claims it if it is ready. _theMinLevelNotGet
 * ties the jump buttons' text, visibility and scroll target together.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The pass track: a column for each season level with its free and passport rewards, under a header with the
/// season's time, level and experience, and a bar that shows how far the player has come.
/// </summary>
public sealed class UISeasonReward : XUI_Instance
{
    private const int ColumnsPerFrame = 10;
    /// <summary>
    /// At exactly this level ProgressWidth drops the fraction, so the bar ends in the middle of the
    /// column.
    /// </summary>
    private const int LastBarLevel = 72;
    private const float JumpTime = 0.5f;

    /// <summary>
    /// Columns by level id. While a build is running it holds fewer entries than the reward table,
    /// which RefreshItems reads as a reason to start over.
    /// </summary>
    private readonly Dictionary<int, UISeasonRewardGroup> _groupItemMap = [];
    private UISeasonRewardBind _bind = null!;
    /// <summary>
    /// Survives refreshes and closing, so the preview can return to the same reward. A refill gives
    /// the columns new data objects, so this one may be older than what its cell holds.
    /// </summary>
    private SeasonRewardIconData? _lastSelectData;
    /// <summary>
    /// The level the jump buttons lead to. OnClickJumpButton may lower it to suit the scroll range,
    /// and it stays so until the next RefreshJumpButtonText.
    /// </summary>
    private int _theMinLevelNotGet = 1;
    private Tween? _groupRootRectAni;
    private Routine? _build;

    /// <summary>The column of a level, for whoever needs to point at it.</summary>
    public UISeasonRewardGroup? GroupOf(int level) => _groupItemMap.GetValueOrDefault(level);

    public static UISeasonReward? Show(Transform parent)
    {
        // The result is null when the manager gives no view at once, so callers must check it.
        if (XUI_Manager.ImmediatelyShow<UISeasonReward>() is not { } view)
            return null;

        view.Transform.SetParent(parent, false);
        view.Refresh();
        return view;
    }

    public void Refresh()
    {
        RefreshItems();
        RefreshSeasonInfo();
        RefreshState();
        RefreshJumpButtonText();
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // The columns are only hidden and stay in the map; RefrshItems switches each one on again
        // at the next refresh.
        foreach (var group in _groupItemMap.Values)
            group.SceneObject.SetActive(false);
        UISeasonRewardInfo.Close();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonRewardBind>();
        _bind.BtnBuyPassport.Clicked.Add(ShowBuyPassportView);
        _bind.TipButton.Clicked.Add(OnClickTipsButton);
        _bind.JumpButtonRight.Clicked.Add(OnClickJumpButton);
        _bind.JumpButtonLeft.Clicked.Add(OnClickJumpButton);
        _bind.TheSeasonFinalRewardBtn.Clicked.Add(UISeasonTimingView.Show);
        _bind.DetailBtn.Clicked.Add(OnClickDetail);
        GameEventCenter.AddListener(GameEvent.OnSeasonChanged, OnSeasonChanged);
        GameEventCenter.AddListener(GameEvent.OnSeasonExpChange, OnSeasonExpChange);
        GameEventCenter.AddListener(GameEvent.OnSeasonPassport, OnSeasonPassport);
        GameEventCenter.AddListener(GameEvent.OnGetSeasonReward, OnGetSeasonReward);
        // EachFrame decides about the jump buttons from here on, and SetLastSelectData about the
        // detail button.
        _bind.JumpButtonLeft.SceneObject.SetActive(false);
        _bind.JumpButtonRight.SceneObject.SetActive(false);
        _bind.DetailBtn.SceneObject.SetActive(false);
    }

    protected override void EachFrame()
    {
        var column = _bind.GroupRoot.Cell.X;
        var x = _bind.GroupRootRect.AnchoredPosition.X;
        var width = _bind.ScrollRectTransform.Width;
        // The target is the negated centre of the wanted column, and x falls below 0 as the track
        // scrolls right. With columns 200 wide and level 5 it is -900. At x = -1000 the left
        // button shows, since -933 < -900; at x = 0 in a view 600 wide the right one shows, since
        // -667 > -900. The third of a column keeps both hidden while the centre is in view or just
        // past an edge.
        var target = -((_theMinLevelNotGet - 0.5f) * column);
        _bind.JumpButtonLeft.SceneObject.SetActive(x + column / 3 < target);
        _bind.JumpButtonRight.SceneObject.SetActive(x - width - column / 3 > target);
    }

    protected override void WhenDestroyed()
    {
        DestroyAllGroups();
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(this);
        // A jump switches scrolling off until its tween completes, and a killed tween may not get
        // there, so it is switched on here.
        _bind.ScrollRect.Enabled = true;
        _groupRootRectAni?.Kill();
    }

    private void OnSeasonChanged(object? inSeason)
    {
        // Only a payload of true redraws the track; for other payloads it stays as it is.
        if (inSeason is true)
            Refresh();
    }

    private void OnSeasonExpChange(object? _)
    {
        // The columns are left out because each refills itself on this same event.
        RefreshJumpButtonText();
        RefreshState();
        RefreshSeasonInfo();
    }

    private void OnSeasonPassport(object? _)
    {
        // A column also sends this event after experience has been bought, so levels and header
        // may have changed as well as the passport.
        Refresh();
        RefreshJumpButtonText();
    }

    private void OnGetSeasonReward(object? _) => RefreshJumpButtonText();

    private void RefreshItems()
    {
        // Two routines filling the same columns would interleave, so the earlier one is stopped
        // first.
        if (_build is not null)
            StopRoutine(_build);

        // Equal counts mean the columns can be refilled in place. Otherwise all are rebuilt, which
        // covers the first opening, when the map is empty, and a build that was stopped half way.
        if (SeasonLib.Data.RewardDeployMap.Count == _groupItemMap.Count)
            _build = StartRoutine(DoRefresh());
        else
        {
            Dbg.LogError("season reward 奖励个数改变，刷新所有");
            _build = StartRoutine(InitItems());
        }
        SelectFirst();
        _bind.ScrollRect.HorizontalFraction = 0;
    }

    private IEnumerator InitItems()
    {
        DestroyAllGroups();
        foreach (var row in LevelRows())
        {
            var group = UISeasonRewardGroup.Create(_bind.GroupRoot.Transform);
            _groupItemMap[row.id] = group;
            group.RefrshItems(row, OnClickGroupItem);
            // Pauses after each tenth level, so levels 1 to 10 are made in one step and 11 to 20
            // in the next.
            if (row.id % ColumnsPerFrame == 0)
                yield return null;
        }
    }

    private IEnumerator DoRefresh()
    {
        foreach (var row in LevelRows())
        {
            if (row.id % ColumnsPerFrame == 0)
                yield return null;
            if (_groupItemMap.TryGetValue(row.id, out var group))
                group.RefrshItems(row, OnClickGroupItem);
        }
    }

    private static IEnumerable<SeasonRewardDeploy> LevelRows()
    {
        // Walks the ids from 1 up to the row count, which gives ascending order and relies on ids
        // that run from 1 without gaps.
        var map = SeasonLib.Data.RewardDeployMap;
        for (var level = 1; level <= map.Count; level++)
        {
            if (map.TryGetValue(level, out var row))
                yield return row;
        }
    }

    private void DestroyAllGroups()
    {
        foreach (var group in _groupItemMap.Values)
            group.DoRecycle();
        _groupItemMap.Clear();
    }

    private void SelectFirst() =>
        UISeasonRewardInfo.Show(
            _bind.ModelSlot,
            () =>
            {
                // The selection waits for this callback because ShowItem drops requests while no
                // panel exists. An earlier selection is kept; otherwise the free reward of level 1
                // is taken, if its column has been built by now.
                if (_lastSelectData is null && _groupItemMap.TryGetValue(1, out var first))
                    SetLastSelectData(first.NormalData);
                if (_lastSelectData is not null)
                    UISeasonRewardInfo.ShowItem(_lastSelectData);
            }
        );

    private void OnClickGroupItem(SeasonRewardIconData data)
    {
        UISeasonRewardInfo.ShowItem(data);
        SetLastSelectData(data);
        TryGetReward(data);
    }

    private void SetLastSelectData(SeasonRewardIconData? data)
    {
        _lastSelectData = data;
        var type = data is null ? EItemType.None : ItemLib.TypeOf(data.itemId);
        // The detail view only knows heroes and skins, so its button follows the type of the
        // selected item.
        _bind.DetailBtn.SceneObject.SetActive(type is EItemType.Fashion or EItemType.Skin);
    }

    private void TryGetReward(SeasonRewardIconData data)
    {
        // None means reached and not yet taken; locked and taken rewards stop here, after having
        // been previewed.
        if (data.state != (int)UISeasonRewardItemInfo.EStateType.None)
            return;

        // Common debris needs a hero chosen first, whose item id goes with the request; other
        // rewards send 0.
        if (ItemLib.CheckIsCommonDebris(data.itemId))
            UISelectHeroDebris.Show(data.itemCount, heroItemId => RpcGetReward(data, heroItemId));
        else
            RpcGetReward(data, 0);
    }

    /// <summary>
    /// The popup shows the item and count from the answer, not those of the cell. Cells are not
    /// touched here; they change on OnGetSeasonReward.
    /// </summary>
    private static void RpcGetReward(SeasonRewardIconData data, int heroItemId) =>
        SeasonLib.RpcGetSeasonReward(
            data.rewardId,
            heroItemId,
            data.isExtra,
            answer => UIRewardView.Show([ItemIconData.CreateInstance(answer.itemId, answer.itemCount, null)])
        );

    private void RefreshTheMinLevelNotGetRewardId()
    {
        var season = SeasonLib.Data;
        // Takes the first unclaimed entry in the order RewardState yields them, so it is the
        // lowest level only if that order ascends. Passport rewards count only for owners of the
        // pass. If nothing is left to claim, the previous level stays.
        foreach (var state in season.RewardState.Values)
        {
            if (state.normal != 1 || (season.HasPass && state.extra != 1))
            {
                _theMinLevelNotGet = state.id;
                break;
            }
        }
        // States can run past the last column; with 73 rows, level 80 becomes 73.
        _theMinLevelNotGet = Math.Min(_theMinLevelNotGet, season.RewardDeployMap.Count);
    }

    private void RefreshJumpButtonText()
    {
        RefreshTheMinLevelNotGetRewardId();
        var last = SeasonLib.Data.RewardDeployMap.Count;
        _theMinLevelNotGet = Math.Min(_theMinLevelNotGet, last);
        var text = _theMinLevelNotGet == last ? "∞" : $"{_theMinLevelNotGet}";
        _bind.JumpButtonTextLeft.text = text;
        _bind.JumpButtonTextRight.text = text;
    }

    private void OnClickJumpButton()
    {
        // Keeps the last three columns in view at the end of the track: with 73 rows, a target of
        // 73 becomes 71, and the content moves to -70 column widths.
        _theMinLevelNotGet = Math.Max(1, Math.Min(_theMinLevelNotGet, SeasonLib.Data.RewardDeployMap.Count - 2));
        // Scrolling is off during the tween so that dragging does not write the same position.
        _bind.ScrollRect.Enabled = false;
        _groupRootRectAni?.Kill();
        var rect = _bind.GroupRootRect;
        var target = new Vector2(_bind.GroupRoot.Cell.X * (1 - _theMinLevelNotGet), rect.AnchoredPosition.Y);
        _groupRootRectAni = Tweens
            .To(() => rect.AnchoredPosition, at => rect.AnchoredPosition = at, target, JumpTime)
            .For(this)
            .WhenComplete(() => _bind.ScrollRect.Enabled = true);
    }

    private void RefreshSeasonInfo()
    {
        var season = SeasonLib.Data;
        _bind.SeasonText.text = season.SeasonIndexStr;
        // Without a season row the name and title picture keep what they showed before.
        if (season.SeasonDeploy is { } row)
        {
            _bind.SeasonName.text = row.seasonName ?? "";
            XUI_Utility.SetSprite(_bind.TitleImg, EAtlasPath.Public_Season, row.seasonTitleImg);
        }
        _bind.SeasonLeftTime.text = LeftTimeText();
        _bind.LevelText.text = season.NextLevel;
        _bind.ExpBar.FillAmount = season.GetCurExpProgress(out var curr, out var need);
        _bind.ExpText.text = string.Format("{0}/{1}", curr, need);
    }

    /// <summary>The time left in the season, as the season's headers show it.</summary>
    public static string LeftTimeText() =>
        SeasonLib.Data.InSeason
            ? string.Format(
                G.R("距离赛季结束 <color=yellow>{0}</color>"),
                TimeManager.GetDayLeftStr(SeasonLib.Data.EndTime - (int)TimeManager.ServerTimeStamp)
            )
            : G.R("赛季已结束");

    private void RefreshState()
    {
        var season = SeasonLib.Data;
        _bind.BtnBuyPassport.SceneObject.SetActive(!season.HasPass);
        var fraction = season.GetCurExpProgress(out _, out _);
        _bind.SeasonProcess.UiRect.Width = ProgressWidth(_bind.GroupRoot.Cell.X, season.Level, fraction);
    }

    /// <summary>The bar under the level numbers: to the middle of the current level's column, and part of the next.</summary>
    public static float ProgressWidth(float column, int level, float fraction)
    {
        // With columns 100 wide, level 3 and fraction 0.4, the width is 50 + 100 * 2.4 = 290: the
        // centre of column 3 at 250, plus 40 towards the next.
        if (level == LastBarLevel)
            fraction = 0;
        return column * 0.5f + column * (fraction + level - 1);
    }

    private void ShowBuyPassportView()
    {
        UISeasonRewardInfo.SetHide(true);
        UIBuyPassportView.Show(() =>
        {
            // Undoes the hiding above and queues the last selection again, so the preview is drawn
            // anew.
            UISeasonRewardInfo.SetHide(false);
            if (_lastSelectData is not null)
                UISeasonRewardInfo.ShowItem(_lastSelectData);
        });
    }

    private void OnClickDetail()
    {
        if (_lastSelectData is not null)
            UISeasonRewardDetailView.Show(_lastSelectData.itemId);
    }

    private static void OnClickTipsButton() =>
        UITips.ShowInfo(G.R("赢得奖杯以解锁该级奖励，奖杯可以通过对战和完成任务获得。"));
}

/// <summary>
/// The null! initialisers only quiet the compiler, so a reference left unassigned shows up as null
/// at its first use.
/// </summary>
public sealed class UISeasonRewardBind : Component
{
    public UiScrollView ScrollRect = null!;
    public UiRect ScrollRectTransform = null!;

    [OptionalBind]
    public Canvas? ScrollCanvas;
    public GridLayout GroupRoot = null!;
    public XUI_Image TitleImg = null!;
    public XUI_Text SeasonText = null!;
    public XUI_Text SeasonName = null!;
    public XUI_Text SeasonLeftTime = null!;
    public XUI_Text LevelText = null!;
    public XUI_Image ExpBar = null!;
    public XUI_Text ExpText = null!;
    public XUI_Button BtnBuyPassport = null!;
    public Transform ModelSlot = null!;
    public XUI_Image SeasonProcess = null!;
    public XUI_Button TipButton = null!;
    public XUI_Button JumpButtonRight = null!;
    public XUI_Text JumpButtonTextRight = null!;
    public XUI_Button JumpButtonLeft = null!;
    public XUI_Text JumpButtonTextLeft = null!;
    public UiRect GroupRootRect = null!;
    public XUI_Button DetailBtn = null!;
    public XUI_Button TheSeasonFinalRewardBtn = null!;
}
