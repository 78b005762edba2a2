/*
 * Lets the player look through the passive modules, equip or take off one and raise its level.
 * Show makes an icon for each module row and selects one; Select passes its record to ShowInfo,
 * which fills the details and stores in _infoData what the action buttons work on. The answers to
 * equip and unequip change the equip data and the source record passed to Show, then redraw the
 * icons concerned. A level-up comes back through OnEquipUpgrade instead.
 */
namespace Windfall.Game;

/// <summary>The passive modules for one slot of a hero: the list, and the chosen one's details with equip and level-up.</summary>
public sealed class UIEquipPanel_BagPassivity : Component
{
    private const string NextLevelColor = "#2CCC70";

    public XUI_Image Icon = null!;
    public XUI_Text Level = null!;
    public XUI_Image Bar = null!;
    public XUI_Text BarText = null!;
    public XUI_Text Name = null!;
    public XUI_Text Desc = null!;
    public UiRect LevelInfo = null!;
    public UiRect LockTips = null!;
    public UiRect MaxLevelTips = null!;
    public XUI_Text NeedGold = null!;
    public UiRect BarBG = null!;
    public UiRect Max = null!;
    public UIPassivityAttrInfoBind[] AttrInfos = [];
    public XUI_Button BtnLevelUp = null!;
    public XUI_Button BtnEquip = null!;
    public XUI_Button BtnUnEquip = null!;
    public XUI_Text BtnEquipText = null!;
    public XUI_Button BtnClose = null!;
    public Transform UnlockGrid = null!;
    public XUI_Text Title = null!;

    private readonly List<UIEquipPassivityIcon> _items = [];
    private Action? _onClose;
    private UIEquipPassivityIcon? _curClickItem;
    /// <summary>
    /// The record in the details, which is the selected icon's own Data object.
    /// </summary>
    private s2c_passivity_info? _infoData;
    /// <summary>
    /// The caller's record of the slot being filled. Equip and unequip write the new item id into
    /// it, so the caller sees the change.
    /// </summary>
    private s2c_passivity_info? _sourceData;
    private s2c_equip_prop? _equipData;
    /// <summary>
    /// Both flags are set by ShowInfo below the top level and read on a press of the level-up
    /// button, which is hidden at the top.
    /// </summary>
    private bool _noCurrency;
    private bool _noDebris;

    public void Show(s2c_equip_prop answer, s2c_passivity_info source, Action? onClose)
    {
        (_equipData, _sourceData, _onClose) = (answer, source, onClose);
        Title.text = G.R("可用模组");
        Clear();
        // True sorts after false, so descending puts owned modules first; the sort is stable and
        // keeps table order within both groups.
        var modules = TableMgr
            .Rows<ItemDeploy>()
            .Where(row => row.type == EItemType.Passivity)
            .OrderByDescending(row => ItemLib.CheckHasItem(row.id, false));
        foreach (var row in modules)
        {
            var owned = ItemLib.CheckHasItem(row.id, false);
            // Slot 0 marks a chooser entry rather than a hero's slot; the icon relies on it for
            // its slot label and red dot. A module without data counts as level 1.
            var record = new s2c_passivity_info
            {
                slot = 0,
                itemId = row.id,
                level = ItemLib.GetData(row.id)?.Level ?? 1,
            };
            var icon = UIEquipPassivityIcon.Create(UnlockGrid);
            icon.Refresh(answer, record, OnClickItem, owned);
            icon.RefreshRedAndNew_BagItem();
            _items.Add(icon);
        }
        this.SetActiveByCanvasGroup(true);
        // Starts at the module in the slot, or at the first entry if the slot is empty. An empty
        // list gives 0 and selects nothing.
        var first = source.itemId != 0 ? source.itemId : _items.FirstOrDefault()?.Data?.itemId ?? 0;
        Select(first);
    }

    public void Clear()
    {
        foreach (var icon in _items)
            icon.DoRecycle();
        _items.Clear();
        _curClickItem = null;
    }

    protected override void WhenCreated()
    {
        BtnClose.Clicked.Add(() => _onClose?.Invoke());
        BtnLevelUp.Clicked.Add(OnClickLevelUp);
        BtnEquip.Clicked.Add(OnClickEquip);
        BtnUnEquip.Clicked.Add(OnClickUnEquip);
        GameEventCenter.AddListener(GameEvent.OnEquipUpgrade, OnEquipUpgrade);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, OnItemNewFlag);
        GameEventCenter.AddListener(GameEvent.RefreshHeroRedDot, OnHeroRedDot);
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private bool IsWorn(int itemId) => _equipData?.SlotPassivityId.ContainsKey(itemId) ?? false;

