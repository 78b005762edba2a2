namespace Windfall.LocalServer;

/// <summary>
/// A prop set down by the props button: the client spends the bag's prop first and asks for the prop after, so each
/// prop item that a player has used from its own bag places one prop of its row.
/// </summary>
public sealed partial class Props
{
    // Props paid for from the bag and not yet placed, by player and prop row.
    private readonly Dictionary<(ulong Pid, int PropId), int> _paidFromBag = [];

    private void OnItemUsed(Fighter user, int itemId, int count)
    {
        if (Server.Tables.Find<BattleItemRow>(itemId) is not { Type: BattleItemRow.Prop, TableId: var propId })
            return;
        // A prop used on the spot lives on its user's client alone: the spend is all that the server keeps of it.
        if (Server.Tables.Find<PropRow>(propId) is not { UseOnTouch: < 1 })
            return;

        var key = (user.Pid, propId);
        _paidFromBag[key] = _paidFromBag.GetValueOrDefault(key) + count;
    }

    /// <summary>Whether the creator has paid for a prop of this row from its own bag; if so, that payment is spent.</summary>
    private bool TakeBagPayment(Fighter creator, int propId)
    {
        var key = (creator.Pid, propId);
        if (_paidFromBag.GetValueOrDefault(key) < 1)
            return false;

        if (--_paidFromBag[key] == 0)
            _paidFromBag.Remove(key);
        return true;
    }
}
