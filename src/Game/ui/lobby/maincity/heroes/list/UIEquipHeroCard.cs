/*
 * Draws one card of the hero list and keeps its marks current through game events. A card comes
 * from a pool: OnLoadFinish binds the widgets and subscribes, Refresh or RefreshInSelect supplies
 * the data, and OnRecycle drops that data again. Whether the data carries an SSH instance decides
 * between the owned and the locked look. The subscriptions last until the card is destroyed, so
 * events also reach a card waiting in the pool, and the handlers must cope with null data.
 */
namespace Windfall.Game;

/// <summary>A hero on the hero list: an owned instance with its level and trophies, or a hero still to unlock.</summary>
public sealed class UIEquipHeroCard : XUI_CacheInstance, ISortItem
{
    private const int MaxCount = 300;

    private UIEquipHeroCardBind _bind = null!;
    private ItemIconData? _data;
    private Action<ItemIconData>? _onClick;
    private bool _hasNewFlag;

    public Transform? transform => Transform;

    /// <summary>
    /// An owned hero is one whose data carries an instance; a table row alone means a locked card.
    /// </summary>
    private bool BHas => _data?.SSH is not null;

    public static UIEquipHeroCard Create(Transform parent) => CreateInstFromPool<UIEquipHeroCard>(parent)!;

    /// <summary>The key under which the hero page notes the day of the month on which it showed a locked hero.</summary>
    public static string DayMarkKey(int heroId) => string.Format("fashionId {0}", heroId);

    /// <summary>
    /// Valid between a refresh and the recycling of the card; outside that it gives null despite
    /// its type.
    /// </summary>
    public ItemIconData GetData() => _data!;

    public override int GetMaxCacheCount() => MaxCount;

    /// <summary>
    /// With refreshRedDot false an owned card keeps its new mark and red dot as they are; a locked
    /// card works out its dot either way.
    /// </summary>
    public void Refresh(ItemIconData data, bool refreshRedDot, Action<ItemIconData>? onClick)
    {
        (_data, _onClick) = (data, onClick);
        _bind.Selected.SetActiveByCanvasGroup(false);
        // The guide leads to the hero the player owns; its locked card, which the list shows too, takes no part.
        GuideLib.SetGuideButtonName(_bind.Btn, data.SSH is null ? "" : "HERO_ITEM_" + data.TableId);
        ShowBase();
        ShowNft();
        if (BHas)
        {
            ShowOwned();
            RefreshNeed();
            _bind.grade.SetActiveByCanvasGroup(true);
            var hero = data.SSH!;
            XUI_Utility.SetSprite(_bind.grade, EAtlasPath.Icon, GradeDeploy.GetPath(hero.GetScore(false)));
            // Compares instance ids, so of two instances of the same hero just the chosen one is
            // marked.
            _bind.Selected.SetActiveByCanvasGroup(hero.id == InventoryLib.SSHId);
            if (refreshRedDot)
                RefreshNewAndRed();
        }
        else
        {
            ShowLocked();
        }
        _bind.IconQuest.RefreshByFashion(data.TableId, null, null);
    }

    /// <summary>
    /// Variant for selection: an owned hero gets no quest icon, no update of its red dot and a
    /// halted upgrade animation.
    /// </summary>
    public void RefreshInSelect(ItemIconData data, Action<ItemIconData>? onClick)
    {
        (_data, _onClick) = (data, onClick);

        // A card from the pool may still wear the marks of its last list.
        _bind.Selected.SetActiveByCanvasGroup(false);
        ShowNft();
        ShowBase();
        if (BHas)
        {
            ShowOwned();
            _bind.IconQuest.SetActiveByCanvasGroup(false);
            if (_bind.AniUpgrade)
                _bind.AniUpgrade.Enabled = false;
        }
        else
        {
            ShowLocked();
        }
    }

    public void RefreshNeed()
    {
        // An item without an upgrade row has no fragments to collect. This can hide the fragment
        // widget but does not show it again.
        if (_data?.SourceData is not null && TableMgr.GetDeploy<ItemUpgradeDeploy>(_data.TableId) is null)
            _bind.DebrisObj.SetActiveByCanvasGroup(false);
    }

