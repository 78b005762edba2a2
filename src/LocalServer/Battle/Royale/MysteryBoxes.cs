using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The gun supplies of the island: boxes that stand locked until the second circle shows, then unlock as new monsters.
/// A player at an unlocked box starts its opening, which ends a fixed time later for all; only then can its drop be
/// picked.
/// </summary>
public sealed class MysteryBoxes : RoyaleModule
{
    /// <summary>The monster rows of a box, locked and unlocked.</summary>
    public const int LockedBoxId = 60001;
    public const int UnlockedBoxId = 60002;

    /// <summary>The closed box's content: the row of what a box holds, which the box shows itself.</summary>
    public const int ContentItemId = 67;

    public const int BoxCount = 4;
    public const int UnlockCircle = 2;
    public const int OpenSeconds = 10;

    // A little more than the client's reach, for the lag between its search and the server's position.
    public const float OpenReach = 4;

    private const string Points = "region_mysterybox";
    private const int ContentLevel = 3;
    private const int ContentDraws = 2;

    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);

    private readonly List<MysteryBoxState> _boxes = [];

    public IReadOnlyList<MysteryBoxState> Boxes => _boxes;

    /// <summary>The box that a monster stands for now or stood for before its unlock.</summary>
    public MysteryBoxState? Find(ulong uid) => _boxes.Find(box => box.Uids.Contains(uid));

    // After the monsters' own module and the bags.
    protected internal override int Order => 5;

    protected internal override void OnOpened()
    {
        var path = $"battle/mission_region/{Room.Mission.RegionName}/{Points}";
        if (!Server.Tables.Exists<RegionPoint>(path))
            return;

        Room.ClientModules.Add(ClientModule.MysteryBox);
        var points = Room.Mission.Region(Server.Tables, Points).OrderBy(_ => Dice.Next()).Take(BoxCount);
        foreach (var (index, point) in points.Index())
        {
            var monster = Use<Monsters>().Place(LockedBoxId, point.Position);
            var content = Use<BattleBags>().PutContainer(ContentItemId, DrawContent(), point.Position);
            content.Sealed = true;
            _boxes.Add(new MysteryBoxState(index + 1, point.Position, monster, content));
        }
        Room.Every(Tick, UnlockWithCircle);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_boxes.Count > 0)
            player.Send(isReturning ? "zone_mysterybox_reconnect" : "zone_mysterybox_info", WriteList);
    }

    /// <summary>Unlocks every box; each becomes a new monster, as the clients expect a new uid.</summary>
    public void Unlock()
    {
        var locked = _boxes.Where(box => !box.Unlocked).ToList();
        if (locked.Count == 0)
            return;

        var monsters = Use<Monsters>();
        foreach (var box in locked)
        {
            var old = box.Monster;
            box.Monster = monsters.Place(UnlockedBoxId, box.Position);
            box.Uids.Add(box.Monster.Uid);
            box.Unlocked = true;
            monsters.Take(old);
        }
        Note($"{locked.Count} mystery boxes unlock");
        foreach (var player in Room.Players.Where(player => player.HasArrived))
            player.Send(
                "zone_mysterybox_unlock",
                body =>
                {
                    body.WriteInt(locked.Count);
                    foreach (var box in locked)
                    {
                        body.WriteInt(box.Id);
                        body.WriteLong(box.Monster.Uid);
                    }
                }
            );
    }

    private void UnlockWithCircle()
    {
        if (Use<SafeZone>().Current is { Number: >= UnlockCircle })
            Unlock();
    }

    private List<(int ItemId, int Count, int Hp)> DrawContent()
    {
        var content = new List<(int, int, int)>();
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
                    content.Add((itemId, Math.Max(1, item.Count), item.Endurance));
            }
        }
        return content;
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
            body.WriteInt(box.OpenTime);
            body.WriteInt(box.Unlocked ? 1 : 0);
            body.WriteLong(box.Monster.Uid);
        }
    }

    /// <summary>What a box holds, asked by its monster, old or new: the drop record and the box's id.</summary>
    [Command("zone_mysterybox_info")]
    private void TellContent(RoomPlayer sender, BattleCommand command)
    {
        if (Find(command.Body.ReadUlong()) is not { } box)
            return;

        command.Reply(body =>
        {
            box.Content.WriteDynamic(body);
            body.WriteInt(box.Id);
        });
    }

    [Command("zone_mysterybox_open")]
    private void Open(RoomPlayer sender, BattleCommand command)
    {
        var uid = command.Body.ReadUlong();
        if (Find(uid) is not { Unlocked: true, Opened: false, OpenTime: < 1 } box || box.Monster.Uid != uid)
            return;
        if (sender.State.Life != Life.Alive || !Room.Reaches(sender, box.Position, OpenReach))
            return;

        box.OpenTime = Now + OpenSeconds;
        Note($"{Named(sender)} opens mystery box {box.Id} at {Spot(box.Position)}");
        foreach (var player in Room.Players.Where(player => player.HasArrived))
            player.Send(
                "zone_mysterybox_opening",
                body =>
                {
                    body.WriteLong(sender.Pid);
                    body.WriteLong(uid);
                    body.WriteInt(box.OpenTime);
                }
            );
        Room.After(TimeSpan.FromSeconds(OpenSeconds), () => Opened(box));
    }

    private void Opened(MysteryBoxState box)
    {
        box.Opened = true;
        box.Content.Sealed = false;
        foreach (var player in Room.Players.Where(player => player.HasArrived))
            player.Send("zone_mysterybox_opened", body => body.WriteLong(box.Monster.Uid));
    }
}

/// <summary>One mystery box, as the server keeps it.</summary>
public sealed class MysteryBoxState(int id, Vector3 position, RoomMonster monster, Loot content)
{
    public int Id => id;

    public Vector3 Position => position;

    public RoomMonster Monster { get; set; } = monster;

    /// <summary>Every monster uid that the box has had; a client may still ask by the locked one.</summary>
    public HashSet<ulong> Uids { get; } = [monster.Uid];

    public Loot Content => content;

    public bool Unlocked { get; set; }

    /// <summary>The server time stamp at which the running opening ends; 0 while nobody opens it.</summary>
    public int OpenTime { get; set; }

    public bool Opened { get; set; }
}
