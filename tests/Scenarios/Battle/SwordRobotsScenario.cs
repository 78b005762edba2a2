using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// The smith as a robot of the five-a-side and of the small royale, as a player meets her: she is the last robot to
/// take a place, holds her sledge and no gun, and fights by her mode's tree in its melee branch; the player is brought
/// beside her, and her blow reaches the player, counted by the server. In the small royale a mate of hers then comes
/// near, she calls it onto the player, and her blows go on while the call holds her in the fight. In the death match,
/// whose robots play by plans, she is the last robot too, and her plan's melee command swings at the player. In the
/// small royale and the death match, while she goes at the player and swings, her body never touches his.
/// </summary>
[Scenario("sword-robots", Window = WindowUse.Also)]
internal sealed class SwordRobotsScenario : DummyScenario
{
    private const int Sledge = 10005;
    private const int FiveOnFiveRobots = 9;
    private const int SmallRoyaleRobots = 14;

    // Beside her, so that she sees the player at once, and far enough that she has to come on.
    private static readonly Vector3 Beside = new(4, 0, 0);

    // A robot's run of swings lasts at most 4 s.
    private const float SwingRunSeconds = 4.5f;

    // The player walks up to within this of her and lets her come the rest of the way: he runs on up to 2 m once he
    // lets go of the stick, and from nearer he ran into her himself.
    private const float Close = 4;

    // Farther than a call reaches, or her senses.
    private const float ClearAround = 40;

    // Within a call's reach of her, out of the way of her swings.
    private static readonly Vector3 MateBeside = new(0, 0, 6);

    // The mate is brought to her again, at most this often, once it stands nearly out of a call's reach.
    private const float MateCatchUpSeconds = 2;
    private const float MateReachSlack = 3;

    protected override bool PlaysMatches => true;

    // The least gap seen between her capsule and the player's since the player was last brought beside her.
    private float _leastGap;

    protected override async Task Play()
    {
        await LogInArranged(arrange: UnlockTheFiveOnFive);
        await MeetTheSmith(FiveOnFiveCardId, "five-on-five", "Team5Match/Team5MatchRobot", FiveOnFiveRobots);
        await EndTheMatch();

        // The five-a-side's robot strikes on her way to a flag or her start, where she may brush past the player, so
        // only the small royale's, which runs at him, is held to keep off.
        var smith = await MeetTheSmith(SmallRoyaleCardId, "small-royale", "smallBattleRoyale", SmallRoyaleRobots);
        HerBodyKeptOff("small royale");
        await SheSwingsThroughACall(smith);
        await EndTheMatch();

        await ThePlansSwingHerSledge();
        await EndTheMatch();
    }

    /// <summary>
    /// In the death match, whose robots play by plans, the player is brought beside her: with no gun in hand, her
    /// plan's melee command swings her sledge at the player.
    /// </summary>
    private async Task ThePlansSwingHerSledge()
    {
        Hits.Clear();
        await ChooseMap(DeathMatchCardId);
        await EnterBattle(CountHits);
        await Until(() => OnRoom(room => room.State) == RoomState.Running, "the death match starts", 40);
        await Until(() => MoveJoystick.UiObject is { ActiveSelf: true }, "the move stick shows");
        var (pid, look, armed) = OnRoom(room =>
        {
            var last = room.Module<ModeRobots>().Robots[^1];
            return (last.Pid, last.Looks.FashionId, last.ArmedGuns[0]);
        });
        CheckEqual(ModeRobots.SmithLook, look, "the death match's last robot wears the smith's look");
        CheckEqual(CharacterState.NoGun, armed, "the server arms her with no gun");
        BringThePlayerToHer(pid);
        await Until(
            () => ChrStreamer.GetCharacter(pid) is { Creating: false, InCache: false, AiMgr.active: true },
            "the smith robot comes to life beside the player, hosted here",
            30
        );
        var robot = ChrStreamer.GetCharacter(pid)!;
        await Until(() => robot.HammerMgr.CurHammerId == Sledge, "she holds her sledge", 10);
        Check(robot.AiMgr.BaseAgent is null, "she plays by plans");

        var commands = new HashSet<string>();
        await Until(
            () =>
            {
                GoFor(robot);
                if (robot.AiMgr.AIModule?.attackCommandMgr?.First is { } command)
                    commands.Add(command.GetType().Name);
                return BlowsOnThePlayer(pid) > 0;
            },
            "her blow lands on the player, counted by the server",
            60
        );
        StopSteering();
        Check(commands.Contains(nameof(CAI_CMD_TakeOutGunOrHammer)), "her plan's melee command swings it");
        HerBodyKeptOff("death match");
        Shot("death-match-swing");
    }