    public void RefreshRedDot() => RefreshNewAndRed();

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipHeroCardBind>();
        _bind.RedDot.SetActiveByCanvasGroup(false);
        _bind.NewObj.SetActiveByCanvasGroup(false);
        _bind.Selected.SetActiveByCanvasGroup(false);
        _bind.IsNFTText.SetActiveByCanvasGroup(false);
        _bind.Btn.Clicked.Add(OnClickBtn);
        // Subscribed once per card object, not per use, so OnRecycle must not unsubscribe: a
        // reused card would no longer hear the events.
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, OnItemNewFlag);
        GameEventCenter.AddListener(GameEvent.RefreshGunSlotNewFlag, OnHeroMarkChanged);
        GameEventCenter.AddListener(GameEvent.RefreshHeroRedDot, OnHeroRedDot);
    }

    protected override void OnRecycle()
    {
        // Clearing the data makes later events hide the marks, and clearing the callback lets go
        // of the list that supplied it.
        base.OnRecycle();
        (_data, _onClick) = (null, null);
        _bind.IconQuest.Clear();
        foreach (var widget in (UiRect[])[_bind.NewObj, _bind.CupObj, _bind.Lock])
            widget.SetActiveByCanvasGroup(false);
        foreach (var text in (XUI_Text[])[_bind.Name, _bind.Level, _bind.NameMid])
            text.SetActiveByCanvasGroup(false);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    private void ShowBase()
    {
        var row = _data!.Deploy;
        // Without a table row the card keeps its former look.
        if (row is null)
            return;

        XUI_Utility.SetRarityBg(_bind.Quality, (int)row.rarity, ERarityBgType.HeroCard);
        if (TableMgr.GetDeploy<FashionDeploy>(row.extraId) is { } fashion)
            XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconFashionLarge, fashion.BigIcon);

        var owned = BHas;
        _bind.Name.SetActiveByCanvasGroup(owned);
        _bind.Level.SetActiveByCanvasGroup(owned);

        // The level's plate would stand empty on a locked card.
        _bind.LevelBg.SetActiveByCanvasGroup(owned);
        _bind.grade.SetActiveByCanvasGroup(owned);
        _bind.CupObj.SetActiveByCanvasGroup(owned);
        _bind.NameMid.SetActiveByCanvasGroup(!owned);
        _bind.Lock.SetActiveByCanvasGroup(!owned);
    }

    private void ShowNft()
    {
        var isNft = _data!.IsNFT;
        _bind.IsNFTText.SetActiveByCanvasGroup(isNft);
        // Rarity counts from 1 and the plates from 0, so an NFT hero of rarity 3 takes plate 2.
        // Other heroes take plate 0, and an index outside the list leaves the sprite unchanged.
        var index = isNft ? (int)(_data.Deploy?.rarity ?? 0) - 1 : 0;
        if (index >= 0 && index < _bind.LevelBgList.Length)
            _bind.LevelBg.Sprite = _bind.LevelBgList[index];
        if (!_bind.NFTEffect)
            return;

        if (isNft)
        {
            _bind.NFTEffect.Play();
        }
        else
        {
            _bind.NFTEffect.Stop();
            _bind.NFTEffect.Clear();
        }
    }

    private void ShowOwned()
    {
        // Needs both the table row and the instance, so BHas must hold.
        var (row, hero) = (_data!.Deploy!, _data.SSH!);
        _bind.Name.text = row.GetName(1) ?? "";
        _bind.Level.text = string.Format("LV.{0}", hero.level);
        // Trophies are looked up by hero id, so instances of the same hero show the same count.
        var cup = HeroCupLib.GetCup(hero.heroId);
        var cupLevel = HeroCupLib.GetLevelByCup(cup, out _, out _, out var fill);
        _bind.CupProgressTxt.text = $"{cup}";
        _bind.CupLevel.text = $"{cupLevel}";
        _bind.CupProgress.FillAmount = fill;
    }

    private void ShowLocked()
    {
        // Needs the table row: unlike ShowBase, it does not accept a missing one.
        var row = _data!.Deploy!;
        _bind.DebrisObj.SetActiveByCanvasGroup(false);
        _bind.NewObj.SetActiveByCanvasGroup(false);
        _bind.RedDot.SetActiveByCanvasGroup(false);
        _bind.NameMid.text = row.GetName(1) ?? "";
        _bind.LockText.text = row.howGetStr ?? "";
        if (TableMgr.GetDeploy<ItemUpgradeDeploy>(row.id) is not { } upgrade)
        {
            // Without the row there is nothing to count: no fragments, an empty bar and no dot.
            _bind.DebrisText.text = "";
            _bind.DebrisProcessBar.FillAmount = 0;
            return;
        }

        // With 15 of 60 fragments the text reads "15/60" and the bar stands at 0.25; from 60 on it
        // stays full.
        var held = ItemLib.GetItemCount(upgrade.upgradeItemId);
        var needed = upgrade.unlockNeedDebrisNumber;
        _bind.DebrisText.text = $"{held}/{needed}";
        _bind.DebrisProcessBar.FillAmount = DebrisFill(held, needed);
        // The mark is a day of the month, so the default 0 matches no day and an unmarked hero
        // counts as not yet looked at.
        var lookedAtToday = LocalStorage.Read(DayMarkKey(row.id), 0) == Clock.Now.Day;
        // The clamp keeps a negative need from turning into a huge unsigned number. Holding
        // exactly the needed count is enough for the dot.
        _bind.RedDot.SetActiveByCanvasGroup(held >= (ulong)Math.Max(needed, 0) && !lookedAtToday);
    }

    /// <summary>How far the fragments fill the bar of a locked hero.</summary>
    public static float DebrisFill(ulong held, int needed) =>
        needed <= 0 ? (held > 0 ? 1 : 0)
        : held > (ulong)needed ? 1
        : (float)held / needed;

    private void RefreshNewAndRed()
    {
        if (_data is null)
        {
            _bind.NewObj.SetActiveByCanvasGroup(false);
            _bind.RedDot.SetActiveByCanvasGroup(false);
            return;
        }

        // The new flag outranks the red dot: a flagged hero shows no dot, and if it is not owned
        // it shows neither mark.
        _hasNewFlag = ItemRedDotLib.GetItemNewData().Contains(_data.TableId);
        _bind.NewObj.SetActiveByCanvasGroup(_hasNewFlag && BHas);
        if (_hasNewFlag)
        {
            _bind.RedDot.SetActiveByCanvasGroup(false);
            return;
        }

        // Heroes are checked at the level of their instance, or at the data's own level when there
        // is none; other items go through the general item check.
        var canUpgrade =
            _data.Deploy?.type == EItemType.Fashion
                ? HeroUpgradeDeploy.CheckCanUpgrade(_data.TableId, _data.SSH?.level ?? _data.Level)
                : ItemLib.CheckItemCanUpgrade(_data.TableId) == ItemLib.EItemUpgradeResult.Success;
        _bind.RedDot.SetActiveByCanvasGroup(canUpgrade);
    }

    private void OnClickBtn()
    {
        if (_data is null)
            return;

        // Opening a locked hero puts its dot out at once, before the callback runs.
        if (!BHas)
            _bind.RedDot.SetActiveByCanvasGroup(false);
        _onClick?.Invoke(_data);
    }

    /// <summary>
    /// The argument is ignored, so every card looks up its own flag again.
    /// </summary>
    private void OnItemNewFlag(object? _) => RefreshNewAndRed();

    private void OnHeroMarkChanged(object? argument)
    {
        if (argument is int heroId && heroId == _data?.TableId)
            RefreshNewAndRed();
    }

    private void OnHeroRedDot(object? argument)
    {
        // AllHeroes addresses all cards at once; any other id reaches the cards of that hero
        // alone.
        if (argument is int heroId && (heroId == PlayerData.AllHeroes || heroId == _data?.TableId))
            RefreshNewAndRed();
    }
}
