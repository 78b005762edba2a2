/*
 * Opens the item book and sets its badge from CheckNewFlag, once at creation and again on each
 * RefreshItemNewFlag.
 */
namespace Windfall.Game;

/// <summary>The menu's way to the item book, with a badge while the book holds something new.</summary>
public sealed class UIHomeViewBtnItemList : BaseHomeViewMenuBtn
{
    public XUI_Button Debris = null!;
    public XUI_Image NewIcon = null!;

    /// <summary>
    /// Looks through the new item ids for the types Back, Track and Sheep. An id with no table row
    /// yields null, which matches none of them. New Fashion items do not count here.
    /// </summary>
    public override bool CheckNewFlag() =>
        ItemRedDotLib
            .GetItemNewData()
            .Any(id =>
                TableMgr.GetDeploy<ItemDeploy>(id)?.type is EItemType.Back or EItemType.Track or EItemType.Sheep
            );

    protected override void WhenCreated()
    {
        Debris.Clicked.Add(Open);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, Refresh);
        Refresh(null);
    }

    private static void Open()
    {
        UIEquipMap.Show();
        MaincityBtnClick.Record(MaincityBtnClickKey.ItemDebrisBtn);
    }

    private void Refresh(object? argument) => NewIcon.SetActiveByCanvasGroup(CheckNewFlag());
}
