using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Who masters the pickups that the five-a-side and the small royale lay, their crystals and energy balls: the present
/// client of the living fighter nearest to each, a player's own or the host of a robot, and the next once another
/// client's fighter stands clearly nearer or the master goes. A client knows a monster beyond its rings only when it
/// masters it, and the robots that a client hosts walk far from its hero: mastered by the nearest player, a crystal
/// beside another player's robots stayed unknown to their client, and the balls, mastered by no one, were known only
/// near a hero. A pickup's master is the server's to give, so no client's claim changes it.
/// </summary>
public sealed class PickupMasters : ModeModule
{
    // Another client's fighter must stand this much nearer before a pickup changes hands, so that fighters of two
    // clients round one pickup do not toss it to and fro.
    private const float HandOverMargin = 6;

    // A pickup keeps its first master while it may still fly, as a fallen fighter's crystals do after their throw.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Look = TimeSpan.FromSeconds(1);

    private readonly Dictionary<ulong, DateTimeOffset> _placed = [];
    private readonly List<ulong> _gone = [];

    protected override bool ServesKind(MissionKind kind) =>
        kind is MissionKind.Team5Match or MissionKind.SmallBattleRoyale;

    protected internal override void OnOpened() => Use<ModeFlow>().Started += () => Room.Every(Look, () => HandOver());

    /// <summary>
    /// Lays a pickup, mastered by the client that is given, or else by the one of the fighter nearest to it.
    /// </summary>
    public RoomMonster Place(int tabId, Vector3 at, ulong creatorPid = 0, ulong masterPid = 0)
    {
        var pickup = Use<Monsters>()
            .Place(
                tabId,
                at,
                creatorPid: creatorPid,
                masterPid: masterPid != 0 ? masterPid : NearestClient(at)?.Pid ?? 0
            );
        pickup.MasterHeld = true;
        _placed[pickup.Uid] = Server.Loop.Now;
        return pickup;
    }

    protected internal override void OnAbsent(RoomPlayer player) => HandOver(gone: player);

    protected internal override void OnLeft(RoomPlayer player) => HandOver(gone: player);

    private void HandOver(RoomPlayer? gone = null)
    {
        // Once the match is over nothing is picked, and the result screen needs no new masters.
        if (Room.State != RoomState.Running)
            return;

        var monsters = Use<Monsters>();
        foreach (var (uid, placed) in _placed)
        {
            if (monsters.Find(uid) is not { } pickup)
            {
                _gone.Add(uid);
                continue;
            }
            // One whose master is no longer held keeps the master it was left with.
            if (!pickup.MasterHeld)
                continue;

            var master =
                Room.Find(pickup.MasterPid) is RoomPlayer { IsPresent: true } player && player != gone ? player : null;
            if (master is not null && Server.Loop.Now - placed < Settle)
                continue;

            var nearest = NearestClient(pickup.Position, except: gone);
            if (nearest is null || nearest == master)
                continue;
            if (
                master is not null
                && ReachOf(master, pickup.Position) - ReachOf(nearest, pickup.Position) < HandOverMargin
            )
                continue;

            monsters.SetMaster(pickup, nearest.Pid);
        }
        foreach (var uid in _gone)
            _placed.Remove(uid);
        _gone.Clear();
    }

    // The present client whose own or hosted fighter, living and in the world, stands nearest to a point.
    private RoomPlayer? NearestClient(Vector3 at, RoomPlayer? except = null)
    {
        RoomPlayer? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var fighter in Room.Fighters)
        {
            if (ClientOf(fighter) is not { } client || client == except)
                continue;

            var d = Flat(fighter.Position - at);
            if (d < best)
                (nearest, best) = (client, d);
        }
        return nearest;
    }

    // How near to a point the client's nearest own or hosted fighter stands.
    private float ReachOf(RoomPlayer client, Vector3 at)
    {
        var best = float.PositiveInfinity;
        foreach (var fighter in Room.Fighters)
        {
            if (ClientOf(fighter) == client)
                best = MathF.Min(best, Flat(fighter.Position - at));
        }
        return best;
    }

    private static RoomPlayer? ClientOf(Fighter fighter)
    {
        if (fighter.State.Life == Life.Dead || !fighter.IsInWorld)
            return null;

        var client = fighter.RobotId == 0 ? fighter as RoomPlayer : fighter.Host;
        return client is { IsPresent: true } ? client : null;
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.X, offset.Z).Length();
}
