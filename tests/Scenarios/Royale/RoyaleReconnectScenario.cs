using System.Globalization;
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// A battle royale goes on through a cut link and a crash: the links are cut aboard and again in a fight on the ground,
/// and each client comes back into the same match as the server holds it; a client that is killed is offered the way
/// back on its next login, takes it, and the match runs to its end.
/// </summary>
[Scenario("royale-reconnect", Window = WindowUse.Also)]
internal sealed class RoyaleReconnectScenario : RoyaleScenario
{
    private const string RoomKey = "scenario_royale_room";
    private const int PickedGun = 1101;
    private const int InvincibleBuff = 1;

    // What the server takes from a player while their client is away, which the client can learn only from its return.
    private const int LossWhileAway = 17;

    /// <summary>What a returned client holds, told to the first process, which knows the server.</summary>
    private sealed record Returned(
        uint RoomId,
        ulong Pid,
        int Hp,
        Vector3 At,
        int Circle,
        int Survivors,
        int Stage,
        string Bag
    );

    protected override async Task Play()
    {
        var guest = StartPeer(PlayGuest);
        await LogIn();
        await Meet("queue");
        await EnterBattle();
        await UntilAboard();
        await Meet("aboard");
        await CutAndReturn("aboard");

        await JumpAndLand();
        await Hear("landed", 120);
        await HurtByARobot();
        var guestPid = await Hear<ulong>("pid");
        Tell("the cut");
        await CutAndReturn("in a fight", hurtWhileCut: true);

        await Until(() => guest.IsFinished, "the guest is ready to crash");
        // The cut took the guest's link too: a robot given to it before it is back would have no client to simulate it.
        await Until(() => PresenceOf(guestPid) == Presence.Present, "the guest is back after the cut");
        BringARobot(guestPid, hurts: false);
        await Seconds(1);
        var itsRobots = HostedBy(guestPid);
        Check(itsRobots.Count > 0, "the guest hosts robots when it crashes");
        guest.Kill();
        await Until(() => PresenceOf(guestPid) == Presence.Absent, "the server misses the guest");
        CheckRehosted(itsRobots, "the crashed guest's robots");
        TakeWhileAway(guestPid, "while the guest is down");

        StartPeer(PlayGuest);
        var back = await Hear<Returned>("returned", 120);
        CheckEqual(ZoneRoom.RoomId, back.RoomId, "the guest's room after the crash");
        CheckAsServerHolds(back);
        await PlayToTheEnd();
    }

    /// <summary>
    /// Cuts every link and checks that this client is back in its match as the server holds it; in a fight, the
    /// server takes hit points from the hero while the link is down, which only the return can tell.
    /// </summary>
    private async Task CutAndReturn(string when, bool hurtWhileCut = false)
    {
        var (room, mission, hero) = (ZoneRoom.RoomId, Mission.ActiveMission, Hero);
        var hosted = HostedBy(GamePlayer.Pid);
        var isBack = false;
        GameEventCenter.AddListener(GameEvent.OnReconnectBattle, _ => isBack = true);
        Server.Game.Faults.CutLinks();
        if (hurtWhileCut)
            TakeWhileAway(GamePlayer.Pid, $"while the link is cut {when}");
        await Until(() => isBack, $"the room takes the player back {when}");
        await Seconds(2);

        CheckEqual(room, ZoneRoom.RoomId, $"the room after the cut {when}");
        Check(mission == Mission.ActiveMission && hero == Hero, $"the map is not loaded again {when}");
        CheckAsServerHolds(Snapshot());
        if (when == "aboard")
        {
            Check(Flight.CurState == MissionParachuteMgr.ParachuteState.InAirplane, "the player is still aboard");
            await CheckAboardAsServerHolds("after the return");
        }
        CheckRehosted(hosted, $"the robots hosted {when}");
        var mine = HostedBy(GamePlayer.Pid);
        CheckEqual(
            "",
            string.Join(", ", mine.Where(pid => ZoneUser.GetUser(pid)?.ClientMasterPid != GamePlayer.Pid)),
            $"the robots that the server gives this client {when} but it does not simulate"
        );
        Shot($"back-{when.Replace(' ', '-')}");
    }

    private Returned Snapshot() =>
        new(
            ZoneRoom.RoomId,
            GamePlayer.Pid,
            Hero.AttrMgr.GetCurHp(),
            Here,
            ZoneElectric.curId,
            ZoneSurvial.SurvivorCount,
            (int)Flight.CurState,
            Describe(
                ZoneBag.GunList.Select(gun => gun?.GunTableId ?? 0),
                ZoneBag
                    .BagDataDic.Values.Where(item => item.TableId > 0 && item.Count > 0)
                    .GroupBy(item => item.TableId)
                    .ToDictionary(group => group.Key, group => group.Sum(item => item.Count))
            )
        );