    /// <summary>
    /// An id that no icon has clears the marks but leaves the details as they were.
    /// </summary>
    private void Select(int itemId)
    {
        _curClickItem = null;
        foreach (var icon in _items)
        {
            var isIt = icon.Data?.itemId == itemId;
            icon.SetSelect(isIt);
            if (isIt)
                _curClickItem = icon;
        }
        if (_curClickItem?.Data is { } record)
            ShowInfo(record);
    }

    private void OnClickItem(UIEquipPassivityIcon icon)
    {
        if (icon.Data is not { } data)
            return;

        Select(data.itemId);
        ItemRedDotLib.SetNewFlagRead(data.itemId);
    }

    private void ShowInfo(s2c_passivity_info record)
    {
        _infoData = record;
        if (TableMgr.GetDeploy<ItemDeploy>(record.itemId) is not { } row)
            return;

        var owned = ItemLib.CheckHasItem(row.id, false);
        XUI_Utility.SetSprite(Icon, row);
        Name.text = row.GetName(record.level) ?? "";
        Desc.text = row.GetDesc(record.level) ?? "";
        LockTips.SetActiveByCanvasGroup(!owned);
        Level.text = $"{record.level}";
        var worn = IsWorn(row.id);
        // A worn module offers unequip, an owned one that is not worn offers equip, and one
        // neither owned nor worn offers neither.
        BtnUnEquip.SetActiveByCanvasGroup(worn);
        BtnEquip.SetActiveByCanvasGroup(owned && !worn);

        var upgrade = TableMgr.GetDeploy<ItemUpgradeDeploy>(row.id);
        if (upgrade is not null && record.level < upgrade.maxLevel)
        {
            BarBG.SetActiveByCanvasGroup(true);
            Max.SetActiveByCanvasGroup(false);
            MaxLevelTips.SetActiveByCanvasGroup(false);
            BtnLevelUp.SetActiveByCanvasGroup(owned);
            var (have, need) = (ItemLib.GetItemCount(upgrade.upgradeItemId), upgrade.GetNeedItemCount(record.level));
            // 15 of 20 fills 0.75 and 30 of 20 is capped at 1, while the text shows the true
            // 30/20. A need of zero counts as full and avoids the division.
            Bar.FillAmount = need > 0 ? Math.Min(1, (float)have / need) : 1;
            BarText.text = string.Format("{0}/{1}", have, need);

            // Exactly the price is enough, as the shared check has it.
            _noCurrency = !upgrade.IsEnoughCurrency(record.level);
            _noDebris = have < (ulong)need;
            var price = upgrade.GetNeedCurrencyCount(record.level);
            NeedGold.text = string.Format("<color={1}>{0}</color>", price, _noCurrency ? "red" : "white");
            // Missing fragments gray the image and missing currency turns the price red;
            // OnClickLevelUp gives the reason when pressed.
            BtnLevelUp.DisplayImage?.SetGray(_noDebris);
        }
        else
        {
            // A module without an upgrade row comes here too and is shown as fully levelled.
            BarBG.SetActiveByCanvasGroup(false);
            Max.SetActiveByCanvasGroup(true);
            NeedGold.text = BarText.text = G.R("已满级");
            Bar.FillAmount = 1;
            MaxLevelTips.SetActiveByCanvasGroup(true);
            BtnLevelUp.SetActiveByCanvasGroup(false);
        }
        ShowAttributes(row, record, upgrade, owned);
    }

    private void ShowAttributes(ItemDeploy row, s2c_passivity_info record, ItemUpgradeDeploy? upgrade, bool owned)
    {
        // Hidden first, because the last module shown may have filled more rows than this one
        // will.
        foreach (var info in AttrInfos)
            info.SetActiveByCanvasGroup(false);
        if (!owned || upgrade is null || record.level >= upgrade.maxLevel)
            return;

        var attributes = TableMgr
            .GetDeploy<PassivityDeploy>(row.extraId)
            ?.GetAttrInfo(record.level, upgrade.maxLevel, NextLevelColor);
        if (attributes is null)
            return;

        // With three rows and five attributes, this logs an error and the loop shows the first
        // three.
        if (attributes.Count > AttrInfos.Length)
            Dbg.LogError("界面上的属性显示不下，只支持显示:" + AttrInfos.Length + " 传入数量:" + attributes.Count);
        var index = 0;
        foreach (var (name, value) in attributes)
        {
            if (index >= AttrInfos.Length)
                break;
            AttrInfos[index++].Refresh(name, value);
        }
    }

