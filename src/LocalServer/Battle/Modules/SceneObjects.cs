using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The state of each object of the map that the server keeps: doors, bridges, boxes, roofs, grass and what breaks. A
/// change counts only from a client that simulates a fighter within reach of the object, and only as its kind allows;
/// it then goes to every player, and a player who comes or returns hears of every object that is no longer as it was.
/// </summary>
public sealed class SceneObjects : RoomModule
{
    public const string TableName = "region_sceneobject";

    /// <summary>The item of a box's content, as the client makes its drop.</summary>
    public const int BoxContentId = 67;

    /// <summary>The level of loot point whose choices a box of the map draws from.</summary>
    private const int BoxLootLevel = 3;

    private const int OpenDoorAngle = 90;
    private const int OtherWayAngle = -OpenDoorAngle;

    private readonly Dictionary<int, SceneObjectState> _objects = [];

    private SceneObjectHealth Health => field ??= Use<SceneObjectHealth>();

    public IReadOnlyDictionary<int, SceneObjectState> Objects => _objects;

    public SceneObjectState? Find(int id) => _objects.GetValueOrDefault(id);

    /// <summary>Takes in an object that the map does not list, such as the breakable part of a placed prop.</summary>
    public void Add(SceneObjectState added) => _objects[added.Id] = added;

    /// <summary>How far from the object a fighter of the sender's may be, in metres on the ground plan.</summary>
    public static float ReachOf(SceneObjectKind kind) =>
        kind switch
        {
            // Used by hand.
            SceneObjectKind.Door or SceneObjectKind.Box or SceneObjectKind.LandMine => 6,
            // The switch stands at one end.
            SceneObjectKind.Bridge => 14,
            // Struck by a falling crystal box.
            SceneObjectKind.Roof => 40,
            // Shot, set alight or blown up from afar.
            _ => 90,
        };

    private const int GrassNormal = 0;
    private const int GrassBurntOut = 1;
    private const int GrassBurning = 2;
    private static readonly TimeSpan GrassBurnsFor = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan GrassRegrowsAfter = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan GrassSlack = TimeSpan.FromSeconds(2);

    /// <summary>Whether a kind may go from one state to another by a client's word; hit points are not judged here.</summary>
    public static bool Allows(SceneObjectKind kind, int from, int to) =>
        from != to
        && kind switch
        {
            SceneObjectKind.Door => to is 0 or OpenDoorAngle or OtherWayAngle,
            SceneObjectKind.Bridge => to is 0 or 1,
            SceneObjectKind.Box or SceneObjectKind.Roof or SceneObjectKind.Drum or SceneObjectKind.LandMine => from == 0
                && to == 1,
            // Normal, burning, burnt out, and back.
            SceneObjectKind.Grass => (from, to) is (0, 2) or (2, 1) or (1, 0),
            _ => false,
        };

    /// <summary>Sets a state that the server decides, and tells everyone.</summary>
    public void Set(SceneObjectState target, int state, BattleCommand? cause = null)
    {
        target.State = state;
        Room.SendToAll(
            "zone_sceneobj_state",
            body =>
            {
                body.WriteInt(target.Id);
                body.WriteInt((int)target.Kind);
                body.WriteInt(state);
                WriteCause(body, cause);
            }
        );
    }

    /// <summary>Brings an object back in a new state, as when something that broke stands again.</summary>
    public void Reborn(SceneObjectState target, int state)
    {
        (target.State, target.NextRebornTime) = (state, 0);
        Room.SendToAll(
            "rpc_sceneobject_reborn",
            body =>
            {
                body.WriteInt((int)target.Kind);
                body.WriteInt(target.Id);
                body.WriteInt(state);
            }
        );
    }

    /// <summary>Whether one of the fighters that the sender's client simulates is within reach of the object.</summary>
    public bool IsWithinReach(RoomPlayer sender, SceneObjectState target)
    {
        var reach = ReachOf(target.Kind);
        foreach (var fighter in Room.Fighters)
        {
            if (fighter.Host == sender && fighter.IsInWorld && Flat(fighter.Position - target.Position) <= reach)
                return true;
        }
        return false;
    }

