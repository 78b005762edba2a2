using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The props that characters place by their throws: which exist, their durability and status, who sees them, and the
/// traps, monitors and turrets among them. A prop is made only for a living creator that the asking client
/// simulates, and only as the blast of a grenade of that creator's names it, a skill that it is casting, or a prop item
/// that it has spent from its own bag.
/// </summary>
public sealed partial class Props : RoomModule
{
    // Below the monsters' ids, and far above any player's, so that the kinds never share an id.
    private const ulong FirstUid = 1UL << 40;

    // The breakable parts of a prop are numbered from a base that the clients' own proposals start near.
    private const int FirstFracturedUid = 80_000_001;

    private readonly Dictionary<ulong, RoomProp> _props = [];
    private readonly Dictionary<RoomPlayer, HashSet<RoomProp>> _views = [];

    // The throws whose blast has already made its prop, by thrower and throw id.
    private readonly HashSet<(ulong Pid, int ThrowId)> _spentThrows = [];
    private ulong _nextUid = FirstUid;
    private int _nextFracturedUid = FirstFracturedUid;

    public IReadOnlyCollection<RoomProp> All => _props.Values;

    /// <summary>How many props the room has placed, gone ones included.</summary>
    public int Placed { get; private set; }

    public RoomProp? Find(ulong uid) => _props.GetValueOrDefault(uid);

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.Prop);
        Room.Every(WatchPeriod, Watch);
        Use<HitPoints>().Died += OnDied;
        Use<BattleBags>().Used += OnItemUsed;
    }

    /// <summary>Puts a prop of a row on the map for a creator, and starts its life: building, active, gone.</summary>
    public RoomProp Place(int propId, Fighter creator, Vector3 position, Vector3 angles)
    {
        var row = Server.Tables.Find<PropRow>(propId) ?? throw new Refusal(ResultCode.BadRequest);
        var prop = new RoomProp(_nextUid++, row, creator.Pid, position)
        {
            Angles = angles,
            Durability = row.Durability,
            FracturedUid = _nextFracturedUid++,
        };
        _props.Add(prop.Uid, prop);
        Placed++;
        foreach (var viewer in _views.Keys)
            Update(viewer, prop);

        if (row.ExpandTime <= 0)
            SetStatus(prop, PropStage.Activate);
        else
            prop.Timers.Add(
                Room.After(TimeSpan.FromSeconds(row.ExpandTime), () => SetStatus(prop, PropStage.Activate))
            );
        if (row.Duration > 0)
            prop.Timers.Add(Room.After(TimeSpan.FromSeconds(row.Duration), () => Destroy(prop)));
        return prop;
    }

    /// <summary>Takes durability off a prop; at none its life ends.</summary>
    public void Hurt(RoomProp prop, double damage)
    {
        prop.Durability = Math.Max(0, prop.Durability - damage);
        SendToWatchers(
            prop,
            "zone_prop_hp",
            body =>
            {
                body.WriteLong(prop.Uid);
                body.WriteNumber(prop.Durability);
            }
        );
        if (prop.Durability <= 0)
            Destroy(prop);
    }

    /// <summary>Ends a prop's life: everyone who sees it, and its creator, is told.</summary>
    public void Destroy(RoomProp prop)
    {
        if (!_props.Remove(prop.Uid))
            return;

        prop.Status = PropStage.Destory;
        prop.Timers.ForEach(timer => timer.Cancel());
        prop.HeldPid = 0;
        var told = Watchers(prop).ToList();
        if (Room.Find(prop.CreatorPid) is RoomPlayer creator && !told.Contains(creator))
            told.Add(creator);
        foreach (var player in told)
            player.Send(
                "zone_prop_destroy",
                body =>
                {
                    body.WriteLong(prop.Uid);
                    body.WriteInt(prop.Row.Id);
                }
            );
        foreach (var view in _views.Values)
            view.Remove(prop);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        var view = _views[player] = [.. _props.Values.Where(prop => Sees(player, prop))];
        if (!isReturning)
        {
            foreach (var prop in view)
                SendEnter(player, prop);
            return;
        }

        // The whole list, so that a client that comes back lets go of the props that went while it was away.
        player.Send(
            "rpc_my_character_enter_chunk_otherid",
            body =>
            {
                body.WriteFlag(true);
                body.WriteList(view, WriteRecord);
                body.WriteInt(0);
            }
        );
    }

    protected internal override void OnChunkChanged(Fighter fighter)
    {
        if (fighter is RoomPlayer player && _views.ContainsKey(player))
        {
            foreach (var prop in _props.Values)
                Update(player, prop);
        }
        if (!fighter.IsInWorld)
            Release(fighter);
    }

    protected internal override void OnAbsent(RoomPlayer player) => _views.Remove(player);

    protected internal override void OnLeft(RoomPlayer player)
    {
        _views.Remove(player);
        Release(player);
        _spentThrows.RemoveWhere(spent => spent.Pid == player.Pid);
        foreach (var paid in _paidFromBag.Keys.Where(paid => paid.Pid == player.Pid).ToList())
            _paidFromBag.Remove(paid);
    }

    [Command("zone_prop_create")]
    private void Create(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var propId = body.ReadInt();
        var (position, angles) = (body.ReadVector3(), body.ReadVector3());
        var creatorPid = body.ReadUlong();

        if (Room.FindSimulated(sender, creatorPid) is not { State.Life: Life.Alive } creator)
            return;
        if (Server.Tables.Find<PropRow>(propId) is not { } row)
            return;
        if (
            TakeBlast(creator, propId, position) is null
            && !TakeSkillCast(creator, propId, position)
            && !TakeBagPayment(creator, row, position)
        )
            return;

        Place(propId, creator, position, angles);
    }

    /// <summary>A prop that has become a monster asks, through its creator's client, to be taken away.</summary>
    [Command("zone_prop_del")]
    private void Delete(RoomPlayer sender, BattleCommand command)
    {
        if (Find(command.Body.ReadUlong()) is { } prop && Room.FindSimulated(sender, prop.CreatorPid) is not null)
            Destroy(prop);
    }

    [Command("zone_prop_hurt")]
    private void Hurt(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Find(body.ReadUlong()) is not { } prop)
            return;

        var damage = body.ReadNumber();
        if (!double.IsFinite(damage) || damage <= 0)
            return;
        // The shooter may be the player or a robot that the player's client simulates, far from the player.
        var reach = Use<Hits>().Reach;
        if (
            !Room.Fighters.Any(fighter =>
                (fighter == sender || fighter.Host == sender)
                && fighter.State.Life != Life.Dead
                && Room.Reaches(fighter, prop.Position, reach)
            )
        )
            return;

        Hurt(prop, damage);
    }

    /// <summary>
    /// The throw of the creator's that is in flight and whose blast names this prop. The client asks for the prop as
    /// the grenade blasts, before it tells of the blast, so the throw still counts as in flight.
    /// </summary>
    private int? TakeBlast(Fighter creator, int propId, Vector3 position)
    {
        var throws = Use<GrenadeThrows>();
        var inFlight = throws.InFlight(creator).ToList();
        _spentThrows.RemoveWhere(spent => spent.Pid == creator.Pid && !inFlight.Any(open => open.Id == spent.ThrowId));
        foreach (var (id, tid) in inFlight)
        {
            // The prop lies where its grenade came down, which a throw of the kind could reach since it left the hand.
            if (
                BlastProp(tid) == propId
                && throws.MayLand(creator, id, position)
                && !_spentThrows.Contains((creator.Pid, id))
            )
            {
                _spentThrows.Add((creator.Pid, id));
                return id;
            }
        }
        return null;
    }

    /// <summary>The prop that a grenade row's blast leaves, or 0.</summary>
    private int BlastProp(int grenadeId) =>
        Server.Tables.Find<GrenadeRow>(grenadeId) switch
        {
            { ActionType: "PropBoomAction" } row => Server.Tables.Find<PropBoomRow>(row.ActionId)?.PropId ?? 0,
            { ActionType: "RangePropAction" } row => Server.Tables.Find<RangePropRow>(row.ActionId)?.Doodad ?? 0,
            _ => 0,
        };

    private void SetStatus(RoomProp prop, PropStage status)
    {
        if (!_props.ContainsKey(prop.Uid) || prop.Status == status)
            return;

        prop.Status = status;
        SendToWatchers(
            prop,
            "zone_prop_state",
            body =>
            {
                body.WriteLong(prop.Uid);
                body.WriteInt((int)status);
            }
        );
    }

    private static bool Sees(RoomPlayer viewer, RoomProp prop) =>
        viewer.IsInWorld && viewer.Chunk.IsNear(Chunk.Of(prop.Position));

    private IEnumerable<RoomPlayer> Watchers(RoomProp prop) =>
        _views.Where(view => view.Value.Contains(prop)).Select(view => view.Key);

    private void SendToWatchers(RoomProp prop, string command, Action<CBuffer> writeBody)
    {
        foreach (var player in Watchers(prop).ToList())
            player.Send(command, writeBody);
    }

    private void Update(RoomPlayer viewer, RoomProp prop)
    {
        var view = _views[viewer];
        if (!Sees(viewer, prop))
        {
            if (view.Remove(prop))
                viewer.Send("rpc_broad_prop_leave_chunk", body => body.WriteLong(prop.Uid));
        }
        else if (view.Add(prop))
            SendEnter(viewer, prop);
    }

    private static void SendEnter(RoomPlayer viewer, RoomProp prop) =>
        viewer.Send("rpc_broad_prop_enter_chunk", body => WriteRecord(prop, body));

    private static void WriteRecord(RoomProp prop, CBuffer body)
    {
        body.WriteLong(prop.Uid);
        body.WriteLong(prop.CreatorPid);
        body.WriteInt(prop.Row.Id);
        body.WriteVector3(prop.Position);
        body.WriteVector3(prop.Angles);
        body.WriteNumber(prop.Durability);
        body.WriteInt((int)prop.Status);
        body.WriteInt(prop.FracturedUid);
    }

    [Table("battle/grenades/grenadesList")]
    private sealed record GrenadeRow(int Id, string? ActionType, int ActionId);

    [Table("battle/grenades/action/PropBoomAction")]
    private sealed record PropBoomRow(int Id, int PropId);

    [Table("battle/grenades/action/RangePropAction")]
    private sealed record RangePropRow(int Id, int Doodad);
}

