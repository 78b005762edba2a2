/*
 * Shows three grids of quest cards under a header taken from the season data. The static
 * ShowAndScroll methods record what to scroll to and then open the season view; Init puts this tab
 * under a parent and calls Refresh, whose routine fills the grids over several frames and ends in
 * CheckScroll, which acts on the recorded request. Quest events from GameEventCenter either remove
 * one card or refresh the whole tab. A click on a card reports the quest as read and may send the
 * player back to the home view.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The quest tab of the season page: the daily, activity and season quests on one strip under the season's header.
/// The server pays a quest when it reaches its target; a card sends the player to the quest's hero and map.
/// </summary>
public sealed class UISeasonQuest : XUI_Instance
{
    private const float ScrollTime = 0.2f;
    private const float ScrollMargin = 40;

    /// <summary>
    /// The scroll request is static because it is set before the tab exists; CheckScroll reads it
    /// once the cards are filled.
    /// </summary>
    private static QuestData.QuestItem? _autoScrollToData;
    private static List<QuestData.QuestItem>? _questHighLightList;
    private static bool _autoScrollToNew;

    private readonly List<UISeasonQuestGrid> _gridList = [];
    private UISeasonQuestBind _bind = null!;
    private Routine? _listRoutine;

    public IReadOnlyList<UISeasonQuestGrid> Grids => _gridList;

    public static UISeasonQuest? Init(Transform parent)
    {
        if (XUI_Manager.ImmediatelyShow<UISeasonQuest>() is not { } view)
            return null;

        view.Transform.SetParent(parent, false);
        view.Refresh();
        return view;
    }

    public static void ShowAndScrollToNew()
    {
        // Drops any earlier item request, so only one kind of request is set at a time.
        ClearScrollInfo();
        _autoScrollToNew = true;
        UISeasonView.Show(UISeasonView.EOpenType.Quest);
    }

    public static void ShowAndScrollToItem(List<QuestData.QuestItem> itemList, Action? onClose)
    {
        // With nothing to scroll to, the page does not open and onClose is not called.
        if (itemList.Count == 0)
            return;

        ClearScrollInfo();
        // Sorts the caller's own list in place, so its first entry is the one that ranks first in
        // the grids' order; that one is scrolled to and the whole list is highlighted.
        itemList.Sort(QuestLib.SortQusetData);
        (_autoScrollToData, _questHighLightList) = (itemList[0], itemList);
        UISeasonView.Show(UISeasonView.EOpenType.Quest, onClose);
    }

    public static void ClearScrollInfo() =>
        (_autoScrollToData, _autoScrollToNew, _questHighLightList) = (null, false, null);

    public void Refresh()
    {
        var season = SeasonLib.Data;
        _bind.SeasonText.text = season.SeasonIndexStr;
        if (season.SeasonDeploy is { } row)
        {
            _bind.SeasonName.text = row.seasonName ?? "";
            XUI_Utility.SetSprite(_bind.TitleImg, EAtlasPath.Public_Season, row.seasonTitleImg);
        }
        _bind.SeasonLeftTime.text = UISeasonReward.LeftTimeText();
        _bind.LevelText.text = season.NextLevel;
        _bind.ExpBar.FillAmount = season.GetCurExpProgress(out var curr, out var need);
        _bind.ExpText.text = string.Format("{0}/{1}", curr, need);
        _listRoutine = StartRoutine(RefreshList());
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        // Keeps a half-finished fill from going on after the tab has closed.
        StopRoutine(_listRoutine);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UISeasonQuestBind>();
        GameEventCenter.AddListener(GameEvent.OnQuestFinished, OnQuestFinished);
        GameEventCenter.AddListener(GameEvent.OnQuestRefreshed, OnQuestRefreshed);
        // This order is also the order in which cards are searched, so the first new quest found
        // is a daily one if there is any.
        _gridList.AddRange([_bind.GridDaily, _bind.GridActivity, _bind.GridSeason]);
        var data = QuestLib.Data;
        // Creates the cards ahead, without data; Refresh later fills them and rebuilds a group
        // only if its count has changed.
        _bind.GridDaily.InitItems(G.R("日常任务"), data.DailyQuestList);
        _bind.GridActivity.InitItems(G.R("活动任务"), data.ActivityQuestList);
        _bind.GridSeason.InitItems(G.R("赛季任务"), SeasonSlots(data));
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        GameEventCenter.RemoveListener(this);
    }

    /// <summary>
    /// Adds one null, drawn as an empty slot, for each season quest still to come: three quests and
    /// a NotRefreshCount of 2 give five entries. The Max is needed because Repeat throws on a
    /// negative count.
    /// </summary>
    private static List<QuestData.QuestItem?> SeasonSlots(QuestData data) =>
        [.. data.SeasonQuestList, .. Enumerable.Repeat<QuestData.QuestItem?>(null, Math.Max(0, data.NotRefreshCount))];

    private void OnQuestFinished(object? quest)
    {
        if (quest is QuestData.QuestItem item)
            DestroyItemByInfo(item);
    }

    private void OnQuestRefreshed(object? _) => Refresh();

    /// <summary>
    /// The grids stay hidden while their cards are filled and for one frame more, so the player
    /// does not see them change. Scrolling comes last, as it needs the filled cards.
    /// </summary>
    private IEnumerator RefreshList()
    {
        var data = QuestLib.Data;
        foreach (var grid in _gridList)
            grid.GridCanvas.SetActiveByCanvasGroup(false);
        yield return null;

        // The spread makes a copy, because the grid sorts the list it gets and must not reorder
        // the one held by QuestLib.
        _bind.GridDaily.Refresh(EQuestType.Daily, [.. data.DailyQuestList], OnClickQuestItem);
        _bind.GridActivity.Refresh(EQuestType.Activity, [.. data.ActivityQuestList], OnClickQuestItem);
        _bind.GridSeason.Refresh(EQuestType.Season, SeasonSlots(data), OnClickQuestItem);
        yield return null;

        foreach (var grid in _gridList)
            grid.GridCanvas.SetActiveByCanvasGroup(true);
        yield return CheckScroll();
    }

    /// <summary>
    /// Handles one of three cases after two more frames: scroll to the first new quest, scroll to a
    /// given quest and highlight its list, or, with no request, go to the start and play the
    /// opening animation on the cards.
    /// </summary>
    private IEnumerator CheckScroll()
    {
        yield return null;
        yield return null;
        var cards = _gridList.SelectMany(grid => grid.Items).ToList();
        if (_autoScrollToNew)
        {
            // Used up at once, so a later refresh does not jump again. The item request below
            // stays set until ClearScrollInfo or a new request.
            _autoScrollToNew = false;
            if (cards.Find(card => card.Data is { IsNew: true }) is { } fresh)
                ScrollToItem(fresh);
            yield break;
        }
        if (_autoScrollToData is not null)
        {
            // The quest may have no card, for example once it has finished; then neither scroll
            // nor highlight happens.
            if (cards.Find(card => card.Data == _autoScrollToData) is not { } target)
                yield break;

            ScrollToItem(target);
            foreach (var card in cards)
                card.SetHighLight(card.Data is { } quest && _questHighLightList?.Contains(quest) == true);
            yield break;
        }

        _bind.ScrollRect.HorizontalFraction = 0;
        foreach (var card in cards)
            UIAnimationUtility.DoOpenScaleSmall(card.Transform);
    }

    private void ScrollToItem(UISeasonQuestItem card)
    {
        var viewport = _bind.ViewPort;
        var offset = card.Transform.Position.X - viewport.Transform.Position.X;
        // Half the card's width and the margin come off the card's distance from the viewport, and
        // the rest is taken as a share of the viewport's width. An offset of 700 with a card 300
        // wide and a viewport of 1000 gives (700 - 150 - 40) / 1000 = 0.51.
        var target = (offset - 0.5f * card.UiRect.Width - ScrollMargin) / viewport.Width;
        var scroll = _bind.ScrollRect;
        Tweens.To(() => scroll.HorizontalFraction, at => scroll.HorizontalFraction = at, target, ScrollTime).For(this);
    }

    /// <summary>
    /// Takes the card out of Items before recycling it, so the grid no longer holds a pooled card.
    /// The grid is then one card short, and its next Refresh rebuilds it if the list's count
    /// differs.
    /// </summary>
    private void DestroyItemByInfo(QuestData.QuestItem quest)
    {
        foreach (var grid in _gridList)
        {
            if (grid.Items.Find(card => card.Data == quest) is not { } card)
                continue;

            grid.Items.Remove(card);
            card.DoRecycle();
            return;
        }
    }

    private static void OnClickQuestItem(QuestData.QuestItem quest)
    {
        QuestLib.RpcNewQusetRead(quest);
        // The home view is asked for only if the hero and mission change reports success;
        // otherwise the player stays on this tab.
        if (QuestLib.DoAutoChangeHeroMission(quest, 1))
            GameEventCenter.Send(GameEvent.BackToHomeView);
    }
}

public sealed class UISeasonQuestBind : Component
{
    public XUI_Image TitleImg = null!;
    public XUI_Text SeasonText = null!;
    public XUI_Text SeasonName = null!;
    public XUI_Text SeasonLeftTime = null!;
    public XUI_Text LevelText = null!;
    public XUI_Text ExpText = null!;
    public XUI_Image ExpBar = null!;
    public UISeasonQuestGrid GridDaily = null!;
    public UISeasonQuestGrid GridActivity = null!;
    public UISeasonQuestGrid GridSeason = null!;
    public UiScrollView ScrollRect = null!;
    public UiRect ViewPort = null!;
}