    /// <summary>Plays the card until the smith's blow on the player is counted; answers her.</summary>
    private async Task<Character> MeetTheSmith(int card, string name, string tree, int robots)
    {
        Hits.Clear();
        await ChooseMap(card);
        await EnterBattle(CountHits);
        await Until(() => OnRoom(room => room.State) == RoomState.Running, $"the {name} match starts", 40);
        await Until(() => MoveJoystick.UiObject is { ActiveSelf: true }, "the move stick shows");

        var (pid, look, armed, enemy) = OnRoom(room =>
        {
            var last = room.Module<ModeRobots>().Robots[^1];
            return (
                last.Pid,
                last.Looks.FashionId,
                last.ArmedGuns[0],
                last.Place.Team != room.Find(GamePlayer.Pid)!.Place.Team
            );
        });
        CheckEqual(ModeRobots.SmithLook, look, $"the {name}'s last robot wears the smith's look");
        CheckEqual(CharacterState.NoGun, armed, "the server arms her with no gun");
        Check(enemy, "she fights on the other side");
        await Until(
            () => Character.entitySet.Count(chr => chr && ZoneUser.IsRobot(chr.UniqueId) && chr.AiMgr.active) == robots,
            "every robot comes to life, hosted here"
        );
        var robot = ChrStreamer.GetCharacter(pid)!;
        await Until(() => robot.HammerMgr.CurHammerId == Sledge, "she holds her sledge", 10);
        Check(!robot.GunMgr.MasterGun, "and no gun");
        CheckEqual(tree, robot.AiMgr.BaseAgent?.CurrentTree?.Path, $"she thinks by the {name}'s tree");

        // The others stand still, and those near her are sent off to the start farthest from her, so that she has
        // nobody but the player to fight, and nobody to call; the player is brought beside her and goes for her.
        HoldOtherRobots(pid);
        BringThePlayerToHer(pid);
        var swordMode = false;
        var swingShot = false;
        await Until(
            () =>
            {
                GoFor(robot);
                swordMode |= robot.AiMgr.BaseAgent?.RobotBattleMgr.AttackMode == RobotBattleMgr.ModeSword;
                if (!swingShot && robot.StateMgr.Has(EChrState.Sword) && Distance(robot) < 3)
                {
                    swingShot = true;
                    Shot($"{name}-swing");
                }
                return BlowsOnThePlayer(pid) > 0;
            },
            "her blow lands on the player, counted by the server",
            60
        );
        StopSteering();
        Check(swordMode, "her tree's attack is the melee branch");
        Check(!robot.AiMgr.BaseAgent!.RobotCallMgr.Calling, "she fought the player with no call");
        Log.Info($"the smith's blows on the player in the {name}: {BlowsOnThePlayer(pid)}");
        return robot;
    }

    /// <summary>A mate of hers is brought within a call's reach: she calls it, and swings on while the call holds her.</summary>
    private async Task SheSwingsThroughACall(Character smith)
    {
        var mate = OnRoom(room =>
        {
            var her = room.Find(smith.UniqueId)!;
            return room.Module<ModeRobots>()
                .Robots.First(robot => robot != her && robot.Place.Team == her.Place.Team)
                .Pid;
        });
        void BringTheMate() =>
            Server.Game.Run(() =>
            {
                var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
                room.Module<MovementRelay>()
                    .Teleport(room.Find(mate)!, room.Find(smith.UniqueId)!.Position + MateBeside);
            });
        BringTheMate();
        var calls = smith.AiMgr.BaseAgent!.RobotCallMgr;
        var brought = Clock.Time;
        await Until(
            () =>
            {
                GoFor(smith);
                // She may flee the player for a while before she fights, as her tree lets her, and leave her mate
                // beyond a call's reach; it is brought beside her again.
                if (
                    Clock.Time - brought > MateCatchUpSeconds
                    && ChrStreamer.GetCharacter(mate) is { } near
                    && Vector3.Distance(near.Center, smith.Center) > RobotCallMgr.CallDistance - MateReachSlack
                )
                {
                    BringTheMate();
                    brought = Clock.Time;
                }
                return calls.IsCaller;
            },
            "she calls her mate onto the player",
            30
        );

        // Past the run of swings that she began before the call.
        for (var end = Clock.Time + SwingRunSeconds; Clock.Time < end; await Frames())
            GoFor(smith);
        var before = BlowsOnThePlayer(smith.UniqueId);
        await Until(
            () =>
            {
                GoFor(smith);
                return calls.IsCaller && BlowsOnThePlayer(smith.UniqueId) > before;
            },
            "her blows go on while the call holds her",
            30
        );
        StopSteering();
        HerBodyKeptOff("small royale's call");
        Shot("small-royale-call");
    }

