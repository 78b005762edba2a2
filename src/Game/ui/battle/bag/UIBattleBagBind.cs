/*
 * Holds the bag's widget references, along with the tips card and the passive slot, which fill in
 * their own widgets. The card is written from a bag record by ShowTips or from an item id by
 * ShowTipsPassivity, and either hides it when no table row is found. A passive slot keeps its data
 * and a callback from Refresh and passes the item id on when tapped; the bag supplies
 * ShowTipsPassivity as that callback. The card does not remember its subject, so the latest call
 * decides what it shows.
 */
namespace Windfall.Game;

/// <summary>The widgets of the battle bag.</summary>
public sealed class UIBattleBagBind : Component
{
    public SceneObject Root = null!;
    public XUI_HorizontalLayoutGroup BulletLayout = null!;
    public XUI_GridLayout BagLayout = null!;
    public UIBagItem Helm = null!;
    public UIBagItem Armor = null!;
    public UIBagItem Bag = null!;
    public UIBagItem Skill = null!;
    public UIBagItem Shift = null!;
    public UIBagItem[] GunObjList = [];
    public SceneObject Prefab = null!;
    public UiRect BulletViewRect = null!;
    public UiRect BagViewRect = null!;
    public XUI_Button FunBtn = null!;
    public XUI_Text FunctionBtnText = null!;
    public XUI_Button AbandonBtn = null!;
    public XUI_Button CloseBtn = null!;
    public XUI_Button QuickClose = null!;
    public SceneObject AbandonTips = null!;
    public XUI_Slider Slider = null!;
    public XUI_Text AbandonCount = null!;
    public XUI_Button SureAbandonBtn = null!;
    public XUI_Button CancelAbandonBtn = null!;
    public XUI_Button AddBtn = null!;
    public XUI_Button DeleteBtn = null!;
    public UIBagItem DragItem = null!;
    public SceneObject DropItemPrefab = null!;
    public UIDropItem DragDropItem = null!;
    public UiRect DropItemParent = null!;
    public SceneObject DropItemRoot = null!;
    public XUI_Button DragAbandonArea = null!;
    public XUI_Button DragBagArea1 = null!;
    public UIBagTipsBind DescTips = null!;
    public SceneObject PassivityIconPrefab = null!;
    public UiRect PassivityIconGrid = null!;
}

/// <summary>The tips of the selected bag item: its rarity, name and text, and a gun's figures.</summary>
public sealed class UIBagTipsBind : Component
{
    public XUI_Image RarityBg = null!;
    public XUI_Text RarityDesc = null!;
    public XUI_Text ItemName = null!;
    public XUI_Text Desc = null!;
    /// <summary>
    /// Groups the gun figures; it is on only while the card describes an item whose row type is
    /// gun.
    /// </summary>
    public SceneObject Extraoot = null!;
    public XUI_Text Damage = null!;
    public XUI_Text ShootSpeed = null!;
    public XUI_Text ClipCount = null!;
    public XUI_Text ReloadTime = null!;

    public void ShowTips(ZoneBagData? data)
    {
        // One test covers both a missing record and a record without a table row.
        if (data?.ItemDeploy is not { } row)
        {
            SetActiveSafe(false);
            return;
        }

        SetActiveSafe(true);
        XUI_Utility.SetBattleRarityRectangle(RarityBg, data.Rarity);
        RarityDesc.text = row.GetRarityName();
        ItemName.text = data.Name ?? "";
        Desc.text = data.Desc ?? "";
        if (row.type != EZoneItemType.gun)
        {
            Extraoot.SetActiveSafe(false);
            return;
        }

        Extraoot.SetActiveSafe(true);
        // The damage figure depends on the character's attack, so the figures are written only for
        // a GunData record while there is a character.
        if (data is not GunData gun || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        var format = System.Globalization.CultureInfo.InvariantCulture;
        // The gun's factor times the character's attack for that gun type, rounded to a whole
        // number: 1.2 times 33 is 39.6 and reads 40. A gun without a battle row asks for the
        // attack of GunType.None.
        Damage.text = (gun.DamageFactor * chr.GetGunAtk(gun.BattleDeploy?.gunType ?? GunType.None)).ToString(
            "#0",
            format
        );
        ShootSpeed.text = gun.FireRate.ToString("#0", format);
        ReloadTime.text = gun.LoadRate.ToString("#0", format);
        // A gun whose battle row says it does not really cost bullets shows the infinity sign;
        // without a battle row the comparison is false and the clip count is shown.
        ClipCount.text = gun.BattleDeploy?.NotReallyCostBullet == true ? "∞" : gun.ClipCount.ToString(format);
    }

    public void ShowTipsPassivity(int itemId)
    {
        // Ids below 1 mark an empty slot, as in the slot's own Refresh, so they hide the card
        // without a table lookup.
        if (itemId < 1 || TableMgr.GetDeploy<ItemDeploy>(itemId) is not { } row)
        {
            SetActiveSafe(false);
            return;
        }

        SetActiveSafe(true);
        XUI_Utility.SetBattleRarityRectangle(RarityBg, (int)row.rarity);
        RarityDesc.text = row.GetRarityName(true) ?? "";
        // A passive is told by what it does at the level that the bag lists for it.
        var level = ZoneBag.Passivitys.Find(passive => passive.ItemId == itemId)?.Level ?? 1;
        ItemName.text = row.GetName(level) ?? "";
        // Falls back from the text for the level to the row's general info, then to no text.
        Desc.text = row.GetDesc(level) ?? row.info ?? "";
        // The card may have described a gun just before, so its figures are put away.
        Extraoot.SetActiveSafe(false);
    }

    public void SetActiveSafe(bool show) => SceneObject.SetActiveSafe(show);
}

/// <summary>One passive slot of the bag.</summary>
public sealed class UIBagPassivityItemBind : Component
{
    public SceneObject Empty = null!;
    public SceneObject Content = null!;
    public XUI_Image Icon = null!;
    public SceneObject Lock = null!;
    public XUI_Text LockText = null!;
    public XUI_Toggle Toggle = null!;

    private PassiveBagData? _data;
    private Action<int>? _onClick;

    /// <summary>
    /// The new state is ignored, so a tap shows the tips whether it turned the toggle on or off.
    /// </summary>
    protected override void WhenCreated() => Toggle?.Changed.Set(_ => OnToggle());

    private void OnToggle()
    {
        // Nothing is sent before the first Refresh. An empty slot does send its id, and
        // ShowTipsPassivity answers that by hiding the card.
        if (_data is { } data && _onClick is { } click)
            click(data.ItemId);
    }

    public void Refresh(PassiveBagData data, Action<int> onClick)
    {
        (_data, _onClick) = (data, onClick);
        // The lock is tested first and wins over the item: with LockedLevel 5 the slot reads Lv.5
        // even if it has an ItemId. Both paths set all three objects, so a reused slot keeps
        // nothing of its earlier state.
        if (data.LockedLevel >= 1)
        {
            Empty.SetActiveSafe(false);
            Content.SetActiveSafe(false);
            Lock.SetActiveSafe(true);
            LockText.text = string.Format(
                System.Globalization.CultureInfo.InvariantCulture,
                "Lv.{0}",
                data.LockedLevel
            );
            return;
        }

        Lock.SetActiveSafe(false);
        var empty = data.ItemId < 1;
        Empty.SetActiveSafe(empty);
        Content.SetActiveSafe(!empty);
        if (!empty && TableMgr.GetDeploy<ItemDeploy>(data.ItemId) is { } row)
            XUI_Utility.SetSprite(Icon, row);
    }
}
