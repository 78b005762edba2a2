namespace Windfall.LocalServer;

/// <summary>
/// A prop set down by the props button: the client spends the bag's prop first and asks for the prop after, so each
/// prop item that a player has used from its own bag places one prop of its row.
/// </summary>
public sealed partial class Props
{
    // How long a spend pays for its prop: the client asks for the prop at once after the spend.
    private static readonly TimeSpan PaymentLasts = TimeSpan.FromSeconds(10);

    // Beyond the row's distance ahead of the placer: the footprint follows the aim a little, and the report is late.
    private const float PlaceSlack = 2;

    // Props paid for from the bag and not yet placed, by player and prop row: when each was paid.
    private readonly Dictionary<(ulong Pid, int PropId), Queue<DateTimeOffset>> _paidFromBag = [];

    private void OnItemUsed(Fighter user, int itemId, int count)
    {
        if (Server.Tables.Find<BattleItemRow>(itemId) is not { Type: BattleItemRow.Prop, TableId: var propId })
            return;
        // A prop used on the spot lives on its user's client alone: the spend is all that the server keeps of it.
        if (Server.Tables.Find<PropRow>(propId) is not { UseOnTouch: < 1 })
            return;

        var key = (user.Pid, propId);
        if (!_paidFromBag.TryGetValue(key, out var paid))
            _paidFromBag[key] = paid = new();
        for (var i = 0; i < count; i++)
            paid.Enqueue(Server.Loop.Now);
    }

    /// <summary>
    /// Whether the creator has paid for a prop of this row from its own bag within the last seconds, and asks for it
    /// within the row's distance of where the server knows the creator; if so, that payment is spent.
    /// </summary>
    private bool TakeBagPayment(Fighter creator, PropRow row, Vector3 position)
    {
        var key = (creator.Pid, row.Id);
        if (!_paidFromBag.TryGetValue(key, out var paid))
            return false;

        while (paid.TryPeek(out var at) && Server.Loop.Now - at > PaymentLasts)
            paid.Dequeue();
        if (paid.Count == 0)
        {
            _paidFromBag.Remove(key);
            return false;
        }
        // A spot out of reach is refused but keeps the payment, for a place asked again in time.
        if (!Room.Reaches(creator, position, row.CastingDistance + PlaceSlack))
            return false;

        paid.Dequeue();
        if (paid.Count == 0)
            _paidFromBag.Remove(key);
        return true;
    }
}