    protected internal override void OnOpened()
    {
        var path = $"battle/mission_region/{Room.Mission.RegionName}/{TableName}";
        // A map without objects has a room without them.
        if (!Server.Tables.Exists<SceneObjectRow>(path))
            return;

        Room.ClientModules.UnionWith([ClientModule.SceneObject, ClientModule.SceneBox]);
        foreach (var row in Server.Tables.All<SceneObjectRow>(path))
            _objects[row.Id] = new(row.Id, (SceneObjectKind)row.Type, row.State, new(row.X, row.Y, row.Z));
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        // One who comes back keeps what they last saw of each object, which may have moved and come back meanwhile.
        var changed = _objects.Values.Where(target => target.HasChanged || isReturning && target.EverChanged).ToList();
        if (changed.Count == 0)
            return;

        // The props module tells of props in a message of this name too; this one names none and lets none go.
        player.Send(
            "rpc_my_character_enter_chunk_otherid",
            body =>
            {
                body.WriteFlag(false);
                body.WriteInt(0);
                body.WriteList(changed, (target, to) => target.Write(to));
            }
        );
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();

    // Sent by nobody's frame when the server decides: the clients apply it as it comes.
    private static void WriteCause(CBuffer body, BattleCommand? cause)
    {
        if (cause is not null)
        {
            cause.WriteCause(body);
            return;
        }
        body.WriteLong(0);
        body.WriteInt(0);
    }

    // Every client that sees the box open asks; the first ask draws the content, and all get the same drop.
    [Command("rpc_open_battle_box")]
    private void OpenBox(RoomPlayer sender, BattleCommand command)
    {
        var id = (int)command.Body.ReadLong();
        if (Find(id) is not { Kind: SceneObjectKind.Box, State: 1 } box)
            return;

        box.Content ??= Use<BattleBags>().PutContainer(BoxContentId, DrawBoxContent(box), box.Position);
        var content = box.Content.Content ?? [];
        command.Reply(body =>
        {
            body.WriteInt(box.Content.Uid);
            body.WriteList(
                content,
                (entry, to) =>
                {
                    to.WriteInt(entry.ItemId);
                    to.WriteInt(entry.Count);
                    to.WriteInt(entry.Hp);
                }
            );
        });
    }

    private List<(int ItemId, int Count, int Hp)> DrawBoxContent(SceneObjectState box)
    {
        var content = new List<(int, int, int)>();
        if (!Server.Tables.Exists<LootRow>())
            return content;

        var pool = Server.Tables.All<LootRow>().Where(row => row.Level == BoxLootLevel).ToList();
        // Seeded by room and box, as the loot points are by room, so that a match can be played again alike.
        var roll = Server
            .RoomDice(unchecked((int)Room.Id * 7919 + box.Id))
            .Next(Math.Max(pool.Sum(row => row.Weight), 1));
        foreach (var row in pool)
        {
            if ((roll -= row.Weight) >= 0)
                continue;
            foreach (var itemId in row.Items)
            {
                if (Server.Tables.Find<BattleItemRow>(itemId) is { } item)
                    content.Add((itemId, Math.Max(item.Count, 1), item.Endurance));
            }
            break;
        }
        return content;
    }

    [Command("zone_sceneobj_state")]
    private void ChangeState(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (kind, id, state) = ((SceneObjectKind)body.ReadInt(), body.ReadInt(), body.ReadInt());
        if (Find(id) is not { } target || target.Kind != kind || !IsWithinReach(sender, target))
            return;

        var accepted = target.Kind is SceneObjectKind.BreakRoot or SceneObjectKind.Prop or SceneObjectKind.Cactus
            ? Health.Accepts(target, state)
            : Allows(target.Kind, target.State, state);
        if (!accepted)
            return;

        Set(target, state, command);
        Health.Changed(target);
        if (target.Kind == SceneObjectKind.Grass)
            KeepGrassGoing(target, state);
    }

    // Only the igniter's client moves burning grass on, and it may go away or unload the patch meanwhile: a patch left
    // burning or burnt out for longer than its client would keep it is moved on by the server, lest none can light it again.
    private void KeepGrassGoing(SceneObjectState grass, int state)
    {
        var (wait, next) = state switch
        {
            GrassBurning => (GrassBurnsFor + GrassSlack, GrassBurntOut),
            GrassBurntOut => (GrassRegrowsAfter + GrassSlack, GrassNormal),
            _ => (TimeSpan.Zero, state),
        };
        if (next == state)
            return;

        Room.After(
            wait,
            () =>
            {
                if (grass.State != state)
                    return;
                Set(grass, next);
                KeepGrassGoing(grass, next);
            }
        );
    }
}
