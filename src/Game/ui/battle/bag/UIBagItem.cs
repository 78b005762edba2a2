namespace Windfall.Game;

/// <summary>Which part of the bag a cell belongs to, for dropping a ground item on it.</summary>
public enum EDragAreaTag
{
    Gun1 = 0,
    Gun2 = 1,
    Normal = 2,
    BagData = 3,
    Bullet = 4,
    None = 5,
}

/// <summary>The widgets of one bag cell.</summary>
public sealed class UIBagItemBind : Component
{
    public SceneObject Root = null!;
    public XUI_Toggle Toggle = null!;

    [OptionalBind]
    public XUI_NumberImage? Count;
    public XUI_Image Icon = null!;

    [OptionalBind]
    public XUI_Image? Health;
    public XUI_Image RarityBg = null!;

    [OptionalBind]
    public SceneObject? EquipMark;
    public SceneObject Lock = null!;

    [OptionalBind]
    public SceneObject? IconDesc;
}

/// <summary>One cell of the bag: draws a bag record and tells the view of taps, holds and the finger passing over.</summary>
public sealed class UIBagItem : Component
{
    private const float HoldSeconds = 0.01f;
    private const float LeaveSeconds = 0.1f;

    private bool _lock;
    private bool _active = true;
    private int _lastId = -1;
    private int _lastCount = -1;
    private int _rarity = -1;
    private SceneObject _root = null!;
    private UIBagItemBind _uiBind = null!;
    private Action<bool, ZoneBagData?>? _toggleAction;
    private static Tween? _dragTimerCance;

    public static UIBagItem? CurItem { get; private set; }

    public ZoneBagData? Data { get; private set; }

    public EDragAreaTag ItemTag { get; private set; }

    public UIBagItemBind Bind => _uiBind;

    public bool IsLocked => _lock;

    public bool IsEmpty => Data is null;

    public void Init(
        bool hideAllInFree,
        EDragAreaTag tag,
        Action<bool, ZoneBagData?>? toggleAction,
        Action<UIBagItem>? dragAction
    )
    {
        _uiBind = GetComponent<UIBagItemBind>()!;
        (_lock, ItemTag, _toggleAction) = (false, tag, toggleAction);
        (_lastId, _lastCount) = (-1, -1);
        _root = hideAllInFree ? SceneObject : _uiBind.Root;
        _uiBind.Health?.Enabled = false;
        SetEmpty();
        _uiBind.Toggle.Changed.Set(ToggleAddListener);
        _uiBind.Toggle.SignLongPressAction(dragAction is null ? null : () => dragAction(this), HoldSeconds);
        _uiBind.Toggle.onEnter = _ => OnBagBtnEnter(this);
        _uiBind.Toggle.onExit = _ => OnBagBtnBtnExit();
    }

    public void SetData(ZoneBagData? data)
    {
        if (_lock)
            return;

        Data = data;
        if (data is null)
        {
            SetEmpty();
            return;
        }

        _root.SetActiveSafe(true);
        DrawIcon(data);
        DrawRarity(data);
        DrawCount(data);
        DrawDurability(data);
        RefreshEquipMark();
    }

    public void SetEmpty()
    {
        Data = null;
        (_lastId, _lastCount) = (-1, -1);
        _root.SetActiveSafe(false);
    }

    public void SetActiveSafe(bool active)
    {
        if (active == _active)
            return;

        _active = active;
        _root.SetActiveSafe(active);
        _uiBind.Toggle.Enabled = active;
    }

    public void SetLock(bool locked)
    {
        if (locked == _lock)
            return;

        _lock = locked;
        _uiBind.Lock.SetActiveSafe(locked);
        if (locked)
            SetEmpty();
    }

    public void RefreshEquipMark() => _uiBind.EquipMark?.SetActiveSafe(Data?.CheckEquip() == true);

    private void DrawIcon(ZoneBagData data)
    {
        if (data.TableId == _lastId)
            return;

        _lastId = data.TableId;
        XUI_Utility.SetSprite(_uiBind.Icon, (EAtlasPath)data.IconPath, data.Icon);
        if (_uiBind.IconDesc is not { } mark)
            return;

        var skill =
            (EZoneItemType)data.ItemType == EZoneItemType.Skill
            && TableMgr.GetDeploy<CharacterSkillDeploy>(data.ItemDeploy?.tableId ?? 0)?.CanCast < 1;
        mark.SetActiveSafe(skill);
    }

    private void DrawRarity(ZoneBagData data)
    {
        if (data.Rarity == _rarity)
            return;

        _rarity = data.Rarity;
        XUI_Utility.SetBattleRarityRectangle(_uiBind.RarityBg, data.Rarity);
    }

    private void DrawCount(ZoneBagData data)
    {
        if (_uiBind.Count is not { } count)
            return;

        if (data.Count <= 1)
        {
            count.SceneObject.SetActiveSafe(false);
            return;
        }

        count.SceneObject.SetActiveSafe(true);
        if (data.Count == _lastCount)
            return;

        _lastCount = data.Count;
        count.text = data.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void DrawDurability(ZoneBagData data)
    {
        if (_uiBind.Health is not { } health)
            return;

        var worn = (EZoneItemType)data.ItemType is EZoneItemType.helm or EZoneItemType.armor;
        var endurance = data.ItemDeploy?.endurance ?? 0;
        // A row without endurance has nothing to wear down, and would divide by zero.
        health.Enabled = worn && endurance > 0;
        if (health.Enabled)
            health.FillAmount = 1 - data.Endurance / endurance;
    }

    private void ToggleAddListener(bool isOn) => _toggleAction?.Invoke(isOn, Data);

    public static void OnBagBtnEnter(UIBagItem item)
    {
        _dragTimerCance?.Kill();
        CurItem = item;
    }

    public static void OnBagBtnBtnExit()
    {
        _dragTimerCance?.Kill();
        _dragTimerCance = Tweens.After(LeaveSeconds, () => CurItem = null, unscaled: false);
    }

    public void OnDestory()
    {
        Data = null;
        _toggleAction = null;
    }
}
