using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The loot of a room and every fighter's bag: loot points are filled from the level tables when the room opens, each
/// player hears of the drops in the chunks around them, and picks, drops, equips and uses are checked against what
/// lies there and what the fighter holds. A drop goes to the first who asks for it.
/// </summary>
public sealed class BattleBags : RoomModule
{
    private const int Done = 1;
    private const int Refused = 0;
    private const int WrongItem = -1;
    private const int DeathBoxId = 65;
    private const float Reach = 4;
    private const int AngleStep = 900;
    private const int GrenadeSlots = 4;
    private const string LootPoints = "region_dropitem";
    private const float DropDistance = 1;
    private const float GoldenAngle = 2.4f;
    private const string ClipPassive = "PassiveAddClip";
    private const string ClipPassiveFactor = "AddFactor";

    // Every kind of gun but the sword, which is never picked up.
    private static readonly int[] AllowedGunTypes = [1, 2, 3, 4, 5, 6];

    private readonly Dictionary<int, Loot> _loot = [];
    private readonly Dictionary<Fighter, FighterBag> _bags = [];
    private readonly Dictionary<RoomPlayer, HashSet<int>> _told = [];

    private readonly Dictionary<(Fighter, int Slot), GunClip> _clips = [];

    // The (vest, shield) that each player's client last heard of, so that a heal that leaves the shield is not told.
    private readonly Dictionary<RoomPlayer, (int Vest, int Shield)> _toldVests = [];
    private int _lastUid;

    public FighterBag BagOf(Fighter fighter) => _bags.TryGetValue(fighter, out var bag) ? bag : _bags[fighter] = new();

    public IReadOnlyDictionary<int, Loot> Drops => _loot;

    /// <summary>A fighter has used (item, count) from its bag.</summary>
    public event Action<Fighter, int, int>? Used;

    /// <summary>A fighter's gun has fired (slot, rounds): only as many rounds as its clip held are counted.</summary>
    public event Action<Fighter, int, int>? Fired;

    /// <summary>Lays an item on the ground and tells those near it.</summary>
    public Loot Put(int itemId, int count, Vector3 position)
    {
        var drop = Lay(itemId, count, Item(itemId)?.Endurance ?? 0, position);
        Announce(drop);
        return drop;
    }

    /// <summary>Lays a container of the given content, such as what a box of the map holds, and tells those near it.</summary>
    public Loot PutContainer(int itemId, List<(int ItemId, int Count, int Hp)> content, Vector3 position)
    {
        var container = Lay(itemId, 1, 0, position);
        container.Content = content;
        Announce(container);
        return container;
    }

    /// <summary>
    /// Keeps a container that something else carries, such as a supply crate, and tells nobody of it: its carrier gives
    /// its record to those who ask.
    /// </summary>
    public Loot HoldContainer(int itemId, List<(int ItemId, int Count, int Hp)> content, Vector3 position)
    {
        var container = Lay(itemId, 1, 0, position);
        (container.Content, container.IsCarried) = (content, true);
        return container;
    }

    // The gun that each fighter last let go of, and when: its rounds in flight still strike under its name.
    private readonly Dictionary<Fighter, (int GunId, DateTimeOffset At)> _lastDropped = [];

    /// <summary>Whether the gun is the one that the fighter last let go of, within the time given.</summary>
    public bool DroppedLately(Fighter fighter, int gunId, TimeSpan within) =>
        _lastDropped.TryGetValue(fighter, out var dropped)
        && dropped.GunId == gunId
        && Server.Loop.Now - dropped.At <= within;

    /// <summary>Leaves a box with all that the fighter carried where they fell, and empties their bag.</summary>
    public Loot? LeaveDeathBox(Fighter fighter)
    {
        var bag = BagOf(fighter);
        for (var slot = 0; slot < bag.Guns.Length; slot++)
            Unload(fighter, slot, bag.Guns[slot]);
        var content = new List<(int, int, int)>();
        content.AddRange(bag.Items.Select(item => (item.Key, item.Value, 0)));
        content.AddRange(bag.Worn.Values.Select(id => (id, 1, Item(id)?.Endurance ?? 0)));
        content.AddRange(bag.Guns.Where(gun => gun > 0).Select(gun => (gun, 1, 0)));
        _bags.Remove(fighter);
        if (fighter is RoomPlayer player)
            _toldVests.Remove(player);
        if (content.Count == 0)
            return null;

        var box = Lay(DeathBoxId, 1, 0, fighter.Position);
        box.Content = content;
        Announce(box);
        return box;
    }