    private static string Describe(IEnumerable<int> guns, Dictionary<int, int> items) =>
        $"guns {string.Join(" ", guns)}; "
        + string.Join(", ", items.OrderBy(item => item.Key).Select(item => $"{item.Key}x{item.Value}"));

    /// <summary>A client's character, circle and counts are those of the server.</summary>
    private void CheckAsServerHolds(Returned client)
    {
        var (bag, hp, at, circle, survivors) = Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(client.Pid)!;
            var room = player.Room;
            var bag = room.Module<BattleBags>().BagOf(player);
            return (
                Describe(bag.Guns, bag.Items.Where(item => item.Value > 0).ToDictionary(i => i.Key, i => i.Value)),
                player.State.Hp,
                player.Position,
                room.Module<SafeZone>().Current?.Number ?? 0,
                room.Module<Settlement>().LivingTeams().Count()
            );
        });
        CheckEqual(bag, client.Bag, "the bag");
        CheckEqual(hp, client.Hp, "the hit points");
        // Aboard, the airplane moves on between the two readings.
        float reach = client.Stage == (int)MissionParachuteMgr.ParachuteState.InAirplane ? 8 : 1.5f;
        CheckNear(0, Vector3.Distance(at, client.At), reach, "the distance from where the server has the character");
        CheckEqual(circle, client.Circle, "the circle");
        CheckEqual(survivors, client.Survivors, "the survivor count");
    }

    /// <summary>The airplane's count of those still aboard is the server's, once the jumps on their way have arrived.</summary>
    private async Task CheckAboardAsServerHolds(string when)
    {
        int server,
            client;
        for (var end = Clock.RealTime + 3; ; await Frames())
        {
            server = OnRoom(room => room.Fighters.Count(fighter => fighter.State.Stage == Stage.AirPlane));
            client = int.Parse(TextOf<UIAirPlaneBtn>("AirPlaneLeftTxt"), CultureInfo.InvariantCulture);
            if (client == server || Clock.RealTime > end)
                break;
        }
        CheckEqual(server, client, $"the count of those aboard {when}");
    }

    private List<ulong> HostedBy(ulong pid) =>
        OnRoom(room =>
            room.Module<RobotEntrants>()
                .Robots.Where(robot => robot.Host?.Pid == pid && robot.State.Life != Life.Dead)
                .Select(robot => robot.Pid)
                .ToList()
        );

    /// <summary>
    /// Each living robot of the list is in the world again, simulated by a client that is there, unless no player who
    /// is there stands near enough to take it over: then it waits in the world for its host, as the server's rule has it.
    /// </summary>
    private void CheckRehosted(List<ulong> robots, string what)
    {
        var lost = OnRoom(room =>
            robots
                .Select(pid => room.Find(pid)!)
                .Where(robot => robot.State.Life != Life.Dead)
                .Where(robot =>
                    !robot.IsInWorld
                    || robot.Host is not { IsPresent: true }
                        && room.Module<RobotHosts>().NearestPlayer(robot.Position, RobotHosts.HostReach) is not null
                )
                .Select(robot => robot.Pid)
                .ToList()
        );
        CheckEqual("", string.Join(", ", lost), $"{what} that nobody hosts");
    }

    private async Task JumpAndLand(bool seesServer = true)
    {
        var button = Widget<UIAirPlaneBtn>("OutAirPlane");
        await Until(() => IsShown(button), "the jump button shows");

        // Over the middle of the island, where the route passes nearest to it.
        await UntilNearestTo(Vector3.Zero);
        if (seesServer)
            await CheckAboardAsServerHolds("at the jump");
        await Tap(button);
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Falling, "the jump is echoed");
        await Until(() => Flight.CurState == MissionParachuteMgr.ParachuteState.Land, "the hero lands", 120);
        if (seesServer)
            await Until(() => ServerStage == Stage.Playing, "the server knows that the hero has landed");
    }

    /// <summary>The nearest robot is brought to the hero and hits, so that the fight is on when the link goes.</summary>
    private async Task HurtByARobot()
    {
        int full = Hero.AttrMgr.GetCurHp();
        BringARobot(GamePlayer.Pid, hurts: true);

        // What the hero picked up as the link went, which the client has not heard of.
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var bag = room.Module<BattleBags>().BagOf(room.Find(GamePlayer.Pid)!);
            bag.Guns[0] = PickedGun;
            bag.Add(room.Server.Tables.All<BattleItemRow>().First(row => row.Type == BattleItemRow.Bullet).Id, 30);
        });
        await Until(() => Hero.AttrMgr.GetCurHp() < full, "the robot's hit tells");
        GuardThePlayers();
        Shot("in-a-fight");
    }

    /// <summary>
    /// From the fight on, the robots' shots take nothing from either player, so that the hit points that a client
    /// holds on its return can be held to the server's: a hit that the server has taken but the client not yet heard
    /// of, from a robot that either client hosts, made them differ by its loss at the moment of the reading. What the
    /// return must carry is the loss taken while the player is away.
    /// </summary>
    private void GuardThePlayers()
    {
        var unguarded = OnRoom(room =>
            room.Players.Where(player => !room.Module<Buffs>().Add(player, InvincibleBuff, player))
                .Select(player => player.Pid)
                .ToList()
        );
        CheckEqual("", string.Join(", ", unguarded), "the players that no guard keeps from the robots' shots");
    }

    /// <summary>
    /// A loss that the server takes from a player whose client is away, through its own rule of losses that are no
    /// hit, which the guard against shots leaves alone. The check on the return then fails if the return leaves the
    /// client its old figure.
    /// </summary>
    private void TakeWhileAway(ulong pid, string when)
    {
        var (before, after) = Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            int before = player.State.Hp;
            player.Room.Module<HitPoints>().Change(player, player, -LossWhileAway, SafeZone.ZoneDamageType, false);
            return (before, player.State.Hp);
        });
        CheckEqual(before - LossWhileAway, after, $"the server's hit points after the loss {when}");
    }

    /// <summary>
    /// Brings the nearest robot that another client does not host to a player, whose client then hosts it: one that
    /// waits comes in as the server brings robots in, there; one in the world is handed over and moved there.
    /// </summary>
    private void BringARobot(ulong pid, bool hurts) =>
        Server.Game.Run(() =>
        {
            var player = BattleRooms.PlayerOf(pid)!;
            var room = player.Room;
            var robot = room.Module<RobotEntrants>()
                .Robots.Where(robot => robot.State.Life != Life.Dead && (robot.Host ?? player) == player)
                .MinBy(robot => Vector3.Distance(robot.Position, player.Position))!;
            var beside = player.Position + new Vector3(4, 0, 0);
            // One that waits may have been sent back on its way down, as its landing by a player in their grace was:
            // the server's entry sets it on the ground, with its vest, as a robot that has landed.
            if (!robot.IsInWorld)
                room.Module<RobotSpawns>().Enter(robot, player, beside);
            else
            {
                room.Module<RobotHosts>().Assign(robot, player);
                room.Module<MovementRelay>().Teleport(robot, beside);
            }
            if (hurts)
                room.Module<HitPoints>().Change(player, robot, -30, SafeZone.ZoneDamageType, true);
        });

    private async Task PlayToTheEnd()
    {
        EndMatch(won: true);
        await Until(() => OnRoom(room => room.Module<Settlement>().IsOver), "the match ends");
        var outcome = OnRoom(room => room.Module<Settlement>().OutcomeOf(GamePlayer.Pid));
        Check(outcome is { IsWin: true, Rank: 1 }, $"the player is the last to stand: {outcome}");
        await Until(() => ZoneSurvial.SurvivorCount == 1, "the survivor count reaches one");
        Shot("the-end");
    }

    private Presence PresenceOf(ulong pid) => Server.Game.Run(() => BattleRooms.PlayerOf(pid)!.Presence);

    private async Task PlayGuest()
    {
        StartGame();
        if (LocalStorage.Contains(RoomKey))
        {
            await ReturnAfterCrash();
            return;
        }

        await LogIn("Bruno");
        await Meet("queue");
        await EnterBattle();
        LocalStorage.Write(RoomKey, ZoneRoom.RoomId);
        await UntilAboard();
        await Meet("aboard");
        await JumpAndLand(seesServer: false);
        await Seconds(1);
        Tell("landed");
        Tell("pid", GamePlayer.Pid);
        await Hear("the cut", 120);
    }

    private async Task ReturnAfterCrash()
    {
        await Until(() => IsOpen<UIDialog>() || IsShown<UILoginView>("ReleaseLoginPanel"), "the game has started");
        if (!LoginLib.IsLogin)
            await TapGuestLogin();
        await UntilInMainCity();
        await UntilOpen<UIDialog>();
        CheckEqual(G.R("是否回到上次游戏..."), TextOf<UIDialog>("DialogText"), "the offer");
        CheckEqual(G.R("是"), TextOf<UIDialog>("SureBtn"), "the button that takes it");
        CheckAllTranslated();
        Shot("offered-the-way-back");
        await Tap<UIDialog>("SureBtn");
        await UntilInBattle();
        Check(ZoneRoom.IsReconnet, "the battle login is a return");
        CheckEqual(LocalStorage.Read<uint>(RoomKey), ZoneRoom.RoomId, "the room of the return");
        await Seconds(2);
        Shot("returned");
        Tell("returned", Snapshot());
    }
}
