/*
 * Draws the gun type worn in one slot of a hero and its new mark. Refresh stores the hero, slot
 * and callback before it looks up the sprite and name, and the new-flag event later redraws the
 * mark from the stored hero id. The icons are pooled, so OnRecycle undoes what SetSelect may have
 * left.
 */
namespace Windfall.Game;

/// <summary>One of a hero's two gun slots in the gun list. Its button takes no presses.</summary>
public sealed class UIEquipGunIconInPanel : XUI_CacheInstance
{
    private const int MaxCount = 20;

    private UIEquipGunIconInPanelBind _bind = null!;
    private int _fashionItemId;
    private Action<UIEquipGunIconInPanel>? _onClick;

    public s2c_gunslot_bag_info? Data { get; private set; }

    /// <summary>
    /// The number of the hero's slot, while Data.gunSlotId names the gun type in it; the gun list
    /// matches wear answers by this number.
    /// </summary>
    public int Slot { get; private set; }

    public static UIEquipGunIconInPanel Create(Transform parent) => CreateInstFromPool<UIEquipGunIconInPanel>(parent)!;

    public void Refresh(int heroItemId, int slot, s2c_gunslot_bag_info data, Action<UIEquipGunIconInPanel>? onClick)
    {
        (_fashionItemId, Slot, Data, _onClick) = (heroItemId, slot, data, onClick);
        // An id under 1 or one without a table row is logged, and the sprite and name are not set.
        if (data.gunSlotId < 1)
            Dbg.LogError("枪械槽位不可能没有东西，是不是服务有错误;");
        else if (TableMgr.GetDeploy<GunSlotDeploy>(data.gunSlotId) is not { } row)
            Dbg.LogError("在gunSlotDeploy 中找不到id:" + data.gunSlotId);
        else
        {
            XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconGuns, row.Icon);
            _bind.TypeName.text = row.Name ?? "";
        }
        RefreshNewFlag();
    }

    public void SetSelect(bool selected) => _bind.SelectImage.SetActiveByCanvasGroup(selected);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipGunIconInPanelBind>();
        _bind.Btn.isEnable = false;
        _bind.Btn.Clicked.Add(OnClick);
        GameEventCenter.AddListener(GameEvent.RefreshGunSlotNewFlag, OnGunSlotNewFlag);
    }

    protected override void OnRecycle()
    {
        base.OnRecycle();
        SetSelect(false);
    }

    protected override void WhenDestroyed()
    {
        GameEventCenter.RemoveListener(this);
        base.WhenDestroyed();
    }

    /// <summary>
    /// Asked for the hero without a gun type, so both slots of a hero get the same answer.
    /// </summary>
    private void RefreshNewFlag() =>
        _bind.NewFlag.SetActiveByCanvasGroup(ItemRedDotLib.CheckGunSlotNewFlag(_fashionItemId));

    private void OnClick()
    {
        if (Data is { locked: false })
            _onClick?.Invoke(this);
    }

    private void OnGunSlotNewFlag(object? argument)
    {
        if (argument is int heroId && heroId == _fashionItemId)
            RefreshNewFlag();
    }
}

public sealed class UIEquipGunIconInPanelBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public XUI_Text TypeName = null!;
    public UiRect NewFlag = null!;
    public UiRect SelectImage = null!;
}
