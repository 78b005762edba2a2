namespace Windfall.Game;

/// <summary>The widgets of the gun selection panel.</summary>
public sealed class UIBattleSelectGunBind : Component
{
    public SceneObject descTip = null!;
    public SceneObject weaponitem = null!;
    public SceneObject[] weaponContents = [];
}

/// <summary>One gun choice of the selection panel.</summary>
public sealed class UIBattleSelectGunItemBind : Component
{
    public XUI_Image Icon = null!;
    public XUI_Toggle SelectToggle = null!;
}

/// <summary>
/// Rows of gun choices, one row for each gun slot and one choice on in each, for the modes in which the player
/// picks the guns to come back with. Turning a choice on shows its card and tells the owning panel.
/// </summary>
public sealed class UIBattleSelectGun : Component
{
    public const int Columns = 5;

    private const string MainWeapon = "base/mainWeapon";
    private const string SubWeapon = "base/subWeapon";

    private UIBattleSelectGunBind _bind = null!;
    private UIBagTipsBind? _tips;
    private UIBattleSelectGunItemBind[,] _selectItems = new UIBattleSelectGunItemBind[0, 0];
    private Dictionary<int, int[]>? _slotGuns;
    private int _slot1;
    private int _slot2;
    private Action<int, int>? _callback;

    /// <summary>The panel's template, which the panels of the modes that offer guns place in their own.</summary>
    public const string Prefab = "ui/prefabsx/battle2/UIBattleSelectGun.prefab";

    public UIBattleSelectGunItemBind[,] SelectItems => _selectItems;

    /// <summary>Makes a panel inside the given holder, ready for its gun lists.</summary>
    public static UIBattleSelectGun? AddTo(SceneObject holder, Action<int, int> callback)
    {
        if (ResourcesDatabase.Instantiate(ResourcesDatabase.LoadImmediately(Prefab)) is not { } made)
            return null;

        made.Transform.SetParent(holder.Transform, keepWorldPose: false);
        made.SetActive(true);
        if (made.GetComponent<UIBattleSelectGun>() is not { } panel)
            return null;

        panel.Init(callback);
        return panel;
    }

    public void Init(Action<int, int> callback)
    {
        _callback = callback;
        _bind = GetComponent<UIBattleSelectGunBind>()!;
        _tips = _bind.descTip.GetComponent<UIBagTipsBind>();
        var rows = _bind.weaponContents.Length;
        _selectItems = new UIBattleSelectGunItemBind[rows, Columns];
        for (var i = 0; i < rows; i++)
        {
            var row = _bind.weaponContents[i];
            var group = row.GetComponent<UiToggleGroup>();
            for (var j = 0; j < Columns; j++)
            {
                var copy = ResourcesDatabase.Instantiate(_bind.weaponitem)!;
                copy.Transform.SetParent(row.Transform, keepWorldPose: false);
                copy.SetActive(true);
                var item = copy.GetComponent<UIBattleSelectGunItemBind>()!;
                _selectItems[i, j] = item;
                item.SelectToggle.Group = group;
                var (r, c) = (i, j);
                item.SelectToggle.Changed.Add(isOn => OnSelect(r, c, isOn));
            }
        }
        _bind.weaponitem.SetActive(false);
    }

    private void OnSelect(int row, int column, bool isOn)
    {
        if (!isOn || _slotGuns is null)
            return;

        var slot = row == 0 ? _slot1 : _slot2;
        // The choices past the offer's guns stay live; a tap on one has no gun to show.
        if (!_slotGuns.TryGetValue(slot, out var guns) || column >= guns.Length)
            return;

        var gunId = guns[column];
        _bind.descTip.SetActiveSafe(true);
        _tips?.ShowTips(ZoneBag.GetNewData<GunData>(gunId, 1));
        _bind.descTip.Transform.Find(MainWeapon)?.SceneObject.SetActiveSafe(row == 0);
        _bind.descTip.Transform.Find(SubWeapon)?.SceneObject.SetActiveSafe(row == 1);
        _callback?.Invoke(slot, gunId);
    }

    public void Refresh(Dictionary<int, int[]> slotGuns, int slot1, int slot2, int gun1, int gun2)
    {
        _slotGuns = null;
        _bind.descTip.SetActiveSafe(false);
        var i = 0;
        foreach (var (slot, guns) in slotGuns)
        {
            if (i == 0)
                _slot1 = slot1 >= 1 ? slot1 : slot;
            else if (i == 1)
                _slot2 = slot2 >= 1 ? slot2 : slot;
            for (var j = 0; j < guns.Length && j < Columns && i < _selectItems.GetLength(0); j++)
            {
                if (TableMgr.GetDeploy<ZoneItemDeploy>(guns[j]) is { } row)
                    XUI_Utility.SetSprite(_selectItems[i, j].Icon, row.GetIconPath(), row.icon);
            }
            i++;
        }
        RefreshSelectGun(slotGuns, _slot1, gun1);
        RefreshSelectGun(slotGuns, _slot2, gun2);
        _slotGuns = slotGuns;
    }

    private void RefreshSelectGun(Dictionary<int, int[]> slotGuns, int slot, int gunId)
    {
        var row = 0;
        foreach (var key in slotGuns.Keys)
        {
            if (key == slot)
                break;
            row++;
        }
        if (row >= _selectItems.GetLength(0) || !slotGuns.TryGetValue(slot, out var guns))
            return;

        var column = gunId < 1 ? 0 : Math.Max(0, Array.IndexOf(guns, gunId));
        if (column < Columns)
            _selectItems[row, column].SelectToggle.IsOn = true;
    }
}
