using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The super boxes of the island: each fills by one for every second that a living player stands in its area, and
/// opens when full, spilling its loot round itself. A client reports only its own character's steps in and out.
/// </summary>
public sealed class SuperBoxes : RoyaleModule
{
    public const int BoxMonsterId = 60101;

    /// <summary>The fill at which a box opens: half a minute of one player, or less of several.</summary>
    public const int MaxValue = 30;

    // The box's area is a ring of 3 m. A client tells of its step in once, as it crosses the ring, when the position
    // that the server last heard may still be a few steps behind, so the reach is generous.
    public const float AreaReach = 8;

    private const string Points = "region_superbox";
    private const int ContentLevel = 3;
    private const int ContentDraws = 3;
    private const float SpillRadius = 2.6f;

    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);

    private readonly List<SuperBoxState> _boxes = [];

    public IReadOnlyList<SuperBoxState> Boxes => _boxes;

    public SuperBoxState? Find(ulong uid) => _boxes.Find(box => box.Monster.Uid == uid);

    // After the monsters' own module and the bags.
    protected internal override int Order => 5;

    protected internal override void OnOpened()
    {
        var path = $"battle/mission_region/{Room.Mission.RegionName}/{Points}";
        if (!Server.Tables.Exists<RegionPoint>(path))
            return;

        Room.ClientModules.Add(ClientModule.SuperBox);
        foreach (var (index, point) in Room.Mission.Region(Server.Tables, Points).Index())
            _boxes.Add(
                new SuperBoxState(index + 1, point.Position, Use<Monsters>().Place(BoxMonsterId, point.Position))
            );
        Room.Every(Tick, Fill);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_boxes.Count > 0)
            player.Send(isReturning ? "rpc_reconnect_sync_superbox_infos" : "rpc_bc_superbox_infos", WriteList);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var box in _boxes)
            box.Inside.Remove(player);
    }

    private void Fill()
    {
        foreach (var box in _boxes)
        {
            if (box.Opened)
                continue;

            // The dead, and those who left without a word, fill nothing.
            box.Inside.RemoveWhere(fighter =>
                fighter.State.Life != Life.Alive
                || !fighter.IsInWorld
                || Vector3.Distance(fighter.Position, box.Position) > AreaReach
            );
            var add = box.Inside.Count;
            if (add == 0 && box.AddValue == 0)
                continue;

            box.CurValue = Math.Min(MaxValue, box.CurValue + add);
            box.AddValue = box.CurValue >= MaxValue ? 0 : add;
            if (box.CurValue >= MaxValue)
                Open(box);
            SendUpdate(box);
        }
    }

    private void Open(SuperBoxState box)
    {
        box.Opened = true;
        box.Inside.Clear();
        Note($"super box {box.Id} opens at {Spot(box.Position)}");
        var items = DrawContent();
        var bags = Use<BattleBags>();
        foreach (var (index, (itemId, count)) in items.Index())
        {
            var angle = MathF.Tau * index / Math.Max(1, items.Count);
            var at = box.Position + SpillRadius * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            bags.Put(itemId, count, at);
        }
    }

    private List<(int ItemId, int Count)> DrawContent()
    {
        var content = new List<(int, int)>();
        if (!Server.Tables.Exists<LootRow>())
            return content;

        var pool = Server.Tables.All<LootRow>().Where(row => row.Level == ContentLevel).ToList();
        var total = pool.Sum(row => row.Weight);
        for (var draw = 0; draw < ContentDraws && total > 0; draw++)
        {
            var roll = Dice.Next(total);
            var choice = pool.First(row => (roll -= row.Weight) < 0);
            foreach (var itemId in choice.Items)
            {
                if (Server.Tables.Find<BattleItemRow>(itemId) is { } item)
                    content.Add((itemId, Math.Max(1, item.Count)));
            }
        }
        return content;
    }

    private void SendUpdate(SuperBoxState box)
    {
        foreach (var player in Room.Players.Where(player => player.HasArrived))
            player.Send(
                "rpc_bc_superbox_update",
                body =>
                {
                    body.WriteLong(box.Monster.Uid);
                    body.WriteInt(box.CurValue);
                    body.WriteInt(box.AddValue);
                }
            );
    }

    private void WriteList(CBuffer body)
    {
        body.WriteInt(_boxes.Count);
        foreach (var box in _boxes)
        {
            body.WriteInt(box.Id);
            body.WriteNumber(box.Position.X);
            body.WriteNumber(box.Position.Y);
            body.WriteNumber(box.Position.Z);
            body.WriteInt(box.Opened ? 1 : 0);
            body.WriteInt(box.CurValue);
            body.WriteInt(box.AddValue);
            body.WriteInt(MaxValue);
            body.WriteLong(box.Monster.Uid);
        }
    }

    [Command("rpc_enter_superbox")]
    private void Enter(RoomPlayer sender, BattleCommand command)
    {
        if (Find(command.Body.ReadUlong()) is not { Opened: false } box)
            return;
        if (sender.State.Life != Life.Alive || Vector3.Distance(sender.Position, box.Position) > AreaReach)
            return;

        box.Inside.Add(sender);
    }

    [Command("rpc_exit_superbox")]
    private void Exit(RoomPlayer sender, BattleCommand command) =>
        Find(command.Body.ReadUlong())?.Inside.Remove(sender);
}

/// <summary>One super box, as the server keeps it.</summary>
public sealed class SuperBoxState(int id, Vector3 position, RoomMonster monster)
{
    public int Id => id;

    public Vector3 Position => position;

    public RoomMonster Monster => monster;

    /// <summary>The players whose own character stands in the box's area.</summary>
    public HashSet<Fighter> Inside { get; } = [];

    public int CurValue { get; set; }

    /// <summary>What the box gains each second now.</summary>
    public int AddValue { get; set; }

    public bool Opened { get; set; }
}
