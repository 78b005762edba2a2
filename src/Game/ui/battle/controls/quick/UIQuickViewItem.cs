/*
 * Gathers bag records of one item id under a single button and shows their summed count. Init must
 * run first, as it sets the bind and parent that the other methods use without a null check. A use
 * takes the first record of the list, while a drag out drops the record given to Init and then
 * refreshes the parent.
 */
namespace Windfall.Game;

/// <summary>One item of a quick-use bar's column: all the bag records of one item id that the player carries.</summary>
public sealed class UIQuickViewItem : XUI_DragItem
{
    private const float DragOutDistance = 75;

    private UIBattleQuickItemBind _uiBind = null!;
    private UIBaseQuickView _parent = null!;
    private ZoneBagData _data = null!;

    public List<ZoneBagData> ItemDataList { get; private set; } = [];

    public int ItemId { get; private set; }

    public int Count
    {
        // Summed afresh at each read: records of 3 and 5 give 8, an empty list gives 0.
        get
        {
            var count = 0;
            foreach (var data in ItemDataList)
                count += data.Count;
            return count;
        }
    }

    public void Init(ZoneBagData data, UIBattleQuickItemBind bind, UIBaseQuickView parent)
    {
        (_data, _uiBind, _parent) = (data, bind, parent);
        if (data.ItemDeploy is { } row)
        {
            XUI_Utility.SetBattleRarityRectangle(bind.Frame, (int)row.rarity);
            XUI_Utility.SetSprite(bind.Icon, row.GetIconPath(), row.icon);
        }
        bind.Btn.OnDown = OnDragDown;
        bind.Btn.OnUp = OnDragUp;
        ItemId = data.TableId;
        ItemDataList = [data];
        RefreshCount();
    }

    public ZoneBagData GetData() => _data;

    public void AddItemData(ZoneBagData data)
    {
        // Listing a record twice would count it twice. The label is rewritten even for a known
        // record, as its count may have changed.
        if (!ItemDataList.Contains(data))
            ItemDataList.Add(data);
        RefreshCount();
    }

    public void RemoveData(ZoneBagData data)
    {
        ItemDataList.Remove(data);
        if (Count >= 1)
            RefreshCount();
    }

    public void RefreshCount() => _uiBind.Num.text = Count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void OnUseOne()
    {
        // With no record left or no live character, nothing is used.
        if (ItemDataList is [var first, ..] && GamePlayer.ActiveCharacter is { } chr && chr)
            chr.BagMgr.OnUseItem(0, first, ignoreSheep: false, -1);
    }

    protected override float GetDragOutDistance() => DragOutDistance;

    // A drag out only drops: using one as well would spend an item the player meant to throw away.
    protected override void OnDragOutAction()
    {
        if (GamePlayer.ActiveCharacter is { } chr && chr)
            chr.DropData(_data.Count, _data, -1);
        // Refreshed first, so that the test below reads ItemDict as the refresh leaves it.
        _parent.RefreshUi();
        if (_parent.ItemDict.Count <= 1)
            _parent.OnIn();
    }

    protected override void OnDragInAction() => _parent.RefreshUi();
}