    protected internal override void OnOpened()
    {
        Use<HitPoints>().Died += (dead, _) => LeaveDeathBox(dead);
        Use<HitPoints>().Announced += SendVest;
        Use<ActionRelay>().HandChanged += fighter => SettleClips(fighter);
        LayLoot();
    }

    /// <summary>The rounds in the clip of a gun slot, as far as the server can tell.</summary>
    public int ClipOf(Fighter fighter, int slot)
    {
        SettleClips(fighter);
        return _clips.GetValueOrDefault((fighter, slot))?.Rounds ?? 0;
    }

    private GunClip ClipAt(Fighter fighter, int slot) =>
        _clips.TryGetValue((fighter, slot), out var clip) ? clip : _clips[(fighter, slot)] = new();

    // A gun that fills its own clip does so while it is in the hand and not firing.
    private void SettleClips(Fighter fighter, bool firing = false)
    {
        var guns = BagOf(fighter).Guns;
        for (var slot = 0; slot < guns.Length; slot++)
        {
            var idle = fighter.State.HeldSlot == slot && !firing && fighter.State.Life == Life.Alive;
            if (_clips.TryGetValue((fighter, slot), out var clip) || idle)
                (clip ?? ClipAt(fighter, slot)).Settle(SelfFill.Of(Server.Tables, guns[slot]), Server.Loop.Now, idle);
        }
    }

    private void LayLoot()
    {
        // A map without loot points, or a package without the level tables, has a room without loot.
        var points = $"battle/mission_region/{Room.Mission.RegionName}/{LootPoints}";
        if (!Server.Tables.Exists<LootRow>() || !Server.Tables.Exists<RegionPoint>(points))
            return;

        var random = Server.RoomDice((int)Room.Id);
        var choices = Server.Tables.All<LootRow>();
        foreach (var point in Room.Mission.Region(Server.Tables, LootPoints))
        {
            var pool = choices.Where(row => row.Level == point.Level).ToList();
            if (pick(pool) is not { } choice)
                continue;

            foreach (var (index, itemId) in choice.Items.Index())
            {
                if (Item(itemId) is not { } row)
                    continue;
                var drop = Lay(itemId, row.Count, row.Endurance, point.Position);
                (drop.PointId, drop.Angle) = (point.Id, index * AngleStep);
            }
        }

        LootRow? pick(List<LootRow> pool)
        {
            var roll = random.Next(Math.Max(pool.Sum(row => row.Weight), 1));
            foreach (var row in pool)
            {
                if ((roll -= row.Weight) < 0)
                    return row;
            }
            return null;
        }
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        _told[player] = [];
        SendBag(player);
        SendNear(player, isFull: true);
    }

    protected internal override void OnChunkChanged(Fighter fighter)
    {
        if (fighter is RoomPlayer player && _told.ContainsKey(player))
            SendNear(player);
    }

    protected internal override void OnAbsent(RoomPlayer player)
    {
        _told.Remove(player);
        _toldVests.Remove(player);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _told.Remove(player);
        _toldVests.Remove(player);
        _bags.Remove(player);
        _lastDropped.Remove(player);
        _clips.Remove((player, 0));
        _clips.Remove((player, 1));
    }

    [Command("zone_pickup_item")]
    private void Pick(RoomPlayer sender, BattleCommand command)
    {
        var (uid, itemId, count, slot) = (
            (int)command.Body.ReadLong(),
            command.Body.ReadInt(),
            command.Body.ReadInt(),
            command.Body.ReadInt()
        );
        var (taken, endurance) = TryPick(sender, uid, itemId, count, slot);
        var maxEndurance = endurance;
        // For a gun the answer carries its experience: a picked gun starts its level anew.
        if (taken > 0 && Item(itemId)?.Type == BattleItemRow.Gun)
            endurance = maxEndurance = Use<GunExperience>().LevelExpOf(itemId);
        command.Reply(body =>
        {
            body.WriteInt(taken);
            body.WriteNumber(endurance);
            body.WriteNumber(maxEndurance);
        });
    }

    [Command("zone_drop_item")]
    private void Drop(RoomPlayer sender, BattleCommand command)
    {
        var (itemId, count, slot) = (command.Body.ReadInt(), command.Body.ReadInt(), command.Body.ReadInt());
        var done = TryDrop(sender, itemId, count, slot);
        command.Reply(body => body.WriteInt(done ? Done : Refused));
    }