    /// <summary>Sends those near her off to the start farthest from her, and brings the player beside her.</summary>
    private void BringThePlayerToHer(ulong pid)
    {
        _leastGap = float.PositiveInfinity;
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var (me, smith) = (room.Find(GamePlayer.Pid)!, room.Find(pid)!);
            var far = room
                .Mission.Region(room.Server.Tables, "region_born")
                .Select(start => start.Position)
                .MaxBy(start => Vector3.Distance(start, smith.Position));
            var relay = room.Module<MovementRelay>();
            foreach (var other in room.Fighters.Where(fighter => fighter != me && fighter != smith))
                if (Vector3.Distance(other.Position, smith.Position) < ClearAround)
                    relay.Teleport(other, far);
            relay.Teleport(me, smith.Position + Beside);
        });
    }

    /// <summary>
    /// Her run at the player ends at her swing's reach: had it run on, its end 0.5 m from the player's feet would lie
    /// inside both bodies, and she would lean on the player, drawn in him, his name over hers.
    /// </summary>
    private void HerBodyKeptOff(string name)
    {
        Log.Info($"the least gap between the smith's body and the player's in the {name}: {_leastGap:0.00} m");
        Check(_leastGap > 0, $"in the {name} her body never touches the player's");
    }

    private int BlowsOnThePlayer(ulong smith) =>
        Hits.Count(hit => hit.Attacker == smith && hit.Victim == GamePlayer.Pid && hit.Gun == Sledge);

    private async Task EndTheMatch()
    {
        Server.Game.Run(() => BattleRooms.PlayerOf(GamePlayer.Pid)!.Room.Module<ModeFlow>().End());
        await UntilOpen<UIGameOver>(withinSeconds: 40);
        await LeaveBattle();
    }

    private static void HoldOtherRobots(ulong smith)
    {
        foreach (var chr in Character.entitySet)
        {
            if (chr && ZoneUser.IsRobot(chr.UniqueId) && chr.UniqueId != smith)
                chr.AiMgr.SetEnable(false);
        }
    }

    /// <summary>The player walks up to her, and stands once close; the gap between their bodies is watched.</summary>
    private void GoFor(Character robot)
    {
        if (FightsThePlayer(robot))
        {
            var apart = robot.Transform.Position - Hero.Transform.Position;
            var gap =
                new Vector3(apart.X, 0, apart.Z).Length()
                - robot.GetPhysicsColliderRadius()
                - Hero.GetPhysicsColliderRadius();
            _leastGap = MathF.Min(_leastGap, gap);
        }
        if (IsNear(robot))
            StopSteering();
        else
            Steer(robot.Transform.Position);
    }

    /// <summary>
    /// Whether she is at the player: running at him or swinging by her tree's fight, or by her plan's melee command. Her
    /// other goals, such as the way back to her start, may lead her past him, and bodies that pass may brush.
    /// </summary>
    private static bool FightsThePlayer(Character robot) =>
        robot.AiMgr.BaseAgent is { } agent
            ? agent.RobotMoveMgr.MoveState == RobotMoveMgr.MoveStateEnum.FireMoveAnyway
                && agent.RobotBattleMgr.FireTarget.Creature == Hero
            : robot.AiMgr.AIModule?.attackCommandMgr?.First is CAI_CMD_TakeOutGunOrHammer;

    private static float Distance(Character robot) =>
        Vector3.Distance(robot.Transform.Position, Hero.Transform.Position);

    private static bool IsNear(Character robot) => Distance(robot) < Close;
}
