namespace Windfall.LocalServer;

/// <summary>
/// Thirst on the island: each player starts with full water, which falls while they play; at none it hurts. Water
/// rises only on a drink: "rpc_add_thirst" counts for the link's own player, whatever id its body names, and only
/// after that player has used a water item, by at most what the item holds, up to the maximum. Water lies by the
/// island's loot.
/// </summary>
public sealed class Thirst : CustomRule
{
    // Our own rules: the maximum, how fast it falls, what an empty one costs, and how much water lies about.
    public const float MaxWater = 100;
    public const float FallPerTick = 1;
    public static readonly TimeSpan Tick = TimeSpan.FromSeconds(3);
    public const int HurtShare = 50;
    public const int WaterItem = 2101;
    public const int ThirstDamageType = 22;
    private const int EveryNthPoint = 3;
    private const int WaterAngle = 2700;
    private const string LootPoints = "region_dropitem";

    private readonly Dictionary<ulong, float> _water = [];
    private readonly Dictionary<ulong, float> _drunk = [];

    [Table("battle/zoneitem/zoneitem")]
    private sealed record WaterRow(int Id, float AddWater);

    /// <summary>A player's water.</summary>
    public float WaterOf(Fighter fighter) => _water.GetValueOrDefault(fighter.Pid, MaxWater);

    /// <summary>Sets a player's water and tells their client.</summary>
    public void SetWater(RoomPlayer player, float water)
    {
        _water[player.Pid] = Math.Clamp(water, 0, MaxWater);
        Tell(player);
    }

    protected internal override void OnOpened()
    {
        base.OnOpened();
        Use<BattleBags>().Used += OnUsed;
        LayWater();
        Room.Every(Tick, Fall);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning) => Tell(player);

    private void LayWater()
    {
        var path = Room.Mission.RegionPath(LootPoints);
        if (!Server.Tables.Exists<RegionPoint>(path) || Server.Tables.Find<WaterRow>(WaterItem) is null)
            return;

        foreach (var point in Room.Mission.Region(Server.Tables, LootPoints).Where((_, i) => i % EveryNthPoint == 0))
            Use<BattleBags>().Put(WaterItem, 1, point.Position).Angle = WaterAngle;
    }

    private void OnUsed(Fighter fighter, int itemId, int count)
    {
        if (Server.Tables.Find<WaterRow>(itemId) is { AddWater: > 0 } row)
            _drunk[fighter.Pid] = _drunk.GetValueOrDefault(fighter.Pid) + row.AddWater * count;
    }

    private void Fall()
    {
        if (Room.State != RoomState.Running)
            return;

        foreach (var player in Room.Players.ToList())
        {
            if (!InPlay(player))
                continue;

            var water = WaterOf(player);
            if (water > 0)
                SetWater(player, water - FallPerTick);
            else
                Use<HitPoints>()
                    .Change(player, player, -Math.Max(1, player.State.MaxHp / HurtShare), ThirstDamageType, false);
        }
    }

    [Command("rpc_add_thirst")]
    private void Drink(RoomPlayer sender, BattleCommand command)
    {
        // The body names a player; the drinker is always the link's own.
        command.Body.ReadLong();
        var value = (float)command.Body.ReadNumber();
        var drunk = _drunk.GetValueOrDefault(sender.Pid);
        // Asked so, a value that is no number passes as more than none, and the bar became no number for good.
        if (!(value > 0) || drunk <= 0 || sender.State.Life == Life.Dead)
        {
            Note($"{Named(sender)} asks for {value} water without a drink");
            return;
        }

        var added = Math.Min(value, drunk);
        _drunk[sender.Pid] = drunk - added;
        SetWater(sender, WaterOf(sender) + added);
    }

    private void Tell(RoomPlayer player) =>
        player.Send(
            "zone_thirst_change",
            body =>
            {
                body.WriteNumber(MaxWater);
                body.WriteNumber(WaterOf(player));
                body.WriteByte(false);
            }
        );
}