    [Command("zone_equip_item")]
    [Command("zone_unequip_item")]
    private void Equip(RoomPlayer sender, BattleCommand command)
    {
        var itemId = command.Body.ReadInt();
        var holds = BagOf(sender).CountOf(itemId) > 0 && sender.State.Life != Life.Dead;
        command.Reply(body => body.WriteInt(holds ? Done : Refused));
    }

    [Command("zone_use_item")]
    private void UseItem(RoomPlayer sender, BattleCommand command)
    {
        var (slot, itemId, count) = (command.Body.ReadInt(), command.Body.ReadInt(), command.Body.ReadInt());
        var row = Item(itemId);
        // Rounds for a gun slot load its clip, as the client loads one: only what the gun there takes is taken, and
        // the rest stays in the bag.
        if (row is { Type: BattleItemRow.Bullet } && slot is 0 or 1)
            count = Math.Min(count, RoomInClip(sender, slot, itemId));
        var done = row is not null && sender.State.Life == Life.Alive && BagOf(sender).TryTake(itemId, count);
        if (done && row!.Type == BattleItemRow.ShieldRecovery)
        {
            Fighter[] filled =
                row.ClassName == BattleItemRow.TeamShieldRecoveryClass
                    ? [sender, .. ShieldedMatesNear(sender, row.Range)]
                    : [sender];
            foreach (var fighter in filled)
            {
                RaiseShield(fighter, row.AddShield * count);
                // The refill plays its effect on the shield for everyone who sees it.
                Use<ChunkInterest>()
                    .SendToWatchers(fighter, "zone_chr_shield_cure", body => body.WriteLong(fighter.Pid));
            }
        }
        if (done && row!.Type == BattleItemRow.Bullet && slot is 0 or 1)
        {
            SettleClips(sender);
            ClipAt(sender, slot).Load(count);
        }
        if (done)
        {
            Use<Heals>().OnUsed(sender, itemId, count);
            Used?.Invoke(sender, itemId, count);
        }
        command.Reply(body => body.WriteInt(done ? Done : Refused));
    }

    // The gun in the slot takes only its own rounds, a load at most the largest clip that its row rolls, as a clip passive
    // enlarges it.
    private int RoomInClip(Fighter fighter, int slot, int bulletId)
    {
        var gunId = BagOf(fighter).Guns[slot];
        if (gunId <= 0 || Item(gunId)?.BulletId != bulletId)
            return 0;

        // A load is held to one clip, not to what the server's clip lacks: an honest reload of an emptied clip comes
        // before the reports of the shots that emptied it, which the client sends a little later.
        return ClipSizeOf(fighter, gunId);
    }

    private int ClipSizeOf(Fighter fighter, int gunId) =>
        (int)(
            (1 + Use<Passives>().Value(fighter, ClipPassive, ClipPassiveFactor))
            * ClipRule.Of(Server.Tables, gunId).LargestClip
        );

    [Command("zone_cost_bullet")]
    private void Fire(RoomPlayer sender, BattleCommand command)
    {
        var (pid, slot, bullets) = (command.Body.ReadUlong(), command.Body.ReadInt(), command.Body.ReadInt());
        // A negative count would put rounds into the clip, and so into the bag when the gun leaves its slot.
        if (pid != sender.Pid || bullets <= 0 || !_clips.TryGetValue((sender, slot), out var clip))
            return;

        // The report comes a moment after the last shot: the gun is idle again.
        SettleClips(sender, firing: true);
        var fired = Math.Min(bullets, clip.Rounds);
        clip.Fire(bullets);
        SettleClips(sender);
        if (fired > 0)
            Fired?.Invoke(sender, slot, fired);
    }

    [Command("zone_start_attack")]
    private void StartFiring(RoomPlayer sender, BattleCommand command)
    {
        if (command.Body.ReadUlong() == sender.Pid)
            SettleClips(sender, firing: true);
    }

    /// <summary>
    /// Puts another gun in a slot that holds one, as a level-up does on the client: the old gun is let go of and its
    /// clip goes back to the reserve, from which the client loads the new one.
    /// </summary>
    public void Replace(Fighter fighter, int slot, int gunId)
    {
        var guns = BagOf(fighter).Guns;
        if (slot < 0 || slot >= guns.Length || guns[slot] <= 0)
            return;

        Unload(fighter, slot, guns[slot]);
        guns[slot] = gunId;
    }

