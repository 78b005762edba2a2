/*
 * Shows one gun type with its role, lock and new mark, and reports clicks to whoever filled it.
 * Create takes an icon from the pool, so Refresh has to follow before it shows its own data;
 * OnRecycle drops the selection again. The stored hero id and Data serve the later calls: the new
 * mark, the click and the info tip read them.
 */
namespace Windfall.Game;

/// <summary>A gun type a hero can carry, in the gun-type chooser: its name, whether it is main or second, and its lock.</summary>
public sealed class UIEquipGunIcon : XUI_CacheInstance
{
    private const int MaxCount = 20;

    private UIEquipGunIconBind _bind = null!;
    private Action<UIEquipGunIcon>? _onClick;
    private int _fashionItemId;

    public s2c_gunslot_bag_info? Data { get; private set; }

    public UIEquipGunIconBind Bind => _bind;

    public static UIEquipGunIcon Create(Transform parent) => CreateInstFromPool<UIEquipGunIcon>(parent)!;

    public void Refresh(
        int heroItemId,
        int mainSlotId,
        int secondSlotId,
        s2c_gunslot_bag_info data,
        Action<UIEquipGunIcon>? onClick
    )
    {
        (Data, _onClick, _fashionItemId) = (data, onClick, heroItemId);
        // A bad id is logged and Show is skipped, but Data and the callback are already stored and
        // the new mark is still worked out.
        if (data.gunSlotId < 1)
            Dbg.LogError("枪械槽位不可能没有东西，是不是服务有错误;");
        else if (TableMgr.GetDeploy<GunSlotDeploy>(data.gunSlotId) is not { } row)
            Dbg.LogError("在gunSlotDeploy 中找不到id:" + data.gunSlotId);
        else
            Show(row, data, mainSlotId, secondSlotId);
        RefreshNewFlag();
    }

    /// <summary>
    /// Asks about this hero and this gun type together; without Data the mark is off.
    /// </summary>
    public void RefreshNewFlag() =>
        _bind.NewFlag.SetActiveByCanvasGroup(
            Data is not null && ItemRedDotLib.CheckGunSlotNewFlag(_fashionItemId, Data.gunSlotId)
        );

    public void SetSelect(bool selected) => _bind.SelectImage.SetActiveByCanvasGroup(selected);

    public override int GetMaxCacheCount() => MaxCount;

    protected override void OnLoadFinish()
    {
        base.OnLoadFinish();
        _bind = GetBind<UIEquipGunIconBind>();
        _bind.Btn.Clicked.Add(OnClick);
        _bind.BtnInfo.Clicked.Add(OnClickInfo);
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

    private void Show(GunSlotDeploy row, s2c_gunslot_bag_info data, int mainSlotId, int secondSlotId)
    {
        // The ids are gun types, not slot numbers. With main 3 and second 5, type 5 reads as
        // second and type 7 gets no label; the main test comes first and wins if both match.
        _bind.MainClass.text =
            data.gunSlotId == mainSlotId ? G.R("主武器")
            : data.gunSlotId == secondSlotId ? G.R("副武器")
            : "";
        _bind.Name.text = row.Name ?? "";
        XUI_Utility.SetSprite(_bind.Icon, EAtlasPath.IconGuns, row.Icon);
        _bind.LockInfo.SetActiveByCanvasGroup(data.locked);
        _bind.LockTips.text = string.Format(G.R("{0}级解锁"), data.unlockLevel);
    }

    private void OnClick()
    {
        // A locked type takes no click, so the chooser cannot select it this way.
        if (Data is { locked: false })
            _onClick?.Invoke(this);
    }

    private void OnClickInfo()
    {
        if (Data is not null && TableMgr.GetDeploy<GunSlotDeploy>(Data.gunSlotId) is { } row)
            UIItemTips.ShowText(_bind.BtnInfo.Transform, row.Title, row.Desc);
    }

    private void OnGunSlotNewFlag(object? argument)
    {
        // The event carries a hero id; icons of other heroes and other kinds of argument are
        // passed over.
        if (argument is int heroId && heroId == _fashionItemId)
            RefreshNewFlag();
    }
}

public sealed class UIEquipGunIconBind : Component
{
    public XUI_Text Name = null!;
    public XUI_Text MainClass = null!;
    public XUI_Image Icon = null!;
    public XUI_Button Btn = null!;
    public UiRect SelectImage = null!;
    public XUI_Button BtnInfo = null!;
    public UiRect LockInfo = null!;
    public XUI_Text LockTips = null!;
    public UiRect NewFlag = null!;
}
