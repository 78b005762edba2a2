/*
 * Opens the hero list and shows one of two marks on its button. Four events and each enabling lead
 * to Refresh, which works both marks out anew from the item and hero data. The mark for something
 * new outranks the upgrade dot, so Refresh does not light both.
 */
namespace Windfall.Game;

/// <summary>The home screen's way to the heroes, marked when a hero is new or can be upgraded.</summary>
public sealed class UIHomeViewBtnInventroy : Component
{
    public XUI_Button Inventroy = null!;
    public UiRect NewObj = null!;
    public UiRect RedDot = null!;

    private bool _showingNew;

    protected override void WhenCreated()
    {
        NewObj.SceneObject.SetActive(false);
        RedDot.SceneObject.SetActive(false);
        Inventroy.Clicked.Add(OnClick);
        GuideLib.SetGuideButtonName(Inventroy, "HOME_HERO");
        foreach (
            var name in (string[])
                [
                    GameEvent.RefreshItemNewFlag,
                    GameEvent.RefreshGunSlotNewFlag,
                    GameEvent.RefreshHeroRedDot,
                    GameEvent.OnHeroUpgradePanelClose,
                ]
        )
            GameEventCenter.AddListener(name, Refresh);
    }

    protected override void WhenEnabled() => Refresh(null);

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    private void Refresh(object? _)
    {
        // Only a new item of type Fashion counts here; new items of other types leave this mark
        // off.
        _showingNew = ItemRedDotLib.GetItemNewData().Exists(id => ItemLib.TypeOf(id) == EItemType.Fashion);
        NewObj.SceneObject.SetActive(_showingNew);
        // The heroes are checked for upgrades only when nothing is new, as && stops at the first
        // false.
        RedDot.SceneObject.SetActive(!_showingNew && ItemRedDotLib.CheckAnyHeroCanUpgrade());
    }

    private static void OnClick()
    {
        UIEquipHeroList.Show();
        MaincityBtnClick.Record(MaincityBtnClickKey.warehouseBtn);
    }
}
