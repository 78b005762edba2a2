namespace Windfall.Game;

/// <summary>
/// The small battle royale's team points: the same stars, kills and respawns as the five-a-side, under its own message
/// names. Its records change alone; the result comes from the general settlement once the room is over.
/// </summary>
public sealed class ZoneSmallBattleRoyale : TeamPointMatch<ZoneSmallBattleRoyale>
{
    private const string Names = "zone_SmallBattleRoyale_";
    private const float ResultDelay = 2.5f;

    private readonly GameEventCenter.EventListener _onRoomOver;

    public ZoneSmallBattleRoyale() => _onRoomOver = _ => Tweens.After(ResultDelay, ZoneGameOver.RequestGameOverData);

    protected override string Prefix => Names;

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

    public static void ChangeSelectGun(int slot, int gunID) => SendSelectGun(Names + "selectgun", slot, gunID);

    public static void PickDiamond(ulong pickID, ulong uid) => SendPick(Names + "pick", pickID, uid);

    // The small royale's death message brings the gun offer after the five fields.
    protected override Dictionary<int, int[]> ReadDeathOffer(CBuffer buffer) => ReadGunOffer(buffer);

    protected override void OnOver(Team5MatchTeamRank winner) { }
}
