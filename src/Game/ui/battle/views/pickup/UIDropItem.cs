namespace Windfall.Game;

/// <summary>
/// One ground item in the pick-up panel, in the bag's ground list or as the bag's drag image: its picture, count,
/// durability, whether it beats what the player wears, and whether the bag may take it.
/// </summary>
public sealed class UIDropItem : Component
{
    private const string UpSprite = "bag_icon_up";
    private const string DownSprite = "bag_icon_down";

    public XUI_Image Bg = null!;
    public XUI_Image Mask = null!;
    public XUI_Image Icon = null!;
    public XUI_Image Health = null!;
    public XUI_Image ExpBar = null!;
    public XUI_Text ItemName = null!;
    public XUI_Text DescText = null!;
    public XUI_Text NumberCount = null!;

    [OptionalBind]
    public XUI_Toggle? Toggle;
    public SceneObject[] StarList = [];

    [OptionalBind]
    public XUI_Image? UpOrDown;

    [OptionalBind]
    public SceneObject? UnPick;

    [OptionalBind]
    public XUI_Text? UnPickStr;

    [OptionalBind]
    public SceneObject? IconDesc;
    public SceneObject SkinGun = null!;

    private int _lastId = -1;
    private int _lastCount;
    private bool _valid;
    private string? _curType = "";
    private Action<DropData, UIDropItem>? _click;
    private Action<DropData, UIDropItem>? _autoPickAction;
    private Action? _fixedClick;
    private Action? _autoPick;

    // What the cell showed when the finger came down: the list fills its cells again while a finger rests on one.
    private DropData? _pressedData;
    private Action? _pressedFixed;

    // The name's size as its style gives it, the most that it is drawn at.
    private float _nameSize;

    public DropData? Data { get; private set; }

    public bool IsEmpty => Data is null;

    public void Init()
    {
        if (_nameSize <= 0)
            _nameSize = ItemName.FontSize;
        ItemName.SceneObject.SetActiveSafe(false);
        DescText.SceneObject.SetActiveSafe(false);
        _valid = false;
        _lastCount = 0;
        Toggle?.onClickEvent.Set(OnClick);
        Toggle?.onDown = OnDown;
    }

    public void SetData(DropData data, Action<DropData, UIDropItem>? click, Action<DropData, UIDropItem>? autoPick)
    {
        var same = Data == data && _autoPickAction == autoPick;
        (Data, _click, _fixedClick) = (data, click, null);
        if (data.Deploy is { } row)
            SetItemProcess(row, data.Count, data.Hp);
        if (same)
            return;

        // Made once for each record, as the lists fill their cells again five times a second.
        _autoPickAction = autoPick;
        _autoPick = autoPick is null ? null : () => _autoPickAction?.Invoke(data, this);
    }

    /// <summary>Draws a fixed row, such as a closed container, with no ground record behind it.</summary>
    public void SetData(int rowId, Action? click)
    {
        (Data, _click, _autoPickAction, _autoPick) = (null, null, null, null);
        _fixedClick = click;
        if (TableMgr.GetDeploy<ZoneItemDeploy>(rowId) is { } row)
            SetItemProcess(row, 1, row.endurance);
    }

