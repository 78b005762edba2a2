/*
 * Fills a grid with one icon for each item of a single kind and puts on the one the player picks.
 * Show rebuilds the grid on each call and stores the close callback and emoji slot for the two
 * buttons. A click on an icon moves _curClickItem, and the choose button then passes the row shown
 * by that icon to Wear. Wear is static and takes all it needs as arguments, so it does not depend
 * on a panel being shown.
 */
namespace Windfall.Game;

/// <summary>The chooser of one kind of cosmetic: the owned items of that kind, and the button that wears one.</summary>
public sealed class UIEquipPanel_Bag : Component
{
    private const int ChooseSound = 10010;

    public Transform Grid = null!;
    public XUI_Text Title = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnChoose = null!;
    public UiRect EmptyTips = null!;

    private readonly List<UIInventoryIcon> _items = [];
    private Action? _onClose;
    private int _emojiIndex;
    /// <summary>
    /// The icon that the choose button acts on: after Show the one whose item equals the source
    /// item, later the last one clicked. It is null when nothing matches, and choosing then does
    /// nothing.
    /// </summary>
    private UIInventoryIcon? _curClickItem;

    public IReadOnlyList<UIInventoryIcon> Items => _items;

    public void Show(
        int sourceItemId,
        EItemType itemType,
        Action<ItemIconData>? onSelect,
        int emojiIndex,
        Action? onClose
    )
    {
        (_onClose, _emojiIndex) = (onClose, emojiIndex);
        this.SetActiveByCanvasGroup(true);
        Title.text = G.R(TableMgr.GetDeploy<ItemTypeDeploy>(itemType)?.name ?? "");
        // Must run before the loop: it recycles the icons of the previous kind and drops the old
        // pick, so the choose button cannot act on an item from the earlier list.
        Clear();
        foreach (var item in ItemLib.GetItemList(itemType))
        {
            var icon = UIInventoryIcon.Create(Grid);
            icon.Refresh(sourceItemId, item.TableId, itemType, OnClickIcon);
            icon.SetOnSelect(onSelect);
            icon.RefreshIsNew();
            icon.EmojiIndex = emojiIndex;
            _items.Add(icon);
            if (item.TableId == sourceItemId)
                _curClickItem = icon;
        }
        EmptyTips.SetActiveByCanvasGroup(_items.Count == 0);
        // Runs once the list is full, because SelectItem only reaches icons already in _items.
        SelectItem(sourceItemId);
    }

    public void Clear()
    {
        foreach (var icon in _items)
            icon.DoRecycle();
        _items.Clear();
        _curClickItem = null;
    }

    protected override void WhenCreated()
    {
        BtnClose.Clicked.Add(() => _onClose?.Invoke());
        BtnChoose.Clicked.Add(OnClickChoose);
        GameEventCenter.AddListener(GameEvent.RefreshItemNewFlag, _ => RefreshMarks());
    }

    protected override void WhenDestroyed() => GameEventCenter.RemoveListener(this);

    /// <summary>Wears an item by the request of its kind.</summary>
    public static void Wear(ItemDeploy row, int emojiIndex)
    {
        // Each kind has its own request. An emoji sends the slot index where the others send
        // extraId. Any other type, such as Fashion, throws before the new flag is touched.
        switch (row.type)
        {
            case EItemType.Back:
                InventoryLib.RpcWearBack(row.extraId, row.id);
                break;
            case EItemType.Parachute:
                InventoryLib.RpcEquippingParachute(row.extraId, row.id);
                break;
            case EItemType.Track:
                InventoryLib.RpcEquippingTrack(row.extraId, row.id);
                break;
            case EItemType.Sheep:
                InventoryLib.RpcChangeSheep(row.extraId, row.id);
                break;
            case EItemType.Head:
                InventoryLib.RpcChangeHead(row.extraId, row.id);
                break;
            case EItemType.Title:
                InventoryLib.RpcChangeTitle(row.extraId, row.id);
                break;
            case EItemType.Emoji:
                InventoryLib.RpcWearEmoji(emojiIndex, row.id);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(row), row.type, "Not a kind of cosmetic");
        }
        // Marks the item as seen as soon as the request is issued; no answer is awaited here.
        ItemRedDotLib.SetNewFlagRead(row.id);
    }

    private void SelectItem(int itemId)
    {
        foreach (var icon in _items)
            icon.TryAutoSelect(itemId);
    }

    private void OnClickIcon(UIInventoryIconBind bind)
    {
        // The click delivers the bind, so the icon that owns it is looked up; a bind outside the
        // list leaves the pick null.
        _curClickItem = _items.Find(icon => icon.Bind == bind);
        if (bind.ShownRow is { } row)
        {
            SelectItem(row.id);
            ItemRedDotLib.SetNewFlagRead(row.id);
        }
    }

    private void OnClickChoose()
    {
        if (_curClickItem?.Bind.ShownRow is not { } row)
            return;

        Sound.PlayUiAudioOneShot(ChooseSound);
        Wear(row, _emojiIndex);
        SelectItem(row.id);
    }

    private void RefreshMarks()
    {
        foreach (var icon in _items)
            icon.RefreshIsNew();
    }
}
