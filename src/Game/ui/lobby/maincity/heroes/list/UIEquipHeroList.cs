/*
 * Builds the hero screen over several frames. Refresh recycles the old cards and starts DoRefresh,
 * which sorts two lists of icon data and then makes cards from them in batches, pausing between
 * batches. Closing the view, opening a hero's details or returning home cuts the routine short
 * through StopBuild. _finished tells whether the last build reached its end, and when the details
 * close RebuildIfUnfinished reads it to start an interrupted build over.
 */
using System.Collections;

namespace Windfall.Game;

/// <summary>The heroes: a grid of those the player owns, and below it every hero with its fragments toward unlocking.</summary>
public sealed class UIEquipHeroList : XUI_FullView
{
    private const int OpenSound = 10025;

    /// <summary>
    /// The first pair holds the cards on screen and grows as they are made; the second holds the
    /// sorted data, complete before the first card exists.
    /// </summary>
    private readonly List<ISortItem> _hasList = [];
    private readonly List<ISortItem> _notHasList = [];
    private readonly List<ISortItem> _hasItemIconDataList = [];
    private readonly List<ISortItem> _notHasItemIconDataList = [];
    private UIEquipHeroListBind _bind = null!;
    private Action? _onClose;
    private Routine? _build;
    private bool _finished;
    private bool isFirst = true;

    // As on the hero page that it opens, so the bar does not come and go between the two.
    public override bool ShowMoney => true;
    public override bool ShowGold => true;

    public bool IsBuilt => _finished;

    public static void Show(Action? onClose = null) => XUI_Manager.Show<UIEquipHeroList>(view => view.Refresh(onClose));

    public void Refresh(Action? onClose)
    {
        _onClose = onClose;
        RecycleAll();
        _bind.Scroll.ScrollFraction = Vector2.UnitY;
        StopBuild();
        _build = StartRoutine(DoRefresh());
    }

    public override void OnClose(Action<XUI_Instance>? notify)
    {
        base.OnClose(notify);
        StopBuild();
        RecycleAll();
        // The callback is cleared before it runs, so one that shows this view again does not have
        // its new callback wiped, and a second close does not repeat it.
        var closed = _onClose;
        _onClose = null;
        closed?.Invoke();
    }

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipHeroListBind>();
        _bind.BtnClose.Clicked.Add(OnClickClose);
        _bind.SortBtn.Init(UISortBtnBind.ESortType.Default, OnClickSort);
        GameEventCenter.AddListener(GameEvent.BackToHomeView, OnBackToHome);
        GameEventCenter.AddListener(GameEvent.OnHeroUpgradePanelClose, OnHeroUpgradePanelClose);
    }

    protected override void OnShow()
    {
        base.OnShow();
        Sound.PlayUiAudioOneShot(OpenSound);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private IEnumerator DoRefresh()
    {
        _finished = false;
        var collected = 0;
        // Sorting moves finished cards, so the button stays off until the build has handed both
        // card lists to it.
        _bind.SortBtn.SortButton.Interactable = false;
        _hasItemIconDataList.Clear();
        _notHasItemIconDataList.Clear();
        var batch = _bind.OnShowCreateCount;

        foreach (var hero in SSHLib.GetData().Values)
            _hasItemIconDataList.Add(new SimpleSortItem(ItemIconData.CreateInstance(hero.heroId, 1, hero)));
        foreach (var row in TableMgr.Rows<ItemDeploy>())
        {
            if (row.type == EItemType.Fashion)
                _notHasItemIconDataList.Add(new SimpleSortItem(new ItemIconData(row.id, 0) { waitUnlock = true }));
        }
        // Cards are made in the order of these lists, so sorting has to come before the loops.
        _bind.SortBtn.Sort([_hasItemIconDataList, _notHasItemIconDataList]);

        foreach (var entry in _hasItemIconDataList)
        {
            var data = entry.GetData();
            var card = UIEquipHeroCard.Create(_bind.GridHas);
            data.waitUnlock = false;
            card.Refresh(data, true, OnClickCard);
            _hasList.Add(card);
            collected++;
            // With the bind's default counts, a first build of 20 owned heroes pauses after cards
            // 8, 12, 16 and 20, later builds after 8 and 16. A starting count of zero goes
            // negative at once and so brings no pause.
            if (--batch == 0)
            {
                batch = isFirst ? _bind.CoroutineFirstMaxCount : _bind.CoroutineMaxCount;
                yield return Wait.Seconds(_bind.WaitTime);
            }
        }

        batch = _bind.OnShowCreateCount;
        foreach (var entry in _notHasItemIconDataList)
        {
            var card = UIEquipHeroCard.Create(_bind.GridNotHas);
            card.Refresh(entry.GetData(), false, OnClickLockCard);
            _notHasList.Add(card);
            if (--batch == 0)
            {
                batch = isFirst ? _bind.CoroutineFirstMaxCount : _bind.CoroutineMaxCount;
                yield return Wait.Seconds(_bind.WaitTime);
            }
        }

        _bind.CollectionText.text = string.Format("{0}", collected);
        _bind.SortBtn.SortButton.Interactable = true;
        _bind.SortBtn.ClearItems();
        _bind.SortBtn.AddItems(_hasList);
        _bind.SortBtn.AddItems(_notHasList);
        _finished = true;
        // Cleared at the end, so a first build that was interrupted keeps its smaller batches when
        // it starts again.
        isFirst = false;
        _build = null;
    }

    /// <summary>
    /// Moving the cards to the end one after another leaves them in list order: B and then A gives
    /// B, A.
    /// </summary>
    private void OnClickSort()
    {
        foreach (var card in _hasList.Concat(_notHasList))
            card.transform?.MoveToLast();
    }

    private void OnClickCard(ItemIconData data) => OpenDetail(data, EHowGetItem.None);

    private void OnClickLockCard(ItemIconData data) => OpenDetail(data, EHowGetItem.LockCard);

    private void OpenDetail(ItemIconData data, EHowGetItem from)
    {
        StopBuild();
        UIEquipInfo.Show(data, from, RebuildIfUnfinished);
        ItemRedDotLib.SetNewFlagRead(data.TableId);
    }

    /// <summary>
    /// Runs when the details close, which may be after this view is gone, hence the test of
    /// IsDestroyed.
    /// </summary>
    private void RebuildIfUnfinished()
    {
        if (!_finished && !IsDestroyed)
            Refresh(null);
    }

    private void OnBackToHome(object? _)
    {
        StopBuild();
        OnClickClose();
    }

    /// <summary>
    /// RefreshNeed runs on every owned card, but only the hero whose id comes as the argument is
    /// redrawn in full; another kind of argument, null included, redraws none.
    /// </summary>
    private void OnHeroUpgradePanelClose(object? argument)
    {
        foreach (var entry in _hasList)
        {
            var card = (UIEquipHeroCard)entry;
            card.RefreshNeed();
            if (argument is int heroId && card.GetData().TableId == heroId)
                card.Refresh(card.GetData(), true, OnClickCard);
        }
    }

    private void StopBuild()
    {
        StopRoutine(_build);
        _build = null;
    }

    private void RecycleAll()
    {
        foreach (var card in _hasList.Concat(_notHasList))
            ((UIEquipHeroCard)card).DoRecycle();
        _hasList.Clear();
        _notHasList.Clear();
    }
}
