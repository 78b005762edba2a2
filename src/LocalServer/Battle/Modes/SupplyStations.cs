using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The co-op fort's supply station: it stands in the yard, opens when a wave is cleared and closes when the next comes.
/// A player who walks into the open station is offered three supplies and takes one of them, once each supply phase.
/// </summary>
public sealed class SupplyStations : ModeModule
{
    // Our own choice, which no table gives: the supplies on offer, as (row, kind) with kind 1 a buff and 2 a battle
    // item. Two buffs are for the downed: a longer sheep time, and more hit points after a rescue; the rapid fire is
    // for the next wave's first seconds, and no other row gives it.
    private static readonly (int Id, int Type)[] Pool =
    [
        (2001, ItemType),
        (2002, ItemType),
        (8001, ItemType),
        (8004, ItemType),
        (7101, BuffType),
        (7102, BuffType),
        (143, BuffType),
    ];
    private const int OfferSize = 3;
    private const int StationRow = 90501;
    private const int BuffType = 1;
    private const int ItemType = 2;
    private const int ItemsGiven = 2;

    // The station's touch trigger reaches 2.2 m round it, and a character's body half a metre more.
    private const float TouchReach = 2.7f;

    // A hero that runs in asks as its body meets the trigger, before the frame that carries its last steps: the room
    // allows the steps run since that frame, and this little more for the rounding of places.
    private const float TouchSlack = 0.5f;

    // A hero that dashes or blinks in asks before the frame that carries the dash's end: an ask from too far off is held
    // and judged again as the hero's frames come, for up to a second.
    private static readonly TimeSpan RecheckEvery = TimeSpan.FromSeconds(0.25);
    private const int Rechecks = 4;

    private readonly Dictionary<ulong, (int Id, int Type)[]> _offers = [];
    private Vector3 _at;
    private readonly HashSet<ulong> _picked = [];
    private bool _open;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.Cooperate;

    public bool IsOpen => _open;

    protected internal override void OnOpened()
    {
        var points = Room.Mission.Region(Server.Tables, "region_station");
        _at = points.Count > 0 ? points[0].Position : Vector3.Zero;

        // The station stands where it was put: its master's reports of its place are not taken.
        Use<Monsters>().Place(StationRow, _at).Anchored = true;
        Use<CoopWaves>().SupplyStarted += () => SetOpen(true);
        Use<CoopWaves>().WaveStarted += () => SetOpen(false);
        Use<CoopWaves>().Finished += () => SetOpen(false);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_open && !_picked.Contains(player.Pid))
            player.Send("zone_supplystation_state", body => body.WriteByte(true));
    }

    private void SetOpen(bool open)
    {
        _open = open;
        _offers.Clear();
        _picked.Clear();
        Room.SendToAll("zone_supplystation_state", body => body.WriteByte(open));
    }

    /// <summary>The offer of a player in the open station: three supplies, the same ones if asked again.</summary>
    [Command("zone_supplystation_open")]
    private void AskForOffer(RoomPlayer sender, BattleCommand command) => Judge(sender, command, Rechecks);

    private void Judge(RoomPlayer sender, BattleCommand command, int rechecksLeft)
    {
        if (!_open || _picked.Contains(sender.Pid) || sender.State.Life == Life.Dead || !sender.IsInWorld)
        {
            command.Reply(body => body.WriteByte(false));
            return;
        }
        if (!Touches(sender))
        {
            if (rechecksLeft > 0)
            {
                Room.After(RecheckEvery, () => Judge(sender, command, rechecksLeft - 1));
                return;
            }

            // The refused client keeps its station shut until it hears a state: it is told the station is open still,
            // so that walking in again asks again.
            Note($"{Named(sender)} asks for the station's supplies from afar");
            command.Reply(body => body.WriteByte(false));
            sender.Send("zone_supplystation_state", body => body.WriteByte(false));
            sender.Send("zone_supplystation_state", body => body.WriteByte(true));
            return;
        }

        Offer(sender, command);
    }

    private void Offer(RoomPlayer sender, BattleCommand command)
    {
        if (!_offers.TryGetValue(sender.Pid, out var offer))
            offer = _offers[sender.Pid] = [
                .. Pool.Where(supply => !Holds(sender, supply)).OrderBy(_ => Dice.Next()).Take(OfferSize),
            ];
        command.Reply(body =>
        {
            body.WriteByte(true);
            body.WriteInt(offer.Length);
            foreach (var (id, type) in offer)
            {
                body.WriteInt(id);
                body.WriteInt(type);
            }
        });
    }

    // Only a character that walks into the station asks, so one from across the fort is refused as a closed station.
    private bool Touches(Fighter fighter) => Room.Reaches(fighter, _at, TouchReach + TouchSlack, flat: true);

    // The station's buffs last the whole match and do not stack: a second one would add nothing.
    private static bool Holds(Fighter fighter, (int Id, int Type) supply) =>
        supply.Type == BuffType && fighter.State.Buffs.OfType<ActiveBuff>().Any(buff => buff.Row.Id == supply.Id);

    /// <summary>
    /// Takes a player's pick of their offer. One not on it, or a second pick, gives nothing and has no answer, since
    /// the client shows a pick as taken once it is answered; the player is told the station's state instead, which
    /// closes their choice and opens the station again while they may still take a supply.
    /// </summary>
    [Command("zone_supplystation_pick")]
    private void Pick(RoomPlayer sender, BattleCommand command)
    {
        var chosen = (command.Body.ReadInt(), command.Body.ReadInt());
        var allowed =
            _open
            && !_picked.Contains(sender.Pid)
            && _offers.TryGetValue(sender.Pid, out var offer)
            && offer.Contains(chosen);
        if (!allowed)
        {
            Note($"{Named(sender)} asks for supply {chosen.Item1} of kind {chosen.Item2}, which is not theirs to take");
            sender.Send("zone_supplystation_state", body => body.WriteByte(false));
            if (_open && !_picked.Contains(sender.Pid))
                sender.Send("zone_supplystation_state", body => body.WriteByte(true));
            return;
        }

        _picked.Add(sender.Pid);
        var (id, type) = chosen;
        if (type == BuffType)
            Use<Buffs>().Add(sender, id, sender);
        else
        {
            Use<BattleBags>().BagOf(sender).Add(id, ItemsGiven);
            Use<BattleBags>().SendBag(sender);
        }
        Note($"{Named(sender)} takes supply {id} of kind {type}");
        command.Reply(body => body.WriteByte(true));
    }
}
