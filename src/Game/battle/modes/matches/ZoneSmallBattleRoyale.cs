namespace Windfall.Game;

/// <summary>
/// The small battle royale's team points: the same stars, kills and respawns as the five-a-side, under its own message
/// names. Its records change alone; the result comes from the general settlement once the room is over.
/// </summary>
public sealed class ZoneSmallBattleRoyale : TeamPointMatch<ZoneSmallBattleRoyale>
{
    private static readonly MessageNames Names = new(
        "zone_SmallBattleRoyale_ready",
        "zone_SmallBattleRoyale_start",
        "zone_SmallBattleRoyale_chrdie",
        "zone_SmallBattleRoyale_rank",
        "zone_SmallBattleRoyale_over",
        "zone_SmallBattleRoyale_killstatus",
        "zone_SmallBattleRoyale_point",
        "zone_SmallBattleRoyale_drop"
    );
    private const float ResultDelay = 2.5f;

    private readonly GameEventCenter.EventListener _onRoomOver;

    public ZoneSmallBattleRoyale() => _onRoomOver = _ => Tweens.After(ResultDelay, ZoneGameOver.RequestGameOverData);

    protected override MessageNames Messages => Names;

    public override void Init()
    {
        base.Init();
        GameEventCenter.AddListener(GameEvent.OnRecvRoomStatusOver, _onRoomOver);
    }

    public override void Clear()
    {
        base.Clear();
        GameEventCenter.RemoveListener(GameEvent.OnRecvRoomStatusOver, _onRoomOver);
    }

    public static void ChangeSelectGun(int slot, int gunID) =>
        SendSelectGun("zone_SmallBattleRoyale_selectgun", slot, gunID);

    public static void PickDiamond(ulong pickID, ulong uid) => SendPick("zone_SmallBattleRoyale_pick", pickID, uid);

    // The small royale's death message brings the gun offer after the five fields.
    protected override Dictionary<int, int[]> ReadDeathOffer(CBuffer buffer) => ReadGunOffer(buffer);

    protected override void OnOver(Team5MatchTeamRank winner) { }
}
