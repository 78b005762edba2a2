using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Tree robots on test missions of the modes with robot logic of their own. In the small battle royale a robot that
/// fights the player calls the robots within 15 m, of any team, onto the player, but not one 16 m away; the call ends
/// once the player has stood 15 s in the poison; and a weak robot outside the circle walks into it. The five-a-side
/// and co-operative trees play half a minute without a logged error.
/// </summary>
[Scenario("robot-calls")]
internal sealed class RobotCallsScenario : Scenario
{
    private const int SmallRoyaleMap = 95;
    private const int FiveMap = 93;
    private const int CooperateMap = 94;
    private const ulong FirstPid = 940_000;
    private const int EnemyTeam = 7;
    private const int Rifle = 1101;
    private const float CallReach = 15;
    private const float PoisonSeconds = 15;
    private const float Weak = 0.3f;
    private const float SafeRadius = 6;
    private const int BoldRow = 2;
    private const float StandingSlack = 0.5f;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);

    // The caller by the player, whose only enemy within its shooting range the player is: two of its own team, one near
    // and one beyond the reach of a call, one of the player's team near it but out of its shooting range, and a
    // robot of the caller's team far off that will be weak. The caller's team goes into the circle too: of another team,
    // the weak robot would meet three enemies in it, and flee or fall there.
    private static readonly Vector3 Caller = Meadow + new Vector3(6, 0, 0);
    private static readonly (int Team, Vector3 Start)[] SmallRoyale =
    [
        (EnemyTeam, Caller),
        (EnemyTeam, Caller + new Vector3(0, 0, 8)),
        (EnemyTeam, Caller + new Vector3(0, 0, -17)),
        (0, Caller + new Vector3(11, 0, 9)),
        (EnemyTeam, Meadow + new Vector3(-40, 0, 8)),
    ];

    private static Character? Robot(int index) => ChrStreamer.GetCharacter(FirstPid + (ulong)index);

    protected override async Task Play()
    {
        await LogIn();
        await Calls();
        await LeaveBattle();
        await PlayFor(FiveMap, "Team5Match/Team5MatchRobot");
        await LeaveBattle();
        await PlayFor(CooperateMap, "Cooperate/cooperateRobot");
    }

    /// <summary>The test maps lie at the end of the list of maps: a player drags the list along to reach them.</summary>
    private async Task ChooseTestMap(int mapId)
    {
        await OpenMapList();
        await BringOnScreen(MapCard(mapId).Button);
        await Tap(MapCard(mapId).Button);
        await UntilClosed<UISelectMapView>();
    }

    private async Task Calls()
    {
        await ChooseTestMap(SmallRoyaleMap);
        await EnterBattle(room => Arrange(room, SmallRoyale));
        await Until(
            () => Enumerable.Range(0, SmallRoyale.Length).All(i => Robot(i) is { Creating: false, AiMgr.active: true }),
            "the robots appear, hosted here",
            60
        );
        CheckEqual("smallBattleRoyale", Robot(0)!.AiMgr.BaseAgent?.CurrentTree?.Path, "the small battle royale's tree");

        var agents = Enumerable.Range(0, SmallRoyale.Length).Select(i => Robot(i)!.AiMgr.BaseAgent!).ToList();
        await Until(
            () => agents.Any(agent => agent.RobotCallMgr.IsCaller),
            "a robot that fights the player calls for help",
            30
        );
        var caller = agents.First(agent => agent.RobotCallMgr.IsCaller);

        // Robots walk as they fight: who answers is judged by where each stood as the call went out. A call brings
        // as many as the caller's row draws, so one within reach may be left out, but none beyond it answers.
        var answering = new List<Character>();
        foreach (var agent in agents.Where(agent => agent != caller))
        {
            var distance = Vector3.Distance(agent.Master.Center, caller.Master.Center);
            Log.Info(
                $"Robot {agent.Master.UniqueId} of team {agent.Master.NetTeamId} stands {distance} m from the caller of "
                    + $"team {caller.Master.NetTeamId}; answers {agent.RobotCallMgr.BeCallIng}"
            );
            if (!agent.RobotCallMgr.BeCallIng)
                continue;

            Check(
                distance <= CallReach,
                $"robot {agent.Master.UniqueId}, {distance} m from the caller, answers within 15 m"
            );
            answering.Add(agent.Master);
        }
        Check(answering.Count > 0, "a robot near the caller answers");
        var beyond = agents.Where(agent =>
            agent != caller && Vector3.Distance(agent.Master.Center, caller.Master.Center) > CallReach + 0.5f
        );
        Check(beyond.All(agent => !agent.RobotCallMgr.BeCallIng), "no robot beyond 15 m answers");
        await Until(
            () =>
                answering.Any(robot =>
                    robot.AiMgr.BaseAgent!.RobotBattleMgr is { FireState: true } battle
                    && battle.FireTarget.Creature == Hero
                ),
            "a called robot fires at the player",
            30
        );

        // The circle leaves the player in the poison. It lies off the line from the caller's team through the player, so
        // that the robots going into it seldom walk into the player.
        var centre = Meadow + new Vector3(-17, 0, 17);
        SendCircle(centre);
        var weak = Robot(4)!;
        Wound(weak.UniqueId, Weak);
        var since = Clock.Time;
        // Robots going into the circle may walk into the player and shove them along: the player stands their ground,
        // as one who means to stay in the poison would.
        var spot = Hero.Transform.Position;
        // The weak robot may reach the circle while the call lasts and then go out to fight and fall there: it is
        // watched from the moment the circle comes.
        var weakCameIn = false;
        void WatchWeak() => weakCameIn |= Vector3.Distance(weak.Transform.Position.Flat, centre.Flat) < SafeRadius;
        await Until(
            () =>
            {
                WatchWeak();
                HoldGround(spot);
                return !caller.RobotCallMgr.IsCaller;
            },
            "the call ends while the player stands in the poison",
            40
        );
        StopSteering();
        var lasted = Clock.Time - since;
        Check(lasted > PoisonSeconds, $"the call lasts beyond 15 s in the poison: {lasted} s");
        await Until(
            () =>
            {
                WatchWeak();
                return weakCameIn;
            },
            "the weak robot outside the circle walks into it",
            40
        );
    }

    private async Task PlayFor(int map, string tree)
    {
        (int, Vector3)[] robots =
        [
            (EnemyTeam, Meadow + new Vector3(10, 0, 4)),
            (EnemyTeam, Meadow + new Vector3(12, 0, -4)),
            (0, Meadow + new Vector3(-3, 0, 2)),
        ];
        await ChooseTestMap(map);
        await EnterBattle(room => Arrange(room, robots));
        await Until(
            () => Enumerable.Range(0, robots.Length).All(i => Robot(i) is { Creating: false, AiMgr.active: true }),
            "the robots appear, hosted here",
            60
        );
        CheckEqual(tree, Robot(0)!.AiMgr.BaseAgent?.CurrentTree?.Path, "the mode's own tree");
        var end = Clock.RealTime + 30;
        await Until(() => Clock.RealTime >= end, "the robots play half a minute", 40);
    }

    private static void HoldGround(Vector3 spot)
    {
        if (Vector3.Distance(Hero.Transform.Position.Flat, spot.Flat) > StandingSlack)
            Steer(spot);
        else
            StopSteering();
    }

    private void SendCircle(Vector3 centre)
    {
        var offset = centre - ZoneElectric.GetWorldPos(0, 0);
        Server.Game.Run(() =>
            BattleRooms
                .PlayerOf(GamePlayer.Pid)!
                .Room.SendToAll(
                    "zone_electric_info",
                    body =>
                    {
                        body.WriteInt((int)RoomState.Running);
                        body.WriteInt(1);
                        body.WriteLong(0);
                        body.WriteLong(0);
                        body.WriteLong(0);
                        body.WriteLong(0);
                        body.WriteNumber(SafeRadius);
                        body.WriteNumber(offset.X);
                        body.WriteNumber(offset.Z);
                        body.WriteNumber(SafeRadius);
                        body.WriteNumber(offset.X);
                        body.WriteNumber(offset.Z);
                    }
                )
        );
    }

    private void Wound(ulong pid, float share) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var fighter = room.Find(pid)!;
            var loss = fighter.State.Shield + fighter.State.Hp - (int)(fighter.State.MaxHp * share);
            room.Module<HitPoints>().Change(fighter, fighter, -loss, 0, false);
        });

    /// <summary>The player on the islet, healed at once, and the robots where asked; team 0 is the player's.</summary>
    private static void Arrange(Room room, (int Team, Vector3 Start)[] robots)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        room.ClientModules.Add(ClientModule.Electric);
        var player = room.Players.First();
        room.Move(player, Meadow);
        foreach (var (index, (team, start)) in robots.Index())
        {
            var robot = new Fighter(
                FirstPid + (ulong)index,
                new(team == 0 ? player.Place.Team : team, index + 1),
                player.Looks with
                {
                    Nick = $"Robot {index + 1}",
                    FashionId = 1 + index % 3,
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                RobotId = 1,
                Host = player,

                // The first is of the bold temperament, which hardly ever flees before a fight.
                ActionId = index == 0 ? BoldRow : 1,
            };
            robot.State.Stage = Stage.Playing;
            (robot.State.Guns[0], robot.State.HeldSlot) = (Rifle, 0);
            room.Add(robot);
            room.Move(robot, start);
            room.SetInWorld(robot, true);
        }

        var hitPoints = room.Module<HitPoints>();
        room.Every(
            TimeSpan.FromSeconds(0.5),
            () => hitPoints.Change(player, player, player.State.MaxHp - player.State.Hp, 0, false)
        );
    }
}