    // A gun that leaves a slot gives back the rounds of its clip, as the client puts them into its bag; a heat-sink
    // gun's client keeps them, so its clip is lost here too.
    private void Unload(Fighter sender, int slot, int gunId)
    {
        if (gunId > 0)
            _lastDropped[sender] = (gunId, Server.Loop.Now);
        SettleClips(sender);
        if (
            _clips.Remove((sender, slot), out var clip)
            && clip.Rounds > 0
            && Item(gunId) is { BulletId: > 0 } gun
            && !ClipRule.Of(Server.Tables, gunId).HeatSink
        )
            BagOf(sender).Add(gun.BulletId, clip.Rounds);
    }

    private (int Taken, double Endurance) TryPick(RoomPlayer sender, int uid, int itemId, int count, int slot)
    {
        if (count < 1 || sender.State.Life != Life.Alive || Item(itemId) is not { } row)
            return (Refused, 0);
        if (!_loot.TryGetValue(uid, out var drop) || !Room.Reaches(sender, drop.Position, Reach))
            return (WrongItem, 0);
        if (drop.Sealed)
            return (WrongItem, 0);

        int hp;
        int taken;
        if (drop.Content is { } content)
        {
            var index = content.FindIndex(entry => entry.ItemId == itemId);
            if (index < 0)
                return (WrongItem, 0);
            taken = Math.Min(count, content[index].Count);
            hp = content[index].Hp;
            content[index] = (itemId, content[index].Count - taken, hp);
            if (content[index].Count == 0)
                content.RemoveAt(index);
            Give(sender, row, taken, hp, slot);
            if (content.Count == 0)
                Remove(drop);
            else
                Changed(drop);
            return (taken, hp);
        }

        if (drop.ItemId != itemId)
            return (WrongItem, 0);

        taken = Math.Min(count, drop.Count);
        hp = drop.Hp;
        Give(sender, row, taken, hp, slot);
        drop.Count -= taken;
        if (drop.Count == 0)
            Remove(drop);
        else
            Changed(drop);
        return (taken, hp);
    }

    // A worn piece or gun that is replaced goes to the ground where the fighter stands.
    private void Give(RoomPlayer sender, BattleItemRow row, int count, int hp, int slot)
    {
        var bag = BagOf(sender);
        if (row.Type == BattleItemRow.Gun)
        {
            var at =
                slot is 0 or 1 ? slot
                : Array.IndexOf(bag.Guns, 0) is var free and >= 0 ? free
                : 0;
            if (bag.Guns[at] > 0)
            {
                Unload(sender, at, bag.Guns[at]);
                Announce(Lay(bag.Guns[at], 1, 0, Beside(sender)));
            }
            bag.Guns[at] = row.Id;
            return;
        }

        if (!row.IsWorn)
        {
            bag.Add(row.Id, count);
            return;
        }

        if (bag.Worn.TryGetValue(row.Type, out var old))
            Announce(Lay(old, 1, row.Type == BattleItemRow.Armor ? sender.State.Shield : 0, Beside(sender)));
        bag.Worn[row.Type] = row.Id;
        if (row.Type == BattleItemRow.Armor)
            SetShield(sender, hp > 0 ? hp : row.Endurance, row.Endurance);
    }

    /// <summary>Puts an item into a player's bag as though picked up, in the count and state in which it lies.</summary>
    public void Hand(RoomPlayer player, int itemId)
    {
        if (Item(itemId) is { } row)
            Give(player, row, Math.Max(1, row.Count), row.Endurance, slot: -1);
    }

    private bool TryDrop(RoomPlayer sender, int itemId, int count, int slot)
    {
        var bag = BagOf(sender);
        if (Item(itemId) is not { } row || count < 1 || sender.State.Life == Life.Dead)
            return false;

        var hp = 0;
        if (row.Type == BattleItemRow.Gun)
        {
            if (slot is not (0 or 1) || bag.Guns[slot] != itemId)
                return false;
            Unload(sender, slot, itemId);
            bag.Guns[slot] = 0;
            count = 1;
        }
        else if (row.IsWorn)
        {
            if (!bag.Worn.TryGetValue(row.Type, out var worn) || worn != itemId)
                return false;
            bag.Worn.Remove(row.Type);
            count = 1;
            if (row.Type == BattleItemRow.Armor)
            {
                hp = sender.State.Shield;
                SetShield(sender, 0, 0);
            }
        }
        else if (!bag.TryTake(itemId, count))
            return false;

        Announce(Lay(itemId, count, hp, Beside(sender)));
        return true;
    }

