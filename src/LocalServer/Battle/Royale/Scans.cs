using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The enemy scan that a client asks for: the living enemies within the current circle's scan radius round the asker,
/// those under a hiding buff or wearing the scan hider only counted, and how long they stay marked. Circles that ban
/// scanning, and an asker who scanned less than ten seconds before, get nothing.
/// </summary>
public sealed class Scans : RoyaleModule
{
    private const int DodgedScanText = 4;
    private static readonly TimeSpan ScanGap = TimeSpan.FromSeconds(10);

    private readonly Dictionary<RoomPlayer, DateTimeOffset> _lastScans = [];

    protected internal override void OnOpened() => Room.ClientModules.Add(ClientModule.SearchEnemy);

    protected internal override void OnLeft(RoomPlayer player) => _lastScans.Remove(player);

    [Command("zone_search_enemy")]
    private void Scan(RoomPlayer sender, BattleCommand command)
    {
        var (hidden, found, delay) = Look(sender);
        command.Reply(body =>
        {
            body.WriteInt(hidden);
            body.WriteList(found, (position, to) => to.WriteVector3(position));
            body.WriteNumber(delay);
        });
    }

    /// <summary>What a scan of the sender finds now, and whether it counts as one.</summary>
    public (int Hidden, List<Vector3> Found, float Delay) Look(RoomPlayer sender)
    {
        var none = (0, new List<Vector3>(), 0f);
        if (Room.State != RoomState.Running || sender.State.Life != Life.Alive)
            return none;
        if (Use<SafeZone>().Current is not { } circle || Row(circle.Number) is not { BanScanEnemy: < 1 } row)
            return none;
        if (_lastScans.TryGetValue(sender, out var last) && Server.Loop.Now - last < ScanGap)
            return none;

        _lastScans[sender] = Server.Loop.Now;
        var hidden = 0;
        var found = new List<Vector3>();
        foreach (var fighter in Room.Fighters)
        {
            if (fighter.Place.Team == sender.Place.Team || fighter.State.Life != Life.Alive || !fighter.IsInWorld)
                continue;
            if (Vector3.Distance(fighter.Position, sender.Position) > row.ScanRadius)
                continue;

            if (Buffs.Has(fighter, BuffKind.HideSearch) || Use<Skills>().HidesFromScans(fighter))
            {
                hidden++;
                TellDodged(fighter);
            }
            else
                found.Add(fighter.Position);
        }
        return (hidden, found, row.ValidTime);
    }

    /// <summary>
    /// The hidden fighter alone hears that it dodged a scan: shown to those who watch it, the text would give away
    /// to the scanner where it hides.
    /// </summary>
    private static void TellDodged(Fighter fighter)
    {
        if (fighter is not RoomPlayer player)
            return;

        player.Send(
            "zone_hurtnumber_text",
            body =>
            {
                body.WriteLong(player.Pid);
                body.WriteByte((byte)EntityKind.Character);
                body.WriteByte(DodgedScanText);
            }
        );
    }

    private ScanRow? Row(int number) =>
        Server.Tables.All<ScanRow>().FirstOrDefault(row => row.MissionId == Room.Mission.Id && row.Number == number);

    [Table("battle/electric/electric")]
    private sealed record ScanRow(
        int Id,
        int MissionId,
        int Number,
        float ScanRadius,
        float ValidTime,
        int BanScanEnemy
    );
}
