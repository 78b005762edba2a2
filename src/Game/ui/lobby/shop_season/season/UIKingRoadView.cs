/*
 * Builds the king road and keeps it in step with the player's progress. OnLoadFinish clones one
 * card for each row with a trophy need and files it in _items under the row id, the key that the
 * later redraws and server data use. OnShow calls UpdateGrid, slides the view in and then scrolls
 * the strip to the player's place or to the first claimable card. Cards send their own claims and
 * item clicks back here, to OnRewardClaimed and ShowItemDetail, and a claimed item ends in another
 * UpdateGrid.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>
/// The king road: a strip of reward cards by trophy need, with a bar and a marker for the player's best total. Cards
/// that the server made claimable are claimed here; others turn over or show their item.
/// </summary>
public sealed class UIKingRoadView : XUI_FullView
{
    private const int OpenSound = 10025;
    private const float OpenGuard = 1;
    private const float SlideHeight = 1500;
    private const float SlideTime = 0.3f;
    private const float JumpTime = 1;
    private const float DetailDepth = 2000;

    /// <summary>
    /// Static, so the guard holds across instances of the view. Minus infinity makes the time since
    /// the last opening infinite, which lets the first one through.
    /// </summary>
    private static float _lastOpenTime = float.NegativeInfinity;

    private readonly Dictionary<int, UIKingRoadItemBind> _items = [];
    private UIKingRoadBind _bind = null!;
    private Action? _closeAction;
    private bool toNextItem;

    public IReadOnlyDictionary<int, UIKingRoadItemBind> Items => _items;

    public static void Show(Action? closeAction = null, bool toNextItem = false)
    {
        // A repeat within a second is dropped, but only without a close action, since dropping
        // that would leave its caller waiting. After an opening at 10.0, a plain call at 10.6 is
        // ignored and one with an action goes on.
        if (Clock.Time - _lastOpenTime < OpenGuard && closeAction is null)
            return;

        _lastOpenTime = Clock.Time;
        XUI_Manager.Show<UIKingRoadView>(view => (view.toNextItem, view._closeAction) = (toNextItem, closeAction));
    }

    public void CloseView() => XUI_Manager.Close(this);

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        GameEventCenter.Send(GameEvent.RefreshKingRoadReward);
        // The scroll tween is tied to the grid and not to the view, so it is stopped by name here.
        Tweens.Kill(_bind.grid);
        // Cleared before it runs, so the action cannot run twice if closing is entered again.
        var closed = _closeAction;
        _closeAction = null;
        closed?.Invoke();
    }

    /// <summary>Shows the cards' models again, after a view that covered them.</summary>
    public void UpdateModel()
    {
        foreach (var (id, item) in _items)
            item.UpdateModel(id);
    }

    /// <summary>Redraws the strip: what is taken, the next target, the bar and marker, the total and the card faces.</summary>
    public void UpdateGrid()
    {
        foreach (var (id, item) in _items)
        {
            item.haveGotMark.SceneObject.SetActive(KingRoadLib.HasGetReward(id));
            // Every label is hidden first, because the next target may have moved to another card;
            // UpdataNextTarget and, at the end, ShowCanGetText turn the needed ones back on.
            item.nextTargetText.SceneObject.SetActive(false);
        }
        UpdataNextTarget();

        // The bar and its marker follow the best total, while the number written below is the
        // current total, so the two can differ.
        var fill = BarFill(
            KingRoadDeploy.GetTableByAb(),
            KingRoadLib.Data.mostTotalCup,
            _bind.cardWidth,
            _bind.spareLength
        );
        _bind.Bar.UiRect.Width = fill;
        var marker = _bind.selfTips;
        var position = marker.Transform.Position;
        // From the bar's left corner in world units, which is its own x plus the fill for the bar's left pivot.
        var barLeft = _bind.Bar.UiRect.WorldCorner(0).X;
        var scale = marker.Transform.WorldScale.X;
        // The fill and the marker's width are local lengths, hence the scale. A fill of 535 with a
        // marker 100 wide at scale 0.5 gives (535 - 50) * 0.5 = 242.5 to the right of the bar's
        // corner.
        marker.Transform.Position = position with { X = barLeft + (fill - marker.Width / 2) * scale };

        // The layout fits the number's frame to it in the same frame, so no later rebuild is needed.
        _bind.txtMyGrade.text = $"{HeroCupLib.Data.TotalCup}";
        _bind.seasonLeftTimeText.text = UISeasonReward.LeftTimeText();
        ItemsRarityBgInit();
        ShowCanGetText();
    }

    /// <summary>The bar's length: a card's width for each card passed, and the part of the next one reached.</summary>
    public static float BarFill(TableT<KingRoadDeploy> table, int mostCup, float cardWidth, float spareLength)
    {
        // Keys run from 1 to count, and row 1 is the starting point, not a card. If no row lies
        // above mostCup, the defaults stand: all count - 1 cards are passed and the bar is full.
        // With fewer than two rows only spareLength is left.
        var count = table.count;
        var passed = count < 2 ? 0 : count - 1;
        var next = 0;
        for (var key = 2; key <= count; key++)
        {
            // Finds the first row still out of reach; a need equal to mostCup counts as passed.
            // For needs 0, 100, 200, 300 and a best of 150 it stops at key 3, with one card
            // passed.
            if (table[key] is { } row && row.needHeroCup > mostCup)
            {
                (passed, next) = (key - 2, key);
                break;
            }
        }

        var fill = cardWidth * passed + spareLength;
        if (next == 0 || passed >= count - 1)
            return fill;

        var from = table[next - 1]?.needHeroCup ?? 0;
        var to = table[next]!.needHeroCup;
        // Adds the reached part of the next card. In the same example, with width 200 and spare
        // length 35, the result is 235 + 200 * (150 - 100) / (200 - 100) = 335. cardWidth is a
        // float, so the division keeps its fraction.
        return fill + cardWidth * (mostCup - from) / (float)(to - from);
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIKingRoadBind>();
        _bind.item.SceneObject.SetActive(false);
        var table = KingRoadDeploy.GetTableByAb();
        // The loop ends at the first id without a row, so ids must run on from 1 without a gap, or
        // the cards after the gap are not built.
        for (var id = 1; table[id] is { } row; id++)
        {
            // A row that needs no trophies is a starting point and gets no card, so _items can
            // hold fewer entries than the table.
            if (row.needHeroCup == 0)
                continue;

            var card = _bind.item.SceneObject.Clone(_bind.grid.Transform);
            // The template was switched off above, so its clone has to be switched on.
            card.SetActive(true);
            card.Name = $"{id}";
            var item = card.GetComponent<UIKingRoadItemBind>()!;
            _items[id] = item;
            item.SetData(row, this);
        }
        // The full length of the strip. It equals the longest BarFill when row 1 is the only one
        // without a card: three cards of 200 and 35 spare give 635 in both.
        _bind.BarBg.UiRect.Width = _bind.cardWidth * _items.Count + _bind.spareLength;
        UpdataNextTarget();

        _bind.CloseBtn.Clicked.Add(CloseView);
        // Both arrows do the same: whichever side the marker has left the screen on, JumpToSelf
        // scrolls back to the player's place.
        _bind.arrowLeft.Clicked.Add(JumpToSelf);
        _bind.arrowRight.Clicked.Add(JumpToSelf);
        _bind.RoleInfoBtn.Clicked.Add(() => UIPlayerView.Show(GamePlayer.Pid, UIPlayerView.EPlayerViewTab.Info));
        _bind.RankBtn.Clicked.Add(() => UIRankView.Show(UIRankView.ERankTab.Total));
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound, checkCd: false);
        UpdateGrid();
        // The view starts 1500 units up and slides down to its place. JumpAfterSlide waits the
        // same SlideTime, so the strip scrolls only after the slide.
        Transform.LocalPosition = new(0, SlideHeight, 0);
        Transform.TweenLocalPosition(Vector3.Zero, SlideTime).For(this);
        StartRoutine(JumpAfterSlide());
    }

    protected override void EachFrame()
    {
        // Tests the marker's centre against the screen edges: left of 0 shows the left arrow,
        // beyond the screen's width the right one, and in between neither.
        var screen = _bind.selfTips.ScreenBounds.Center.X;
        _bind.arrowLeft.SceneObject.SetActive(screen < 0);
        _bind.arrowRight.SceneObject.SetActive(screen > Screen.Size.X);
    }

    protected override void WhenDestroyed()
    {
        base.WhenDestroyed();
        // The cards asked UIModelUtil for their hero models, so they are given up there as well.
        UIModelUtil.DestroyKingRoad();
    }

    /// <summary>Shows a claimed reward, then redraws; a function's claim closes the road.</summary>
    internal void OnRewardClaimed(s2c_get_kingroad_reward answer)
    {
        // An itemId of 0 means a function was claimed, so there is no item to show. The answer can
        // arrive after the view is gone, hence the check of this before closing.
        if (answer.itemId == 0)
        {
            if (this)
                CloseView();
            return;
        }

        UIRewardView.Show(
            [ItemIconData.CreateInstance(answer.itemId, answer.itemCount, null)],
            () =>
            {
                if (this)
                    UpdateGrid();
            }
        );
    }

    /// <summary>Shows a card's item in detail, with the road pushed back behind it.</summary>
    internal void ShowItemDetail(int itemId)
    {
        // An owned item brings its record, so that the detail reads its level; one not owned yet reads none.
        var data = ItemLib.GetItemIconData(itemId) ?? ItemIconData.CreateInstance(itemId, 0, null);
        // Taken once, before the detail opens, so both callbacks keep the same x and y and change
        // only the depth: one pushes the road back to 2000, the other returns it to 0 and shows
        // the models again.
        var at = Transform.LocalPosition;
        UIEquipInfo.Show(
            data,
            EHowGetItem.KingRoad,
            () =>
            {
                if (!this)
                    return;
                UpdateModel();
                Transform.LocalPosition = at with { Z = 0 };
            },
            () => Transform.LocalPosition = at with { Z = DetailDepth }
        );
    }

    private IEnumerator JumpAfterSlide()
    {
        yield return Wait.Seconds(SlideTime);
        AutoJump();
    }

    private void UpdataNextTarget()
    {
        // The target is -1 when there is none. An id without a card is passed over too, and then
        // no label is shown.
        var target = KingRoadLib.GetNextTarget();
        if (target != -1 && _items.TryGetValue(target, out var item))
            item.ShowNextTarget();
    }

    /// <summary>
    /// Picks each card's background by kind. Fashions and skins only lose the function background,
    /// function cards get a yellow or blue sprite, and other items a golden or blue rarity; yellow
    /// and golden mark a claimable reward. A card without server data counts as not claimable.
    /// </summary>
    private void ItemsRarityBgInit()
    {
        foreach (var (id, item) in _items)
        {
            var pair = KingRoadLib.GetItemData(id);
            var row = item.Deploy;
            var reward = TableMgr.GetDeploy<ItemDeploy>(row.reward_id);
            if (reward is { type: EItemType.Fashion or EItemType.Skin })
            {
                item.functionBg.SceneObject.SetActive(false);
                continue;
            }

            var claimable = pair is { getState: KingRoadLib.Claimable };
            var isFunction = row.reward_id == 0;
            item.functionBg.SceneObject.SetActive(isFunction);
            if (isFunction)
                XUI_Utility.SetSprite(
                    item.functionBg,
                    EAtlasPath.Public_Kingroad,
                    claimable ? "function_bg_yellow" : "function_bg_blue"
                );
            else
                XUI_Utility.SetRarityBg(item.rarityBg, (int)(claimable ? ERarity.Golden : ERarity.Blue));
        }
    }

    /// <summary>
    /// Must come after UpdateGrid has hidden the labels, as it turns them on again with the claim
    /// text. It goes by the server's list, so entries without a card are skipped.
    /// </summary>
    private void ShowCanGetText()
    {
        foreach (var pair in KingRoadLib.Data.kingRoad ?? [])
        {
            if (pair.getState != KingRoadLib.Claimable || !_items.TryGetValue(pair.id, out var item))
                continue;

            item.nextTargetText.text = G.R("领取");
            item.nextTargetText.SceneObject.SetActive(true);
            item.nextTargetText.SetActiveByCanvasGroup(true);
        }
    }

    private void JumpToSelf()
    {
        var cards = _items.Values.OrderBy(card => card.NeedHeroCup).ToList();
        var current = HeroCupLib.Data.TotalCup;
        // The first card above the current total, in order of need. At index 0 there is no card
        // before it to measure from, so the fraction stays 0.
        var index = cards.FindIndex(card => current < card.NeedHeroCup);
        var fraction = 0f;
        if (index >= 1)
            fraction =
                (current - cards[index - 1].NeedHeroCup)
                / (float)(cards[index].NeedHeroCup - cards[index - 1].NeedHeroCup);
        if (index < 0)
            index = 0;

        var width = _bind.cardWidth;
        var half = XUI_Manager.GetCanvas(XUI_Layer.Main).Width / 2;
        // Brings the player's place to the middle of the canvas. With cards of 200, a canvas of
        // 1000, index 5 and halfway to that card: -1000 + 500 - 100 - 100 = -700.
        ScrollTo(-index * width + half - width / 2 - fraction * width);
    }

    private void AutoJump()
    {
        if (!toNextItem)
        {
            JumpToSelf();
            return;
        }

        var id = KingRoadLib.GetFirstCanGetItem();
        // When the id has no card, the strip stays where it is.
        if (!_items.ContainsKey(id))
            return;

        var width = _bind.cardWidth;
        ScrollTo(width * (1 - id) + XUI_Manager.GetCanvas(XUI_Layer.Main).Width / 2 - width / 2);
    }

    private void ScrollTo(float x)
    {
        var grid = _bind.grid;
        // Keeps the strip between its start at 0 and its own width to the left, so a target of 100
        // becomes 0.
        var target = Math.Clamp(x, -grid.Width, 0);
        // Ends a scroll still under way, which would otherwise pull the grid towards its old
        // target at the same time.
        Tweens.Kill(grid);
        Tweens
            .To(
                () => grid.AnchoredPosition,
                at => grid.AnchoredPosition = at,
                grid.AnchoredPosition with
                {
                    X = target,
                },
                JumpTime
            )
            .For(grid);
    }
}

public sealed class UIKingRoadBind : Component
{
    public XUI_Button RoleInfoBtn = null!;
    public XUI_Button RankBtn = null!;
    public XUI_Button CloseBtn = null!;
    public UiRect grid = null!;
    public UIKingRoadItemBind item = null!;
    public UiScrollView scrollrect = null!;
    public XUI_Text txtMyGrade = null!;
    public UiRect selfTips = null!;
    public XUI_Button arrowLeft = null!;
    public XUI_Button arrowRight = null!;
    public XUI_Image BarBg = null!;
    public XUI_Image Bar = null!;
    public XUI_Text seasonLeftTimeText = null!;
    /// <summary>
    /// Must match the distance between cards in the grid, because the bar, its background and both
    /// jumps count in this width.
    /// </summary>
    public float cardWidth = 200;
    public float spareLength = 35;
}