    private void SetItemProcess(ZoneItemDeploy row, int count, int hp)
    {
        if (!_valid)
        {
            _valid = true;
            SceneObject.SetActiveSafe(true);
        }
        if (count != _lastCount)
        {
            _lastCount = count;
            NumberCount.text = count < 2 ? "" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (row.id == _lastId)
            SetTexts(row);
        else
        {
            _lastId = row.id;
            var rarity = (int)row.rarity;
            XUI_Utility.SetBattleRarityRectangle(Bg, rarity);
            XUI_Utility.SetBattleRarityRectangleMask(Mask, rarity);
            XUI_Utility.SetSprite(Icon, row.GetIconPath(), row.icon);
            SetTexts(row);
            for (var i = 0; i < StarList.Length; i++)
                StarList[i].SetActiveSafe(i < rarity - 1);
            IconDesc?.SetActiveSafe(
                row.type == EZoneItemType.Skill && TableMgr.GetDeploy<CharacterSkillDeploy>(row.tableId)?.CanCast < 1
            );
            SkinGun.SetActiveSafe(false);
        }

        DrawDurability(row, hp);
        DrawArrow(row);
        var banned = !ZoneBag.CheckCanPickup(row, out var banText);
        UnPick?.SetActiveSafe(banned);
        UnPickStr?.text = banned ? banText : "";
    }

    /// <summary>
    /// The largest whole size, at most the style's, at which the name reads whole on one line of its place; the style's
    /// size when no name shows or its place is not laid out yet.
    /// </summary>
    public float NameFitSize()
    {
        var width = ItemName.UiRect.Width;
        if (!ItemName.SceneObject.ActiveSelf || width <= 0)
            return _nameSize;

        // A line's width grows with the font size; the name's own shrink closes what the rounding leaves.
        var whole = ItemName.Measure(ItemName.ShownText).X * _nameSize / ItemName.FontSize;
        if (whole <= width)
            return _nameSize;

        return Math.Clamp(MathF.Floor(_nameSize * width / whole), ItemName.MinFontSize, _nameSize);
    }

    public void SetNameSize(float size) => ItemName.FontSize = size;

    private void SetTexts(ZoneItemDeploy row)
    {
        var name = row.name ?? "";
        ItemName.text = name;
        ItemName.SceneObject.SetActiveSafe(name.Length > 0);
        var desc = row.desc_mini ?? "";
        DescText.text = desc;
        DescText.SceneObject.SetActiveSafe(desc.Length > 0);
    }

    private void DrawDurability(ZoneItemDeploy row, int hp)
    {
        Health.SceneObject.SetActiveSafe(false);
        ExpBar.SceneObject.SetActiveSafe(false);
        if (row.endurance <= 0)
            return;

        if (row.type == EZoneItemType.gun)
        {
            ExpBar.SceneObject.SetActiveSafe(true);
            ExpBar.FillAmount = (float)(row.endurance - hp) / row.endurance;
        }
        else
        {
            Health.SceneObject.SetActiveSafe(true);
            Health.FillAmount = 1 - (float)hp / row.endurance;
        }
    }

    private void DrawArrow(ZoneItemDeploy row)
    {
        if (UpOrDown is null)
            return;

        var worn = row.type switch
        {
            EZoneItemType.bag => ZoneBag.Backpack?.Rarity ?? -1,
            EZoneItemType.helm => ZoneBag.Helm?.Rarity ?? -1,
            EZoneItemType.armor => ZoneBag.Armor?.Rarity ?? -1,
            EZoneItemType.gun => HeldGunRarity(),
            _ => -1,
        };
        var mine = row.type is EZoneItemType.bag or EZoneItemType.helm or EZoneItemType.armor or EZoneItemType.gun
            ? (int)row.rarity
            : -1;
        var chosen =
            mine == worn ? null
            : mine > worn ? UpSprite
            : DownSprite;
        if (chosen == _curType)
            return;

        _curType = chosen;
        if (chosen is null)
            UpOrDown.SetActiveByCanvasGroup(false);
        else
        {
            UpOrDown.SetActiveByCanvasGroup(true);
            XUI_Utility.SetSprite(UpOrDown, EAtlasPath.Battle, chosen);
        }
    }

    private static int HeldGunRarity() =>
        GamePlayer.ActiveCharacter is { } chr && chr && chr.GunMgr.MasterGun is { } gun && gun
            ? (int)(gun.GunData?.ItemDeploy?.rarity ?? 0)
            : -1;

    private void OnDown(SceneObject pressed) => (_pressedData, _pressedFixed) = (Data, _fixedClick);

    /// <summary>Takes what the cell showed under the finger: once the cell shows another record, the click is lost.</summary>
    private void OnClick()
    {
        var (pressedData, pressedFixed) = (_pressedData, _pressedFixed);
        (_pressedData, _pressedFixed) = (null, null);
        if (Data is { } data)
        {
            // A box's contents carry the box's uid, so the item is told apart by its row as well.
            if (pressedData is not null && data.Uid == pressedData.Uid && data.Tid == pressedData.Tid)
                _click?.Invoke(data, this);
        }
        else if (_fixedClick is { } open && open == pressedFixed)
            open();
    }

    protected override void EachFrame()
    {
        if (Data is { } data && _autoPick is { } pick)
            ZonePickItem.AutoPick(data, pick);
    }

    public void Recycle()
    {
        if (Data is null)
        {
            SceneObject.SetActiveSafe(false);
            _valid = false;
            return;
        }

        (Data, _click, _autoPickAction, _autoPick, _fixedClick) = (null, null, null, null, null);
        ItemName.text = DescText.text = NumberCount.text = "";
        _lastCount = 0;
        _lastId = -1;
        _valid = false;
    }
}
