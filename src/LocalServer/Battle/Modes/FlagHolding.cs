using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The five-a-side's flag: it lies at the map's flag point until a living fighter comes within reach and takes it. A
/// carrier who has held it for the change time, counting the time that earlier carriers held it, scores stars and the
/// flag goes back to its point with the held time reset; a carrier who falls drops it where it fell, and the time held
/// counts on for the next. The carrier bears the flag's buff while it holds it.
/// </summary>
public sealed class FlagHolding : ModeModule
{
    private const string FlagTable = "battle/team5match/flag";

    // As far as the trailing side's robots' walk to the map's middle brings them before they wander (4 m), and 2 m more
    // for the lag of a running fighter's place, as a crystal's pick allows: within 2 m, robots came to the flag's
    // ground and took the flag only when their patrol passed over it.
    private const float PickReach = 4;
    private const float LagSlack = 2;
    private const int FlagStars = 5;

    // The carrier's buff, a row of the buff table: its hands are on the flag, so it casts no skill and throws nothing.
    public const int CarrierBuff = 8003;
    private static readonly TimeSpan Watch = TimeSpan.FromSeconds(0.25);

    private Vector3 _home;
    private RoomMonster? _flag;
    private Fighter? _carrier;
    private double _heldBefore;
    private double _carriedSince;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.Team5Match;

    private FlagRow? Row => Server.Tables.Exists<FlagRow>(FlagTable) ? Server.Tables.Find<FlagRow>(1, FlagTable) : null;

    private double Clock => Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>The carrier of the flag, or none while it lies on the map.</summary>
    public Fighter? Carrier => _carrier;

    /// <summary>Whole seconds that the flag has been held toward the next score.</summary>
    public int HeldSeconds => (int)(_heldBefore + (_carrier is null ? 0 : Clock - _carriedSince));

    protected internal override void OnOpened()
    {
        var points = Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath("region_flag"))
            ? Room.Mission.Region(Server.Tables, "region_flag")
            : [];
        if (points.Count == 0 || Row is not { MonsterId: > 0 })
            return;

        _home = points[0].Position;
        var flow = Use<ModeFlow>();
        flow.Started += () =>
        {
            Room.SendToAll("zone_flag_create", body => body.WriteInt(Row!.FlagChangeTime));
            Lay(_home);
            Room.Every(Watch, Step);
        };
        flow.Fell += (dead, _) =>
        {
            if (dead == _carrier)
                Drop(dead);
        };
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running || Row is not { } row)
            return;

        player.Send(
            "zone_flag_state",
            body =>
            {
                body.WriteLong(_carrier?.Pid ?? 0);
                body.WriteInt(row.FlagChangeTime);
                body.WriteInt(HeldSeconds);
            }
        );
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        if (player == _carrier)
            Drop(player);
    }

    // The flag lies where it was laid: were its master's reports of its place taken, a client that claimed it could
    // bring it to its own fighter and take it from across the valley.
    private void Lay(Vector3 at)
    {
        _flag = Use<Monsters>().Place(Row!.MonsterId, at);
        _flag.Anchored = true;
    }

    private void Step()
    {
        if (Room.State != RoomState.Running)
            return;

        if (_carrier is { } carrier)
        {
            if (HeldSeconds >= Row!.FlagChangeTime)
                Score(carrier);
            return;
        }

        if (_flag is not { } flag)
            return;

        var taker = Room
            .Fighters.Where(fighter => fighter.State.Life != Life.Dead && fighter.IsInWorld)
            .Where(fighter => Flat(fighter.Position - flag.Position) <= PickReach + LagSlack)
            .MinBy(fighter => Flat(fighter.Position - flag.Position));
        if (taker is not null)
            Take(taker, flag);
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    private void Take(Fighter taker, RoomMonster flag)
    {
        Use<Monsters>().Take(flag);
        _flag = null;
        (_carrier, _carriedSince) = (taker, Clock);
        Use<Buffs>().Add(taker, CarrierBuff, taker);
        Note($"{Named(taker)} takes the flag");
        Room.SendToAll(
            "zone_flag_picked",
            body =>
            {
                body.WriteLong(taker.Pid);
                body.WriteVector3(flag.Position);
            }
        );
    }

    private void Drop(Fighter carrier)
    {
        _heldBefore += Clock - _carriedSince;
        _carrier = null;
        Use<Buffs>().Remove(carrier, CarrierBuff);
        Note($"{Named(carrier)} drops the flag");
        Room.SendToAll("zone_flag_drop", body => body.WriteLong(carrier.Pid));
        Lay(carrier.Position);
    }

    private void Score(Fighter carrier)
    {
        (_carrier, _heldBefore) = (null, 0);
        Use<Buffs>().Remove(carrier, CarrierBuff);
        Note($"{Named(carrier)} scores with the flag");
        Room.SendToAll("zone_flag_changepoint", body => body.WriteLong(carrier.Pid));
        Use<TeamPoints>().AddPoints(carrier, FlagStars);
        Lay(_home);
    }

    [Table(FlagTable)]
    private sealed record FlagRow(int Id, int MonsterId = 0, int FlagChangeTime = 30);
}
