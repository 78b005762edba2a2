/*
 * Lists the gun types in a hero's bag, marks the one in the slot being edited and sends the
 * player's choice. Show stores the equip data and slot, RefreshItems rebuilds the icons, and
 * Select sets the marked icon and the button by comparing with _sourceGunSlotId. A choice goes
 * through one or two requests, after which Done updates the shared data and rebuilds the list.
 */
namespace Windfall.Game;

/// <summary>The chooser of the gun type in one of a hero's gun slots; choosing the other slot's type swaps the two.</summary>
public sealed class UIEquipPanel_BagGunSlot : Component
{
    private const int ChooseSound = 10010;

    public Transform Grid = null!;
    public XUI_Text Title = null!;
    public XUI_Button BtnClose = null!;
    public XUI_Button BtnChoose = null!;
    public XUI_Text BtnChooseText = null!;

    private readonly List<UIEquipGunIcon> _items = [];
    private Action? _onClose;
    private UIEquipGunIcon? _curClickItem;
    private s2c_equip_prop? _equipData;
    private int _sourceGunSlotId;
    private int _slot;

    public void Show(s2c_equip_prop answer, int slot, int sourceGunSlotId, Action? onClose)
    {
        (_equipData, _slot, _sourceGunSlotId, _onClose) = (answer, slot, sourceGunSlotId, onClose);
        this.SetActiveByCanvasGroup(true);
        Title.text = G.R("选择枪械类型");
        RefreshItems();
    }

    /// <summary>
    /// The selection points into the icons, so it goes with them when they return to the pool.
    /// </summary>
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
    }

    private void RefreshItems()
    {
        Clear();
        if (_equipData is not { } answer)
            return;

        foreach (var entry in answer.gunSlotBag ?? [])
        {
            var icon = UIEquipGunIcon.Create(Grid);
            icon.Refresh(answer.sourceItemId, answer.MainGunSlotId, answer.SecondGunSlotId, entry, OnClickItem);
            _items.Add(icon);
        }
        Select(_sourceGunSlotId);
    }

    /// <summary>
    /// Takes an id because the icons are replaced on each rebuild. If no icon has it, nothing is
    /// selected and the button keeps its state.
    /// </summary>
    private void Select(int gunSlotId)
    {
        _curClickItem = null;
        foreach (var icon in _items)
        {
            var isIt = icon.Data?.gunSlotId == gunSlotId;
            icon.SetSelect(isIt);
            if (isIt)
                _curClickItem = icon;
        }
        if (_curClickItem is null)
            return;

        var isSource = _curClickItem.Data!.gunSlotId == _sourceGunSlotId;
        BtnChoose.Interactable = !isSource;
        BtnChooseText.text = isSource ? G.R("装备中") : G.R("装备");
    }

    private void OnClickItem(UIEquipGunIcon icon)
    {
        if (icon.Data is not { } data)
            return;

        Select(data.gunSlotId);
        ItemRedDotLib.SetGunSlotRead(_equipData?.sourceItemId ?? 0, data.gunSlotId);
    }

    private void OnClickChoose()
    {
        if (_curClickItem?.Data is not { } chosen || _equipData is not { } answer)
            return;

        Sound.PlayUiAudioOneShot(ChooseSound);
        Select(chosen.gunSlotId);
        // Copied to locals, as the fields may hold another slot by the time the first answer
        // arrives.
        var (heroId, chosenId, source, slot) = (answer.sourceItemId, chosen.gunSlotId, _sourceGunSlotId, _slot);
        var other = Array.Find(answer.gunSlots ?? [], entry => entry.slot != slot && entry.gunSlotId == chosenId);
        // If the type sits in the other slot, that slot first takes this one's type. With type 3
        // in slot 1 and 5 in slot 2, choosing 5 for slot 1 sends 3 to slot 2 and, once answered, 5
        // to slot 1.
        if (other is { slot: > 0 })
            HeroLib.RpcWearGunSlot(
                heroId,
                other.slot,
                source,
                _ => HeroLib.RpcWearGunSlot(heroId, slot, chosenId, Done)
            );
        else
            HeroLib.RpcWearGunSlot(heroId, slot, chosenId, Done);

        void Done(s2c_gunSlot_info[] gunSlots)
        {
            _sourceGunSlotId = chosenId;
            answer.gunSlots = gunSlots;
            // The answer can arrive after the panel is destroyed: the data is still updated, but
            // no icons are made.
            if (!IsDestroyed)
                RefreshItems();
        }
    }
}
