/*
 * Serves two lists with one pooled icon: a hero's slot, whose record has a slot number, and a
 * chooser entry, whose slot is 0. Refresh stores the record and draws one of three states: locked,
 * empty or filled. The marks are not fully drawn there: the owner calls RefreshRedAndNew_Slot or
 * RefreshRedAndNew_BagItem afterwards, and both read what Refresh stored. Where a new mark and a
 * red dot both apply, the new mark wins.
 */
namespace Windfall.Game;

/// <summary>A passive slot of a hero, or a module in the passive chooser: its icon, level and progress, or its lock.</summary>
public sealed class UIEquipPassivityIcon : XUI_CacheInstance
{
    private const int MaxCount = 20;

    private UIEquipPassivityIconBind _bind = null!;
    private s2c_equip_prop? _equipData;
    private Action<UIEquipPassivityIcon>? _onClick;

    public s2c_passivity_info? Data { get; private set; }

    /// <summary>The module is owned.</summary>
    public bool CanEquip { get; private set; }

    public static UIEquipPassivityIcon Create(Transform parent) => CreateInstFromPool<UIEquipPassivityIcon>(parent)!;

    public void Refresh(
        s2c_equip_prop? answer,
        s2c_passivity_info data,
        Action<UIEquipPassivityIcon>? onClick,
        bool owned
    )
    {
        (_equipData, Data, _onClick, CanEquip) = (answer, data, onClick, owned);
        if (data.locked)
        {
            // A locked slot has no marks, so they are switched off here with the rest.
            foreach (
                var widget in (Component[])[_bind.SlotLable, _bind.LevelInfo, _bind.Icon, _bind.NewFlag, _bind.RedDot]
            )
                widget.SetActiveByCanvasGroup(false);
            _bind.Lock.SetActiveByCanvasGroup(true);
            _bind.LockTips.text = string.Format(G.R("{0}级解锁"), data.unlockLevel);
            return;
        }

        if (data.itemId == 0 || TableMgr.GetDeploy<ItemDeploy>(data.itemId) is not { } row)
        {
            // The red dot and new mark are left alone, because an empty slot can still carry them;
            // RefreshRedAndNew_Slot decides.
            foreach (var widget in (Component[])[_bind.SlotLable, _bind.Icon, _bind.LevelInfo, _bind.Lock])
                widget.SetActiveByCanvasGroup(false);
            return;
        }

        _bind.Icon.SetActiveByCanvasGroup(true);
        XUI_Utility.SetSprite(_bind.Icon, row);
        XUI_Utility.SetRarityBg(_bind.Frame, (int)row.rarity);
        // A chooser entry worn in slot 2 reads "Slot 2". A hero's slot has its own number above 0
        // and gets no label, and a result of 0 means worn nowhere.
        var wornIn = answer?.SlotPassivityId.GetValueOrDefault(data.itemId) ?? 0;
        _bind.SlotLable.SetActiveByCanvasGroup(data.slot == 0 && wornIn > 0);
        _bind.SlotText.text = string.Format("Slot {0}", wornIn);
        _bind.LevelInfo.SetActiveByCanvasGroup(owned);
        _bind.Level.text = $"{data.level}";
        ShowProgress(data);
        _bind.Lock.SetActiveByCanvasGroup(!owned);
        _bind.LockTips.text = G.R("未拥有");
    }

    public void SetSelect(bool selected) => _bind.SelectImage.SetActiveByCanvasGroup(selected);

    public void SetRedActive(bool visible) => _bind.RedDot.SetActiveByCanvasGroup(visible);

