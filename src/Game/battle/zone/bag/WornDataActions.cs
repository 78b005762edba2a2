namespace Windfall.Game;

/// <summary>
/// Equipment that is worn in a slot of its own, never in the grid: a new piece replaces the worn one, which is dropped.
/// </summary>
public abstract class WornDataAction<T> : ZoneBagDataAction
    where T : ZoneBagData
{
    /// <summary>Whether the piece keeps the endurance of the answer.</summary>
    protected virtual bool KeepsEndurance => true;

    protected abstract T? Worn { get; set; }

    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction) =>
        PickupEquip(tid, uid, tryAddCount, index, pickUpAction);

    public override void LogicPickUp(int tid, int addCount, float endurance, float maxEndurance, int uid, int index)
    {
        // An answer of 0 refused the pick, whatever the kind.
        if (addCount <= 0 || ZoneBag.GetNewData<T>(tid, addCount) is not { } piece)
            return;

        if (KeepsEndurance)
            piece.Endurance = endurance;
        var old = Worn;
        if (old is not null)
            Master?.LogicDropItem(old.Count, old, -1);

        Worn = piece;
        OnChanged(old, piece);
    }

    public override bool OnCost(ZoneBagData data, int costCount) => false;

    public override void LogicDropItem(ZoneBagData data, int dropCount, int gunIndex)
    {
        if (data is T piece && (Worn == piece || DropsAnyPiece))
            TakeOff(piece);
    }

    /// <summary>Whether a drop takes off whatever piece it is given, worn or not.</summary>
    protected virtual bool DropsAnyPiece => false;

    /// <summary>Refreshes the views and whatever the piece gives.</summary>
    protected abstract void OnChanged(T? old, T? piece);

    private void TakeOff(T piece)
    {
        Worn = null;
        OnChanged(piece, null);
        RecycleData(piece);
    }
}

public sealed class HelmDataAction : WornDataAction<HelmData>
{
    protected override HelmData? Worn
    {
        get => ZoneBag.Helm;
        set => ZoneBag.Helm = value;
    }

    protected override void OnChanged(HelmData? old, HelmData? piece) => Master?.BagMgr.ChangeHelm(old, piece);
}

public sealed class ArmorDataAction : WornDataAction<ArmorData>
{
    protected override ArmorData? Worn
    {
        get => ZoneBag.Armor;
        set => ZoneBag.Armor = value;
    }

    protected override void OnChanged(ArmorData? old, ArmorData? piece) => Master?.BagMgr.ChangeArmor(old, piece);
}

public sealed class BackpackDataAction : WornDataAction<BackpackData>
{
    protected override bool DropsAnyPiece => true;

    protected override bool KeepsEndurance => false;

    protected override BackpackData? Worn
    {
        get => ZoneBag.Backpack;
        set => ZoneBag.Backpack = value;
    }

    protected override void OnChanged(BackpackData? old, BackpackData? piece)
    {
        ZoneBag.ReCalcWeight();
        Master?.BagMgr.ChangeBag(piece);
    }
}

public sealed class ShiftDataAction : WornDataAction<ShiftData>
{
    protected override bool KeepsEndurance => false;

    protected override ShiftData? Worn
    {
        get => ZoneBag.Shift;
        set => ZoneBag.Shift = value;
    }

    public override void OnPick(int tid, int uid, int tryAddCount, int index, Action<int>? pickUpAction)
    {
        if (Master is { } master && master && master.StateMgr.Has(EChrState.Shift))
            return;

        base.OnPick(tid, uid, tryAddCount, index, pickUpAction);
    }

    protected override void OnChanged(ShiftData? old, ShiftData? piece) => Master?.BagMgr.ChangeShift(piece);
}