    /// <summary>
    /// The whole bag, which the client lays over its own: on arrival, and again after a return. The client fills every
    /// gun's clip full without asking the reserve, so the server's clips of them are full too.
    /// </summary>
    public void SendBag(RoomPlayer player)
    {
        var bag = BagOf(player);
        SettleClips(player);
        for (var slot = 0; slot < bag.Guns.Length; slot++)
        {
            if (bag.Guns[slot] > 0)
                ClipAt(player, slot).Fill(ClipSizeOf(player, bag.Guns[slot]));
        }
        player.Send(
            "zone_bag_force_sync",
            body =>
            {
                body.WriteInt(bag.Worn.GetValueOrDefault(BattleItemRow.Backpack));
                body.WriteInt(0); // no helmets
                body.WriteInt(0);
                body.WriteInt(0);
                body.WriteInt(bag.Worn.GetValueOrDefault(BattleItemRow.Armor));
                body.WriteInt(player.State.Shield);
                body.WriteInt(player.State.MaxShield);
                body.WriteList(
                    bag.Guns,
                    (gun, to) =>
                    {
                        to.WriteInt(gun);
                        to.WriteNumber(0);
                        to.WriteNumber(0);
                        to.WriteInt(0);
                    }
                );
                for (var grenade = 0; grenade < GrenadeSlots; grenade++)
                    body.WriteInt(0);
                body.WriteList(
                    [.. bag.Items],
                    (item, to) =>
                    {
                        to.WriteInt(item.Key);
                        to.WriteInt(item.Value);
                    }
                );
                body.WriteInt(player.State.HammerId);
                Use<Passives>().WriteBag(player, body);
                body.WriteList(AllowedGunTypes, (type, to) => to.WriteInt(type));
            }
        );
    }

    /// <summary>Puts a full vest of the given row on a fighter who keeps no bag here, such as a robot.</summary>
    public void Wear(Fighter fighter, int vestId)
    {
        if (Server.Tables.Find<BattleItemRow>(vestId) is { Type: BattleItemRow.Armor } row)
            SetShield(fighter, row.Endurance, row.Endurance);
    }

    // As the team's first aid kit heals: the living mates within the row's range, who wear a shield to fill.
    private IEnumerable<Fighter> ShieldedMatesNear(Fighter user, float range) =>
        Room
            .Fighters.Where(mate =>
                mate != user
                && mate.Place.Team == user.Place.Team
                && mate.State.Life == Life.Alive
                && mate.State.MaxShield > 0
                && Vector3.Distance(mate.Position, user.Position) <= range
            )
            .ToList();

    private void RaiseShield(Fighter fighter, float amount) =>
        SetShield(
            fighter,
            (int)Math.Min(fighter.State.MaxShield, fighter.State.Shield + amount),
            fighter.State.MaxShield
        );

    /// <summary>
    /// Tells a player what is left of the vest they wear, so that their bag compares it truly with one on the ground.
    /// A vest shot through stays worn, to be filled again by a shield cell, so no vest is ever told as broken.
    /// </summary>
    private void SendVest(Fighter fighter)
    {
        if (fighter is not RoomPlayer player || !BagOf(player).Worn.TryGetValue(BattleItemRow.Armor, out var vest))
            return;

        var now = (vest, player.State.Shield);
        if (_toldVests.TryGetValue(player, out var told) && told == now)
            return;
        _toldVests[player] = now;
        player.Send(
            "zone_bag_armor_sync",
            body =>
            {
                body.WriteInt(vest);
                body.WriteInt(now.Shield);
            }
        );
    }

