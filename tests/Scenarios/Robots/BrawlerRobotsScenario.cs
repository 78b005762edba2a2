/*
 * Puts three robots with different looks into a battle room and checks that each runs its own hero
 * logic and casts its skills. Play enters the battle with Arrange, which builds the robots on the
 * server, and then follows the client's characters for the same ids. The waits go through Watch,
 * which calls Tick to note the skills in cast on every poll, so casts collect in one dictionary
 * over the whole scenario. The last wait reads that record, and casts seen during earlier steps
 * count towards it.
 */
using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Tree robots in the three brawlers' looks, hosted by this client on the duo island's waiting islet, each wearing the
/// skill pair that its look's hero logic expects: the logic passes its check and plays. Basalt, hit, puts up his fire
/// shield; Wisp's rage in a fight arms her ghost to follow; and each casts both its skills against the player.
/// </summary>
[Scenario("brawler-robots")]
internal sealed class BrawlerRobotsScenario : Scenario
{
    private const int Duo = 8;
    private const ulong FirstRobotPid = 940_000;
    private const int RobotRow = 1;
    private const int EnemyTeam = 9;
    private const int Rifle = 1101;
    private const int Bullet = 2;
    private const int SmallHit = 40;

    private static readonly Vector3 Meadow = new(-206, 2.2f, -204);
    private static readonly TimeSpan HealEvery = TimeSpan.FromSeconds(0.1);

    /// <summary>
    /// The position in this table is a robot's identity: it is added to FirstRobotPid, so the
    /// entries have ids 940000 to 940002. ShieldWhenHit takes entry 2 and RageArmsTheGhost entry 0,
    /// so reordering the table means changing them too. The starts lie about 7 to 11 m from the
    /// player.
    /// </summary>
    private static readonly (int Look, Type Logic, Vector3 Start)[] Robots =
    [
        (120, typeof(XiaoYingHeroLogic), new(-196, 2.2f, -200)),
        (121, typeof(KuangRenHeroLogic), new(-197, 2.2f, -207)),
        (122, typeof(SunWuKongHeroLogic), new(-199, 2.2f, -203)),
    ];

    /// <summary>
    /// Counts the polls that found a skill in cast, not the separate casts: one long cast adds
    /// many. Only whether the count is above zero is used.
    /// </summary>
    private readonly Dictionary<(ulong, EChrSkillType), int> _casts = [];

    /// <summary>
    /// Null until the client has a character for that id, so waits test for it, while later steps
    /// rely on the first wait having passed.
    /// </summary>
    private static Character? RobotOf(int index) => ChrStreamer.GetCharacter(FirstRobotPid + (ulong)index);

    protected override async Task Play()
    {
        await LogIn();
        await ChooseMap(Duo);
        await EnterBattle(Arrange);
        await Watch(
            () =>
                Robots
                    .Index()
                    .All(entry => RobotOf(entry.Index) is { Creating: false, InCache: false, AiMgr.active: true }),
            "the three brawlers appear, hosted here",
            60
        );

        foreach (var (index, (look, logic, _)) in Robots.Index())
        {
            var robot = RobotOf(index)!;
            // The agent or its logic may still be null here; the comparison is then false and the
            // wait goes on. Once it passes, the lines below can use both without a test.
            await Watch(
                () => robot.AiMgr.BaseAgent?.RobotHeroMgr.HeroLogic?.checkIsOk == RobotHeroLogicBase.CheckState.Succeed,
                $"look {look}'s hero logic finds the skills it expects"
            );
            var heroLogic = robot.AiMgr.BaseAgent!.RobotHeroMgr.HeroLogic!;
            CheckEqual(logic, heroLogic.GetType(), $"look {look} runs {logic.Name}");
            Check(!robot.AiMgr.BaseAgent.RobotHeroMgr.closeHeroLogic, $"look {look}'s hero logic is on");
            // The logic's own idea of its skills must agree with what the server equipped,
            // compared by skill class.
            CheckEqual(
                heroLogic.fightSkillClass,
                robot.SkillMgr.GetSkill(EChrSkillType.Fight)!.Deploy.Class,
                "the fight skill"
            );
            CheckEqual(
                heroLogic.heroSkillClass,
                robot.SkillMgr.GetSkill(EChrSkillType.Hero)!.Deploy.Class,
                "the hero skill"
            );
            Log.Info(
                $"Look {look} runs {logic.Name}, hero skill in use: {robot.AiMgr.BaseAgent.RobotSkillMgr.IsOpenHeroSkill}"
            );
        }

        await ShieldWhenHit();
        await RageArmsTheGhost();
        // A robot that does not use its hero skill is excused from casting it, but the fight skill
        // is asked of all three.
        await Watch(
            () =>
                Robots
                    .Index()
                    .All(entry =>
                        RobotOf(entry.Index) is { } robot
                        && Cast(robot, EChrSkillType.Fight)
                        && (Cast(robot, EChrSkillType.Hero) || !robot.AiMgr.BaseAgent!.RobotSkillMgr.IsOpenHeroSkill)
                    ),
            "each brawler casts its fight skill, and the hero skill where it uses one",
            120
        );
        Shot("brawler-robots");
    }

