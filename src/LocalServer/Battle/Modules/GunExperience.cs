namespace Windfall.LocalServer;

/// <summary>
/// The experience that a player's guns earn by the bullets they spend, and the level-up to the next gun of the same
/// kind once a gun has earned a whole level.
/// </summary>
public sealed class GunExperience : RoomModule
{
    // One bullet is one point; every ball that flies to the gun bar carries this many.
    private const int ExpPerBall = 10;
    private const int LevelExpPerRarity = 40;
    private const int GunItemType = 6;

    private readonly Dictionary<(Fighter, int), Progress> _progress = [];

    /// <summary>The experience of a whole level of the gun, all of which a newly picked gun still lacks.</summary>
    public int LevelExpOf(int gunId) => (Server.Tables.Find<GunItemRow>(gunId)?.Rarity ?? 0) * LevelExpPerRarity;

    protected internal override void OnOpened() => Use<BattleBags>().Fired += CountRounds;

    // Counted from the bag's own cost rule, not from the report: the gun is the one that the bag holds in the slot, not
    // what the client last named for it, and only the rounds that its clip held count.
    private void CountRounds(Fighter fighter, int slot, int bullets)
    {
        if (fighter is not RoomPlayer player || player.RobotId != 0)
            return;

        var guns = Use<BattleBags>().BagOf(player).Guns;
        if (slot < 0 || slot >= guns.Length || guns[slot] <= 0)
            return;

        var gunId = guns[slot];
        var progress = ProgressOf(fighter, slot, gunId);
        if (progress.LevelExp <= 0)
            return;

        var before = progress.Exp;
        progress.Exp += bullets;
        if (progress.Exp >= progress.LevelExp && NextLevel(gunId) is { } next)
        {
            LevelUp(player, slot, next);
            return;
        }

        progress.Exp = Math.Min(progress.Exp, progress.LevelExp);
        var balls = progress.Exp / ExpPerBall - before / ExpPerBall;
        if (balls > 0)
            player.Send(
                "zone_bag_gunexp_change",
                to =>
                {
                    to.WriteInt(slot);
                    to.WriteNumber(progress.LevelExp - progress.Exp);
                    to.WriteInt(balls);
                    to.WriteNumber(ExpPerBall);
                    to.WriteVector3(fighter.Position);
                }
            );
    }

    [Command("zone_pickup_gun")]
    private void PickUpGun(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        if (Room.FindSimulated(sender, body.ReadUlong()) is not { } fighter)
            return;

        var (_, slot) = (body.ReadInt(), body.ReadInt());
        _progress.Remove((fighter, slot));
    }

    private Progress ProgressOf(Fighter fighter, int slot, int gunId)
    {
        if (_progress.TryGetValue((fighter, slot), out var progress) && progress.GunId == gunId)
            return progress;

        var rarity = Server.Tables.Find<GunItemRow>(gunId)?.Rarity ?? 0;
        return _progress[(fighter, slot)] = new(gunId, rarity * LevelExpPerRarity);
    }

    /// <summary>The next gun is the next row, when it is a gun item of the same kind and class.</summary>
    private GunRow? NextLevel(int gunId) =>
        NextLevelOf(Server.Tables, gunId) is { } next ? Server.Tables.Find<GunRow>(next) : null;

    /// <summary>The id of the gun that the given gun levels up into, if any.</summary>
    internal static int? NextLevelOf(ServerTables tables, int gunId)
    {
        if (tables.Find<GunRow>(gunId) is not { } gun || tables.Find<GunRow>(gunId + 1) is not { } next)
            return null;

        return
            next.GunType == gun.GunType
            && next.PropsClass == gun.PropsClass
            && tables.Find<GunItemRow>(next.Id) is { Type: GunItemType }
            ? next.Id
            : null;
    }

    private void LevelUp(RoomPlayer player, int slot, GunRow next)
    {
        var levelExp = (Server.Tables.Find<GunItemRow>(next.Id)?.Rarity ?? 0) * LevelExpPerRarity;
        _progress[(player, slot)] = new(next.Id, levelExp);
        // The client drops the old gun into the slot's place, its clip back to the reserve, and picks the next one; the
        // bag follows, so that the new gun is the one held, dropped and left in the death box.
        Use<BattleBags>().Replace(player, slot, next.Id);
        player.Send(
            "zone_bag_gun_levelup",
            to =>
            {
                to.WriteInt(slot);
                to.WriteInt(next.Id);
                to.WriteNumber(levelExp);
                to.WriteNumber(levelExp);
            }
        );
    }

    private sealed class Progress(int gunId, int levelExp)
    {
        public int GunId { get; } = gunId;

        public int LevelExp { get; } = levelExp;

        public int Exp { get; set; }
    }

    [Table("battle/gun/gunList")]
    private sealed record GunRow(int Id, int GunType, string PropsClass);

    [Table("battle/zoneitem/zoneitem")]
    private sealed record GunItemRow(int Id, int Rarity, int Type);
}