    /// <summary>The marks of a hero's slot; true when one is lit.</summary>
    public bool RefreshRedAndNew_Slot()
    {
        if (Data is not { } data || data.locked)
        {
            _bind.NewFlag.SetActiveByCanvasGroup(false);
            SetRedActive(false);
            return false;
        }

        // The flag is asked for passives as a whole, so it is shown on slot 1 alone instead of
        // along the whole row.
        var isNew = ItemRedDotLib.CheckPassivityNewFlag() && data.slot == 1;
        _bind.NewFlag.SetActiveByCanvasGroup(isNew);
        if (isNew)
        {
            SetRedActive(false);
            return true;
        }

        var heroId = _equipData?.sourceItemId ?? 0;
        // Lit for an empty slot that the hero could fill, or for a module that can be upgraded
        // now.
        var lit =
            (data.itemId == 0 && ItemRedDotLib.CheckHeroCanEquipPassivity(heroId))
            || (data.itemId > 0 && ItemLib.CheckItemCanUpgrade(data.itemId) == ItemLib.EItemUpgradeResult.Success);
        SetRedActive(lit);
        return lit;
    }

    /// <summary>The marks of a module in the chooser.</summary>
    public void RefreshRedAndNew_BagItem()
    {
        // An entry that is locked, empty or not owned gets no marks.
        if (Data is not { locked: false, itemId: > 0 } data || !CanEquip)
        {
            _bind.NewFlag.SetActiveByCanvasGroup(false);
            SetRedActive(false);
            return;
        }

        // Here the new list is asked for this very item, unlike the slot's mark.
        var isNew = ItemRedDotLib.GetItemNewData().Contains(data.itemId);
        _bind.NewFlag.SetActiveByCanvasGroup(isNew);
        if (isNew)
        {
            SetRedActive(false);
            return;
        }

        var heroId = _equipData?.sourceItemId ?? 0;
        var worn = _equipData?.SlotPassivityId.ContainsKey(data.itemId) ?? false;
        // An upgrade lights the dot even on a worn module; the chance to equip lights it only if
        // this one is not worn yet.
        SetRedActive(
            ItemLib.CheckItemCanUpgrade(data.itemId) == ItemLib.EItemUpgradeResult.Success
                || (!worn && ItemRedDotLib.CheckHeroCanEquipPassivity(heroId) && data.slot == 0)
        );
    }

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipPassivityIconBind>();
        _bind.Btn.Clicked.Add(OnClick);
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        SetSelect(false);
        // The icon goes back hidden, so the next user does not start with an old sprite; Refresh
        // turns it on for a filled entry.
        _bind.Icon.SetActiveByCanvasGroup(false);
    }

    private void ShowProgress(s2c_passivity_info data)
    {
        var upgrade = TableMgr.GetDeploy<ItemUpgradeDeploy>(data.itemId);
        // No upgrade row counts as the top level, which is also why upgrade cannot be null past
        // the early return.
        var atTop = upgrade is null || data.level >= upgrade.maxLevel;
        _bind.BarBg.SetActiveByCanvasGroup(!atTop);
        _bind.Max.SetActiveByCanvasGroup(atTop);
        if (atTop)
        {
            _bind.ExpBar.FillAmount = 1;
            return;
        }

        var (owned, needed) = (ItemLib.GetItemCount(upgrade!.upgradeItemId), upgrade.GetNeedItemCount(data.level));
        // 5 of 8 fills 0.625 and 10 of 8 stops at 1; a need of zero is full without dividing.
        _bind.ExpBar.FillAmount = needed > 0 ? Math.Min(1, (float)owned / needed) : 1;
        _bind.ExpText.text = string.Format("{0}/{1}", owned, needed);
    }

    private void OnClick()
    {
        // Empty slots pass, so the owner can offer a module for them; locked ones do not.
        if (Data is { locked: false })
            _onClick?.Invoke(this);
    }
}

public sealed class UIEquipPassivityIconBind : Component
{
    public XUI_Image Frame = null!;
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public UiRect SelectImage = null!;
    public UiRect SlotLable = null!;
    public XUI_Text SlotText = null!;
    public UiRect Lock = null!;
    public XUI_Text LockTips = null!;
    public UiRect LevelInfo = null!;
    public XUI_Text Level = null!;
    public XUI_Image ExpBar = null!;
    public XUI_Text ExpText = null!;
    public UiRect BarBg = null!;
    public UiRect Max = null!;
    public UiRect NewFlag = null!;
    public UiRect RedDot = null!;
}
