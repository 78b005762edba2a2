namespace Windfall.Game;

/// <summary>A part of the bag that fills a list of cells from the bag's records.</summary>
public abstract class UIBagBase
{
    public int BaseCount = 10;
    public List<UIBagItem> ItemList = [];
    public UiRect? Parent;

    public void InitBaseItemList(
        bool hideAllInFree,
        EDragAreaTag tag,
        SceneObject template,
        Action<bool, ZoneBagData?> toggleAction,
        Action<UIBagItem> dragAction
    )
    {
        for (var i = 0; i < BaseCount; i++)
        {
            var copy = ResourcesDatabase.Instantiate(template)!;
            copy.SetActive(true);
            copy.Transform.SetParent(Parent!.Transform, keepWorldPose: false);
            var cell = copy.GetComponent<UIBagItem>() ?? copy.AddComponent<UIBagItem>();
            cell.Init(hideAllInFree, tag, toggleAction, dragAction);
            ItemList.Add(cell);
        }
    }

    // The cells are filled straight from the bag's records in one pass, so no scratch list is kept.
    public void SortItem(Func<ZoneBagData, bool> filter)
    {
        var i = 0;
        foreach (var data in ZoneBag.BagDataDic.Values)
        {
            if (!filter(data))
                continue;
            if (i >= ItemList.Count)
                break;
            ItemList[i++].SetData(data);
        }
        for (; i < ItemList.Count; i++)
            ItemList[i].SetData(null);
    }

    public virtual void AddItemToBag(ZoneBagData data)
    {
        foreach (var cell in ItemList)
        {
            if (cell.IsEmpty && !cell.IsLocked)
            {
                cell.SetData(data);
                return;
            }
        }
    }

    public virtual void RefreshBagItem(ZoneBagData data)
    {
        foreach (var cell in ItemList)
        {
            if (cell.Data == data)
            {
                cell.SetData(data);
                return;
            }
        }
    }

    public virtual void DelItemFromBag(ZoneBagData data)
    {
        var index = ItemList.FindIndex(cell => cell.Data == data);
        if (index < 0)
            return;

        var cell = ItemList[index];
        cell.SetData(null);
        ItemList.RemoveAt(index);
        ItemList.Insert(Math.Max(0, ItemList.Count - 1), cell);
    }

    /// <summary>Redraws the equipped mark of every filled cell, as when a grenade or prop is chosen or put back.</summary>
    public void RefreshEquipState()
    {
        foreach (var cell in ItemList)
        {
            if (!cell.IsEmpty)
                cell.RefreshEquipMark();
        }
    }

    public virtual void OnDestory()
    {
        foreach (var cell in ItemList)
            cell.OnDestory();
        ItemList.Clear();
        Parent = null;
    }
}

/// <summary>The two gun cells and the row of records that take no cell of the backpack, such as ammunition.</summary>
public sealed class UIEquipPart : UIBagBase
{
    private const int NoGridCells = 10;

    private readonly UIBagItem[] _gunItemList;

    public UIEquipPart(UIBattleBagBind bind, Action<bool, ZoneBagData?> toggle, Action<UIBagItem> drag)
    {
        Parent = bind.BulletViewRect;
        _gunItemList = bind.GunObjList;
        for (var i = 0; i < _gunItemList.Length; i++)
            _gunItemList[i].Init(hideAllInFree: false, (EDragAreaTag)i, toggle, drag);
        BaseCount = NoGridCells;
        InitBaseItemList(hideAllInFree: true, EDragAreaTag.Bullet, bind.Prefab, toggle, drag);
        RefreshAll();
    }

    public IReadOnlyList<UIBagItem> GunItems => _gunItemList;

    public void RefreshAll()
    {
        for (var i = 0; i < _gunItemList.Length && i < ZoneBag.GunList.Length; i++)
            _gunItemList[i].SetData(ZoneBag.GunList[i]);
        SortItem(data => data.ItemDeploy is { calcGrid: false });
    }