    private void OnClickLevelUp()
    {
        if (_infoData is not { } record || TableMgr.GetDeploy<ItemUpgradeDeploy>(record.itemId) is not { } upgrade)
            return;

        // If both are short, the currency is the one named.
        if (_noCurrency)
        {
            var currency = TableMgr.GetDeploy<ItemDeploy>(upgrade.upgradeCurrencyItemId)?.GetName(1) ?? "";
            UITips.ShowInfo(string.Format(G.R("{0}不足"), G.R(currency)));
        }
        else if (_noDebris)
        {
            UITips.ShowInfo(G.R("碎片不足"));
        }
        else
        {
            // Only the message is shown here; the new level reaches the panel through
            // OnEquipUpgrade.
            InventoryLib.RpcEquipUpgrade(record.itemId, _ => UITips.ShowInfo(G.R("升级成功")));
        }
    }

    private void OnClickEquip()
    {
        if (_infoData is not { } record || _sourceData is not { } source || _equipData is not { } answer)
            return;
        if (record.itemId == source.itemId)
            return;

        // Kept now, since the answer overwrites source.itemId and the icon of the old module has
        // to be redrawn too.
        var replaced = source.itemId;
        HeroLib.RpcWearPassivity(
            answer.sourceItemId,
            source.slot,
            record.itemId,
            wear =>
            {
                source.itemId = wear.wearInfo?.itemId ?? record.itemId;
                // The equip data is updated before the redraw, because the icons and IsWorn read
                // it.
                answer.passivitys = wear.equipings;
                RefreshEntries(replaced, record.itemId);
                Select(record.itemId);
            }
        );
    }

    private void OnClickUnEquip()
    {
        if (_infoData is not { } record || _equipData is not { } answer)
            return;
        // Looks for the slot that wears this module, which need not be the one the chooser was
        // opened for: opened for slot 1, a module worn in slot 3 is taken off slot 3.
        if (Array.Find(answer.passivitys ?? [], slot => slot.itemId == record.itemId) is not { slot: > 0 } worn)
            return;

        var wasSource = _sourceData?.itemId == record.itemId;
        HeroLib.RpcUnEquipPassivity(
            answer.sourceItemId,
            worn.slot,
            wear =>
            {
                // An empty source lets OnClickEquip put the same module back, since that returns
                // early when the ids match.
                if (wasSource)
                    _sourceData!.itemId = 0;
                answer.passivitys = wear.equipings;
                RefreshEntries(record.itemId);
                Select(record.itemId);
            }
        );
    }

    /// <summary>
    /// Meant for modules just put on or taken off, hence owned is passed as true.
    /// </summary>
    private void RefreshEntries(params int[] itemIds)
    {
        foreach (var icon in _items.Where(icon => icon.Data is { } data && itemIds.Contains(data.itemId)))
        {
            icon.Refresh(_equipData, icon.Data!, OnClickItem, true);
            icon.RefreshRedAndNew_BagItem();
        }
    }

    private void OnEquipUpgrade(object? argument)
    {
        if (argument is not int itemId)
            return;

        var level = ItemLib.GetData(itemId)?.Level ?? 1;
        // ShowInfo runs again because the next level may change the need, the price and both
        // shortage flags.
        if (_infoData?.itemId == itemId)
        {
            _infoData.level = level;
            ShowInfo(_infoData);
        }
        foreach (var icon in _items.Where(icon => icon.Data?.itemId == itemId))
        {
            icon.Data!.level = level;
            icon.Refresh(_equipData, icon.Data, OnClickItem, icon.CanEquip);
            icon.RefreshRedAndNew_BagItem();
        }
    }

    private void OnItemNewFlag(object? argument)
    {
        foreach (var icon in _items.Where(icon => argument is int id && icon.Data?.itemId == id))
            icon.RefreshRedAndNew_BagItem();
    }

    private void OnHeroRedDot(object? argument)
    {
        if (argument is int heroId && heroId == _equipData?.sourceItemId)
        {
            foreach (var icon in _items)
                icon.RefreshRedAndNew_BagItem();
        }
    }
}
