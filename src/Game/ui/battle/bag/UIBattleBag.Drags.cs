namespace Windfall.Game;

// The count chooser, and the drags: a bag item onto the abandon area, and a ground item into the bag.
public sealed partial class UIBattleBag
{
    private UIBagItem? _dragItem;
    private bool _startCalc;
    private bool _startDrag;
    private bool _setSprite;
    private Vector2 _lastDragPos;
    private bool _touchRecycle;
    private Tween? _timerCance;

    private bool _startCalcDrop;
    private bool _startDragDrop;
    private Vector2 _lastDragDropDataPos;
    private bool _enterBag;
    private Tween? _enterBagTimerCance;

    private bool _addBtnPress;
    private bool _delPress;
    private float _pressTime;
    private float _processInterval = FirstRepeat;

    private static Vector2? TouchPosition => Input.Touches is [var first, ..] ? first.Position : null;

    private void WireChooser()
    {
        _bind.Slider.Changed.Add(value =>
            _bind.AbandonCount.text = ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture)
        );
        _bind.AddBtn.Clicked.Add(AddAbandonItemCount);
        _bind.DeleteBtn.Clicked.Add(DeleteAbandonItemCount);
        _bind.AddBtn.OnDown = _ => _addBtnPress = true;
        _bind.AddBtn.OnUp = _ => ReleaseRepeat();
        _bind.DeleteBtn.OnDown = _ => _delPress = true;
        _bind.DeleteBtn.OnUp = _ => ReleaseRepeat();
        _bind.SureAbandonBtn.Clicked.Add(OnSureAbandon);
        _bind.CancelAbandonBtn.Clicked.Add(ClearSelect);
    }

    private void ReleaseRepeat()
    {
        (_addBtnPress, _delPress) = (false, false);
        _pressTime = 0;
        _processInterval = FirstRepeat;
    }

    private int ShownCount =>
        int.TryParse(_bind.AbandonCount.text, System.Globalization.CultureInfo.InvariantCulture, out var count)
            ? count
            : 0;

    public void AddAbandonItemCount()
    {
        if (_curData is not { } data || ShownCount >= data.Count)
            return;

        SetShownCount(ShownCount + 1);
    }

    public void DeleteAbandonItemCount()
    {
        if (ShownCount >= 2)
            SetShownCount(ShownCount - 1);
    }

    private void SetShownCount(int count)
    {
        _bind.AbandonCount.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _bind.Slider.SetSilently(count);
    }

    private void ChooserRepeat()
    {
        if (!_addBtnPress && !_delPress)
            return;

        _pressTime += Clock.Delta;
        if (_pressTime <= _processInterval)
            return;

        _pressTime = 0;
        if (_processInterval > FastestRepeat)
            _processInterval /= 2;
        if (_addBtnPress)
            AddAbandonItemCount();
        else
            DeleteAbandonItemCount();
    }

    private void OnSureAbandon()
    {
        if (GamePlayer.ActiveCharacter is not { } chr || !chr || Busy(chr) || _curData is not { } data)
            return;

        chr.DropData(ShownCount, data, -1);
        _bind.AbandonTips.SetActiveSafe(false);
        ClearSelect();
    }

    private void WireDrags()
    {
        _bind.DragAbandonArea.OnEnter = _ =>
        {
            _timerCance?.Kill();
            _touchRecycle = true;
        };
        _bind.DragAbandonArea.OnExit = _ =>
        {
            _timerCance?.Kill();
            _timerCance = Tweens.After(LeaveSeconds, () => _touchRecycle = false, unscaled: false);
        };
        _bind.DragBagArea1.OnEnter = _ =>
        {
            _enterBagTimerCance?.Kill();
            _enterBag = true;
        };
        _bind.DragBagArea1.OnExit = _ =>
        {
            _enterBagTimerCance?.Kill();
            _enterBagTimerCance = Tweens.After(LeaveSeconds, () => _enterBag = false, unscaled: false);
        };
    }

    public void DragActionOnDown(UIBagItem? item)
    {
        if (item is null || item.Data is not { } data)
            return;
        if (data.InCache)
        {
            Dbg.LogError("SelectData is inCache！！！");
            return;
        }
        if (TouchPosition is not { } touch)
            return;

        (_lastDragPos, _dragItem, _startCalc) = (touch, item, true);
    }

    // The touch's world position goes straight onto the drag image each step, so neither drag keeps it in a field.
    private bool TryWorldOfTouch(Vector2 touch, out Vector3 world) =>
        XUI_Manager.GetCanvas(XUI_Layer.Tips).TryScreenToWorld(touch, XUI_Manager.Camera3D, out world);

    private void DragStep()
    {
        if (TouchPosition is not { } touch)
        {
            _startCalc = false;
            if (_startDrag)
                EndBagItemDrag();
            return;
        }

        if (_startCalc && !_startDrag && Vector2.DistanceSquared(touch, _lastDragPos) > DragStartSquared)
        {
            _startDrag = true;
            _bind.DragAbandonArea.SceneObject.SetActiveSafe(true);
        }
        if (!_startDrag || _dragItem is null)
            return;

        if (TryWorldOfTouch(touch, out var world))
            _bind.DragItem.Transform.Position = world;
        if (_setSprite)
            return;

        _setSprite = true;
        _dragItem.SetActiveSafe(false);
        _bind.DragItem.SetData(_dragItem.Data);
    }

    private void EndBagItemDrag()
    {
        var cell = _dragItem;
        if (cell is not null)
        {
            cell.SetActiveSafe(true);
            if (cell.IsEmpty)
                cell.SetEmpty();
        }
        _bind.BulletLayout.Enabled = false;
        _bind.BulletLayout.Enabled = true;
        if (_touchRecycle && cell?.Data is { } data)
        {
            OnClickToggleBase(true, data);
            OnAbandon();
        }
        (_startDrag, _startCalc, _setSprite) = (false, false, false);
        _bind.DragItem.SetEmpty();
        _bind.DragItem.Transform.LocalPosition = _hidePos;
        _dragItem = null;
        _bind.DragAbandonArea.SceneObject.SetActiveSafe(false);
    }

    public void DragDropDataOnDown(DropData? data)
    {
        if (data is null || TouchPosition is not { } touch)
            return;

        (_lastDragDropDataPos, _dragDropData, _startCalcDrop) = (touch, data, true);
    }

    private void DragDropStep()
    {
        if (TouchPosition is not { } touch)
        {
            _startCalcDrop = false;
            if (_startDragDrop)
                EndGroundDrag();
            return;
        }

        if (
            _startCalcDrop
            && !_startDragDrop
            && Vector2.DistanceSquared(touch, _lastDragDropDataPos) > DragStartSquared
        )
            _startDragDrop = true;
        if (!_startDragDrop || _dragDropData is not { } data)
            return;

        var image = _bind.DragDropItem;
        if (TryWorldOfTouch(touch, out var world))
            image.Transform.Position = world;
        if (!image.IsEmpty)
            return;

        image.SetData(data, null, null);
        _dropItemPart?.SetDragData(data);
    }

    private void EndGroundDrag()
    {
        _startDragDrop = false;
        _dropItemPart?.SetDragData(null);
        var image = _bind.DragDropItem;
        image.Transform.LocalPosition = _hidePos;
        image.Recycle();
        var dragged = _dragDropData;
        _dragDropData = null;
        if (dragged?.Deploy is not { } row || GamePlayer.ActiveCharacter is not { } chr || !chr)
            return;

        if (UIBagItem.CurItem is { } cell)
        {
            if (cell.Data is { } held)
                DropOnHeld(chr, cell, held, dragged, row);
            else
                Pick(chr, dragged);
        }
        else if (_enterBag)
            Pick(chr, dragged);
    }

    private static void DropOnHeld(
        Character chr,
        UIBagItem cell,
        ZoneBagData held,
        DropData dragged,
        ZoneItemDeploy row
    )
    {
        if ((int)row.type != held.ItemType)
        {
            if (!row.calcGrid)
                Pick(chr, dragged);
            else
                MakeRoomAndPick(chr, held, dragged);
            return;
        }

        switch (cell.ItemTag)
        {
            case EDragAreaTag.Gun1 or EDragAreaTag.Gun2:
                if (ZoneBag.GetAddGunIndex() < 0)
                    chr.DropData(held.Count, held, (int)cell.ItemTag);
                Pick(chr, dragged);
                break;
            case EDragAreaTag.BagData:
                MakeRoomAndPick(chr, held, dragged);
                break;
            case EDragAreaTag.Normal or EDragAreaTag.Bullet:
                Pick(chr, dragged);
                break;
        }
    }

    private static void MakeRoomAndPick(Character chr, ZoneBagData held, DropData dragged)
    {
        if (ZoneBag.GetCanHoldCount(dragged.Tid, dragged.Count, out _) < 1)
            chr.DropData(held.Count, held, -1);
        Pick(chr, dragged);
    }

    private static void Pick(Character chr, DropData dragged) =>
        chr.TryPickUp(dragged.Uid, dragged.Tid, dragged.Count, -1, null);
}