    public void RefreshGun(ZoneBagData? gunData, int index)
    {
        if (index >= 0 && index < _gunItemList.Length)
            _gunItemList[index].SetData(gunData);
    }

    public void Reset()
    {
        foreach (var cell in _gunItemList)
            cell.SetData(null);
        foreach (var cell in ItemList)
            cell.SetData(null);
    }
}

/// <summary>The backpack and the grid of its cells, locked beyond what the backpack holds.</summary>
public sealed class UIBagPart : UIBagBase
{
    public UIBagItem BagItem { get; }

    public UIBagPart(UIBattleBagBind bind, Action<bool, ZoneBagData?> toggle, Action<UIBagItem> drag)
    {
        Parent = bind.BagViewRect;
        BagItem = bind.Bag;
        BaseCount = ZoneBag.MaxGrid;
        InitBaseItemList(hideAllInFree: false, EDragAreaTag.BagData, bind.Prefab, toggle, drag);
        BagItem.Init(hideAllInFree: false, EDragAreaTag.Normal, toggle, drag);
        bind.BagLayout.Sort();
        RefreBag(ZoneBag.Backpack);
    }

    public void RefreBag(ZoneBagData? backpack)
    {
        BagItem.SetData(backpack);
        RefreshGrid();
    }

    public void RefreshGrid()
    {
        for (var i = 0; i < ItemList.Count; i++)
            ItemList[i].SetLock(i >= ZoneBag.CurGrid);
        SortItem(data => data.ItemDeploy is { calcGrid: true });
    }

    public override void DelItemFromBag(ZoneBagData data) =>
        SortItem(record => record.ItemDeploy is { calcGrid: true });

    public override void OnDestory()
    {
        base.OnDestory();
        BagItem.OnDestory();
    }
}

/// <summary>The worn helmet and armour, and the special move and skill cells.</summary>
public sealed class UIClothesPart
{
    public UIBagItem? HelmItem { get; private set; }
    public UIBagItem? ArmorItem { get; private set; }
    public UIBagItem? ShiftItem { get; private set; }
    public UIBagItem? SkillItem { get; private set; }

    public UIClothesPart(UIBattleBagBind bind, Action<bool, ZoneBagData?> toggle, Action<UIBagItem> drag)
    {
        (HelmItem, ArmorItem, ShiftItem, SkillItem) = (bind.Helm, bind.Armor, bind.Shift, bind.Skill);
        HelmItem.Init(hideAllInFree: false, EDragAreaTag.Normal, toggle, drag);
        ArmorItem.Init(hideAllInFree: false, EDragAreaTag.Normal, toggle, drag);
        ShiftItem.Init(hideAllInFree: false, EDragAreaTag.Normal, toggle, drag);
        SkillItem.Init(hideAllInFree: false, EDragAreaTag.Normal, toggle, drag);
        HelmItem.SetData(ZoneBag.Helm);
        ArmorItem.SetData(ZoneBag.Armor);
        ShiftItem.SetData(ZoneBag.Shift);
        SkillItem.SetData(ZoneBag.Skill);
    }

    public void RefreHelm(ZoneBagData? data) => HelmItem?.SetData(data);

    public void RefreArmor(ZoneBagData? data) => ArmorItem?.SetData(data);

    public void RefreShift(ZoneBagData? data) => ShiftItem?.SetData(data);

    public void RefreshSkill(ZoneBagData? data) => SkillItem?.SetData(data);

    public void HideShift() => ShiftItem?.SceneObject.SetActiveSafe(false);

    public void OnDestory()
    {
        HelmItem?.OnDestory();
        ArmorItem?.OnDestory();
        ShiftItem?.OnDestory();
        SkillItem?.OnDestory();
        (HelmItem, ArmorItem, ShiftItem, SkillItem) = (null, null, null, null);
    }
}
