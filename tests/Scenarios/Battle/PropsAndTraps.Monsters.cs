/*
 * Plays a thrown monitor, mine and turret between two game processes: the witch, who throws, and
 * the other player, whom her process sees as Mirror. ThrowMine runs against StepOnMine and
 * ThrowTurret against FacedByTurret, while ThrowMonitor needs no partner. The halves keep step
 * through named Tell and Hear messages, so a name or its order changed in one half must change in
 * the other. The witch's half also reads the server's own state through Server.Game.Run and
 * compares it with what her screen shows. Each throw first puts her at Spot and sends the other
 * aside.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

internal sealed partial class PropsAndTraps
{
    private const int TurretRow = 5001;
    private const int MineRow = 5002;
    /// <summary>
    /// Degrees to either side of the turret's forward, since Vector3.Angle has no sign: a target
    /// 10° to the left or to the right is within it, one at 15° is not.
    /// </summary>
    private const float AttackAngle = 12;
    private const int Monitor = 1;
    private const int MonitorThrow = 8011;

    /// <summary>A monitor marks the minimap of its thrower, and shows her the other within its radius.</summary>
    private async Task ThrowMonitor()
    {
        Teleport(GamePlayer.Pid, Spot);
        await SendOtherAside();
        await TakeFromGround(MonitorThrow, 1);
        // North, clear of the way east where the mine and the turret go.
        await ThrowAt(Spot + new Vector3(0, 0, 4), "monitor");
        await Until(() => Shown<MonitorProp>() is { } found && found, "the monitor stands");
        var monitor = Shown<MonitorProp>()!;
        // Looked up anew at each poll and matched by the prop's own id, so another monitor's mark
        // cannot pass for this one.
        MinmapMonitor? Mark() => UIMinMapItem.GetMapItem<MinmapMonitor>(mark => mark.PropUniqueId == monitor.UniqueId);
        await Until(() => Mark() is not null, "the minimap marks the monitor");
        // About 5.7 m from the monitor over the ground (4 east and 4 south).
        var near = monitor.Transform.Position + new Vector3(4, 0, -4);
        Teleport(OtherPid, near);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, near.Flat) < PlaceTolerance,
            "the other stands within the monitor's radius"
        );
        // Both must hold in the same poll: the dot on her minimap and the server's Warned flag.
        // Single throws unless the room has exactly one monitor, so no other may stand when this
        // step runs.
        await Until(
            () => Mark() is { ShownDots: > 0 } && Server.Game.Run(() => PropsOnServer(Monitor).Single().Warned),
            "the monitor shows the other on the minimap, on the server's word"
        );
        Shot("monitor");
    }

    /// <summary>The witch crosses her own mine; the other walks onto it and it blasts, hurting them by the server's word.</summary>
    private async Task ThrowMine()
    {
        Teleport(GamePlayer.Pid, Spot);
        await SendOtherAside();
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, Spot.Flat) < PlaceTolerance,
            "the witch stands at her spot"
        );
        await TakeFromGround(MineThrow, 1);
        await ThrowAt(Spot + new Vector3(4, 0, 0), "mine");
        await Until(() => MineHere() is { } found && found && !found.Creating, "the mine lies here");
        var mine = MineHere()!;
        Log.Info(
            $"The mine lies at {mine.Transform.Position}, the other stands at {Mirror!.Transform.Position}, master {mine.SyncMasterId}"
        );
        // Read once and not polled, so it has to come after the wait above, which ends only when
        // the mine is no longer Creating.
        Check(PropsOnServer(6).Count == 0, "the mine's prop has asked to go, once the mine is made");
        await Seconds(0.5f);
        Shot("mine");

        // Kept as a value, because the position is still needed for the other's walk and in
        // messages as the mine goes.
        var at = mine.Transform.Position;
        // She starts 2 m west of the mine and D takes her east until she is 1 m past it, so her
        // path of 3 m runs right over it.
        Teleport(GamePlayer.Pid, at + new Vector3(-2, 0, 0));
        await Until(
            () => Vector3.Distance(Hero.Transform.Position.Flat, (at + new Vector3(-2, 0, 0)).Flat) < PlaceTolerance,
            "the witch stands by her mine"
        );
        Log.Info(
            $"The witch stands at {Hero.Transform.Position}, the other at {Mirror!.Transform.Position}, master {mine.SyncMasterId}"
        );
        // Walked until she is past it, not for a set time: her first steps may come a few frames late.
        var walking = Clock.Time;
        Input.ReportKey(Key.D, true);
        try
        {
            await Until(
                () => Hero.Transform.Position.X > at.X + 1,
                $"the witch has crossed her mine (at {Hero.Transform.Position}, the mine at {at})",
                withinSeconds: 3
            );
        }
        finally
        {
            // Released even when the wait above fails, or the key would stay down and she would
            // keep walking.
            Input.ReportKey(Key.D, false);
        }
        Log.Info(
            $"The witch crossed to {Hero.Transform.Position} in {Clock.Time - walking:0.00} s, the other at {Mirror!.Transform.Position}, master {mine.SyncMasterId}, in die {mine.InDie}"
        );
        // Gives a late reaction of the mine time to show before the checks that nothing happened.
        await Seconds(1);
        Check(
            mine && !mine.InDie,
            $"her own mine lies still (creator {mine.CreatorPid}, master {mine.SyncMasterId}, at {at}, the other at {Mirror!.Transform.Position})"
        );
        Check(!mine.ReadyBomb, $"her own mine lets her cross (creator {mine.CreatorPid}, master {mine.SyncMasterId})");
        Check(MineOnServer() is not null, "the server still has her mine");

        Teleport(GamePlayer.Pid, Spot);
        // The other starts 2.5 m east, and StepOnMine walks them west from there. The witch is
        // back at Spot by then, out of the way.
        var east = at + new Vector3(2.5f, 0, 0);
        Teleport(OtherPid, east);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, east.Flat) < PlaceTolerance,
            "the other stands east of the mine"
        );
        // Read before the other is told to walk, so the blast cannot already be in the figure it
        // is compared with.
        var before = ServerHp(OtherPid);
        Tell("step on", at);
        await Until(() => mine.ReadyBomb, "the other sets the mine off");
        Shot("mine-armed");
        // Waits for both sides: no mine among the server's monsters, and here an object that is
        // either destroyed or dying.
        await Until(() => MineOnServer() is null && (!mine || mine.InDie), "the mine blasts and is gone");
        await Until(() => ServerHp(OtherPid) < before, "the blast hurts the other, on the server");
        Log.Info($"The mine took {before - ServerHp(OtherPid)} hit points");
        // Holds this step open until the other process has seen the mine go too.
        await Hear("blasted");
    }

    /// <summary>
    /// The other player's half of ThrowMine: it gets the mine's position with the message, walks
    /// onto it and answers once the mine is gone on this screen.
    /// </summary>
    private async Task StepOnMine()
    {
        var at = await Hear<Vector3>("step on");
        await Seconds(0.3f);
        Input.ReportKey(Key.A, true);
        // A walks toward smaller X. With the mine at X = 4 the hero starts at 6.5, and the wait
        // ends below 4.5; the key then stays down 0.2 s more to carry them further on.
        await Until(() => Hero.Transform.Position.X < at.X + 0.5f, "the hero walks onto the mine");
        await Seconds(0.2f);
        Input.ReportKey(Key.A, false);
        // All is true of an empty set, so the wait ends whether the mine has been destroyed, is
        // dying or lies in the cache.
        await Until(
            () => Scenes.FindAll<Landmine>().All(found => !found || found.InDie || found.InCache),
            "the mine is gone here too"
        );
        Tell("blasted");
    }

    /// <summary>
    /// The turret turns toward the other, whom the server names, until they lie within its angle; it fires level, and it
    /// dies with the witch.
    /// </summary>
    private async Task ThrowTurret()
    {
        Teleport(GamePlayer.Pid, Spot);
        await SendOtherAside();
        await TakeFromGround(TurretThrow, 1);
        await ThrowAt(Spot + new Vector3(4, 0, 0), "turret");
        // TurretHere may return null or a dying turret; the pattern turns down both, and one still
        // being created.
        await Until(() => TurretHere() is { InDie: false, Creating: false }, "the turret stands here");
        var turret = TurretHere()!;
        // About 7.2 m from the turret, and off the line between it and the witch's spot.
        var open = turret.Transform.Position + new Vector3(-6, 0, -4);
        Teleport(OtherPid, open);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, open.Flat) < PlaceTolerance,
            "the other stands south-west of the turret, in the open"
        );
        var before = ServerHp(OtherPid);
        // Sends the uid so that the other process follows this same turret rather than whichever
        // it finds first.
        Tell("turret", turret.UniqueId);

        await Until(() => turret.TargetPid == OtherPid, "the turret has the server's target");
        var toward = (Mirror!.Transform.Position - turret.Transform.Position).Flat;
        var firstAngle = Vector3.Angle(turret.Forward.Flat, toward);
        // The direction is worked out again at each poll, as the turret turns and the other may
        // move. Heights are flattened away, so only the turn about the vertical counts.
        await Until(
            () =>
                Vector3.Angle(turret.Forward.Flat, (Mirror!.Transform.Position - turret.Transform.Position).Flat)
                <= AttackAngle,
            "the turret turns toward its target"
        );
        Log.Info($"The turret turned from {firstAngle:0}° off its target");
        // Caught inside the condition, so that the bullet that ends the wait is the one whose
        // direction is checked. The damage source keeps out bullets that this turret did not fire.
        BaseBullet? shot = null;
        await Until(
            () =>
                (
                    shot = Scenes
                        .FindAll<BaseBullet>()
                        .FirstOrDefault(bullet => bullet && bullet.MasterDamageSource == turret)
                )
                    is not null,
            "the turret fires"
        );
        CheckNear(0, shot!.Direction.Y, 0.001f, "the height of the turret's shot's direction");
        Shot("turret");
        await Until(
            () => ServerHp(OtherPid) < before,
            "the turret's rounds hurt the other, on the server",
            withinSeconds: 10
        );
        // The witch must not die before this, or the turret could be gone before the other process
        // has seen it fire.
        await Hear("fired at");

        Server.Game.Run(() =>
        {
            var me = BattleRooms.PlayerOf(GamePlayer.Pid)!;
            // Ten times her full hit points, so what she has left does not matter: with a maximum
            // of 100 the change is -1000. The step therefore leaves her dead.
            me.Room.Module<HitPoints>().Change(me, me, -10 * me.State.MaxHp, 1, playEffect: false);
        });
        await Until(() => turret.InDie || !turret, "the turret dies with the witch");
        Check(Server.Game.Run(() => ServerMonsters().Find(turret.UniqueId)) is null, "the server has no turret left");
        await Hear("turret gone");
    }

    /// <summary>
    /// The other player's half of ThrowTurret. GamePlayer is the target here, so its own Pid is
    /// compared where the witch's half compares OtherPid.
    /// </summary>
    private async Task FacedByTurret()
    {
        var uid = await Hear<ulong>("turret");
        await Until(() => MonsterStreamer.GetMonster(uid) is GunTurret { Creating: false }, "the turret stands here");
        var turret = (GunTurret)MonsterStreamer.GetMonster(uid)!;
        await Until(() => turret.TargetPid == GamePlayer.Pid, "the turret here has the server's target: the hero");
        await Until(
            () => Scenes.FindAll<BaseBullet>().Any(bullet => bullet && bullet.MasterDamageSource == turret),
            "the turret fires here too"
        );
        Tell("fired at");
        await Until(() => turret.InDie || !turret, "the turret dies here too");
        Tell("turret gone");
    }

    /// <summary>Out of the witch's aim, which would throw at the other, and of her throws' way.</summary>
    private async Task SendOtherAside()
    {
        var aside = Spot + new Vector3(20, 0, 0);
        Teleport(OtherPid, aside);
        await Until(
            () => Vector3.Distance(Mirror!.Transform.Position.Flat, aside.Flat) < PlaceTolerance,
            "the other stands aside"
        );
        // The position is checked again after a second, so that a teleport that does not last is
        // caught before anything is thrown.
        await Seconds(1);
        Log.Info($"The witch aims {Hero.AttackDistance} m far");
        Check(
            Vector3.Distance(Mirror!.Transform.Position.Flat, aside.Flat) < PlaceTolerance,
            $"the other stays aside, not at {Mirror.Transform.Position}"
        );
    }

    /// <summary>
    /// Reads the room that the witch is in; its callers wrap it in Server.Game.Run.
    /// </summary>
    private Monsters ServerMonsters() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<Monsters>();

    /// <summary>
    /// Passes over mines in the cache and dying ones, so a spent mine is not taken for a new one;
    /// null when none is left.
    /// </summary>
    private static Landmine? MineHere() =>
        Scenes.FindAll<Landmine>().FirstOrDefault(mine => mine && !mine.InCache && !mine.InDie);

    /// <summary>
    /// Keeps dying turrets, unlike MineHere, so callers that need a live one test InDie themselves.
    /// </summary>
    private static GunTurret? TurretHere() =>
        Scenes.FindAll<GunTurret>().FirstOrDefault(turret => turret && !turret.InCache);

    /// <summary>
    /// Finds the mine by its table row and not by uid, so it gives the first mine of the room,
    /// whoever laid it, or null.
    /// </summary>
    private RoomMonster? MineOnServer() =>
        Server.Game.Run(() => ServerMonsters().All.FirstOrDefault(monster => monster.TabId == MineRow));
}