/// <summary>The status that the server moves a prop through.</summary>
public enum PropStage
{
    None = 0,
    Building = 1,
    Idle = 2,
    Activate = 3,
    Destory = 4,
}

/// <summary>One kind of prop, as the server reads its row.</summary>
[Table("battle/prop/prop_list")]
public sealed record PropRow(
    int Id,
    string? ClassName = null,
    float ExpandTime = 0,
    float Durability = 0,
    float Duration = 0,
    string? Params = null,
    int UseOnTouch = 0,
    float CastingDistance = 0
)
{
    /// <summary>A number of the row's parameters, or the fallback when it has none of that name.</summary>
    public float Number(string name, float fallback)
    {
        if (string.IsNullOrEmpty(Params))
            return fallback;

        using var json = System.Text.Json.JsonDocument.Parse(Params);
        return json.RootElement.TryGetProperty(name, out var value) && value.TryGetDouble(out var number)
            ? (float)number
            : fallback;
    }
}

/// <summary>One prop of a room, as the server keeps it.</summary>
public sealed class RoomProp(ulong uid, PropRow row, ulong creatorPid, Vector3 position)
{
    public ulong Uid => uid;

    public PropRow Row => row;

    public ulong CreatorPid => creatorPid;

    public Vector3 Position => position;

    public Vector3 Angles { get; init; }

    public double Durability { get; set; }

    public PropStage Status { get; set; } = PropStage.Building;

    public int FracturedUid { get; init; }

    /// <summary>The character that a trap holds; 0 for none.</summary>
    public ulong HeldPid { get; set; }

    /// <summary>When the trap took the character that it holds.</summary>
    public DateTimeOffset HeldSince { get; set; }

    /// <summary>The hit points that the trap has taken from the character that it holds.</summary>
    public int HeldLoss { get; set; }

    /// <summary>The last warning sent to a monitor's creator: whether enemies were near.</summary>
    public bool Warned { get; set; }

    internal List<ServerTimer> Timers { get; } = [];
}