    private void SetShield(Fighter fighter, int shield, int maxShield)
    {
        (fighter.State.Shield, fighter.State.MaxShield) = (shield, maxShield);
        SendVest(fighter);
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                "zone_chr_shield_init",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    body.WriteInt(shield);
                    body.WriteInt(maxShield);
                }
            );
    }

    // Dropped things land a step away, each in another direction, so that they do not hide under the feet.
    private Vector3 Beside(Fighter fighter)
    {
        var turn = _lastUid * GoldenAngle;
        return fighter.Position + new Vector3(MathF.Cos(turn), 0, MathF.Sin(turn)) * DropDistance;
    }

    // A package without the item table knows no items.
    private BattleItemRow? Item(int id) =>
        Server.Tables.Exists<BattleItemRow>() ? Server.Tables.Find<BattleItemRow>(id) : null;

    private Loot Lay(int itemId, int count, int hp, Vector3 position)
    {
        var drop = new Loot(++_lastUid, itemId, count, hp, position);
        _loot[drop.Uid] = drop;
        return drop;
    }

    private IEnumerable<RoomPlayer> Near(Loot drop) =>
        _told.Keys.Where(player => player.IsPresent && player.Chunk.IsNear(drop.Chunk));

    private void Announce(Loot drop)
    {
        foreach (var player in Near(drop))
        {
            _told[player].Add(drop.Uid);
            player.Send("rpc_broad_dynamic_item_enter_chunk", drop.WriteDynamic);
        }
    }

    // A drop that the map placed is told again in full, as it no longer lies as the point says.
    private void Changed(Loot drop)
    {
        var wasStatic = drop.IsStatic;
        drop.PointId = 0;
        foreach (var (player, told) in _told)
        {
            if (told.Contains(drop.Uid))
                player.Send(
                    wasStatic ? "rpc_borad_item_static_to_dynamic" : "rpc_broad_dynamic_item_enter_chunk",
                    drop.WriteDynamic
                );
            else if (drop.IsCarried && player.IsPresent && player.Chunk.IsNear(drop.Chunk))
                TellCarrier(player, drop);
        }
    }

    private void Remove(Loot drop)
    {
        _loot.Remove(drop.Uid);
        foreach (var (player, told) in _told)
        {
            if (told.Remove(drop.Uid))
            {
                // A box on the map, as a gun supply or a scene box, shows its container and keeps the last record that
                // it heard: emptied, it hears so before the leave, or it goes on offering what it no longer holds.
                if (drop.Content is not null && !drop.IsStatic)
                    player.Send("rpc_broad_dynamic_item_enter_chunk", drop.WriteDynamic);
                SendLeave(player, drop);
            }
            // Its carrier stays and shows the last record that it heard: it hears the emptied one.
            else if (drop.IsCarried && player.IsPresent && player.Chunk.IsNear(drop.Chunk))
                TellCarrier(player, drop);
        }
    }

    /// <summary>
    /// Tells those near a carried container what is left in it, which its carrier takes, and that it leaves at once: a
    /// client keeps every drop it hears enter and lays it loose when in range, and would lay the container beside its
    /// carrier, or alone once the carrier has gone out of its range.
    /// </summary>
    private static void TellCarrier(RoomPlayer player, Loot drop)
    {
        player.Send("rpc_broad_dynamic_item_enter_chunk", drop.WriteDynamic);
        SendLeave(player, drop);
    }

    private static void SendLeave(RoomPlayer player, Loot drop) =>
        player.Send(
            drop.IsStatic ? "rpc_borad_item_leave_chunk_static" : "rpc_borad_item_leave_chunk_dyanmic",
            body => body.WriteInt(drop.Uid)
        );

    /// <summary>Tells a player of the drops that came near, and of those that are no longer near.</summary>
    /// <param name="isFull">The list is all that lies near: the client lets go of the drops that it does not name.</param>
    private void SendNear(RoomPlayer player, bool isFull = false)
    {
        var told = _told[player];
        var near = _loot.Values.Where(drop => !drop.IsCarried && player.Chunk.IsNear(drop.Chunk)).ToList();
        var gone = told.Where(uid => !_loot.TryGetValue(uid, out var drop) || !player.Chunk.IsNear(drop.Chunk))
            .ToList();
        var fresh = near.Where(drop => !told.Contains(drop.Uid)).ToList();
        if (!isFull && gone.Count == 0 && fresh.Count == 0)
            return;

        var goneStatic = gone.Where(uid => _loot.GetValueOrDefault(uid)?.IsStatic ?? true).ToList();
        var goneDynamic = gone.Except(goneStatic).ToList();
        told.ExceptWith(gone);
        told.UnionWith(fresh.Select(drop => drop.Uid));
        player.Send(
            "rpc_my_character_sync_item_chunk",
            body =>
            {
                body.WriteFlag(isFull);
                body.WriteList(goneStatic, (uid, to) => to.WriteInt(uid));
                body.WriteList(goneDynamic, (uid, to) => to.WriteInt(uid));
                body.WriteList([.. fresh.Where(drop => drop.IsStatic)], (drop, to) => drop.WriteStatic(to));
                body.WriteList([.. fresh.Where(drop => !drop.IsStatic)], (drop, to) => drop.WriteDynamic(to));
            }
        );
    }
}
