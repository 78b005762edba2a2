namespace Windfall.LocalServer;

/// <summary>
/// The rogue-like offers: from the start and then every <see cref="ConfTime"/> seconds each living player is offered
/// a few buffs of the rule's table, while their pending offers and taken buffs stay under the rule's limit. A pick of
/// a pending offer gives its buff for the rest of the match; a pick that is not allowed is refused, and the client,
/// which dropped the offer already, is sent the whole state again.
/// </summary>
public sealed class RogueLikeOffers : CustomRule
{
    // Our own rules: how often, and how many buffs an offer holds.
    public const int ConfTime = 40;
    public const int OfferSize = 3;
    private const int RuleRow = 1;
    private const int Accepted = 1;
    private const int Refused = 0;

    [Table("battle/mission/customPlayMode/rougeLikeMode")]
    private sealed record RuleRowOf(int Id, int Count);

    [Table("battle/mission/customPlayMode/rougeLikeBuff")]
    private sealed record OfferedBuffRow(int Id, int Weight);

    private sealed class Holdings
    {
        public readonly SortedDictionary<int, int[]> Pending = [];
        public readonly List<int> Taken = [];
    }

    private readonly Dictionary<ulong, Holdings> _held = [];
    private int _lastTime;
    private int _nextInsId = 1;

    /// <summary>The most buffs a player holds, pending and taken.</summary>
    public int Limit => Server.Tables.Find<RuleRowOf>(RuleRow)?.Count ?? 0;

    public IReadOnlyDictionary<int, int[]> PendingOf(Fighter fighter) => HeldBy(fighter).Pending;

    public IReadOnlyList<int> TakenBy(Fighter fighter) => HeldBy(fighter).Taken;

    private Holdings HeldBy(Fighter fighter) =>
        _held.TryGetValue(fighter.Pid, out var held) ? held : _held[fighter.Pid] = new();

    protected internal override void OnOpened()
    {
        base.OnOpened();
        Use<MatchFlow>().Started += Offer;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_lastTime != 0)
            Sync(player);
    }

    /// <summary>Makes an offer to each living player who is under the limit, and plans the next round.</summary>
    public void Offer()
    {
        if (Room.State != RoomState.Running)
            return;

        _lastTime = Now;
        Room.After(TimeSpan.FromSeconds(ConfTime), Offer);
        var pool = Server.Tables.Exists<OfferedBuffRow>() ? Server.Tables.All<OfferedBuffRow>() : [];
        if (pool.Count == 0)
            return;

        // Those still coming down are offered too: the choice waits for them.
        foreach (var player in Room.Players.Where(player => player.State.Life != Life.Dead).ToList())
        {
            var held = HeldBy(player);
            if (held.Pending.Count + held.Taken.Count >= Limit)
                continue;

            var insId = _nextInsId++;
            var buffs = Draw(pool, held.Taken);
            held.Pending[insId] = buffs;
            player.Send(
                "zone_rougelike_buff_send",
                body =>
                {
                    WriteTimes(body);
                    body.WriteInt(insId);
                    body.WriteList(buffs, (buff, to) => to.WriteInt(buff));
                }
            );
        }
    }

    // Drawn by weight, without repeats, and not a buff that the player has taken already.
    private int[] Draw(IReadOnlyList<OfferedBuffRow> pool, List<int> taken)
    {
        var left = pool.Where(row => !taken.Contains(row.Id) && row.Weight > 0).ToList();
        var drawn = new List<int>();
        while (drawn.Count < OfferSize && left.Count > 0)
        {
            var roll = Dice.Next(left.Sum(row => row.Weight));
            var pick = left.First(row => (roll -= row.Weight) < 0);
            drawn.Add(pick.Id);
            left.Remove(pick);
        }
        return [.. drawn];
    }

    [Command("zone_rougelike_buff_select")]
    private void Select(RoomPlayer sender, BattleCommand command)
    {
        var (insId, buffId) = (command.Body.ReadInt(), command.Body.ReadInt());
        var held = HeldBy(sender);
        var allowed =
            sender.State.Life != Life.Dead
            && held.Pending.TryGetValue(insId, out var offered)
            && offered.Contains(buffId)
            && Use<Buffs>().Add(sender, buffId, sender);
        if (!allowed)
        {
            command.Reply(body => body.WriteInt(Refused));
            Note($"{Named(sender)} picks buff {buffId} of offer {insId}, which is not theirs to take");
            Sync(sender);
            return;
        }

        held.Pending.Remove(insId);
        held.Taken.Add(buffId);
        command.Reply(body => body.WriteInt(Accepted));
    }

    /// <summary>Sends a player the whole state of their offers.</summary>
    public void Sync(RoomPlayer player)
    {
        var held = HeldBy(player);
        player.Send(
            "zone_rougelike_buff_sync",
            body =>
            {
                WriteTimes(body);
                body.WriteInt(held.Pending.Count);
                foreach (var (insId, buffs) in held.Pending)
                {
                    body.WriteInt(insId);
                    body.WriteList(buffs, (buff, to) => to.WriteInt(buff));
                }
                body.WriteList(held.Taken, (buff, to) => to.WriteInt(buff));
            }
        );
    }

    private void WriteTimes(CBuffer body)
    {
        body.WriteInt(_lastTime);
        body.WriteInt(Now);
        body.WriteInt(ConfTime);
    }
}