    /// <summary>Hit, Basalt's logic casts his fire shield at once: the tree alone keeps it for fights.</summary>
    private async Task ShieldWhenHit()
    {
        var basalt = RobotOf(2)!;
        await Watch(
            () =>
            {
                // A hit on every thirtieth frame rather than on each one, repeated until the
                // shield is seen, so a single hit that brings no response does not fail the wait.
                if (Clock.FrameCount % 30 == 0)
                    Hurt(basalt);
                return Cast(basalt, EChrSkillType.Fight);
            },
            "Basalt, hit, puts up his fire shield",
            30
        );
    }

    /// <summary>Wisp's rage in a fight is her logic's take-over: it arms her hero skill to follow in the fight.</summary>
    private async Task RageArmsTheGhost()
    {
        var wisp = RobotOf(0)!;
        var skills = wisp.AiMgr.BaseAgent!.RobotSkillMgr;
        // Without the hero skill in use there is nothing to arm, so the step ends without a check,
        // just as the last wait in Play excuses such a robot.
        if (!skills.IsOpenHeroSkill)
            return;

        await Watch(() => skills.waitHeroSkill.wait, "Wisp's rage arms her ghost", 90);
        CheckEqual(SkillUseState.Battle, skills.waitHeroSkill.state, "armed for the fight");
    }

    private bool Cast(Character robot, EChrSkillType type) => _casts.GetValueOrDefault((robot.UniqueId, type)) > 0;

    /// <summary>
    /// Runs in the server's game, where the room and its fighters live. The robot is found there by
    /// the same id as on the client, and the player is named as the one who harms it.
    /// </summary>
    private void Hurt(Character robot) =>
        Server.Game.Run(() =>
        {
            var room = BattleRooms.PlayerOf(GamePlayer.Pid)!.Room;
            var (victim, player) = (room.Find(robot.UniqueId)!, room.Players.First());
            room.Module<HitPoints>()
                .Hurt(victim, player, SmallHit, Bullet, new HitDetails(1, Rifle, 0, 0, player.Position, false));
        });

    /// <summary>
    /// Use this rather than Until for waits during the fight: a cast that begins and ends while
    /// Tick is not being called leaves no trace. Tick runs before the condition, so a cast seen in
    /// this poll counts at once.
    /// </summary>
    private Task Watch(Func<bool> condition, string what, float withinSeconds = 20) =>
        Until(
            () =>
            {
                Tick();
                return condition();
            },
            what,
            withinSeconds
        );

    private void Tick()
    {
        foreach (var (index, _) in Robots.Index())
        {
            // The first wait starts before the robots exist, so those missing, still being created
            // or in the cache are passed over.
            if (RobotOf(index) is not { Creating: false, InCache: false } robot)
                continue;
            foreach (var type in (EChrSkillType[])[EChrSkillType.Fight, EChrSkillType.Hero])
            {
                if (robot.SkillMgr.GetSkill(type) is { InCast: true })
                    _casts[(robot.UniqueId, type)] = _casts.GetValueOrDefault((robot.UniqueId, type)) + 1;
            }
        }
    }

    /// <summary>The player on the islet with the three brawlers near, as enemies; nobody falls.</summary>
    private static void Arrange(Room room)
    {
        room.SetState(RoomState.Running);
        room.ClientModules.Add(ClientModule.Robot);
        var player = room.Players.First();
        room.Move(player, Meadow);
        var skills = room.Module<Skills>();
        foreach (var (index, (look, _, start)) in Robots.Index())
        {
            // The robot copies the player's looks except for name, fashion and head. All three
            // share one team, with places 1 to 3 in it.
            var robot = new Fighter(
                FirstRobotPid + (ulong)index,
                new(EnemyTeam, index + 1),
                player.Looks with
                {
                    Nick = $"Brawler {index + 1}",
                    FashionId = look,
                    HeadId = look,
                },
                FighterAttributes.Base(room.Server.Tables)
            )
            {
                // The player as host is what makes this client run the robot's behaviour, which
                // the checks in Play read.
                RobotId = RobotRow,
                Host = player,
            };
            robot.State.Stage = Stage.Playing;
            (robot.State.Guns[0], robot.State.HeldSlot) = (Rifle, 0);
            room.Add(robot);
            room.Move(robot, start);
            // Done once the robot is in the room and before it is set in the world, so it appears
            // with its skill pair already equipped.
            skills.EquipLookSkills(robot);
            room.SetInWorld(robot, true);
        }

        // Healing every 0.1 seconds outpaces the hits of 40 from Hurt, so the fight can last as
        // long as the waits need.
        KeepEveryoneWhole(room, HealEvery);
    }
}
